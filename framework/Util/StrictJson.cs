using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Kavo;

/// <summary>Outside JSON that is not valid, or holds a member of the wrong type; the message names the member.</summary>
public sealed class StrictJsonException : Exception
{
    public StrictJsonException(string message, Exception inner = null) : base(message, inner) { }
}

/// <summary>
/// The one rule outside JSON (save files, the balance file, the controls file) is read by, in one
/// pass that checks as it binds: strict JSON (no comments, trailing commas, single quotes, bare
/// names, leading zeros, hexadecimal, NaN or Infinity, raw control characters), one value and
/// nothing after it, and every member the record knows of exactly its type. Member names match
/// exact case first, then any case; members the record does not know are skipped however deep they
/// go, and names such as "$type" or "$ref" are ordinary members. A null member keeps the record's
/// default; inside a list, map or pair a null stands only where a record, a list or a name may be
/// absent (its owner then judges it), never for a number, flag or pair. Nesting deeper than
/// <see cref="MaxDepth"/> and a name given twice in one object (for a known member, in any case;
/// for a map, the same key in any spelling) are refused.
/// </summary>
public static class StrictJson
{
    /// <summary>How deep outside JSON may nest; the game's records need six levels.</summary>
    public const int MaxDepth = 64;

    // The depth limit is enforced by the reader itself, so a hostile file costs linear time.
    private static readonly JsonReaderOptions _syntax = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = MaxDepth,
    };

    /// <summary>Reads one JSON value of UTF-8 text by <paramref name="form"/>; null for the JSON null.</summary>
    /// <exception cref="StrictJsonException">The text is not valid JSON, or a value is not what the form reads.</exception>
    public static T Read<T>(ReadOnlySpan<byte> utf8, JsonForm<T> form) where T : class => Read(utf8, form, new JsonPath());

    /// <summary>The same, with the text at hand to the forms (<see cref="JsonPath.Text"/>), so a form may keep a part of it.</summary>
    public static T Read<T>(ReadOnlyMemory<byte> utf8, JsonForm<T> form) where T : class => Read(utf8.Span, form, new JsonPath(utf8));

    private static T Read<T>(ReadOnlySpan<byte> utf8, JsonForm<T> form, JsonPath path) where T : class
    {
        try
        {
            var r = new Utf8JsonReader(utf8, _syntax);
            if (!r.Read()) throw new StrictJsonException("不是合法的 JSON: 内容为空");
            T value = r.TokenType == JsonTokenType.Null ? null : form.Read(ref r, path);
            if (r.Read()) throw new StrictJsonException("不是合法的 JSON: 值之后还有内容");
            return value;
        }
        // The reader refuses what is not strict JSON; text that is not UTF-8 cannot even be decoded.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new StrictJsonException("不是合法的 JSON: " + e.Message, e);
        }
    }

    /// <summary>The same for text already decoded.</summary>
    public static T Read<T>(string text, JsonForm<T> form) where T : class => Read(Encoding.UTF8.GetBytes(text ?? ""), form);
}

/// <summary>
/// Where the reader is, kept as a stack of member names and indexes so that reading costs no text;
/// the text of the path is made only for a message.
/// </summary>
public sealed class JsonPath
{
    private string[] _names = new string[16];
    private int[] _indexes = new int[16];
    private int _depth;
    private int _departures;

    internal JsonPath() { }

    internal JsonPath(ReadOnlyMemory<byte> text) => Text = text;

    /// <summary>The whole text being read, where the reader was given it so; else empty.</summary>
    public ReadOnlyMemory<byte> Text { get; }

    /// <summary>
    /// How often the text so far strayed from the compact form the game writes while still read:
    /// a name out of order, in another case or escaped, a member missing, unknown or null, a "-0".
    /// Where none did, the text of a value is exactly what writing it again would give, save for
    /// whitespace between tokens (the reader skips it; whoever keeps the text checks for it).
    /// </summary>
    public int Departures => _departures;

    internal void Depart() => _departures++;

