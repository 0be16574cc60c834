/*
 * Each test builds a CharsGame, opens a screen, clicks a node by its path under that screen's
 * template key, and then compares the run's figures, the open screens and, in places, the sounds
 * played. The reward screen is reached in two ways: directly through OpenReward, or by playing a
 * build phase with BuildPhaseWithRows. Completion of a directly opened reward is counted in one
 * static field, so whoever opens the screen has to zero it first. The offer and skip tests click
 * the same button paths on two different screens and watch the coins and the global time scale.
 */
using System.Numerics;
using Engine;
using Kavo;
using static BrickKnight.Tests.Chars.CharsGame;

namespace BrickKnight.Tests.Chars;

/// <summary>The row reward, the coin offer and the skip confirmation, with the pointer.</summary>
[Collection("game")]
public sealed class RewardAndOfferTests
{
    private static readonly string R = RewardView.TemplateKey;

    /// <summary>
    /// Counts completion callbacks; being static it outlives a single test, so it is reset on each
    /// opening and a value of 1 then means exactly one callback since that opening.
    /// </summary>
    private static int _completed;

    private static SceneObject OpenReward(CharsGame g, int rows)
    {
        _completed = 0;
        // Init runs as the configuring callback of Open, so the screen already has its row count
        // when it is handed back.
        SceneObject v = Screens.Open<RewardView>(c => c.Init(rows, () => _completed++))?.SceneObject;
        Assert.NotNull(v);
        g.H.Frame();
        return v;
    }

    // Choices: 1 attack, 2 defence, 3 hit points, 0 all three for a video.
    [Theory]
    [InlineData("shine/1", 2, 0, 0, new[] { "reward", "btnClick", "strength" })]
    [InlineData("shine/2", 0, 2, 0, new[] { "reward", "btnClick", "strength" })]
    [InlineData("shine/3", 0, 0, 200, new[] { "reward", "btnClick", "hpGet" })]
    [InlineData("shine/allGetBtn", 2, 2, 200, new[] { "reward", "btnClick", "hpGet", "strength" })]
    public void TwoRowsOfferTwoAttackTwoDefenceOrTwoHundredHitPointsOrAllForAVideo(string choice, int atk, int def, int hp, string[] sounds)
    {
        using var g = new CharsGame();
        (int a0, int d0, int h0) = (S.run.originAtk, S.run.originDef, S.run.hp);
        // The gain follows the rows: two rows give 200 hit points here, and four rows give 400 in
        // the test that calls Init later.
        OpenReward(g, 2);
        Assert.Equal("完成行数:2", Text(R, "rowNum"));
        Assert.Equal("+2", Text(R, "shine/1/value"));
        Assert.Equal("+2", Text(R, "shine/2/value"));
        Assert.Equal("+200", Text(R, "shine/3/value"));

        g.Click(R, choice);
        Assert.False(IsOpen(R));
        // All three figures are compared together, so a choice that also changed a stat it was not
        // meant to would fail.
        Assert.Equal((a0 + atk, d0 + def, h0 + hp), (S.run.originAtk, S.run.originDef, S.run.hp));
        Assert.Equal(1, _completed);
        // The whole list is compared in order: for the choice of all three, hpGet comes before
        // strength, and strength sounds once although attack and defence both rise.
        Assert.Equal(sounds, g.Sound.Played);
    }

    [Fact]
    public void ABuildPhaseWithTwoRowsEndsOnTheRewardScreenAndAChoiceHandsOverToTheFloor()
    {
        using var g = new CharsGame();
        BuildPhaseWithRows(g, 2);
        Assert.Equal("完成行数:2", Text(R, "rowNum"));
        Assert.Contains("reward", g.Sound.Played);
        // Read after the build phase and just before the click, so the expected gain of 2 is the
        // reward's alone.
        int def = S.run.originDef;
        g.Click(R, "shine/2");
        Assert.False(IsOpen(R));
        Assert.Equal(def + 2, S.run.originDef);
        // The floor's own completion runs: the first knight phase brings the hammer tip.
        Assert.True(IsOpen(TutorialView.TemplateKey));
    }

    [Fact]
    public void ABuildPhaseWithOneRowOpensNoRewardScreen()
    {
        using var g = new CharsGame();
        BuildPhaseWithRows(g, 1);
        Assert.False(IsOpen(R));
    }

    /// <summary>Completes rows 2 (and 3) with one upright piece down column 0, then ends the build phase.</summary>
    private static void BuildPhaseWithRows(CharsGame g, int rows)
    {
        BrickKnight.Tests.Build.BuildFloor f = g.Floor;
        // Rows to be completed lack only column 0, while the rows above them up to 5 also lack
        // column 1. With rows = 2, the piece in column 0 completes rows 2 and 3 but leaves 4 and 5
        // with a gap.
        for (int z = 2; z < 2 + rows; z++) f.Row(z, 0);
        for (int z = 2 + rows; z < 6; z++) f.Row(z, 0, 1);
        f.Columns((0, 1));
        Tetrimino t = f.Spawn(0);
        // The piece is turned upright first and then walked left one cell at a time; only reaching
        // x = 0 ends the loop, so its path must be clear.
        t.Rotate();
        while (t.tetriminoTrs.Position.X > 0) t.Move(new Vector2(-1, 0));
        f.DropPiece();
        // Completed rows are only marked at this point, which is why the reward must still be
        // closed.
        Assert.Equal(rows, f.Mgr.rowHighlightSet.Count);
        Assert.False(IsOpen(R), "the reward waits for the end of the build phase");

        // Taking the entry cell means the next piece cannot come in: the build phase ends.
        f.Columns((3, 13), (4, 12));
        Assert.True(f.Spawn(0).isFixed);
        g.H.Frame();
    }

