using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The run state: the global record (settings, tutorial flags, daily skip pass, slot summaries) and
/// the record of the run being played, each kept in a slot of the save-slot store.
/// </summary>
public sealed partial class Storage
{
    public const int mainSlotId = -3;
    public const int autoSlotID = -2;
    public const int fastSlotID = -1;
    public const int tempSlotID = -4;

    private static Storage _instance;

    private MainStorageBase _mainStorage;
    // The run being played: a working copy of its own, never a slot's record. Saving copies it
    // into a slot; later play leaves every saved slot as it was written.
    private StorageBase _currentStorage;
    // The slot the run was last saved to or loaded from (the temporary slot for a new run).
    private int _currentSlotId = tempSlotID;
    // Summaries by slot: what each slot held when it was saved.
    private readonly Dictionary<int, StorageInfo> _infoDataDic = new();
    private readonly IRunListener _listener;

    static Storage() => ProcessReset.Register(() =>
    {
        WaitForRuns();
        _instance = null;
    });

    private Storage(IRunListener listener) => _listener = listener;

    /// <summary>
    /// Creates the run state: opens the save store and picks the newest saved run. The listener is
    /// how the run state reaches the layers above it (messages, analytics, a restart on a new run).
    /// </summary>
    public static Storage Open(IRunListener listener)
    {
        if (_instance != null)
        {
            Log.Warn("存档已经打开，不可重复打开");
            return _instance;
        }
        _instance = new Storage(listener);
        MulStorageMgr.Init(new MulStorage_normal());
        _instance.ReadMain();
        return _instance;
    }

    /// <summary>The run state opened at start-up, once its runs are read.</summary>
    public static Storage Instance
    {
        get
        {
            if (_instance != null)
            {
                if (!_instance._runsRead) _instance.FinishReading();
                return _instance;
            }
            // Read before start-up opened it: the run state works, but tells no one above it.
            Log.Error("存档在启动打开之前被读取");
            return Open(null);
        }
    }

    /// <summary>
    /// Reads the saved runs on a spare core, beside the loading screen once its first frame is up;
    /// whoever asks for the run state first waits for them, and until then nothing else touches the
    /// save store. Without this call the first to ask reads them.
    /// </summary>
    public static void ReadRunsBeside()
    {
        if (_instance == null || _instance._runsRead || _instance._reading != null) return;
        _instance._reading = Task.Run(_instance.ReadRuns);
    }

    /// <summary>Waits for runs being read on a spare core (a new start or a reset must not race them).</summary>
    public static void WaitForRuns()
    {
        if (_instance?._reading != null) _instance.FinishReading();
    }

    private Task _reading;
    private bool _runsRead;

    private void FinishReading()
    {
        Task t = _reading;
        _reading = null;
        _runsRead = true;
        // A read that failed fails here, on the thread that asked, as it would have at start-up.
        if (t != null) t.GetAwaiter().GetResult();
        else ReadRuns();
        if (_readSaveFailed) Told(false);
    }

    private void ReadMain()
    {
        _mainStorage = MulStorageMgr.GetStorageData<MainStorageBase>(mainSlotId) ?? new MainStorageBase();
        _mainStorage.storageInfos ??= new List<StorageInfo>();
        _mainStorage.storageInfos.RemoveAll(i => i == null);
    }

    private void ReadRuns()
    {
        bool changed = false;
        if (MulStorageMgr.WasSetAside(mainSlotId))
        {
            SaveRecovery.RecoverSummaries(_mainStorage.storageInfos);
            changed = true;
        }
        changed |= SaveRecovery.Reconcile(_mainStorage.storageInfos);
        InitStorageInfo();
        changed |= InitCurrentStorage();
        // Told on the thread that asks for the run state: the player's messages are drawn there.
        _readSaveFailed = changed && !MulStorageMgr.Save(mainSlotId);
    }

    private bool _readSaveFailed;

    private void ShowTips(string text) => _listener?.ShowTips(text);

    /// <summary>The knight's figures changed (a strike, a purchase, a reward): the run redraws what shows them.</summary>
    public void FiguresChanged() => _listener?.FiguresChanged();

