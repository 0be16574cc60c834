/*
 * Plays fights on the CombatZone screen through the Fight helper and checks what they cost, show
 * and leave behind. A test gives the knight's figures, may change the enemy's in beforeStart,
 * opens the fight by enemy id and then advances it with Step or RunToEnd, while f.Numbers gathers
 * the damage numbers in order. The knight strikes first and the blows alternate, so an enemy that
 * falls to n strikes answers n - 1 times; the expected costs rest on this. Skipping must charge
 * what the remaining blows would have cost.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Combat;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the time scale, the storage and the stage are static and shared.
/// </summary>
[Collection("game")]
public sealed class CombatZoneTests
{
    [Fact]
    public void AFightCostsWhatTheFloorsNumberSaid()
    {
        using var f = new Fight(atk: 10, def: 10, hp: 1000);
        EnemyData enemy = f.PlaceEnemy(0);
        // A strike does attack minus defence: 10 - 5 = 5 needs 17 strikes for 85 hit points, and
        // 16 answers of 12 - 10 = 2 cost the 32 on the floor's label.
        Assert.Equal((12, 5, 85), (enemy.atk, enemy.def, enemy.hp));
        Assert.Equal("32", enemy.lossTxt.text);

        f.Open(0);
        Assert.Equal("85", Sprite2D.CreateFrom<Text2D>(f.View.Find("zone/proZone2/hp")).text);
        Assert.Equal(EnemyJson.GetCfg(0).name, Sprite2D.CreateFrom<Text2D>(f.View.Find("zone/enemyName2")).text);
        f.RunToEnd();

        // The last value tells whether the fight was skipped; it is true in the skip test below.
        Assert.Equal(new FightResult(0, Fight.Cell, false), f.Result);
        Assert.Equal(1000 - 32, Storage.Instance.run.hp);
        // The knight strikes first and 17 times for 5; the monster answers 16 times for 2.
        Assert.Equal(Enumerable.Repeat("-5", 17), f.Numbers.Where(n => !n.overKnight).Select(n => n.text));
        Assert.Equal(Enumerable.Repeat("-2", 16), f.Numbers.Where(n => n.overKnight).Select(n => n.text));
        Assert.False(f.Numbers[0].overKnight);
        Assert.True(f.SlashOverKnight && f.SlashOverEnemy);
        Assert.False(f.ClawShown);
        Assert.False(f.LaserShown);
    }

    [Fact]
    public void ClosingDestroysWhatTheFightMadeAndGoesBackToTheFloorMusic()
    {
        using var f = new Fight(atk: 10, def: 10, hp: 1000);
        f.PlaceEnemy(0);
        // The count is taken before the screen opens, so that returning to it shows that nothing
        // the fight added remains.
        int before = UiSceneObject.uiObj.ChildCount;
        f.Open(0);
        // The zone is kept in a local so that its objects can still be examined after the screen
        // has closed.
        CombatZone z = f.Zone;
        Assert.Equal(UiSceneObject.UiLayer, z.uiEnemy.obj.GetChild(0).Layer);
        Assert.True(UiSceneObject.uiObj.ChildCount > before);
        f.RunToEnd();
        f.H.Frame();

        Assert.Equal(before, UiSceneObject.uiObj.ChildCount);
        Assert.True(z.uiPlayer.obj.IsDestroyed && z.uiEnemy.obj.IsDestroyed && z.damageLayer.IsDestroyed);
        Assert.True(z.uiSword.obj.IsDestroyed && z.uiBossFx.obj.IsDestroyed && z.laserObj.IsDestroyed);
        Assert.DoesNotContain(Scene.FindAll<Camera>(), c => c.SceneObject.Name == "camera");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AnEnemyThatCannotHurtTheKnightCostsNothing()
    {
        using var f = new Fight(atk: 10, def: 12, hp: 500);
        // Attack 12 against defence 12 leaves nothing, so the label already promises a loss of 0.
        Assert.Equal("0", f.PlaceEnemy(0).lossTxt.text);
        f.Open(0).RunToEnd();
        Assert.Equal(500, Storage.Instance.run.hp);
        // Answers that do no harm still take their turns and show "-0", 16 times as in the fight
        // that hurts.
        Assert.Equal(Enumerable.Repeat("-0", 16), f.Numbers.Where(n => n.overKnight).Select(n => n.text));
    }

    /// <summary>
    /// The knight strikes for 12 - 5 = 7 and is answered for 12 - 8 = 4. From 30 hit points five
    /// strikes remain: on his own turn the last goes unanswered, 4 × 4 = 16, but on the enemy's
    /// turn all five answers fall, 5 × 4 = 20.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 16)]   // on the knight's turn: 5 strikes left, 4 answers
    [InlineData(37, 1, 20)]   // after his first strike (37 → 30): 5 strikes left, 5 answers
    public void SkippingChargesTheRestOfTheFight(int enemyHp, int strikesBeforeSkip, int cost)
    {
        using var f = new Fight(atk: 12, def: 8, hp: 300, beforeStart: () =>
        {
            Fight.EnemyFigures(atk: 12, def: 5, hp: enemyHp);
            Storage.Instance.progress.TodayCanSkipCombat();
        });
        f.PlaceEnemy(0);
        f.Open(0);
        while (f.Numbers.Count < strikesBeforeSkip) f.Step();
        // Both cases skip at 30 hit points, so the only difference between them is whose turn it
        // is.
        Assert.Equal(30, f.Zone.enemyHp);
        Assert.Equal(strikesBeforeSkip == 0, f.Zone.isPlayerAtk);

        Vector2 skip = f.ButtonCentre("skipBtn");
        f.H.Click(skip.X, skip.Y);
        // The cost is charged at the click itself; the same check after the end shows that closing
        // does not charge again.
        Assert.Equal(300 - cost, Storage.Instance.run.hp);
        f.RunToEnd();
        Assert.Equal(new FightResult(0, Fight.Cell, true), f.Result);
        Assert.Equal(300 - cost, Storage.Instance.run.hp);
        Assert.Equal(strikesBeforeSkip, f.Numbers.Count);
    }

    [Fact]
    public void SkipWhileTheHintPointsAtItUnlocksTodayAndEndsTheFight()
    {
        using var f = new Fight(atk: 10, def: 10, hp: 1000);
        f.PlaceEnemy(0);
        f.Open(0);
        Assert.False(Storage.Instance.progress.IsTodayCanSkipCombat);
        while (f.Zone.fingerSp == null && f.IsOpen) f.Step();
        // The hint comes after the monster's first strike, once ever.
        Assert.Equal(2, f.Numbers.Count);
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.skipCombat));
        // Read after the monster's first answer of 2, so this is 998; the skip then takes 30, and
        // both ways of counting end at 968.
        int hp = Storage.Instance.run.hp;

        Vector2 skip = f.ButtonCentre("skipBtn");
        f.H.Click(skip.X, skip.Y);
        // While the hint is up, the press grants today's pass at once, without the confirmation
        // that the last test meets.
        Assert.True(Storage.Instance.progress.IsTodayCanSkipCombat);
        Assert.Null(f.Zone.fingerSp);
        f.RunToEnd();
        // 80 hit points left after one strike of 5: 16 more strikes, 15 answers of 2.
        Assert.Equal(hp - 30, Storage.Instance.run.hp);
        Assert.Equal(1000 - 32, Storage.Instance.run.hp);
    }

    [Fact]
    public void SpeedSwitchDoublesAndRestoresAndClosingAlwaysRestores()
    {
        using var f = new Fight(atk: 10, def: 10, hp: 1000);
        f.PlaceEnemy(0);
        f.Open(0);
        Vector2 btn = f.ButtonCentre("speedUpBtn");
        Image img = f.View.Find("zone/speedUpBtn").GetComponent<Image>();
        // The picture speedUp1 belongs to normal speed and speedUp0 to double speed.
        Assert.Equal("mainView/speedUp1", img.sprite);

        f.H.Click(btn.X, btn.Y);
        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal("mainView/speedUp0", img.sprite);
        f.H.Click(btn.X, btn.Y);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("mainView/speedUp1", img.sprite);

        // The speed is left doubled so that the end of the fight, and not another click, has to
        // bring the scale back to 1.
        f.H.Click(btn.X, btn.Y);
        Assert.Equal(2f, Time.TimeScale);
        f.RunToEnd();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1000 - 32, Storage.Instance.run.hp);

        // Closed from outside in the middle of a doubled fight (the speed chosen last holds).
        f.Open(0);
        Assert.Equal(2f, Time.TimeScale);
        // This closing skips the normal end of the fight, so the time scale must be restored by
        // the closing itself.
        Screens.Close<CombatZone>();
        f.H.Frame();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(50, false, true)]    // a golem: the laser from its chest
    [InlineData(100, true, false)]   // a guardian: the claw
    [InlineData(103, true, false)]   // the dragon king: the claw
    public void ElitesFireTheLaserAndBossesClaw(int id, bool claw, bool laser)
    {
        // The same figures serve all three enemies, so the cases differ in the effects shown and
        // not in the numbers.
        using var f = new Fight(atk: 20, def: 0, hp: 1000, beforeStart: () => Fight.EnemyFigures(atk: 10, def: 5, hp: 45));
        f.Open(id).RunToEnd();
        Assert.Equal(claw, f.ClawShown);
        Assert.Equal(laser, f.LaserShown);
        Assert.False(f.SlashOverKnight);
        if (laser)
        {
            // The beam must hang from this node of the model, so that it starts at the golem's
            // body.
            Assert.Equal("RigRibcageGizmo", f.LaserParent.Name);
            // The beam ends on the knight, not short of him nor past him.
            Assert.InRange(f.LaserTipX, f.KnightX - 30, f.KnightX + 30);
        }
        // Three strikes of 15 fell it; it answered twice for 10.
        Assert.Equal(1000 - 20, Storage.Instance.run.hp);
        Assert.Equal(new[] { "-15", "-10", "-15", "-10", "-15" }, f.Numbers.Select(n => n.text));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(101)]
    [InlineData(102)]
    [InlineData(103)]
    public void TheBossStandsLargeOnTheRightWhollyInFrame(int id)
    {
        using var f = new Fight(atk: 20, def: 0, hp: 1000);
        f.Open(id);
        var (min, max) = CombatZone.Bounds(f.Zone.uiEnemy.obj);
        var (kmin, kmax) = CombatZone.Bounds(f.Zone.uiPlayer.obj);
        float w = Stage.width, h = Stage.height;
        // World units are stage units in UI space, centred on the stage.
        Assert.InRange(min.X + w / 2, kmax.X + w / 2, w);
        Assert.InRange(max.X + w / 2, 0.75f * w, w);
        // World y grows upwards, so the height is subtracted from half the stage; both the top and
        // the bottom must lie between 0 and h.
        Assert.InRange(h / 2 - max.Y, 0, h);
        Assert.InRange(h / 2 - min.Y, 0, h);
        Assert.True(max.Y - min.Y > 1.3f * (kmax.Y - kmin.Y), $"the boss should stand well over the knight: {min} {max} {kmin} {kmax}");
        // They face each other: a figure's front (+z in its template) points at the other.
        Assert.True(f.Zone.uiEnemy.obj.Forward.X < -0.5f);
        Assert.True(f.Zone.uiPlayer.obj.Forward.X > 0.5f);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(103)]
    [InlineData(50)]
    [InlineData(51)]
    [InlineData(52)]
    [InlineData(8)]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(6)]
    public void TheMonsterStaysInFrameWhileItRecoilsAndStrikes(int id)
    {
        // Strong enough to live through several exchanges, weak enough to need them.
        using var f = new Fight(atk: 20, def: 0, hp: 100000, beforeStart: () => Fight.EnemyFigures(atk: 5, def: 10, hp: 60));
        // With 20 - 10 = 10 a strike against 60 hit points there are six strikes and five answers,
        // so both movements have time to be seen.
        f.PlaceEnemy(id);
        f.Open(id);
        float w = Stage.width;
        float right = float.MinValue, left = float.MaxValue;
        bool hurt = false, struck = false;
        // The limit of 2000 steps keeps a stalled fight from hanging the test. Measuring stops at
        // 0 hit points, so the monster's fall is not held to the frame.
        for (int i = 0; i < 2000 && f.IsOpen && f.Zone.enemyHp > 0; i++)
        {
            f.H.Steps(1);
            // The step just taken may have been the fatal one, so the hit points are checked again
            // before measuring.
            if (f.Zone.enemyHp <= 0) break;
            // A boss keeps its hit glow in frame too; a smaller monster's glow may spill.
            var (min, max) = CombatZone.Bounds(f.Zone.uiEnemy.obj, id > 99 ? null : "flash");
            // The furthest reach on each side is kept over all steps, so a single step out of
            // frame is enough to fail.
            right = MathF.Max(right, max.X + w / 2);
            left = MathF.Min(left, min.X + w / 2);
            string clip = f.Zone.enemyAnim?.CurrentStateName;
            // These flags guard against an empty pass: the bounds mean something only if both the
            // recoil and the strike were really played.
            hurt |= clip == "Take Damage";
            struck |= clip == "Projectile";
        }
        Assert.True(hurt && struck, "the fight should show the boss both hit and striking");
        Assert.InRange(right, 0.75f * w, w);
        Assert.True(left > 0, $"left edge {left}");
    }

    [Fact]
    public void SkipWithoutTodaysPassAsksAndConfirmingSettlesTheFight()
    {
        using var f = new Fight(atk: 12, def: 8, hp: 300, beforeStart: () => Fight.EnemyFigures(atk: 12, def: 5, hp: 30));
        // The hint has been seen before, so the press asks first.
        Storage.Instance.progress.ShowTutorial(TutorialStep.skipCombat);
        f.PlaceEnemy(0);
        f.Open(0);
        Vector2 skip = f.ButtonCentre("skipBtn");
        f.H.Click(skip.X, skip.Y);
        Assert.True(Screens.IsOpen<SkipSureView>());
        // Opening the question charges nothing and stops time, so no blow can land while the
        // player decides.
        Assert.Equal(300, Storage.Instance.run.hp);
        Assert.Equal(0f, Time.TimeScale);
        Sprite2D zone = Sprite2D.CreateFrom(Screens.View<SkipSureView>().Find("zone"));
        Assert.Equal(0.5f * Stage.height + 200, zone.y, 2);

        Vector2 sure = Sprite2D.CreateFrom(Screens.View<SkipSureView>().Find("zone/sureBtn")).globalCetPos;
        f.H.Click(sure.X, sure.Y);
        Assert.True(Storage.Instance.progress.IsTodayCanSkipCombat);
        Assert.Contains("视频奖励：今天之内可以跳过战斗", Chars.CharsGame.Tips());
        // Confirming settles the fight at once: 30 hit points at 7 a strike leave four answers of
        // 4, which is 16.
        Assert.Equal(300 - 16, Storage.Instance.run.hp);
        f.RunToEnd();
        Assert.False(Screens.IsOpen<SkipSureView>());
        Assert.Equal(300 - 16, Storage.Instance.run.hp);
        Assert.Equal(1f, Time.TimeScale);
        // The skip came before the first blow, so no damage number may have appeared at any point.
        Assert.Empty(f.Numbers);
    }
}
