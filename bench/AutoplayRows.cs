using System.Diagnostics;
using BrickKnight.Autoplay;
using BrickKnight.Entry;
using Engine;
using Kavo;

namespace BrickKnight.Bench;

/// <summary>
/// The autoplayer's whole climb headless (game time over wall time, beside the loading screen,
/// the lightest thing the game runs), and saving a run of 100 floors against serializing the
/// same record with the JSON library and writing it by hand.
/// </summary>
public static class AutoplayRows
{
    public const int Floors = 100;
    public const int SavedFloors = 100;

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

    public static void Add(List<Row> rows)
    {
        double loading = LoadingScreenSpeed();
        string dir = Path.Combine(Path.GetTempPath(), "bk-bench-autoplay-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            GameHost.Boot(new HostOptions { DataDir = dir, Seed = 7, Headless = true });
            AutoplayResult r = AutoplayLoop.RunHeadless(0, Floors, _ => { });
            rows.Add(new Row($"autoplayer's climb of {r.FloorsClimbed} floors headless, game time per wall second ({r.NewGames} new games, {r.Wall.TotalSeconds:0.0} s, {r.FloorsPerSecond:0.0} floors/s)", "×", r.Speed,
                "loading screen headless", loading, "≥ 1000×"));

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
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
