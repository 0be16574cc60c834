namespace Kavo;

/// <summary>
/// One undoable action. Root actions form the class-wide history; child actions are undone with
/// their parent, newest first.
/// </summary>
public class UndoBase
{
    private static readonly List<UndoBase> _undoList = new();

    private readonly List<UndoBase> _chUndoList = new();

    static UndoBase() => ProcessReset.Register(() => _undoList.Clear());

    public UndoBase(bool isRootUndo)
    {
        if (isRootUndo) _undoList.Add(this);
    }

    /// <summary>Reverts this action alone; children are handled by <see cref="Undo"/>.</summary>
    public virtual void UndoStep() { }

    public void AddChUndo(UndoBase undoBase) => _chUndoList.Add(undoBase);

    public static int UndoStepNum => _undoList.Count;

    /// <summary>Undoes the newest step: its children newest first, then the step itself.</summary>
    public static void Undo()
    {
        if (_undoList.Count == 0) return;
        UndoBase s = _undoList[^1];
        s._chUndoList.Reverse();
        foreach (UndoBase ch in s._chUndoList.ToArray()) ch.UndoStep();
        s.UndoStep();
        // An undo step may itself record a new action; drop the step that was undone, not that one.
        int i = _undoList.LastIndexOf(s);
        if (i >= 0) _undoList.RemoveAt(i);
    }

    public static void Clear() => _undoList.Clear();

    public static void RemoveUndo(UndoBase undo) => _undoList.Remove(undo);
}
