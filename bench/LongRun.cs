using System.Diagnostics;
using System.Globalization;
using BrickKnight.Autoplay;
using BrickKnight.Entry;
using Engine;
using Kavo;

namespace BrickKnight.Bench;

/// <summary>
/// Data folders holding a run of many floors made of floors the autoplayer really built, and the
/// figures of booting such a run and quick-saving it beside a run of one floor.
/// </summary>
public static class LongRun
{
    public const int LongFloors = 500;

    /// <summary>Fills <paramref name="run"/> with <paramref name="floors"/> floors copied from the ones it holds.</summary>
    public static void Fill(RunRecord run, int floors)
    {
        List<LevelData> built = run.levelDatas.Where(d => d != null).ToList();
        if (built.Count == 0) built.Add(SceneMgr.Instance.TetriminoMgr.life.GetLevelData());
        run.levelDatas.Clear();
        for (int f = 1; f <= floors; f++)
        {
            var d = (LevelData)SaveJson.Read(SaveJson.Write(built[(f - 1) % built.Count]), typeof(LevelData));
            d.level = f;
            run.levelDatas.Add(d);
        }
        run.level = floors;
    }

    /// <summary>A new data folder whose newest save is a run of <paramref name="floors"/> floors.</summary>
    public static string Make(int floors)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"bk-bench-run{floors}-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        try
        {
            GameHost.Boot(new HostOptions { DataDir = dir, Seed = 7, Headless = true });
            AutoplayLoop.RunHeadless(0, 3, _ => { });
            RunRecord run = Storage.Instance.run.record;
            Fill(run, floors);
            if (!Storage.Instance.slots.SaveToStorage(1)) throw new IOException("the bench could not save its run");
        }
        finally { Scene.Reset(); }
        return dir;
    }

    public static void Delete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The child mode that boots a data folder's newest run in a fresh process and leaves.</summary>
    public const string Child = "boot-run";
    private const string c_heap = "heap";

    public static void Add(List<Row> rows, int runs = 15)
    {
        string one = Make(1), many = Make(LongFloors);
        try
        {
            long size = new FileInfo(Path.Combine(many, MulStorageBase.FileNameOf(1))).Length;
            AddFresh(rows, one, many, size);
            var bootOne = new List<double>();
            var bootMany = new List<double>();
            var saveOne = new List<double>();
            var saveMany = new List<double>();
            var movedOne = new List<double>();
            var movedMany = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                // Turns alternate which side goes first, so neither always meets a warm cache the other left.
                if (i % 2 == 1) Measure(one, bootOne, saveOne, movedOne);
                Measure(many, bootMany, saveMany, movedMany);
                if (i % 2 == 0) Measure(one, bootOne, saveOne, movedOne);
            }
            rows.Add(new Row($"the read's own cost: boot again in this process, warm, a run of {LongFloors} floors", "ms", Stats.Median(bootMany),
                "the same, a run of 1 floor", Stats.Median(bootOne), ""));
            rows.Add(new Row($"quick save, a run of {LongFloors} floors", "ms", Stats.Median(saveMany),
                "the same, a run of 1 floor", Stats.Median(saveOne), "≤ 2.0×"));
            rows.Add(new Row($"quick save after the run moved on (every byte after its coins shifted), {LongFloors} floors", "ms", Stats.Median(movedMany),
                "the same, a run of 1 floor", Stats.Median(movedOne), "≤ 2.0×"));
        }
        finally
        {
            Scene.Reset();
            Delete(one);
            Delete(many);
        }
    }

    /// <summary>
    /// The player's boot: the precompiled program in a fresh process, headless, until the newest run
    /// is read and resumed, timed from outside; and the managed heap and resident memory it then holds.
    /// </summary>
    private static void AddFresh(List<Row> rows, string one, string many, long size, int runs = 21)
    {
        const string name = "boot in a fresh process to the run resumed";
        string program = Path.Combine(AppContext.BaseDirectory, "precompiled", "BrickKnight.Bench");
        if (!File.Exists(program)) { rows.Add(Row.Skip(name, "no published copy beside the bench (see the build's warnings)")); return; }
        // Warm the disk cache and the loader for both sides alike.
        Launch(program, one);
        Launch(program, many);
        var bootOne = new List<double>();
        var bootMany = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            if (i % 2 == 1) bootOne.Add(Launch(program, one).ms);
            bootMany.Add(Launch(program, many).ms);
            if (i % 2 == 0) bootOne.Add(Launch(program, one).ms);
        }
        rows.Add(new Row($"{name}, a run of {LongFloors} floors ({size / 1024} KB, median of {runs})", "ms", Stats.Median(bootMany),
            "the same, a run of 1 floor", Stats.Median(bootOne), "≤ 1.5×"));
        var heapOne = new List<double>();
        var heapMany = new List<double>();
        var rssOne = new List<double>();
        var rssMany = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            (_, double h1, double r1) = Launch(program, one, c_heap);
            (_, double h2, double r2) = Launch(program, many, c_heap);
            heapOne.Add(h1);
            heapMany.Add(h2);
            rssOne.Add(r1);
            rssMany.Add(r2);
        }
        rows.Add(new Row($"managed heap once resumed, a run of {LongFloors} floors", "MB", Stats.Median(heapMany), "the same, a run of 1 floor", Stats.Median(heapOne), ""));
        rows.Add(new Row($"resident memory once resumed (headless), a run of {LongFloors} floors", "MB", Stats.Median(rssMany), "the same, a run of 1 floor", Stats.Median(rssOne), ""));
    }

    private static (double ms, double heapMb, double residentMb) Launch(string program, string dir, string what = null)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--child", Child, dir }) psi.ArgumentList.Add(a);
        if (what != null) psi.ArgumentList.Add(what);
        var sw = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double ms = sw.Elapsed.TotalMilliseconds;
        if (p.ExitCode != 0) throw new InvalidOperationException("the boot child failed: " + output);
        if (what == null) return (ms, double.NaN, double.NaN);
        string[] f = output.Trim().Split(' ');
        return (ms, double.Parse(f[0], CultureInfo.InvariantCulture) / (1 << 20), double.Parse(f[1], CultureInfo.InvariantCulture) / 1024);
    }

    /// <summary>
    /// The child side: boots the data folder headless, runs the loading screen's start hooks, waits
    /// for the run to be read and resumed, and leaves; with "heap", first says the managed heap's
    /// bytes and the resident kilobytes.
    /// </summary>
    public static int RunChild(string[] args)
    {
        Log.EchoToStderr = false;
        GameHost.Boot(new HostOptions { DataDir = args[0], Seed = 7, Headless = true });
        Scene.StartPending();
        Storage s = Storage.Instance;
        if (s.run.level < 1) return 3;
        if (args.Length > 1 && args[1] == c_heap)
        {
            long heap = GC.GetTotalMemory(true);
            string rss = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
            Console.Out.WriteLine(heap.ToString(CultureInfo.InvariantCulture) + " " + rss);
        }
        return 0;
    }

    // Boot to the run read (headless, the loading screen's start hooks run), then the quick save
    // a player makes from the settings: a copy of the run into its slot, written with its summary.
    private static void Measure(string dir, List<double> boot, List<double> save, List<double> moved)
    {
        var sw = Stopwatch.StartNew();
        GameHost.Boot(new HostOptions { DataDir = dir, Seed = 7, Headless = true });
        Scene.StartPending();
        Storage s = Storage.Instance;
        boot.Add(sw.Elapsed.TotalMilliseconds);
        // The first save pays once for what every later save reuses; three more are timed, so the
        // median stands on many saves on a machine others share.
        s.slots.SaveToStorage(Storage.fastSlotID);
        for (int k = 0; k < 3; k++)
        {
            sw.Restart();
            s.slots.SaveToStorage(Storage.fastSlotID);
            save.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Coins a digit longer each time: no earlier file of the slot lines up with the new one, so
        // nothing already on the disk can be kept.
        RunRecord run = s.run.record;
        int coin = run.coin;
        for (int k = 0, c = 10; k < 3; k++, c *= 100)
        {
            run.coin = c;
            sw.Restart();
            s.slots.SaveToStorage(Storage.fastSlotID);
            moved.Add(sw.Elapsed.TotalMilliseconds);
        }
        run.coin = coin;
    }
}