    /// <summary>The index of the innermost list item being read; −1 outside any list.</summary>
    public int ItemIndex
    {
        get
        {
            for (int i = _depth - 1; i >= 0; i--)
                if (_indexes[i] >= 0) return _indexes[i];
            return -1;
        }
    }

    internal void Push(string name) => Push(name, -1);

    internal void Push(int index) => Push(null, index);

    private void Push(string name, int index)
    {
        if (_depth == _names.Length)
        {
            Array.Resize(ref _names, _depth * 2);
            Array.Resize(ref _indexes, _depth * 2);
        }
        _names[_depth] = name;
        _indexes[_depth] = index;
        _depth++;
    }

    internal void PushKey(string key) => Push("[" + key + "]", -2);

    internal void Pop() => _depth--;

    internal bool AtRoot => _depth == 0;

    public override string ToString()
    {
        if (_depth == 0) return "根";
        var sb = new StringBuilder();
        for (int i = 0; i < _depth; i++)
        {
            if (_indexes[i] >= 0) sb.Append('[').Append(_indexes[i].ToString(CultureInfo.InvariantCulture)).Append(']');
            else if (_indexes[i] == -2) sb.Append(_names[i]);
            else
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append(_names[i]);
            }
        }
        return sb.ToString();
    }

    /// <summary>The path with one more member name, for a member that is itself the fault.</summary>
    internal string With(string name) => _depth == 0 ? name : this + "." + name;
}

/// <summary>How one kind of value is read strictly from JSON, its type checked as it is bound.</summary>
// The reading paths are compiled optimised from their first call: a long run is read once, at
// start-up, before the runtime would have made them fast.
public abstract class JsonForm<T>
{
    /// <summary>Whether a JSON null may stand for the value inside a list, map or pair (a record or a list: its owner judges it).</summary>
    public abstract bool NullInside { get; }

    /// <summary>Reads the value whose first token the reader stands on (never the JSON null); leaves it on the value's last token.</summary>
    public abstract T Read(ref Utf8JsonReader r, JsonPath path);

    /// <summary>An item of a list, map or pair: a null only where <see cref="NullInside"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal T ReadItem(ref Utf8JsonReader r, JsonPath path)
    {
        if (r.TokenType != JsonTokenType.Null) return Read(ref r, path);
        if (!NullInside) throw new StrictJsonException($"成员 {path} 为 null");
        return default;
    }
}

/// <summary>The forms of plain values and the containers the game's records use.</summary>
public static class JsonForms
{
    public static readonly JsonForm<int> Int = new IntForm();
    public static readonly JsonForm<long> Long = new LongForm();
    public static readonly JsonForm<bool> Bool = new BoolForm();
    public static readonly JsonForm<string> String = new StringForm();
    public static readonly JsonForm<float> Float = new FloatForm();

    public static JsonForm<TEnum> Enum<TEnum>() where TEnum : struct, System.Enum => new EnumForm<TEnum>();

    public static JsonForm<List<T>> List<T>(JsonForm<T> item) => new ListForm<T>(item);

    /// <summary>A map whose keys are integers written as text ("1", "-3").</summary>
    public static JsonForm<Dictionary<int, T>> IntMap<T>(JsonForm<T> value) => new IntMapForm<T>(value);

    /// <summary>A pair written as {"Item1":…,"Item2":…}; each item must be there.</summary>
    public static JsonForm<(T1, T2)> Pair<T1, T2>(JsonForm<T1> a, JsonForm<T2> b) => new PairForm<T1, T2>(a, b);

    public static JsonForm<(T1, T2, T3)> Triple<T1, T2, T3>(JsonForm<T1> a, JsonForm<T2> b, JsonForm<T3> c) => new TripleForm<T1, T2, T3>(a, b, c);

    // ---- what a wrong value says ---------------------------------------------------------------

    internal static StrictJsonException Wrong(JsonPath path, string expected, ref Utf8JsonReader r) =>
        path.AtRoot ? new StrictJsonException("不是 JSON 对象，实为" + KindOf(ref r)) : new StrictJsonException($"成员 {path} 应为{expected}，实为{KindOf(ref r)}");

