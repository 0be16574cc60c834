namespace Engine;

public enum CursorShape { Arrow, Hand }

/// <summary>What a desktop window offers beyond drawing: fullscreen, the pointer's shape and screenshots.</summary>
public interface IDesktopWindow
{
    bool IsFullscreen { get; }
    /// <summary>Borderless fullscreen on the window's current monitor, or back to the window it was.</summary>
    void ToggleFullscreen();
    void SetCursor(CursorShape shape);
    /// <summary>Writes the next rendered frame to a PNG file; <paramref name="done"/> learns whether it was written.</summary>
    void RequestScreenshot(string path, Action<bool> done);
}

/// <summary>The window the game runs in; none when headless, and every desktop call is then skipped.</summary>
public static class DesktopWindow
{
    public static IDesktopWindow Current { get; set; }
}
