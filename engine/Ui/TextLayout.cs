/*
 * Turns a string with simple colour, bold and size tags into positioned glyphs, grouped by line,
 * with line widths and a total size. TextLayout.Build runs three steps in order over one Scratch:
 * Parse makes styled runs, BreakLines splits them at the wrap width, and Place computes positions
 * and fills the result. FontMetrics supplies advances and line heights, cached per font key and
 * shared between threads. The working lists are per thread, while a TextLayoutResult is rewritten
 * in place when it is passed in again, so line lists taken from it earlier must not be kept.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>One placed character: x from the line's left, baseline y from the text's top, canvas units.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Baseline, float Size, Color Color, bool Bold, bool Missing, float Advance);

/// <summary>A laid-out text: glyphs per line with each line's width.</summary>
public sealed class TextLayoutResult
{
    public readonly List<List<PlacedGlyph>> Lines = new();
    /// <summary>
    /// Runs parallel to Lines: Place adds one width for each line, empty lines included, so both
    /// share an index.
    /// </summary>
    public readonly List<float> LineWidths = new();
    public float Width;
    public float Height;

    // Line lists of the layout before, kept for the next: a text laid out again makes no garbage.
    private readonly Stack<List<PlacedGlyph>> _spareLines = new();

    /// <summary>
    /// Empties the line lists before stacking them, so NewLine can hand them out without clearing
    /// them again.
    /// </summary>
    internal void Clear()
    {
        foreach (List<PlacedGlyph> l in Lines)
        {
            l.Clear();
            _spareLines.Push(l);
        }
        Lines.Clear();
        LineWidths.Clear();
        Width = 0;
        Height = 0;
    }

    internal List<PlacedGlyph> NewLine(int capacity)
    {
        if (_spareLines.Count == 0) return new List<PlacedGlyph>(capacity);
        List<PlacedGlyph> l = _spareLines.Pop();
        l.EnsureCapacity(capacity);
        return l;
    }
}

/// <summary>
/// Advances and vertical metrics of a font, in ems, read from the font's ".metrics" table next to
/// it (made with the font); fonts without one get a plain estimate. Also knows which characters the
/// font has: a missing one is drawn as a box and logged once.
/// </summary>
public sealed class FontMetrics
{
    public float Ascender = 0.9f, Descender = -0.25f, LineGap, DefaultAdvance = 1f;
    private readonly Dictionary<int, float> _advances = new();
    /// <summary>
    /// Inclusive [first, last] code point pairs; null means no table was read, which Has and
    /// Advance treat as a case of its own.
    /// </summary>
    private int[][] _ranges;

    private static readonly Dictionary<string, FontMetrics> _byFont = new();
    private static readonly HashSet<int> _reportedMissing = new();

    /// <summary>
    /// Descender is negative, so subtracting it adds its depth: the defaults give 0.9 + 0.25 + 0 =
    /// 1.15 ems.
    /// </summary>
    public float LineHeight => Ascender - Descender + LineGap;

    public static FontMetrics For(string fontKey)
    {
        fontKey ??= Text.FallbackFont;
        // The lock is held through Load, so threads asking for the same new key load it once. A
        // font without a table is cached too, with the default values.
        lock (_byFont)
        {
            if (_byFont.TryGetValue(fontKey, out FontMetrics m)) return m;
            m = Load(fontKey);
            _byFont[fontKey] = m;
            return m;
        }
    }

    private static FontMetrics Load(string fontKey)
    {
        var m = new FontMetrics();
        TextAsset t = Resources.Load<TextAsset>(fontKey + ".metrics");
        if (t == null) return m;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(t.Text);
            JsonElement o = doc.RootElement;
            m.Ascender = o.GetProperty("ascender").GetSingle();
            m.Descender = o.GetProperty("descender").GetSingle();
            m.LineGap = o.TryGetProperty("lineGap", out JsonElement gap) ? gap.GetSingle() : 0f;
            m.DefaultAdvance = o.TryGetProperty("defaultAdvance", out JsonElement adv) ? adv.GetSingle() : 1f;
            foreach (JsonProperty p in o.GetProperty("advances").EnumerateObject())
                m._advances[int.Parse(p.Name, CultureInfo.InvariantCulture)] = p.Value.GetSingle();
            m._ranges = o.GetProperty("ranges").EnumerateArray().Select(r => new[] { r[0].GetInt32(), r[1].GetInt32() }).ToArray();
        }
        catch (Exception e)
        {
            // A table that fails partway keeps the values read before the failure and the defaults
            // for the rest. The ranges are read last, so they are then still null and Has accepts
            // every character.
            Log.Warn($"字体度量表无法读取: {fontKey}: {e.Message}");
        }
        return m;
    }

    /// <summary>Whether the font has the character (fonts without a table are assumed to).</summary>
    public bool Has(int cp)
    {
        if (_ranges == null) return true;
        // Binary search, which needs the ranges ascending and without overlaps; Load keeps them in
        // the table's order and does not sort.
        int lo = 0, hi = _ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (cp < _ranges[mid][0]) hi = mid - 1;
            else if (cp > _ranges[mid][1]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public float Advance(int cp)
    {
        if (_advances.TryGetValue(cp, out float a)) return a;
        // Without a table the width is estimated: 0.55 em below U+2E80 and a full em from there
        // on, so an "A" at size 20 advances 11 units.
        if (_ranges == null) return cp < 0x2E80 ? 0.55f : 1f;
        return DefaultAdvance;
    }

    /// <summary>Logs a character the font lacks, once per process.</summary>
    public static void ReportMissing(int cp)
    {
        // The character is recorded before the warning goes out, so a log listener that lays out
        // the same character does not log it again. The key is the code point alone: a character
        // missing from two fonts is logged once.
        lock (_reportedMissing)
            if (!_reportedMissing.Add(cp)) return;
        Log.Warn($"字体中没有字符: {char.ConvertFromUtf32(cp)} (U+{cp:X4})");
    }
}

/// <summary>Rich-text parsing and line breaking.</summary>
public static class TextLayout
{
    /// <summary>
    /// One parsed character with its style already resolved, so BreakLines can move it to another
    /// line without knowing the tags.
    /// </summary>
    private readonly record struct Run(int Cp, Color Color, float Size, bool Bold);

    /// <summary>Lays the text out into a new result.</summary>
    public static TextLayoutResult Build(string text, bool rich, FontMetrics m, float size, bool bold, Color color, float wrapWidth, float lineSpacing) =>
        Build(new TextLayoutResult(), text, rich, m, size, bold, color, wrapWidth, lineSpacing);

    /// <summary>Lays the text out again into <paramref name="result"/>, reusing its lists.</summary>
    public static TextLayoutResult Build(TextLayoutResult result, string text, bool rich, FontMetrics m, float size, bool bold, Color color, float wrapWidth, float lineSpacing)
    {
        // The working lists are kept per thread; a layout started from inside another (a log
        // listener laying out a text, say) gets lists of its own.
        Scratch s = _scratch ??= new Scratch();
        if (s.Busy) s = new Scratch();
        s.Busy = true;
        try
        {
            result.Clear();
            Parse(s, text ?? "", rich, color, size, bold);
            BreakLines(s, m, wrapWidth);
            Place(s, result, m, size, lineSpacing);
        }
        finally
        {
            // Runs on failure as well, so the thread's lists go back empty and Busy never stays
            // set. Parse clears the two style stacks itself.
            foreach (List<Run> l in s.Lines) s.Release(l);
            s.Lines.Clear();
            s.Runs.Clear();
            s.Busy = false;
        }
        return result;
    }

    private sealed class Scratch
    {
        public bool Busy;
        public readonly List<Run> Runs = new();
        public readonly List<List<Run>> Lines = new();
        public readonly Stack<Color> Colors = new();
        public readonly Stack<float> Sizes = new();
        private readonly Stack<List<Run>> _spare = new();

        public List<Run> Take() => _spare.Count > 0 ? _spare.Pop() : new List<Run>();

        public void Release(List<Run> l)
        {
            l.Clear();
            _spare.Push(l);
        }
    }

    /// <summary>
    /// Created on first use in Build, because an initializer on a thread-static field would run on
    /// one thread only.
    /// </summary>
    [ThreadStatic] private static Scratch _scratch;

    /// <summary>
    /// Greedy breaking: characters are added until the next would pass wrapWidth, then the line
    /// ends at the last break point. With advances of 1 and a width of 5, "ab cde" overflows at "e"
    /// with lastBreak 3; "cd" moves to the new line, the space is trimmed, and the lines are "ab"
    /// and "cde". An infinite width breaks at '\n' only.
    /// </summary>
    private static void BreakLines(Scratch s, FontMetrics m, float wrapWidth)
    {
        List<Run> runs = s.Runs;
        List<List<Run>> lines = s.Lines;
        List<Run> line = s.Take();
        float lineW = 0;
        // Index in the current line of the first character after the latest break point, or -1
        // when the line has none.
        int lastBreak = -1;
        for (int i = 0; i < runs.Count; i++)
        {
            Run r = runs[i];
            if (r.Cp == '\n') { lines.Add(line); line = s.Take(); lineW = 0; lastBreak = -1; continue; }
            float adv = GlyphAdvance(m, r);
            // Closing punctuation never starts a line: it may hang past the edge instead.
            if (lineW + adv > wrapWidth && line.Count > 0 && !IsClosingPunctuation(r.Cp))
            {
                // A space that would overflow ends the line and is dropped, so the next line does
                // not start with it.
                if (r.Cp == ' ') { lines.Add(line); line = s.Take(); lineW = 0; lastBreak = -1; continue; }
                List<Run> rest = s.Take();
                // With no break point, or before a CJK character, nothing moves down and the line
                // ends right here; a word longer than the width is therefore split between
                // characters.
                if (lastBreak >= 0 && lastBreak < line.Count && !IsCjk(r.Cp))
                {
                    for (int k = lastBreak; k < line.Count; k++) rest.Add(line[k]);
                    line.RemoveRange(lastBreak, line.Count - lastBreak);
                }
                while (line.Count > 0 && line[^1].Cp == ' ') line.RemoveAt(line.Count - 1);
                lines.Add(line);
                line = rest;
                lineW = 0;
                foreach (Run x in rest) lineW += GlyphAdvance(m, x);
                // The moved characters all follow the last break point, so the new line holds none
                // yet.
                lastBreak = -1;
            }
            line.Add(r);
            lineW += adv;
            // A break may come after a space and on either side of a CJK character.
            if (r.Cp == ' ' || IsCjk(r.Cp)) lastBreak = line.Count;
        }
        // The last line is added even when empty, so an empty text still has one line and a
        // height.
        lines.Add(line);
    }

    private static void Place(Scratch s, TextLayoutResult result, FontMetrics m, float size, float lineSpacing)
    {
        float y = 0;
        foreach (List<Run> l in s.Lines)
        {
            // An empty line takes the base size; any other takes its largest character's size,
            // which may be below the base.
            float lsize = size;
            if (l.Count > 0)
            {
                lsize = float.MinValue;
                foreach (Run r in l) lsize = MathF.Max(lsize, r.Size);
            }
            // All sizes on a line share this baseline. With the default metrics, size 20 and
            // spacing 1, the baselines are 18 and 23 + 18 = 41.
            float baseline = y + m.Ascender * lsize;
            List<PlacedGlyph> placed = result.NewLine(l.Count);
            float x = 0;
            foreach (Run r in l)
            {
                bool missing = r.Cp != ' ' && !m.Has(r.Cp);
                if (missing) FontMetrics.ReportMissing(r.Cp);
                float adv = GlyphAdvance(m, r);
                placed.Add(new PlacedGlyph(r.Cp, x, baseline, r.Size, r.Color, r.Bold, missing, adv));
                x += adv;
            }
            result.Lines.Add(placed);
            result.LineWidths.Add(x);
            result.Width = MathF.Max(result.Width, x);
            y += m.LineHeight * lsize * lineSpacing;
        }
        result.Height = y;
    }

    /// <summary>
    /// Used by both BreakLines and Place, so wrapping and positions agree. A missing character
    /// takes 0.8 of the default advance for its box; a space keeps its own advance even when the
    /// ranges lack it.
    /// </summary>
    private static float GlyphAdvance(FontMetrics m, Run r) =>
        (m.Has(r.Cp) || r.Cp == ' ' ? m.Advance(r.Cp) : m.DefaultAdvance * 0.8f) * r.Size;

    private const string ClosingPunctuation = "，。！？、；：”’）》】」』…,.!?;:)";

    /// <summary>
    /// The bound comes before the cast, which would cut U+1002C down to a comma.
    /// </summary>
    public static bool IsClosingPunctuation(int cp) => cp < 0x10000 && ClosingPunctuation.IndexOf((char)cp) >= 0;

    /// <summary>
    /// Hangul syllables lie outside these ranges, so Korean text wraps at spaces like Latin text.
    /// </summary>
    public static bool IsCjk(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0xFF00 && cp <= 0xFFEF;

    private static void Parse(Scratch scratch, string s, bool rich, Color baseColor, float size, bool bold)
    {
        List<Run> runs = scratch.Runs;
        runs.EnsureCapacity(s.Length);
        Stack<Color> colors = scratch.Colors;
        Stack<float> sizes = scratch.Sizes;
        colors.Clear();
        sizes.Clear();
        int boldDepth = 0;
        Color cur = baseColor;
        float curSize = size;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (rich && ch == '<')
            {
                int close = s.IndexOf('>', i + 1);
                if (close > i)
                {
                    ReadOnlySpan<char> tag = s.AsSpan(i + 1, close - i - 1);
                    // A tag that is not recognised returns false, and its '<' and the rest are
                    // then drawn as ordinary text.
                    if (ApplyTag(tag, baseColor, ref cur, ref curSize, ref boldDepth, colors, sizes, size)) { i = close; continue; }
                }
            }
            // Dropping '\r' makes "\r\n" a single line break.
            if (ch == '\r') continue;
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(ch, s[i + 1]); i++; }
            if (cp == '\t') cp = ' ';
            runs.Add(new Run(cp, cur, curSize, bold || boldDepth > 0));
        }
    }

    private static bool ApplyTag(ReadOnlySpan<char> tag, Color baseColor, ref Color cur, ref float curSize, ref int boldDepth, Stack<Color> colors, Stack<float> sizes, float baseSize)
    {
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            ReadOnlySpan<char> v = tag.Slice(6).Trim("\"'");
            if (!TryNamedOrHtml(v, baseColor.a, out Color c)) return false;
            // The enclosing colour is saved for the closing tag, so in
            // "<color=red>a<color=blue>b</color>c" the "c" is red again. A surplus closing tag
            // falls back to the base colour.
            colors.Push(cur);
            cur = c;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { cur = colors.Count > 0 ? colors.Pop() : baseColor; return true; }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { boldDepth = Math.Max(0, boldDepth - 1); return true; }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) &&
            float.TryParse(tag.Slice(5).Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out float sz))
        {
            sizes.Push(curSize);
            // The number is an absolute size, not a factor of baseSize.
            curSize = sz;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { curSize = sizes.Count > 0 ? sizes.Pop() : baseSize; return true; }
        return false;
    }

    /// <summary>
    /// Must stay above _namedBySpan, since static initializers run in textual order.
    /// </summary>
    private static readonly Dictionary<string, string> _named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#FF0000", ["green"] = "#008000", ["blue"] = "#0000FF", ["white"] = "#FFFFFF", ["black"] = "#000000",
        ["yellow"] = "#FFFF00", ["orange"] = "#FFA500", ["grey"] = "#808080", ["gray"] = "#808080", ["cyan"] = "#00FFFF",
    };

    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _namedBySpan =
        _named.GetAlternateLookup<ReadOnlySpan<char>>();

    private static bool TryNamedOrHtml(ReadOnlySpan<char> v, float alpha, out Color c)
    {
        // A name is swapped for its six-digit code, so named colours also take the text's alpha
        // below: "red" in a text of alpha 0.5 is half transparent.
        if (_namedBySpan.TryGetValue(v, out string hex)) v = hex;
        if (!Color.TryParseHtml(v, out c)) return false;
        // A six-digit colour keeps the text's own alpha.
        if (v.TrimStart('#').Length == 6) c.a = alpha;
        return true;
    }
}
