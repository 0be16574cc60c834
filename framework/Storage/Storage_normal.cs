namespace Kavo;

/// <summary>The file-backed store of a single record in the file "save".</summary>
public class Storage_normal : StorageBase
{
    private readonly HashSet<string> _heldFiles = new();
    // Kept between saves, so a long run's text is not a new large buffer each time.
    private readonly SaveText _text = new();

    public Storage_normal(ISaveForms forms) : base(forms) { }

    protected override ReadOnlyMemory<byte> LoadData() => SaveFile.ReadUtf8(storageName);

    public override void Save() => lastWriteFailed = !FileStorageOps.Save(storageName, gameData, _heldFiles, forms, _text);

    public override void Clear()
    {
        lastWriteFailed = !SaveFile.Delete(storageName);
        // The name is dropped whether or not the delete succeeded.
        _heldFiles.Remove(storageName);
    }

    protected override bool SetDamagedDataAside(string reason) => FileStorageOps.SetAside(storageName, reason, _heldFiles);
}
