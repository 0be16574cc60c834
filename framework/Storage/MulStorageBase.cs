namespace Kavo;

/// <summary>A store of many numbered slots, one selected at a time; records are cached in <see cref="MulStorageMgr"/>.</summary>
public abstract class MulStorageBase : StorageBase
{
    protected MulStorageBase(ISaveForms forms) : base(forms) { }

    /// <summary>File name of a slot: "save" + the id in decimal ("save-3", "save0", "save12").</summary>
    public static string FileNameOf(int slotId) => "save" + slotId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Selects a slot, loading its file into a new <typeparamref name="T"/> the first time it is asked for.</summary>
    public object SelectStorage<T>(int slotId) where T : class, new() => SelectStorage(slotId, typeof(T));

    /// <summary>The same with the record type given at run time (it must have a constructor without arguments).</summary>
    public object SelectStorage(int slotId, Type recordType)
    {
        storageName = FileNameOf(slotId);
        if (MulStorageMgr.storageDataDic.TryGetValue(slotId, out object cached))
        {
            gameData = cached;
            return cached;
        }
        object record = Load(recordType, Activator.CreateInstance(recordType));
        MulStorageMgr.storageDataDic[slotId] = record;
        if (lastLoadDamaged) MulStorageMgr.NoteSetAside(slotId);
        return record;
    }

    /// <summary>Writes <paramref name="record"/> as the slot's file; only once it is there does it become the slot's record.</summary>
    internal bool WriteAs(int slotId, object record)
    {
        storageName = FileNameOf(slotId);
        gameData = record;
        Save();
        if (lastWriteFailed)
        {
            MulStorageMgr.storageDataDic.TryGetValue(slotId, out gameData);
            return false;
        }
        MulStorageMgr.storageDataDic[slotId] = record;
        return true;
    }

    /// <summary>Selects a slot's file without loading or creating its record.</summary>
    internal void SelectName(int slotId)
    {
        storageName = FileNameOf(slotId);
        MulStorageMgr.storageDataDic.TryGetValue(slotId, out gameData);
    }
}
