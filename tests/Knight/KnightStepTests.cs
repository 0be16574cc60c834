/*
 * Drives PlayerOperate directly, without the pointer, and checks where the knight ends, which way
 * he faces and what happened to the cell he aimed at. He starts on (3, 0), and a stick y of -1
 * sends him towards +z. Tests lay bricks, walls, spikes or monsters through KnightFloor, ask for a
 * step, then run exact frame counts, because many rules here are about when he may move again.
 * Values that a step changes, such as hit points and coins, are read before it and compared
 * afterwards.
 */
using System.Numerics;
using Engine;
using Kavo;
using static BrickKnight.Tests.KnightPhase.KnightFloor;

namespace BrickKnight.Tests.KnightPhase;

/// <summary>The knight's steps on a real floor: the choice of cell, refusals, and what a step runs into.</summary>
[Collection("game")]
public sealed class KnightStepTests
{
    /// <summary>
    /// What is put on the cell the stick aims at, or between it and the knight.
    /// </summary>
    public enum Lay { Brick, Nothing, BrickBehindWall }

    /// <summary>
    /// The larger of |x| and |y| picks the axis. For (-0.9, 0.5) that is x, and its minus sign
    /// gives (2, 0) at yaw 270; for (0.6, -0.6) the two are equal, so z wins and -y leads to (3, 1)
    /// at yaw 0.
    /// </summary>
    [Theory]
    [InlineData(0.6f, -0.6f, Lay.Brick, 3, 1, 0)]            // a tie goes along z; up the screen is +z
    [InlineData(0.7f, 0.2f, Lay.Brick, 4, 0, 90)]            // mostly sideways: along x
    [InlineData(-0.9f, 0.5f, Lay.Brick, 2, 0, 270)]
    [InlineData(0.6f, -0.6f, Lay.Nothing, 3, 0, 0)]          // no brick: turns, stays
    [InlineData(0.7f, 0.2f, Lay.BrickBehindWall, 3, 0, 90)]  // a wall between: turns, stays
    [InlineData(0, 1, Lay.Nothing, 3, 0, 180)]               // behind the entrance lies no floor
    public void AStepGoesToTheCellTheStickChoosesOrOnlyTurnsTheKnight(float x, float y, Lay lay, int ex, int ez, float yaw)
    {
        using var k = new KnightFloor();
        // No row expects yaw 45, so each one has to see a real turn, the rows ending at 0
        // included.
        KnightObj.EulerAngles = new Vector3(0, 45, 0);
        // The game's own aim decides where the brick goes, while the expected cell comes from the
        // row. A wrong choice of cell therefore still fails.
        Vector3 aim = Knight.CalcAimPos(x, y);
        if (lay != Lay.Nothing) k.Columns(((int)aim.X, (int)aim.Z));
        // The midpoint of start and aim is the wall's place: (3, 0) and (4, 0) give (3.5, 0).
        if (lay == Lay.BrickBehindWall) k.Mgr.AddWall((V(3, 0) + aim) / 2);

        k.Step(x, y);
        Assert.Equal(V(ex, ez), KnightObj.Position);
        Assert.Equal(V(ex, ez), Knight.playerSavePos);
        Assert.Equal(yaw, KnightObj.EulerAngles.Y, 1);
        Assert.True(Knight.canMove);
        Assert.Equal("idle", Knight.currentAnim);
    }

