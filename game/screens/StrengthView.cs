using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

public class StrengthView : SpriteBehaviour
{

}
