using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.KnightPhase;

/// <summary>The camera's glide that opens a boss floor.</summary>
[Collection("game")]
public sealed class BossIntroTests
{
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
        Assert.Empty(f.Mgr.enemyDatas);

        f.H.StepUntil(() => cam.Position != from, 200, "the glide to start");
        f.H.Steps(14);
        Vector3 mid = cam.Position;
        Assert.True(mid.Y > from.Y && mid.Y < CameraSc.beginPos.Y, "half way up");
        Assert.Empty(f.Mgr.enemyDatas);

        f.H.Steps(20);
        Assert.True(Vector3.Distance(CameraSc.beginPos, cam.Position) < 1e-3f);
        Assert.True(Vector3.Distance(CameraSc.beginRot, cam.LocalEulerAngles) < 1e-2f);
        EnemyData boss = Assert.Single(f.Mgr.enemyDatas);
        Assert.Equal(dragon ? 103 : TetriminoMgr.BossIdOf(level), boss.id);
    }
}

/// <summary>Floor 100 played through: the dragon king's tip, the fight, then the princess's tip.</summary>
[Collection("game")]
public sealed class HundredthFloorTests
{
    private static TutorialView Tip() => ViewMgr.GetView(ViewType.TipsView)?.GetComponent<TutorialView>();

    private static void Confirm(KnightFloor k)
    {
        TutorialView tip = Tip();
        k.H.StepUntil(() => tip.sureBtn.visible, 600, "the tip's button");
        Vector2 p = tip.sureBtn.globalCetPos;
        k.H.Click(p.X, p.Y).Frame();
        Assert.False(ViewMgr.IsOpen(ViewType.TipsView), "the tip did not close on its confirm button");
    }

    [Fact]
    public void TheDragonKingAndThePrincessEachIntroduceThemselvesOnceAndTheTipFreesHer()
    {
        using var k = new KnightFloor(level: 100, beforeStart: () => Storage.Instance.run.originAtk = 100000);
        TetriminoMgr m = k.Mgr;
        k.H.StepUntil(() => m.enemyDatas.Count == 1, 200, "the boss intro's glide");
        Storage.Instance.progress.skipCombat = true;
        for (int z = 1; z <= 4; z++) k.Step(0, -1);

        k.Step(0, -1);
        Assert.Equal(PlayerSc.c_dragonIntro, Tip()?.tipsStr);
        Assert.NotNull(Tip().uiNpc);
        Assert.True(m.HasEnemy(KnightFloor.V(3, 5)));
        Confirm(k);
        Assert.True(m.HasEnemy(KnightFloor.V(3, 5)), "confirming the tip must not fight");

        k.Step(0, -1);
        Assert.False(m.HasEnemy(KnightFloor.V(3, 5)));
        Assert.Null(m.cage);
        Assert.False(m.endPortalObj.ActiveSelf);
        for (int z = 6; z <= 8; z++) k.Step(0, -1);
        Assert.Equal(KnightFloor.V(3, 8), KnightFloor.KnightObj.Position);

        k.Step(0, -1);
        Assert.Equal(PlayerSc.c_princessText, Tip()?.tipsStr);
        Assert.NotNull(m.princess);
        Assert.False(m.endPortalObj.ActiveSelf);
        Confirm(k);
        Assert.Null(m.princess);
        Assert.True(m.endPortalObj.ActiveSelf);
        Assert.Equal(KnightFloor.V(3, 8), KnightFloor.KnightObj.Position);
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.princess));
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.eliteBoss));
        Assert.False(Storage.Instance.progress.HasShowTutorial(TutorialStep.normalBoss));
    }
}
