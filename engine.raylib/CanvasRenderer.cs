using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Draws the UI canvas in hierarchy order inside the viewport.</summary>
internal sealed partial class CanvasRenderer
{
    public void Load() => LoadResources();
    public void Unload() => UnloadResources();

    public void Draw(Rectangle viewport, Camera uiCamera) => DrawCanvas(viewport, uiCamera);

    /// <summary>Characters the program expects to show, added to the atlases in the background; any thread.</summary>
    public void ExpectGlyphs(IEnumerable<int> codepoints) => _glyphs.Expect(codepoints);

    /// <summary>
    /// Readies what the canvas shows now for its first drawing: pictures decoded, texts laid out.
    /// Reads files and managed state only, so it may run on another thread while the window opens.
    /// </summary>
    public void Prepare()
    {
        var pictures = new List<Texture>();
        foreach (Image img in Scene.All<Image>())
            if (img.Enabled && img.SceneObject.ActiveInHierarchy && img.texture != null) pictures.Add(img.texture);
        Parallel.ForEach(pictures, _textures.Decode);
        foreach (Text t in Scene.All<Text>())
            if (t.Enabled && t.SceneObject.ActiveInHierarchy && !string.IsNullOrEmpty(t.text)) t.LayoutInRect();
    }

    partial void LoadResources();
    partial void UnloadResources();
    partial void DrawCanvas(Rectangle viewport, Camera uiCamera);
}
