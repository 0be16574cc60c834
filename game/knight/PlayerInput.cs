using Kavo;

namespace BrickKnight;

/// <summary>The knight-control layer (a full-stage layer on the canvas).</summary>
public class PlayerInput : ScBase2D
{
}
