namespace Kavo;

/// <summary>The file-backed store of numbered slots: one file per slot in the data directory.</summary>
public class MulStorage_normal : MulStorageBase
{
    // Files that could be neither read nor moved aside: never written over in this process.
    private readonly HashSet<string> _heldFiles = new();
    // Kept between saves, so a long run's text is not a new large buffer each time.
    private readonly SaveText _text = new();

    public MulStorage_normal(ISaveForms forms) : base(forms) { }

    protected override ReadOnlyMemory<byte> LoadData() => SaveFile.ReadUtf8(storageName);

    public override void Save() => lastWriteFailed = !FileStorageOps.Save(storageName, gameData, _heldFiles, forms, _text);

    public override void Clear()
    {
        lastWriteFailed = !SaveFile.Delete(storageName);
        _heldFiles.Remove(storageName);
    }

    protected override bool SetDamagedDataAside(string reason) => FileStorageOps.SetAside(storageName, reason, _heldFiles);
}
