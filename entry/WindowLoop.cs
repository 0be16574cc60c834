using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Threading;
using Engine;
using Engine.RaylibBackend;

namespace BrickKnight.Entry;

/// <summary>The native window's loop: input, fixed steps from real elapsed time, one rendered frame.</summary>
public static class WindowLoop
{
    public const string Title = "砌塔骑士";

    /// <summary>Raised after each frame is on screen (launch timings listen here).</summary>
    public static event Action FramePresented;

    public static int Run(HostOptions o)
    {
        // The start scene is built while the window opens: making a window is mostly the driver's
        // work, and the scene needs nothing of it but its size, known beforehand.
        RaylibBackend.PlanScreen(o.WindowWidth, o.WindowHeight);
        ExceptionDispatchInfo bootFailure = null;
        using var backend = new RaylibBackend();
        var boot = new Thread(() =>
        {
            try
            {
                GameHost.Boot(o);
                // The first frame's start hooks, pictures and texts, ready before the window is.
                Scene.StartPending();
                backend.PrepareFirstFrame();
            }
            catch (Exception e) { bootFailure = ExceptionDispatchInfo.Capture(e); }
        }, 16 * 1024 * 1024) { Name = "boot" };
        boot.Start();
        backend.Open(o.WindowWidth, o.WindowHeight, Title);
        boot.Join();
        bootFailure?.Throw();
        Backend.Current = backend;
        // Opened after boot so that a missing device is reported in the run's log file too.
        using var audio = new RaylibAudio();
        audio.Open();
        AudioDevice.Current = audio;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int frames = 0;
        // Frames > 0 (set by a caller, not the command line) closes after that many presented frames.
        while (!backend.ShouldClose && (o.Frames <= 0 || frames < o.Frames))
        {
            double now = clock.Elapsed.TotalSeconds;
            double dt = Math.Min(now - last, 0.25);
            last = now;
            backend.PollInput();
            Scene.Tick(dt);
            backend.Render();
            Input.EndFrame();
            frames++;
            FramePresented?.Invoke();
        }
        Log.Info("窗口关闭");
        return 0;
    }
}
