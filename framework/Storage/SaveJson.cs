using Newtonsoft.Json;

namespace Kavo;

/// <summary>
/// The one JSON form of save records: the writer's default settings (compact, public members by
/// name, enums as numbers), independent of any process-wide defaults someone may install.
/// </summary>
public static class SaveJson
{
    private static readonly JsonSerializer _serializer = JsonSerializer.Create(new JsonSerializerSettings());

    // A null member keeps the record's default, numbers and flags included, rather than failing the file.
    private static readonly JsonSerializer _reader = JsonSerializer.Create(new JsonSerializerSettings
    {
        NullValueHandling = NullValueHandling.Ignore,
    });

    public static string Write(object record)
    {
        var sw = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(sw)) _serializer.Serialize(w, record);
        return sw.ToString();
    }

    /// <summary>Reads one whole JSON value as <paramref name="type"/>; anything after it is an error.</summary>
    public static object Read(string text, Type type)
    {
        using var r = new JsonTextReader(new StringReader(text));
        object o = _reader.Deserialize(r, type);
        while (r.Read())
            if (r.TokenType != JsonToken.Comment)
                throw new JsonReaderException("多余的内容位于第 " + r.LineNumber + " 行第 " + r.LinePosition + " 列");
        return o;
    }
}
