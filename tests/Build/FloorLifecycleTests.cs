/*
 * Checks how floors begin, are saved and restored, and are left through their portals, and how the
 * camera frames the grid. A test builds a floor with BuildFloor, drives it with pieces, added
 * columns or simulated steps, and then reads the cells, portals and run data. The code reaches
 * shared singletons such as Storage.Instance and SceneMgr.Instance, so both classes belong to one
 * xUnit collection, whose tests do not run in parallel. After a restart or a change of floor the
 * manager's state has to be read again, because cells and models taken earlier describe the floor
 * that was left.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Build;

[Collection("game")]
public sealed class FloorLifecycleTests
{
    /// <summary>
    /// Cells have whole coordinates, x 0 to 6 and z 0 to 13. A half coordinate names the edge
    /// between two cells, so V(1.5f, 5) is the edge between (1, 5) and (2, 5).
    /// </summary>
    private static Vector3 V(float x, float z) => new(x, 0, z);

    /// <summary>
    /// The cases fit a rotation of three ids that starts again after each hundred: 40 is the fourth
    /// tenth floor and gives 100 again, 110 starts over at 100, and 150 is the fifth of its hundred
    /// and gives 101. Floors 100 and 200 fall outside the rotation with 103.
    /// </summary>
    [Theory]
    [InlineData(10, 100)]
    [InlineData(20, 101)]
    [InlineData(30, 102)]
    [InlineData(40, 100)]
    [InlineData(90, 102)]
    [InlineData(100, 103)]
    [InlineData(110, 100)]
    [InlineData(150, 101)]
    [InlineData(200, 103)]
    public void BossOfEachTenthFloor(int level, int boss)
    {
        Assert.Equal(boss, FloorLifecycle.BossIdOf(level));
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(100, true)]
    public void BossFloorsComeReadyMadeInTheKnightPhase(int level, bool princess)
    {
        using var f = new BuildFloor(level: level);
        TetriminoMgr m = f.Mgr;
        Assert.Null(m.currentTetrimino);
        Assert.False(SceneMgr.Instance.TetriminoInput.SceneObject.ActiveSelf);
        // Eight rows, 3 to 10, keep just x 2 to 4 and so lack four cells each: 98 - 32 = 66
        // columns.
        Assert.Equal(14 * 7 - 4 * 8, m.cells.allColumns.Count);
        Assert.False(m.cells.HasColumn(V(1, 3)) || m.cells.HasColumn(V(5, 10)) || m.cells.HasColumn(V(0, 7)));
        Assert.True(m.cells.HasColumn(V(2, 3)) && m.cells.HasColumn(V(4, 10)) && m.cells.HasColumn(V(6, 11)));
        // Seven walls close the front and seven the back, and the six full-width rows (0 to 2 and
        // 11 to 13) have one at each side, 26 in all. The narrow rows in between have no side
        // walls.
        Assert.Equal(7 * 2 + 6 * 2, m.cells.allWalls.Count);
        Assert.True(m.cells.HasWall(V(0, -0.5f)) && m.cells.HasWall(V(6, 13.5f)) && m.cells.HasWall(V(-0.5f, 2)) && m.cells.HasWall(V(6.5f, 11)));
        Assert.False(m.cells.HasWall(V(-0.5f, 3)) || m.cells.HasWall(V(1.5f, 5)));

        // The boss stands on its middle cell, but nine cells refer to the same model, so a lookup
        // on any of them finds it.
        SceneObject boss = m.cells.GetEnemy(V(3, 6));
        Assert.Equal(V(3, 6), boss.Position);
        for (int x = 2; x <= 4; x++)
            for (int z = 5; z <= 7; z++)
            {
                Assert.Same(boss, m.cells.GetEnemy(V(x, z)));
                Assert.Equal(FloorLifecycle.BossIdOf(level), m.cells.GetEnemyIndex(V(x, z)));
            }
        Assert.Equal(V(3, 13), m.endPortalObj.Position);
        Assert.Equal(!princess, m.endPortalObj.ActiveSelf);
        Assert.Equal(princess, m.cage != null);
        Assert.Equal(princess, m.princess != null);
        Assert.False(m.life.HasPrincess(V(3, 9)));   // still caged
        Assert.NotNull(m.beginPortalObj);

        // The intro glide ends in the overview and brings the boss's loss number up.
        Assert.Empty(m.cells.enemyDatas);
        f.H.Steps(125);
        // One entry is expected although the boss fills nine cells, so the data must be made per
        // model and not per cell.
        Assert.Single(m.cells.enemyDatas);
        Assert.Equal(CameraSc.beginPos, Camera.Main.SceneObject.Position);
    }

    [Fact]
    public void OnlyFloorsAboveTheFirstHaveABeginPortal()
    {
        using var f = new BuildFloor();
        Assert.Null(f.Mgr.beginPortalObj);
        Assert.True(f.Mgr.cells.HasColumn(V(3, 0)) && f.Mgr.cells.HasWall(V(3, -0.5f)));
        // The level is written straight into the run, and TetriminoNext(true) then begins that
        // floor without a walk through a portal.
        Storage.Instance.run.level = 2;
        f.Mgr.TetriminoNext(true);
        Assert.Equal(V(3, 0), f.Mgr.beginPortalObj.Position);
        Assert.Equal("第2层", f.Mgr.levelTxt.text);
    }

    /// <summary>Writes the floor's record and the run to the automatic slot, then starts the game again.</summary>
    private static void SaveAndRestart(BuildFloor f)
    {
        // The order matters: the record has to be taken from the live floor and put into the run
        // before the slot is written, and the slot has to be written before Restart, which brings
        // the floor back from it.
        Storage.Instance.run.FreshCurrentLevelData(SceneMgr.Instance.TetriminoMgr.life.GetLevelData());
        Storage.Instance.slots.SaveToStorage(Storage.autoSlotID);
        f.Restart();
    }

    [Fact]
    public void AnEliteIsRestoredOnItsFourCells()
    {
        using var f = new BuildFloor(level: 5);
        Tetrimino elite = f.Spawn(3, TetriminoType.elite);
        int id = elite.enemyTrsList[0].id;
        elite.Move(new Vector2(-1, 0));
        f.DropPiece();
        // These bricks take the straight piece's entry cell (3, 13), so the next spawn ends the
        // build phase. They lie far above the elite on rows 1 and 2, so placing the portal does
        // not remove it.
        f.Columns((3, 13), (4, 12));
        f.Spawn(0);   // cannot come in: the build phase ends and the floor is written
        f.H.Frame();
        Assert.Single(f.Mgr.cells.enemyDatas);
        LevelData d = f.Mgr.life.GetLevelData();
        Assert.Single(d.allEnemys);
        // An elite is saved once, by its centre in doubled coordinates: (2.5, 1.5) becomes (5, 0,
        // 3). Restoring has to spread that single record over the four cells around the centre, x
        // 2 and 3 by z 1 and 2.
        Assert.Equal((new VInt3(5, 0, 3), id, -1), d.allEnemys[0]);

        SaveAndRestart(f);
        TetriminoMgr m = f.Mgr;
        Assert.Equal(5, Storage.Instance.run.level);
        Assert.Null(m.currentTetrimino);
        SceneObject model = m.cells.GetEnemy(V(2, 1));
        Assert.Equal(V(2.5f, 1.5f), model.Position);
        foreach (Vector3 c in new[] { V(2, 1), V(3, 1), V(2, 2), V(3, 2) })
        {
            Assert.Same(model, m.cells.GetEnemy(c));
            Assert.Equal(id, m.cells.GetEnemyIndex(c));
        }
        Assert.Equal(4, m.cells.allEnemys.Count);
        Assert.Single(m.cells.enemyDatas);
        Assert.Equal(-1, m.cells.enemyDatas[0].gemIndex);
        // The lists are compared in order, so restoring must register columns and walls in the
        // order they were saved. Order matters because the portal goes on the first registered
        // brick of the highest row.
        Assert.Equal(d.allColumns, m.cells.allColumns.Keys.ToList());
        Assert.Equal(d.allWalls, m.cells.allWalls.Keys.ToList());
    }

    [Fact]
    public void ABossFloorSavedWithItsBossAliveComesBackTheSame()
    {
        using var f = new BuildFloor(level: 10);
        // Lets the intro glide finish, so that the floor is saved with the boss's data already
        // made.
        f.H.Steps(125);
        SaveAndRestart(f);
        TetriminoMgr m = f.Mgr;
        SceneObject boss = m.cells.GetEnemy(V(3, 6));
        Assert.Equal(9, m.cells.allEnemys.Count);
        Assert.All(m.cells.allEnemys.Values, e => Assert.Equal((boss, 100, -1), e));
        Assert.Single(m.cells.enemyDatas);
        Assert.True(m.endPortalObj.ActiveSelf);
        Assert.False(SceneMgr.Instance.TetriminoInput.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheHundredthFloorAfterTheBossFellKeepsThePrincessAndHidesThePortal()
    {
        using var f = new BuildFloor(level: 100);
        f.H.Steps(125);
        // A corner cell of the boss is named, not its centre. No enemy may be left after the
        // restart, so removing one cell has to clear all nine.
        f.Mgr.RemoveEnemy(V(2, 5));
        f.Mgr.life.RemoveCage();
        SaveAndRestart(f);
        TetriminoMgr m = f.Mgr;
        Assert.Empty(m.cells.allEnemys);
        Assert.Null(m.cage);
        Assert.Equal(V(3, 9), m.princess.Position);
        Assert.False(m.endPortalObj.ActiveSelf);
        // With the cage gone the princess can be found, on her own cell and not on the one before
        // it. The portal stays hidden until she is removed.
        Assert.True(m.life.HasPrincess(V(3, 9)));
        Assert.False(m.life.HasPrincess(V(3, 8)));
        m.life.RemovePrincess();
        Assert.True(m.endPortalObj.ActiveSelf);
        Assert.Null(m.princess);
    }

    /// <summary>Ends the build phase at once: the next piece cannot come in.</summary>
    private static void FinishBuild(BuildFloor f)
    {
        // Shape one enters on (3, 13) and (2, 12) to (4, 12), so a brick on (3, 12) blocks it.
        // Once that brick of the piece is trimmed, (3, 13) is alone in the highest row and gets
        // the portal.
        f.Columns((3, 12));
        f.Spawn(1);
        Assert.NotNull(f.Mgr.endPortalObj);
    }

    [Fact]
    public void LeavingUpAndComingBackDownRestoresTheFloorAndTheKnightsPlace()
    {
        using var f = new BuildFloor(level: 7);
        FinishBuild(f);
        SceneObject knight = SceneMgr.Instance.PlayerObj;
        knight.Position = f.Mgr.endPortalObj.Position;
        SceneMgr.Instance.KnightSavePos = knight.Position;   // as a step onto the portal leaves it
        knight.EulerAngles = new Vector3(0, 90, 0);
        var floor7 = f.Mgr.cells.allColumns.Keys.ToList();

        f.Mgr.life.EndPortalCheck();
        // The portal waits 30 steps before the floor changes: after 29 the run is still on floor
        // 7, and one more moves it to 8.
        f.H.Steps(29);
        Assert.Equal(7, Storage.Instance.run.level);
        f.H.Steps(1);
        Assert.Equal(8, Storage.Instance.run.level);
        Assert.Equal(new Vector3(3, 0, 0), knight.Position);
        Assert.NotNull(f.Mgr.currentTetrimino);   // floor 8 is new: its build phase begins
        Assert.True(SceneMgr.Instance.TetriminoInput.SceneObject.ActiveSelf);

        FinishBuild(f);
        knight.Position = new Vector3(3, 0, 0);
        f.Mgr.life.BeginPortalCheck();
        f.H.Steps(30);
        Assert.Equal(7, Storage.Instance.run.level);
        Assert.Equal(floor7, f.Mgr.cells.allColumns.Keys.ToList());
        Assert.Equal(V(3, 13), knight.Position);
        // The turn of 90 degrees given before leaving floor 7 must come back with the position.
        Assert.Equal(90, knight.EulerAngles.Y, 1);
        Assert.Null(f.Mgr.currentTetrimino);

        // Going up again arrives on the entrance of the stored floor 8, facing forward.
        f.Mgr.life.EndPortalCheck();
        f.H.Steps(30);
        Assert.Equal(8, Storage.Instance.run.level);
        Assert.Equal(new Vector3(3, 0, 0), knight.Position);
        Assert.Equal(0, knight.EulerAngles.Y, 1);
        Assert.Null(f.Mgr.currentTetrimino);
    }

    [Fact]
    public void APortalLeavesOnlyOnceEvenIfCheckedAgainDuringItsPause()
    {
        using var f = new BuildFloor(level: 3);
        FinishBuild(f);
        SceneMgr.Instance.PlayerObj.Position = f.Mgr.endPortalObj.Position;
        f.Mgr.life.EndPortalCheck();
        f.H.Steps(10);
        // The first check is due to leave at step 30. If this one started a pause of its own, it
        // would end at step 40, within the 70 steps run, and the level would reach 5.
        f.Mgr.life.EndPortalCheck();
        f.H.Steps(60);
        Assert.Equal(4, Storage.Instance.run.level);
    }
}

[Collection("game")]
public sealed class FloorCameraTests
{
    [Theory]
    [InlineData(450, 800)]
    [InlineData(390, 844)]
    [InlineData(600, 800)]
    public void TheWholeGridAndTheIncomingPieceShowBelowTheFloorNumber(int w, int h)
    {
        // The window size has to be set before the game starts, so that the camera and the stage
        // are laid out for it.
        using var f = new BuildFloor(beforeStart: () => { Screen.Width = w; Screen.Height = h; });
        f.H.Steps(1);
        var corners = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(6.5f, 0, -0.5f), new Vector3(-0.5f, 0.6f, 13.5f), new Vector3(6.5f, 0.6f, 13.5f) };
        // Stage y grows downwards and the text's y is its middle, so half the height is added to
        // reach its lower edge.
        float textBottom = f.Mgr.levelTxt.y + f.Mgr.levelTxt.height / 2;
        foreach (Vector3 c in corners)
        {
            Vector3 s = Stage.WorldPosToStage(c);
            Assert.InRange(s.X, 0, Stage.width);
            Assert.InRange(s.Y, textBottom, Stage.height);
        }
        // The width check below applies when the window is 9:16 or narrower: 450 by 800 just
        // qualifies (7200 <= 7200), while 600 by 800 does not (9600 > 7200).
        float left = Stage.WorldPosToStage(corners[0]).X, right = Stage.WorldPosToStage(corners[1]).X;
        // On narrow windows the width is the limit, and the grid uses most of it.
        if (w * 16 <= h * 9) Assert.True(right - left > Stage.width * 0.6f, "the grid fills most of the width");
    }
}
