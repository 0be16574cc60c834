/*
 * Measures where letters and pictures land on the stage at 150% text and fails when two of them
 * overlap. Box projects an object's corners to stage coordinates, Ink narrows that to the drawn
 * letters of a Text, and Collisions compares the inks of a screen's visible texts pair by pair.
 * The tests run on a BuildFloor150, which restarts the game in a given language and window,
 * enlarges the text and puts the static Text.Scale back when disposed. Screens must be measured
 * while they are open, because the boxes come from live objects.
 */
using System.Numerics;
using BrickKnight.Tests.SaveScreens;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Languages;

/// <summary>
/// At the largest text size, as a player sees the screens: the letters of one text never run into
/// another text or into the picture beside them.
/// </summary>
[Collection("game")]
public sealed class LargeTextClearanceTests
{
    /// <summary>Where the letters of a text are drawn on the stage: left, top, right, bottom.</summary>
    internal static (float l, float t, float r, float b) Ink(Text t)
    {
        // The layout is in the units of the text's own rectangle, while the box is already on the
        // stage. Their ratio carries the letters over: a rectangle 200 wide drawn 150 wide gives a
        // factor of 0.75.
        var (layout, column, offsetY, size) = t.LayoutInRect();
        var box = Box(t.SceneObject);
        float sx = (box.r - box.l) / size.X, sy = (box.b - box.t) / size.Y;
        // These start at the far extremes and are narrowed glyph by glyph. A text without glyphs
        // would leave them there and give a meaningless box, so callers pass texts that have
        // something written.
        float l = float.MaxValue, r = float.MinValue, glyph = 0;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            // Alignment moves each line by its own amount, so the left and right edges are taken
            // over the lines together.
            float x = Text.LineOffset(column, size.X, layout.LineWidths[i]);
            foreach (PlacedGlyph g in layout.Lines[i])
            {
                l = MathF.Min(l, x + g.X);
                r = MathF.Max(r, x + g.X + g.Advance);
                glyph = MathF.Max(glyph, g.Size);
            }
        }
        // The layout's height includes the spacing under the last line, where nothing is drawn. At
        // a line height of 1.2 and glyphs of size 60, 12 units come off the bottom.
        float leading = glyph * (t.Metrics.LineHeight - 1f);
        return (box.l + l * sx, box.t + offsetY * sy, box.l + r * sx, box.t + (offsetY + layout.Height - leading) * sy);
    }

    /// <summary>The rectangle as drawn on the stage, its panel's shrinking included.</summary>
    private static (float l, float t, float r, float b) Box(SceneObject o)
    {
        // Corners 1 and 3 lie diagonally opposite, which is enough to span the rectangle. Taking
        // minimum and maximum keeps the result right whichever way an axis runs.
        Vector3[] c = o.Rect.WorldCorners();
        Vector3 a = Stage.ScreenPosToStage(Stage.uiCamera.WorldToScreenPoint(c[1])), b = Stage.ScreenPosToStage(Stage.uiCamera.WorldToScreenPoint(c[3]));
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Boxes must overlap by more than one unit on both axes to count: a right edge at 100 against
    /// a left edge at 99 passes, against 98 it collides.
    /// </summary>
    private static bool Overlap((float l, float t, float r, float b) a, (float l, float t, float r, float b) b) =>
        a.l < b.r - 1 && b.l < a.r - 1 && a.t < b.b - 1 && b.t < a.b - 1;

    /// <summary>Every pair of shown texts of the screen whose letters run into each other.</summary>
    private static IEnumerable<string> Collisions(SceneObject view)
    {
        var shown = LanguageTests.TextsOf(view).Where(p => p.Value.text.Length > 0 && p.Value.SceneObject.ActiveInHierarchy)
            .Select(p => (path: p.Key, ink: Ink(p.Value))).ToList();
        // Starting j after i reports a pair once and never holds a text against itself.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                if (Overlap(shown[i].ink, shown[j].ink)) yield return $"{shown[i].path} {shown[i].ink} runs into {shown[j].path} {shown[j].ink}";
    }

    private static BuildFloor150 At150(string language, int width = 450, int height = 800) => new(language, (width, height));

    private sealed class BuildFloor150 : IDisposable
    {
        public readonly Tests.Build.BuildFloor F = ScreenHelp.Floor();

        public BuildFloor150(string language, (int, int) window)
        {
            // Language and window are set first because the restart applies them. The scale is set
            // afterwards, since a restart brings back the stored text size and would undo it.
            F.H.Language = language;
            F.H.Window = window;
            F.Restart();
            Text.Scale = 1.5f;
            Storage.Instance.run.coin = 9999;
        }

        public void Dispose()
        {
            // The scale is static and would otherwise carry over into the next test at 150%.
            Text.Scale = 1f;
            F.Dispose();
        }
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void TheMerchantsAndBlacksmithsTextsStandApart(string language)
    {
        using var g = At150(language);
        var hits = new List<string>();
        // Collisions runs lazily; AddRange draws it out here, while the shop is still open to be
        // measured.
        hits.AddRange(Collisions(Screens.Open<ShopView>().SceneObject).Select(s => "ShopView " + s));
        Screens.Close<ShopView>();
        g.F.H.Frame();
        hits.AddRange(Collisions(Screens.Open<IronView>().SceneObject).Select(s => "IronView " + s));
        Assert.True(hits.Count == 0, string.Join("\n", hits));
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void TheSlotCardsRibbonLeavesTheTimeUncovered(string language)
    {
        using var g = At150(language);
        Assert.True(Storage.Instance.slots.AutoSave(Screens.Floor.life.GetLevelData()));
        Assert.True(Storage.Instance.slots.FastSave(Screens.Floor.life.GetLevelData()));
        StorageView list = ScreenHelp.OpenSlotList(g.F.H);
        var cards = list.slotDatas.Where(r => !r.isEmpty).ToList();
        Assert.Equal(2, cards.Count);
        foreach (SlotData card in cards)
        {
            // Besides the format, this makes sure the time has letters at all; the ink of an empty
            // text overlaps nothing and would pass the next check.
            Assert.Matches(@"\d{4}/\d\d/\d\d \d\d:\d\d:\d\d", card.storageTime.text);
            // The ribbon is a picture, so its whole box counts, while for the time only the
            // letters do.
            Assert.False(Overlap(Ink(card.storageTime), Box(card.slotBack.obj.FindDeep("ribbon"))), card.storageType.text + ": the ribbon covers the time");
            Assert.Empty(Collisions(card.slotBack.obj));
        }
    }

    [Theory]
    [InlineData("zh", 450, 800, false, "zone/propBack1/equipBack/coinBtn")]
    [InlineData("en", 900, 600, false, "zone/propBack2/equipBack/coinBtn")]
    [InlineData("zh", 900, 600, false, "zone/propBack1/equipBack/coinBtn")]
    [InlineData("en", 900, 600, true, "zone/propBack2/coinBtn")]
    [InlineData("zh", 450, 800, true, "zone/propBack1/coinBtn")]
    public void ATradesGainMessageRisesClearOfItsTitle(string language, int width, int height, bool merchant, string button)
    {
        using var g = At150(language, width, height);
        SceneObject view = merchant ? Screens.Open<ShopView>().SceneObject : Screens.Open<IronView>().SceneObject;
        g.F.H.Frame();
        ScreenHelp.Press(g.F.H, view.Find(button));
        // Single demands exactly one live message, so a press that traded nothing fails here.
        SceneObject tip = Stage.canvasObj.Children.Single(c => c.Name == "tips" && !c.IsDestroyed);
        var title = Box(view.Find("zone/title"));
        var start = Box(tip);
        // Over its whole rise and stay, until it is gone.
        for (int step = 0; step < 1000 && !tip.IsDestroyed; step++)
        {
            var now = Box(tip);
            Assert.False(Overlap(now, title), $"step {step}: the message {now} covers the title {title}");
            Assert.True(now.b <= Stage.height + 0.5f, $"step {step}: the message {now} leaves the stage");
            g.F.H.Steps(1);
        }
        Assert.True(tip.IsDestroyed, "the message never went");
        Assert.NotEqual(0f, start.t);
    }
}