    [Theory]
    [InlineData(Lay.BrickBehindWall, 0.95f)]  // the mark sits on the wall
    [InlineData(Lay.Nothing, 0.05f)]          // a gap: on the floor's edge
    public void ARefusedStepNudgesTheKnightKnocksAndMarksTheEdgeOnceWhileHeld(Lay lay, float markY)
    {
        using var k = new KnightFloor();
        var sound = new RecordingSound();
        // Swapped in after the floor has started, so the list holds only what the steps below
        // play.
        SoundMgr.SetSoundClass(sound);
        if (lay != Lay.Nothing) k.Columns((3, 1));
        if (lay == Lay.BrickBehindWall) k.Mgr.AddWall(V(3, 0.5f));

        // The knock and the mark come within this call; no frame has run when they are checked.
        Knight.PlayerOperate(0, -1);
        Assert.Equal(new[] { PlayerSc.c_bumpSound }, sound.Played);
        Assert.Equal(V(3, 0.5f), new Vector3(Knight.blockMark.Position.X, 0, Knight.blockMark.Position.Z));
        Assert.Equal(markY, Knight.blockMark.Position.Y, 3);
        // The nudge goes out and returns, so the end position alone could not show it. The largest
        // z reached proves that he moved and stayed within c_bumpReach.
        float furthest = 0;
        for (int i = 0; i < PlayerSc.bumpFrame; i++)
        {
            k.H.Steps(1);
            furthest = MathF.Max(furthest, KnightObj.Position.Z);
        }
        Assert.InRange(furthest, 0.1f, PlayerSc.c_bumpReach);
        Assert.Equal(V(3, 0), KnightObj.Position);

        // Held against the same edge: no knock on every step, one again after the gap.
        for (int i = PlayerSc.bumpFrame; i < PlayerSc.bumpGapFrame - 1; i++)
        {
            Knight.PlayerOperate(0, -1);
            k.H.Steps(1);
        }
        Assert.Single(sound.Played);
        k.H.Steps(1);
        Knight.PlayerOperate(0, -1);
        Assert.Equal(2, sound.Played.Count);
        // Outlasts the second mark; the knight must be back on his cell by then too.
        k.H.Steps(PlayerSc.c_markFrame + 1);
        Assert.Null(Knight.blockMark);
        Assert.Equal(V(3, 0), KnightObj.Position);
    }

    [Fact]
    public void TheHammerRightAfterABumpBreaksTheWallWithoutWaiting()
    {
        using var k = new KnightFloor();
        k.Columns((3, 1));
        k.Mgr.AddWall(V(3, 0.5f));
        Knight.PlayerOperate(0, -1);
        // Three frames leave the nudge unfinished, which the next line makes sure of. Otherwise
        // the hammer would only be tried on a knight at rest.
        k.H.Steps(3);
        Assert.True(Knight.isBumping);
        bool struck = false;
        // The callback must run inside this call, which shows that the blow was accepted at once.
        // The knight is also put back on his cell straight away, not left leaning forward.
        Knight.UsingHammer(() => struck = true, null);
        Assert.True(struck);
        Assert.Equal(V(3, 0), KnightObj.Position);
        k.H.Steps(PlayerSc.hammerFrame + 1);
        Assert.False(k.Mgr.cells.HasWall(V(3, 0.5f)));
        Assert.Equal(V(3, 0), KnightObj.Position);
    }

    [Fact]
    public void AStepTakesTwentyFramesAndRunsMeanwhile()
    {
        using var k = new KnightFloor();
        k.Columns((3, 1));
        Knight.PlayerOperate(0, -1);
        // Ten of twenty frames bring him about halfway, near z = 0.5.
        k.H.Steps(10);
        Assert.InRange(KnightObj.Position.Z, 0.3f, 0.7f);
        Assert.Equal("run", Knight.currentAnim);
        Knight.PlayerOperate(1, 0);   // ignored while the step is under way
        k.H.Steps(PlayerSc.moveFrame);
        Assert.Equal(V(3, 1), KnightObj.Position);
    }

    [Fact]
    public void ASpikeStopsTheKnightForSixtyFramesAndCostsNoHitPoints()
    {
        using var k = new KnightFloor();
        k.Columns((3, 1), (3, 2));
        k.Spike(3, 1);
        int hp = Storage.Instance.run.hp;
        Knight.PlayerOperate(0, -1);
        // Stops on the frame he arrives, so the sixty frames are counted from there.
        k.H.StepUntil(() => KnightObj.Position == V(3, 1), 40, "the knight on the spike");
        Assert.False(k.Mgr.cells.HasSpike(V(3, 1)));
        Assert.Contains(PlayerSc.c_spikeTip, k.TipTexts());
        Assert.False(Knight.canMove);
        // He is pushed in each of the 59 frames. (3, 2) has a brick, so a step taken too early
        // would carry him there; the sixtieth frame frees him.
        for (int i = 0; i < 59; i++)
        {
            Knight.PlayerOperate(0, -1);
            k.H.Steps(1);
        }
        Assert.Equal(V(3, 1), KnightObj.Position);
        k.H.Steps(1);
        Assert.True(Knight.canMove);
        Assert.Equal(hp, Storage.Instance.run.hp);
        Assert.False(Storage.Instance.run.isInCurse);
        k.Step(0, -1);
        Assert.Equal(V(3, 2), KnightObj.Position);
    }

