namespace BrickKnight;

/// <summary>How the player last played: by pointer, keys or pad. Key hints show for the last two.</summary>
public enum InputMode { Pointer, Keys, Pad }

/// <summary>The way the player last played, as the controls saw it; hints speak in its words.</summary>
public static class PlayMode
{
    private static InputMode _mode;

    public static InputMode mode => _mode;

    public static void Set(InputMode m) => _mode = m;

    /// <summary>Forgets the way of playing (a new run in the same process starts by pointer).</summary>
    public static void Reset() => _mode = InputMode.Pointer;

    /// <summary>The words for the way the player last played: touch, keys or pad.</summary>
    public static string Say(string touch, string keys, string pad) =>
        _mode == InputMode.Keys ? keys : _mode == InputMode.Pad ? pad : touch;
}
