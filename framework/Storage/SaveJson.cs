using Newtonsoft.Json;

namespace Kavo;

/// <summary>
/// The one JSON form of save records: the writer's default settings (compact, public members by
/// name, enums as numbers), independent of any process-wide defaults someone may install.
/// </summary>
public static class SaveJson
{
    private static readonly JsonSerializer _serializer = JsonSerializer.Create(new JsonSerializerSettings());

    public static string Write(object record)
    {
        var sw = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(sw)) _serializer.Serialize(w, record);
        return sw.ToString();
    }

    /// <summary>Reads a save record by the strict rule of outside JSON (<see cref="StrictJson"/>).</summary>
    public static object Read(string text, Type type) => StrictJson.Read(text, type);
}
