using System.Diagnostics;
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

    public static void Add(List<Row> rows, int runs = 15)
    {
        string one = Make(1), many = Make(LongFloors);
        try
        {
            long size = new FileInfo(Path.Combine(many, MulStorageBase.FileNameOf(1))).Length;
            var bootOne = new List<double>();
            var bootMany = new List<double>();
            var saveOne = new List<double>();
            var saveMany = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                // Turns alternate which side goes first, so neither always meets a warm cache the other left.
                if (i % 2 == 1) Measure(one, bootOne, saveOne);
                Measure(many, bootMany, saveMany);
                if (i % 2 == 0) Measure(one, bootOne, saveOne);
            }
            rows.Add(new Row($"boot, newest save a run of {LongFloors} floors ({size / 1024} KB)", "ms", Stats.Median(bootMany),
                "the same, a run of 1 floor", Stats.Median(bootOne), "≤ 1.5×"));
            rows.Add(new Row($"quick save, a run of {LongFloors} floors", "ms", Stats.Median(saveMany),
                "the same, a run of 1 floor", Stats.Median(saveOne), "≤ 2.0×"));
        }
        finally
        {
            Scene.Reset();
            Delete(one);
            Delete(many);
        }
    }

    // Boot to the run read (headless, the loading screen's start hooks run), then the quick save
    // a player makes from the settings: a copy of the run into its slot, written with its summary.
    private static void Measure(string dir, List<double> boot, List<double> save)
    {
        var sw = Stopwatch.StartNew();
        GameHost.Boot(new HostOptions { DataDir = dir, Seed = 7, Headless = true });
        Scene.StartPending();
        Storage s = Storage.Instance;
        boot.Add(sw.Elapsed.TotalMilliseconds);
        // The first save pays once for what every later save reuses.
        s.slots.SaveToStorage(Storage.fastSlotID);
        sw.Restart();
        s.slots.SaveToStorage(Storage.fastSlotID);
        save.Add(sw.Elapsed.TotalMilliseconds);
    }
}