    [Fact]
    public void TheFingerToursTheThreeRewardsOnAPlayersFirstRewardScreenOnly()
    {
        using var g = new CharsGame();
        SceneObject v = OpenReward(g, 3);
        Image2D finger = v.GetComponent<RewardView>().finger;
        Assert.NotNull(finger);
        // The tutorial step is recorded as soon as the screen opens, not when the tour ends or a
        // reward is taken.
        Assert.True(S.progress.HasShowTutorial(TutorialStep.reward));
        // Index 0 holds the centre of shine/1, so the indices used below are one less than the
        // node numbers.
        Vector2[] centres = Enumerable.Range(1, 3).Select(i => El<Sprite2D>(R, "shine/" + i).globalCetPos).ToArray();
        Assert.Equal(centres[0].X, finger.globalPos.X, 1);
        Assert.Equal(centres[0].Y, finger.globalPos.Y, 1);

        // One pulse takes 60 steps: 30 to grow to 1.2 and 30 to shrink back to 1.
        g.H.Steps(30);
        Assert.Equal(1.2f, finger.scaleX, 3);
        g.H.Steps(30);
        Assert.Equal(1f, finger.scaleX, 3);
        // Each further stop takes 90 steps, 30 to travel and 60 for the pulse. The order 1, 2, 0
        // visits the second and third rewards and then returns to the first, which shows that the
        // tour repeats.
        foreach (int next in new[] { 1, 2, 0 })
        {
            g.H.Steps(30);
            Assert.Equal(centres[next].X, finger.globalPos.X, 1);
            Assert.Equal(centres[next].Y, finger.globalPos.Y, 1);
            g.H.Steps(60);
        }

        g.Click(R, "shine/2");
        Assert.Equal(1, _completed);
        SceneObject again = OpenReward(g, 2);
        Assert.Null(again.GetComponent<RewardView>().finger);
        // Searching the scene objects as well catches a finger that was created but not stored in
        // the field.
        Assert.DoesNotContain(again.SelfAndDescendants(), o => o.Name == "finger");
    }

    [Fact]
    public void TheRewardScreenOpenedWithoutInputsTakesItsRowsAfterItsCreation()
    {
        using var g = new CharsGame();
        _completed = 0;
        // No configuring callback is passed, so the row count arrives only through the later Init
        // call, and the texts must follow it.
        RewardView reward = Screens.Open<RewardView>();
        reward.Init(4, () => _completed++);
        g.H.Frame();
        Assert.Equal("完成行数:4", Text(R, "rowNum"));
        Assert.Equal("+400", Text(R, "shine/3/value"));
        int hp = S.run.hp;
        g.Click(R, "shine/3");
        Assert.Equal(hp + 400, S.run.hp);
        Assert.Equal(1, _completed);
    }

    /// <summary>
    /// The amount is 100 for each ten floors begun: floor 10 is still in the first ten and gives
    /// 100, floor 11 begins the second and gives 200, floor 31 the fourth and gives 400.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(10, 100)]
    [InlineData(11, 200)]
    [InlineData(31, 400)]
    public void TheCoinOfferGrowsOneUnitEveryTenFloorsReached(int maxFloor, int coins)
    {
        using var g = new CharsGame();
        if (maxFloor > 1) ReachFloor(maxFloor);
        // A balance other than zero tells adding from overwriting: at floor 11 the result must be
        // 207, not 200.
        S.run.coin = 7;
        g.Open<CoinGetView>();
        Assert.Equal(coins.ToString(), Text(CoinGetView.TemplateKey, "zone/coinNum"));
        g.Click(CoinGetView.TemplateKey, "zone/sureBtn");
        Assert.False(IsOpen(CoinGetView.TemplateKey));
        Assert.Equal(7 + coins, S.run.coin);
    }

    [Theory]
    [InlineData("zone/cancelBtn")]
    [InlineData("zone/exitBtn")]
    public void ADeclinedOfferChangesNothing(string button)
    {
        using var g = new CharsGame();
        S.run.coin = 7;
        g.Open<CoinGetView>();
        g.Click(CoinGetView.TemplateKey, button);
        Assert.False(IsOpen(CoinGetView.TemplateKey));
        Assert.Equal(7, S.run.coin);

        // A doubled speed is set first, so that putting back the earlier value can be told from a
        // plain reset to 1.
        Time.TimeScale = 2;
        int done = 0;
        Screens.Open<SkipSureView>().Init(() => done++);
        g.Click(SkipSureView.TemplateKey, button);
        Assert.False(IsOpen(SkipSureView.TemplateKey));
        Assert.Equal(0, done);
        Assert.False(S.progress.IsTodayCanSkipCombat);
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void TheSkipConfirmationStopsTheGameAndRestoresADoubledSpeedExactly()
    {
        using var g = new CharsGame();
        Time.TimeScale = 2;
        int done = 0;
        Screens.Open<SkipSureView>()?.Init(() => done++);
        Assert.Equal(0f, Time.TimeScale);
        long steps = Time.FixedStepCount;
        // At time scale 0 ten steps of the harness must leave the fixed step count where it was.
        g.H.Steps(10);
        Assert.Equal(steps, Time.FixedStepCount);

        g.Click(SkipSureView.TemplateKey, "zone/sureBtn");
        Assert.False(IsOpen(SkipSureView.TemplateKey));
        Assert.Equal(1, done);
        Assert.True(S.progress.IsTodayCanSkipCombat);
        Assert.Equal(2f, Time.TimeScale);
        g.H.Steps(1);
        // One harness step at the restored double speed runs two fixed steps, so the speed is
        // proved by its effect and not just by its stored value.
        Assert.Equal(steps + 2, Time.FixedStepCount);
    }
}
