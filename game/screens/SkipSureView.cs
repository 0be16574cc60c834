using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

public class SkipSureView : SpriteBehaviour
{
    public void Init(Action onComplete) { }
}
