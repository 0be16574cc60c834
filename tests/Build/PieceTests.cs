/*
 * Checks a piece from its entry to its landing: the cells it takes, the walls, monsters and
 * characters it carries, its steps, turns and shadow, and what it leaves on the floor. Spawn
 * brings in a chosen shape, Move and Rotate act on it directly, and DropPiece takes it down to its
 * landing. Until then its bricks and load are read from the piece's own lists; afterwards they are
 * looked up in the manager's cells. Landing also brings in the next piece, so a test keeps its own
 * reference to the one it studies. Chances are set to zero or above one where a test needs a
 * certain outcome.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Build;

[Collection("game")]
public sealed class PieceTests
{
    private static Vector3 V(float x, float z) => new(x, 0, z);

    [Fact]
    public void TheFirstPieceEverIsShapeOneAndMarksTheTutorial()
    {
        using var f = new BuildFloor();
        Assert.Equal("1", f.Piece.tetriminoTrs.Name);
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.beginTutorial));
        // T shape: the single upper brick enters on (3, 13), the row of three below it.
        Assert.Equal(new[] { (3, 13), (2, 12), (3, 12), (4, 12) }, BuildFloor.Cells(f.Piece));
    }

    [Fact]
    public void AStraightPieceEntersWithItsFirstBrickOnTheEntryCell()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Spawn(0);
        Assert.Equal(new[] { (3, 13), (4, 13), (5, 13), (6, 13) }, BuildFloor.Cells(t));
        Assert.False(t.isFixed);
    }

    [Fact]
    public void EveryDistinctEdgeOfAStraightPieceGetsAWallWhenTheChanceIsAboveOne()
    {
        using var f = new BuildFloor(wallPer: 1.5f);
        Tetrimino t = f.Spawn(0);
        // Four bricks have 16 sides, and the three joints between neighbours are each counted
        // twice, which leaves 13 edges.
        Assert.Equal(13, t.wallTrsList.Count);
        Assert.All(t.wallTrsList, w => Assert.NotNull(w.wall));
        // Doubling turns half-cell edge positions into whole numbers, so two walls on one edge
        // would give equal keys and lower the count.
        Assert.Equal(13, t.wallTrsList.Select(w => TetriminoMgr.ConvertToDoubleIntPos(w.wall.Position)).Distinct().Count());
        // The shadow copies the walls as well as the bricks.
        Assert.Equal(4 + 13, t.projectionTrs.ChildCount);
    }

    [Fact]
    public void NoMonsterWhenTheChanceIsZeroAndOnlyFloorMonstersWhenItIsOne()
    {
        using var f = new BuildFloor(enemyBornPer: 0f);
        Assert.Empty(f.Spawn(2).enemyTrsList);
        // The chances are changed on the running floor, and the next spawn has to pick them up. A
        // value above one makes every draw succeed, so all four bricks carry a monster with a gem.
        JsonConfig.dataConfig.enemyBornPer = 1.01f;
        JsonConfig.dataConfig.gemPer = 1.01f;
        Tetrimino t = f.Spawn(2);
        Assert.Equal(4, t.enemyTrsList.Count);
        Assert.All(t.enemyTrsList, e => Assert.Contains(e.id, GameConfig.enemyConfig[0]));
        Assert.All(t.enemyTrsList, e => Assert.InRange(e.gemIndex, 0, 3));
        Assert.All(t.enemyTrsList, e => Assert.Equal(e.enemy.Parent.Position, e.enemy.Position));
    }

    /// <summary>
    /// The larger part of the stick decides the axis and its size is dropped, so (5, 4) is one cell
    /// to the right. Stick y points down the screen, which is towards smaller z. On a tie the
    /// vertical axis wins, so (-3, -3) counts as upwards and gives no step.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 1, 0)]
    [InlineData(-5, 4, -1, 0)]
    [InlineData(4, 5, 0, -1)]
    [InlineData(4, 4, 0, -1)]      // exactly diagonal goes towards the entrance
    [InlineData(0, -1, 0, 0)]      // upwards is a zero step
    [InlineData(-3, -3, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    public void StickDirectionsBecomeOneCellSteps(float x, float y, int sx, int sz)
    {
        Assert.Equal(new Vector3(sx, 0, sz), Tetrimino.StepOf(new Vector2(x, y)));
    }

    [Fact]
    public void APushUpwardsLandsOnlyAPieceThatRests()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Spawn(0);
        Vector3 at = t.tetriminoTrs.Position;
        t.Move(new Vector2(0, -1));
        Assert.False(t.isFixed);
        Assert.Equal(at, t.tetriminoTrs.Position);

        // The brick under (5, 13) makes the piece rest. The same push that did nothing before now
        // fixes it, and another piece becomes the current one.
        f.Columns((5, 12));
        t.Move(new Vector2(0, -1));
        Assert.True(t.isFixed);
        Assert.True(f.Mgr.cells.HasColumn(V(3, 13)) && f.Mgr.cells.HasColumn(V(6, 13)));
        Assert.NotSame(t, f.Piece);
    }

    [Fact]
    public void HeldRequestsMoveEveryFourStepsDownAndEveryEightSideways()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Spawn(1);
        var downAt = new List<int>();
        float z = t.tetriminoTrs.Position.Z;
        for (int i = 0; i < 13; i++)
        {
            // The request is repeated before each step, as a held stick would do, and the list
            // records the passes on which the piece really moved.
            f.Mgr.build.TetriminoMove(new Vector2(0, 30));
            if (t.tetriminoTrs.Position.Z != z) { downAt.Add(i); z = t.tetriminoTrs.Position.Z; }
            f.H.Steps(1);
        }
        Assert.Equal(new[] { 0, 4, 8, 12 }, downAt);

        // Waits out the longer sideways interval, so that the first push to the side is not held
        // back by the last move down.
        f.H.Steps(8);
        var sideAt = new List<int>();
        float x = t.tetriminoTrs.Position.X;
        for (int i = 0; i < 17; i++)
        {
            f.Mgr.build.TetriminoMove(new Vector2(-30, 10));
            if (t.tetriminoTrs.Position.X != x) { sideAt.Add(i); x = t.tetriminoTrs.Position.X; }
            f.H.Steps(1);
        }
        // The piece's middle goes from x 3 to 2 and then 1, where its left brick is in column 0.
        // The loop runs on to pass 16, when a third move would be due, to show that it is refused.
        Assert.Equal(new[] { 0, 8 }, sideAt);   // then the left wall of the grid stops it
        Assert.Equal(1, x);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABlockedTurnIsPushedOneCellAwayOrRefused(bool rightSideTaken)
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Spawn(1);
        // Four cells down bring the piece's middle from (3, 12) to (3, 8), clear of the grid's
        // edges, so that only the added bricks can block a turn.
        for (int i = 0; i < 4; i++) t.Move(new Vector2(0, 1));
        t.Rotate();
        Assert.Equal(V(3, 8), t.tetriminoTrs.Position);
        Assert.Equal(new[] { (3, 7), (3, 8), (3, 9), (4, 8) }, BuildFloor.Cells(t).OrderBy(c => c));

        // The next turn puts exactly one brick, turned offset (-1, 0), on the taken (2, 8).
        f.Columns((2, 8));
        // Unshifted, the turn needs (2, 8), (3, 8), (4, 8) and (3, 7). A push to the left would
        // still cover (2, 8), while a push to the right needs (5, 8). Taking that cell as well
        // leaves no way out, and then position, rotation and cells must all stay as they were.
        if (rightSideTaken) f.Columns((5, 8));
        var before = BuildFloor.Cells(t);
        Quaternion rot = t.tetriminoTrs.Rotation;
        t.Rotate();
        if (rightSideTaken)
        {
            Assert.Equal(before, BuildFloor.Cells(t));
            Assert.Equal(V(3, 8), t.tetriminoTrs.Position);
            Assert.Equal(rot, t.tetriminoTrs.Rotation);
        }
        else
        {
            Assert.Equal(V(4, 8), t.tetriminoTrs.Position);
            Assert.Equal(new[] { (3, 8), (4, 7), (4, 8), (5, 8) }, BuildFloor.Cells(t).OrderBy(c => c));
        }
        Assert.False(t.isFixed);   // a turn never lands the piece
    }

    [Fact]
    public void TheShadowShowsWhereThePieceWouldLandAndHidesUnderAPieceThatRests()
    {
        using var f = new BuildFloor(wallPer: 1.5f);
        Tetrimino t = f.Spawn(1);
        Assert.Equal(V(3, 1), t.projectionTrs.Position);   // the start brick (3, 0) holds up the middle
        // The shadow's brick copies come first among its children, with the wall copies after
        // them, so the first four are the bricks.
        Assert.All(t.projectionTrs.Children.Take(4), c => Assert.True(c.ActiveSelf));

        // The numbers after the row are the columns left open, so this fills x 2 to 5 right under
        // the piece's lower row. The columns are added behind the piece's back, so the shadow has
        // to be updated by hand.
        f.Row(11, 0, 1, 6);
        t.UpdateProjection();
        Assert.Equal(t.tetriminoTrs.Position, t.projectionTrs.Position);
        Assert.All(t.projectionTrs.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void LandingOpensTheFloorsWallsWhereThePieceHasNoneAndClosesTheBoundary()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Spawn(0);
        // Gives the piece something to rest on, so that the upward push below lands it.
        f.Columns((4, 12));
        f.Mgr.AddWall(V(3, 12.5f));    // between (3, 12) and the piece's (3, 13)
        f.Mgr.AddWall(V(1, 12.5f));    // elsewhere: untouched
        t.Move(new Vector2(0, -1));
        Assert.True(t.isFixed);
        Assert.False(f.Mgr.cells.HasWall(V(3, 12.5f)));
        Assert.True(f.Mgr.cells.HasWall(V(1, 12.5f)));
        // These edges lie on the rim of the grid, at z 13.5 and x 6.5, and are closed although the
        // piece brought no walls. The edge at x 2.5 borders an empty cell inside the grid and 3.5
        // is a joint within the piece, so both stay open.
        foreach (Vector3 edge in new[] { V(3, 13.5f), V(4, 13.5f), V(5, 13.5f), V(6, 13.5f), V(6.5f, 13) })
            Assert.True(f.Mgr.cells.HasWall(edge), $"boundary edge {edge}");
        Assert.False(f.Mgr.cells.HasWall(V(2.5f, 13)));
        Assert.False(f.Mgr.cells.HasWall(V(3.5f, 13)));
    }

    [Fact]
    public void APiecesOwnWallsJoinTheFloorAndAWallAlreadyThereIsKeptOnce()
    {
        using var f = new BuildFloor(wallPer: 1.5f);
        Tetrimino t = f.Spawn(0);
        f.Columns((4, 12));
        f.Mgr.AddWall(V(3, 12.5f));
        SceneObject floorWall = f.Mgr.cells.allWalls[new VInt3(6, 0, 25)];
        int walls = f.Mgr.cells.allWalls.Count;
        // The piece's wall has to be picked out before landing, because afterwards the edge holds
        // a single wall and the two could no longer be told apart by position.
        SceneObject pieceWall = t.wallTrsList.Single(w => Util.IsVectorEqual(w.wall.Position, V(3, 12.5f))).wall;
        t.Move(new Vector2(0, -1));
        f.H.Frame();
        // Of the piece's 13 walls one falls on an edge that is already taken, so 12 are added. The
        // floor's own wall stays and the piece's copy is destroyed.
        Assert.Equal(walls + 12, f.Mgr.cells.allWalls.Count);
        Assert.Same(floorWall, f.Mgr.cells.allWalls[new VInt3(6, 0, 25)]);
        Assert.All(f.Mgr.cells.allWalls.Values, w => Assert.False(w.IsDestroyed));
        Assert.True(pieceWall.IsDestroyed);
    }

    [Fact]
    public void ElitePiecesComeOncePerFloorFromRowFiveOnTheFifthFloors()
    {
        using var f = new BuildFloor(level: 5, wallPer: 1.5f);
        Assert.Equal(TetriminoType.normal, f.Mgr.build.GetTetriminoType());
        // Raises the floor to row 5, from which the elite may come. Asking for the type does not
        // use the elite up; creating the piece does, so the type is normal again at the end.
        f.Columns((3, 1), (3, 2), (3, 3), (3, 4), (3, 5));
        Assert.Equal(TetriminoType.elite, f.Mgr.build.GetTetriminoType());
        f.Mgr.build.CreateTetrimino();
        Tetrimino t = f.Piece;
        Assert.Equal(TetriminoType.elite, t.tetriminoType);
        Assert.Equal("3", t.tetriminoTrs.Name);
        // Walls are left out for an elite even at a chance that otherwise gives one on every edge.
        Assert.Empty(t.wallTrsList);
        Assert.Single(t.enemyTrsList);
        Assert.Contains(t.enemyTrsList[0].id, GameConfig.eliteEnemyIndex);
        // The model stands at the middle of its block, which covers x 3 and 4 by z 12 and 13.
        Assert.Equal(V(3.5f, 12.5f), t.enemyTrsList[0].enemy.Position);
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.eliteEnemy));
        Assert.Equal(TetriminoType.normal, f.Mgr.build.GetTetriminoType());
    }

    [Theory]
    [InlineData(2, TetriminoType.ironNpc)]
    [InlineData(3, TetriminoType.shopNpc)]
    public void TheCharactersComeOnTheirFloorsOnce(int level, TetriminoType kind)
    {
        using var f = new BuildFloor();
        // Floor 1 drew the characters' floors of this ten: the blacksmith on 2, the merchant on 3.
        Storage.Instance.run.level = level;
        f.Mgr.TetriminoNext(true);
        Assert.Equal(TetriminoType.normal, f.Mgr.build.GetTetriminoType());
        f.Columns((3, 1), (3, 2), (3, 3), (3, 4), (3, 5));
        Assert.Equal(kind, f.Mgr.build.GetTetriminoType());
        f.Mgr.build.CreateTetrimino();
        Assert.Equal(kind, f.Piece.tetriminoType);
        Assert.Equal(kind, f.Piece.npcTrsData.type);
        Assert.NotNull(f.Piece.npcTrsData.npc);
        Assert.Equal(TetriminoType.normal, f.Mgr.build.GetTetriminoType());
        // The character belongs to the piece until it lands, and only then is it found among the
        // floor's cells.
        f.DropPiece();
        Assert.Single(f.Mgr.cells.allNpcs);
        Assert.Equal(kind, f.Mgr.cells.allNpcs.Values.Single().type);
    }

    [Fact]
    public void CarriedMonstersLandWhereTheTurnedPiecePutThemFacingTheCamera()
    {
        using var f = new BuildFloor(enemyBornPer: 1.01f);
        Tetrimino t = f.Spawn(2);
        // The turn moves the monsters to other cells and would turn them too. Landing has to
        // register each on the cell it ended up over and set its facing back to 180.
        t.Rotate();
        var carried = t.enemyTrsList.Select(e => e.enemy).ToList();
        f.DropPiece();
        foreach (SceneObject m in carried)
        {
            Assert.True(f.Mgr.cells.HasEnemy(m.Position));
            Assert.Same(m, f.Mgr.cells.GetEnemy(m.Position));
            Assert.Equal(180, m.EulerAngles.Y, 1);
            Assert.True(f.Mgr.cells.HasColumn(m.Position));
        }
        Assert.Equal(4, carried.Select(m => TetriminoMgr.ConvertToDoubleIntPos(m.Position)).Distinct().Count());
    }
}
