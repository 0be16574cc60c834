/*
 * Checks how a floor is rebuilt from a saved LevelData record, written back to one, and followed
 * by the first combat tips. The record tests put a LevelData into the run's record, set the run's
 * level to match, and call TetriminoNext, which then restores that floor instead of starting a new
 * piece. Saved coordinates are twice the world ones, so (6, 0, 12) in a record is (3, 0, 6) on the
 * floor. The last two tests finish a build directly and follow the tutorial screen that opens.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Build;

[Collection("game")]
public sealed class StoredFloorTests
{
    /// <summary>
    /// Builds a record with ten columns: seven along x = 3 and three along z = 1, with no cell
    /// named twice. Tests that need duplicates or more walls add them before storing it.
    /// </summary>
    private static LevelData Floor(int level)
    {
        var d = new LevelData { level = level, portalPos = new VInt3(6, 0, 12), showEndPortal = true, playerPos = new VInt3(2, 0, 4), playerRot = new VInt3(0, 270, 0) };
        for (int z = 0; z <= 6; z++) d.allColumns.Add(new VInt3(6, 0, 2 * z));
        for (int x = 0; x <= 2; x++) d.allColumns.Add(new VInt3(2 * x, 0, 2));
        // An odd coordinate places a wall on the edge between two cells: (5, 0, 2) is world (2.5,
        // 0, 1), between x = 2 and x = 3.
        d.allWalls.Add(new VInt3(5, 0, 2));
        d.allWalls.Add(new VInt3(6, 0, -1));
        d.allSpikes.Add(new VInt3(6, 0, 8));
        d.allGems.Add((new VInt3(0, 0, 2), 3));
        d.allNpcs.Add((new VInt3(2, 0, 2), TetriminoType.ironNpc));
        d.allNpcs.Add((new VInt3(6, 0, 4), TetriminoType.shopNpc));
        d.allNpcs.Add((new VInt3(6, 0, 6), TetriminoType.magicNpc));
        // The tuple holds the cell, the monster's index and its gem index, here 3 and 1.
        d.allEnemys.Add((new VInt3(6, 0, 10), 3, 1));
        return d;
    }

    /// <summary>
    /// Must run before TetriminoNext, which finds the record by the run's current level.
    /// </summary>
    private static void Store(LevelData d) =>
        Storage.Instance.run.record.levelDatas.Add(d);

    [Fact]
    public void AStoredFloorIsRestoredAsWrittenWithLabelsOverTheCharacters()
    {
        using var f = new BuildFloor();
        LevelData d = Floor(4);
        Store(d);
        Storage.Instance.run.level = 4;
        // With false the knight returns to his saved place and rotation: (2, 0, 4) becomes (1, 0,
        // 2), facing 270. With true, as in the damaged record test, he starts at (3, 0, 0).
        f.Mgr.TetriminoNext(false);
        TetriminoMgr m = f.Mgr;

        Assert.Null(m.currentTetrimino);
        Assert.Equal(d.allColumns, m.cells.allColumns.Keys.ToList());
        Assert.Equal(d.allWalls, m.cells.allWalls.Keys.ToList());
        // A wall with an odd x stands across the x axis and is therefore turned by 90 degrees.
        Assert.Equal(90, m.cells.allWalls[new VInt3(5, 0, 2)].EulerAngles.Y, 1);
        Assert.True(m.cells.HasSpike(new Vector3(3, 0, 4)));
        Assert.True(m.cells.HasGem(new Vector3(0, 0, 1)));
        Assert.Equal(TetriminoType.magicNpc, m.cells.CheckNpc(new Vector3(3, 0, 3)));
        Assert.Equal(TetriminoType.shopNpc, m.cells.CheckNpc(new Vector3(3, 0, 2)));
        // This cell has a column but no character, and normal is the answer for that case.
        Assert.Equal(TetriminoType.normal, m.cells.CheckNpc(new Vector3(3, 0, 1)));
        // Labels follow the order of the record, and the mage carries the same label as the
        // merchant.
        Assert.Equal(new[] { "铁匠", "商人", "商人" }, m.cells.npcTxts.Select(t => t.text));
        // The first character's saved cell (2, 0, 2) is world (1, 0, 1); its label sits 25 further
        // down the stage than that point's projection.
        Vector3 at = Stage.WorldPosToStage(new Vector3(1, 0, 1));
        Assert.Equal(at.X, m.cells.npcTxts[0].x, 1);
        Assert.Equal(at.Y + 25, m.cells.npcTxts[0].y, 1);
        Assert.Equal(1, m.cells.enemyDatas.Single().gemIndex);
        Assert.Equal(new Vector3(3, 0, 6), m.endPortalObj.Position);
        Assert.NotNull(m.beginPortalObj);
        SceneObject knight = SceneMgr.Instance.PlayerObj;
        Assert.Equal(new Vector3(1, 0, 2), knight.Position);
        Assert.Equal(270, knight.EulerAngles.Y, 1);

        // Written again, the floor reads the same.
        LevelData again = m.life.GetLevelData();
        Assert.Equal(d.allColumns, again.allColumns);
        Assert.Equal(d.allWalls, again.allWalls);
        Assert.Equal(d.allSpikes, again.allSpikes);
        Assert.Equal(d.allGems, again.allGems);
        Assert.Equal(d.allNpcs, again.allNpcs);
        Assert.Equal(d.allEnemys, again.allEnemys);
        Assert.Equal(d.portalPos, again.portalPos);

        // This call hides the character labels as well, as the next check requires.
        m.HideEnemyLossTxt();
        Assert.All(m.cells.npcTxts, t => Assert.False(t.visible));
    }

    [Fact]
    public void AWallBrokenAndBuiltAgainIsWrittenLastAndTheOthersKeepTheirOrder()
    {
        using var f = new BuildFloor();
        LevelData d = Floor(4);
        d.allWalls.Add(new VInt3(2, 0, 3));
        Store(d);
        Storage.Instance.run.level = 4;
        f.Mgr.TetriminoNext(false);
        // Removing and adding the same wall moves (5, 0, 2) behind (2, 0, 3), because the written
        // order follows the order of adding. The wall at (3, 0, -0.5), saved as (6, 0, -1), is
        // removed and not put back.
        f.Mgr.RemoveWall(new Vector3(2.5f, 0, 1));
        f.Mgr.AddWall(new Vector3(2.5f, 0, 1));
        f.Mgr.RemoveWall(new Vector3(3, 0, -0.5f));
        Assert.Equal(new[] { new VInt3(2, 0, 3), new VInt3(5, 0, 2) }, f.Mgr.life.GetLevelData().allWalls);
    }

    [Fact]
    public void ADamagedRecordThatNamesACellTwiceKeepsTheFirstAndSaysSo()
    {
        using var f = new BuildFloor();
        LevelData d = Floor(4);
        // The cell (6, 0, 0) is already in the record, so one column fewer than the list's length
        // must result.
        d.allColumns.Add(new VInt3(6, 0, 0));
        // Shares its cell with monster 3 but has index 5, which lets the checks below tell which
        // of the two was kept.
        d.allEnemys.Add((new VInt3(6, 0, 10), 5, -1));
        Store(d);
        Storage.Instance.run.level = 4;
        f.Mgr.TetriminoNext(true);
        Assert.Equal(d.allColumns.Count - 1, f.Mgr.cells.allColumns.Count);
        Assert.Equal(3, f.Mgr.cells.GetEnemyIndex(new Vector3(3, 0, 5)));
        Assert.Single(f.Mgr.cells.enemyDatas);
        Assert.Contains(f.H.Warnings, w => w.Contains("楼层记录中的怪物位置已被占用"));
        Assert.Equal(new Vector3(3, 0, 0), SceneMgr.Instance.PlayerObj.Position);
    }

    [Fact]
    public void TheEndOfTheFirstBuildShowsTheHammerTipOnce()
    {
        using var f = new BuildFloor();
        // The tip depends on this flag being unset, so the test first makes sure that it is.
        Assert.False(Storage.Instance.progress.HasShowTutorial(TutorialStep.combatTutorial));
        f.Columns((3, 12));
        f.Spawn(1);
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.combatTutorial));
        // It tells the player how many hammers he has to start with: the run's own count.
        TutorialView tip = Screens.Get<TutorialView>();
        // The tip's text spells out three hammers, so a change to the starting count has to be
        // made in both places.
        Assert.Equal(3, Storage.Instance.run.hammerNum);
        Assert.Contains("一开始背包里有三个锤子", tip.tipsStr);
    }

    [Fact]
    public void ClosingTheHammerTipShowsTheKnightsMoveHint()
    {
        using var f = new BuildFloor();
        var hintCell = new Vector3(3, 0, 1);
        f.Columns((3, 12));
        f.Spawn(1);
        TutorialView tip = Screens.Get<TutorialView>();
        Assert.NotNull(tip);
        // Establishes that the cell is empty while the tip is open, so the monster found later
        // came from closing it.
        Assert.False(f.Mgr.cells.HasEnemy(hintCell));
        f.H.Frame();
        Vector2 sure = tip.sureBtn.globalCetPos;
        f.H.Click(sure.X, sure.Y);
        f.H.Frame();
        Assert.False(Screens.IsOpen<TutorialView>());
        Assert.Equal(0, f.Mgr.cells.GetEnemyIndex(hintCell));   // the scripted monster of the move hint
        Assert.DoesNotContain(f.H.Warnings, w => w.Contains("移动提示未接入"));
    }
}
