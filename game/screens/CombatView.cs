using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

public class CombatView : SpriteBehaviour
{
    public void FreshUi() { }
}