    private void SendEvent(string eventName, object value) => _listener?.SendEvent(eventName, value);

    private static void PlaySound(string soundName) => SoundMgr.PlaySound(soundName);

    // One notice for each save that did not reach the disk; the run goes on in memory.
    private bool Told(bool ok)
    {
        if (!ok) _listener?.SaveFailed();
        return ok;
    }

    private void InitStorageInfo()
    {
        _infoDataDic.Clear();
        foreach (StorageInfo info in _mainStorage.storageInfos) _infoDataDic[info.slotId] = info;
    }

    /// <summary>Plays the newest slot that still holds its run; true when a summary had to be dropped.</summary>
    private bool InitCurrentStorage()
    {
        MulStorageMgr.Clear(tempSlotID);
        _currentStorage = null;
        bool dropped = false;
        List<StorageInfo> infos = _mainStorage.storageInfos;
        if (infos.Count > 0)
        {
            // Newest first; the sorted order stays in the record.
            List<StorageInfo> sorted = infos.OrderByDescending(i => i.time).ToList();
            infos.Clear();
            infos.AddRange(sorted);
            foreach (StorageInfo info in sorted)
            {
                if (info.slotId == mainSlotId || info.slotId == tempSlotID) continue;
                StorageBase record = MulStorageMgr.GetStorageData<StorageBase>(info.slotId);
                if (record == null) continue;
                if (MulStorageMgr.WasSetAside(info.slotId))
                {
                    // Its file was damaged and set aside: the slot holds nothing to resume.
                    Log.Warn("存档位 " + info.slotId + " 的文件已损坏，已从存档列表移除");
                    DropInfo(info.slotId);
                    dropped = true;
                    continue;
                }
                _currentStorage = record.Snapshot();
                _currentSlotId = info.slotId;
                break;
            }
        }
        if (_currentStorage == null)
        {
            _currentStorage = new StorageBase();
            _currentSlotId = tempSlotID;
        }
        return dropped;
    }

    private void DropInfo(int slotId)
    {
        _mainStorage.storageInfos.RemoveAll(i => i.slotId == slotId);
        _infoDataDic.Remove(slotId);
    }

    private static StorageInfo NewInfo(int slotId) => new() { slotId = slotId, time = Timer.currentTime };

