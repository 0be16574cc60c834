using Engine;

namespace BrickKnight;

/// <summary>The piece-control layer (a full-stage layer on the canvas).</summary>
public class TetriminoInput : Component
{
}
