using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// Which keys and pad buttons ask for which action: the defaults, or the player's own table kept in
/// controls.json in the data folder. The file holds the same rows the defaults are made of, e.g.
/// <c>{"keys":[{"action":"Left","key":"A"},{"action":"Fullscreen","key":"Enter","alt":true}],"pad":[{"action":"Turn","button":"A"}]}</c>.
/// </summary>
public sealed class ControlBindings
{
    public const string FileName = "controls.json";
    /// <summary>More rows than any real table has: a bigger file is damaged, not read on.</summary>
    public const int MaxRows = 256;
    public const int MaxFileBytes = 64 * 1024;

    public readonly record struct KeyRow(GameAction Action, Key Key, KeyMods Mods = KeyMods.None);
    public readonly record struct PadRow(GameAction Action, PadButton Button);

    public readonly List<KeyRow> Keys = new();
    public readonly List<PadRow> Pads = new();

    /// <summary>The game's own table.</summary>
    public static ControlBindings Defaults()
    {
        var b = new ControlBindings();
        b.Key(GameAction.Left, Engine.Key.Left, Engine.Key.A);
        b.Key(GameAction.Right, Engine.Key.Right, Engine.Key.D);
        b.Key(GameAction.Up, Engine.Key.Up, Engine.Key.W);
        b.Key(GameAction.Down, Engine.Key.Down, Engine.Key.S);
        b.Key(GameAction.Turn, Engine.Key.Space);
        b.Key(GameAction.Confirm, Engine.Key.Space, Engine.Key.Enter, Engine.Key.KeypadEnter);
        b.Key(GameAction.Back, Engine.Key.Escape);
        b.Key(GameAction.Hammer, Engine.Key.H);
        b.Key(GameAction.Bestiary, Engine.Key.B);
        b.Key(GameAction.FloorSelect, Engine.Key.F);
        b.Key(GameAction.QuickSave, Engine.Key.F5);
        // The key marked "delete" on some keyboards sends Backspace.
        b.Key(GameAction.Delete, Engine.Key.Delete, Engine.Key.Backspace);
        b.Key(GameAction.Fullscreen, Engine.Key.F11);
        b.Keys.Add(new KeyRow(GameAction.Fullscreen, Engine.Key.Enter, KeyMods.Alt));
        b.Key(GameAction.Screenshot, Engine.Key.F12);
        for (int i = 0; i < 9; i++) b.Key(GameAction.Choice1 + i, Engine.Key.One + i);

        b.Pad(GameAction.Left, PadButton.DpadLeft);
        b.Pad(GameAction.Right, PadButton.DpadRight);
        b.Pad(GameAction.Up, PadButton.DpadUp);
        b.Pad(GameAction.Down, PadButton.DpadDown);
        b.Pad(GameAction.Turn, PadButton.A);
        b.Pad(GameAction.Hammer, PadButton.A);
        b.Pad(GameAction.Confirm, PadButton.A);
        b.Pad(GameAction.Back, PadButton.B);
        b.Pad(GameAction.Menu, PadButton.Start);
        b.Pad(GameAction.Bestiary, PadButton.LeftShoulder);
        b.Pad(GameAction.FloorSelect, PadButton.RightShoulder);
        return b;
    }

    private void Key(GameAction action, params Key[] keys)
    {
        foreach (Key k in keys) Keys.Add(new KeyRow(action, k));
    }

    private void Pad(GameAction action, PadButton button) => Pads.Add(new PadRow(action, button));

    /// <summary>Makes this table the one the input layer answers by.</summary>
    public void Apply()
    {
        InputActions.ClearBindings();
        foreach (KeyRow r in Keys) InputActions.Bind(r.Key, r.Action, r.Mods);
        foreach (PadRow r in Pads) InputActions.Bind(r.Button, r.Action);
    }

    public ControlBindings Copy()
    {
        var c = new ControlBindings();
        c.Keys.AddRange(Keys);
        c.Pads.AddRange(Pads);
        return c;
    }

    public bool SameAs(ControlBindings o) => Keys.SequenceEqual(o.Keys) && Pads.SequenceEqual(o.Pads);

    /// <summary>The keys of an action in table order, the n-th one or none.</summary>
    public KeyRow? KeyOf(GameAction action, int n)
    {
        foreach (KeyRow r in Keys)
            if (r.Action == action && n-- == 0) return r;
        return null;
    }

    public PadRow? PadOf(GameAction action)
    {
        foreach (PadRow r in Pads)
            if (r.Action == action) return r;
        return null;
    }

    /// <summary>The action's n-th key becomes <paramref name="key"/> (a new last one when it has fewer); a key it already has is not doubled.</summary>
    public void SetKey(GameAction action, int n, Key key, KeyMods mods)
    {
        var row = new KeyRow(action, key, mods);
        int index = -1, seen = 0;
        for (int i = 0; i < Keys.Count; i++)
            if (Keys[i].Action == action && seen++ == n) index = i;
        int same = Keys.IndexOf(row);
        if (same >= 0 && same != index)
        {
            // Pressed a key the action already has: it only moves into this place.
            Keys.RemoveAt(same);
            if (index > same) index--;
        }
        if (index >= 0) Keys[index] = row;
        else Keys.Add(row);
    }

    /// <summary>The action's pad button becomes <paramref name="button"/>.</summary>
    public void SetPad(GameAction action, PadButton button)
    {
        int index = Pads.FindIndex(r => r.Action == action);
        if (index >= 0) Pads[index] = new PadRow(action, button);
        else Pads.Add(new PadRow(action, button));
    }

    // ---- the file ------------------------------------------------------------------------

    /// <summary>The record the file is read into, every member a plain name checked afterwards.</summary>
    public sealed class FileRecord
    {
        public List<KeyEntry> keys;
        public List<PadEntry> pad;
    }

