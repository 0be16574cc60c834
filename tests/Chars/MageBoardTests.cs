/*
 * Checks the mage's board, on which three rows of up to three skills can be locked, re-rolled for
 * coins or a video, and described. Tests fill a row of the run's skill list and set the coins
 * before opening the screen, then click elements by path and read back texts, visibility and the
 * list itself. Rows and slots are counted from 0 in the helpers but from 1 in the element names.
 * The tier tests at the end check how a skill's level maps to its band and colour.
 */
using Engine;
using Kavo;
using static BrickKnight.Tests.Chars.CharsGame;

namespace BrickKnight.Tests.Chars;

/// <summary>The mage's skill board: slots, locks, prices, re-rolls and descriptions, with the pointer.</summary>
[Collection("game")]
public sealed class MageBoardTests
{
    private static readonly string V = StrengthView.TemplateKey;

    /// <summary>
    /// Row 0 gives "zone/propBack1/"; the trailing slash lets callers append an element name
    /// directly.
    /// </summary>
    private static string Row(int e) => "zone/propBack" + (e + 1) + "/";

    /// <summary>Row <paramref name="e"/> holds <paramref name="n"/> skills of its own types at levels 1, 2, 3.</summary>
    private static List<(SkillType, int)> Fill(int e, int n)
    {
        // This is the run's own list, not a copy, so callers see later re-rolls through the
        // returned reference.
        List<(SkillType, int)> row = S.run.skillList[e];
        row.Clear();
        // Each row owns six consecutive skill types. Row 2 with three skills gets types 12, 13 and
        // 14 at levels 1, 2 and 3.
        for (int p = 0; p < n; p++) row.Add(((SkillType)(6 * e + p), p + 1));
        return row;
    }

    /// <summary>
    /// The lock element itself shows whenever locking is offered; its first child is active only
    /// while the slot is locked.
    /// </summary>
    private static bool Locked(int e, int p) => Element(V, Row(e) + "lock" + (p + 1)).GetChild(0).ActiveInHierarchy;

    // Lock attempts on slots 1, 2, 3 in turn; what stays locked, the price, and whether "无法全部锁定" appeared.
    [Theory]
    [InlineData(0, 0, "", 25, false)]
    [InlineData(1, 0, "", 25, false)]
    [InlineData(2, 0, "", 25, false)]
    [InlineData(2, 1, "1", 40, false)]
    [InlineData(2, 2, "1", 40, true)]
    [InlineData(3, 1, "1", 40, false)]
    [InlineData(3, 2, "12", 60, false)]
    [InlineData(3, 3, "12", 60, true)]
    public void BoardByRowLengthAndLockAttempts(int n, int attempts, string locked, int price, bool refused)
    {
        using var g = new CharsGame();
        Fill(1, n);
        S.run.coin = 100;
        g.Open<StrengthView>();
        string row = Row(1);
        for (int p = 0; p < 3; p++)
        {
            string slot = (p + 1).ToString();
            // Locking needs at least two skills, since one slot must remain free to re-roll. The
            // underline below has no such condition and appears under a single skill too.
            Assert.Equal(p < n && n > 1, Shown(V, row + "lock" + slot));
            Assert.Equal(p < n, Shown(V, row + "line" + slot));
            Assert.False(Locked(1, p), "no slot starts locked");
            string txt = Text(V, row + "txt" + slot);
            if (p < n) Assert.StartsWith(GameConfig.SkillName((SkillType)(6 + p)) + "<color=", txt);
            else Assert.Equal(StrengthView.c_lockedOutTxt, txt);
        }
        Assert.Equal(n > 0, Shown(V, row + "coinBtn"));
        Assert.False(Shown(V, row + "videoBtn"));

        // Clicks the slots from left to right. With two skills and two attempts, slot 1 locks and
        // slot 2 is refused, which leaves the price at 40.
        for (int p = 0; p < attempts; p++) g.Click(V, row + "lock" + (p + 1));

        // Turns the slot index into its digit, so "12" means that slots 1 and 2 are locked and
        // slot 3 is not.
        for (int p = 0; p < 3; p++) Assert.Equal(locked.Contains((char)('1' + p)), Locked(1, p));
        Assert.Equal(price.ToString(), Text(V, row + "coinBtn/cost"));
        // A refused lock gives exactly one message, and accepted locks give none.
        Assert.Equal(refused ? new[] { StrengthView.c_allLockedTip } : new string[0], Tips().ToArray());
        // The other rows stay empty: neither button, three "未解锁".
        Assert.False(Shown(V, Row(0) + "coinBtn") || Shown(V, Row(0) + "videoBtn"));
        Assert.Equal(StrengthView.c_lockedOutTxt, Text(V, Row(2) + "txt1"));
    }

