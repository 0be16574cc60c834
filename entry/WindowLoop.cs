using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Threading;
using BrickKnight.Autoplay;
using Engine;
using Engine.RaylibBackend;

namespace BrickKnight.Entry;

/// <summary>The native window's loop: input, fixed steps from real elapsed time, one rendered frame.</summary>
public static class WindowLoop
{
    /// <summary>The window's title in the language the game speaks.</summary>
    public static string Title => Texts.Get("window.title");

    /// <summary>The window's name when it is made, which the system keeps as its class (the Linux desktop entry's StartupWMClass).</summary>
    public const string WindowClass = "砌塔骑士";
    public const string IconFile = "AppIcon/knight.png";

    /// <summary>Logged once the first frame is on screen.</summary>
    public const string FirstFrameLine = "第一帧已显示";

    /// <summary>Raised after each frame is on screen (launch timings listen here).</summary>
    public static event Action FramePresented;

    /// <summary>How long the first frame took to draw and present, in milliseconds (a launch figure).</summary>
    public static double FirstFrameMs { get; private set; }

    private static void ExpectGameGlyphs(RaylibBackend backend)
    {
        try { backend.ExpectGlyphs(GameGlyphs.Collect()); }
        catch (Exception e) { Log.Warn("字形预备失败，稍后随文字生成: " + e.Message); }
    }

    private static void WarmJsonReader()
    {
        try { Kavo.StrictJson.Read("{\"level\":1,\"levelDatas\":[{\"level\":1,\"allColumns\":[{\"x\":0,\"y\":0,\"z\":0}]}]}", SaveJson.Run); }
        catch (Kavo.StrictJsonException) { }
        using (System.Text.Json.JsonDocument.Parse("{\"name\":\"a\",\"children\":[{\"pos\":[0,1]}]}")) { }
    }

