using Kavo;

namespace BrickKnight;

/// <summary>The piece-control layer (a full-stage layer on the canvas).</summary>
public class TetriminoInput : ScBase2D
{
    public bool isMouseDown { get; private set; }

    /// <summary>Releases the stick; a landing calls it so each new piece needs a new touch.</summary>
    public void OnPanelUp()
    {
        isMouseDown = false;
    }
}
