using System.Text;
using Kavo;
using Newtonsoft.Json;

namespace BrickKnight.Bench;

/// <summary>A save-slot write against serializing the same record and writing it durably by hand.</summary>
public static class SaveRows
{
    public static void Add(List<Row> rows, List<double> landingMs, List<long> landingBytes)
    {
        using var g = new GameStates();
        g.BuildIdle();
        g.PlayFloor((ms, b) => { landingMs.Add(ms); landingBytes.Add(b); });
        int slot = Storage.autoSlotID;
        object record = MulStorageMgr.GetStorageData<StorageBase>(slot);
        string path = Path.Combine(g.DataDir, "by-hand");
        // Rounds of the two alternate, so both meet the disk in the same mood; a flush to disk varies a lot.
        MulStorageMgr.Save(slot);
        WriteByHand(record, path);
        var game = new List<double>();
        var hand = new List<double>();
        var handDir = new List<double>();
        for (int r = 0; r < 15; r++)
        {
            game.Add(Stats.TimeMs(1, 8, () => MulStorageMgr.Save(slot)));
            hand.Add(Stats.TimeMs(1, 8, () => WriteByHand(record, path)));
            handDir.Add(Stats.TimeMs(1, 8, () => { WriteByHand(record, path); FlushDirectory(g.DataDir); }));
        }
        // The game also puts the rename itself on disk (a saved slot must survive a power cut), so
        // the like-for-like baseline flushes the folder too; the plain one is shown beside it.
        rows.Add(new Row("save-slot write (finished floor, median)", "ms", Stats.Median(game), "Newtonsoft + write, flush, rename, folder flushed", Stats.Median(handDir), "≤ 1.2×"));
        rows.Add(new Row("save-slot write (finished floor, median)", "ms", Stats.Median(game), "the same without the folder flush", Stats.Median(hand), ""));
    }

    private static void FlushDirectory(string dir)
    {
        int fd = open(dir, 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int close(int fd);

    private static void WriteByHand(object record, string path)
    {
        byte[] body = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(record));
        string side = path + ".tmp";
        using (var fs = new FileStream(side, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(body, 0, body.Length);
            fs.Flush(true);
        }
        File.Move(side, path, true);
    }
}