    internal static StrictJsonException Twice(JsonPath path, string name) => new($"成员 {path.With(name)} 重复出现");

    private static string KindOf(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.StartObject => "对象",
        JsonTokenType.StartArray => "数组",
        JsonTokenType.String => "字符串",
        JsonTokenType.Number => "数字 " + Raw(ref r),
        JsonTokenType.True or JsonTokenType.False => "布尔值",
        JsonTokenType.Null => "null",
        _ => r.TokenType.ToString(),
    };

    internal static string Raw(ref Utf8JsonReader r) => Encoding.UTF8.GetString(r.ValueSpan);

    // A fraction or an exponent is not an integer, even when its value is whole.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Integer(ref Utf8JsonReader r, JsonPath path)
    {
        if (r.TokenType != JsonTokenType.Number) throw Wrong(path, "整数", ref r);
        if (r.ValueSpan.IndexOfAny((byte)'.', (byte)'e', (byte)'E') >= 0) throw NotInRange(path, ref r);
        // JSON allows no leading zeros or '+': "-0" is the one integer not written as it reads.
        if (r.ValueSpan.Length == 2 && r.ValueSpan[0] == '-' && r.ValueSpan[1] == '0') path.Depart();
    }

    private static StrictJsonException NotInRange(JsonPath path, ref Utf8JsonReader r) => new($"成员 {path} 应为整数，实为 {Raw(ref r)}");

    /// <summary>
    /// Skips the value the reader stands on, however deep, still refusing a name given twice in any
    /// of its objects: the file would mean two things.
    /// </summary>
    internal static void Skip(ref Utf8JsonReader r, JsonPath path)
    {
        if (r.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return;
        int depth = r.CurrentDepth;
        List<HashSet<string>> names = null;
        if (r.TokenType == JsonTokenType.StartObject) names = new List<HashSet<string>> { new(StringComparer.Ordinal) };
        while (r.Read() && r.CurrentDepth > depth)
        {
            switch (r.TokenType)
            {
                case JsonTokenType.StartObject:
                    names ??= new List<HashSet<string>>();
                    names.Add(new HashSet<string>(StringComparer.Ordinal));
                    break;
                case JsonTokenType.EndObject:
                    names.RemoveAt(names.Count - 1);
                    break;
                case JsonTokenType.PropertyName:
                    string name = r.GetString();
                    if (!names[^1].Add(name)) throw Twice(path, name);
                    break;
            }
        }
    }

    private sealed class IntForm : JsonForm<int>
    {
        public override bool NullInside => false;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override int Read(ref Utf8JsonReader r, JsonPath path)
        {
            Integer(ref r, path);
            return r.TryGetInt32(out int v) ? v : throw NotInRange(path, ref r);
        }
    }

    private sealed class LongForm : JsonForm<long>
    {
        public override bool NullInside => false;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override long Read(ref Utf8JsonReader r, JsonPath path)
        {
            Integer(ref r, path);
            return r.TryGetInt64(out long v) ? v : throw NotInRange(path, ref r);
        }
    }

    private sealed class BoolForm : JsonForm<bool>
    {
        public override bool NullInside => false;

        public override bool Read(ref Utf8JsonReader r, JsonPath path) => r.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw Wrong(path, "布尔值", ref r),
        };
    }

    private sealed class StringForm : JsonForm<string>
    {
        // A list of names may hold an absent one; those who use it judge it.
        public override bool NullInside => true;

        public override string Read(ref Utf8JsonReader r, JsonPath path) =>
            r.TokenType == JsonTokenType.String ? r.GetString() : throw Wrong(path, "字符串", ref r);
    }

    private sealed class FloatForm : JsonForm<float>
    {
        public override bool NullInside => false;

