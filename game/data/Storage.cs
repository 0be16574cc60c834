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
    private StorageBase _autoStorage;
    private StorageBase _fastStorage;
    private StorageBase _currentStorage;
    private readonly Dictionary<int, StorageInfo> _infoDataDic = new();
    private readonly IRunListener _listener;

    static Storage() => ProcessReset.Register(() => _instance = null);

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
        _instance.Init();
        return _instance;
    }

    /// <summary>The run state opened at start-up.</summary>
    public static Storage Instance
    {
        get
        {
            if (_instance != null) return _instance;
            // Read before start-up opened it: the run state works, but tells no one above it.
            Log.Error("存档在启动打开之前被读取");
            return Open(null);
        }
    }

    private void Init()
    {
        _mainStorage = MulStorageMgr.GetStorageData<MainStorageBase>(mainSlotId) ?? new MainStorageBase();
        _autoStorage = MulStorageMgr.GetStorageData<StorageBase>(autoSlotID);
        _fastStorage = MulStorageMgr.GetStorageData<StorageBase>(fastSlotID);
        _mainStorage.storageInfos ??= new List<StorageInfo>();
        _mainStorage.storageInfos.RemoveAll(i => i == null);
        if (MulStorageMgr.WasSetAside(mainSlotId))
        {
            SaveRecovery.RecoverSummaries(_mainStorage.storageInfos);
            SaveMain();
        }
        InitStorageInfo();
        InitCurrentStorage();
    }

    private void ShowTips(string text) => _listener?.ShowTips(text);

    private void SendEvent(string eventName, object value) => _listener?.SendEvent(eventName, value);

    private static void PlaySound(string soundName) => SoundMgr.PlaySound(soundName);

    private void InitStorageInfo()
    {
        _infoDataDic.Clear();
        foreach (StorageInfo info in _mainStorage.storageInfos) _infoDataDic[info.slotId] = info;
    }

    private void InitCurrentStorage()
    {
        MulStorageMgr.Clear(tempSlotID);
        _currentStorage = null;
        List<StorageInfo> infos = _mainStorage.storageInfos;
        if (infos.Count > 0)
        {
            // Newest first; the sorted order stays in the record.
            List<StorageInfo> sorted = infos.OrderByDescending(i => i.time).ToList();
            infos.Clear();
            infos.AddRange(sorted);
            foreach (StorageInfo info in sorted)
            {
                if (info.slotId == mainSlotId) continue;
                _currentStorage = MulStorageMgr.GetStorageData<StorageBase>(info.slotId);
                if (_currentStorage != null) break;
            }
        }
        foreach (StorageInfo info in _mainStorage.storageInfos) ForgetSetAsideRun(info.slotId);
        if (_currentStorage == null)
        {
            _infoDataDic[tempSlotID] = NewInfo(tempSlotID);
            _currentStorage = MulStorageMgr.GetStorageData<StorageBase>(tempSlotID);
        }
    }

    private static StorageInfo NewInfo(int slotId) => new() { slotId = slotId, time = Timer.currentTime };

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

    public int currentSlotId => MulStorageMgr.GetSlotId(_currentStorage);

    public StorageInfo currentInfo => GetStorageInfo(currentSlotId);

    /// <summary>The slot's summary; a missing one is made (defaults, time now) in the working set only.</summary>
    public StorageInfo GetStorageInfo(int slotId)
    {
        if (_infoDataDic.TryGetValue(slotId, out StorageInfo info)) return info;
        info = NewInfo(slotId);
        _infoDataDic[slotId] = info;
        return info;
    }

    /// <summary>A new list of the saved summaries, in their stored order.</summary>
    public List<StorageInfo> storageInfos => new(_mainStorage.storageInfos);

    private bool SaveMain() => MulStorageMgr.Save(mainSlotId);

    /// <summary>Lists the current summary if it is not yet, stamps it now and saves the global record.</summary>
    public bool UpdateCurrentInfo()
    {
        StorageInfo info = currentInfo;
        if (!_mainStorage.storageInfos.Contains(info)) _mainStorage.storageInfos.Add(info);
        info.time = Timer.currentTime;
        return SaveMain();
    }

    /// <summary>Writes the run and its summary; false when either file could not be written.</summary>
    public bool SaveCurrentStorage()
    {
        bool info = UpdateCurrentInfo();
        return MulStorageMgr.Save(currentSlotId) && info;
    }

    /// <summary>Copies the current summary and a deep copy of the current run into slot <paramref name="aimSlotId"/>.</summary>
    public void CopyToStorage(int aimSlotId)
    {
        if (aimSlotId == mainSlotId)
        {
            Log.Warn("不能把对局存入全局存档位: " + aimSlotId);
            return;
        }
        StorageInfo from = currentInfo;
        StorageInfo to = GetStorageInfo(aimSlotId);
        if (!ReferenceEquals(from, to))
        {
            to.time = from.time;
            to.level = from.level;
            to.atk = from.atk;
            to.def = from.def;
            to.hp = from.hp;
            to.coin = from.coin;
        }
        to.slotId = aimSlotId;

        StorageBase target = MulStorageMgr.GetStorageData<StorageBase>(aimSlotId);
        if (target == null || ReferenceEquals(target, _currentStorage)) return;
        // A round trip through the save form: the two records then share no list, map or layout.
        StorageBase copy = SaveJson.Copy(_currentStorage);
        ClassUtil<StorageBase>.CopyToClass(copy, target);
    }

    /// <summary>Moves the run into slot <paramref name="aimSlotId"/> and writes it there.</summary>
    public bool SaveToStorage(int aimSlotId)
    {
        if (aimSlotId == mainSlotId)
        {
            Log.Warn("不能把对局存入全局存档位: " + aimSlotId);
            return false;
        }
        CopyToStorage(aimSlotId);
        _currentStorage = MulStorageMgr.GetStorageData<StorageBase>(aimSlotId);
        return SaveCurrentStorage();
    }

    /// <summary>Puts the layout of the floor being played (from the floor manager) into <c>levelDatas</c>.</summary>
    public void FreshCurrentLevelData(LevelData data)
    {
        if (data == null)
        {
            Log.Info("当前没有可记录的楼层布局");
            return;
        }
        List<LevelData> list = _currentStorage.levelDatas;
        int at = list.FindIndex(l => l != null && l.level == data.level);
        if (at >= 0) list[at] = data;
        else list.Add(data);
    }

    /// <param name="floor">The floor being played, as the floor manager records it (null: none).</param>
    public void AutoSave(LevelData floor)
    {
        FreshCurrentLevelData(floor);
        SaveToStorage(autoSlotID);
    }

    /// <summary>Saves the run into the quick-save slot; false when it could not be written.</summary>
    public bool FastSave(LevelData floor)
    {
        FreshCurrentLevelData(floor);
        bool ok = SaveToStorage(fastSlotID);
        SendEvent("save", null);
        return ok;
    }

    public void OverrideSave(int slotId, LevelData floor)
    {
        FreshCurrentLevelData(floor);
        SaveToStorage(slotId);
        SendEvent("save", null);
    }

    /// <summary>Makes the slot's run the current one and restarts the game scene on it.</summary>
    public void LoadStorage(int slotId)
    {
        StorageBase record = slotId == mainSlotId ? null : MulStorageMgr.GetStorageData<StorageBase>(slotId);
        if (record == null)
        {
            Log.Warn("无法读取存档位: " + slotId);
            return;
        }
        _currentStorage = record;
        ForgetSetAsideRun(slotId);
        _listener?.RunChanged();
    }

    /// <summary>Deletes a slot and its summary, then continues from the copy in the temporary slot.</summary>
    /// <returns>false when the file could not be deleted; its summary then stays listed and the run goes on.</returns>
    public bool DeleteStorage(int slotId)
    {
        if (slotId == mainSlotId || slotId == tempSlotID)
        {
            Log.Warn("不能删除这个存档位: " + slotId);
            return false;
        }
        // A file that is still there must stay listed, or the list would hide a save that exists.
        if (!MulStorageMgr.Clear(slotId)) return false;
        int at = _mainStorage.storageInfos.FindIndex(i => i.slotId == slotId);
        if (at >= 0) _mainStorage.storageInfos.RemoveAt(at);
        _infoDataDic.Remove(slotId);
        SaveMain();
        LoadStorage(tempSlotID);
        return true;
    }

    public void BackUpToTemp() => CopyToStorage(tempSlotID);

    /// <summary>Starts a fresh run in the temporary slot and restarts the game scene.</summary>
    public void BeginNewGame()
    {
        MulStorageMgr.Clear(tempSlotID);
        _infoDataDic[tempSlotID] = NewInfo(tempSlotID);
        _currentStorage = MulStorageMgr.GetStorageData<StorageBase>(tempSlotID);
        _listener?.RunChanged();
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
        set
        {
            _currentStorage.level = value;
            currentInfo.level = value;
        }
    }

    public int hp
    {
        get => _currentStorage.hp;
        set
        {
            _currentStorage.hp = value;
            currentInfo.hp = value;
        }
    }

    public int coin
    {
        get => _currentStorage.coin;
        set
        {
            _currentStorage.coin = value;
            currentInfo.coin = value;
        }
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
    /// aside as damaged and the slot starts a fresh run, which becomes current.
    /// </summary>
    public void SetAsideCurrentRun(string reason)
    {
        int slotId = currentSlotId;
        _currentStorage = MulStorageMgr.SetAside<StorageBase>(slotId, reason) ?? new StorageBase();
        ForgetSetAsideRun(slotId);
    }

    // A slot whose file was set aside now holds a fresh run: its summary must not promise the old one.
    private void ForgetSetAsideRun(int slotId)
    {
        if (_infoDataDic.TryGetValue(slotId, out StorageInfo info)) SaveRecovery.ForgetSetAsideRun(slotId, info);
    }
}
