/*
 * Pins down the floor's coordinate rules and the registries built on them. Positions are doubled
 * into integer keys, so cells, the edges between them and their corners share one key space. The
 * first tests call the conversion, boundary and comparison helpers without booting a game. The
 * later ones boot a BuildFloor and add or remove walls, monsters and gems through its
 * TetriminoMgr, then read the registries and the level record. The last covers the rounding of
 * coins, which needs no floor.
 */
using System.Numerics;
using Engine;

namespace BrickKnight.Tests.Build;

[Collection("game")]
public sealed class FloorGridTests
{
    [Theory]
    [InlineData(3, 0, 0, 6, 0)]
    [InlineData(2.5f, 0, 4, 5, 8)]
    [InlineData(-0.5f, 0, 13.5f, -1, 27)]
    [InlineData(1.25f, 7, 0.25f, 2, 0)]   // halves of a half go to the even neighbour; y is dropped
    [InlineData(1.75f, -3, 0.75f, 4, 2)]
    public void DoubledKeys(float x, float y, float z, int kx, int kz)
    {
        // Each coordinate is doubled and then rounded: 1.25 gives 2.5 and so 2, while 1.75 gives
        // 3.5 and so 4.
        VInt3 key = TetriminoMgr.ConvertToDoubleIntPos(new Vector3(x, y, z));
        Assert.Equal(new VInt3(kx, 0, kz), key);
    }

    [Fact]
    public void KeysGoBackToHalfCellPositionsAndCellsEdgesCornersNeverCollide()
    {
        Assert.Equal(new Vector3(2.5f, 0, 4), TetriminoMgr.BackToOriginPos(new VInt3(5, 0, 8)));
        // Parity keeps them apart: a cell has two even coordinates, an edge one odd and a corner
        // two odd, here (4,8), (5,8), (4,9) and (5,9).
        var keys = new HashSet<VInt3>
        {
            TetriminoMgr.ConvertToDoubleIntPos(new Vector3(2, 0, 4)),     // cell
            TetriminoMgr.ConvertToDoubleIntPos(new Vector3(2.5f, 0, 4)),  // edge
            TetriminoMgr.ConvertToDoubleIntPos(new Vector3(2, 0, 4.5f)),  // edge
            TetriminoMgr.ConvertToDoubleIntPos(new Vector3(2.5f, 0, 4.5f)), // corner
        };
        Assert.Equal(4, keys.Count);
        // Small drift disappears in the rounding: 4.00008 and 7.99992 become 4 and 8, the key of
        // the cell.
        Assert.Contains(TetriminoMgr.ConvertToDoubleIntPos(new Vector3(2.00004f, 0, 3.99996f)), keys);
    }

    /// <summary>
    /// Valid cells run from 0 to 6 in x and 0 to 13 in z, tested after rounding, so 6.5 is inside
    /// while 7.5 rounds to 8 and is not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(6, 13, true)]
    [InlineData(-1, 0, false)]
    [InlineData(7, 0, false)]
    [InlineData(0, -1, false)]
    [InlineData(0, 14, false)]
    [InlineData(6.4f, 13.4f, true)]
    [InlineData(6.5f, 0, true)]     // rounds to the even 6
    [InlineData(-0.5f, 0, true)]    // rounds to 0 (even)
    [InlineData(7.5f, 0, false)]
    public void ColumnPositions(float x, float z, bool valid)
    {
        Assert.Equal(valid, new TetriminoMgr().IsColumnPosValid(new Vector3(x, 0, z)));
    }

    /// <summary>
    /// The boundary lies half a cell beyond the outermost cells, at -0.5 and 6.5 in x and -0.5 and
    /// 13.5 in z. Edges between two cells do not count.
    /// </summary>
    [Theory]
    [InlineData(3, -0.5f, true)]
    [InlineData(6.5f, 4, true)]
    [InlineData(-0.5f, 7, true)]
    [InlineData(2, 13.5f, true)]
    [InlineData(2.5f, 4, false)]
    [InlineData(5.5f, 12.5f, false)]
    public void OuterBoundary(float x, float z, bool edge)
    {
        Assert.Equal(edge, new TetriminoMgr().IsPointInEdge(new Vector3(x, 0, z)));
    }

