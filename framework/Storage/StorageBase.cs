using Engine;

namespace Kavo;

/// <summary>
/// A store of one save record at a time: <see cref="storageName"/> names its file and
/// <see cref="gameData"/> is the record. Subclasses say where the text lives.
/// </summary>
public abstract class StorageBase
{
    protected string storageName = "save";
    protected object gameData;
    protected readonly ISaveForms forms;

    protected StorageBase(ISaveForms forms) => this.forms = forms ?? throw new ArgumentNullException(nameof(forms));

    /// <summary>Whether the last <see cref="Load"/> found the file damaged and started the record afresh.</summary>
    protected bool lastLoadDamaged;

    /// <summary>The UTF-8 text of the selected file without its mark, or nothing when there is no file.</summary>
    protected abstract ReadOnlyMemory<byte> LoadData();

    /// <summary>Whether the last <see cref="Save"/> or <see cref="Clear"/> left the file not as asked.</summary>
    public bool lastWriteFailed { get; protected set; }

    /// <summary>Writes the selected record to its file.</summary>
    public abstract void Save();

    /// <summary>Deletes the selected file if it exists.</summary>
    public abstract void Clear();

    /// <summary>
    /// Keeps a file that cannot be read as its record out of harm's way. Returns false when the file
    /// stays where it is, in which case it must not be written over.
    /// </summary>
    protected virtual bool SetDamagedDataAside(string reason)
    {
        Log.Error("存档损坏: " + storageName + " " + reason);
        return false;
    }

    /// <summary>Sets the selected file aside as damaged, for a record found unusable after it was read.</summary>
    internal bool SetSelectedAside(string reason) => SetDamagedDataAside(reason);

    /// <summary>The name of the selected file.</summary>
    internal string selectedName => storageName;

    /// <summary>
    /// Loads the selected file as a record of <paramref name="type"/> and makes it the selected one:
    /// members read as null keep the record's own defaults. A damaged file is set aside and
    /// <paramref name="fresh"/> (a record with its defaults) is taken instead, as it is when there is no file.
    /// </summary>
    protected object Load(Type type, object fresh)
    {
        lastLoadDamaged = false;
        object read = null;
        try
        {
            ReadOnlyMemory<byte> text = LoadData();
            if (!text.IsEmpty)
            {
                read = forms.Read(text, type);
                if (read == null) throw new StrictJsonException("内容为 null");
            }
        }
        // Whatever a file holds, it never stops the start: it is set aside and the slot starts afresh.
        catch (Exception e)
        {
            lastLoadDamaged = true;
            read = null;
            SetDamagedDataAside(e.Message);
        }
        gameData = read ?? fresh;
        return gameData;
    }
}
