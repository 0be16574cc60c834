/*
 * Supplies the one Json.NET serializer that turns template settings into component members and
 * back. Its resolver decides which members take part, and its converters give vectors and colours
 * their compact form. Reading is lenient about short number arrays, which are filled up with
 * defaults.
 */
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Engine;

/// <summary>How template settings map onto components: public fields and settable properties, vectors as arrays, colours as "#RRGGBB[AA]".</summary>
public static class JsonSettings
{
    /// <summary>
    /// Replace makes a collection in the JSON take the place of a member's default one; Json.NET
    /// would otherwise add the items to the existing collection.
    /// </summary>
    public static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        ContractResolver = new FieldsResolver(),
        Converters = { new Vec2Converter(), new Vec3Converter(), new Vec4Converter(), new ColorConverter() },
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    });

    /// <summary>
    /// Chooses members by walking the inheritance chain instead of using Json.NET's default choice.
    /// </summary>
    private sealed class FieldsResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            var list = new List<MemberInfo>();
            // DeclaredOnly lists each level's own members, so inherited ones aren't found twice.
            // The walk stops before Component, whose own members stay out of the settings.
            for (Type t = objectType; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            {
                list.AddRange(t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly));
                list.AddRange(t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .Where(p => p.CanWrite && p.GetIndexParameters().Length == 0));
            }
            return list;
        }

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            JsonProperty p = base.CreateProperty(member, memberSerialization);
            p.Readable = true;
            // Any setter counts, even a non-public one: a property with a private set is filled
            // from JSON, which Json.NET would refuse by default. Read-only fields are marked
            // writable too.
            p.Writable = member is FieldInfo || (member is PropertyInfo pi && pi.CanWrite);
            return p;
        }
    }

    /// <summary>
    /// Shared by the vector converters, which take missing elements as 0 and ignore extra ones: [1,
    /// 2] read as a Vector3 gives (1, 2, 0). A value that is not an array throws.
    /// </summary>
    private static float[] Floats(JsonReader r, JsonSerializer s) => JArray.Load(r).Select(x => (float)x).ToArray();

    private sealed class Vec2Converter : JsonConverter<Vector2>
    {
        public override Vector2 ReadJson(JsonReader r, Type t, Vector2 e, bool h, JsonSerializer s)
        { var f = Floats(r, s); return new Vector2(f.ElementAtOrDefault(0), f.ElementAtOrDefault(1)); }
        public override void WriteJson(JsonWriter w, Vector2 v, JsonSerializer s) => new JArray(v.X, v.Y).WriteTo(w);
    }

    private sealed class Vec3Converter : JsonConverter<Vector3>
    {
        public override Vector3 ReadJson(JsonReader r, Type t, Vector3 e, bool h, JsonSerializer s)
        { var f = Floats(r, s); return new Vector3(f.ElementAtOrDefault(0), f.ElementAtOrDefault(1), f.ElementAtOrDefault(2)); }
        public override void WriteJson(JsonWriter w, Vector3 v, JsonSerializer s) => new JArray(v.X, v.Y, v.Z).WriteTo(w);
    }

    private sealed class Vec4Converter : JsonConverter<Vector4>
    {
        public override Vector4 ReadJson(JsonReader r, Type t, Vector4 e, bool h, JsonSerializer s)
        { var f = Floats(r, s); return new Vector4(f.ElementAtOrDefault(0), f.ElementAtOrDefault(1), f.ElementAtOrDefault(2), f.ElementAtOrDefault(3)); }
        public override void WriteJson(JsonWriter w, Vector4 v, JsonSerializer s) => new JArray(v.X, v.Y, v.Z, v.W).WriteTo(w);
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color ReadJson(JsonReader r, Type t, Color e, bool h, JsonSerializer s)
        {
            JToken tok = JToken.Load(r);
            if (tok.Type == JTokenType.String) return Color.Html((string)tok);
            var f = tok.Select(x => (float)x).ToArray();
            // In array form only the alpha defaults to 1, so [1, 0.5] becomes (1, 0.5, 0, 1), an
            // opaque colour.
            return new Color(f.ElementAtOrDefault(0), f.ElementAtOrDefault(1), f.ElementAtOrDefault(2), f.Length > 3 ? f[3] : 1f);
        }
        public override void WriteJson(JsonWriter w, Color v, JsonSerializer s) => w.WriteValue(v.ToString());
    }
}
