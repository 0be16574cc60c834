using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Native textures of canvas pictures: file pictures loaded once, run-time pictures re-uploaded when they change.</summary>
internal sealed class CanvasTextures
{
    private readonly Dictionary<Texture, (Texture2D tex, int version, int drawn)> _byTexture = new();
    private int _frame;

    /// <summary>A file picture this large (a full-screen background) is let go once no frame has drawn it for <see cref="UnseenFrames"/> frames.</summary>
    public const long LargeBytes = 5 << 19;
    public const int UnseenFrames = 30;
    private Texture2D _white;

    public Texture2D White => _white;

    /// <summary>Textures made, re-uploaded or given mipmaps since start.</summary>
    public int Uploads { get; private set; }

    public void Load()
    {
        Raylib_cs.Image img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public void Unload()
    {
        // Pictures that could not be loaded share the white texture; it is unloaded once, below.
        foreach (var (tex, _, _) in _byTexture.Values) if (tex.Id != _white.Id) Raylib.UnloadTexture(tex);
        _byTexture.Clear();
        foreach (Raylib_cs.Image img in _decoded.Values) Raylib.UnloadImage(img);
        _decoded.Clear();
        Raylib.UnloadTexture(_white);
    }

    // Pictures decoded ahead of their first use, off the main thread; uploaded when first drawn.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Texture, Raylib_cs.Image> _decoded = new();

    /// <summary>Decodes a picture file into memory. Only reads and decodes, so any thread may call it.</summary>
    public unsafe void Decode(Texture t)
    {
        if (t?.FilePath == null || t.Pixels != null || _decoded.ContainsKey(t)) return;
        byte[] data;
        try { data = File.ReadAllBytes(t.FilePath); }
        catch (IOException) { return; }
        string ext = Path.GetExtension(t.FilePath).ToLowerInvariant();
        // The memory loader tells formats apart by plain comparison, so it shares no buffer with the main thread.
        Raylib_cs.Image img = Raylib.LoadImageFromMemory(ext, data);
        if (img.Data == null || !_decoded.TryAdd(t, img)) Raylib.UnloadImage(img);
    }

    /// <summary>The native texture of a picture (white when it cannot be loaded).</summary>
    public Texture2D Get(Texture t)
    {
        if (t == null) return _white;
        if (_byTexture.TryGetValue(t, out var hit) && hit.version == t.Version)
        {
            if (hit.drawn != _frame) _byTexture[t] = (hit.tex, hit.version, _frame);
            return hit.tex;
        }
        Uploads++;
        bool own = hit.tex.Id != 0 && hit.tex.Id != _white.Id;
        if (own && t.Pixels != null && hit.tex.Width == t.Width && hit.tex.Height == t.Height)
        {
            Upload(hit.tex, t);
            _byTexture[t] = (hit.tex, t.Version, _frame);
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
            // Canvas pictures are mostly drawn near their own size: mipmaps wait until one is drawn much smaller.
            if (_decoded.TryRemove(t, out Raylib_cs.Image img))
            {
                tex = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }
            else tex = Raylib.LoadTexture(t.FilePath);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        else tex = _white;
        if (tex.Id == 0) tex = _white;
        // Pictures never tile: filtering at an edge must not bleed in the opposite edge.
        else Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _byTexture[t] = (tex, t.Version, _frame);
        return tex;
    }

    private readonly HashSet<uint> _mipmapped = new();

    /// <summary>Gives a file picture mipmaps the first time it is drawn at under half its size.</summary>
    public void NeedsMipmaps(ref Texture2D tex)
    {
        if (tex.Id == _white.Id || tex.Mipmaps > 1 || !_mipmapped.Add(tex.Id)) return;
        Uploads++;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        foreach (var (k, v) in _byTexture)
            if (v.tex.Id == tex.Id) { _byTexture[k] = (tex, v.version, v.drawn); break; }
    }

    /// <summary>Once a frame, before drawing: pictures drawn from here on count as seen this frame.</summary>
    public void NextFrame() => _frame++;

    private readonly List<Texture> _unseen = new();

    /// <summary>
    /// Unloads the large file pictures no frame has drawn lately, as a finished screen leaves them;
    /// one drawn again is read from its file anew. Pictures made at run time are kept.
    /// </summary>
    public void ReleaseUnseen()
    {
        _unseen.Clear();
        foreach (var (t, (tex, _, drawn)) in _byTexture)
            if (t.Pixels == null && tex.Id != _white.Id && _frame - drawn >= UnseenFrames && (long)tex.Width * tex.Height * 4 >= LargeBytes)
                _unseen.Add(t);
        foreach (Texture t in _unseen)
        {
            Texture2D tex = _byTexture[t].tex;
            _mipmapped.Remove(tex.Id);
            Raylib.UnloadTexture(tex);
            _byTexture.Remove(t);
        }
        _unseen.Clear();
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
/// of characters, so an atlas is remade when a text shows one it lacks (at most once per frame: the
/// canvas notes every text's characters before drawing any). Characters the program expects to
/// show are added in the background: rasterized off the main thread, swapped in when ready.
/// </summary>
internal sealed class GlyphCache
{
    /// <summary>Atlas pixel sizes (ascender to descender) the texts pick from.</summary>
    private static readonly int[] _bands = { 32, 64, 128 };
    private const int Padding = 4;

    private sealed class Wanted
    {
        public readonly HashSet<int> Codepoints = new();
        public int Version;
    }

    public sealed class Atlas
    {
        public Raylib_cs.Font Font;
        /// <summary>The font's wanted-set version this atlas was last found to cover.</summary>
        public int Version = -1;
        public readonly Dictionary<int, int> Index = new();
        public readonly HashSet<int> Has = new();
        public int BaseSize;
        public bool Owned;
        public Task<Built> Growing;
        /// <summary>How many announcements this atlas has been checked against.</summary>
        public int ExpectedSeen = -1;
    }

    /// <summary>An atlas rasterized off the main thread, waiting for its texture.</summary>
    public sealed unsafe class Built
    {
        public int[] Codepoints;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Image;
    }

    private readonly Dictionary<string, Wanted> _wanted = new();
    private readonly Dictionary<(string, int), Atlas> _atlases = new();
    private readonly HashSet<int> _expected = new();
    private int _expectedVersion;
    private readonly System.Collections.Concurrent.ConcurrentQueue<int[]> _incoming = new();

    public int Rebuilds { get; private set; }

    /// <summary>
    /// Characters every font starts with: printable ASCII. Everything else joins as texts first show
    /// it or as the program announces it, so the first screen's atlas holds only what that screen says.
    /// Set here rather than on opening, since the first screen's atlases are made while the window opens.
    /// </summary>
    public GlyphCache()
    {
        for (int c = 32; c < 127; c++) _expected.Add(c);
    }

    // Atlases of the first screen rasterized before the window is open; installed on first use if still complete.
    private readonly Dictionary<(string, int), Built> _prebuilt = new();

    /// <summary>
    /// Rasterizes the atlas a text will ask for first, with everything wanted so far. Touches no
    /// window; call it only before the first frame (from one thread), after noting that frame's texts.
    /// </summary>
    public unsafe void Prebuild(string file, int band)
    {
        if (_prebuilt.ContainsKey((file, band))) return;
        Built b;
        // An unreadable font is left for the first drawing to find and report as it always has.
        try { b = Rasterize(file, band, Union(new HashSet<int>(), For(file).Codepoints, _expected)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (b.Glyphs == null) return;
        _prebuilt[(file, band)] = b;
    }

    public unsafe void Unload()
    {
        foreach (Atlas a in _atlases.Values)
        {
            if (a.Owned) Raylib.UnloadFont(a.Font);
            if (a.Growing != null)
            {
                try { Free(a.Growing.Result); } catch (AggregateException) { }
            }
        }
        _atlases.Clear();
        foreach (Built b in _prebuilt.Values) Free(b);
        _prebuilt.Clear();
    }

    /// <summary>Characters the program expects to show; any thread may call it.</summary>
    public void Expect(IEnumerable<int> codepoints) => _incoming.Enqueue(codepoints.ToArray());

    private Wanted For(string file)
    {
        if (!_wanted.TryGetValue(file, out Wanted w))
        {
            w = new Wanted();
            _wanted[file] = w;
        }
        return w;
    }

    /// <summary>Notes the characters a text shows; a new one makes that font's atlases grow before use.</summary>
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

    /// <summary>Once per frame on the main thread: takes announced characters and swaps in atlases grown meanwhile.</summary>
    public unsafe void Update()
    {
        while (_incoming.TryDequeue(out int[] cps))
            foreach (int c in cps)
                if (c >= 32 && !char.IsSurrogate((char)c) && _expected.Add(c)) _expectedVersion++;
        foreach (var ((file, band), a) in _atlases)
        {
            if (a.Growing != null)
            {
                if (!a.Growing.IsCompleted) continue;
                Built b = a.Growing.IsCompletedSuccessfully ? a.Growing.Result : null;
                a.Growing = null;
                // Kept only if it still holds all the atlas has (a text may have grown it meanwhile).
                if (b != null && b.Glyphs != null && a.Has.IsSubsetOf(b.Codepoints)) Install(a, b);
                else if (b != null) Free(b);
            }
            if (a.Growing != null || !a.Owned || a.ExpectedSeen == _expectedVersion) continue;
            a.ExpectedSeen = _expectedVersion;
            if (a.Has.IsSupersetOf(_expected)) continue;
            a.Growing = Grow(file, band, Union(a.Has, For(file).Codepoints, _expected));
        }
    }

    // Its own method: a lambda in the loop above would make its captures on every pass, started or not.
    private Task<Built> Grow(string file, int band, int[] cps) => Task.Run(() => Rasterize(file, band, cps));

    public unsafe Atlas Get(string file, int band)
    {
        Wanted w = For(file);
        if (!_atlases.TryGetValue((file, band), out Atlas a))
        {
            a = new Atlas { BaseSize = band };
            _atlases[(file, band)] = a;
        }
        if (a.Version == w.Version) return a;
        if (a.Owned && a.Has.IsSupersetOf(w.Codepoints))
        {
            a.Version = w.Version;
            return a;
        }
        // A character on screen now that the atlas lacks: grown here, with everything expected too.
        int[] cps = Union(a.Has, w.Codepoints, _expected);
        Built b = TakePrebuilt(file, band, cps) ?? Rasterize(file, band, cps);
        if (b.Glyphs == null)
        {
            Free(b);
            if (!a.Owned) a.Font = Raylib.GetFontDefault();
            a.Version = w.Version;
            return a;
        }
        Install(a, b);
        a.Version = w.Version;
        return a;
    }

    private unsafe Built TakePrebuilt(string file, int band, int[] cps)
    {
        if (_prebuilt.Count == 0 || !_prebuilt.Remove((file, band), out Built b)) return null;
        if (b.Codepoints.AsSpan().SequenceEqual(cps)) return b;
        Free(b);
        return null;
    }

    private static int[] Union(HashSet<int> a, HashSet<int> b, HashSet<int> c)
    {
        var all = new HashSet<int>(a);
        all.UnionWith(b);
        all.UnionWith(c);
        int[] cps = all.ToArray();
        Array.Sort(cps);
        return cps;
    }

    /// <summary>
    /// The glyphs rasterized into an atlas picture of their coverage, one channel wide where the
    /// texture can be told to read it as alpha (see <see cref="CoverageTexture"/>), else two (white
    /// and coverage); drawn, either reads as white RGBA exactly, in a quarter or half the memory.
    /// Touches no window.
    /// </summary>
    private static unsafe Built Rasterize(string file, int band, int[] cps)
    {
        var b = new Built { Codepoints = cps };
        // The font is read anew for each atlas, into native memory given back straight after: an
        // atlas is made rarely, and a copy kept would hold megabytes for the whole session.
        using (SafeFileHandle h = File.OpenHandle(file))
        {
            long length = RandomAccess.GetLength(h);
            if (length > int.MaxValue) throw new IOException("font file too large: " + file);
            byte* d = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
            try
            {
                int read = 0, n;
                while (read < length && (n = RandomAccess.Read(h, new Span<byte>(d + read, (int)length - read), read)) > 0) read += n;
                fixed (int* c = cps)
                    b.Glyphs = Raylib.LoadFontData(d, read, band, c, cps.Length, FontType.Default);
            }
            finally { NativeMemory.Free(d); }
        }
        if (b.Glyphs == null) return b;
        Rectangle* recs;
        b.Image = Raylib.GenImageFontAtlas(b.Glyphs, &recs, cps.Length, band, Padding, 0);
        b.Recs = recs;
        if (CoverageTexture.Available) CoverageTexture.TakeCoverage(ref b.Image);
        return b;
    }

    private unsafe void Install(Atlas a, Built b)
    {
        if (a.Owned) Raylib.UnloadFont(a.Font);
        a.Font = new Raylib_cs.Font
        {
            BaseSize = a.BaseSize,
            GlyphCount = b.Codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = b.Glyphs,
            Recs = b.Recs,
            Texture = Raylib.LoadTextureFromImage(b.Image),
        };
        if (b.Image.Format == PixelFormat.UncompressedGrayscale) CoverageTexture.ReadAsCoverage(a.Font.Texture);
        Raylib.UnloadImage(b.Image);
        // Each glyph's own bitmap went into the atlas; a text draws from the atlas alone.
        for (int i = 0; i < a.Font.GlyphCount; i++)
        {
            Raylib.UnloadImage(a.Font.Glyphs[i].Image);
            a.Font.Glyphs[i].Image = default;
        }
        a.Owned = true;
        a.Index.Clear();
        a.Has.Clear();
        for (int i = 0; i < a.Font.GlyphCount; i++)
        {
            a.Index[a.Font.Glyphs[i].Value] = i;
            a.Has.Add(b.Codepoints[i]);
        }
        // Bands keep glyphs within about 2× of their drawn size, where plain bilinear filtering holds up.
        Raylib.SetTextureFilter(a.Font.Texture, TextureFilter.Bilinear);
        // The wanted set is compared again on the next use; a superset needs no rebuild.
        a.Version = -1;
        Rebuilds++;
    }

    private static unsafe void Free(Built b)
    {
        if (b.Glyphs == null) return;
        Raylib.UnloadFontData(b.Glyphs, b.Codepoints.Length);
        Raylib.MemFree(b.Recs);
        Raylib.UnloadImage(b.Image);
        b.Glyphs = null;
    }
}
