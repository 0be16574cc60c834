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
        double game = Stats.TimeMs(9, 10, () => MulStorageMgr.Save(slot));
        double hand = Stats.TimeMs(9, 10, () => WriteByHand(record, path));
        rows.Add(new Row("save-slot write (finished floor)", "ms", game, "Newtonsoft + write, flush, rename", hand, "≤ 1.2×"));
    }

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