    [Fact]
    public void ComparerTreatsSignedZerosAndNearPositionsAlike()
    {
        var c = new Vector3Comparer(0.0001f);
        Assert.True(c.Equals(new Vector3(0f, 0, 1), new Vector3(-0f, 0, 1)));
        // Positions that compare equal must hash alike, or a hashed lookup with -0 would miss an
        // entry stored under 0.
        Assert.Equal(c.GetHashCode(new Vector3(0f, 0, 1)), c.GetHashCode(new Vector3(-0f, 0, 1)));
        Assert.True(c.Equals(new Vector3(1, 0, 1), new Vector3(1.00009f, 0, 1)));
        Assert.False(c.Equals(new Vector3(1, 0, 1), new Vector3(1.0002f, 0, 1)));
        Assert.True(Util.IsVectorEqual(new Vector3(1, 2, 3), new Vector3(1.00009f, 2, 3)));
        // Halves go to the even neighbour here too, 2.5 to 2 and 3.5 to 4; z becomes the second
        // coordinate and the height is dropped.
        Assert.Equal(new Vector2(2, 4), Util.WorldToGridPos(new Vector3(2.5f, 9, 3.5f)));
    }

    [Fact]
    public void WallsTurnOnEdgesBetweenHorizontalNeighboursAndAreNeverDoubled()
    {
        using var f = new BuildFloor();
        // Counted first so that walls the floor already has do not matter. Of the four calls below
        // only two add one, as 2.5 and 2.50003 both double to 5.
        int before = f.Mgr.cells.allWalls.Count;
        f.Mgr.AddWall(new Vector3(2.5f, 0, 4));
        f.Mgr.AddWall(new Vector3(2, 0, 4.5f));
        f.Mgr.AddWall(new Vector3(2.5f, 0, 4));
        f.Mgr.AddWall(new Vector3(2.50003f, 0, 4));
        Assert.Equal(before + 2, f.Mgr.cells.allWalls.Count);
        SceneObject turned = f.Mgr.cells.allWalls[new VInt3(5, 0, 8)];
        SceneObject straight = f.Mgr.cells.allWalls[new VInt3(4, 0, 9)];
        Assert.Equal(90, turned.EulerAngles.Y, 2);
        Assert.Equal(0, straight.EulerAngles.Y, 2);
        Assert.Equal(new Vector3(2.5f, 0, 4), turned.Position);

        f.Mgr.RemoveWall(new Vector3(2.5f, 0, 4));
        f.H.Frame();
        Assert.False(f.Mgr.cells.HasWall(new Vector3(2.5f, 0, 4)));
        Assert.True(turned.IsDestroyed);
    }

    [Fact]
    public void MonstersCoveringSeveralCellsAreRemovedWholeThroughAnyCell()
    {
        using var f = new BuildFloor(level: 10);   // the boss floor: one model on nine cells
        // The boss's data arrives only during the intro, so the counts below would be wrong
        // without this wait.
        f.H.StepUntil(() => f.Mgr.cells.enemyDatas.Count == 1, 200, "the boss intro loading the boss's data");
        TetriminoMgr m = f.Mgr;
        m.AddEnemy(new Vector3(0, 0, 0), 3, -1);
        m.AddEnemy(new Vector3(1, 0, 0), 3, 2);
        m.AddEnemy(new Vector3(1, 0, 0), 5, -1);   // taken: ignored
        // Each id is listed once, in order of first appearance: two monsters of id 3 stand on the
        // floor, but 3 appears once.
        Assert.Equal(new List<int> { 100, 3 }, m.GetEnemyList());
        SceneObject boss = m.cells.GetEnemy(new Vector3(3, 0, 6));
        int datas = m.cells.enemyDatas.Count;

        m.RemoveEnemy(new Vector3(4, 0, 7));   // a corner cell of the nine
        f.H.Frame();
        Assert.True(boss.IsDestroyed);
        for (int x = 2; x <= 4; x++)
            for (int z = 5; z <= 7; z++)
                Assert.False(m.cells.HasEnemy(new Vector3(x, 0, z)));
        // Nine cells are freed but only one data entry goes, because the boss has a single one.
        Assert.Equal(datas - 1, m.cells.enemyDatas.Count);
        Assert.Equal(new List<int> { 3 }, m.GetEnemyList());
        Assert.False(m.IsCanDefeat(77));
        // Still the gem of the monster placed first; the refused one carried -1.
        Assert.Equal(2, m.cells.GetEnemyData(new Vector3(1, 0, 0)).gemIndex);
    }

