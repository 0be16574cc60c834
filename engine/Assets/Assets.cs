namespace Engine;

/// <summary>A picture resource. The core knows its size; the backend loads pixels for drawing on demand.</summary>
public sealed class Texture
{
    public string Key { get; init; }
    public string FilePath { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>Pixels for textures made at run time (RGBA, bottom row first); null for file pictures.</summary>
    public byte[] Pixels { get; set; }
    /// <summary>Backend-owned handle.</summary>
    public object Native { get; set; }
    /// <summary>Bumped when <see cref="Pixels"/> change so the backend re-uploads.</summary>
    public int Version { get; set; }
}

/// <summary>A font resource file.</summary>
public sealed class Font
{
    public string Key { get; init; }
    public string FilePath { get; init; }
    public object Native { get; set; }
    /// <summary>The built-in fallback font when the file is missing.</summary>
    public bool BuiltIn { get; init; }
}

/// <summary>A sound file.</summary>
public sealed class AudioClip
{
    public string Key { get; init; }
    public string FilePath { get; init; }
    public string Name => Key == null ? "" : Key.Substring(Key.LastIndexOf('/') + 1);
    public object Native { get; set; }
}

/// <summary>A text resource (tables, data).</summary>
public sealed class TextAsset
{
    public string Key { get; init; }
    public string Text { get; init; }
}
