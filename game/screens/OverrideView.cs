using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

public class OverrideView : SpriteBehaviour
{
    public void Init(SlotData slotData) { }
}
