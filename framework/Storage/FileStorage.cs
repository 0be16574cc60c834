using Engine;

namespace Kavo;

/// <summary>The file-backed store of numbered slots: one file per slot in the data directory.</summary>
public class MulStorage_normal : MulStorageBase
{
    // Files that could be neither read nor moved aside: never written over in this process.
    private readonly HashSet<string> _heldFiles = new();

    protected override string LoadData() => SaveFile.Read(storageName);

    public override void Save() => lastWriteFailed = !FileStorageOps.Save(storageName, gameData, _heldFiles);

    public override void Clear()
    {
        lastWriteFailed = !SaveFile.Delete(storageName);
        _heldFiles.Remove(storageName);
    }

    protected override bool SetDamagedDataAside(string reason) => FileStorageOps.SetAside(storageName, reason, _heldFiles);
}

/// <summary>The file-backed store of a single record in the file "save".</summary>
public class Storage_normal : StorageBase
{
    private readonly HashSet<string> _heldFiles = new();

    protected override string LoadData() => SaveFile.Read(storageName);

    public override void Save() => lastWriteFailed = !FileStorageOps.Save(storageName, gameData, _heldFiles);

    public override void Clear()
    {
        lastWriteFailed = !SaveFile.Delete(storageName);
        _heldFiles.Remove(storageName);
    }

    protected override bool SetDamagedDataAside(string reason) => FileStorageOps.SetAside(storageName, reason, _heldFiles);
}

internal static class FileStorageOps
{
    /// <summary>Writes the record; false when nothing reached the file.</summary>
    public static bool Save(string name, object record, HashSet<string> held)
    {
        if (record == null) return false;
        if (held.Contains(name))
        {
            Log.Error("存档 " + name + " 无法读取也无法移开，为免覆盖，本次不写入");
            return false;
        }
        return SaveFile.Write(name, SaveJson.Write(record));
    }

    public static bool SetAside(string name, string reason, HashSet<string> held)
    {
        string aside = SaveFile.SetAside(name);
        if (aside == null)
        {
            held.Add(name);
            Log.Error("存档损坏且无法移开，保留原文件且不再写入: " + name + " (" + reason + ")");
            return false;
        }
        Log.Error("存档损坏，已移至 " + aside + "，该存档位从空白开始: " + name + " (" + reason + ")");
        return true;
    }
}
