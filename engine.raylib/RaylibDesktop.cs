using System.Numerics;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop side of the native window: keys and the first gamepad into <see cref="InputActions"/>,
/// focus, borderless fullscreen, the pointer's shape, the window icon, screenshots and monitors.
/// </summary>
public sealed class RaylibDesktop : IDesktopWindow
{
    private static readonly Key[] _keys = Enum.GetValues<Key>();
    private static readonly PadButton[] _padButtons = Enum.GetValues<PadButton>();
    private CursorShape _cursor = CursorShape.Arrow;
    private string _shotPath;
    private Action<bool> _shotDone;

    /// <summary>The window has the keyboard and is not minimised.</summary>
    public bool IsActive => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>Minimised or hidden: nothing drawn could be seen.</summary>
    public bool IsHidden => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();

    /// <summary>
    /// A frame's time spent reading the window's events without drawing: presenting to a window that
    /// is not shown may wait until it is shown again, and the loop must keep turning meanwhile.
    /// </summary>
    public void WaitUnseen(double seconds)
    {
        Raylib.WaitTime(seconds);
        Raylib.PollInputEvents();
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void SetTitle(string title) => Raylib.SetWindowTitle(title);

    public void SetCursor(CursorShape shape)
    {
        if (shape == _cursor) return;
        _cursor = shape;
        Raylib.SetMouseCursor(shape == CursorShape.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    public void RequestScreenshot(string path, Action<bool> done)
    {
        _shotPath = path;
        _shotDone = done;
    }

    /// <summary>Reads the keys and the pad. Taps shorter than a frame still count as presses.</summary>
    public void PollInput()
    {
        if (!Raylib.IsWindowFocused())
        {
            // Key releases are not seen without focus: forget what was held.
            InputActions.Reset();
            return;
        }
        foreach (Key k in _keys) InputActions.SetKey(k, Raylib.IsKeyDown((KeyboardKey)(int)k));
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            InputActions.TapKey((Key)k);
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (PadButton b in _padButtons) InputActions.SetPadButton(b, Raylib.IsGamepadButtonDown(0, (GamepadButton)(int)b));
            InputActions.SetPadStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        }
        else
        {
            foreach (PadButton b in _padButtons) InputActions.SetPadButton(b, false);
            InputActions.SetPadStick(Vector2.Zero);
        }
    }

    /// <summary>Called with the frame drawn and not yet shown: a requested screenshot is taken here.</summary>
    public void OnFrameDrawn()
    {
        if (_shotPath == null) return;
        string path = _shotPath;
        Action<bool> done = _shotDone;
        _shotPath = null;
        _shotDone = null;
        bool ok;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            RlImage img = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("截图无法保存: " + e.Message);
            ok = false;
        }
        done?.Invoke(ok);
    }

    /// <summary>Sets the window icon from a PNG file; false when there is none to load.</summary>
    public static bool SetIcon(string path)
    {
        if (!File.Exists(path)) return false;
        RlImage img = Raylib.LoadImage(path);
        if (img.Width == 0) return false;
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
        return true;
    }

    public static (int x, int y, int w, int h) WindowRect
    {
        get
        {
            Vector2 p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Moves and sizes the window, touching only what differs from where it is.</summary>
    public static void PlaceWindow(int x, int y, int w, int h)
    {
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        Vector2 p = Raylib.GetWindowPosition();
        if ((int)p.X != x || (int)p.Y != y) Raylib.SetWindowPosition(x, y);
    }

    /// <summary>Every monitor's rectangle on the desktop, in pixels.</summary>
    public static List<(int x, int y, int w, int h)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            Vector2 p = Raylib.GetMonitorPosition(i);
            list.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }
}
