/*
 * Finds resource files by key and turns them into engine objects. Load picks the key for the
 * current language, looks in the cache, asks FindFile for a path under Root, and then parses the
 * file or wraps its path according to the requested type. MaterialFile and ImageHeader do the
 * format work for materials and pictures; what they throw is logged by Load and becomes null. The
 * root, the cache and the English key table are shared static state, and setting Root empties both
 * tables.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Resources by key: the path under the Resources folder without its extension. One keyed store per
/// kind; each resource is read once and cached. Missing resources return null.
/// </summary>
public static class Resources
{
    private static string _root;
    /// <summary>
    /// The type is part of the key because one key can name several kinds: the same .json file can
    /// be loaded as a Template and as a TextAsset.
    /// </summary>
    private static readonly Dictionary<(Type, string), object> _cache = new();

    /// <summary>
    /// Order is priority: where a .png and a .jpg share a key, the .png is used. A type not listed
    /// here is never found.
    /// </summary>
    private static readonly Dictionary<Type, string[]> _extensions = new()
    {
        [typeof(Template)] = new[] { ".json" },
        [typeof(Texture)] = new[] { ".png", ".jpg" },
        [typeof(Font)] = new[] { ".otf", ".ttf" },
        [typeof(AudioClip)] = new[] { ".wav", ".ogg", ".mp3" },
        [typeof(TextAsset)] = new[] { ".json", ".txt", ".bytes", ".csv" },
        [typeof(Material)] = new[] { ".mat.json" },
    };

    /// <summary>The Resources folder: next to the program, else found by walking up from it.</summary>
    public static string Root
    {
        get => _root ??= FindRoot();
        set { _root = value; _cache.Clear(); _englishKeys.Clear(); }
    }

    /// <summary>Where a picture that carries words has its English version, under the same key.</summary>
    public const string EnglishFolder = "en/";
    /// <summary>
    /// Remembers negative answers too (the key mapped to itself), so the disk is checked once per
    /// key until Root is set.
    /// </summary>
    private static readonly Dictionary<string, string> _englishKeys = new();

    /// <summary>The key a picture is read from in English: its English version where there is one.</summary>
    public static string EnglishKey(string key)
    {
        if (!_englishKeys.TryGetValue(key, out string k))
            _englishKeys[key] = k = FindFile<Texture>(EnglishFolder + key) != null ? EnglishFolder + key : key;
        return k;
    }

    /// <summary>
    /// Tries the program's folder and then its parents, eight folders at most. The Scene subfolder
    /// is required so that an unrelated folder named Resources is not taken.
    /// </summary>
    private static string FindRoot()
    {
        string dir = AppContext.BaseDirectory;
        for (int i = 0; i < 8 && dir != null; i++)
        {
            string candidate = Path.Combine(dir, "Resources");
            if (Directory.Exists(Path.Combine(candidate, "Scene"))) return candidate;
            // Without the trim, GetDirectoryName would only drop a trailing separator, turning
            // /a/b/ into /a/b and wasting a step.
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        }
        return Path.Combine(AppContext.BaseDirectory, "Resources");
    }

    public static string FindFile<T>(string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (!_extensions.TryGetValue(typeof(T), out string[] exts)) return null;
        foreach (string ext in exts)
        {
            string p = Path.Combine(Root, key + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static bool Exists<T>(string key) where T : class => FindFile<T>(key) != null;

    public static T Load<T>(string key) where T : class
    {
        if (key == null) return null;
        // The changed key is also the cache key and the Texture's Key, so both language versions
        // can be cached side by side and a language switch needs no clearing.
        if (typeof(T) == typeof(Texture) && Texts.Current == Language.En) key = EnglishKey(key);
        if (_cache.TryGetValue((typeof(T), key), out object hit)) return (T)hit;
        string file = FindFile<T>(key);
        // Misses are not cached, and neither are failed reads below: the next call tries the disk
        // again, so a file added later is found.
        if (file == null) return null;
        object res = null;
        try
        {
            res = typeof(T) switch
            {
                var t when t == typeof(Template) => Template.Parse(key, File.ReadAllText(file)),
                var t when t == typeof(Texture) => LoadTexture(key, file),
                var t when t == typeof(Font) => new Font { Key = key, FilePath = file },
                var t when t == typeof(AudioClip) => new AudioClip { Key = key, FilePath = file },
                var t when t == typeof(TextAsset) => new TextAsset { Key = key, Text = File.ReadAllText(file) },
                var t when t == typeof(Material) => MaterialFile.Parse(File.ReadAllText(file), key),
                _ => null,
            };
        }
        catch (Exception e)
        {
            Log.Error($"resource \"{key}\" could not be read: {e.Message}");
            res = null;
        }
        if (res != null) _cache[(typeof(T), key)] = res;
        return (T)res;
    }

    /// <summary>All keys of a kind under a folder key (for tools and bestiaries).</summary>
    public static IEnumerable<string> KeysUnder<T>(string folder)
    {
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir) || !_extensions.TryGetValue(typeof(T), out string[] exts)) yield break;
        // Looks only at files directly in the folder; ordinal sorting makes the order independent
        // of the file system and culture.
        foreach (string f in Directory.EnumerateFiles(dir).OrderBy(x => x, StringComparer.Ordinal))
            foreach (string ext in exts)
                if (f.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
                {
                    // Back to key form: Root/UI/a.png becomes UI/a.png and is yielded as UI/a.
                    string rel = Path.GetRelativePath(Root, f).Replace('\\', '/');
                    yield return rel.Substring(0, rel.Length - ext.Length);
                    break;
                }
    }

    private static Texture LoadTexture(string key, string file)
    {
        var (w, h) = ImageHeader.ReadSize(file);
        return new Texture { Key = key, FilePath = file, Width = w, Height = h };
    }

    /// <summary>
    /// Forgets the cached plain data (templates, texts, materials), which is read again on its next
    /// use. Pictures, fonts and sounds stay: the backend keeps their native copies under these objects.
    /// </summary>
    public static void UnloadUnused()
    {
        // ToList takes a snapshot, so entries are not removed from the dictionary while its keys
        // are being enumerated. Objects already handed out remain usable, but a later Load returns
        // a different instance.
        foreach (var key in _cache.Keys.Where(k => k.Item1 == typeof(Template) || k.Item1 == typeof(TextAsset) || k.Item1 == typeof(Material)).ToList())
            _cache.Remove(key);
    }
}

internal static class MaterialFile
{
    /// <summary>
    /// Properties missing from the JSON leave the Material's own defaults. A value of the wrong
    /// kind throws, so Load rejects the whole material instead of returning it half filled. The
    /// texture is kept as a string and not loaded here.
    /// </summary>
    public static Material Parse(string json, string key)
    {
        var m = new Material { name = key };
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        JsonElement o = doc.RootElement;
        if (o.TryGetProperty("color", out JsonElement c)) m.color = Color.Html(c.GetString());
        if (o.TryGetProperty("emission", out JsonElement e)) m.emission = Color.Html(e.GetString());
        if (o.TryGetProperty("texture", out JsonElement t)) m.texture = t.GetString();
        if (o.TryGetProperty("transparent", out JsonElement tr)) m.transparent = tr.GetBoolean();
        if (o.TryGetProperty("additive", out JsonElement ad)) m.additive = ad.GetBoolean();
        if (o.TryGetProperty("unlit", out JsonElement u)) m.unlit = u.GetBoolean();
        if (o.TryGetProperty("seeThrough", out JsonElement st)) m.seeThrough = Math.Clamp(st.GetSingle(), 0f, 1f);
        if (o.TryGetProperty("floats", out JsonElement fl) && fl.ValueKind == JsonValueKind.Object)
            foreach (JsonProperty p in fl.EnumerateObject()) m.floats[p.Name] = p.Value.GetSingle();
        return m;
    }
}

/// <summary>Reads a picture's pixel size from its file header (PNG and JPEG).</summary>
public static class ImageHeader
{
    public static (int w, int h) ReadSize(string file)
    {
        using var fs = File.OpenRead(file);
        var head = new byte[24];
        int n = fs.Read(head, 0, 24);
        // In a PNG the 8-byte signature, a 4-byte length and the IHDR tag come first, so width
        // starts at byte 16 and height at 20, both big-endian: 00 00 02 80 is 640.
        if (n >= 24 && head[0] == 0x89 && head[1] == 'P' && head[2] == 'N' && head[3] == 'G')
        {
            int w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
            int h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
            return (w, h);
        }
        if (n >= 2 && head[0] == 0xFF && head[1] == 0xD8)
        {
            fs.Position = 2;
            // Walks the JPEG segments, each being 0xFF, a marker and a two-byte length, until a
            // frame header turns up. Anything but 0xFF, including the -1 read at the end of the
            // file, stops the walk.
            while (fs.Position < fs.Length)
            {
                if (fs.ReadByte() != 0xFF) break;
                int marker = fs.ReadByte();
                int len = (fs.ReadByte() << 8) | fs.ReadByte();
                if (marker is >= 0xC0 and <= 0xC3)
                {
                    // Skips the sample precision byte; the frame header stores height before
                    // width.
                    fs.ReadByte();
                    int h = (fs.ReadByte() << 8) | fs.ReadByte();
                    int w = (fs.ReadByte() << 8) | fs.ReadByte();
                    return (w, h);
                }
                // The length counts its own two bytes, which are already read: a length of 16
                // leaves 14 to skip.
                fs.Position += len - 2;
            }
        }
        // Also reached by a JPEG whose walk ended without a frame header.
        throw new InvalidDataException("not a PNG or JPEG picture");
    }
}
