using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Native textures of canvas pictures: file pictures loaded once, run-time pictures re-uploaded when they change.</summary>
internal sealed class CanvasTextures
{
    private readonly Dictionary<Texture, (Texture2D tex, int version)> _byTexture = new();
    private Texture2D _white;

    public Texture2D White => _white;

    public void Load()
    {
        Raylib_cs.Image img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public void Unload()
    {
        // Pictures that could not be loaded share the white texture; it is unloaded once, below.
        foreach (var (tex, _) in _byTexture.Values) if (tex.Id != _white.Id) Raylib.UnloadTexture(tex);
        _byTexture.Clear();
        Raylib.UnloadTexture(_white);
    }

    /// <summary>The native texture of a picture (white when it cannot be loaded).</summary>
    public Texture2D Get(Texture t)
    {
        if (t == null) return _white;
        if (_byTexture.TryGetValue(t, out var hit) && hit.version == t.Version) return hit.tex;
        bool own = hit.tex.Id != 0 && hit.tex.Id != _white.Id;
        if (own && t.Pixels != null && hit.tex.Width == t.Width && hit.tex.Height == t.Height)
        {
            Upload(hit.tex, t);
            _byTexture[t] = (hit.tex, t.Version);
            return hit.tex;
        }
        if (own) Raylib.UnloadTexture(hit.tex);
        Texture2D tex;
        if (t.Pixels != null)
        {
            Raylib_cs.Image img = Raylib.GenImageColor(Math.Max(1, t.Width), Math.Max(1, t.Height), Raylib_cs.Color.Blank);
            tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Upload(tex, t);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        else if (t.FilePath != null && File.Exists(t.FilePath))
        {
            tex = Raylib.LoadTexture(t.FilePath);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else tex = _white;
        if (tex.Id == 0) tex = _white;
        // Pictures never tile: filtering at an edge must not bleed in the opposite edge.
        else Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _byTexture[t] = (tex, t.Version);
        return tex;
    }

    // Run-time pixels come bottom row first; the GPU texture is top row first like file pictures.
    private static unsafe void Upload(Texture2D tex, Texture t)
    {
        int row = t.Width * 4;
        if (t.Pixels.Length < row * t.Height) return;
        var flipped = new byte[row * t.Height];
        for (int y = 0; y < t.Height; y++)
            Buffer.BlockCopy(t.Pixels, y * row, flipped, (t.Height - 1 - y) * row, row);
        fixed (byte* p = flipped) Raylib.UpdateTexture(tex, p);
    }
}

/// <summary>
/// Glyph atlases of the canvas fonts, one per font and size band. Raylib's atlas holds a fixed set
/// of characters, so the set grows as texts first show new ones, and an atlas is rebuilt only then.
/// </summary>
internal sealed class GlyphCache
{
    /// <summary>Atlas pixel sizes (ascender to descender) the texts pick from.</summary>
    private static readonly int[] _bands = { 32, 64, 128 };

    private sealed class Wanted
    {
        public readonly HashSet<int> Codepoints = new();
        public int Version;
    }

    public sealed class Atlas
    {
        public Raylib_cs.Font Font;
        public int Version = -1;
        public readonly Dictionary<int, int> Index = new();
        public int BaseSize;
    }

    private readonly Dictionary<string, Wanted> _wanted = new();
    private readonly Dictionary<(string, int), Atlas> _atlases = new();
    private readonly HashSet<int> _preload = new();

    public int Rebuilds { get; private set; }

    /// <summary>Characters every font starts with: printable ASCII and what the screen templates say.</summary>
    public void Load()
    {
        for (int c = 32; c < 127; c++) _preload.Add(c);
        try
        {
            foreach (string dir in new[] { "ViewPrefab", "UiCom" })
            {
                string path = Path.Combine(Resources.Root, dir);
                if (!Directory.Exists(path)) continue;
                foreach (string f in Directory.EnumerateFiles(path, "*.json", SearchOption.AllDirectories))
                    foreach (char ch in File.ReadAllText(f))
                        if (ch > 127 && !char.IsSurrogate(ch)) _preload.Add(ch);
            }
        }
        catch (IOException e) { Log.Warn($"screen templates unreadable for the glyph cache: {e.Message}"); }
    }

    /// <summary>
    /// The characters of the game's own string literals, so typing a story or opening a screen does
    /// not rebuild an atlas for every new character.
    /// </summary>
    private unsafe void PreloadCodeStrings()
    {
        foreach (Assembly asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            string name = asm.GetName().Name ?? "";
            if (asm.IsDynamic || !name.StartsWith("BrickKnight", StringComparison.Ordinal)) continue;
            if (!asm.TryGetRawMetadata(out byte* blob, out int length)) continue;
            var reader = new MetadataReader(blob, length);
            UserStringHandle h = MetadataTokens.UserStringHandle(1);
            while (!h.IsNil)
            {
                foreach (char ch in reader.GetUserString(h))
                    if (ch > 127 && !char.IsSurrogate(ch)) _preload.Add(ch);
                h = reader.GetNextHandle(h);
            }
        }
    }

    public void Unload()
    {
        foreach (Atlas a in _atlases.Values)
            if (a.Version >= 0) Raylib.UnloadFont(a.Font);
        _atlases.Clear();
    }

    private Wanted For(string file)
    {
        if (!_wanted.TryGetValue(file, out Wanted w))
        {
            if (_wanted.Count == 0) PreloadCodeStrings();
            w = new Wanted();
            w.Codepoints.UnionWith(_preload);
            _wanted[file] = w;
        }
        return w;
    }

    /// <summary>Notes the characters a text shows; a new one makes that font's atlases rebuild before use.</summary>
    public void Want(string file, TextLayoutResult layout)
    {
        Wanted w = For(file);
        foreach (List<PlacedGlyph> line in layout.Lines)
            foreach (PlacedGlyph g in line)
                if (!g.Missing && w.Codepoints.Add(g.Codepoint)) w.Version++;
    }

    /// <summary>The atlas band for a text whose em is <paramref name="emPixels"/> on screen.</summary>
    public static int BandFor(float emPixels, float lineHeightEm)
    {
        float px = emPixels * lineHeightEm;
        foreach (int b in _bands)
            if (b >= px * 0.95f) return b;
        return _bands[^1];
    }

    public Atlas Get(string file, int band)
    {
        Wanted w = For(file);
        if (!_atlases.TryGetValue((file, band), out Atlas a))
        {
            a = new Atlas { BaseSize = band };
            _atlases[(file, band)] = a;
        }
        if (a.Version == w.Version) return a;
        if (a.Version >= 0) Raylib.UnloadFont(a.Font);
        int[] cps = w.Codepoints.OrderBy(c => c).ToArray();
        a.Font = Raylib.LoadFontEx(file, band, cps, cps.Length);
        a.Version = w.Version;
        a.Index.Clear();
        unsafe
        {
            for (int i = 0; i < a.Font.GlyphCount; i++) a.Index[a.Font.Glyphs[i].Value] = i;
        }
        Raylib.GenTextureMipmaps(ref a.Font.Texture);
        Raylib.SetTextureFilter(a.Font.Texture, TextureFilter.Trilinear);
        Rebuilds++;
        return a;
    }
}
