using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// The native window: a resizable window whose portrait viewport keeps the stage's aspect,
/// scaled uniformly and letterboxed. Pointer input is turned into viewport pixels (origin bottom-left).
/// </summary>
public sealed class RaylibBackend : IBackend, IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly CanvasRenderer _canvas = new();
    private Rectangle _viewport;
    private bool _open;

    public Rectangle Viewport => _viewport;

    /// <summary>Runs with the frame drawn and not yet shown (screenshots read it here).</summary>
    public Action FrameDrawn;

    public void Open(int width, int height, string title)
    {
        OpenWindow(width, height, title);
        Attach();
    }

    /// <summary>
    /// Sets the native heap up for the window's drawing. Call it before the program starts any
    /// thread of its own (opening the window does it too, if nothing did before).
    /// </summary>
    public static void SettleNativeHeap() => NativeHeap.Settle();

    /// <summary>
    /// Opens the native window. Static, so that a backend may be made on another thread meanwhile
    /// and <see cref="Attach"/>ed once both are done.
    /// </summary>
    public static void OpenWindow(int width, int height, string title)
    {
        NativeHeap.Settle();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        Raylib.SetWindowMinSize(200, 300);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>Closes a window opened by <see cref="OpenWindow"/> that no backend took.</summary>
    public static void CloseUnattachedWindow()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>
    /// Takes the open window for drawing. The world's meshes and shader wait until a frame has
    /// something to draw with them or the first frame is on screen, so the loading screen is not
    /// kept waiting for them.
    /// </summary>
    public void Attach()
    {
        _open = true;
        UpdateViewport(firstTime: true);
        _canvas.Load();
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Largest rectangle of the stage's aspect inside the window, centred.</summary>
    private void UpdateViewport(bool firstTime)
    {
        _viewport = FitScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), firstTime);
    }

    /// <summary>
    /// Sets the engine's screen to the viewport a window of this size will have, before it opens,
    /// so the scene can be built while the window is being made.
    /// </summary>
    public static void PlanScreen(int windowWidth, int windowHeight) => FitScreen(windowWidth, windowHeight, firstTime: true);

    private static Rectangle FitScreen(int ww, int wh, bool firstTime)
    {
        if (firstTime)
        {
            // The stage's aspect is fixed from the first window size.
            Screen.Width = ww;
            Screen.Height = wh;
        }
        var (x, y, w, h) = Engine.Viewport.Fit(ww, wh, Canvas.StageAspect);
        Screen.Width = Math.Max(1, w);
        Screen.Height = Math.Max(1, h);
        return new Rectangle(x, y, w, h);
    }

    /// <summary>Keeps the viewport fitted to the window while input comes from elsewhere (the autoplayer).</summary>
    public void FollowWindowSize() => UpdateViewport(firstTime: false);

    /// <summary>A key or a mouse button went down since the last frame.</summary>
    public bool UserActed() =>
        Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);

    /// <summary>Reads the mouse into the engine's input queue (the keys are read by the desktop).</summary>
    public void PollInput()
    {
        UpdateViewport(firstTime: false);
        Vector2 m = Raylib.GetMousePosition();
        float vx = m.X - _viewport.X;
        float vy = _viewport.Height - (m.Y - _viewport.Y);
        bool inside = vx >= 0 && vy >= 0 && vx < _viewport.Width && vy < _viewport.Height && Raylib.IsWindowFocused();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        float wheel = Raylib.GetMouseWheelMove();
        Input.PushPointer(new Vector2(vx, vy), held, inside, wheel);
    }

    public void Render()
    {
        // Made before the second frame rather than after the first, so the first is counted as
        // shown when it is (unless it draws the world, which loads it then).
        if (_presented && !_scene.Loaded) _scene.Load();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(8, 8, 12, 255));
        Raylib.BeginScissorMode((int)_viewport.X, (int)_viewport.Y, (int)_viewport.Width, (int)_viewport.Height);

        List<(Camera cam, int order)> cams = _cameras;
        cams.Clear();
        foreach (Camera c in Scene.All<Camera>())
            if (c.Enabled && c.SceneObject.ActiveInHierarchy && c.targetTexture == null) cams.Add((c, cams.Count));
        cams.Sort(_byDepth);
        foreach (var (cam, _) in cams)
        {
            if (cam.clearColorBuffer)
            {
                RlColor bg = SceneRenderer.ToRl(cam.backgroundColor);
                Raylib.DrawRectangle((int)_viewport.X, (int)_viewport.Y, (int)_viewport.Width, (int)_viewport.Height, bg);
                _scene.DrawBackdrop(_viewport, cam);
            }
            if (cam.drawsCanvas) _canvas.Draw(_viewport, cam, _scene);
            else _scene.DrawWorld(_viewport, cam);
        }

        Raylib.EndScissorMode();
        FrameDrawn?.Invoke();
        Raylib.EndDrawing();
        _presented = true;
        _settle.Frame(_canvas.Uploads + _scene.Uploads);
    }

    private readonly MemorySettle _settle;

    public RaylibBackend() => _settle = new MemorySettle(release: _canvas.ReleaseUnseenPictures);
    private bool _presented;

    /// <summary>Times the window has handed loading's leftovers back since start (see <see cref="MemorySettle"/>).</summary>
    public int MemorySettles => _settle.Settles;

    private readonly List<(Camera cam, int order)> _cameras = new();

    // By depth; equal depths keep the order they were found in.
    private static readonly Comparison<(Camera cam, int order)> _byDepth = static (a, b) =>
    {
        int c = a.cam.depth.CompareTo(b.cam.depth);
        return c != 0 ? c : a.order.CompareTo(b.order);
    };

    /// <summary>
    /// Readies the scene as it stands for its first frame (pictures decoded, texts laid out). Touches
    /// no window, so it may run on another thread while <see cref="Open"/> runs, never alongside a frame.
    /// </summary>
    public void PrepareFirstFrame()
    {
        _canvas.Prepare();
        FirstFrameCode.Compile();
    }

    /// <summary>
    /// Characters the program expects its texts to show: their glyphs are rasterized in the
    /// background, so later screens rarely remake an atlas while drawing. Any thread may call it.
    /// </summary>
    public void ExpectGlyphs(IEnumerable<int> codepoints) => _canvas.ExpectGlyphs(codepoints);

    public void RenderCameraToTexture(Camera cam) => _scene.RenderToTexture(cam);

    public void ReleaseRenderTexture(RenderTexture rt) => _scene.ReleaseTarget(rt);

    public void Dispose()
    {
        if (!_open) return;
        _canvas.Unload();
        _scene.Unload();
        Raylib.CloseWindow();
        _open = false;
    }
}
