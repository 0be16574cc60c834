namespace Engine;

/// <summary>Letterboxing: the largest rectangle of a given aspect that fits a window, centred.</summary>
public static class Viewport
{
    /// <summary>Returns (x, y, width, height) in window pixels, origin top-left.</summary>
    public static (int x, int y, int w, int h) Fit(int windowWidth, int windowHeight, float aspect)
    {
        float w = windowWidth, h = windowWidth / aspect;
        if (h > windowHeight)
        {
            h = windowHeight;
            w = windowHeight * aspect;
        }
        int iw = Math.Max(1, (int)MathF.Round(w)), ih = Math.Max(1, (int)MathF.Round(h));
        return ((windowWidth - iw) / 2, (windowHeight - ih) / 2, iw, ih);
    }
}
