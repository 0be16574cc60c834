/*
 * Runs StorageBase's storage steps on the file named by storageName; saving, clearing and setting
 * aside share _heldFiles, and lastWriteFailed records a failed save or delete.
 */
namespace Kavo;

/// <summary>The file-backed store of a single record in the file "save".</summary>
public class Storage_normal : StorageBase
{
    private readonly HashSet<string> _heldFiles = new();

    protected override string LoadData() => SaveFile.Read(storageName);

    public override void Save() => lastWriteFailed = !FileStorageOps.Save(storageName, gameData, _heldFiles);

    public override void Clear()
    {
        lastWriteFailed = !SaveFile.Delete(storageName);
        // The name is dropped whether or not the delete succeeded.
        _heldFiles.Remove(storageName);
    }

    protected override bool SetDamagedDataAside(string reason) => FileStorageOps.SetAside(storageName, reason, _heldFiles);
}