    [Fact]
    public void ALockThatRaisesThePriceAboveTheCoinsOffersTheVideoAndUnlockingGivesTheCoinsBack()
    {
        using var g = new CharsGame();
        Fill(0, 2);
        // Chosen between the two prices: 30 covers a re-roll at 25 but not one at 40 with a slot
        // locked.
        S.run.coin = 30;
        g.Open<StrengthView>();
        Assert.True(Shown(V, Row(0) + "coinBtn"));
        Assert.False(Shown(V, Row(0) + "videoBtn"));
        g.Click(V, Row(0) + "lock2");
        Assert.False(Shown(V, Row(0) + "coinBtn"));
        Assert.True(Shown(V, Row(0) + "videoBtn"));
        g.Click(V, Row(0) + "lock2");
        Assert.True(Shown(V, Row(0) + "coinBtn"));
        Assert.False(Shown(V, Row(0) + "videoBtn"));
        // Locking and unlocking only change the price; coins are spent by the re-roll itself.
        Assert.Equal(30, S.run.coin);
    }

    [Fact]
    public void ReRollsDrawTheRowsOwnTypesAndKeepLockedSlots()
    {
        using var g = new CharsGame();
        List<(SkillType, int)> row = Fill(2, 3);
        S.run.coin = 100;
        g.Open<StrengthView>();
        g.Click(V, Row(2) + "lock2");
        (SkillType, int) kept = row[1];

        var seen = new HashSet<(SkillType, int)>();
        for (int i = 0; i < 20; i++)
        {
            // Refilled each round, as one lock makes a re-roll cost 40 and the coin button would
            // give way to the video after two rounds.
            S.run.coin = 100;
            g.Click(V, Row(2) + "coinBtn");
            Assert.Equal(100 - 40, S.run.coin);
            Assert.Equal(kept, row[1]);
            foreach ((SkillType t, int lv) in new[] { row[0], row[2] })
            {
                // Row 2 owns types 12 to 17, so a draw must not bring in another row's skill.
                Assert.InRange((int)t, 12, 17);
                // The end level is exclusive, hence the subtraction.
                Assert.InRange(lv, S.run.skillLevelBegin, S.run.skillLevelEnd - 1);
                seen.Add((t, lv));
            }
            Assert.StartsWith(GameConfig.SkillName(row[0].Item1) + "<color=", Text(V, Row(2) + "txt1"));
            Assert.EndsWith("+" + row[2].Item2 + "</color>", Text(V, Row(2) + "txt3"));
        }
        // Draws are random, so the check asks for more than three different results out of forty
        // and not for particular ones.
        Assert.True(seen.Count > 3, "re-rolls draw new skills");
        Assert.Equal(3, row.Count);
    }