        public override float Read(ref Utf8JsonReader r, JsonPath path)
        {
            if (r.TokenType != JsonTokenType.Number) throw Wrong(path, "数字", ref r);
            // Read as a double and narrowed, as balance files always were; one beyond single precision is refused.
            if (!r.TryGetDouble(out double d) || !float.TryParse(r.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                throw new StrictJsonException($"成员 {path} 的值 {Raw(ref r)} 超出单精度范围");
            return (float)d;
        }
    }

    private sealed class EnumForm<TEnum> : JsonForm<TEnum> where TEnum : struct, System.Enum
    {
        public EnumForm()
        {
            if (System.Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int)) throw new InvalidOperationException("enum forms read int enums only: " + typeof(TEnum).Name);
        }

        public override bool NullInside => false;

        public override TEnum Read(ref Utf8JsonReader r, JsonPath path)
        {
            Integer(ref r, path);
            if (!r.TryGetInt64(out long v)) throw NotInRange(path, ref r);
            int i = (int)v;
            TEnum e = System.Runtime.CompilerServices.Unsafe.As<int, TEnum>(ref i);
            if (v != i || !System.Enum.IsDefined(e)) throw new StrictJsonException($"成员 {path} 的值 {v} 不是 {typeof(TEnum).Name} 的取值");
            return e;
        }
    }

    private sealed class ListForm<T> : JsonForm<List<T>>
    {
        private readonly JsonForm<T> _item;

        public ListForm(JsonForm<T> item) => _item = item;

        public override bool NullInside => true;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override List<T> Read(ref Utf8JsonReader r, JsonPath path)
        {
            if (r.TokenType != JsonTokenType.StartArray) throw Wrong(path, "数组", ref r);
            var list = new List<T>();
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            {
                path.Push(list.Count);
                list.Add(_item.ReadItem(ref r, path));
                path.Pop();
            }
            return list;
        }
    }

    private sealed class IntMapForm<T> : JsonForm<Dictionary<int, T>>
    {
        private readonly JsonForm<T> _value;

        public IntMapForm(JsonForm<T> value) => _value = value;

