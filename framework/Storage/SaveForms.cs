namespace Kavo;

/// <summary>
/// A save record with a check of its own: the loader sets a file aside whose record fails it, and
/// the writer never writes one that does. The check covers what the record's types allow but the
/// reader refuses (a null where an entry must be, a value its enum does not name), so the writer's
/// text always reads back; parsing the text again instead would cost a long run's save three times over.
/// </summary>
public interface ISaveRecord
{
    /// <summary>The record's first problem, naming the member; null when there is none.</summary>
    string FindProblem();
}

/// <summary>How the records a store holds are read from their files and written to them.</summary>
public interface ISaveForms
{
    /// <summary>Reads a record of <paramref name="type"/> from UTF-8 text by the strict rule of outside JSON; null for the JSON null.</summary>
    /// <exception cref="StrictJsonException">The text is not such a record.</exception>
    object Read(ReadOnlyMemory<byte> utf8, Type type);

    /// <summary>Writes the record's UTF-8 text (no byte-order mark) to <paramref name="to"/>.</summary>
    void Write(object record, SaveText to);
}