    [Fact]
    public void AVideoReRollIsFreeAndOnlyOfferedWhenTheCoinsFallShort()
    {
        using var g = new CharsGame();
        List<(SkillType, int)> row = Fill(0, 1);
        // One coin short of the base price of 25, the closest case in which the video replaces the
        // coin button.
        S.run.coin = 24;
        g.Open<StrengthView>();
        Assert.False(Shown(V, Row(0) + "coinBtn"));
        Assert.False(Shown(V, Row(0) + "lock1"), "a single skill offers no lock");
        var before = new List<(SkillType, int)>();
        for (int i = 0; i < 10; i++)
        {
            g.Click(V, Row(0) + "videoBtn");
            // Recorded after each re-roll; despite the list's name, the skill held at the start is
            // not included.
            before.Add(row[0]);
            Assert.InRange((int)row[0].Item1, 0, 5);
        }
        Assert.Equal(24, S.run.coin);
        Assert.True(before.Distinct().Count() > 1);
    }

    [Fact]
    public void ClosingTheScreenForgetsItsLocks()
    {
        using var g = new CharsGame();
        Fill(0, 3);
        S.run.coin = 100;
        g.Open<StrengthView>();
        // Locks slots that are not adjacent: the price of 60 depends on how many are locked, not
        // on which.
        g.Click(V, Row(0) + "lock1").Click(V, Row(0) + "lock3");
        Assert.Equal("60", Text(V, Row(0) + "coinBtn/cost"));
        g.Click(V, "zone/exitBtn");
        Assert.False(IsOpen(V));
        g.Open<StrengthView>();
        // Reopening must show both the locks and the price reset, as a leftover price would charge
        // for locks that are gone.
        for (int p = 0; p < 3; p++) Assert.False(Locked(0, p));
        Assert.Equal("25", Text(V, Row(0) + "coinBtn/cost"));
    }

    [Fact]
    public void ASkillsDescriptionShowsForSixtyStepsAndASecondClickRestartsThem()
    {
        using var g = new CharsGame();
        Fill(1, 2);
        g.Open<StrengthView>();
        Assert.False(Shown(V, "zone/tipsBg"));
        // The row has two skills, so its third text is the locked-out one and a click on it must
        // open nothing.
        g.Click(V, Row(1) + "txt3");
        Assert.False(Shown(V, "zone/tipsBg"), "a slot not yet unlocked has no description");

        g.Click(V, Row(1) + "txt1");
        Assert.True(Shown(V, "zone/tipsBg"));
        Assert.Equal(GameConfig.SkillDetail((SkillType)6), Element(V, "zone/tipsBg").GetChild(0).GetComponent<Text>().text);
        // Half of the sixty steps pass before the second click. Without a restart the description
        // would vanish 30 steps after that click, well before the 59 checked below.
        g.H.Steps(30);
        g.Click(V, Row(1) + "txt2");
        Assert.Equal(GameConfig.SkillDetail((SkillType)7), Element(V, "zone/tipsBg").GetChild(0).GetComponent<Text>().text);
        g.H.Steps(59);
        Assert.True(Shown(V, "zone/tipsBg"), "the second click started the sixty steps again");
        g.H.Steps(1);
        Assert.False(Shown(V, "zone/tipsBg"));
    }

    [Fact]
    public void TheUnderlineIsAsWideAsItsSkillText()
    {
        using var g = new CharsGame();
        List<(SkillType, int)> row = Fill(2, 2);
        // Replaced before the screen opens, so that the two texts differ in width and a fixed
        // underline length could not match both.
        row[1] = (SkillType.AlchemyEnhancement, 5);
        g.Open<StrengthView>();
        for (int p = 1; p <= 2; p++)
        {
            Text2D txt = El<Text2D>(V, Row(2) + "txt" + p);
            Assert.Equal(txt.width, El<Image2D>(V, Row(2) + "line" + p).width, 2);
        }
        Assert.True(El<Text2D>(V, Row(2) + "txt2").width > El<Text2D>(V, Row(2) + "txt1").width);
    }