    /// <summary>The summary of <paramref name="run"/> as a slot shows it.</summary>
    internal static StorageInfo InfoOf(StorageBase run, int slotId, long time, int saveIndex) => new()
    {
        slotId = slotId,
        time = time,
        level = run.level,
        atk = TotalOf(run.originAtk, run.atkStrength),
        def = TotalOf(run.originDef, run.defStrength),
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
            List<StorageInfo> infos = _mainStorage.storageInfos;
            if (infos.Count == 0) return 1;
            int m = infos.Max(i => i.slotId);
            return m < 0 ? 1 : m + 1;
        }
    }

    /// <summary>The record of the run being played: a working copy, never the record of a saved slot.</summary>
    public StorageBase currentRecord => _currentStorage;

    /// <summary>The slot the run was last saved to or loaded from; the temporary slot for a run never saved.</summary>
    public int currentSlotId => _currentSlotId;

    /// <summary>The run being played as a summary would show it now (a new object each time).</summary>
    public StorageInfo currentInfo =>
        InfoOf(_currentStorage, _currentSlotId, Timer.currentTime, _infoDataDic.TryGetValue(_currentSlotId, out StorageInfo s) ? s.saveIndex : 0);

    /// <summary>The slot's saved summary; a missing one is made (defaults, time now) in the working set only.</summary>
    public StorageInfo GetStorageInfo(int slotId)
    {
        if (_infoDataDic.TryGetValue(slotId, out StorageInfo info)) return info;
        info = NewInfo(slotId);
        _infoDataDic[slotId] = info;
        return info;
    }

    /// <summary>A new list of the saved summaries, in their stored order.</summary>
    public List<StorageInfo> storageInfos => new(_mainStorage.storageInfos);

    private bool SaveMain() => Told(MulStorageMgr.Save(mainSlotId));

    /// <summary>Copies the run into slot <paramref name="aimSlotId"/> in memory only, with its summary in the working set.</summary>
    public void CopyToStorage(int aimSlotId)
    {
        if (aimSlotId == mainSlotId)
        {
            Log.Warn("不能把对局存入全局存档位: " + aimSlotId);
            return;
        }
        StorageInfo old = GetStorageInfo(aimSlotId);
        _infoDataDic[aimSlotId] = InfoOf(_currentStorage, aimSlotId, Timer.currentTime, old.saveIndex);
        MulStorageMgr.Keep(aimSlotId, _currentStorage.Snapshot());
    }

    /// <summary>
    /// Saves a copy of the run into slot <paramref name="aimSlotId"/>: the slot's file first, then its
    /// summary in the global record. A slot file that could not be written leaves the slot and its
    /// summary as they were. False (and the player told once) when either write failed.
    /// </summary>
    public bool SaveToStorage(int aimSlotId) => SaveRunTo(aimSlotId, _currentStorage);

    private bool SaveRunTo(int aimSlotId, StorageBase run)
    {
        if (aimSlotId == mainSlotId || aimSlotId == tempSlotID)
        {
            Log.Warn("不能把对局存入这个存档位: " + aimSlotId);
            return false;
        }
        StorageBase snapshot = run.Snapshot();
        int saveIndex = _infoDataDic.TryGetValue(aimSlotId, out StorageInfo old) ? old.saveIndex : 0;
        StorageInfo info = InfoOf(snapshot, aimSlotId, Timer.currentTime, saveIndex);
        if (!Told(MulStorageMgr.SaveAs(aimSlotId, snapshot))) return false;
        List<StorageInfo> infos = _mainStorage.storageInfos;
        int at = infos.FindIndex(i => i.slotId == aimSlotId);
        if (at >= 0) infos[at] = info;
        else infos.Add(info);
        _infoDataDic[aimSlotId] = info;
        _currentSlotId = aimSlotId;
        return SaveMain();
    }

    /// <summary>Puts the layout of the floor being played (from the floor manager) into <c>levelDatas</c>.</summary>
    public void FreshCurrentLevelData(LevelData data)
    {
        if (data == null)
        {
            Log.Info("当前没有可记录的楼层布局");
            return;
        }
        Replace(_currentStorage.levelDatas, data);
    }

    /// <param name="floor">The floor being played, as the floor manager records it (null: none).</param>
    public bool AutoSave(LevelData floor)
    {
        FreshCurrentLevelData(floor);
        return SaveToStorage(autoSlotID);
    }

    /// <summary>Saves the run into the quick-save slot; false when it could not be written.</summary>
    public bool FastSave(LevelData floor)
    {
        FreshCurrentLevelData(floor);
        bool ok = SaveToStorage(fastSlotID);
        SendEvent("save", null);
        return ok;
    }

    public bool OverrideSave(int slotId, LevelData floor)
    {
        FreshCurrentLevelData(floor);
        bool ok = SaveToStorage(slotId);
        SendEvent("save", null);
        return ok;
    }

    /// <summary>Makes a copy of the slot's run the current one and restarts the game scene on it.</summary>
    public void LoadStorage(int slotId)
    {
        StorageBase record = slotId == mainSlotId ? null : MulStorageMgr.GetStorageData<StorageBase>(slotId);
        if (record == null)
        {
            Log.Warn("无法读取存档位: " + slotId);
            return;
        }
        _currentStorage = record.Snapshot();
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
        _currentStorage = new StorageBase();
        _currentSlotId = tempSlotID;
        _closeState = null;
        _listener?.RunChanged();
    }

    // ---- closing -----------------------------------------------------------------------

    private StorageBase _closeState;

    /// <summary>
    /// Something begins that the run must not be closed in the middle of (a fight, browsing the
    /// floors): until <see cref="ReleaseCloseState"/>, a close saves the run as it is now, with <paramref name="floor"/>.
    /// </summary>
    public void HoldCloseState(LevelData floor)
    {
        _closeState = _currentStorage.Snapshot();
        if (floor != null) Replace(_closeState.levelDatas, floor);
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

    private static void Replace(List<LevelData> list, LevelData data)
    {
        int at = list.FindIndex(l => l != null && l.level == data.level);
        if (at >= 0) list[at] = data;
        else list.Add(data);
    }

    /// <summary>The saved layout of the current floor, or null when it has none.</summary>
    public LevelData GetLevelData()
    {
        int l = level;
        return _currentStorage.levelDatas.FirstOrDefault(d => d != null && d.level == l);
    }

    /// <summary>The highest floor with a saved layout, or 1.</summary>
    public int GetMaxLevel()
    {
        int max = 0;
        bool any = false;
        foreach (LevelData d in _currentStorage.levelDatas)
        {
            if (d == null) continue;
            if (!any || d.level > max) max = d.level;
            any = true;
        }
        return any ? max : 1;
    }

    public int maxGameLevel => GetMaxLevel();

    // ---- run values ---------------------------------------------------------------

    public int level
    {
        get => _currentStorage.level;
        set => _currentStorage.level = value;
    }

    public int hp
    {
        get => _currentStorage.hp;
        set => _currentStorage.hp = value;
    }

    public int coin
    {
        get => _currentStorage.coin;
        set => _currentStorage.coin = value;
    }

    public int hammerNum
    {
        get => _currentStorage.hammerNum;
        set => _currentStorage.hammerNum = value;
    }

    public bool isInCurse
    {
        get => _currentStorage.isInCurse;
        set => _currentStorage.isInCurse = value;
    }

    public EventRecord eventRecord => _currentStorage.eventRecord ??= new EventRecord();

    // ---- settings -------------------------------------------------------------------

    public bool soundEnabled
    {
        get => _mainStorage.soundEnabled;
        set
        {
            _mainStorage.soundEnabled = value;
            SoundMgr.soundEnable = value;
            SaveMain();
        }
    }

    public bool musicEnabled
    {
        get => _mainStorage.musicEnabled;
        set
        {
            _mainStorage.musicEnabled = value;
            SoundMgr.musicEnable = value;
            SaveMain();
        }
    }

    public bool skipCombat
    {
        get => _mainStorage.skipCombat;
        set
        {
            _mainStorage.skipCombat = value;
            SaveMain();
        }
    }

    // ---- tutorials and first-time events -------------------------------------------

    public bool HasShowTutorial(TutorialStep step) => _mainStorage.tutorialList.Contains((int)step);

    public void ShowTutorial(TutorialStep step)
    {
        if (HasShowTutorial(step)) return;
        _mainStorage.tutorialList.Add((int)step);
        SaveMain();
    }

    public bool HasSendNoviceEvent(string eventName) => _mainStorage.noviceList.Contains(eventName);

    public void AddNoviceEvent(string eventName)
    {
        _mainStorage.noviceList.Add(eventName);
        SaveMain();
    }

    // ---- daily combat skip -----------------------------------------------------------

    public bool IsTodayCanSkipCombat => _mainStorage.skipCombatDateList.Contains(Timer.GetDateDir());

    /// <summary>Unlocks combat skipping for today only.</summary>
    public void TodayCanSkipCombat()
    {
        _mainStorage.skipCombatDateList.Clear();
        _mainStorage.skipCombatDateList.Add(Timer.GetDateDir());
        SaveMain();
    }

    /// <summary>Switches skipping off once the day it was unlocked for has passed.</summary>
    public void SkipCombatCheck()
    {
        if (!IsTodayCanSkipCombat && skipCombat) skipCombat = false;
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
            MulStorageMgr.SetAside<StorageBase>(slotId, reason);
            DropInfo(slotId);
            SaveMain();
        }
        else Log.Error("新对局的记录无法使用，从空白开始 (" + reason + ")");
        _currentStorage = new StorageBase();
        _currentSlotId = tempSlotID;
        _closeState = null;
    }
}
