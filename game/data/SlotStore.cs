using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The save slots: each slot's file and its summary in the global record, which slot the run was
/// last saved to or loaded from, and saving, loading and deleting. A slot keeps what was written
/// when it was saved; the run being played is the <see cref="RunState"/>'s working copy.
/// </summary>
public sealed class SlotStore
{
    private const int mainSlotId = Storage.mainSlotId;
    private const int autoSlotID = Storage.autoSlotID;
    private const int fastSlotID = Storage.fastSlotID;
    private const int tempSlotID = Storage.tempSlotID;

    private readonly ProgressRecord _record;
    private readonly RunState _run;
    // The slot the run was last saved to or loaded from (the temporary slot for a new run).
    private int _currentSlotId = tempSlotID;
    // Summaries by slot: what each slot held when it was saved.
    private readonly Dictionary<int, SlotSummary> _infoDataDic = new();
    private readonly IRunListener _listener;

    /// <summary>The slots listed in <paramref name="record"/>; <see cref="Open"/> resumes the newest into <paramref name="run"/>.</summary>
    internal SlotStore(ProgressRecord record, RunState run, IRunListener listener)
    {
        _record = record;
        _run = run;
        _listener = listener;
    }

    /// <summary>
    /// Holds the summaries to the slot files and resumes the newest run; writes the global record
    /// when that changed it. Runs on a spare core at start-up, so it tells no one: false when that
    /// write failed, for the caller to tell.
    /// </summary>
    internal bool Open()
    {
        bool changed = false;
        if (MulStorageMgr.WasSetAside(mainSlotId))
        {
            SaveRecovery.RecoverSummaries(_record.storageInfos);
            changed = true;
        }
        changed |= SaveRecovery.Reconcile(_record.storageInfos);
        InitStorageInfo();
        changed |= InitCurrentStorage();
        return !changed || MulStorageMgr.Save(mainSlotId);
    }

    /// <summary>A write made where no one could be told failed: tell now.</summary>
    internal void TellSaveFailed() => Told(false);

    // One notice for each save that did not reach the disk; the run goes on in memory.
    private bool Told(bool ok)
    {
        if (!ok) _listener?.SaveFailed();
        return ok;
    }

    private void InitStorageInfo()
    {
        _infoDataDic.Clear();
        foreach (SlotSummary info in _record.storageInfos) _infoDataDic[info.slotId] = info;
    }

    /// <summary>Plays the newest slot that still holds its run; true when a summary had to be dropped.</summary>
    private bool InitCurrentStorage()
    {
        MulStorageMgr.Clear(tempSlotID);
        RunRecord resumed = null;
        bool dropped = false;
        List<SlotSummary> infos = _record.storageInfos;
        if (infos.Count > 0)
        {
            // Newest first; the sorted order stays in the record.
            List<SlotSummary> sorted = infos.OrderByDescending(i => i.time).ToList();
            infos.Clear();
            infos.AddRange(sorted);
            foreach (SlotSummary info in sorted)
            {
                if (info.slotId == mainSlotId || info.slotId == tempSlotID) continue;
                RunRecord record = MulStorageMgr.GetStorageData<RunRecord>(info.slotId);
                if (record == null) continue;
                if (MulStorageMgr.WasSetAside(info.slotId))
                {
                    // Its file was damaged and set aside: the slot holds nothing to resume.
                    Log.Warn("存档位 " + info.slotId + " 的文件已损坏，已从存档列表移除");
                    DropInfo(info.slotId);
                    dropped = true;
                    continue;
                }
                record.HoldFloorsLeftBehind();
                resumed = record.Snapshot();
                _currentSlotId = info.slotId;
                break;
            }
        }
        if (resumed == null) _currentSlotId = tempSlotID;
        _run.Resume(resumed);
        return dropped;
    }

    private void DropInfo(int slotId)
    {
        _record.storageInfos.RemoveAll(i => i.slotId == slotId);
        _infoDataDic.Remove(slotId);
    }

    private static SlotSummary NewInfo(int slotId) => new() { slotId = slotId, time = Timer.currentTime };

