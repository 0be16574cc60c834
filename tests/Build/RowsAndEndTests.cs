/*
 * Checks what follows a landing: completed rows lighting up with their sweep and sounds, and the
 * end of the build phase with its trimmed last piece, portal and save. Tests prepare rows with a
 * gap and drop an upright piece into it, or block the entry so that the next spawn ends the phase.
 * The highlight set and the lit materials live in the manager and carry over from one landing to
 * the next, so a row that is already lit must not be counted again.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Build;

[Collection("game")]
public sealed class RowsAndEndTests
{
    private static Vector3 V(float x, float z) => new(x, 0, z);

    /// <summary>
    /// Reads the first material of the brick's first child. A plain brick gives 1 and a lit one 2.
    /// </summary>
    private static float Brightness(SceneObject brick) => brick.GetChild(0).GetComponent<MeshRenderer>().materials[0].GetFloat("_brightness");

    /// <summary>A straight piece stood upright and dropped down column x.</summary>
    private static Tetrimino DropUpright(BuildFloor f, int x)
    {
        // The piece is turned before it is moved, because lying flat it could not reach every
        // column. The way along the entry rows must be free, since the loops end only when x is
        // reached.
        Tetrimino t = f.Spawn(0);
        t.Rotate();
        while (t.tetriminoTrs.Position.X > x) t.Move(new Vector2(-1, 0));
        while (t.tetriminoTrs.Position.X < x) t.Move(new Vector2(1, 0));
        f.DropPiece();
        return t;
    }

    [Fact]
    public void TwoRowsCompletedAtOnceLightUpAndStartOneSweep()
    {
        using var f = new BuildFloor();
        f.Row(2, 0);
        f.Row(3, 0);
        f.Row(4, 0, 1);
        // The upright piece rests on this brick and fills (0, 2) to (0, 5). That completes rows 2
        // and 3, while row 4 still lacks x 1.
        f.Columns((0, 1));
        DropUpright(f, 0);
        Assert.Equal(new[] { 2, 3 }, f.Mgr.rowHighlightSet.OrderBy(z => z));
        for (int x = 0; x < 7; x++)
        {
            // Keys are doubled cell positions, so z 4 is row 2 and z 6 is row 3.
            Assert.Equal(2, Brightness(f.Mgr.cells.allColumns[new VInt3(2 * x, 0, 4)]));
            Assert.Equal(2, Brightness(f.Mgr.cells.allColumns[new VInt3(2 * x, 0, 6)]));
        }
        Assert.Equal(1, Brightness(f.Mgr.cells.allColumns[new VInt3(0, 0, 8)]));
        // Bricks of one material share one lit copy.
        Material lit = f.Mgr.cells.allColumns[new VInt3(2, 0, 4)].GetChild(0).GetComponent<MeshRenderer>().materials[0];
        Assert.Same(lit, f.Mgr.cells.allColumns[new VInt3(4, 0, 6)].GetChild(0).GetComponent<MeshRenderer>().materials[0]);

        SceneObject sweep = f.Mgr.dragTrail;
        Assert.InRange(sweep.Position.Z, 5.7f, 6f);   // one step into its glide
        f.H.Steps(14);
        Assert.InRange(sweep.Position.Z, 2.5f, 3.5f);
        f.H.Steps(20);
        Assert.Equal(new Vector3(3, 1, 0), sweep.Position);

        // A later row starts the same sweep again from the middle.
        f.Columns((1, 4));
        Tetrimino t = f.Spawn(1);   // fills nothing in row 4 yet
        f.Mgr.AddColumn(V(0, 4));
        Assert.Equal(2, f.Mgr.rowHighlightSet.Count);   // rows are only looked for after a landing
        f.DropPiece();
        Assert.Contains(4, f.Mgr.rowHighlightSet);
        Assert.Same(sweep, f.Mgr.dragTrail);
        Assert.InRange(sweep.Position.Z, 5.7f, 6f);
        Assert.True(t.isFixed);
    }

    [Fact]
    public void ALandingSoundsOnceAndEachRowItCompletesSoundsOnce()
    {
        using var f = new BuildFloor();
        f.Row(2, 0);
        f.Row(3, 0);
        f.Columns((0, 1));
        var sound = new RecordingSound();
        // The recorder goes in after the floor is prepared, so it hears only the drop. The list is
        // compared exactly, so the turn and the moves on the way must add nothing to it.
        SoundMgr.SetSoundClass(sound);
        DropUpright(f, 0);
        Assert.Equal(new[] { "brickFix", "rowOne", "rowOne" }, sound.Played);

        // Rows already lit are not counted again by the next landing.
        sound.Played.Clear();
        f.Spawn(1);
        f.DropPiece();
        Assert.Equal(new[] { "brickFix" }, sound.Played);
    }

    [Fact]
    public void LitRowsDimForTheKnightPhaseAndLightAgainOnTheNextFloor()
    {
        using var f = new BuildFloor();
        f.Row(5, 3);
        f.Columns((3, 4));
        DropUpright(f, 3);
        // The lit copy is shared by the bricks, so changing its brightness dims or lights them
        // together without touching the bricks one by one.
        Material lit = f.Mgr.hightLightMatDic.Values.First();
        Assert.Equal(2, lit.GetFloat("_brightness"));
        f.Mgr.build.HightLightDisable();
        Assert.Equal(1, lit.GetFloat("_brightness"));
        Assert.Equal(1, f.Mgr.cells.allColumns[new VInt3(0, 0, 10)].GetChild(0).GetComponent<MeshRenderer>().materials[0].GetFloat("_brightness"));
        f.Mgr.build.HightLightEnable();
        Assert.Equal(2, lit.GetFloat("_brightness"));
    }

    /// <summary>
    /// A copy of a copy repeats the suffix, and every repetition has to go. Whitespace is dropped
    /// inside the name as well as at its ends.
    /// </summary>
    [Theory]
    [InlineData("material/brick", "material/brick")]
    [InlineData("material/brick (Instance)", "material/brick")]
    [InlineData("material/brick (Instance) (Instance)", "material/brick")]
    [InlineData(" a b\tc ", "abc")]
    public void MaterialKeysIgnoreInstanceCopiesAndSpaces(string name, string key)
    {
        Assert.Equal(key, BuildPhase.GetMatName(new Material { name = name }));
    }

    [Fact]
    public void TheLastPieceIsTrimmedAndTheFloorIsSavedWithItsPortal()
    {
        using var f = new BuildFloor(enemyBornPer: 1.01f, wallPer: 1.5f);
        // Taking the entry cell now means the piece cannot come in: the build phase ends at the next piece.
        f.Columns((3, 13), (4, 12));
        Tetrimino last = f.Spawn(0);
        Assert.True(last.isFixed);
        f.H.Frame();

        // The straight piece wants (3, 13) to (6, 13). Only the brick on the taken cell is
        // dropped; the other three are kept and registered.
        Assert.Equal(new[] { (4, 13), (5, 13), (6, 13) }, BuildFloor.Cells(last));
        Assert.All(last.brickTrsList, b => Assert.Same(b, f.Mgr.cells.allColumns[TetriminoMgr.ConvertToDoubleIntPos(b.Position)]));
        // The trimmed brick took its monster and its walls with it; the kept ones keep theirs.
        Assert.DoesNotContain(last.enemyTrsList, e => Util.IsVectorEqual(e.enemy.Position, V(3, 13)));
        // This edge lies between the dropped brick and the kept one on (4, 13). It goes with the
        // dropped brick, while the next joint, at 4.5, keeps its wall.
        Assert.False(f.Mgr.cells.HasWall(V(3.5f, 13)));
        Assert.False(f.Mgr.cells.HasWall(V(3, 12.5f)));
        Assert.True(f.Mgr.cells.HasWall(V(4.5f, 13)));
        Assert.True(f.Mgr.cells.HasWall(V(5, 13.5f)));
        Assert.True(f.Mgr.cells.HasEnemy(V(5, 13)));

        // The portal stands on the first registered brick of the highest row, which loses its monster.
        Assert.Equal(V(3, 13), f.Mgr.endPortalObj.Position);
        Assert.False(f.Mgr.cells.HasEnemy(V(3, 13)));
        Assert.False(SceneMgr.Instance.TetriminoInput.SceneObject.ActiveSelf);
        Assert.True(SceneMgr.Instance.PlayerInput.SceneObject.ActiveSelf);
        // Cells are reduced to distinct models first, since a large enemy may fill several cells
        // but has one data entry.
        Assert.Equal(f.Mgr.cells.allEnemys.Values.Select(e => e.obj).Distinct().Count(), f.Mgr.cells.enemyDatas.Count);

        LevelData saved = Storage.Instance.run.GetLevelData();
        Assert.NotNull(saved);
        // The portal's cell (3, 13) is saved doubled, as (6, 0, 26).
        Assert.Equal(new VInt3(6, 0, 26), saved.portalPos);
        Assert.Equal(f.Mgr.cells.allColumns.Count, saved.allColumns.Count);
        // The test asks for no save, so the file shows that ending the build phase writes one.
        Assert.True(File.Exists(Path.Combine(f.H.DataDir, "save-2")));
    }

    [Fact]
    public void AnEliteOnThePortalCellIsRemovedWhole()
    {
        using var f = new BuildFloor(level: 5);
        f.Columns((3, 11));
        Tetrimino elite = f.Spawn(3, TetriminoType.elite);
        Assert.True(elite.isFixed);
        f.H.Frame();
        Assert.Equal(V(3, 13), f.Mgr.endPortalObj.Position);
        // The elite may have been taken out of the piece's list or destroyed while still in it;
        // either will do, as long as no cell refers to it.
        Assert.True(elite.enemyTrsList.Count == 0 || elite.enemyTrsList[0].enemy.IsDestroyed);
        // The portal needs only (3, 13), but that is one of the elite's four cells, so clearing it
        // must free the other three as well.
        foreach (Vector3 c in new[] { V(3, 12), V(4, 12), V(3, 13), V(4, 13) })
            Assert.False(f.Mgr.cells.HasEnemy(c));
        Assert.Empty(f.Mgr.cells.enemyDatas);
    }

    [Fact]
    public void AnEliteLandsOnTheFourCellsAroundItsCorner()
    {
        using var f = new BuildFloor(level: 5);
        Tetrimino elite = f.Spawn(3, TetriminoType.elite);
        SceneObject model = elite.enemyTrsList[0].enemy;
        elite.Move(new Vector2(-1, 0));
        f.DropPiece();
        Assert.Equal(V(2.5f, 1.5f), model.Position);   // the start brick (3, 0) stops the block's right half
        foreach (Vector3 c in new[] { V(2, 1), V(3, 1), V(2, 2), V(3, 2) })
            Assert.Same(model, f.Mgr.cells.GetEnemy(c));
        // Four cells hold the elite, yet its id is listed once.
        Assert.Equal(new List<int> { elite.enemyTrsList[0].id }, f.Mgr.GetEnemyList());
    }
}
