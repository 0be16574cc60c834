using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

public class RewardView : SpriteBehaviour
{
    public void Init(int rowNum, Action onComplete) { }
}
