using System.Diagnostics;
using System.Globalization;
using BrickKnight.Autoplay;
using BrickKnight.Entry;
using Engine;
using Kavo;

namespace BrickKnight.Bench;

/// <summary>
/// The autoplayer's climbs of 20 and 100 floors headless as game time over wall time, beside the
/// loading screen (the lightest thing the game runs), and saving a run of 100 floors against
/// serializing the same record with the JSON library and writing it by hand.
/// </summary>
/// <remarks>
/// One measure for every speed row: game time is the fixed steps played times the step's 20 ms;
/// wall time is the climb's, from its first frame to the frame the last floor was reached (the
/// runtime's start and the boot before it are not counted, the code's warm-up is). Each climb runs
/// in a fresh process of the precompiled copy, as the shipped game would.
/// </remarks>
public static class AutoplayRows
{
    public const int SavedFloors = 100;
    public const string Child = "autoplay-climb";
    private const string c_result = "climb ";
    private const int c_runs = 3;

    // Game time over wall time of the headless loop on the loading screen, over several boots.
    private static double LoadingScreenSpeed()
    {
        long steps = 0;
        var wall = new Stopwatch();
        for (int n = 0; n < 40; n++)
        {
            using var g = new GameStates();
            g.Loading();
            long s0 = Time.FixedStepCount;
            wall.Start();
            while (g.Mgr == null && Time.FixedStepCount < 55)
            {
                Scene.Tick(1.0 / 60.0);
                Input.EndFrame();
            }
            wall.Stop();
            steps += Time.FixedStepCount - s0;
        }
        return steps * Time.FixedDeltaTime / wall.Elapsed.TotalSeconds;
    }

    /// <summary>The child side: one climb in a fresh data folder, its result on one line.</summary>
    public static int RunChild(string[] args)
    {
        int floors = int.Parse(args[0], CultureInfo.InvariantCulture);
        string dir = Path.Combine(Path.GetTempPath(), "bk-bench-climb-" + Environment.ProcessId);
        try
        {
            Log.EchoToStderr = false;
            GameHost.Boot(new HostOptions { DataDir = dir, Seed = 7, Headless = true });
            AutoplayResult r = AutoplayLoop.RunHeadless(0, floors, _ => { });
            Console.Out.WriteLine(c_result + string.Join(" ", r.FloorsClimbed, r.NewGames, r.FixedSteps,
                r.Wall.TotalSeconds.ToString("R", CultureInfo.InvariantCulture)));
            return 0;
        }
        finally { LongRun.Delete(dir); }
    }

    private readonly record struct Climb(int Floors, int NewGames, long Steps, double Wall, double Process)
    {
        public double Speed => Steps * Time.FixedDeltaTime / Wall;
    }

    private static Climb RunClimb(string program, int floors)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--child", Child, floors.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string line, result = null;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.StartsWith(c_result, StringComparison.Ordinal)) result = line[c_result.Length..];
        if (!p.WaitForExit(600_000)) p.Kill(true);
        double process = sw.Elapsed.TotalSeconds;
        if (result == null) throw new InvalidOperationException($"the climb of {floors} floors said nothing (exit {p.ExitCode})");
        string[] f = result.Split(' ');
        return new Climb(int.Parse(f[0], CultureInfo.InvariantCulture), int.Parse(f[1], CultureInfo.InvariantCulture),
            long.Parse(f[2], CultureInfo.InvariantCulture), double.Parse(f[3], CultureInfo.InvariantCulture), process);
    }

    public static void Add(List<Row> rows)
    {
        double loading = LoadingScreenSpeed();
        string program = Path.Combine(AppContext.BaseDirectory, "precompiled", "BrickKnight.Bench");
        if (!File.Exists(program)) rows.Add(Row.Skip("autoplayer's climbs", "no published copy beside the bench (see the build's warnings)"));
        else
        {
            var climbs = new Dictionary<int, List<Climb>> { [20] = new(), [100] = new() };
            // Turns alternate which length goes first, so neither always meets the machine just after the other.
            for (int i = 0; i < c_runs; i++)
                foreach (int floors in i % 2 == 0 ? new[] { 20, 100 } : new[] { 100, 20 })
                    climbs[floors].Add(RunClimb(program, floors));
            foreach (var (floors, goal) in new[] { (20, "≥ 700×"), (100, "≥ 1000×") })
            {
                List<Climb> c = climbs[floors];
                Climb mid = c.OrderBy(x => x.Speed).ElementAt(c.Count / 2);
                rows.Add(new Row($"autoplayer's climb of {mid.Floors} floors headless, game time per second of the climb (fresh process, median of {c.Count}: "
                    + $"{mid.Steps * Time.FixedDeltaTime:0} s in {mid.Wall:0.0} s, whole process {mid.Process:0.0} s, {mid.NewGames} new games)",
                    "×", mid.Speed, "loading screen headless", loading, goal));
            }
        }

        string dir = Path.Combine(Path.GetTempPath(), "bk-bench-autoplay-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            GameHost.Boot(new HostOptions { DataDir = dir, Seed = 7, Headless = true });
            AutoplayLoop.RunHeadless(0, 3, _ => { });

            // A run of 100 floors made of the floors the autoplayer really built.
            var run = (RunRecord)SaveJson.Read(SaveJson.Write(Storage.Instance.run.record), typeof(RunRecord));
            LongRun.Fill(run, SavedFloors);
            const int slot = 7;
            RunRecord record = run;
            MulStorageMgr.Keep(slot, record);
            string path = Path.Combine(dir, "by-hand");
            var (game, hand, durable) = ByHand.Interleaved(() => MulStorageMgr.Save(slot), () => ByHand.Write(record, path, false), () => ByHand.Write(record, path, true));
            long size = new FileInfo(Path.Combine(dir, MulStorageBase.FileNameOf(slot))).Length;
            // The game also flushes the folder after the rename, so a power cut cannot undo it: the
            // like-for-like baseline does as much; the plain one is shown beside it.
            rows.Add(new Row($"saving a run of {SavedFloors} floors ({size / 1024} KB)", "ms", game, "generated writer + write, flush, rename, folder flushed", durable, "≤ 1.2×"));
            rows.Add(new Row($"saving a run of {SavedFloors} floors", "ms", game, "the same without the folder flush", hand, ""));
        }
        finally
        {
            Scene.Reset();
            LongRun.Delete(dir);
        }
    }
}