    /// <summary>The summary of <paramref name="run"/> as a slot shows it.</summary>
    internal static SlotSummary InfoOf(RunRecord run, int slotId, long time, int saveIndex) => new()
    {
        slotId = slotId,
        time = time,
        level = run.level,
        atk = RunState.TotalOf(run.originAtk, run.atkStrength),
        def = RunState.TotalOf(run.originDef, run.defStrength),
        hp = run.hp,
        coin = run.coin,
        saveIndex = saveIndex,
    };

    // ---- slots and summaries -----------------------------------------------------

    /// <summary>The id for a new user slot: one above the largest id in use, at least 1.</summary>
    public int emptySlotId
    {
        get
        {
            List<SlotSummary> infos = _record.storageInfos;
            if (infos.Count == 0) return 1;
            int m = infos.Max(i => i.slotId);
            return m < 0 ? 1 : m + 1;
        }
    }

    /// <summary>The slot the run was last saved to or loaded from; the temporary slot for a run never saved.</summary>
    public int currentSlotId => _currentSlotId;

    /// <summary>The run being played as a summary would show it now (a new object each time).</summary>
    public SlotSummary currentInfo =>
        InfoOf(_run.record, _currentSlotId, Timer.currentTime, _infoDataDic.TryGetValue(_currentSlotId, out SlotSummary s) ? s.saveIndex : 0);

    /// <summary>The slot's saved summary; a missing one is made (defaults, time now) in the working set only.</summary>
    public SlotSummary GetStorageInfo(int slotId)
    {
        if (_infoDataDic.TryGetValue(slotId, out SlotSummary info)) return info;
        info = NewInfo(slotId);
        _infoDataDic[slotId] = info;
        return info;
    }

    /// <summary>A new list of the saved summaries, in their stored order.</summary>
    public List<SlotSummary> storageInfos => new(_record.storageInfos);

    /// <summary>Writes the global record (settings and progress too); false, and the player told, when it failed.</summary>
    internal bool SaveMain() => Told(MulStorageMgr.Save(mainSlotId));

    /// <summary>Copies the run into slot <paramref name="aimSlotId"/> in memory only, with its summary in the working set.</summary>
    public void CopyToStorage(int aimSlotId)
    {
        if (aimSlotId == mainSlotId)
        {
            Log.Warn("不能把对局存入全局存档位: " + aimSlotId);
            return;
        }
        SlotSummary old = GetStorageInfo(aimSlotId);
        _infoDataDic[aimSlotId] = InfoOf(_run.record, aimSlotId, Timer.currentTime, old.saveIndex);
        MulStorageMgr.Keep(aimSlotId, _run.record.Snapshot());
    }

    /// <summary>
    /// Saves a copy of the run into slot <paramref name="aimSlotId"/>: the slot's file first, then its
    /// summary in the global record. A slot file that could not be written leaves the slot and its
    /// summary as they were. False (and the player told once) when either write failed.
    /// </summary>
    public bool SaveToStorage(int aimSlotId) => SaveRunTo(aimSlotId, _run.record);

    private bool SaveRunTo(int aimSlotId, RunRecord run)
    {
        if (aimSlotId == mainSlotId || aimSlotId == tempSlotID)
        {
            Log.Warn("不能把对局存入这个存档位: " + aimSlotId);
            return false;
        }
        // Before the copy, so the slot's record and the run share the floors' texts.
        run.HoldFloorsLeftBehind();
        RunRecord snapshot = run.Snapshot();
        int saveIndex = _infoDataDic.TryGetValue(aimSlotId, out SlotSummary old) ? old.saveIndex : 0;
        SlotSummary info = InfoOf(snapshot, aimSlotId, Timer.currentTime, saveIndex);
        if (!Told(MulStorageMgr.SaveAs(aimSlotId, snapshot))) return false;
        List<SlotSummary> infos = _record.storageInfos;
        int at = infos.FindIndex(i => i.slotId == aimSlotId);
        if (at >= 0) infos[at] = info;
        else infos.Add(info);
        _infoDataDic[aimSlotId] = info;
        _currentSlotId = aimSlotId;
        return SaveMain();
    }

