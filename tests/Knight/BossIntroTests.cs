/*
 * Plays boss floors from the opening camera glide to what follows the boss's defeat. The first
 * class watches only the glide, and checks that the boss joins the enemy list once the camera has
 * arrived. The second walks the knight through princess floors: DefeatTheDragonKing waits out the
 * glide, wins the fight and leaves him one step short of the princess, and each test takes the
 * next step itself. Floor 100 leads on to the ending screen, the kept best run and a new game,
 * while on floor 200 confirming the princess's tip is enough to free her.
 */
using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.KnightPhase;

/// <summary>The camera's glide that opens a boss floor.</summary>
[Collection("game")]
public sealed class BossIntroTests
{
    /// <summary>
    /// Levels 10 and 30 use the ordinary boss's camera start, 100 and 200 the elite one with its
    /// own position and rotation.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(30, false)]
    [InlineData(100, true)]
    [InlineData(200, true)]
    public void ABossFloorOpensOnTheBossThenGlidesToTheOverviewAndOnlyThenCountsItsLoss(int level, bool dragon)
    {
        using var f = new BuildFloor(level: level);
        SceneObject cam = SceneMgr.Instance.CameraSc.SceneObject;
        Vector3 from = dragon ? CameraSc.eliteBossBeginPos : CameraSc.bossBeginPos;
        Vector3 fromRot = dragon ? CameraSc.eliteBossBeginRot : CameraSc.bossBeginRot;
        Assert.True(Vector3.Distance(from, cam.Position) < 1e-3f);
        Assert.True(Vector3.Distance(fromRot, cam.LocalEulerAngles) < 1e-2f);
        // No enemy is listed while the camera still glides, so a test that needs the boss must
        // first wait for the count to become 1.
        Assert.Empty(f.Mgr.cells.enemyDatas);

        // The wait ends at the first step that moves the camera, so the 14 and 20 steps below
        // count from the start of the motion and not from the floor's opening. The glide must be
        // under way after 14 more steps and finished after 34.
        f.H.StepUntil(() => cam.Position != from, 200, "the glide to start");
        f.H.Steps(14);
        Vector3 mid = cam.Position;
        Assert.True(mid.Y > from.Y && mid.Y < CameraSc.beginPos.Y, "half way up");
        Assert.Empty(f.Mgr.cells.enemyDatas);

        f.H.Steps(20);
        Assert.True(Vector3.Distance(CameraSc.beginPos, cam.Position) < 1e-3f);
        Assert.True(Vector3.Distance(CameraSc.beginRot, cam.LocalEulerAngles) < 1e-2f);
        EnemyData boss = Assert.Single(f.Mgr.cells.enemyDatas);
        // Both dragon floors expect the same id, 103; on the others the id depends on the level.
        Assert.Equal(dragon ? 103 : FloorLifecycle.BossIdOf(level), boss.id);
    }
}

/// <summary>
/// A princess floor played through: the dragon king's tip, the fight, then on floor 200 the princess's
/// tip, and on floor 100 the ending: her scene, the run's account, and the climb going on.
/// </summary>
[Collection("game")]
public sealed class HundredthFloorTests
{
    private static TutorialView Tip() => Screens.Get<TutorialView>();

    private static void Confirm(KnightFloor k)
    {
        TutorialView tip = Tip();
        // The button is not there as soon as the tip opens, so its position is read only once it
        // shows. Called with no tip open, this fails on the null view.
        k.H.StepUntil(() => tip.sureBtn.visible, 600, "the tip's button");
        Vector2 p = tip.sureBtn.globalCetPos;
        // The click takes two frames, press and release; the third lets the closing take effect
        // before it is checked.
        k.H.Click(p.X, p.Y).Frame();
        Assert.False(Screens.IsOpen<TutorialView>(), "the tip did not close on its confirm button");
    }

