using Engine;

namespace Kavo;

/// <summary>A display object showing a text that sizes itself to its content. A new one does not catch pointer input.</summary>
public class Text2D : Graphic2D
{
    public const int c_defaultFontSize = 20;
    public static readonly Color c_defaultColor = Color.Black;

    private static readonly Font _builtInFont = new() { Key = "Arial.ttf", BuiltIn = true };
    private static Font _defaultFont = _builtInFont;
    private static Font _tempFont;
    private static bool _isSelectTempFont;

    static Text2D() => ProcessReset.Register(() =>
    {
        _defaultFont = _builtInFont;
        _tempFont = null;
        _isSelectTempFont = false;
    });

    protected Text _textCom;
    protected ContentSizeFitter _filter;
    protected Outline _outLineSc;
    protected int _stroke;

    public Text2D()
    {
        _textCom = _obj.AddComponent<Text>();
        _textCom.raycastTarget = false;
        _filter = _obj.AddComponent<ContentSizeFitter>();
        _filter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        _filter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _textCom.color = c_defaultColor.WithAlpha(_textCom.color.a);
        InitFont();
        fontSize = c_defaultFontSize;
    }

    internal Text2D(SceneObject obj) : base(obj)
    {
        _textCom = obj.GetComponent<Text>();
        _filter = obj.GetComponent<ContentSizeFitter>() ?? obj.AddComponent<ContentSizeFitter>();
        _filter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        _filter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _filter.SetLayout();
    }

    /// <summary>
    /// Wraps a template's text keeping the box the template gives it: the text fits into the box
    /// (smaller at a larger text size where it must) instead of the box following the text.
    /// </summary>
    public static Text2D Boxed(SceneObject obj)
    {
        if (obj?.GetComponent<Text>() == null || obj.Rect == null) return null;
        System.Numerics.Vector2 box = obj.Rect.Size;
        var t = new Text2D(obj);
        t._filter.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
        t._filter.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
        t._rectTrs.Width = box.X;
        t._rectTrs.Height = box.Y;
        return t;
    }

    public Text textCom => _textCom;

    public new Text2D Clone() => CreateFrom<Text2D>(Scene.Instantiate(_obj, Stage.canvasObj));

    private void InitFont()
    {
        Font f = _defaultFont;
        if (_isSelectTempFont && _tempFont != null)
        {
            f = _tempFont;
            _isSelectTempFont = false;
        }
        _textCom.font = f?.Key;
    }

    // ---- content ------------------------------------------------------------------------

    public string text
    {
        get => _textCom.text;
        set => _textCom.text = value;
    }

    public int fontSize
    {
        get => _textCom.fontSize;
        set => _textCom.fontSize = value;
    }

    public bool isBold
    {
        get => _textCom.fontStyle == FontStyle.Bold;
        set => _textCom.fontStyle = value ? FontStyle.Bold : FontStyle.Normal;
    }

    public TextAnchor alignment
    {
        get => _textCom.alignment;
        set => _textCom.alignment = value;
    }

    /// <summary>Fixes the width (the text wraps within it); the height still follows the text.</summary>
    public float maxWidth
    {
        set
        {
            _filter.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
            _rectTrs.Width = value;
            _filter.SetLayout();
        }
    }

    public float maxHeight
    {
        set
        {
            _filter.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
            _rectTrs.Height = value;
            _filter.SetLayout();
        }
    }

    /// <summary>The text's preferred width, not the rectangle's.</summary>
    public new float width => _textCom.preferredWidth;

    /// <summary>The text's preferred height (wrapped at the rectangle's width when it is fixed).</summary>
    public new float height => _textCom.preferredHeight;

    // ---- colour and outline --------------------------------------------------------------

    /// <summary>Write "#RRGGBB" (alpha stays; unreadable text gives black); read six upper-case hex digits.</summary>
    public string color
    {
        get => _textCom.color.ToHexRGB();
        set => SetColor(ParseRgb(value));
    }

    public void SetColor(Color c) => _textCom.color = new Color(c.r, c.g, c.b, _textCom.color.a);

    public float alpha
    {
        get => _textCom.color.a;
        set => _textCom.color = _textCom.color.WithAlpha(value);
    }

    private static Color ParseRgb(string html) => Color.TryParseHtml(html, out Color c) ? c : Color.Black;

    /// <summary>Outline width in canvas units; 0 removes the outline.</summary>
    public int stroke
    {
        get => _stroke;
        set
        {
            _stroke = value;
            if (value != 0)
            {
                // An outline removed earlier this frame is still attached until the frame ends; never reuse it.
                _outLineSc ??= LiveOutline() ?? _obj.AddComponent<Outline>();
                _outLineSc.effectDistance = new System.Numerics.Vector2(value, -value);
            }
            else if ((_outLineSc ?? LiveOutline()) is Outline o)
            {
                o.Enabled = false;
                Scene.Destroy(o);
                _outLineSc = null;
            }
        }
    }

    private Outline LiveOutline() => _obj.GetEnabledComponent<Outline>();

    /// <summary>Outline colour as six hex digits; none while there is no outline. Writing needs an outline.</summary>
    public string strokeColor
    {
        get => _stroke == 0 || _outLineSc == null ? null : _outLineSc.effectColor.ToHexRGB();
        set
        {
            if (_stroke == 0 || _outLineSc == null) return;
            SetStrokeColor(ParseRgb(value));
        }
    }

    public void SetStrokeColor(Color c)
    {
        if (_stroke == 0 || _outLineSc == null) return;
        _outLineSc.effectColor = new Color(c.r, c.g, c.b, _textCom.color.a);
    }

    // ---- pointer -------------------------------------------------------------------------------

    public override bool mouseEnable
    {
        get => _textCom.raycastTarget;
        set => _textCom.raycastTarget = value;
    }


    // ---- fonts -----------------------------------------------------------------------------------

    public static void SetDefaultFont(Font font) => _defaultFont = font ?? _builtInFont;
    public static void SetTempFont(Font font) => _tempFont = font;
    /// <summary>The next new text uses the temporary font, once.</summary>
    public static void SelectTempFont() => _isSelectTempFont = true;
    public static Font defaultFont => _defaultFont;

    /// <summary>The rich-text colour tag around <paramref name="str"/>.</summary>
    public static string GetColorStr(string color, string str) => "<color=" + color + ">" + str + "</color>";
}
