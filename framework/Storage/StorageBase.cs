using System.Reflection;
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

    /// <summary>Whether the last <see cref="SetStorageData"/> found the file damaged and started the record afresh.</summary>
    protected bool lastLoadDamaged;

    /// <summary>The text of the selected file, or the empty text when there is none.</summary>
    protected abstract string LoadData();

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
    /// Loads the selected file into <paramref name="storageClass"/>: members read as null keep the
    /// record's own defaults. A damaged file is set aside and the record keeps its defaults.
    /// </summary>
    public void SetStorageData(object storageClass)
    {
        lastLoadDamaged = false;
        string text;
        object read = null;
        try
        {
            text = LoadData();
            if (!string.IsNullOrEmpty(text))
            {
                read = SaveJson.Read(text, storageClass.GetType());
                if (read == null) throw new StrictJsonException("内容为 null");
            }
        }
        // Whatever a file holds, it never stops the start: it is set aside and the slot starts afresh.
        catch (Exception e)
        {
            lastLoadDamaged = true;
            read = null;
            // A record's own check runs through reflection: name its cause, not the wrapper.
            Exception cause = e is TargetInvocationException { InnerException: Exception inner } ? inner : e;
            SetDamagedDataAside(cause.Message);
        }

        if (read != null)
        {
            foreach (FieldInfo f in storageClass.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                object v = f.GetValue(read);
                if (v != null) f.SetValue(storageClass, v);
            }
        }
        gameData = storageClass;
    }
}
