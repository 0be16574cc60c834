/*
 * Holds a colour as four floats and converts it to and from hex text and bytes. Parsing ends in
 * the span overload, which unpacks one 32-bit number; output goes through To8. Nothing clamps on
 * construction or multiplication, so channels can leave [0, 1] until they are converted.
 */
using System.Globalization;

namespace Engine;

/// <summary>RGBA colour with float channels in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the "#" optional); false when it cannot.</summary>
    public static bool TryParseHtml(string s, out Color c) => TryParseHtml(s.AsSpan(), out c);

    /// <summary>The same, read from a part of a longer text.</summary>
    public static bool TryParseHtml(ReadOnlySpan<char> s, out Color c)
    {
        // Set before the checks, so a failed parse yields opaque black.
        c = Black;
        if (s.IsEmpty) return false;
        if (s[0] == '#') s = s.Slice(1);
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits gain an opaque alpha byte, FF8000 becoming FF8000FF, so one unpacking serves
        // both lengths.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color Html(string s) => TryParseHtml(s, out Color c) ? c : Black;

    public string ToHexRGB() =>
        $"{To8(r):X2}{To8(g):X2}{To8(b):X2}";

    /// <summary>
    /// Clamping first keeps the result in 0 to 255, so byte casts cannot wrap and X2 gives two
    /// digits: 1.5 becomes 255.
    /// </summary>
    private static int To8(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public (byte r, byte g, byte b, byte a) ToBytes() => ((byte)To8(r), (byte)To8(g), (byte)To8(b), (byte)To8(a));

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Compares exact floats, so colours with the same hex text can still differ.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => $"#{ToHexRGB()}{To8(a):X2}";
}
