using System.Numerics;

namespace Engine;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text on the canvas: rich-text colour tags, size, style, alignment, wrapping within the
/// rectangle's width. Its preferred size comes from the font's metrics, the same with and without
/// a window. Writing the text or its size re-fits a <see cref="ContentSizeFitter"/> at once.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private string _font;

    private string _textId;

    /// <summary>The text shown. Written by code it is that text in every language (the text's id is dropped).</summary>
    public string text { get => _text; set { _text = value ?? ""; _textId = null; Changed(); } }

    /// <summary>The id of the text in the language tables (<see cref="Texts"/>); setting it shows that text in the current language.</summary>
    public string textId
    {
        get => _textId;
        set
        {
            _text = Texts.Get(value);
            _textId = value;
            Changed();
        }
    }

    /// <summary>Shows the text of its id again, in the language now chosen; a text without an id stays.</summary>
    public void Retranslate()
    {
        if (_textId == null) return;
        _text = Texts.Get(_textId);
        Changed();
    }
    public int fontSize { get => _fontSize; set { _fontSize = value; Changed(); } }
    public FontStyle fontStyle { get => _fontStyle; set { _fontStyle = value; Changed(); } }
    /// <summary>Font key; a key without a font file draws with <see cref="FallbackFont"/>.</summary>
    public string font { get => _font; set { _font = value; Changed(); } }
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool richText = true;
    public float lineSpacing = 1f;
    /// <summary>Wraps lines at the rectangle's width (else they overflow).</summary>
    public bool horizontalWrap = true;

    /// <summary>The font used when a text names none, or one that does not exist.</summary>
    public static string FallbackFont = "gameFont";

    private void Changed() => SceneObject?.GetComponent<ContentSizeFitter>()?.SetLayout();

    public bool IsBold => _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    /// <summary>The font key the text is really drawn and measured with.</summary>
    public string ResolvedFont
    {
        get
        {
            if (_font == null) return FallbackFont;
            lock (_fontExists)
            {
                // Looked up once per key: texts ask every frame.
                if (!_fontExists.TryGetValue(_font, out bool ok)) _fontExists[_font] = ok = Resources.Exists<Font>(_font);
                return ok ? _font : FallbackFont;
            }
        }
    }

    private static readonly Dictionary<string, bool> _fontExists = new();

    public FontMetrics Metrics => FontMetrics.For(ResolvedFont);

    /// <summary>The player's text size, 1 (as made), 1.25 or 1.5 times every text's own size.</summary>
    public static float Scale { get; set; } = 1f;

    private TextLayoutResult _cache;
    private (string, float, FontStyle, string, float, float, bool, Color) _cacheKey;
    // The size a boxed text was last brought down to, and for what.
    private (string, float, float, Vector2, float, FontStyle) _fitKey;
    private float _fitSize;

    /// <summary>
    /// Lays the text out for a wrap width (infinity: no wrap), positions from the rectangle's top-left.
    /// The result is the text's own and is rewritten by the next layout that differs.
    /// </summary>
    public TextLayoutResult Layout(float wrapWidth) => LayoutAt(wrapWidth, _fontSize * Scale);

    private TextLayoutResult LayoutAt(float wrapWidth, float fontSize)
    {
        var key = (_text, fontSize, _fontStyle, ResolvedFont, wrapWidth, lineSpacing, richText, color);
        if (_cache != null && key.Equals(_cacheKey)) return _cache;
        _cacheKey = key;
        // Laid out again in place: a text whose figure changes every turn makes no garbage.
        _cache = TextLayout.Build(_cache ?? new TextLayoutResult(), _text, richText, Metrics, fontSize, IsBold, color, wrapWidth, lineSpacing);
        return _cache;
    }

    public float preferredWidth => Layout(float.PositiveInfinity).Width;

    public float preferredHeight => Layout(WrapWidth).Height;

    private float WrapWidth
    {
        get
        {
            if (!horizontalWrap) return float.PositiveInfinity;
            ContentSizeFitter f = SceneObject?.GetComponent<ContentSizeFitter>();
            // A width that follows the text never wraps it.
            if (f != null && f.horizontalFit == ContentSizeFitter.FitMode.PreferredSize) return float.PositiveInfinity;
            float w = SceneObject?.Rect?.Width ?? float.PositiveInfinity;
            return w <= 0 ? float.PositiveInfinity : w + 0.01f;
        }
    }

    /// <summary>The layout as drawn: wrapped at the rectangle's width and offset by the alignment.</summary>
    public (TextLayoutResult layout, int column, float offsetY, Vector2 size) LayoutInRect()
    {
        float wrap = WrapWidth;
        RectTransform rt = SceneObject?.Rect;
        TextLayoutResult r = Scale > 1f && rt != null && HasFixedBox ? FitScaled(wrap, rt.Size) : Layout(wrap);
        Vector2 size = rt?.Size ?? new Vector2(r.Width, r.Height);
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float oy = row switch { 0 => 0, 1 => (size.Y - r.Height) / 2f, _ => size.Y - r.Height };
        return (r, col, oy, size);
    }

    // A box no fitter resizes (none there, or one that follows neither side) is the text's to fit in.
    private bool HasFixedBox => SceneObject.GetComponent<ContentSizeFitter>() is not { } f
        || (f.horizontalFit == ContentSizeFitter.FitMode.Unconstrained && f.verticalFit == ContentSizeFitter.FitMode.Unconstrained);

    /// <summary>
    /// A text made larger by <see cref="Scale"/> than its box holds comes down towards its own size
    /// (never below it), so a larger text setting never pushes a text out of its panel.
    /// </summary>
    private TextLayoutResult FitScaled(float wrap, Vector2 box)
    {
        var key = (_text, _fontSize * Scale, wrap, box, lineSpacing, _fontStyle);
        if (key.Equals(_fitKey)) return LayoutAt(wrap, _fitSize);
        float size = _fontSize * Scale;
        TextLayoutResult r = LayoutAt(wrap, size);
        while (size > _fontSize && !Fits(r, box))
        {
            size = MathF.Max(_fontSize, size - _fontSize * 0.05f);
            r = LayoutAt(wrap, size);
        }
        _fitKey = key;
        _fitSize = size;
        return r;
    }

    /// <summary>Whether a layout stays in the box: its letters (not the last line's leading, nor hanging closing punctuation).</summary>
    public bool Fits(TextLayoutResult r, Vector2 box)
    {
        float size = 0;
        foreach (List<PlacedGlyph> line in r.Lines)
            foreach (PlacedGlyph g in line) size = MathF.Max(size, g.Size);
        float leading = size * (Metrics.LineHeight - 1f);
        if (r.Height - leading > box.Y + 0.5f) return false;
        foreach (List<PlacedGlyph> line in r.Lines)
        {
            int end = line.Count;
            while (end > 0 && TextLayout.IsClosingPunctuation(line[end - 1].Codepoint)) end--;
            if (end > 0 && line[end - 1].X + line[end - 1].Advance > box.X + 0.5f) return false;
        }
        return true;
    }

    /// <summary>Horizontal offset of a line inside the rectangle for the alignment's column.</summary>
    public static float LineOffset(int column, float rectWidth, float lineWidth) =>
        column switch { 0 => 0, 1 => (rectWidth - lineWidth) / 2f, _ => rectWidth - lineWidth };
}

/// <summary>Makes the rectangle follow the text's preferred width and/or height.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public override void Awake() => SetLayout();

    /// <summary>Applies the preferred size now (width first, so the height wraps at the new width).</summary>
    public void SetLayout()
    {
        Text t = SceneObject?.GetComponent<Text>();
        RectTransform rt = SceneObject?.Rect;
        if (t == null || rt == null) return;
        if (horizontalFit != FitMode.Unconstrained) rt.Width = t.preferredWidth;
        if (verticalFit != FitMode.Unconstrained) rt.Height = t.preferredHeight;
    }
}

/// <summary>Draws the graphic four more times around itself in the effect colour.</summary>
public sealed class Outline : Component
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;
}

/// <summary>Draws the graphic once more, offset, in the effect colour (a drop shadow).</summary>
public sealed class Shadow : Component
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;
}
