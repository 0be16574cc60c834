using Newtonsoft.Json;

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

/// <summary>
/// The one JSON form of save records: the writer's default settings (compact, public members by
/// name, enums as numbers), independent of any process-wide defaults someone may install.
/// </summary>
public static class SaveJson
{
    // The plain form; the saving form writes an unchanging part as the plain form made it before.
    private static readonly JsonSerializer _plain = JsonSerializer.Create(new JsonSerializerSettings());
    private static readonly JsonSerializer _serializer = JsonSerializer.Create(new JsonSerializerSettings { Converters = { new ReusedForm() } });

    // As the strict reader binds: a null member keeps the record's default.
    private static readonly JsonSerializer _copyReader = JsonSerializer.Create(new JsonSerializerSettings
    {
        NullValueHandling = NullValueHandling.Ignore,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
    });

    public static string Write(object record)
    {
        var sw = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(sw)) _serializer.Serialize(w, record);
        return sw.ToString();
    }

    /// <summary>Reads a save record by the strict rule of outside JSON (<see cref="StrictJson"/>).</summary>
    public static object Read(string text, Type type) => StrictJson.Read(text, type);

    /// <summary>
    /// A copy of a record through its save form, sharing no list or map with it. The text is the
    /// game's own, so it is bound directly rather than checked as outside input.
    /// </summary>
    public static T Copy<T>(T record) where T : class
    {
        var sw = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(sw)) _serializer.Serialize(w, record);
        using var r = new JsonTextReader(new StringReader(sw.ToString())) { MaxDepth = null };
        return (T)_copyReader.Deserialize(r, typeof(T));
    }

    /// <summary>
    /// Writes an <see cref="IUnchangingRecord"/> as the text it was first written as: a late save of
    /// a long run writes its old floors without walking them again.
    /// </summary>
    private sealed class ReusedForm : JsonConverter
    {
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, string> _forms = new();

        public override bool CanRead => false;

        public override bool CanConvert(Type objectType) => typeof(IUnchangingRecord).IsAssignableFrom(objectType);

        public override void WriteJson(JsonWriter writer, object value, JsonSerializer serializer)
        {
            if (!_forms.TryGetValue(value, out string text))
            {
                var sw = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
                using (var w = new JsonTextWriter(sw)) _plain.Serialize(w, value);
                text = sw.ToString();
                _forms.AddOrUpdate(value, text);
            }
            writer.WriteRawValue(text);
        }

        public override object ReadJson(JsonReader reader, Type objectType, object existingValue, JsonSerializer serializer) =>
            throw new NotSupportedException();
    }
}