    // A freed registry slot must not be reused: the next item comes last in every walk of the floor.
    [Fact]
    public void RegistriesKeepTheOrderOfAdditionAcrossARemoval()
    {
        using var f = new BuildFloor();
        var a = new Vector3(1, 0, 5);
        var b = new Vector3(2, 0, 5);
        var c = new Vector3(4, 0, 5);
        f.Mgr.AddEnemy(a, 1, -1);
        f.Mgr.AddEnemy(b, 2, -1);
        f.Mgr.RemoveEnemy(a);
        f.Mgr.AddEnemy(c, 3, -1);
        Assert.Equal(new[] { 2, 3 }, f.Mgr.GetEnemyList());
        Assert.Equal(new[] { 2, 3 }, f.Mgr.cells.enemyDatas.Select(d => d.id));
        LevelData record = f.Mgr.life.GetLevelData();
        // An entry holds the doubled key, the monster's id and its gem index, so cell (2, 5) is
        // recorded as (4, 0, 10).
        Assert.Equal(new[] { (new VInt3(4, 0, 10), 2, -1), (new VInt3(8, 0, 10), 3, -1) }, record.allEnemys);

        List<VInt3> wallsBefore = f.Mgr.cells.allWalls.Keys.ToList();
        var w1 = new Vector3(1.5f, 0, 6);
        var w2 = new Vector3(2.5f, 0, 6);
        f.Mgr.AddWall(w1);
        f.Mgr.AddWall(w2);
        f.Mgr.RemoveWall(w1);
        f.Mgr.AddWall(w1);
        List<VInt3> walls = f.Mgr.life.GetLevelData().allWalls;
        // The first wall was taken away and laid again, so its key (3, 0, 12) now follows that of
        // the second.
        Assert.Equal(wallsBefore.Concat(new[] { new VInt3(5, 0, 12), new VInt3(3, 0, 12) }), walls);
    }

    [Fact]
    public void GemsAreLaidOnceAndPickedUpIntoTheRun()
    {
        using var f = new BuildFloor();
        int hp = Storage.Instance.run.hp;
        f.Mgr.AddGem(new Vector3(2, 0, 2), 2);
        f.Mgr.AddGem(new Vector3(2, 0, 2), 0);
        // The first gem keeps the cell; the second call neither replaces it nor throws.
        Assert.Equal(2, f.Mgr.cells.allGems[new VInt3(4, 0, 4)].gemIndex);
        f.Mgr.GetGem(new Vector3(2, 0, 2));
        Assert.False(f.Mgr.cells.HasGem(new Vector3(2, 0, 2)));
        Assert.True(Storage.Instance.run.hp > hp);
        f.Mgr.GetGem(new Vector3(2, 0, 2));   // nothing left: nothing happens
    }

    /// <summary>
    /// Numbers below 100 stay as they are. Halves round up, as 1250 is 12.5 hundreds and gives 1300
    /// where rounding to even would give 1200, and the sign is dropped.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(99, 99)]
    [InlineData(149, 150)]
    [InlineData(155, 160)]
    [InlineData(1234, 1200)]
    [InlineData(1250, 1300)]
    [InlineData(1950, 2000)]
    [InlineData(-1234, 1200)]
    public void CoinsToTwoSignificantFigures(int num, int expected)
    {
        Assert.Equal(expected, FloorLifecycle.RoundToSignificantFigures(num));
    }
}
