using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using JsonProperty = System.Text.Json.JsonProperty;
using Newtonsoft.Json;

namespace Kavo;

/// <summary>Outside JSON that is not valid, or holds a member of the wrong type; the message names the member.</summary>
public sealed class StrictJsonException : Exception
{
    public StrictJsonException(string message, Exception inner = null) : base(message, inner) { }
}

/// <summary>
/// The one rule outside JSON (save files, the balance file) is read by: strict JSON (no comments,
/// trailing commas, single quotes, bare names, leading zeros, hexadecimal, NaN or Infinity, raw
/// control characters), one value and nothing after it, and every member the record knows of
/// exactly its type. Member names match without regard to case; members the record does not know
/// are skipped however deep they go, and names such as "$type" or "$ref" are ordinary members. A
/// null member keeps the record's default; inside a list, map or pair a null stands only where a
/// record or list may be absent (the record itself then judges it), never for a number, flag or pair.
/// Nesting deeper than <see cref="MaxDepth"/> and a name given twice in one object (for a known
/// member, in any case; for a map, the same key in any spelling) are refused.
/// </summary>
public static class StrictJson
{
    // Binding after the check: the library's defaults, with its metadata handling and depth limit off.
    private static readonly Newtonsoft.Json.JsonSerializer _binder = Newtonsoft.Json.JsonSerializer.Create(new JsonSerializerSettings
    {
        NullValueHandling = NullValueHandling.Ignore,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        DateParseHandling = DateParseHandling.None,
        MaxDepth = null,
    });

    /// <summary>How deep outside JSON may nest; the game's records need six levels.</summary>
    public const int MaxDepth = 64;