        public override bool NullInside => true;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Dictionary<int, T> Read(ref Utf8JsonReader r, JsonPath path)
        {
            if (r.TokenType != JsonTokenType.StartObject) throw Wrong(path, "对象", ref r);
            var map = new Dictionary<int, T>();
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                string name = r.GetString();
                if (!int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key))
                    throw new StrictJsonException($"成员 {path} 的键 \"{name}\" 不是整数");
                // "1" and "01" are one key: keeping either would drop the other unseen.
                if (map.ContainsKey(key)) throw new StrictJsonException($"成员 {path} 的键 {key} 重复出现");
                r.Read();
                path.PushKey(name);
                map.Add(key, _value.ReadItem(ref r, path));
                path.Pop();
            }
            return map;
        }
    }

    /// <summary>The items of a pair or triple by their names "Item1" to "Item3" in any case; other members are skipped.</summary>
    private abstract class TupleForm<T> : JsonForm<T> where T : struct
    {
        private readonly int _items;

        protected TupleForm(int items) => _items = items;

        public override bool NullInside => false;

        protected abstract void ReadItem(ref Utf8JsonReader r, JsonPath path, int item, ref T value);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override T Read(ref Utf8JsonReader r, JsonPath path)
        {
            if (r.TokenType != JsonTokenType.StartObject) throw Wrong(path, "对象", ref r);
            T value = default;
            int seen = 0;
            HashSet<string> others = null;
            int expected = 1;
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                int item = ItemNumber(ref r);
                if (item != expected++ || r.ValueIsEscaped || !r.ValueSpan.StartsWith("Item"u8)) path.Depart();
                if (item < 1 || item > _items)
                {
                    string name = r.GetString();
                    others ??= new HashSet<string>(StringComparer.Ordinal);
                    if (!others.Add(name)) throw Twice(path, name);
                    r.Read();
                    Skip(ref r, path);
                    continue;
                }
                if ((seen & 1 << item) != 0) throw Twice(path, r.GetString());
                seen |= 1 << item;
                string at = item == 1 ? "Item1" : item == 2 ? "Item2" : "Item3";
                r.Read();
                path.Push(at);
                ReadItem(ref r, path, item, ref value);
                path.Pop();
            }
            for (int i = 1; i <= _items; i++)
                if ((seen & 1 << i) == 0) throw new StrictJsonException($"成员 {path} 缺少 Item{i}");
            return value;
        }

        // 1 to 9 for "Item1" to "Item9" in any case, else 0.
        private static int ItemNumber(ref Utf8JsonReader r)
        {
            if (r.ValueIsEscaped || r.ValueSpan.Length != 5) return r.ValueIsEscaped ? ItemNumber(r.GetString()) : 0;
            ReadOnlySpan<byte> s = r.ValueSpan;
            return (s[0] | 0x20) == 'i' && (s[1] | 0x20) == 't' && (s[2] | 0x20) == 'e' && (s[3] | 0x20) == 'm' && s[4] is >= (byte)'1' and <= (byte)'9' ? s[4] - '0' : 0;
        }

        private static int ItemNumber(string name) =>
            name.Length == 5 && name.StartsWith("Item", StringComparison.OrdinalIgnoreCase) && name[4] is >= '1' and <= '9' ? name[4] - '0' : 0;
    }

    private sealed class PairForm<T1, T2> : TupleForm<(T1, T2)>
    {
        private readonly JsonForm<T1> _a;
        private readonly JsonForm<T2> _b;

        public PairForm(JsonForm<T1> a, JsonForm<T2> b) : base(2) => (_a, _b) = (a, b);

        protected override void ReadItem(ref Utf8JsonReader r, JsonPath path, int item, ref (T1, T2) value)
        {
            if (item == 1) value.Item1 = _a.ReadItem(ref r, path);
            else value.Item2 = _b.ReadItem(ref r, path);
        }
    }

    private sealed class TripleForm<T1, T2, T3> : TupleForm<(T1, T2, T3)>
    {
        private readonly JsonForm<T1> _a;
        private readonly JsonForm<T2> _b;
        private readonly JsonForm<T3> _c;

        public TripleForm(JsonForm<T1> a, JsonForm<T2> b, JsonForm<T3> c) : base(3) => (_a, _b, _c) = (a, b, c);

        protected override void ReadItem(ref Utf8JsonReader r, JsonPath path, int item, ref (T1, T2, T3) value)
        {
            if (item == 1) value.Item1 = _a.ReadItem(ref r, path);
            else if (item == 2) value.Item2 = _b.ReadItem(ref r, path);
            else value.Item3 = _c.ReadItem(ref r, path);
        }
    }
}

