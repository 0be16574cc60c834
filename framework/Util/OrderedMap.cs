/*
 * Keeps a hash index from key to position beside an array of entries in the order of adding, so
 * lookups go through the index and walks go through the array. New keys are written at the end of
 * the used part; a removal leaves a gap there, which keeps the positions of later entries valid
 * until a compaction closes the gaps and rewrites the index. Each change raises a version number
 * that enumerators compare with the one they started from. The key and value views hold no data of
 * their own and wrap the same enumerator.
 */
using System.Collections;

namespace Kavo;

/// <summary>
/// A map that iterates in the order its keys were first added, removals included: a key added after
/// a removal comes last, never in the freed place (a plain dictionary reuses freed slots). Replacing
/// the value of a present key keeps its place. Iterating allocates nothing through the typed members.
/// </summary>
public sealed class OrderedMap<TKey, TValue> : IReadOnlyDictionary<TKey, TValue> where TKey : notnull
{
    private struct Entry
    {
        public TKey key;
        public TValue value;
        /// <summary>
        /// Marks a slot as occupied. A separate flag is needed because a default key, such as 0 for
        /// int, can be a real key; a slot reset to default counts as removed.
        /// </summary>
        public bool live;
    }

    /// <summary>
    /// Holds live keys only, each mapped to the slot in _entries with that key, so a position found
    /// here needs no check of the live flag. The number of gaps is _used - _index.Count.
    /// </summary>
    private readonly Dictionary<TKey, int> _index;
    private Entry[] _entries = new Entry[8];
    private int _used;   // entries [0, _used) are in use, live or removed
    /// <summary>
    /// Raised by replacing a value as well as by adding, removing, clearing and compacting, so
    /// assigning to a present key inside a foreach makes its next step throw.
    /// </summary>
    private int _version;

    public OrderedMap() => _index = new Dictionary<TKey, int>();

    public OrderedMap(IEqualityComparer<TKey> comparer) => _index = new Dictionary<TKey, int>(comparer);

    public int Count => _index.Count;

