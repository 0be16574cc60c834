using System.Diagnostics;

namespace BrickKnight.Bench;

public static class Stats
{
    public static double Median(IEnumerable<double> xs)
    {
        double[] a = xs.OrderBy(x => x).ToArray();
        if (a.Length == 0) return double.NaN;
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>Median time of one call in milliseconds, over <paramref name="rounds"/> rounds of <paramref name="reps"/> calls, after a warm-up round.</summary>
    public static double TimeMs(int rounds, int reps, Action body)
    {
        for (int i = 0; i < reps; i++) body();
        var per = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < reps; i++) body();
            per.Add(sw.Elapsed.TotalMilliseconds / reps);
        }
        return Median(per);
    }

    /// <summary>Bytes allocated on this thread per call, over <paramref name="reps"/> calls after a warm-up.</summary>
    public static double BytesPer(int warm, int reps, Action body)
    {
        for (int i = 0; i < warm; i++) body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < reps; i++) body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)reps;
    }
}
