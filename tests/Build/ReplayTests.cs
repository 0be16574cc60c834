/*
 * Plays a floor twice from one seed and once from another, and compares the results as text, so a
 * draw that does not follow the seed shows up as a difference.
 */
using System.Numerics;

namespace BrickKnight.Tests.Build;

[Collection("game")]
public sealed class ReplayTests
{
    /// <summary>Drops pieces straight down and writes down where every brick and monster ended up.</summary>
    private static string PlayFloor(int seed)
    {
        using var f = new BuildFloor(enemyBornPer: 0.5f, wallPer: 0.5f, gemPer: 0.5f, seed: seed);
        for (int i = 0; i < 6 && f.Mgr.currentTetrimino != null && !f.Mgr.currentTetrimino.isFixed; i++)
            f.DropPiece();
        // Keys are sorted as text, so only which cells are filled counts, not the order in which
        // they were registered.
        var cells = f.Mgr.cells.allColumns.Keys.Select(k => k.ToString()).OrderBy(s => s);
        var monsters = f.Mgr.cells.allEnemys.Keys.Select(k => k.ToString()).OrderBy(s => s);
        var walls = f.Mgr.cells.allWalls.Keys.Select(k => k.ToString()).OrderBy(s => s);
        return string.Join(";", cells) + "|" + string.Join(";", monsters) + "|" + string.Join(";", walls);
    }

    [Fact]
    public void TheSameSeedBuildsTheSameFloor()
    {
        string a = PlayFloor(42), b = PlayFloor(42), c = PlayFloor(43);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }
}
