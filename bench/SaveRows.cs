using System.Text.Json;
using Kavo;

namespace BrickKnight.Bench;

/// <summary>A save-slot write against serializing the same record and writing it durably by hand; a long run's strict read against a plain one.</summary>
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
        rows.Add(new Row("save-slot write (finished floor, median)", "ms", game, "generated writer + write, flush, rename, folder flushed", handDir, "≤ 1.2×"));
        rows.Add(new Row("save-slot write (finished floor, median)", "ms", game, "the same without the folder flush", hand, ""));
    }

    /// <summary>
    /// The run file of <see cref="LongRun.LongFloors"/> floors read as the game reads it (checked as
    /// it binds) against a plain read of the same bytes by the generated reader, which checks nothing.
    /// </summary>
    public static void AddRead(List<Row> rows)
    {
        string dir = LongRun.Make(LongRun.LongFloors);
        try
        {
            byte[] file = File.ReadAllBytes(Path.Combine(dir, MulStorageBase.FileNameOf(1)));
            byte[] text = file.AsSpan(3).ToArray();
            RunRecord strict = null, plain = null;
            var (game, baseline, _) = ByHand.Interleaved(
                () => strict = (RunRecord)SaveJson.Read(text, typeof(RunRecord)),
                () => plain = JsonSerializer.Deserialize(text, SaveJsonContext.Default.RunRecord),
                () => { });
            if (strict.levelDatas.Count != plain.levelDatas.Count) throw new InvalidDataException("the two reads disagree");
            rows.Add(new Row($"reading a run of {LongRun.LongFloors} floors ({text.Length / 1024} KB), checked", "ms", game,
                "plain generated read of the same text", baseline, "≤ 1.2×"));
        }
        finally { LongRun.Delete(dir); }
    }
}
