using Newtonsoft.Json;

namespace Kavo;

/// <summary>
/// The one JSON form of save records: the writer's default settings (compact, public members by
/// name, enums as numbers), independent of any process-wide defaults someone may install.
/// </summary>
public static class SaveJson
{
    private static readonly JsonSerializer _serializer = JsonSerializer.Create(new JsonSerializerSettings());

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
}
