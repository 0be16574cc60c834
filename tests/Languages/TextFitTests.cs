using System.Numerics;
using BrickKnight.Tests.Desktop;
using BrickKnight.Tests.SaveScreens;
using Engine;
using Kavo;
using Xunit.Abstractions;

namespace BrickKnight.Tests.Languages;

/// <summary>
/// Every text of every screen laid out in both languages in the panel it stands in, as the
/// font's metrics lay it out with or without a window: a text taller or wider than its box fails.
/// </summary>
[Collection("game")]
public sealed class TextFitTests
{
    private static readonly Language[] _both = { Language.Zh, Language.En };
    private readonly ITestOutputHelper _out;

    public TextFitTests(ITestOutputHelper output) => _out = output;

    /// <summary>Why the text does not fit where it stands, or null when it does.</summary>
    internal static string Overflow(Text t)
    {
        RectTransform rt = t.SceneObject.Rect;
        ContentSizeFitter fitter = t.SceneObject.GetComponent<ContentSizeFitter>();
        bool widthFollows = fitter != null && fitter.horizontalFit == ContentSizeFitter.FitMode.PreferredSize;
        bool heightFollows = fitter != null && fitter.verticalFit == ContentSizeFitter.FitMode.PreferredSize;
        if (widthFollows)
        {
            // A text as wide as itself must still stay inside what holds it.
            float room = t.SceneObject.Parent?.Rect?.Width ?? float.PositiveInfinity;
            float w = t.preferredWidth;
            return w > room + 0.5f ? $"{w:0} wide in {room:0}" : null;
        }
        Vector2 size = rt.Size;
        TextLayoutResult r = t.Layout(t.horizontalWrap && size.X > 0 ? size.X + 0.01f : float.PositiveInfinity);
        // Closing punctuation may hang past the edge rather than start a line (as the layout lets it).
        float widest = 0;
        foreach (List<PlacedGlyph> line in r.Lines)
        {
            int end = line.Count;
            while (end > 0 && TextLayout.IsClosingPunctuation(line[end - 1].Codepoint)) end--;
            if (end > 0) widest = MathF.Max(widest, line[end - 1].X + line[end - 1].Advance);
        }
        if (widest > size.X + 0.5f) return $"a line {widest:0} wide in {size.X:0}";
        // The last line's leading below its letters may hang out of the box; the letters may not.
        float leading = t.fontSize * (t.Metrics.LineHeight - 1f);
        if (!heightFollows && r.Height - leading > size.Y + 0.5f) return $"{r.Height - leading:0} high in {size.Y:0}";
        return null;
    }

    private void Check(string where, Text t, Language l, List<string> overflow)
    {
        string why = Overflow(t);
        _out.WriteLine($"{Engine.Texts.Code(l)} {where}: {t.text.Replace("\n", " / ")}{(why == null ? "" : "   <-- " + why)}");
        if (why != null) overflow.Add($"{Engine.Texts.Code(l)} {where} \"{t.text}\": {why}");
    }

    [Fact]
    public void EveryTemplateTextFitsItsPanelInBothLanguages()
    {
        using var h = new GameHarness();
        var overflow = new List<string>();
        int laidOut = 0;
        foreach (string folder in new[] { "ViewPrefab", "UiCom" })
            foreach (string key in Resources.KeysUnder<Template>(folder))
            {
                // Sized by the canvas as an opened screen is, with none of its hooks run.
                SceneObject view = Resources.Load<Template>(key).BuildDetached();
                view.SetParent(Stage.canvasObj);
                foreach (var (path, t) in LanguageTests.TextsOf(view))
                {
                    if (t.textId == null) continue;
                    foreach (Language l in _both)
                    {
                        Engine.Texts.Use(l);
                        t.Retranslate();
                        laidOut++;
                        Check(key + " " + path, t, l, overflow);
                    }
                }
                Scene.Destroy(view);
            }
        Engine.Texts.Use(Language.Zh);
        Assert.True(laidOut > 150, "too few texts laid out: " + laidOut);
        Assert.True(overflow.Count == 0, "texts that do not fit:\n" + string.Join("\n", overflow));
    }

    [Fact]
    public void TheControlsScreenFitsEveryActionAndKeyInBothLanguages()
    {
        var overflow = new List<string>();
        foreach (Language l in _both)
        {
            using var f = ScreenHelp.Floor();
            f.H.Language = Engine.Texts.Code(l);
            f.Restart();
            f.H.Press(Key.Escape);
            ScreenHelp.Press(f.H, ViewType.SettingView, "zone/controlsBtn");
            SceneObject v = ScreenHelp.View(ViewType.ControlsView);
            foreach (var (path, t) in LanguageTests.TextsOf(v))
                if (t.text.Length > 0) Check("ControlsView " + path, t, l, overflow);
            // The longest a cell says: waiting for a key.
            ControlsView c = v.GetComponent<ControlsView>();
            ScreenHelp.Press(f.H, c.Cell(GameAction.Screenshot, 1));
            Check("ControlsView waiting", c.Cell(GameAction.Screenshot, 1).Find("label").GetComponent<Text>(), l, overflow);
            f.H.Press(Key.Escape);
        }
        Assert.True(overflow.Count == 0, "texts that do not fit:\n" + string.Join("\n", overflow));
    }
}