/// <summary>
/// The form of a record: its members listed one by one with how each is set, so binding needs no
/// look-up by name at run time. A record's own check, if any, runs once it is read.
/// </summary>
public sealed class RecordForm<T> : JsonForm<T> where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T> _check;
    private readonly List<Slot> _members = new();

    /// <param name="create">a new record with its defaults</param>
    /// <param name="check">the record's own check once read; it throws to refuse the record</param>
    public RecordForm(Func<T> create, Action<T> check = null)
    {
        _create = create;
        _check = check;
    }

    public override bool NullInside => true;

    /// <summary>Adds a member: its name as written, its form, and how the read value is set.</summary>
    public RecordForm<T> Member<TValue>(string name, JsonForm<TValue> form, Action<T, TValue> set)
    {
        if (_members.Count == 64) throw new InvalidOperationException("a record form holds at most 64 members: " + typeof(T).Name);
        _members.Add(new Slot<TValue>(name, form, set));
        return this;
    }

    /// <summary>
    /// Adds a member that is itself a record, read into the one the record already holds (its
    /// members the file leaves out keep the values that one has); a new one where it holds none.
    /// </summary>
    public RecordForm<T> Member<TValue>(string name, RecordForm<TValue> form, Func<T, TValue> get, Action<T, TValue> set) where TValue : class
    {
        if (_members.Count == 64) throw new InvalidOperationException("a record form holds at most 64 members: " + typeof(T).Name);
        _members.Add(new Into<TValue>(name, form, get, set));
        return this;
    }

    /// <summary>Adds a list member whose items are added after those the record already holds, as built-in rows are extended.</summary>
    public RecordForm<T> Appended<TItem>(string name, JsonForm<List<TItem>> form, Func<T, List<TItem>> get)
    {
        if (_members.Count == 64) throw new InvalidOperationException("a record form holds at most 64 members: " + typeof(T).Name);
        _members.Add(new Slot<List<TItem>>(name, form, (record, items) => get(record).AddRange(items)));
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override T Read(ref Utf8JsonReader r, JsonPath path) => ReadInto(ref r, _create(), path);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private T ReadInto(ref Utf8JsonReader r, T record, JsonPath path)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw JsonForms.Wrong(path, "对象", ref r);
        ulong seen = 0;
        int next = 0;
        HashSet<string> others = null;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            int index = Find(ref r, next, out string spelled);
            if (index != next || spelled != null || r.ValueIsEscaped) path.Depart();
            if (index < 0)
            {
                // Unknown: skipped whole, but a name given twice still makes the file mean two things.
                others ??= new HashSet<string>(StringComparer.Ordinal);
                if (!others.Add(spelled)) throw JsonForms.Twice(path, spelled);
                r.Read();
                JsonForms.Skip(ref r, path);
                continue;
            }
            // Names match in any case, so "coin" and "COIN" are one member given twice.
            if ((seen & 1UL << index) != 0) throw JsonForms.Twice(path, r.GetString());
            seen |= 1UL << index;
            next = index + 1;
            r.Read();
            if (r.TokenType == JsonTokenType.Null)
            {
                path.Depart();
                continue;     // keeps the record's default
            }
            path.Push(spelled ?? _members[index].name);
            _members[index].Read(ref r, record, path);
            path.Pop();
        }
        if (seen != (_members.Count == 64 ? ulong.MaxValue : (1UL << _members.Count) - 1)) path.Depart();
        if (_check != null)
        {
            try { _check(record); }
            catch (Exception e) when (e is InvalidDataException or ArgumentException) { throw new StrictJsonException(e.Message, e); }
        }
        return record;
    }

    // The member named at the reader, exact case first (starting where the file's order says the
    // next one stands), then any case; −1 with the name as spelled when the record has none.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Find(ref Utf8JsonReader r, int next, out string spelled)
    {
        spelled = null;
        int n = _members.Count;
        for (int k = 0; k < n; k++)
        {
            int i = next + k < n ? next + k : next + k - n;
            if (r.ValueTextEquals(_members[i].utf8)) return i;
        }
        spelled = r.GetString();
        for (int i = 0; i < n; i++)
            if (string.Equals(_members[i].name, spelled, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    private abstract class Slot
    {
        public readonly string name;
        public readonly byte[] utf8;

        protected Slot(string name)
        {
            this.name = name;
            utf8 = Encoding.UTF8.GetBytes(name);
        }

        public abstract void Read(ref Utf8JsonReader r, T record, JsonPath path);
    }

    private sealed class Into<TValue> : Slot where TValue : class
    {
        private readonly RecordForm<TValue> _form;
        private readonly Func<T, TValue> _get;
        private readonly Action<T, TValue> _set;

        public Into(string name, RecordForm<TValue> form, Func<T, TValue> get, Action<T, TValue> set) : base(name) => (_form, _get, _set) = (form, get, set);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override void Read(ref Utf8JsonReader r, T record, JsonPath path)
        {
            TValue held = _get(record);
            if (held == null) _set(record, _form.Read(ref r, path));
            else _form.ReadInto(ref r, held, path);
        }
    }

    private sealed class Slot<TValue> : Slot
    {
        private readonly JsonForm<TValue> _form;
        private readonly Action<T, TValue> _set;

        public Slot(string name, JsonForm<TValue> form, Action<T, TValue> set) : base(name) => (_form, _set) = (form, set);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override void Read(ref Utf8JsonReader r, T record, JsonPath path) => _set(record, _form.Read(ref r, path));
    }
}