    /// <param name="floor">The floor being played, as the floor manager records it (null: none).</param>
    public bool AutoSave(LevelData floor)
    {
        _run.FreshCurrentLevelData(floor);
        return SaveToStorage(autoSlotID);
    }

    /// <summary>Saves the run into the quick-save slot; false when it could not be written.</summary>
    public bool FastSave(LevelData floor)
    {
        _run.FreshCurrentLevelData(floor);
        bool ok = SaveToStorage(fastSlotID);
        _listener?.SendEvent("save", null);
        return ok;
    }

    public bool OverrideSave(int slotId, LevelData floor)
    {
        _run.FreshCurrentLevelData(floor);
        bool ok = SaveToStorage(slotId);
        _listener?.SendEvent("save", null);
        return ok;
    }

    /// <summary>Makes a copy of the slot's run the current one and restarts the game scene on it.</summary>
    public void LoadStorage(int slotId)
    {
        RunRecord record = slotId == mainSlotId ? null : MulStorageMgr.GetStorageData<RunRecord>(slotId);
        if (record == null)
        {
            Log.Warn("无法读取存档位: " + slotId);
            return;
        }
        record.HoldFloorsLeftBehind();
        _run.Replace(record.Snapshot());
        _currentSlotId = slotId;
        _closeState = null;
        _listener?.RunChanged();
    }

    /// <summary>Deletes a slot and its summary; the run being played goes on as it is.</summary>
    /// <returns>false when the file could not be deleted; its summary then stays listed.</returns>
    public bool DeleteStorage(int slotId)
    {
        if (slotId == mainSlotId || slotId == tempSlotID)
        {
            Log.Warn("不能删除这个存档位: " + slotId);
            return false;
        }
        // A file that is still there must stay listed, or the list would hide a save that exists.
        if (!Told(MulStorageMgr.Clear(slotId))) return false;
        DropInfo(slotId);
        if (_currentSlotId == slotId) _currentSlotId = tempSlotID;
        return SaveMain();
    }

    public void BackUpToTemp() => CopyToStorage(tempSlotID);

    /// <summary>Starts a fresh run in the temporary slot and restarts the game scene.</summary>
    public void BeginNewGame()
    {
        MulStorageMgr.Clear(tempSlotID);
        _infoDataDic.Remove(tempSlotID);
        _run.Replace(new RunRecord());
        _currentSlotId = tempSlotID;
        _closeState = null;
        _listener?.RunChanged();
    }

    // ---- closing -----------------------------------------------------------------------

    private RunRecord _closeState;

    /// <summary>
    /// Something begins that the run must not be closed in the middle of (a fight, browsing the
    /// floors): until <see cref="ReleaseCloseState"/>, a close saves the run as it is now, with <paramref name="floor"/>.
    /// </summary>
    public void HoldCloseState(LevelData floor)
    {
        _closeState = _run.record.Snapshot();
        if (floor != null) RunState.ReplaceFloor(_closeState.levelDatas, floor);
    }

    /// <summary>It is over: a close saves the run as it is again.</summary>
    public void ReleaseCloseState() => _closeState = null;

    /// <summary>
    /// The game is closing: the run goes into the automatic slot as an automatic save would write it,
    /// with <paramref name="floor"/> (null while a floor is still being built: it is built anew), or
    /// as it was when a held moment began. False when it could not be written.
    /// </summary>
    public bool CloseSave(LevelData floor)
    {
        if (_closeState != null) return SaveRunTo(autoSlotID, _closeState);
        return AutoSave(floor);
    }

    // ---- recovery ---------------------------------------------------------------------

    /// <summary>
    /// The current run was read but cannot be played (its floor cannot be laid out): its file is set
    /// aside as damaged, its summary is dropped and a fresh run begins in the temporary slot.
    /// </summary>
    public void SetAsideCurrentRun(string reason)
    {
        int slotId = _currentSlotId;
        if (slotId != tempSlotID)
        {
            MulStorageMgr.SetAside<RunRecord>(slotId, reason);
            DropInfo(slotId);
            SaveMain();
        }
        else Log.Error("新对局的记录无法使用，从空白开始 (" + reason + ")");
        _run.Replace(new RunRecord());
        _currentSlotId = tempSlotID;
        _closeState = null;
    }
}
