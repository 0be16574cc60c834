using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Draws the UI canvas in hierarchy order inside the viewport.</summary>
internal sealed partial class CanvasRenderer
{
    public void Load() => LoadResources();
    public void Unload() => UnloadResources();

    public void Draw(Rectangle viewport, Camera uiCamera) => DrawCanvas(viewport, uiCamera);

    partial void LoadResources();
    partial void UnloadResources();
    partial void DrawCanvas(Rectangle viewport, Camera uiCamera);
}
