using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Raylib_cs;

namespace BrickKnight.Bench;

/// <summary>
/// Figures taken in a real window (under Xvfb when DISPLAY is set): bytes per drawn frame in each
/// state, and a drawn frame of a finished floor against a bare program drawing the same meshes.
/// </summary>
public static class WindowRows
{
    public static void Add(List<Row> rows, List<double> landingMs, bool fullestOnly = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            rows.Add(Row.Skip("window figures", "no DISPLAY"));
            rows.Add(Row.Skip("landing step vs drawn frame of the floor", "no DISPLAY"));
            return;
        }
        using var backend = new RaylibBackend();
        backend.Open(450, 800, "bench");
        // Frames are measured flat out, not paced to the display.
        Raylib.SetTargetFPS(0);
        Backend.Current = backend;
        GameStates Host()
        {
            var g = new GameStates();
            g.Step = () => { Scene.Tick(Time.FixedDeltaTime); backend.Render(); Input.EndFrame(); };
            return g;
        }
        if (fullestOnly)
        {
            FullestFloor(rows, backend, Host);
            Scene.Reset();
            Backend.Current = new NullBackend();
            return;
        }
        // The window's own input is read each frame too, except while the bench holds the pointer itself.
        AllocationRows.Add(rows, "window", Host, () =>
        {
            if (!Input.PointerHeld) backend.PollInput();
            backend.Render();
        });

        using (GameStates floor = Host())
        {
            floor.BuildIdle();
            floor.PlayFloor();
            double frame = Stats.TimeMs(9, 30, () => { Scene.Tick(1.0 / 60); backend.Render(); Input.EndFrame(); });
            rows.Add(new Row("landing step (median) vs drawn frame of the floor", "ms", Stats.Median(landingMs), "drawn frame of the floor", frame, "≤ 1×"));
        }
        FullestFloor(rows, backend, Host);
        Scene.Reset();
        Backend.Current = new NullBackend();
    }

    /// <summary>
    /// The fullest floor drawn by the game, by a bare program drawing the same meshes one call
    /// each, and by a bare program drawing them instanced: the three take turns, round by round.
    /// </summary>
    private static void FullestFloor(List<Row> rows, RaylibBackend backend, Func<GameStates> host)
    {
        using GameStates g = host();
        g.FullestFloor();
        using var bare = new BareScene();
        int meshes = bare.Count;
        void Game() { Scene.Tick(1.0 / 60); backend.Render(); Input.EndFrame(); }
        var game = new List<double>();
        var single = new List<double>();
        var instanced = new List<double>();
        for (int i = 0; i < 20; i++) { Game(); bare.DrawEach(); bare.DrawInstanced(); }
        for (int r = 0; r < 15; r++)
        {
            game.Add(Fps(Game));
            single.Add(Fps(bare.DrawEach));
            instanced.Add(Fps(bare.DrawInstanced));
        }
        double fps = Stats.Median(game);
        rows.Add(new Row($"fullest floor, frames per second ({meshes} meshes)", "fps", fps, "bare program, one call a mesh", Stats.Median(single), ""));
        rows.Add(new Row($"fullest floor, frames per second ({meshes} meshes)", "fps", fps, "bare program, instanced", Stats.Median(instanced), "≥ 1.0×"));
    }

    private static double Fps(Action frame)
    {
        const int n = 20;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) frame();
        return n / sw.Elapsed.TotalSeconds;
    }
}
