using System.Globalization;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// What the run state does after the save store set a damaged file aside: run files stay playable
/// when the global record was lost, and a slot that now starts afresh stops promising the old run.
/// </summary>
internal static class SaveRecovery
{
    // A slot file written this long after its summary's stamp may have been cut off from it.
    private const long c_staleSlackMs = 2000;

    /// <summary>
    /// Holds the summaries to the slot files at start-up: a summary whose file is gone is dropped,
    /// and one whose file was written after it (the summary's own write did not happen) is corrected
    /// from the file. Each change is logged; true when any was made (the caller saves the record).
    /// </summary>
    public static bool Reconcile(List<SlotSummary> infos)
    {
        bool changed = false;
        for (int i = infos.Count - 1; i >= 0; i--)
        {
            SlotSummary info = infos[i];
            if (info.slotId == Storage.mainSlotId || info.slotId == Storage.tempSlotID) continue;
            string path = AppFiles.PathOf(MulStorageBase.FileNameOf(info.slotId));
            // Something other than a file at the name is read like a damaged save, and told.
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                Log.Warn("存档位 " + info.slotId + " 的文件不存在，已从存档列表移除");
                infos.RemoveAt(i);
                changed = true;
                continue;
            }
            long written;
            try { written = new DateTimeOffset(File.GetLastWriteTimeUtc(path)).ToUnixTimeMilliseconds(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (written <= info.time + c_staleSlackMs) continue;
            RunRecord run = MulStorageMgr.GetStorageData<RunRecord>(info.slotId);
            // A damaged file is set aside by the read; the start-up drops its summary.
            if (run == null || MulStorageMgr.WasSetAside(info.slotId)) continue;
            SlotSummary fromFile = SlotStore.InfoOf(run, info.slotId, written, info.saveIndex);
            if (SameFigures(info, fromFile)) continue;
            Log.Warn($"存档位 {info.slotId} 的摘要与存档文件不符，已按文件更正 (第{info.level}层 → 第{fromFile.level}层)");
            infos[i] = fromFile;
            changed = true;
        }
        return changed | AdoptUnlisted(infos);
    }

    // A slot file written whose summary never was (the second write was cut off): list it, as it holds the run played last.
    private static bool AdoptUnlisted(List<SlotSummary> infos)
    {
        bool changed = false;
        foreach (var (id, written) in SlotFiles())
        {
            if (infos.Exists(i => i.slotId == id)) continue;
            RunRecord run = MulStorageMgr.GetStorageData<RunRecord>(id);
            if (run == null || MulStorageMgr.WasSetAside(id)) continue;
            int row = 0;
            if (id > 0)
                for (row = 1; infos.Exists(i => i.slotId > 0 && i.saveIndex == row); row++) { }
            infos.Add(SlotStore.InfoOf(run, id, new DateTimeOffset(written).ToUnixTimeMilliseconds(), row));
            Log.Warn("存档文件 " + MulStorageBase.FileNameOf(id) + " 没有摘要，已按文件列入存档列表");
            changed = true;
        }
        return changed;
    }

    // The run files in the data folder ("save-2", "save1", ...) with the time each was written.
    private static List<(int slotId, DateTime written)> SlotFiles()
    {
        var found = new List<(int slotId, DateTime written)>();
        try
        {
            if (Directory.Exists(AppFiles.DataDir))
                foreach (string path in Directory.EnumerateFiles(AppFiles.DataDir, "save*"))
                {
                    string name = Path.GetFileName(path);
                    if (!int.TryParse(name.AsSpan(4), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) continue;
                    if (MulStorageBase.FileNameOf(id) != name || id == Storage.mainSlotId || id == Storage.tempSlotID) continue;
                    found.Add((id, File.GetLastWriteTimeUtc(path)));
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("无法列出存档文件: " + e.Message);
        }
        found.Sort((a, b) => a.slotId.CompareTo(b.slotId));
        return found;
    }

    private static bool SameFigures(SlotSummary a, SlotSummary b) =>
        a.level == b.level && a.atk == b.atk && a.def == b.def && a.hp == b.hp && a.coin == b.coin;

    /// <summary>
    /// The summaries lived in the damaged global record, but the run files are intact: list them
    /// again into <paramref name="infos"/>, so the newest run is played and no slot looks free while
    /// its file still holds a run. The caller saves the global record.
    /// </summary>
    public static void RecoverSummaries(List<SlotSummary> infos)
    {
        int row = 1;
        foreach (var (id, written) in SlotFiles())
        {
            RunRecord run = MulStorageMgr.GetStorageData<RunRecord>(id);
            if (run == null || MulStorageMgr.WasSetAside(id)) continue;
            infos.Add(new SlotSummary
            {
                slotId = id,
                time = new DateTimeOffset(written).ToUnixTimeMilliseconds(),
                level = run.level,
                atk = RunState.TotalOf(run.originAtk, run.atkStrength),
                def = RunState.TotalOf(run.originDef, run.defStrength),
                hp = run.hp,
                coin = run.coin,
                saveIndex = id > 0 ? row++ : 0,
            });
        }
        Log.Warn("全局存档已重建，找回 " + infos.Count + " 个对局存档");
    }
}
