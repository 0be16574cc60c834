using System.Numerics;
using Kavo;

namespace BrickKnight.Tests.Build;

/// <summary>The build screen tells how far the floor has come: full rows, and how near the bricks are to the top, where building ends.</summary>
[Collection("game")]
public sealed class BuildProgressTests
{
    [Fact]
    public void RowsAndHeightShowAsTheFloorRisesWithAWarningNearTheTop()
    {
        using var f = new BuildFloor();
        TetrisView v = Screens.Get<TetrisView>();
        f.H.Frames(1);
        Assert.Equal(("完成 0 行", "距顶 13", false), (v.rowsTxt.text, v.leftTxt.text, v.warnShown));
        Assert.Equal(0f, v.progress, 3);

        for (int z = 1; z <= 6; z++)
            for (int x = 0; x < TetriminoMgr.gridWidth; x++)
                if ((z <= 2 || x != z) && !f.Mgr.cells.HasColumn(new Vector3(x, 0, z))) f.Mgr.AddColumn(new Vector3(x, 0, z));
        f.Mgr.build.BrickRowCheck();
        f.H.Frames(1);
        // Rows 0 (the entrance row is one brick: not full), 1 and 2 are full; the top brick is on row 6.
        Assert.Equal(("完成 2 行", "距顶 7", false), (v.rowsTxt.text, v.leftTxt.text, v.warnShown));
        Assert.Equal(6f / 13, v.progress, 3);

        f.Mgr.AddColumn(new Vector3(0, 0, TetriminoMgr.gridHeight - 1 - TetrisView.c_warnRows));
        f.H.Frames(1);
        Assert.Equal(("距顶 " + TetrisView.c_warnRows, true), (v.leftTxt.text, v.warnShown));
    }
}
