using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Draws the UI canvas in hierarchy order inside the viewport.</summary>
internal sealed partial class CanvasRenderer
{
    public void Load() => LoadResources();
    public void Unload() => UnloadResources();

    /// <summary>The canvas in hierarchy order, with the UI layer's 3D objects drawn at their places in it.</summary>
    public void Draw(Rectangle viewport, Camera uiCamera, SceneRenderer scene) => DrawCanvas(viewport, uiCamera, scene);

    /// <summary>Characters the program expects to show, added to the atlases in the background; any thread.</summary>
    public void ExpectGlyphs(IEnumerable<int> codepoints) => _glyphs.Expect(codepoints);

    /// <summary>Frees the large pictures no frame has drawn for a while (a finished loading screen's); drawn again, they load again.</summary>
    public void ReleaseUnseenPictures() => _textures.ReleaseUnseen();

    /// <summary>Pictures and glyph atlases uploaded since start.</summary>
    public int Uploads => _textures.Uploads + _glyphs.Rebuilds;

    /// <summary>
    /// Readies what the canvas shows now for its first drawing: pictures decoded, texts laid out.
    /// Reads files and managed state only, so it may run on another thread while the window opens.
    /// </summary>
    public void Prepare()
    {
        var pictures = new List<Texture>();
        foreach (Image img in Scene.All<Image>())
            if (img.Enabled && img.SceneObject.ActiveInHierarchy && img.texture != null) pictures.Add(img.texture);
        var texts = new List<Text>();
        foreach (Text t in Scene.All<Text>())
            if (t.Enabled && t.SceneObject.ActiveInHierarchy && !string.IsNullOrEmpty(t.text)) texts.Add(t);
        // Pictures and glyphs share nothing, so the texts' atlases are made while the pictures decode.
        Task glyphs = Task.Run(() => PrebuildAtlases(texts));
        Parallel.ForEach(pictures, _textures.Decode);
        glyphs.Wait();
    }

    /// <summary>
    /// Lays the texts out, then rasterizes the atlases the first frame's texts will ask for with all
    /// their characters, so the first frame only uploads them. The band is found as the text drawing
    /// finds it; a guess that turns out wrong costs nothing but the spare core's time.
    /// </summary>
    private void PrebuildAtlases(List<Text> texts)
    {
        Camera cam = null;
        foreach (Canvas c in Scene.All<Canvas>())
            if (c.SceneObject.ActiveInHierarchy && c.worldCamera != null) { cam = c.worldCamera; break; }
        var bands = new HashSet<(string, int)>();
        foreach (Text t in texts) t.LayoutInRect();
        if (cam == null) return;
        foreach (Text t in texts)
        {
            string file = Resources.Load<Engine.Font>(t.ResolvedFont)?.FilePath;
            if (file == null) continue;
            TextLayoutResult layout = t.LayoutInRect().layout;
            Want(file, t, layout);
            FontMetrics metrics = t.Metrics;
            Matrix4x4 m = UiTree.LocalToScreen(t.SceneObject, cam);
            float pxPerUnit = (Vector3.Transform(new Vector3(0, 1, 0), m) - Vector3.Transform(Vector3.Zero, m)).Length();
            foreach (List<PlacedGlyph> line in layout.Lines)
                foreach (PlacedGlyph g in line)
                    if (!g.Missing && g.Codepoint != ' ')
                        bands.Add((file, GlyphCache.BandFor(g.Size * pxPerUnit, metrics.Ascender - metrics.Descender)));
        }
        foreach (var (file, band) in bands) _glyphs.Prebuild(file, band);
    }
}
