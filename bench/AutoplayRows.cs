using System.Text;
using BrickKnight.Autoplay;
using BrickKnight.Entry;
using Engine;
using Kavo;
using Newtonsoft.Json;

namespace BrickKnight.Bench;

/// <summary>
/// The autoplayer's speed headless over 20 floors, and saving a run of 100 floors against
/// serializing the same record with the JSON library and writing it by hand.
/// </summary>
public static class AutoplayRows
{
    public const int Floors = 20;
    public const int SavedFloors = 100;

    public static void Add(List<Row> rows)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bk-bench-autoplay-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            GameHost.Boot(new HostOptions { DataDir = dir, Seed = 7, Headless = true });
            AutoplayResult r = AutoplayLoop.RunHeadless(0, Floors, _ => { });
            rows.Add(new Row($"autoplayer headless, game time per wall second ({r.FloorsClimbed} floors, {r.NewGames} new games)", "×", r.Speed,
                "playing in real time", 1.0));

            // A run of 100 floors made of the floors the autoplayer really built.
            var run = (StorageBase)SaveJson.Read(SaveJson.Write(MulStorageMgr.GetStorageData<StorageBase>(Storage.Instance.currentSlotId)), typeof(StorageBase));
            List<LevelData> built = run.levelDatas.Where(d => d != null).ToList();
            if (built.Count == 0) built.Add(SceneMgr.Instance.TetriminoMgr.GetLevelData());
            run.levelDatas.Clear();
            for (int f = 1; f <= SavedFloors; f++)
            {
                var d = (LevelData)SaveJson.Read(SaveJson.Write(built[(f - 1) % built.Count]), typeof(LevelData));
                d.level = f;
                run.levelDatas.Add(d);
            }
            const int slot = 7;
            StorageBase record = MulStorageMgr.GetStorageData<StorageBase>(slot);
            ClassUtil<StorageBase>.CopyToClass(run, record);
            string path = Path.Combine(dir, "by-hand");
            var (game, hand, durable) = Interleaved(() => MulStorageMgr.Save(slot), () => WriteByHand(record, path, false), () => WriteByHand(record, path, true));
            long size = new FileInfo(Path.Combine(dir, MulStorageBase.FileNameOf(slot))).Length;
            // The game also flushes the folder after the rename, so a power cut cannot undo it: the
            // like-for-like baseline does as much; the plain one is shown beside it.
            rows.Add(new Row($"saving a run of {SavedFloors} floors ({size / 1024} KB)", "ms", game, "Newtonsoft + write, flush, rename, folder flushed", durable, "≤ 1.2×"));
            rows.Add(new Row($"saving a run of {SavedFloors} floors", "ms", game, "the same without the folder flush", hand, ""));
        }
        finally
        {
            Scene.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // Rounds of the three taken in turn after a long warm-up, so neither the JIT's tiers nor the
    // disk's state favour whichever is measured first; the median round of each.
    private static (double, double, double) Interleaved(Action a, Action b, Action c)
    {
        for (int i = 0; i < 40; i++)
        {
            a();
            b();
            c();
        }
        var ta = new List<double>();
        var tb = new List<double>();
        var tc = new List<double>();
        for (int r = 0; r < 15; r++)
        {
            ta.Add(Stats.TimeMs(1, 5, a));
            tb.Add(Stats.TimeMs(1, 5, b));
            tc.Add(Stats.TimeMs(1, 5, c));
        }
        return (Stats.Median(ta), Stats.Median(tb), Stats.Median(tc));
    }

    private static void WriteByHand(object record, string path, bool flushDirectory)
    {
        byte[] body = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(record));
        string side = path + ".tmp";
        using (var fs = new FileStream(side, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(body, 0, body.Length);
            fs.Flush(true);
        }
        File.Move(side, path, true);
        if (flushDirectory && !OperatingSystem.IsWindows())
        {
            int fd = open(Path.GetDirectoryName(path), 0);
            if (fd >= 0)
            {
                fsync(fd);
                close(fd);
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int close(int fd);
}