    public bool ContainsKey(TKey key) => _index.ContainsKey(key);

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (_index.TryGetValue(key, out int at))
        {
            value = _entries[at].value;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Reading a missing key throws; setting one adds it last, setting a present one keeps its place.</summary>
    public TValue this[TKey key]
    {
        get => _index.TryGetValue(key, out int at) ? _entries[at].value : throw new KeyNotFoundException(key.ToString());
        set
        {
            if (_index.TryGetValue(key, out int at))
            {
                // Only the value is written: under a comparer that treats "a" and "A" as equal,
                // setting "A" over "a" keeps the key "a".
                _entries[at].value = value;
                _version++;
            }
            else Append(key, value);
        }
    }

    /// <summary>Adds the key last; false (and nothing changed) when it is present.</summary>
    public bool TryAdd(TKey key, TValue value)
    {
        if (_index.ContainsKey(key)) return false;
        Append(key, value);
        return true;
    }

    public void Add(TKey key, TValue value)
    {
        if (!TryAdd(key, value)) throw new ArgumentException("key already present: " + key);
    }

    public bool Remove(TKey key) => Remove(key, out _);

    /// <summary>
    /// The value is read before its slot is reset, and before a compaction can make the position
    /// stale. With 20 entries, the tenth removal leaves 10 gaps against 10 live and nothing moves;
    /// the eleventh leaves 11 against 9 and compacts.
    /// </summary>
    public bool Remove(TKey key, out TValue value)
    {
        if (!_index.Remove(key, out int at))
        {
            value = default;
            return false;
        }
        value = _entries[at].value;
        // Resetting the whole slot clears the live flag and also drops the references to key and
        // value.
        _entries[at] = default;
        _version++;
        // Removed entries are squeezed out once they outnumber the live ones.
        if (_used - _index.Count > Math.Max(8, _index.Count)) Compact();
        return true;
    }

    public void Clear()
    {
        _index.Clear();
        // Slots from _used on are already default, so clearing the used part is enough; the array
        // keeps its length for reuse.
        Array.Clear(_entries, 0, _used);
        _used = 0;
        _version++;
    }

    /// <summary>
    /// The key must be absent, as both callers check first; otherwise its old slot would stay live
    /// and be walked as a second entry.
    /// </summary>
    private void Append(TKey key, TValue value)
    {
        if (_used == _entries.Length)
        {
            // A full array is compacted if at least half of it is gaps, and doubled otherwise: 8
            // used with 4 live shrinks to 4 used, while 8 used with 5 live grows to 16 slots.
            if (_used - _index.Count >= _used / 2) Compact();
            if (_used == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        }
        _entries[_used] = new Entry { key = key, value = value, live = true };
        _index[key] = _used;
        _used++;
        _version++;
    }

    /// <summary>
    /// Slides live entries down in place. The write position never passes the read position, so no
    /// unread entry is overwritten and the order holds.
    /// </summary>
    private void Compact()
    {
        int to = 0;
        for (int from = 0; from < _used; from++)
        {
            if (!_entries[from].live) continue;
            if (to != from)
            {
                _entries[to] = _entries[from];
                // A moved entry's index must follow it, or lookups would hit another slot.
                _index[_entries[to].key] = to;
            }
            to++;
        }
        Array.Clear(_entries, to, _used - to);
        _used = to;
        _version++;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public KeyCollection Keys => new(this);

    public ValueCollection Values => new(this);

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    /// <summary>Walks the live entries in order; changing the map meanwhile is an error.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly OrderedMap<TKey, TValue> _map;
        private readonly int _version;
        private int _at;

        internal Enumerator(OrderedMap<TKey, TValue> map)
        {
            _map = map;
            _version = map._version;
            _at = -1;
        }

        public bool MoveNext()
        {
            // The check comes before any slot is read, since a compaction may have shifted entries
            // under _at. A change followed by leaving the loop at once raises nothing.
            if (_version != _map._version) throw new InvalidOperationException("the map changed while it was walked");
            while (++_at < _map._used)
                if (_map._entries[_at].live) return true;
            return false;
        }

        /// <summary>
        /// Meaningful only after MoveNext has returned true; before the first step _at is -1.
        /// </summary>
        public KeyValuePair<TKey, TValue> Current => new(_map._entries[_at].key, _map._entries[_at].value);

        internal TKey CurrentKey => _map._entries[_at].key;

        internal TValue CurrentValue => _map._entries[_at].value;

        object IEnumerator.Current => Current;

        /// <summary>
        /// Rewinds the position but keeps the starting version, so a walk over a changed map still
        /// throws.
        /// </summary>
        public void Reset() => _at = -1;

        public void Dispose() { }
    }

    public readonly struct KeyCollection : IReadOnlyCollection<TKey>
    {
        private readonly OrderedMap<TKey, TValue> _map;

        internal KeyCollection(OrderedMap<TKey, TValue> map) => _map = map;

        public int Count => _map.Count;

        public KeyEnumerator GetEnumerator() => new(_map.GetEnumerator());

        IEnumerator<TKey> IEnumerable<TKey>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public struct KeyEnumerator : IEnumerator<TKey>
    {
        /// <summary>
        /// Must not be readonly: MoveNext would then advance a temporary copy of the struct and the
        /// walk would never move on. The same holds for the value enumerator.
        /// </summary>
        private Enumerator _inner;

        internal KeyEnumerator(Enumerator inner) => _inner = inner;

        public bool MoveNext() => _inner.MoveNext();

        public TKey Current => _inner.CurrentKey;

        object IEnumerator.Current => Current;

        public void Reset() => _inner.Reset();

        public void Dispose() { }
    }

    public readonly struct ValueCollection : IReadOnlyCollection<TValue>
    {
        /// <summary>
        /// A reference to the map, not a copy, so the view shows later changes.
        /// </summary>
        private readonly OrderedMap<TKey, TValue> _map;

        internal ValueCollection(OrderedMap<TKey, TValue> map) => _map = map;

        public int Count => _map.Count;

        public ValueEnumerator GetEnumerator() => new(_map.GetEnumerator());

        IEnumerator<TValue> IEnumerable<TValue>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public struct ValueEnumerator : IEnumerator<TValue>
    {
        private Enumerator _inner;

        internal ValueEnumerator(Enumerator inner) => _inner = inner;

        public bool MoveNext() => _inner.MoveNext();

        public TValue Current => _inner.CurrentValue;

        object IEnumerator.Current => Current;

        public void Reset() => _inner.Reset();

        public void Dispose() { }
    }
}
