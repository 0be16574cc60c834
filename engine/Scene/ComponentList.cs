namespace Engine;

/// <summary>
/// The live components of one kind (the kind and its subclasses), in the order they were added.
/// Enumerating it allocates nothing; destroyed components leave it at the end of the frame.
/// </summary>
public readonly struct ComponentList<T> where T : Component
{
    private readonly List<Component> _items;

    internal ComponentList(List<Component> items) => _items = items;

    public int Count => _items?.Count ?? 0;
    public T this[int i] => (T)_items[i];

    /// <summary>The first live, active component that passes <paramref name="match"/> (a static lambda allocates nothing).</summary>
    public T FirstActive(Func<T, bool> match = null)
    {
        if (_items == null) return null;
        foreach (Component c in _items)
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy && (match == null || match((T)c))) return (T)c;
        return null;
    }

    public Enumerator GetEnumerator() => new(_items);

    public struct Enumerator
    {
        private readonly List<Component> _items;
        private int _i;

        internal Enumerator(List<Component> items) { _items = items; _i = -1; }

        public T Current => (T)_items[_i];

        // Skips components whose destruction has run but whose removal waits for the frame's end.
        public bool MoveNext()
        {
            if (_items == null) return false;
            while (++_i < _items.Count)
                if (!_items[_i].IsDestroyed) return true;
            return false;
        }
    }
}

/// <summary>Small reusable lists for tree walks that must not see the tree change under them.</summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> _free = new();

    public static List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>();

    public static void Return(List<T> list)
    {
        list.Clear();
        if (_free.Count < 64) _free.Push(list);
    }
}

/// <summary>
/// A read-only view of a list (children, components): one per list, made on first use, and its
/// foreach allocates nothing; held as an <see cref="IReadOnlyList{T}"/> it is still the same object.
/// </summary>
public sealed class ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _items;

    internal ListView(List<T> items) => _items = items;

    public int Count => _items.Count;
    public T this[int i] => _items[i];
    public int IndexOf(T item) => _items.IndexOf(item);
    public bool Contains(T item) => _items.Contains(item);
    public T[] ToArray() => _items.ToArray();

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