    [Fact]
    public void StandingOnTheEndPortalSavesAfterThirtyFramesAndTheNextFloorBegins()
    {
        using var k = new KnightFloor();
        Vector3 portal = k.Mgr.endPortalObj.Position;
        Assert.Equal(3, portal.X);
        int end = (int)portal.Z;
        for (int z = 1; z < end; z++) k.Columns((3, z));
        string auto = Path.Combine(k.H.DataDir, "save-2");
        // Ends one cell short of the portal, so the arrival can be timed by itself below.
        for (int z = 1; z < end; z++) k.Step(0, -1);
        // Removes any autosave made up to here, so a file found later must come from the portal.
        // Deleting a missing file does nothing.
        File.Delete(auto);

        Knight.PlayerOperate(0, -1);
        k.H.StepUntil(() => KnightObj.Position == portal, 40, "the knight on the portal");
        Assert.Equal("raiseasword", Knight.currentAnim);
        // Frame 29 must still show floor 1 with no file, and frame 30 both changes together.
        k.H.Steps(29);
        Assert.Equal(1, Storage.Instance.run.level);
        Assert.False(File.Exists(auto));
        k.H.Steps(1);
        Assert.Equal(2, Storage.Instance.run.level);
        Assert.True(File.Exists(auto));
        // Reads the save back from the slot. Single throws unless floor 1 is recorded exactly
        // once, and its knight position must be the portal's, in doubled whole coordinates.
        LevelData floor1 = MulStorageMgr.GetStorageData<RunRecord>(Storage.autoSlotID).levelDatas.Single(d => d.level == 1);
        Assert.Equal(TetriminoMgr.ConvertToDoubleIntPos(portal), floor1.playerPos);
        Assert.Equal(V(3, 0), KnightObj.Position);
        Assert.NotNull(k.Mgr.currentTetrimino);   // floor 2 is built first
    }

    /// <summary>
    /// The value is the monster's gem index, where -1 means that it carries none.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void WithSkipCombatAKillCostsItsLossAndAGemStaysWhileNoGemLetsTheKnightIn(int gem)
    {
        using var k = new KnightFloor();
        k.Columns((3, 1));
        k.Mgr.AddEnemy(V(3, 1), 0, gem);
        Storage s = Storage.Instance;
        s.progress.skipCombat = true;
        int hp = s.run.hp, coin = s.run.coin, def = s.run.def;
        // Worked out before the step, as the monster's data goes with the kill.
        int loss = k.Mgr.cells.GetEnemyData(V(3, 1)).KillLoss();
        int gold = EnemyJson.GetCfg(0).gold;
        // With a loss of zero the hit point check below would pass even if nothing were taken.
        Assert.True(loss > 0);

        k.Step(0, -1);
        Assert.Equal(hp - loss, s.run.hp);
        Assert.Equal(coin + gold, s.run.coin);
        Assert.False(k.Mgr.cells.HasEnemy(V(3, 1)));
        Assert.False(Screens.IsOpen<CombatZone>());
        // Without a gem the cell is empty after the kill, so the same step takes him in. With one,
        // the first step only kills, and a second walks in, picks the gem up and raises defence by
        // one.
        if (gem == -1)
        {
            Assert.Equal(V(3, 1), KnightObj.Position);
            return;
        }
        Assert.Equal(V(3, 0), KnightObj.Position);
        Assert.True(k.Mgr.cells.HasGem(V(3, 1)));
        k.Step(0, -1);
        Assert.Equal(V(3, 1), KnightObj.Position);
        Assert.False(k.Mgr.cells.HasGem(V(3, 1)));
        Assert.Equal(def + 1, s.run.def);
    }

