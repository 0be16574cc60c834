using Engine;

namespace Kavo;

/// <summary>
/// The save-slot store: records by slot id, each loaded from its file the first time it is asked
/// for and kept in memory from then on; files are written or deleted only on request.
/// </summary>
public static class MulStorageMgr
{
    /// <summary>Every slot loaded or created since start, by slot id.</summary>
    public static readonly Dictionary<int, object> storageDataDic = new();

    private static MulStorageBase _storageClass;
    private static bool _isInit;
    private static readonly HashSet<int> _setAsideSlots = new();

    static MulStorageMgr() => ProcessReset.Register(() =>
    {
        storageDataDic.Clear();
        _setAsideSlots.Clear();
        _unreportedSetAside = false;
        _failedWrites = 0;
        _storageClass = null;
        _isInit = false;
    });

    public static void Init(MulStorageBase originClass)
    {
        if (_isInit)
        {
            Log.Warn("已经初始化存档管理器，不可重复初始化！");
            return;
        }
        _storageClass = originClass;
        _isInit = true;
    }

    /// <summary>Whether <see cref="Init"/> has run; reading it when not logs a warning.</summary>
    public static bool initOk
    {
        get
        {
            if (!_isInit) Log.Warn("未初始化存档管理器！");
            return _isInit;
        }
    }

    /// <summary>The slot's record if it is a <typeparamref name="T"/> (created or loaded first), else null.</summary>
    public static T GetStorageData<T>(int slotId) where T : class, new()
    {
        if (!initOk) return null;
        _storageClass.SelectStorage<T>(slotId);
        return storageDataDic.TryGetValue(slotId, out object o) ? o as T : null;
    }

    /// <summary>The slot's record, whatever its type (created as a <typeparamref name="T"/> if new).</summary>
    public static object SelectStorage<T>(int slotId) where T : class, new()
    {
        if (!initOk) return null;
        return _storageClass.SelectStorage<T>(slotId);
    }

    /// <summary>The id of the first cached slot holding this very record; 0 when none does, −1 when not initialised.</summary>
    public static int GetSlotId(object storageData)
    {
        if (!initOk) return -1;
        foreach (KeyValuePair<int, object> kv in storageDataDic)
            if (ReferenceEquals(kv.Value, storageData)) return kv.Key;
        return 0;
    }

    /// <summary>
    /// Writes that failed since start (a save or a deletion that left the file not as asked). Callers
    /// above a wrapper that drops the result compare it before and after.
    /// </summary>
    public static int failedWrites => _failedWrites;

    private static int _failedWrites;

    private static bool Note(bool failed)
    {
        if (failed) _failedWrites++;
        return !failed;
    }

    /// <summary>Writes the slot's record to its file, loading or creating the record first if needed; false when it was not written.</summary>
    public static bool Save<T>(int slotId) where T : class, new()
    {
        if (!initOk) return false;
        _storageClass.SelectStorage<T>(slotId);
        _storageClass.Save();
        return Note(_storageClass.lastWriteFailed);
    }

    /// <summary>Writes a cached slot's record to its file; false when it was not written.</summary>
    public static bool Save(int slotId)
    {
        if (!initOk) return false;
        if (!storageDataDic.TryGetValue(slotId, out object record))
        {
            Log.Warn("存档位未加载，无法保存: " + slotId);
            return Note(true);
        }
        _storageClass.SelectStorage(slotId, record.GetType());
        _storageClass.Save();
        return Note(_storageClass.lastWriteFailed);
    }

    /// <summary>
    /// Writes <paramref name="record"/> as the slot's file; once it is there it is the slot's record.
    /// False when it was not written: the slot keeps the record its file still holds.
    /// </summary>
    public static bool SaveAs(int slotId, object record)
    {
        if (!initOk || record == null) return false;
        bool ok = _storageClass.WriteAs(slotId, record);
        if (ok) _setAsideSlots.Remove(slotId);
        return Note(!ok);
    }

    /// <summary>Makes <paramref name="record"/> the slot's record in memory only; no file is written.</summary>
    public static void Keep(int slotId, object record)
    {
        if (initOk && record != null) storageDataDic[slotId] = record;
    }

    /// <summary>Saves the slot that holds this record (slot 0 when no cached slot does); false when it was not written.</summary>
    public static bool Save(object storageData)
    {
        if (!initOk || storageData == null) return false;
        int slotId = GetSlotId(storageData);
        _storageClass.SelectStorage(slotId, storageData.GetType());
        _storageClass.Save();
        return Note(_storageClass.lastWriteFailed);
    }

    /// <summary>Deletes the slot's file and forgets its record; the next request creates a fresh one. False when the file is still there.</summary>
    public static bool Clear(int slotId)
    {
        if (!initOk) return false;
        _storageClass.SelectName(slotId);
        _storageClass.Clear();
        storageDataDic.Remove(slotId);
        _setAsideSlots.Remove(slotId);
        return Note(_storageClass.lastWriteFailed);
    }

    /// <summary>
    /// For a record that was read but cannot be used: sets the slot's file aside as damaged (kept, with
    /// its log line), forgets the record and returns a fresh one for the slot.
    /// </summary>
    public static T SetAside<T>(int slotId, string reason) where T : class, new()
    {
        if (!initOk) return null;
        _storageClass.SelectName(slotId);
        if (AppFiles.Exists(_storageClass.selectedName)) _storageClass.SetSelectedAside(reason);
        else Log.Error("存档位 " + slotId + " 的记录无法使用，该存档位从空白开始 (" + reason + ")");
        // Never read again: a file that could not be moved still holds the unusable record.
        var fresh = new T();
        storageDataDic[slotId] = fresh;
        NoteSetAside(slotId);
        return fresh;
    }

    /// <summary>Whether the slot's file was found damaged and set aside since start.</summary>
    public static bool WasSetAside(int slotId) => _setAsideSlots.Contains(slotId);

    internal static void NoteSetAside(int slotId)
    {
        _setAsideSlots.Add(slotId);
        _unreportedSetAside = true;
    }

    private static bool _unreportedSetAside;

    /// <summary>True once after any slot file was set aside, so the player can be told a single time.</summary>
    public static bool TakeSetAsideNotice()
    {
        bool v = _unreportedSetAside;
        _unreportedSetAside = false;
        return v;
    }
}
