using System.Text;
using Kavo;

namespace BrickKnight.Bench;

/// <summary>The save baselines: the record serialized by the generated writer and written durably by hand.</summary>
public static class ByHand
{
    /// <summary>Write to a side file, flush it to disk, rename it over the old one; the folder flushed too when asked.</summary>
    public static void Write(object record, string path, bool flushFolder)
    {
        byte[] body = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), SaveJsonContext.Default);
        string side = path + ".tmp";
        using (var fs = new FileStream(side, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(body, 0, body.Length);
            fs.Flush(true);
        }
        File.Move(side, path, true);
        if (flushFolder) Folder.Flush(Path.GetDirectoryName(path));
    }

    /// <summary>
    /// Rounds of the three taken in turn after a long warm-up, so neither the JIT's tiers nor the
    /// disk's state favour whichever is measured first; the median round of each.
    /// </summary>
    public static (double, double, double) Interleaved(Action a, Action b, Action c)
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
}