    [Fact]
    public void AMonsterTooStrongOnlyShowsATipAndHoldsTheKnightThirtyFrames()
    {
        // Set before the floor starts, so the monster is judged against this attack when it is
        // added.
        using var k = new KnightFloor(beforeStart: () => Storage.Instance.run.originAtk = 1);
        k.Columns((3, 1), (4, 0));
        k.Mgr.AddEnemy(V(3, 1), 0, -1);
        Assert.False(k.Mgr.cells.GetEnemyData(V(3, 1)).IsCanDefeat);
        Assert.Equal("???", k.Mgr.cells.GetEnemyData(V(3, 1)).lossTxt.text);
        int hp = Storage.Instance.run.hp;
        Knight.PlayerOperate(0, -1);
        k.H.Steps(1);
        Assert.Contains(PlayerSc.c_tooWeak, k.TipTexts());
        Assert.False(Knight.canMove);
        // With the frame above this makes tooWeakFrame - 1 frames, the last at which he must still
        // be held. Two more take him past the limit.
        k.H.Steps(PlayerSc.tooWeakFrame - 2);
        Assert.False(Knight.canMove);
        k.H.Steps(2);
        Assert.True(Knight.canMove);
        Assert.Equal(V(3, 0), KnightObj.Position);
        Assert.Equal(hp, Storage.Instance.run.hp);
        Assert.True(k.Mgr.cells.HasEnemy(V(3, 1)));
    }

    [Fact]
    public void TheFirstStepIntoABossOnlyIntroducesItAndTheSecondFights()
    {
        using var k = new KnightFloor(level: 10, beforeStart: () => Storage.Instance.run.originAtk = 100000);
        // The boss is only counted among the enemies once its intro has glided in, so stepping
        // earlier would meet nothing.
        k.H.StepUntil(() => k.Mgr.cells.enemyDatas.Count == 1, 200, "the boss intro's glide");
        Storage.Instance.progress.skipCombat = true;
        // No bricks are laid here: the boss floor brings its own way from (3, 1) to (3, 4).
        for (int z = 1; z <= 4; z++) k.Step(0, -1);
        Assert.Equal(V(3, 4), KnightObj.Position);

        k.Step(0, -1);
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.normalBoss));
        Assert.True(Screens.IsOpen<TutorialView>());
        Assert.False(Screens.IsOpen<CombatZone>());
        Assert.True(k.Mgr.cells.HasEnemy(V(3, 5)));
        Assert.Equal(V(3, 4), KnightObj.Position);
        // Clears the introduction away, so the same step can be asked for again.
        ViewMgr.CloseAllView();

        int coin = Storage.Instance.run.coin;
        k.Step(0, -1);
        Assert.False(k.Mgr.cells.HasEnemy(V(3, 5)));
        Assert.False(k.Mgr.cells.HasEnemy(V(3, 6)));
        Assert.True(Storage.Instance.run.coin > coin);
        Assert.Equal(V(3, 5), KnightObj.Position);
    }

    [Fact]
    public void SteppingOntoAMonsterOpensTheBattleAndTheWinLetsTheKnightIn()
    {
        using var k = new KnightFloor();
        k.Columns((3, 1));
        k.Mgr.AddEnemy(V(3, 1), 0, -1);
        Storage s = Storage.Instance;
        s.progress.skipCombat = false;
        // KillLoss is the forecast. The battle played out in full must cost exactly as much as the
        // skipped one would.
        int hp = s.run.hp, loss = k.Mgr.cells.GetEnemyData(V(3, 1)).KillLoss();
        Knight.PlayerOperate(0, -1);
        k.H.Steps(1);
        CombatZone zone = Screens.Get<CombatZone>();
        Assert.Equal(0, zone.enemyIndex);
        Assert.False(Knight.canMove);
        Assert.Equal("idle", Knight.currentAnim);
        Knight.PlayerOperate(0, -1);   // the battle holds the knight
        // Nobody touches the battle, so it has to end by itself; 5000 frames is only the limit for
        // giving up.
        k.H.StepUntil(() => !Screens.IsOpen<CombatZone>(), 5000, "the end of the battle");
        // The knight enters the cell after the battle closes, which takes the frames of a normal
        // step.
        k.H.Steps(PlayerSc.moveFrame + 1);
        Assert.Equal(hp - loss, s.run.hp);
        Assert.False(k.Mgr.cells.HasEnemy(V(3, 1)));
        Assert.Equal(V(3, 1), KnightObj.Position);
        Assert.True(Knight.canMove);
    }
}