    // Walks up to the dragon king, confirms his tip and defeats him; the knight then stands before the princess.
    private static void DefeatTheDragonKing(KnightFloor k)
    {
        TetriminoMgr m = k.Mgr;
        k.H.StepUntil(() => m.cells.enemyDatas.Count == 1, 200, "the boss intro's glide");
        // Set before the fight because the steps below expect it to be over within a single Step.
        Storage.Instance.progress.skipCombat = true;
        for (int z = 1; z <= 4; z++) k.Step(0, -1);
        // The king stands on (3, 5). This fifth step from z 0 only brings up his tip, and the
        // knight stays on z 4.
        k.Step(0, -1);
        Assert.Equal(PlayerSc.c_dragonIntro, Tip()?.tipsStr);
        Assert.NotNull(Tip().uiNpc);
        Assert.True(m.cells.HasEnemy(KnightFloor.V(3, 5)));
        Confirm(k);
        Assert.True(m.cells.HasEnemy(KnightFloor.V(3, 5)), "confirming the tip must not fight");
        // Walking at him again, now that the tip has been shown, is what fights. The knight ends
        // on z 5, so three more steps bring him to z 8.
        k.Step(0, -1);
        Assert.False(m.cells.HasEnemy(KnightFloor.V(3, 5)));
        // The cage goes with the king, but the end portal stays hidden until the princess has
        // left.
        Assert.Null(m.cage);
        Assert.False(m.endPortalObj.ActiveSelf);
        for (int z = 6; z <= 8; z++) k.Step(0, -1);
        Assert.Equal(KnightFloor.V(3, 8), KnightFloor.KnightObj.Position);
    }

    [Fact]
    public void OnFloorOneHundredThePrincessThanksTheKnightAndTheRunsAccountIsKeptThenTheClimbGoesOn()
    {
        // The attack is raised before the floor starts, so that the knight wins the fight.
        using var k = new KnightFloor(level: 100, beforeStart: () => Storage.Instance.run.originAtk = 100000);
        TetriminoMgr m = k.Mgr;
        Storage s = Storage.Instance;
        DefeatTheDragonKing(k);
        // Written after the fight and before the step that meets the princess, so the account
        // shows known values: 4 hammers, and 3,723,000 ms, which is 1:02:03. The kills and coins
        // stay as the fight left them.
        s.run.eventRecord.UsingHammerNum = 4;
        s.run.eventRecord.PlayMs = 3_723_000;
        k.Step(0, -1);
        Assert.Equal(MomentTexts.princessThanks, Tip()?.tipsStr);
        Assert.NotNull(Tip().uiNpc);
        Confirm(k);

        Assert.True(Screens.IsOpen<EndingView>());
        SceneObject end = Screens.View<EndingView>();
        string Txt(string path) => end.Find(path).GetComponent<Text>().text;
        Assert.Equal(MomentTexts.endingTitle, Txt("zone/title/label"));
        Assert.Equal(PlayerSc.c_princessText, Txt("zone/words"));
        EventRecord r = s.run.eventRecord;
        // The time goes on counting while the tips are read.
        long played = s.progress.bestRun.playMs;
        // The clock may add up to 30 seconds, so the texts below are compared with the kept time
        // and not with the constant.
        Assert.InRange(played, 3_723_000, 3_723_000 + 30_000);
        Assert.Equal("攀登楼层  100\n击败怪物  " + r.KillNum + "\n获得金币  " + r.GetCoinNum + "\n使用锤子  4\n游戏时间  " + MomentTexts.Duration(played), Txt("zone/account/text"));
        Assert.True(r.KillNum >= 1 && r.GetCoinNum > 0);
        Assert.Equal(MomentTexts.newBest, Txt("zone/best"));
        Assert.NotNull(m.princess);
        Assert.False(m.endPortalObj.ActiveSelf);

        // Climbing on: she goes and the end portal shows, as on every princess floor.
        Vector2 goOn = Sprite2D.CreateFrom(end.Find("zone/goOnBtn")).globalCetPos;
        k.H.Click(goOn.X, goOn.Y).Frame();
        Assert.False(Screens.IsOpen<EndingView>());
        Assert.Null(m.princess);
        Assert.True(m.endPortalObj.ActiveSelf);

        // The best run is in the global record: after a restart the settings' records show it.
        k.H.Boot().StartRun();
        // The local function looks up Storage.Instance at each call, because s was taken before
        // the restart.
        Assert.Equal((100, 4, played), (s2().progress.bestRun.level, s2().progress.bestRun.hammers, s2().progress.bestRun.playMs));
        Assert.Equal(1, s2().progress.freedCount);
        Screens.Open<SettingView>(c => c.Init(false));
        k.H.Frame();
        Vector2 rec = Sprite2D.CreateFrom(Screens.View<SettingView>().Find("zone/record")).globalCetPos;
        k.H.Click(rec.X, rec.Y).Frame();
        // The records open in EndingView too, under another title and without the new game button.
        SceneObject records = Screens.View<EndingView>();
        Assert.Equal(MomentTexts.recordsTitle, records.Find("zone/title/label").GetComponent<Text>().text);
        Assert.Contains("游戏时间  " + MomentTexts.Duration(played), records.Find("zone/account/text").GetComponent<Text>().text);
        Assert.False(Sprite2D.CreateFrom(records.Find("zone/newGameBtn")).visible);
        static Storage s2() => Storage.Instance;
    }

