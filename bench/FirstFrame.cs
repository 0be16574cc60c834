using System.Diagnostics;
using System.Globalization;
using BrickKnight.Entry;

namespace BrickKnight.Bench;

/// <summary>
/// Launch to the first presented frame, the first frame's own cost and the resident memory, each
/// side a published, precompiled program in a child process: the game (through this very program,
/// which runs the game's window loop and nothing more), and a bare program of its own that opens
/// the same window (same flags) and presents one cleared frame.
/// </summary>
public static class FirstFrame
{
    public const string Marker = "presented";
    private const string c_frameMs = "first-frame-ms ";
    private const string c_held = "held";
    /// <summary>Frames the game is held for before its memory is read: the loading screen has led into the run.</summary>
    private const int c_holdFrames = 150;

    public static void Add(List<Row> rows, int runs = 21)
    {
        const string name = "launch to first presented frame";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { rows.Add(Row.Skip(name, "no DISPLAY")); return; }
        string dir = Path.Combine(AppContext.BaseDirectory, "precompiled");
        string game = Path.Combine(dir, "BrickKnight.Bench");
        string bare = Path.Combine(dir, "bare", "BareWindow");
        if (!File.Exists(game) || !File.Exists(bare)) { rows.Add(Row.Skip(name, "no published copies beside the bench (see the build's warnings)")); return; }

        AddRelease(rows, name + ", released linux-x64 build", bare, runs);
        string longRun = LongRun.Make(LongRun.LongFloors);
        try
        {
            // Warm the disk cache and the loader for every side alike.
            Launch(game, "game-first-frame");
            Launch(game, "game-first-frame", longRun);
            Launch(bare);
            var empty = new List<(double launch, double frame)>();
            var saved = new List<(double launch, double frame)>();
            var plain = new List<(double launch, double frame)>();
            // Turns alternate which side goes first, so neither always meets the machine just after the other.
            for (int i = 0; i < runs; i++)
            {
                if (i % 2 == 1) plain.Add(Launch(bare));
                empty.Add(Launch(game, "game-first-frame"));
                saved.Add(Launch(game, "game-first-frame", longRun));
                if (i % 2 == 0) plain.Add(Launch(bare));
            }
            double bareLaunch = Stats.Median(plain.Select(p => p.launch));
            rows.Add(new Row($"{name}, no save (median of {runs})", "ms", Stats.Median(empty.Select(p => p.launch)), "bare window program, same flags", bareLaunch, "≤ 1.15×"));
            rows.Add(new Row($"{name}, newest save a run of {LongRun.LongFloors} floors", "ms", Stats.Median(saved.Select(p => p.launch)), "bare window program, same flags", bareLaunch, "≤ 1.15×"));
            rows.Add(new Row("loading screen's first frame, drawn and presented", "ms", Stats.Median(empty.Select(p => p.frame)), "bare program's first cleared frame", Stats.Median(plain.Select(p => p.frame)), "< 20 ms"));
            AddResident(rows, game, bare, longRun);
        }
        finally { LongRun.Delete(longRun); }
    }

    /// <summary>The resident-memory row alone (the bench's group "memory"), with a run of its own.</summary>
    public static void AddResident(List<Row> rows)
    {
        const string name = "resident memory";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { rows.Add(Row.Skip(name, "no DISPLAY")); return; }
        string dir = Path.Combine(AppContext.BaseDirectory, "precompiled");
        string game = Path.Combine(dir, "BrickKnight.Bench");
        string bare = Path.Combine(dir, "bare", "BareWindow");
        if (!File.Exists(game) || !File.Exists(bare)) { rows.Add(Row.Skip(name, "no published copies beside the bench (see the build's warnings)")); return; }
        string longRun = LongRun.Make(LongRun.LongFloors);
        try { AddResident(rows, game, bare, longRun); }
        finally { LongRun.Delete(longRun); }
    }

