/*
 * Walks the knight to two moments and checks the banner each one shows: leaving a floor by its
 * portal, and killing a boss. Fights are skipped, so a kill is settled within the step. Banners
 * are found by name on the canvas, and their texts are compared with rewards worked out from
 * CombatRules and the enemy table. Exact frame counts then show that the floor change is not held
 * up and that the banners and the dying boss go away.
 */
using System.Numerics;
using Engine;
using Kavo;
using static BrickKnight.Tests.KnightPhase.KnightFloor;

namespace BrickKnight.Tests.KnightPhase;

/// <summary>The run's moments, reached by walking the knight: a cleared floor and a boss's fall.</summary>
[Collection("game")]
public sealed class MomentTests
{
    /// <summary>
    /// Destroyed objects can still be listed among the children, so they are left out.
    /// </summary>
    private static IEnumerable<SceneObject> Banners() =>
        Stage.canvasObj.Children.Where(c => c.Name == Moments.c_bannerName && !c.IsDestroyed);

    private static string TextAt(SceneObject banner, string path) => banner.Find(path).GetComponent<Text>().text;

    /// <summary>
    /// Waits until the open tip shows its button, clicks its centre and runs a frame for the click
    /// to take effect.
    /// </summary>
    private static void ConfirmTip(KnightFloor k)
    {
        TutorialView tip = Screens.Get<TutorialView>();
        k.H.StepUntil(() => tip.sureBtn.visible, 600, "the tip's button");
        Vector2 p = tip.sureBtn.globalCetPos;
        k.H.Click(p.X, p.Y).Frame();
    }

    [Fact]
    public void LeavingAFloorUpwardsTellsWhatItGaveOverTheNextFloorWithoutDelayingIt()
    {
        using var k = new KnightFloor();
        Vector3 portal = k.Mgr.endPortalObj.Position;
        for (int z = 1; z < portal.Z; z++) k.Columns((3, z));
        // One monster without a gem and one with: the banner should count two kills but a single
        // gem.
        k.Mgr.AddEnemy(V(3, 2), 0, -1);
        k.Mgr.AddEnemy(V(3, 4), 0, 2);
        k.Mgr.LoadEnemyData();
        Storage s = Storage.Instance;
        s.progress.skipCombat = true;
        int gold = CombatRules.Reward(EnemyJson.GetCfg(0));

        // The condition also does the walking, pushing whenever the knight is free. A fixed number
        // of steps would not fit, because the gem's cell needs one step for the kill and another
        // to enter. Nothing is pushed once he is on the portal.
        k.H.StepUntil(() =>
        {
            if (KnightObj.Position != portal && Knight.canMove) Knight.PlayerOperate(0, -1);
            return KnightObj.Position == portal;
        }, 60 * PlayerSc.moveFrame, "the knight on the portal");
        Assert.Empty(Banners());
        k.H.Steps(29);
        Assert.Equal(1, s.run.level);
        k.H.Steps(1);
        Assert.Equal(2, s.run.level);

        SceneObject banner = Assert.Single(Banners());
        Assert.Equal("第1层 完成", TextAt(banner, "title/label"));
        Assert.Equal("金币 +" + 2 * gold + "   击败 2   宝石 1   完成 0 行", TextAt(banner, "detail"));
        // It lies over the new floor's build phase and takes no pointer: the piece is steered beneath it.
        Assert.NotNull(k.Mgr.currentTetrimino);
        Assert.All(banner.GetComponentsInChildren<Graphic>(true), g => Assert.False(g.raycastTarget));

        // The banner pops in, stays and pops out, which makes two pops and one stay; two frames
        // are spare.
        k.H.Steps(2 * Moments.c_popFrames + Moments.c_stayFrames + 2);
        Assert.Empty(Banners());
    }

    [Fact]
    public void ABossFallsWithItsDeathClipABannerAndItsCoinsCountedUp()
    {
        using var k = new KnightFloor(level: 10, beforeStart: () => Storage.Instance.run.originAtk = 100000);
        TetriminoMgr m = k.Mgr;
        k.H.StepUntil(() => m.cells.enemyDatas.Count == 1, 200, "the boss intro's glide");
        Storage s = Storage.Instance;
        s.progress.skipCombat = true;
        int id = FloorLifecycle.BossIdOf(10);
        int gold = CombatRules.Reward(EnemyJson.GetCfg(id));
        // Four steps bring him to (3, 4). The fifth meets the boss and only opens its
        // introduction, which is confirmed next.
        for (int z = 1; z <= 5; z++) k.Step(0, -1);
        ConfirmTip(k);
        int coins = s.run.coin;

        // Kill, payment and banner all happen inside this call. The coins are in the run at once,
        // and only the banner's number climbs from 0.
        Knight.PlayerOperate(0, -1);
        Assert.False(m.cells.HasEnemy(V(3, 5)));
        Assert.Equal(coins + gold, s.run.coin);
        SceneObject banner = Assert.Single(Banners());
        Assert.Equal("击败 " + EnemyJson.GetCfg(id).name, TextAt(banner, "title/label"));
        Assert.Equal("+0 金币", TextAt(banner, "detail"));
        // The boss has already left the cells, so its body is found by the animation it is
        // playing.
        Animator dying = Scene.FindAll<Animator>().Single(a => a.CurrentStateName == "Die");

        // Halfway through the count the number must lie strictly between 0 and the full reward.
        k.H.Steps(Moments.c_countFrames / 2);
        int half = int.Parse(TextAt(banner, "detail").Split(' ')[0]);
        Assert.InRange(half, 1, gold - 1);
        k.H.Steps(Moments.c_countFrames / 2 + 1);
        Assert.Equal("+" + gold + " 金币", TextAt(banner, "detail"));
        Assert.True(dying.IsFinished);
        // The body outlives its finished clip for a moment and must be gone after these frames.
        k.H.Steps(Moments.c_popFrames + 1);
        Assert.True(dying.SceneObject.IsDestroyed);
    }
}
