using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

internal sealed partial class CanvasRenderer
{
    /// <summary>Glyph atlas rebuilds so far (they happen only when a text shows new characters).</summary>
    public int GlyphAtlasRebuilds => _glyphs.Rebuilds;

    private void NoteGlyphs(Text txt)
    {
        if (string.IsNullOrEmpty(txt.text)) return;
        string file = Resources.Load<Engine.Font>(txt.ResolvedFont)?.FilePath;
        if (file != null) Want(file, txt, txt.LayoutInRect().layout);
    }

    /// <summary>Notes a text's characters; the first text of a font notes printable ASCII with it.</summary>
    private void Want(string file, Text txt, TextLayoutResult layout)
    {
        // Every atlas holds printable ASCII from the start. Noted up front, a digit shown for the first
        // time (hit points counting down in a fight) is nothing new, and no atlas is checked again for it.
        if (_asciiNoted.Add(file))
            _glyphs.Want(file, TextLayout.Build(_printableAscii, false, txt.Metrics, txt.fontSize, false, Color.White, float.PositiveInfinity, 1));
        _glyphs.Want(file, layout);
    }

    private readonly HashSet<string> _asciiNoted = new();

    private static readonly string _printableAscii = MakePrintableAscii();

    private static string MakePrintableAscii()
    {
        var chars = new char[127 - 32];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)(32 + i);
        return new string(chars);
    }

    private void DrawTextWithEffects(Text txt, Matrix4x4 m)
    {
        if (string.IsNullOrEmpty(txt.text)) return;
        Engine.Font font = Resources.Load<Engine.Font>(txt.ResolvedFont);
        var (layout, column, offsetY, size) = txt.LayoutInRect();
        FontMetrics metrics = txt.Metrics;
        string file = font?.FilePath;
        if (file != null) Want(file, txt, layout);

        // Screen pixels per canvas unit along the text's vertical axis.
        float pxPerUnit = (Vector3.Transform(new Vector3(0, 1, 0), m) - Vector3.Transform(Vector3.Zero, m)).Length();
        float alpha = txt.color.a;
        if (txt.GetComponent<Shadow>() is Shadow sh && sh.Enabled)
            DrawTextPass(txt, m, layout, column, offsetY, size, metrics, file, pxPerUnit, sh.effectDistance, EffectColor(sh.effectColor, sh.useGraphicAlpha, alpha));
        // An outline being swapped for a new one sits disabled beside it until the frame ends.
        if (txt.SceneObject.GetEnabledComponent<Outline>() is Outline ol)
        {
            Color oc = EffectColor(ol.effectColor, ol.useGraphicAlpha, alpha);
            Vector2 d = ol.effectDistance;
            Span<Vector2> offsets = stackalloc Vector2[] { d, new Vector2(d.X, -d.Y), new Vector2(-d.X, d.Y), -d };
            foreach (Vector2 o in offsets)
                DrawTextPass(txt, m, layout, column, offsetY, size, metrics, file, pxPerUnit, o, oc);
        }
        DrawTextPass(txt, m, layout, column, offsetY, size, metrics, file, pxPerUnit, Vector2.Zero, null);
    }

    /// <param name="fixedColor">the effect colour of an outline or shadow pass; null: the glyphs' own colours.</param>
    private void DrawTextPass(Text txt, Matrix4x4 m, TextLayoutResult layout, int column, float offsetY, Vector2 size,
        FontMetrics metrics, string file, float pxPerUnit, Vector2 offset, Color? fixedColor)
    {
        var (x0, y0, w, h) = txt.SceneObject.Rect.LocalRect;
        float top = y0 + h;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            float lx = x0 + Text.LineOffset(column, w, layout.LineWidths[li]) + offset.X;
            foreach (PlacedGlyph g in layout.Lines[li])
            {
                if (g.Codepoint == ' ') continue;
                Color col = fixedColor ?? Tint(txt, g.Color);
                if (col.a <= 0.001f) continue;
                RlColor c = ToRl(col);
                float penX = lx + g.X;
                float baseline = top - (offsetY + g.Baseline) + offset.Y;
                if (g.Missing || file == null)
                {
                    DrawMissingBox(m, penX, baseline, g, c);
                    continue;
                }
                int band = GlyphCache.BandFor(g.Size * pxPerUnit, metrics.Ascender - metrics.Descender);
                GlyphCache.Atlas atlas = _glyphs.Get(file, band);
                if (!atlas.Index.TryGetValue(g.Codepoint, out int gi)) { DrawMissingBox(m, penX, baseline, g, c); continue; }
                DrawGlyph(atlas, gi, m, penX, baseline, g, metrics, c);
                if (g.Bold && !txt.ResolvedFont.Contains("Bold") && txt.ResolvedFont != Text.FallbackFont)
                    DrawGlyph(atlas, gi, m, penX + g.Size * 0.04f, baseline, g, metrics, c);
            }
        }
    }

    private unsafe void DrawGlyph(GlyphCache.Atlas atlas, int gi, Matrix4x4 m, float penX, float baseline, PlacedGlyph g, FontMetrics metrics, RlColor c)
    {
        Raylib_cs.Font f = atlas.Font;
        Rectangle rec = f.Recs[gi];
        GlyphInfo info = f.Glyphs[gi];
        float pad = f.GlyphPadding;
        // Canvas units per atlas pixel: the atlas maps ascender-to-descender onto its base size.
        float k = g.Size * (metrics.Ascender - metrics.Descender) / f.BaseSize;
        float lineTop = baseline + metrics.Ascender * g.Size;
        float gx0 = penX + (info.OffsetX - pad) * k;
        float gy1 = lineTop - (info.OffsetY - pad) * k;
        float gx1 = gx0 + (rec.Width + 2 * pad) * k;
        float gy0 = gy1 - (rec.Height + 2 * pad) * k;
        float tw = f.Texture.Width, th = f.Texture.Height;
        Quad(f.Texture, m, gx0, gy0, gx1, gy1,
            (rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th, c);
    }

    // A character the font lacks shows as an empty box.
    private void DrawMissingBox(Matrix4x4 m, float penX, float baseline, PlacedGlyph g, RlColor c)
    {
        float bw = g.Advance * 0.8f, bh = g.Size * 0.75f, t = MathF.Max(1f, g.Size * 0.07f);
        float x0 = penX + g.Advance * 0.1f, y0 = baseline, x1 = x0 + bw, y1 = y0 + bh;
        Texture2D white = _textures.White;
        Quad(white, m, x0, y0, x1, y0 + t, 0, 0, 1, 1, c);
        Quad(white, m, x0, y1 - t, x1, y1, 0, 0, 1, 1, c);
        Quad(white, m, x0, y0, x0 + t, y1, 0, 0, 1, 1, c);
        Quad(white, m, x1 - t, y0, x1, y1, 0, 0, 1, 1, c);
    }
}
