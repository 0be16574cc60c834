/*
 * Pins down the rules of the 2D display layer: how sprites derive corners from position and pivot,
 * how text measures, colours, outlines and wraps itself, and how number strings are cached. The
 * sprite tests start a GameHarness, because Sprite2D and its kin sit on scene objects and the
 * shared Stage. The layout tests call TextLayout directly with font metrics, and the number tests
 * use NumberTexts alone. Expected values are mostly small sums, such as characters times font
 * size, that can be redone by hand.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Display;

/// <summary>
/// Sharing the "game" collection keeps these tests from running in parallel with the others in it,
/// which matters because Stage and the temporary font are static.
/// </summary>
[Collection("game")]
public sealed class DisplayObjectTests
{
    /// <summary>
    /// Compares to two decimal places, since positions pass through float transforms and may not
    /// come back exact.
    /// </summary>
    private static void Near(Vector2 want, Vector2 got)
    {
        Assert.Equal(want.X, got.X, 2);
        Assert.Equal(want.Y, got.Y, 2);
    }

    // sprite 100 x 50 on the stage, placed at (px, py) with pivot (vx, vy)
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, -50f, -25f, 50f, 25f)]
    [InlineData(200f, 300f, 1f, 1f, 100f, 250f, 200f, 300f)]
    [InlineData(200f, 300f, 0f, 1f, 200f, 250f, 300f, 300f)]
    public void CornersFollowPositionAndPivot(float px, float py, float vx, float vy, float luX, float luY, float rdX, float rdY)
    {
        // The left-top corner is the position minus pivot times size. For (200, 300) with pivot
        // (1, 1) that is 200 - 100 = 100 and 300 - 50 = 250, and the right-bottom corner falls on
        // the position itself.
        using var h = new GameHarness();
        var sp = new Sprite2D { width = 100, height = 50 };
        Stage.AddChild(sp);
        sp.pivot(vx, vy);
        sp.pos(px, py);
        Near(new Vector2(px, py), sp.posVec);
        Near(new Vector2(luX, luY), sp.luPos);
        Near(new Vector2(rdX, rdY), sp.rdPos);
        Near(new Vector2((luX + rdX) / 2, (luY + rdY) / 2), sp.cetPos);
        // On the stage, the global points are the local ones.
        Near(sp.posVec, sp.globalPos);
        Near(sp.luPos, sp.globalLuPos);
        // The screen corner is checked against the stage's own conversion, so the test holds for
        // whatever window size the harness uses.
        Vector3 screenLu = Stage.StagePosToScreen(new Vector3(luX, luY, 0));
        Near(new Vector2(screenLu.X, screenLu.Y), sp.screenLuPos);
    }

    [Fact]
    public void PivotChangeKeepsThePointAndChildrenMeasureFromTheirParentsTopLeft()
    {
        using var h = new GameHarness();
        var parent = new Sprite2D { width = 400, height = 200 };
        Stage.AddChild(parent);
        parent.pos(100, 100);
        // Centring the pivot keeps the position at (100, 100) and shifts the corner instead: 100 -
        // 400 / 2 = -100 and 100 - 200 / 2 = 0.
        parent.MiddlePivot();
        Near(new Vector2(100, 100), parent.posVec);
        Near(new Vector2(-100, 0), parent.luPos);

        var child = new Sprite2D { width = 40, height = 20 };
        parent.AddChild(child);
        // A child that was never placed reads (0, 0), which is its parent's left-top corner and
        // not the parent's pivot.
        Near(Vector2.Zero, child.posVec);
        child.pos(10, 30);
        Assert.Equal(400f, child.parentWidth);
        Assert.Equal(200f, child.parentHeight);
        // The parent's left-top corner is at stage (-100, 0).
        Near(new Vector2(-90, 30), child.globalPos);
        // Setting x alone must leave y at 30 and must not push the child off its parent's plane.
        child.x = 50;
        Assert.Equal(30f, child.y, 3);
        Assert.Equal(0f, child.obj.LocalPosition.Z);
    }

    [Theory]
    [InlineData(100f, 50f, true, 200f, 200f, 100f)]
    [InlineData(100f, 50f, false, 40f, 80f, 40f)]
    public void AspectResizeKeepsTheRatio(float w, float hgt, bool byWidth, float aim, float wantW, float wantH)
    {
        using var h = new GameHarness();
        var sp = new Sprite2D { width = w, height = hgt };
        // The other side follows the old ratio: width 100 to 200 takes height 50 to 100, and
        // height 50 to 40 takes width 100 to 80. The second argument decides whether the pivot
        // moves to the middle, hence the pivotX of 0 or 0.5 below.
        if (byWidth) sp.RatioSetWidth(aim, false); else sp.RatioSetHeight(aim, true);
        Assert.Equal(wantW, sp.width, 3);
        Assert.Equal(wantH, sp.height, 3);
        Assert.Equal(byWidth ? 0f : 0.5f, sp.pivotX);
    }

    [Fact]
    public void RotationReadsBackAndWrapsOnlyAtCreation()
    {
        using var h = new GameHarness();
        var sp = new Sprite2D();
        Assert.Equal(0f, sp.rotation);
        sp.rotation = 270;
        Assert.Equal(270f, sp.rotation);
        Assert.Equal(270f, sp.obj.LocalEulerAngles.Z, 2);
        // A wrapper keeps its own rotation value: the one that was set reads 270, while a new
        // wrapper over the same turned object starts at 0.
        Assert.Equal(0f, Sprite2D.CreateFrom(sp.obj).rotation);
        sp.scale(2, 3);
        Assert.Equal(new Vector2(2, 3), sp.scaleVec);
    }

    [Fact]
    public void CreateFromPicksTheWrapperByComponent()
    {
        using var h = new GameHarness();
        Assert.IsType<Image2D>(Sprite2D.CreateFrom(new Image2D().obj));
        Text2D t = Sprite2D.CreateFrom<Text2D>(new Text2D { text = "abc" }.obj);
        Assert.NotNull(t);
        Assert.Equal(0, t.stroke);
        Assert.IsType<Sprite2D>(Sprite2D.CreateFrom(new Sprite2D().obj));
        // No wrapper fits an object without display components, nor one whose component does not
        // match the requested type, and both cases give null instead of throwing.
        Assert.Null(Sprite2D.CreateFrom(new SceneObject("bare")));
        Assert.Null(Sprite2D.CreateFrom<Text2D>(new Image2D().obj));
    }

    [Fact]
    public void ColourAndOutlineRules()
    {
        using var h = new GameHarness();
        var t = new Text2D();
        Assert.Equal("000000", t.color);
        Assert.Equal(1f, t.alpha);
        t.alpha = 0.25f;
        // The setter takes mixed case with a leading #, reads back as upper case without it, and
        // leaves the alpha of 0.25 alone.
        t.color = "#12abEF";
        Assert.Equal("12ABEF", t.color);
        Assert.Equal(0.25f, t.alpha);
        t.alpha = 1;
        // Only red, green and blue are taken from the colour: its alpha of 0.5 is dropped and the
        // text stays at 1.
        t.SetColor(new Color(1, 0, 0, 0.5f));
        Assert.Equal("FF0000", t.color);
        Assert.Equal(1f, t.alpha);
        // Text that cannot be parsed as a colour falls back to black.
        t.color = "not a colour";
        Assert.Equal("000000", t.color);

        Assert.Null(t.strokeColor);
        // Without a stroke width there is no outline to colour, so the value is ignored and not
        // remembered. The width has to be set first.
        t.strokeColor = "#FFFFFF";
        Assert.Null(t.strokeColor);
        Assert.Null(t.obj.GetComponent<Outline>());
        t.stroke = 2;
        t.strokeColor = "#00FF00";
        Outline o = t.obj.GetComponent<Outline>();
        // A stroke of 2 becomes an effect distance of (2, -2), with Y negated.
        Assert.Equal(new Vector2(2, -2), o.effectDistance);
        Assert.Equal("00FF00", t.strokeColor);
        t.stroke = 0;
        t.strokeColor = "#0000FF";
        Assert.Null(t.strokeColor);
        // The colour already reads null, but the component is only expected to be gone after a
        // frame has run.
        h.Frame();
        Assert.Null(t.obj.GetComponent<Outline>());
    }

    // A monster's loss label drops its outline and takes it back in the same refresh when the fight is fatal.
    [Fact]
    public void AnOutlineRemovedAndRestoredInOneFrameIsKept()
    {
        using var h = new GameHarness();
        var t = new Text2D { text = "???" };
        t.stroke = 2;
        h.Frame();
        // Both changes fall between two frames, so the removal asked for by 0 must not take away
        // the outline that 3 asks for. One enabled Outline with the new width and colour has to
        // remain.
        t.stroke = 0;
        t.stroke = 3;
        t.strokeColor = "#FF0000";
        h.Frame();
        Outline[] live = t.obj.GetComponents<Outline>();
        Assert.Single(live);
        Assert.True(live[0].Enabled);
        Assert.Equal(new Vector2(3, -3), live[0].effectDistance);
        Assert.Equal("FF0000", live[0].effectColor.ToHexRGB());
        Assert.Equal("FF0000", t.strokeColor);
    }

    [Fact]
    public void TextSizesToItsContentAndWrapsAtMaxWidth()
    {
        using var h = new GameHarness();
        var t = new Text2D { fontSize = 30 };
        t.text = "骑士";
        // Each of these characters is one font size wide, so two at size 30 measure 60.
        Assert.Equal(60f, t.width, 2);
        Assert.Equal(60f, t.rectTrs.Width, 2);
        float oneLine = t.height;
        // Colour tags are not shown and take no room.
        t.text = Text2D.GetColorStr("#FF0000", "骑士");
        Assert.Equal("<color=#FF0000>骑士</color>", t.text);
        Assert.Equal(60f, t.width, 2);

        t.text = "一二三四五六七八九十";
        Assert.Equal(300f, t.width, 2);
        // At 120 wide, four characters of 30 fit on a line, so ten of them wrap as 4 + 4 + 2,
        // three lines high.
        t.maxWidth = 120;
        Assert.Equal(120f, t.rectTrs.Width, 2);
        Assert.Equal(3 * oneLine, t.height, 2);
        Assert.Equal(3 * oneLine, t.rectTrs.Height, 2);
    }

    [Fact]
    public void TempFontIsUsedByTheNextTextOnly()
    {
        using var h = new GameHarness();
        h.Steps(1);
        Assert.Equal("gameFont", new Text2D().textCom.font);
        var temp = new Font { Key = "otherFont" };
        Text2D.SetTempFont(temp);
        Text2D.SelectTempFont();
        // Creating this text uses the temporary font up, and the one made after it is back on
        // gameFont.
        Assert.Equal("otherFont", new Text2D().textCom.font);
        Assert.Equal("gameFont", new Text2D().textCom.font);
    }
}

/// <summary>
/// Runs the layout engine without any scene object, at font size 10, so a width in ems times ten is
/// the width passed in.
/// </summary>
[Collection("game")]
public sealed class TextLayoutTests
{
    /// <summary>
    /// The rows cover one rule each. A comma may hang past the wrap width rather than start a line;
    /// Latin text breaks at spaces, which are then dropped; \r\n counts as a single break; colour
    /// tags take no room; and an unknown tag is shown as plain text.
    /// </summary>
    [Theory]
    [InlineData("一二三，四", 3, "一二三，|四")]
    [InlineData("ab cd ef", 1.5f, "ab|cd|ef")]
    [InlineData("一二\r\n三", 10, "一二|三")]
    [InlineData("<color=#FF0000>一二三四</color>", 2, "一二|三四")]
    [InlineData("<nope>一", 10, "<nope>一")]
    public void LinesBreakAtTheWrapWidth(string text, float widthInEms, string lines)
    {
        FontMetrics m = FontMetrics.For("gameFont");
        // The extra 0.01 keeps a line that fits exactly from being wrapped by float rounding.
        TextLayoutResult r = TextLayout.Build(text, true, m, 10, false, Color.White, widthInEms * 10 + 0.01f, 1);
        string got = string.Join("|", r.Lines.Select(l => new string(l.Select(g => (char)g.Codepoint).ToArray())));
        Assert.Equal(lines, got);
    }

    [Fact]
    public void ColourTagsColourTheirCharactersAndKeepTheTextAlpha()
    {
        FontMetrics m = FontMetrics.For("gameFont");
        var baseColor = new Color(0, 0, 0, 0.5f);
        TextLayoutResult r = TextLayout.Build("a<color=#FF0000>b</color>c", true, m, 10, false, baseColor, float.PositiveInfinity, 1);
        Color[] cols = r.Lines[0].Select(g => g.Color).ToArray();
        Assert.Equal(baseColor, cols[0]);
        // The tag supplies red, green and blue, while the alpha of 0.5 comes from the base colour,
        // so faded text fades evenly.
        Assert.Equal(new Color(1, 0, 0, 0.5f), cols[1]);
        Assert.Equal(baseColor, cols[2]);
    }

    [Fact]
    public void ACharacterOutsideTheFontIsABoxAndLoggedOnce()
    {
        Log.ClearRecent();
        FontMetrics m = FontMetrics.For("gameFont");
        TextLayoutResult r = TextLayout.Build("❀骑❀", false, m, 10, false, Color.White, float.PositiveInfinity, 1);
        Assert.True(r.Lines[0][0].Missing);
        Assert.False(r.Lines[0][1].Missing);
        TextLayout.Build("❀", false, m, 10, false, Color.White, float.PositiveInfinity, 1);
        // The character was laid out three times over two calls, yet only one entry may name it.
        Assert.Single(Log.Recent, l => l.Contains("U+2740"));
    }

    [Fact]
    public void LayingOutAgainIntoTheSameResultMatchesAFreshLayout()
    {
        FontMetrics m = FontMetrics.For("gameFont");
        var reused = new TextLayoutResult();
        // Longer, shorter, more lines, fewer, tags, none: nothing of the layout before may linger.
        string[] texts = { "一二三四五六七八", "12", "ab cd ef gh", "<color=#FF0000><size=20>大</size></color>字\n二", "", "999" };
        foreach (string text in texts)
        {
            TextLayoutResult fresh = TextLayout.Build(text, true, m, 10, false, Color.White, 30.01f, 1);
            // One result object is refilled in every round. With a width of 30.01 the first text
            // takes three lines (3 + 3 + 2) and the second only one, so leftover lines or glyphs
            // would show up in the comparison.
            TextLayout.Build(reused, text, true, m, 10, false, Color.White, 30.01f, 1);
            Assert.Equal(fresh.Width, reused.Width);
            Assert.Equal(fresh.Height, reused.Height);
            Assert.Equal(fresh.LineWidths, reused.LineWidths);
            Assert.Equal(fresh.Lines.Count, reused.Lines.Count);
            for (int i = 0; i < fresh.Lines.Count; i++) Assert.Equal(fresh.Lines[i], reused.Lines[i]);
        }
    }
}

/// <summary>
/// Checks caching by reference: Assert.Same passes only if both calls return the very same string
/// object, which equal text alone would not show.
/// </summary>
[Collection("game")]
public sealed class NumberTextsTests
{
    [Fact]
    public void FiguresAreMadeOnceAndABatchIsKeptOnlyUntilTheNextBegins()
    {
        Assert.Equal("-42", NumberTexts.Of(-42));
        Assert.Same(NumberTexts.Of(1234567), NumberTexts.Of(1234567));
        // A long run of ever-new values fills the cache; the newest are still kept.
        for (int v = 0; v < NumberTexts.Capacity + 10; v++) NumberTexts.Of(-1_000_000 - v);
        // This value was the eleventh from last... counted from the loop's end it is among the
        // last ten added, after Capacity others had already gone in, so it shows that a full cache
        // still takes new values.
        Assert.Same(NumberTexts.Of(-1_000_000 - NumberTexts.Capacity), NumberTexts.Of(-1_000_000 - NumberTexts.Capacity));
        NumberTexts.BeginBatch();
        // Prepare makes the string ahead of use, and Of must then hand out that same object.
        string ahead = NumberTexts.Prepare(7654321);
        Assert.Same(ahead, NumberTexts.Of(7654321));
        // The next fight's batch lets the last one's figures go.
        NumberTexts.BeginBatch();
        string again = NumberTexts.Of(7654321);
        Assert.Equal("7654321", again);
        // Equal text in a new object proves that the earlier batch's string was let go and not
        // merely hidden.
        Assert.NotSame(ahead, again);
    }
}
