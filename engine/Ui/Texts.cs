using System.Text.Json;

namespace Engine;

/// <summary>The languages the game is written in.</summary>
public enum Language { Zh, En }

/// <summary>
/// The player-facing texts by stable id, one table per language in Resources/Texts ("zh", "en").
/// Chinese is the game's own text and the fallback: an id English lacks shows in Chinese, an id
/// no table has shows as itself (and is logged once), so a missing text is seen, never a blank.
/// </summary>
public static class Texts
{
    public const string Folder = "Texts/";
    /// <summary>A table bigger than this is not the game's own.</summary>
    public const int MaxTableChars = 1 << 20;

    private static Language _current = Language.Zh;
    private static Dictionary<string, string> _table, _fallback;
    private static readonly HashSet<string> _reported = new();

    public static Language Current => _current;

    public static string Code(Language l) => l == Language.En ? "en" : "zh";

    /// <summary>"zh" or "en" as a language; false for anything else.</summary>
    public static bool TryParse(string code, out Language l)
    {
        l = code == "en" ? Language.En : Language.Zh;
        return code is "zh" or "en";
    }

    /// <summary>Texts from now on come from the language's table (the canvas's texts are not changed here).</summary>
    public static void Use(Language l)
    {
        _current = l;
        _table = null;
    }

    /// <summary>The text for the id in the current language.</summary>
    public static string Get(string id)
    {
        if (id == null) return "";
        _fallback ??= Read(Language.Zh);
        _table ??= _current == Language.Zh ? _fallback : Read(_current);
        if (_table.TryGetValue(id, out string s) || _fallback.TryGetValue(id, out s)) return s;
        lock (_reported)
            if (_reported.Add(id)) Log.Warn($"text \"{id}\" is in no table");
        return id;
    }

    /// <summary>The text for the id with {0}, {1}… filled in.</summary>
    public static string Format(string id, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(id), args);

    /// <summary>Every id of the language's own table (without the fallback), for tests and tools.</summary>
    public static IReadOnlyDictionary<string, string> Table(Language l) => Read(l);

    /// <summary>
    /// Reads a table: one JSON object of string members, nothing else. A table that is not so is a
    /// fault of the build: it is logged and left empty, and the texts show by their ids.
    /// </summary>
    private static Dictionary<string, string> Read(Language l)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        TextAsset a = Resources.Load<TextAsset>(Folder + Code(l));
        if (a == null || a.Text.Length > MaxTableChars)
        {
            Log.Error($"text table \"{Code(l)}\" is missing or too big");
            return table;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(a.Text, new JsonDocumentOptions { MaxDepth = 2 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new JsonException($"\"{p.Name}\" is not a text");
                if (!table.TryAdd(p.Name, p.Value.GetString())) throw new JsonException($"\"{p.Name}\" is given twice");
            }
        }
        catch (JsonException e)
        {
            Log.Error($"text table \"{Code(l)}\" could not be read: {e.Message}");
            table.Clear();
        }
        return table;
    }

    /// <summary>Forgets the tables read (the next text reads them again) and the ids reported.</summary>
    public static void Reset()
    {
        _current = Language.Zh;
        _table = _fallback = null;
        lock (_reported) _reported.Clear();
    }
}
