using Kavo;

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
        object record = MulStorageMgr.GetStorageData<RunRecord>(slot);
        string path = Path.Combine(g.DataDir, "by-hand");
        var (game, hand, handDir) = ByHand.Interleaved(() => MulStorageMgr.Save(slot), () => ByHand.Write(record, path, false), () => ByHand.Write(record, path, true));
        // The game also puts the rename itself on disk (a saved slot must survive a power cut), so
        // the like-for-like baseline flushes the folder too; the plain one is shown beside it.
        rows.Add(new Row("save-slot write (finished floor, median)", "ms", game, "Newtonsoft + write, flush, rename, folder flushed", handDir, "≤ 1.2×"));
        rows.Add(new Row("save-slot write (finished floor, median)", "ms", game, "the same without the folder flush", hand, ""));
    }
}
