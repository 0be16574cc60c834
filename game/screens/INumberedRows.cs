using System.Numerics;
using Engine;

namespace BrickKnight;

/// <summary>
/// A screen that reads the number keys itself and numbers rows of its own (the slot list): the
/// caps go on those rows, where the screen says they leave its texts readable.
/// </summary>
public interface INumberedRows
{
    /// <summary>Row <paramref name="n"/> (from 1) and where its cap's centre goes in it, from its top-left corner; null past the last row.</summary>
    SceneObject NumberedRow(int n, out Vector2 capCentre);
}
