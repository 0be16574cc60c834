/*
 * Boots the game headless, lets the autoplayer climb and measures memory from inside its progress
 * callback. RunHeadless hands its lines to Report, which echoes them and adds a sample to the
 * curve at each floor change. The curve is then condensed into a summary, and the exit code tells
 * whether the requested floors were reached.
 */
using System.Diagnostics;
using BrickKnight.Autoplay;
using BrickKnight.Entry;
using Engine;

namespace BrickKnight.Soak;

/// <summary>
/// The autoplayer for many floors headless: after every floor the managed heap (after a full
/// collection) and the number of scene objects, so a leak shows as a rising curve.
/// </summary>
public static class AutoplaySoak
{
    public static int Run(int floors, int seed, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        GameHost.Boot(new HostOptions { DataDir = dataDir, Seed = seed, Headless = true });
        Log.EchoToStderr = false;
        var curve = new List<(int floor, long heap, int objects)>();
        int climbed = 0;
        void Report(string line)
        {
            Console.Out.WriteLine(line);
            // Only lines that start with this word and contain the arrow count as a floor change;
            // rewording them in the autoplayer would leave the curve empty.
            if (!line.StartsWith("楼层", StringComparison.Ordinal) || !line.Contains('→')) return;
            climbed++;
            long heap = GC.GetTotalMemory(true);
            int objects = Scene.AllObjects().Count();
            curve.Add((climbed, heap, objects));
            Console.Out.WriteLine($"  soak {climbed}: 托管内存 {heap / 1024.0 / 1024.0:0.00} MB, 场景对象 {objects}");
        }
        var wall = Stopwatch.StartNew();
        AutoplayResult r;
        try
        {
            r = AutoplayLoop.RunHeadless(0, floors, Report);
        }
        catch (Exception e)
        {
            Console.Out.WriteLine($"soak failed after {climbed} floors: {e}");
            return 1;
        }
        Console.Out.WriteLine(r.Summary);
        if (curve.Count > 0)
        {
            // Averaging a tenth at each end evens out single spikes. With 37 samples that is 3 per
            // end, and with fewer than 20 it is one.
            var first = curve.Take(Math.Max(1, curve.Count / 10)).ToList();
            var last = curve.Skip(curve.Count - Math.Max(1, curve.Count / 10)).ToList();
            Console.Out.WriteLine($"soak summary: {curve.Count} floor changes in {wall.Elapsed.TotalSeconds:0} s; managed heap first tenth {first.Average(c => c.heap) / 1048576:0.00} MB, "
                + $"last tenth {last.Average(c => c.heap) / 1048576:0.00} MB, max {curve.Max(c => c.heap) / 1048576:0.00} MB; scene objects min {curve.Min(c => c.objects)}, max {curve.Max(c => c.objects)}");
        }
        return r.FloorsClimbed >= floors ? 0 : 1;
    }
}
