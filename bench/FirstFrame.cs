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
        // The bare window from this program as published and precompiled beside this build, when there.
        string shipped = Path.Combine(AppContext.BaseDirectory, "precompiled", Path.GetFileName(Environment.ProcessPath!));
        string bare = File.Exists(shipped) ? shipped : Environment.ProcessPath!;
        string bareName = "bare Raylib-cs window, same flags" + (File.Exists(shipped) ? " (precompiled)" : "");
        AddRelease(rows, name + ", released linux-x64 build", bare, bareName, runs);
        AddPair(rows, name + ", plain build (median of " + runs + ")", Environment.ProcessPath!, runs, null);
    }

    /// <summary>
    /// The player download itself: the linux-x64 archive tools/release.sh made for the project's
    /// version, unpacked afresh, each launch a first start on an empty data folder.
    /// </summary>
    private static void AddRelease(List<Row> rows, string name, string bare, string bareName, int runs)
    {
        string root = RepoRoot();
        string version = root == null ? null
            : System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(root, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;
        string archive = root == null ? null : Path.Combine(root, "release", $"BrickKnight-{version}-linux-x64.tar.gz");
        if (archive == null || !File.Exists(archive))
        {
            rows.Add(Row.Skip(name, $"no release archive; make it with tools/release.sh {version} linux-x64"));
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "bk-bench-release-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using (Process tar = Process.Start("tar", new[] { "-C", dir, "-xzf", archive })!) tar.WaitForExit();
            string program = Path.Combine(dir, $"BrickKnight-{version}-linux-x64", "BrickKnight");
            Func<double> game = () => LaunchRelease(program, dir);
            Func<double> bareSide = () => Launch(bare, "bare-first-frame");
            game();
            bareSide();
            var g = new List<double>();
            var b = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                if (i % 2 == 1) b.Add(bareSide());
                g.Add(game());
                if (i % 2 == 0) b.Add(bareSide());
            }
            rows.Add(new Row(name + " (median of " + runs + ")", "ms", Stats.Median(g), bareName, Stats.Median(b), "≤ 1.25×"));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BrickKnight.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>Milliseconds from starting the released program to its log line saying the first frame is up.</summary>
    private static double LaunchRelease(string program, string dir)
    {
        string data = Path.Combine(dir, "data-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        var sw = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        string line;
        double ms = double.NaN;
        while ((line = p.StandardError.ReadLine()) != null)
            if (line.EndsWith(WindowLoop.FirstFrameLine, StringComparison.Ordinal)) { ms = sw.Elapsed.TotalMilliseconds; break; }
        // The game plays on until closed; the figure is taken.
        try { p.Kill(true); } catch (InvalidOperationException) { }
        p.WaitForExit(20000);
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (double.IsNaN(ms)) throw new InvalidOperationException("the released program never presented a frame");
        return ms;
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