    [Fact]
    public void AShrunkBoardStillFitsTheMageAboveItAndTakesClicks()
    {
        using var g = new CharsGame();
        Fill(0, 2);
        g.Open<StrengthView>();
        // A panel too tall for the stage, as the board is on a window started at 3:4.
        Sprite2D zone = El<Sprite2D>(V, "zone");
        // Set before FitZone, which has to scale the panel down to leave room for the model above
        // it.
        zone.height = Stage.height - 100;
        CharacterScreen.FitZone(zone, StrengthView.c_modelAbove);
        Assert.True(zone.scaleX < 1);
        // The scaled height, not the nominal one, must end at the bottom margin.
        Assert.Equal(Stage.height - CharacterScreen.c_bottomMargin, CharacterScreen.Top(zone) + zone.height * zone.scaleY, 1);
        // The space left above the panel, less the gap, is exactly the model's height.
        Assert.Equal(CharacterScreen.c_modelHeight, CharacterScreen.Top(zone) - StrengthView.c_modelAbove, 1);
        g.H.Frame();
        SceneObject mage = Assert.Single(UiModels());
        // Projects the model's world position to the stage to confirm that it stands the set gap
        // above the shrunken panel.
        Assert.Equal(CharacterScreen.Top(zone) - StrengthView.c_modelAbove, Stage.ScreenPosToStage(Stage.uiCamera.WorldToScreenPoint(mage.Position)).Y, 1);

        // Clicks the lock at its scaled position; the price of 40 shows that the hit reached slot
        // 2 of the first row.
        g.Click(V, Row(0) + "lock2");
        Assert.True(Locked(0, 1));
        Assert.Equal("40", Text(V, Row(0) + "coinBtn/cost"));
    }

    // Five equal bands between the begin and the end level of a roll: below floor 100 levels 1..5,
    // at floor 150 levels 5..15 in bands of 2.2.
    [Theory]
    [InlineData(1, 1, 6, 0)]
    [InlineData(2, 1, 6, 1)]
    [InlineData(5, 1, 6, 4)]
    [InlineData(6, 1, 6, 4)]
    [InlineData(0, 1, 6, 0)]
    [InlineData(7, 5, 16, 0)]
    [InlineData(8, 5, 16, 1)]
    [InlineData(12, 5, 16, 3)]
    [InlineData(14, 5, 16, 4)]
    [InlineData(15, 5, 16, 4)]
    [InlineData(3, 3, 3, 0)]
    [InlineData(4, 3, 3, 0)]
    public void TierBands(int level, int begin, int end, int tier) =>
        Assert.Equal(tier, StrengthView.GetTier(level, begin, end));

    // The band edges as the board shows them: below floor 100 one level a band, at floor 150 bands of 2.2 from level 5.
    [Theory]
    [InlineData(1, 1, "#FFFFFF")]
    [InlineData(1, 2, "#00FF00")]
    [InlineData(1, 3, "#1831C3")]
    [InlineData(1, 4, "#FF00FF")]
    [InlineData(1, 5, "#FFA500")]
    [InlineData(150, 5, "#FFFFFF")]
    [InlineData(150, 7, "#FFFFFF")]
    [InlineData(150, 8, "#00FF00")]
    [InlineData(150, 11, "#1831C3")]
    [InlineData(150, 12, "#FF00FF")]
    [InlineData(150, 14, "#FFA500")]
    [InlineData(150, 15, "#FFA500")]
    public void SkillLevelsShowInTheirTierColour(int maxFloor, int level, string colour)
    {
        using var g = new CharsGame();
        // Floor 1 needs no saved layout; a higher one is recorded first, because the range of roll
        // levels depends on the highest floor reached.
        if (maxFloor > 1) ReachFloor(maxFloor);
        List<(SkillType, int)> row = Fill(0, 1);
        // Overwrites the filled skill with the level under test. At floor 150, level 12 lies 7
        // above the lowest level 5, and 7 / 2.2 is about 3.2, so it falls in tier 3 and shows the
        // fourth colour, #FF00FF.
        row[0] = (SkillType.DoubleAttack, level);
        g.Open<StrengthView>();
        Assert.Equal("二连击<color=" + colour + ">+" + level + "</color>", Text(V, Row(0) + "txt1"));
    }
}