    private static void AddResident(List<Row> rows, string game, string bare, string longRun, int runs = 3)
    {
        var rssGame = new List<double>();
        var rssBare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            rssGame.Add(HeldResidentMb(game, "game-hold", longRun));
            rssBare.Add(HeldResidentMb(bare, "--hold", c_holdFrames.ToString(CultureInfo.InvariantCulture)));
        }
        rows.Add(new Row($"resident memory, window open {c_holdFrames} frames (the run of {LongRun.LongFloors} floors playing)", "MB", Stats.Median(rssGame), "bare window program, same frames", Stats.Median(rssBare), "≤ 1.5×"));
    }

    /// <summary>
    /// The player download itself: the linux-x64 archive tools/release.sh made for the project's
    /// version, unpacked afresh, each launch a first start on an empty data folder.
    /// </summary>
    private static void AddRelease(List<Row> rows, string name, string bare, int runs)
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
            Func<double> bareSide = () => Launch(bare).launch;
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
            rows.Add(new Row(name + " (median of " + runs + ")", "ms", Stats.Median(g), "bare window program, same flags", Stats.Median(b), "≤ 1.15×"));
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

    private static Process Start(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string a in args) psi.ArgumentList.Add(a);
        Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static string[] ChildArgs(string mode, string[] rest) => mode == null ? rest : new[] { "--child", mode }.Concat(rest).ToArray();

    /// <summary>Milliseconds from starting the child to its line saying the frame is on screen, and what it says its first frame cost.</summary>
    private static (double launch, double frame) Launch(string program, string mode = null, params string[] rest)
    {
        var sw = Stopwatch.StartNew();
        using Process p = Start(program, ChildArgs(mode, rest));
        string line;
        double ms = double.NaN, frame = double.NaN;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line == Marker && double.IsNaN(ms)) ms = sw.Elapsed.TotalMilliseconds;
            else if (line.StartsWith(c_frameMs, StringComparison.Ordinal)) frame = double.Parse(line[c_frameMs.Length..], CultureInfo.InvariantCulture);
        }
        if (!p.WaitForExit(20000)) p.Kill(true);
        if (double.IsNaN(ms)) throw new InvalidOperationException($"{Path.GetFileName(program)} {mode} never presented a frame");
        return (ms, frame);
    }

    /// <summary>The child's resident set once it says it is held, in megabytes; the child is then let go.</summary>
    private static double HeldResidentMb(string program, string mode, string arg)
    {
        using Process p = Start(program, program.EndsWith("BareWindow", StringComparison.Ordinal) ? new[] { mode, arg } : ChildArgs(mode, new[] { arg }));
        string line;
        double mb = double.NaN;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line != c_held) continue;
            mb = ResidentMb(p.Id);
            p.StandardInput.WriteLine();
            p.StandardInput.Flush();
        }
        if (!p.WaitForExit(20000)) p.Kill(true);
        if (double.IsNaN(mb)) throw new InvalidOperationException($"{Path.GetFileName(program)} {mode} was never held");
        return mb;
    }

    private static double ResidentMb(int pid)
    {
        foreach (string l in File.ReadLines($"/proc/{pid}/status"))
            if (l.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    /// <summary>The child side: the game's window, presenting one frame (or held a while), saying so, and leaving.</summary>
    public static int RunChild(string[] args)
    {
        string mode = args[0];
        switch (mode)
        {
            case "game-first-frame":
            {
                // A data folder given is used as it is (a saved run to start from); else a fresh one.
                string data = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "bk-bench-first-" + Environment.ProcessId);
                WindowLoop.FramePresented += Presented;
                try
                {
                    int rc = WindowLoop.Run(new HostOptions { DataDir = data, Seed = 1, Frames = 1 });
                    Console.Out.WriteLine(c_frameMs + WindowLoop.FirstFrameMs.ToString(CultureInfo.InvariantCulture));
                    return rc;
                }
                finally { if (args.Length == 1) LongRun.Delete(data); }
            }
            case "game-hold":
            {
                int frames = 0;
                WindowLoop.FramePresented += () =>
                {
                    if (++frames != c_holdFrames) return;
                    Console.Out.WriteLine(c_held);
                    Console.Out.Flush();
                    Console.In.ReadLine();
                };
                return WindowLoop.Run(new HostOptions { DataDir = args[1], Seed = 1, Frames = c_holdFrames + 1 });
            }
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
