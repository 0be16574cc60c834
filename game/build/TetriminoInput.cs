using Kavo;

namespace BrickKnight;

/// <summary>The piece-control layer (a full-stage layer on the canvas).</summary>
public class TetriminoInput : ScBase2D
{
}
