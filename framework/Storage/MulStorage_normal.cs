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
