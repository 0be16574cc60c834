namespace Engine;

/// <summary>
/// The narrow boundary everything visible or audible goes through. The default is a silent,
/// window-less backend; the native one is installed by the entry program.
/// </summary>
public interface IBackend
{
    /// <summary>Draws the scene for the current frame (cameras by depth, canvas, UI-layer objects).</summary>
    void Render();
    /// <summary>Releases a render texture's native resources.</summary>
    void ReleaseRenderTexture(RenderTexture rt);
    /// <summary>Draws the given camera into its render texture now and fills its pixels.</summary>
    void RenderCameraToTexture(Camera cam);
}

public static class Backend
{
    public static IBackend Current { get; set; } = new NullBackend();
}

/// <summary>Draws nothing; render textures read back as transparent pixels.</summary>
public sealed class NullBackend : IBackend
{
    public void Render() { }
    public void ReleaseRenderTexture(RenderTexture rt) { rt.Pixels = null; }
    public void RenderCameraToTexture(Camera cam)
    {
        RenderTexture rt = cam.targetTexture;
        if (rt == null) return;
        // The floor selection photographs every floor browsed: a picture's worth of new memory each
        // time would be most of a headless run's garbage.
        int length = rt.Width * rt.Height * 4;
        if (rt.Pixels?.Length == length) Array.Clear(rt.Pixels);
        else rt.Pixels = new byte[length];
    }
}
