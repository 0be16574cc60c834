namespace Engine;

/// <summary>
/// Taking a picture with a camera that has a render texture, and copying what it drew into a
/// picture the canvas can show (a run-time <see cref="Texture"/>).
/// </summary>
public static class RenderTextureReadBack
{
    /// <summary>Draws the camera into its render texture now; nothing when it has none.</summary>
    public static void Render(this Camera cam)
    {
        if (cam?.targetTexture == null) return;
        Backend.Current.RenderCameraToTexture(cam);
    }

    /// <summary>A run-time picture of the render texture's size, its pixels not yet read.</summary>
    public static Texture NewTextureFor(RenderTexture rt) => new()
    {
        Width = rt.Width,
        Height = rt.Height,
        Pixels = new byte[rt.Width * rt.Height * 4],
    };

    /// <summary>Copies the render texture's last pixels into the picture and marks it changed; false when the sizes differ or nothing was drawn.</summary>
    public static bool ReadPixels(this RenderTexture rt, Texture into)
    {
        if (rt?.Pixels == null || into == null || into.Width != rt.Width || into.Height != rt.Height) return false;
        into.Pixels ??= new byte[rt.Pixels.Length];
        if (into.Pixels.Length != rt.Pixels.Length) return false;
        Buffer.BlockCopy(rt.Pixels, 0, into.Pixels, 0, rt.Pixels.Length);
        into.Version++;
        return true;
    }
}