    private static readonly RecordForm<FileRecord> _fileForm = new RecordForm<FileRecord>(() => new FileRecord())
        .Member("keys", JsonForms.List(new RecordForm<KeyEntry>(() => new KeyEntry())
            .Member("action", JsonForms.String, (e, v) => e.action = v)
            .Member("key", JsonForms.String, (e, v) => e.key = v)
            .Member("alt", JsonForms.Bool, (e, v) => e.alt = v)), (f, v) => f.keys = v)
        .Member("pad", JsonForms.List(new RecordForm<PadEntry>(() => new PadEntry())
            .Member("action", JsonForms.String, (e, v) => e.action = v)
            .Member("button", JsonForms.String, (e, v) => e.button = v)), (f, v) => f.pad = v);

    public sealed class KeyEntry
    {
        public string action;
        public string key;
        public bool alt;
    }

    public sealed class PadEntry
    {
        public string action;
        public string button;
    }

    /// <summary>Reads a file's text strictly: both lists present, every name one the game knows, no more than <see cref="MaxRows"/> rows each.</summary>
    /// <exception cref="InvalidDataException">What is wrong, for the log.</exception>
    public static ControlBindings Parse(string text)
    {
        FileRecord rec;
        try
        {
            rec = StrictJson.Read(text, _fileForm);
        }
        catch (StrictJsonException e)
        {
            throw new InvalidDataException(e.Message);
        }
        if (rec == null || rec.keys == null || rec.pad == null) throw new InvalidDataException("keys 或 pad 缺失");
        if (rec.keys.Count > MaxRows || rec.pad.Count > MaxRows) throw new InvalidDataException("行数过多");
        var b = new ControlBindings();
        foreach (KeyEntry e in rec.keys)
        {
            if (e == null) throw new InvalidDataException("keys 中有空行");
            Key k = Name<Key>(e.key, "key");
            if (k is Engine.Key.LeftAlt or Engine.Key.RightAlt) throw new InvalidDataException("Alt 只能作为 alt 修饰键");
            var row = new KeyRow(Name<GameAction>(e.action, "action"), k, e.alt ? KeyMods.Alt : KeyMods.None);
            if (!b.Keys.Contains(row)) b.Keys.Add(row);
        }
        foreach (PadEntry e in rec.pad)
        {
            if (e == null) throw new InvalidDataException("pad 中有空行");
            var row = new PadRow(Name<GameAction>(e.action, "action"), Name<PadButton>(e.button, "button"));
            if (!b.Pads.Contains(row)) b.Pads.Add(row);
        }
        return b;
    }

    /// <summary>A member's name exactly as the game spells it; numbers are not names.</summary>
    private static T Name<T>(string s, string member) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(s) || !char.IsLetter(s[0]) || !Enum.TryParse(s, false, out T v) || !Enum.IsDefined(v))
            throw new InvalidDataException($"{member} \"{Shorten(s)}\" 不是已知的名称");
        return v;
    }

    private static string Shorten(string s) => s == null ? "null" : s.Length > 40 ? s[..40] + "…" : s;

    public string ToJson()
    {
        var sb = new System.Text.StringBuilder("{\n  \"keys\": [\n");
        for (int i = 0; i < Keys.Count; i++)
        {
            KeyRow r = Keys[i];
            sb.Append($"    {{\"action\": \"{r.Action}\", \"key\": \"{r.Key}\"{(r.Mods == KeyMods.Alt ? ", \"alt\": true" : "")}}}");
            sb.Append(i + 1 < Keys.Count ? ",\n" : "\n");
        }
        sb.Append("  ],\n  \"pad\": [\n");
        for (int i = 0; i < Pads.Count; i++)
        {
            PadRow r = Pads[i];
            sb.Append($"    {{\"action\": \"{r.Action}\", \"button\": \"{r.Button}\"}}");
            sb.Append(i + 1 < Pads.Count ? ",\n" : "\n");
        }
        return sb.Append("  ]\n}\n").ToString();
    }

    private static bool _unreportedSetAside;

    static ControlBindings() => ProcessReset.Register(() => _unreportedSetAside = false);

    /// <summary>True once after a damaged file was set aside at start-up: the player is to be told.</summary>
    public static bool TakeSetAsideNotice()
    {
        bool was = _unreportedSetAside;
        _unreportedSetAside = false;
        return was;
    }

    /// <summary>
    /// The player's table from the data folder, else the defaults. A file that cannot be read as a
    /// table is set aside under a name that says so (never overwritten unread) and the defaults used.
    /// </summary>
    public static ControlBindings Load()
    {
        if (!AppFiles.Exists(FileName)) return Defaults();
        string problem;
        try
        {
            if (new FileInfo(AppFiles.PathOf(FileName)).Length > MaxFileBytes) throw new InvalidDataException("文件过大");
            return Parse(SaveFile.Read(FileName));
        }
        catch (SaveFileUnreadableException e) { problem = e.Message; }
        catch (InvalidDataException e) { problem = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not readable now (locked, no rights): left where it is, the defaults for this run.
            Log.Warn("按键设置无法读取，使用默认按键: " + e.Message);
            return Defaults();
        }
        string aside = SaveFile.SetAside(FileName);
        Log.Warn(aside != null
            ? $"按键设置文件已损坏 ({problem})，已另存为 {aside}，使用默认按键"
            : $"按键设置文件已损坏 ({problem})，无法移开，使用默认按键");
        _unreportedSetAside = true;
        return Defaults();
    }

    /// <summary>Keeps the table: the defaults as no file at all, anything else written whole. False (logged) on failure.</summary>
    public bool Save() => SameAs(Defaults()) ? SaveFile.Delete(FileName) : SaveFile.Write(FileName, ToJson());
}
