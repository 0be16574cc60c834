using System.Diagnostics;
using BrickKnight.Entry;
using Raylib_cs;

namespace BrickKnight.Bench;

/// <summary>
/// Launch to the first presented frame, each side in a child process of this very program so
/// both pay the same runtime start: the game's loading screen, and a bare program opening the
/// same window (same flags) and presenting one cleared frame.
/// </summary>
public static class FirstFrame
{
    public const string Marker = "presented";

    public static void Add(List<Row> rows, int runs = 21)
    {
        const string name = "launch to first presented frame";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { rows.Add(Row.Skip(name, "no DISPLAY")); return; }
        // The program as it ships (published, precompiled), made beside this build by the bench project.
        string shipped = Path.Combine(AppContext.BaseDirectory, "precompiled", Path.GetFileName(Environment.ProcessPath!));
        if (File.Exists(shipped)) AddPair(rows, name + ", published (median of " + runs + ")", shipped, runs, "≤ 1.25×");
        else rows.Add(Row.Skip(name + ", published", "no precompiled copy beside the bench (see the build's warnings)"));
        AddPair(rows, name + ", plain build (median of " + runs + ")", Environment.ProcessPath!, runs, null);
    }

    private static void AddPair(List<Row> rows, string name, string program, int runs, string goal)
    {
        // Warm the disk cache and the loader for both sides alike.
        Launch(program, "game-first-frame");
        Launch(program, "bare-first-frame");
        var game = new List<double>();
        var bare = new List<double>();
        // Turns alternate which side goes first, so neither always meets the machine just after the other.
        for (int i = 0; i < runs; i++)
        {
            if (i % 2 == 1) bare.Add(Launch(program, "bare-first-frame"));
            game.Add(Launch(program, "game-first-frame"));
            if (i % 2 == 0) bare.Add(Launch(program, "bare-first-frame"));
        }
        rows.Add(new Row(name, "ms", Stats.Median(game), "bare Raylib-cs window, same flags", Stats.Median(bare), goal ?? ""));
    }

    /// <summary>Milliseconds from starting the child to its line saying the frame is on screen.</summary>
    private static double Launch(string program, string mode)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("--child");
        psi.ArgumentList.Add(mode);
        var sw = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string line;
        double ms = double.NaN;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line == Marker) { ms = sw.Elapsed.TotalMilliseconds; break; }
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000)) p.Kill(true);
        if (double.IsNaN(ms)) throw new InvalidOperationException($"child \"{mode}\" never presented a frame");
        return ms;
    }

    /// <summary>The child side: present one frame, say so, and leave.</summary>
    public static int RunChild(string mode)
    {
        switch (mode)
        {
            case "bare-first-frame":
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
                Raylib.InitWindow(450, 800, "bare");
                Raylib.SetTargetFPS(60);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkBlue);
                Raylib.EndDrawing();
                Presented();
                Raylib.CloseWindow();
                return 0;
            case "game-first-frame":
                string data = Path.Combine(Path.GetTempPath(), "bk-bench-first-" + Environment.ProcessId);
                WindowLoop.FramePresented += Presented;
                try { return WindowLoop.Run(new HostOptions { DataDir = data, Seed = 1, Frames = 1 }); }
                finally { try { Directory.Delete(data, true); } catch (IOException) { } }
            default:
                Console.Error.WriteLine("unknown child " + mode);
                return 2;
        }
    }

    private static void Presented()
    {
        Console.Out.WriteLine(Marker);
        Console.Out.Flush();
    }
}
