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
        rows.Add(new Row("save-slot write (finished floor, median)", "ms", Stats.Median(game), "Newtonsoft + write, flush, rename", Stats.Median(hand), "≤ 1.2×"));
        // The game also puts the rename itself on disk (the folder is flushed too); this baseline does as much.
        rows.Add(new Row("save-slot write (finished floor, median)", "ms", Stats.Median(game), "the same + folder flushed", Stats.Median(handDir), ""));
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