    public static int Run(HostOptions o)
    {
        // Before the boot thread, the JSON warm-up and the driver's threads make their first allocation.
        RaylibBackend.SettleNativeHeap();
        AppFiles.ProductName = GameHost.ProductName;
        string dataDir = o.DataDir ?? AppFiles.DefaultDataDir();
        var notes = new List<string>();
        DesktopSettings saved = DesktopSettings.Load(dataDir, notes);
        int w = o.WindowWidth, h = o.WindowHeight;
        if (saved != null && !o.SizeGiven) (w, h) = (saved.Width, saved.Height);

        // The start scene is built while the window opens: making a window is mostly the driver's
        // work, and the scene needs nothing of it but the first size, known beforehand.
        RaylibBackend.PlanScreen(w, h);
        ExceptionDispatchInfo bootFailure = null;
        // The backend, too, is made off the window's thread: its renderers' types take a few
        // milliseconds to load, time the driver spends making the window anyway.
        RaylibBackend made = null;
        var boot = new Thread(() =>
        {
            try
            {
                made = new RaylibBackend();
                GameHost.Boot(o);
                // The first frame's start hooks, pictures and texts, ready before the window is.
                Scene.StartPending();
                made.PrepareFirstFrame();
            }
            catch (Exception e) { bootFailure = ExceptionDispatchInfo.Capture(e); }
        }, 16 * 1024 * 1024) { Name = "boot" };
        // A spare core readies the JSON readers meanwhile: the start reads the saves and the templates with them.
        ThreadPool.UnsafeQueueUserWorkItem(_ => WarmJsonReader(), null);
        boot.Start();
        // Opened under the name the desktop entry knows the window by; the first frame gives it the
        // title of the language the boot picked, so no text table is read before the window opens.
        RaylibBackend.OpenWindow(w, h, WindowClass);
        Language? titled = null;
        var desktop = new RaylibDesktop();
        PlaceWindow(saved, o.SizeGiven);
        // The windowed place is taken before going fullscreen, so it is never lost.
        var place = new DesktopSettings();
        RememberPlace(place, desktop);
        if (saved != null && saved.Fullscreen) desktop.ToggleFullscreen();
        bool hasIcon = RaylibDesktop.SetIcon(Path.Combine(Resources.Root, IconFile));
        boot.Join();
        // The boot thread has ended: from here the scene is this thread's alone.
        Scene.ClaimThread();
        if (bootFailure != null)
        {
            RaylibBackend.CloseUnattachedWindow();
            bootFailure.Throw();
        }
        using RaylibBackend backend = made;
        backend.Attach();
        backend.FrameDrawn = desktop.OnFrameDrawn;
        Backend.Current = backend;
        DesktopWindow.Current = desktop;
        foreach (string n in notes) Log.Warn(n);
        if (!hasIcon) Log.Info("窗口图标不存在: " + IconFile);
        // Opened once the first frame is up (the loading screen is silent until it ends), and after
        // boot so that a missing device is reported in the run's log file too.
        using var audio = new RaylibAudio();

        var pause = new PauseControl(!o.NoPause);
        AutoPlayer auto = o.Autoplay ? new AutoPlayer(line => Log.Info(line), o.AutoplayPolicy) : null;
        // Any key or click of the player ends the demo and hands the game back.
        var feed = new InputFeed(auto, o.Floors, () => { backend.PollInput(); desktop.PollInput(); }, backend.FollowWindowSize);
        Action poll = () => feed.Poll(feed.Autoplaying && backend.UserActed());
        bool wasFullscreen = desktop.IsFullscreen;

        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int frames = 0;
        // Frames > 0 (set by a caller, not the command line) closes after that many presented frames.
        while (!backend.ShouldClose && !CloseRequest.Asked && (o.Frames <= 0 || frames < o.Frames))
        {
            double now = clock.Elapsed.TotalSeconds;
            double dt = Math.Min(now - last, 0.25);
            last = now;
            long drawStart = frames == 0 ? Stopwatch.GetTimestamp() : 0;
            bool hidden = desktop.IsHidden;
            pause.Frame(desktop.IsActive, dt, poll, hidden);
            if (hidden)
            {
                // Paused at once (unless asked not to), and nothing drawn until the window is back.
                Input.EndFrame();
                desktop.WaitUnseen(1.0 / 60);
                continue;
            }
            backend.Render();
            Input.EndFrame();
            if (frames == 0) FirstFrameMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;

            RememberPlace(place, desktop);
            // The saved choice or the settings' switch may change the language after the window opened.
            if (Texts.Current != titled)
            {
                titled = Texts.Current;
                desktop.SetTitle(Title);
            }
            if (desktop.IsFullscreen != wasFullscreen)
            {
                wasFullscreen = desktop.IsFullscreen;
                place.Save(AppFiles.DataDir);
            }
            frames++;
            // Once the first screen is up, the glyphs of every text the game has are made on a spare core.
            if (frames == 1) ThreadPool.UnsafeQueueUserWorkItem(_ => ExpectGameGlyphs(backend), null);
            FramePresented?.Invoke();
            if (frames == 1)
            {
                // Start-up's end as a player sees it; the bench times the released program by this line.
                Log.Info(FirstFrameLine);
                audio.Open();
                AudioDevice.Current = audio;
            }
        }
        // Closing by the window, Alt+F4 or a signal: nothing played since the last automatic save is lost.
        GameMgr.SaveOnClose();
        place.Save(AppFiles.DataDir);
        DesktopWindow.Current = null;
        Log.Info(CloseRequest.Asked ? "收到关闭信号，窗口关闭" : "窗口关闭");
        return 0;
    }

    /// <summary>The windowed place is kept while fullscreen, so the next start opens the window it was.</summary>
    private static void RememberPlace(DesktopSettings place, RaylibDesktop desktop)
    {
        place.Fullscreen = desktop.IsFullscreen;
        if (place.Fullscreen || desktop.IsMinimized) return;
        var (x, y, w, h) = RaylibDesktop.WindowRect;
        place.X = x;
        place.Y = y;
        place.Width = Math.Clamp(w, DesktopSettings.MinSize, DesktopSettings.MaxSize);
        place.Height = Math.Clamp(h, DesktopSettings.MinSize, DesktopSettings.MaxSize);
    }

    // The window opens where it was last time, and always on a monitor: a size larger than the
    // screen (asked for or remembered) is brought down to it. A window already there is left as it
    // is, since a resize, even to the same size, may have the driver make its buffers anew.
    private static void PlaceWindow(DesktopSettings saved, bool sizeGiven)
    {
        var win = RaylibDesktop.WindowRect;
        if (DesktopSettings.Placement(saved, sizeGiven, win, RaylibDesktop.Monitors()) is not { } placed) return;
        RaylibDesktop.PlaceWindow(placed.x, placed.y, placed.w, placed.h);
    }
}