    /// <summary>
    /// Parts of a second are dropped (59,999 ms gives 0:59), hours appear only when there are some,
    /// and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59_999, "0:59")]
    [InlineData(600_000, "10:00")]
    [InlineData(3_723_000, "1:02:03")]
    [InlineData(-5, "0:00")]
    public void TimePlayedReadsAsHoursMinutesAndSeconds(long ms, string shown) => Assert.Equal(shown, MomentTexts.Duration(ms));

    [Fact]
    public void TheNewGameOfTheEndingAsksFirstAndThenBeginsOnFloorOne()
    {
        using var k = new KnightFloor(level: 100, beforeStart: () => Storage.Instance.run.originAtk = 100000);
        DefeatTheDragonKing(k);
        k.Step(0, -1);
        Confirm(k);
        SceneObject end = Screens.View<EndingView>();
        Vector2 fresh = Sprite2D.CreateFrom(end.Find("zone/newGameBtn")).globalCetPos;
        k.H.Click(fresh.X, fresh.Y).Frame();
        Assert.Equal(SettingView.c_newGameQuestion, Screens.Get<ConfirmView>().message);
        Vector2 sure = Sprite2D.CreateFrom(Screens.View<ConfirmView>().Find("zone/sureBtn")).globalCetPos;
        k.H.Click(sure.X, sure.Y);
        k.H.StartRun();
        Assert.Equal(1, Storage.Instance.run.level);
        // The run starts over at floor 1, but the count of freed princesses belongs to the
        // progress and outlives it.
        Assert.Equal(1, Storage.Instance.progress.freedCount);
    }

    [Fact]
    public void TheDragonKingAndThePrincessEachIntroduceThemselvesOnceAndTheTipFreesHer()
    {
        using var k = new KnightFloor(level: 200, beforeStart: () => Storage.Instance.run.originAtk = 100000);
        TetriminoMgr m = k.Mgr;
        DefeatTheDragonKing(k);
        k.Step(0, -1);
        // On this floor the tip itself carries the text that floor 100 shows in its ending.
        Assert.Equal(PlayerSc.c_princessText, Tip()?.tipsStr);
        Assert.NotNull(m.princess);
        Assert.False(m.endPortalObj.ActiveSelf);
        Confirm(k);
        Assert.Null(m.princess);
        Assert.True(m.endPortalObj.ActiveSelf);
        // The knight has not moved: the step towards the princess only opened her tip.
        Assert.Equal(KnightFloor.V(3, 8), KnightFloor.KnightObj.Position);
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.princess));
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.eliteBoss));
        // The dragon king is recorded as the elite boss, so the ordinary boss's introduction is
        // still to come.
        Assert.False(Storage.Instance.progress.HasShowTutorial(TutorialStep.normalBoss));
    }
}
