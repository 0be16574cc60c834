/*
 * Turns a JSON element into a value of a type known only at run time. Read tests the target type
 * in a fixed order, plain values first, then vectors and colours, then arrays and lists, and last
 * objects built by reflection, calling itself for items and members. A JSON kind that does not fit
 * the type ends in Wrong, whose message quotes the JSON text. TemplateComponent calls this for
 * settings that JsonValues.TryConvert declines, and adds the template key and setting name to the
 * error.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// How template settings that are more than plain values map onto members: objects by their public
/// fields and settable properties (names in any case, unknown ones ignored), arrays and lists item by
/// item, enums by name or number, vectors as arrays, colours as "#RRGGBB[AA]" or an array. A template
/// reads each such setting once, when it is first built.
/// </summary>
public static class JsonSettings
{
    /// <summary>The value of <paramref name="e"/> as a <paramref name="type"/>.</summary>
    /// <exception cref="InvalidDataException">The value cannot be one.</exception>
    public static object Read(JsonElement e, Type type)
    {
        // An int? is read as an int, yet comparing t with type still tells them apart: JSON null
        // gives null for int? and for reference types, but 0 for int.
        Type t = Nullable.GetUnderlyingType(type) ?? type;
        if (e.ValueKind == JsonValueKind.Null) return t.IsValueType && t == type ? Activator.CreateInstance(t) : null;
        if (t == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
        if (t.IsEnum) return Enumerated(e, t);
        // Must come before the IsPrimitive test, which is true for bool as well and would send it
        // to Number.
        if (t == typeof(bool)) return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String => bool.Parse(e.GetString()),
            _ => throw Wrong(e, t),
        };
        if (t.IsPrimitive || t == typeof(decimal)) return Number(e, t);
        if (t == typeof(Vector2)) { float[] f = Floats(e); return new Vector2(At(f, 0), At(f, 1)); }
        if (t == typeof(Vector3)) { float[] f = Floats(e); return new Vector3(At(f, 0), At(f, 1), At(f, 2)); }
        if (t == typeof(Vector4)) { float[] f = Floats(e); return new Vector4(At(f, 0), At(f, 1), At(f, 2), At(f, 3)); }
        if (t == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String) return Color.Html(e.GetString());
            float[] f = Floats(e);
            return new Color(At(f, 0), At(f, 1), At(f, 2), f.Length > 3 ? f[3] : 1f);
        }
        // Items recurse, so nested arrays work: [[0, 1, 2, 3]] read as float[][] gives one inner
        // array of four floats.
        if (t.IsArray)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(e, t);
            Type item = t.GetElementType();
            var a = Array.CreateInstance(item, e.GetArrayLength());
            int i = 0;
            foreach (JsonElement x in e.EnumerateArray()) a.SetValue(Read(x, item), i++);
            return a;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(e, t);
            Type item = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t);
            foreach (JsonElement x in e.EnumerateArray()) list.Add(Read(x, item));
            return list;
        }
        if (e.ValueKind != JsonValueKind.Object || t.IsAbstract || t.IsInterface) throw Wrong(e, t);
        // Needs a parameterless constructor for a class; members the JSON does not name keep their
        // initial values. A struct is boxed in o, so the reflection calls below write into that
        // same box.
        object o = Activator.CreateInstance(t);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            MemberInfo m = Member(t, p.Name);
            if (m is FieldInfo f) f.SetValue(o, Read(p.Value, f.FieldType));
            else if (m is PropertyInfo pi) pi.SetValue(o, Read(p.Value, pi.PropertyType));
        }
        return o;
    }

    private static InvalidDataException Wrong(JsonElement e, Type t) => new($"{e.ValueKind} {Clip(e.GetRawText())} cannot be read as {t.Name}");

    private static string Clip(string s) => s.Length > 40 ? s[..40] + "…" : s;

    private static object Enumerated(JsonElement e, Type t)
    {
        // Enum.ToObject also accepts numbers that have no named member; a fraction such as 2.5
        // fails TryGetInt64 and ends in Wrong.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n)) return Enum.ToObject(t, n);
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, e.GetString(), true, out object v)) return v;
        throw Wrong(e, t);
    }

    private static object Number(JsonElement e, Type t)
    {
        try
        {
            // Whole numbers go through long, which keeps digits a double would lose. Others go
            // through double, and an integer target then rounds to the nearest, ties to even: 2.5
            // becomes 2.
            if (e.ValueKind == JsonValueKind.Number)
                return e.TryGetInt64(out long l) ? Convert.ChangeType(l, t, CultureInfo.InvariantCulture) : Convert.ChangeType(e.GetDouble(), t, CultureInfo.InvariantCulture);
            if (e.ValueKind == JsonValueKind.String) return Convert.ChangeType(e.GetString(), t, CultureInfo.InvariantCulture);
        }
        catch (Exception x) when (x is FormatException or OverflowException or InvalidCastException) { }
        // Reached after a failed conversion, such as 300 for a byte, and for JSON that is neither
        // number nor string.
        throw Wrong(e, t);
    }

    private static float[] Floats(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(e, typeof(float[]));
        var f = new float[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement x in e.EnumerateArray()) f[i++] = (float)Number(x, typeof(float));
        return f;
    }

    /// <summary>
    /// Pads short arrays with zeros: [5] read as a Vector3 gives (5, 0, 0).
    /// </summary>
    private static float At(float[] f, int i) => i < f.Length ? f[i] : 0f;

    // Public fields, then settable properties; the exact name first, else one differing only in case.
    private static MemberInfo Member(Type t, string name)
    {
        const BindingFlags bf = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo exact = (MemberInfo)t.GetField(name, bf) ?? WritableProperty(t.GetProperty(name, bf));
        return exact ?? (MemberInfo)t.GetField(name, bf | BindingFlags.IgnoreCase) ?? WritableProperty(t.GetProperty(name, bf | BindingFlags.IgnoreCase));
    }

    private static PropertyInfo WritableProperty(PropertyInfo p) => p != null && p.CanWrite && p.GetIndexParameters().Length == 0 ? p : null;
}