    // The limit and duplicate names are refused while parsing, so a hostile file costs linear time.
    private static readonly JsonDocumentOptions _syntax = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = MaxDepth,
        AllowDuplicateProperties = false,
    };

    /// <summary>Reads one JSON object as a new <paramref name="type"/>; null for the JSON null.</summary>
    /// <exception cref="StrictJsonException">The text is not valid JSON or a member has the wrong type.</exception>
    public static object Read(string text, Type type)
    {
        using JsonDocument doc = Parse(text);
        JsonElement root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        Check(root, type, "");
        using var r = new JsonTextReader(new StringReader(text)) { MaxDepth = null };
        try
        {
            return _binder.Deserialize(r, type);
        }
        // A record's own check on reading runs through reflection: report its cause.
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new StrictJsonException(e.InnerException.Message, e.InnerException);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new StrictJsonException(e.Message, e);
        }
    }

    public static T Read<T>(string text) where T : class => (T)Read(text, typeof(T));

    private static JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text ?? "", _syntax);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new StrictJsonException("不是合法的 JSON: " + e.Message, e);
        }
    }

    // ---- the type check -------------------------------------------------------------------------

    private static string Name(string path) => path.Length == 0 ? "根" : path;

    private static StrictJsonException Wrong(string path, string expected, JsonElement e) =>
        new($"成员 {Name(path)} 应为{expected}，实为{KindOf(e)}");

    private static string KindOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "对象",
        JsonValueKind.Array => "数组",
        JsonValueKind.String => "字符串",
        JsonValueKind.Number => "数字 " + e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => "布尔值",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

    private static void Check(JsonElement e, Type type, string path)
    {
        Type t = Nullable.GetUnderlyingType(type) ?? type;
        if (t.IsEnum)
        {
            long v = Integer(e, path, long.MinValue, long.MaxValue, "整数");
            object value = Enum.ToObject(t, v);
            if (!Enum.IsDefined(t, value)) throw new StrictJsonException($"成员 {Name(path)} 的值 {v} 不是 {t.Name} 的取值");
            return;
        }
        switch (Type.GetTypeCode(t))
        {
            case TypeCode.Boolean:
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Wrong(path, "布尔值", e);
                return;
            case TypeCode.String:
                if (e.ValueKind != JsonValueKind.String) throw Wrong(path, "字符串", e);
                return;
            case TypeCode.Byte: Integer(e, path, byte.MinValue, byte.MaxValue, "整数"); return;
            case TypeCode.SByte: Integer(e, path, sbyte.MinValue, sbyte.MaxValue, "整数"); return;
            case TypeCode.Int16: Integer(e, path, short.MinValue, short.MaxValue, "整数"); return;
            case TypeCode.UInt16: Integer(e, path, ushort.MinValue, ushort.MaxValue, "整数"); return;
            case TypeCode.Int32: Integer(e, path, int.MinValue, int.MaxValue, "整数"); return;
            case TypeCode.UInt32: Integer(e, path, uint.MinValue, uint.MaxValue, "整数"); return;
            case TypeCode.Int64: Integer(e, path, long.MinValue, long.MaxValue, "整数"); return;
            case TypeCode.Single:
                if (e.ValueKind != JsonValueKind.Number) throw Wrong(path, "数字", e);
                if (!float.IsFinite(float.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture)))
                    throw new StrictJsonException($"成员 {Name(path)} 的值 {e.GetRawText()} 超出单精度范围");
                return;
            case TypeCode.Double:
                if (e.ValueKind != JsonValueKind.Number) throw Wrong(path, "数字", e);
                if (!double.IsFinite(e.GetDouble())) throw new StrictJsonException($"成员 {Name(path)} 的值 {e.GetRawText()} 超出范围");
                return;
        }
        if (IsValueTuple(t))
        {
            CheckTuple(e, t, path);
            return;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            CheckMap(e, t.GetGenericArguments(), path);
            return;
        }
        Type element = ListElementOf(t);
        if (element != null)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(path, "数组", e);
            int i = 0;
            foreach (JsonElement item in e.EnumerateArray())
            {
                string at = path + "[" + i++ + "]";
                CheckItem(item, element, at);
            }
            return;
        }
        if (t.IsPrimitive || t == typeof(object) || t == typeof(decimal) || t.IsInterface || t.IsAbstract)
            throw new InvalidOperationException("StrictJson cannot check members of type " + t);
        CheckRecord(e, t, path);
    }

    private static void CheckItem(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Null) Check(e, type, path);
        else if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) throw new StrictJsonException($"成员 {path} 为 null");
    }

    private static long Integer(JsonElement e, string path, long min, long max, string expected)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Wrong(path, expected, e);
        string raw = e.GetRawText();
        // A fraction or an exponent is not an integer, even when its value is whole.
        if (raw.AsSpan().IndexOfAny('.', 'e', 'E') >= 0 || !e.TryGetInt64(out long v) || v < min || v > max)
            throw new StrictJsonException($"成员 {Name(path)} 应为{expected}，实为 {raw}");
        return v;
    }

    private static bool IsValueTuple(Type t) => t.IsValueType && t.IsGenericType && typeof(ITuple).IsAssignableFrom(t)
        && t.FullName!.StartsWith("System.ValueTuple`", StringComparison.Ordinal);

    // The game writes a pair or triple as {"Item1":…,"Item2":…}; each item must be there.
    private static void CheckTuple(JsonElement e, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Wrong(path, "对象", e);
        Type[] items = t.GetGenericArguments();
        for (int i = 0; i < items.Length && i < 7; i++)
        {
            string name = "Item" + (i + 1);
            string at = path + "." + name;
            if (!TryGetMember(e, name, out JsonElement v)) throw new StrictJsonException($"成员 {Name(path)} 缺少 {name}");
            CheckItem(v, items[i], at);
        }
        int seen = 0;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            int item = ItemNumber(p.Name);
            if (item < 1 || item > items.Length) continue;
            if ((seen & 1 << item) != 0) throw Twice(path, p.Name);
            seen |= 1 << item;
        }
    }

    // 1 to 7 for "Item1" to "Item7" in any case, else 0.
    private static int ItemNumber(string name) =>
        name.Length == 5 && name.StartsWith("Item", StringComparison.OrdinalIgnoreCase) && name[4] is >= '1' and <= '7' ? name[4] - '0' : 0;

    private static StrictJsonException Twice(string path, string name) =>
        new($"成员 {(path.Length == 0 ? name : path + "." + name)} 重复出现");

    private static void CheckMap(JsonElement e, Type[] kv, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Wrong(path, "对象", e);
        HashSet<int> keys = kv[0] == typeof(int) ? new HashSet<int>() : null;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string at = path + "[" + p.Name + "]";
            if (kv[0] == typeof(int))
            {
                if (!int.TryParse(p.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key))
                    throw new StrictJsonException($"成员 {Name(path)} 的键 \"{p.Name}\" 不是整数");
                // "1" and "01" are one key: the binder would keep only the last.
                if (!keys.Add(key)) throw new StrictJsonException($"成员 {Name(path)} 的键 {key} 重复出现");
            }
            else if (kv[0] != typeof(string)) throw new InvalidOperationException("StrictJson cannot check map keys of type " + kv[0]);
            CheckItem(p.Value, kv[1], at);
        }
    }

    private static Type ListElementOf(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType)
        {
            Type g = t.GetGenericTypeDefinition();
            if (g == typeof(List<>) || g == typeof(HashSet<>)) return t.GetGenericArguments()[0];
        }
        return null;
    }

    private static void CheckRecord(JsonElement e, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw path.Length == 0 ? new StrictJsonException("不是 JSON 对象，实为" + KindOf(e)) : Wrong(path, "对象", e);
        RecordShape shape = RecordShape.Of(t);
        ulong seen = 0;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (!shape.TryFind(p.Name, out Type memberType, out int index)) continue;   // unknown: skipped whole
            // Names match in any case, so "coin" and "COIN" are one member given twice.
            if ((seen & 1UL << index) != 0) throw Twice(path, p.Name);
            seen |= 1UL << index;
            if (p.Value.ValueKind == JsonValueKind.Null) continue;       // keeps the record's default
            Check(p.Value, memberType, path.Length == 0 ? p.Name : path + "." + p.Name);
        }
    }

    private static bool TryGetMember(JsonElement e, string name, out JsonElement value)
    {
        bool found = false;
        value = default;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.NameEquals(name))
            {
                value = p.Value;
                return true;
            }
            if (!found && string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = p.Value;
                found = true;
            }
        }
        return found;
    }

    /// <summary>The members the binder fills for a type, by name (exact case first, then any case, as the binder matches).</summary>
    private sealed class RecordShape
    {
        private static readonly Dictionary<Type, RecordShape> _cache = new();
        private readonly Dictionary<string, Type> _exact = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Type> _anyCase = new(StringComparer.OrdinalIgnoreCase);
        // One bit per member, names alike in any case sharing it, for the duplicate check.
        private readonly Dictionary<string, int> _index = new(StringComparer.OrdinalIgnoreCase);

        public static RecordShape Of(Type t)
        {
            lock (_cache)
            {
                if (_cache.TryGetValue(t, out RecordShape s)) return s;
                s = new RecordShape();
                if (_binder.ContractResolver.ResolveContract(t) is Newtonsoft.Json.Serialization.JsonObjectContract contract)
                    foreach (MemberFacts p in contract.Properties.Select(p => new MemberFacts(p)))
                    {
                        if (p.ignored || !p.writable && !p.reusable) continue;
                        s._exact[p.name] = p.type;
                        s._anyCase.TryAdd(p.name, p.type);
                        s._index.TryAdd(p.name, s._index.Count);
                    }
                if (s._index.Count > 64) throw new InvalidOperationException("StrictJson checks records of at most 64 members: " + t);
                _cache[t] = s;
                return s;
            }
        }

        public bool TryFind(string name, out Type type, out int index)
        {
            index = 0;
            return (_exact.TryGetValue(name, out type) || _anyCase.TryGetValue(name, out type)) && _index.TryGetValue(name, out index);
        }
    }

    // The few facts of a binder member the check needs.
    private readonly struct MemberFacts
    {
        public readonly string name;
        public readonly Type type;
        public readonly bool ignored, writable, reusable;

        public MemberFacts(Newtonsoft.Json.Serialization.JsonProperty p)
        {
            name = p.PropertyName!;
            type = p.PropertyType!;
            ignored = p.Ignored;
            writable = p.Writable;
            // A read-only list or map is filled in place by the binder.
            reusable = p.Readable && typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string);
        }
    }
}
