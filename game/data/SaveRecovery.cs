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
    /// <summary>Makes the summary of a set-aside run slot describe the fresh run now in it.</summary>
    public static void ForgetSetAsideRun(int slotId, StorageInfo info)
    {
        if (slotId == Storage.mainSlotId || !MulStorageMgr.WasSetAside(slotId)) return;
        StorageBase run = MulStorageMgr.GetStorageData<StorageBase>(slotId);
        if (run == null) return;
        info.level = run.level;
        info.hp = run.hp;
        info.coin = run.coin;
        info.atk = Storage.TotalOf(run.originAtk, run.atkStrength);
        info.def = Storage.TotalOf(run.originDef, run.defStrength);
    }

    /// <summary>
    /// The summaries lived in the damaged global record, but the run files are intact: list them
    /// again into <paramref name="infos"/>, so the newest run is played and no slot looks free while
    /// its file still holds a run. The caller saves the global record.
    /// </summary>
    public static void RecoverSummaries(List<StorageInfo> infos)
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

        int row = 1;
        foreach (var (id, written) in found.OrderBy(f => f.slotId))
        {
            StorageBase run = MulStorageMgr.GetStorageData<StorageBase>(id);
            if (run == null || MulStorageMgr.WasSetAside(id)) continue;
            infos.Add(new StorageInfo
            {
                slotId = id,
                time = new DateTimeOffset(written).ToUnixTimeMilliseconds(),
                level = run.level,
                atk = Storage.TotalOf(run.originAtk, run.atkStrength),
                def = Storage.TotalOf(run.originDef, run.defStrength),
                hp = run.hp,
                coin = run.coin,
                saveIndex = id > 0 ? row++ : 0,
            });
        }
        Log.Warn("全局存档已重建，找回 " + infos.Count + " 个对局存档");
    }
}
