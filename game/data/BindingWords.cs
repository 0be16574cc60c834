using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>The four guided first moves of a piece, each named with its keys.</summary>
public enum GuidedMove { Right, Left, Down, Turn }

/// <summary>
/// The words that name the player's own keys and pad buttons: the key caps and the hints saying
/// which key does what. They are made again only when a binding or the language changes, so a
/// frame that shows them allocates nothing.
/// </summary>
public static class BindingWords
{
    private static readonly GameAction[] _knightMoves = { GameAction.Up, GameAction.Left, GameAction.Down, GameAction.Right };
    // While building, up turns the piece: only the other three move it.
    private static readonly GameAction[] _buildMoves = { GameAction.Left, GameAction.Down, GameAction.Right };
    private static readonly Key[] _arrowKeys = { Key.Up, Key.Left, Key.Down, Key.Right };
    private static readonly PadButton[] _dpad = { PadButton.DpadUp, PadButton.DpadLeft, PadButton.DpadDown, PadButton.DpadRight };
    private static readonly int c_actions = Enum.GetValues<GameAction>().Length;

    private static int _version = -1;
    private static Language _language;
    private static string[] _keyCaps, _padCaps;
    private static string _confirmCap;
    private static readonly string[] _choiceConfirmCaps = new string[9];
    private static string _knightKeys, _knightPad, _buildKeys, _buildPad;
    private static readonly string[] _guideKeys = new string[4], _guidePad = new string[4];

    static BindingWords() => ProcessReset.Register(() => _version = -1);

    /// <summary>The cap of the action's first key, or null when no key asks for it.</summary>
    public static string KeyCap(GameAction a)
    {
        Fresh();
        return (uint)a < (uint)_keyCaps.Length ? _keyCaps[(int)a] : null;
    }

    /// <summary>The cap of the action's first pad button, or null when none asks for it.</summary>
    public static string PadCap(GameAction a)
    {
        Fresh();
        return (uint)a < (uint)_padCaps.Length ? _padCaps[(int)a] : null;
    }

    /// <summary>The cap of the key that confirms a screen: one of its own rather than the turn key it shares.</summary>
    public static string ConfirmKeyCap
    {
        get
        {
            Fresh();
            return _confirmCap;
        }
    }

    /// <summary>The cap of the n-th choice's key (1 to 9), followed by the confirm key when it is also the screen's default.</summary>
    public static string ChoiceCap(int n, bool isDefault)
    {
        Fresh();
        if (n < 1 || n > _choiceConfirmCaps.Length) return null;
        return isDefault ? _choiceConfirmCaps[n - 1] : _keyCaps[(int)GameAction.Choice1 + n - 1];
    }

    /// <summary>The knight's moving hint in the words of the keys, or of the pad.</summary>
    public static string KnightHint(bool pad)
    {
        Fresh();
        return pad ? _knightPad : _knightKeys;
    }

    /// <summary>The build screen's hint in the words of the keys, or of the pad.</summary>
    public static string BuildHint(bool pad)
    {
        Fresh();
        return pad ? _buildPad : _buildKeys;
    }

    /// <summary>A guided move's caption in the words of the keys, or of the pad.</summary>
    public static string Guide(GuidedMove m, bool pad)
    {
        Fresh();
        return pad ? _guidePad[(int)m] : _guideKeys[(int)m];
    }

    private static void Fresh()
    {
        if (_version != InputActions.BindingsVersion || _language != Texts.Current) Make();
    }

    private static void Make()
    {
        _version = InputActions.BindingsVersion;
        _language = Texts.Current;
        _keyCaps = new string[c_actions];
        _padCaps = new string[c_actions];
        for (int a = 0; a < c_actions; a++)
        {
            _keyCaps[a] = InputActions.TryKeyOf((GameAction)a, 0, out Key k, out KeyMods m) ? CapName(k, m) : null;
            _padCaps[a] = InputActions.TryPadOf((GameAction)a, 0, out PadButton b) ? PadName(b) : null;
        }
        _confirmCap = ConfirmKey(out Key ck, out KeyMods cm) ? CapName(ck, cm) : null;
        for (int n = 0; n < _choiceConfirmCaps.Length; n++)
        {
            string choice = _keyCaps[(int)GameAction.Choice1 + n];
            _choiceConfirmCaps[n] = choice == null ? _confirmCap : _confirmCap == null ? choice : choice + " " + _confirmCap;
        }

        string none = Texts.Get("controls.none");
        string stick = Texts.Get("keys.stick");
        _knightKeys = Fill("PlayerInput.keysHint", Or(KeyGroup(_knightMoves, 0), KeyGroup(_knightMoves, 1)) ?? none);
        _knightPad = Fill("PlayerInput.keysHint", Or(PadGroup(_knightMoves), stick));
        _buildKeys = Fill("TetrisView.keysHint", KeyGroup(_buildMoves, 0) ?? none,
            Or(KeyWord(GameAction.Up, 0), KeyWord(GameAction.Turn, 0)) ?? none);
        _buildPad = Fill("TetrisView.keysHint", Or(PadGroup(_buildMoves), stick), PadWord(GameAction.Turn) ?? none);

        string[] guideIds = { "OperateTutorial.rightKeys", "OperateTutorial.leftKeys", "OperateTutorial.downKeys", "OperateTutorial.turnKeys" };
        GameAction[] guideActions = { GameAction.Right, GameAction.Left, GameAction.Down, GameAction.Turn };
        for (int g = 0; g < guideIds.Length; g++)
        {
            var words = new List<string>();
            // Up turns a piece as the turn key does: its keys are named first.
            if (guideActions[g] == GameAction.Turn) AllKeyWords(GameAction.Up, words);
            AllKeyWords(guideActions[g], words);
            _guideKeys[g] = Fill(guideIds[g], List(words) ?? none);
            _guidePad[g] = Fill(guideIds[g], PadWord(guideActions[g]) ?? none);
        }
    }

    // ---- names ------------------------------------------------------------------------

    /// <summary>A key as the controls screen names it.</summary>
    public static string KeyName(Key k, KeyMods mods)
    {
        string name = k switch
        {
            Key.Space or Key.Enter or Key.KeypadEnter => Texts.Get("key." + k),
            Key.Escape => "Esc",
            Key.Left => "←",
            Key.Right => "→",
            Key.Up => "↑",
            Key.Down => "↓",
            >= Key.Zero and <= Key.Nine => ((int)(k - Key.Zero)).ToString(),
            >= Key.Keypad0 and <= Key.Keypad9 => Texts.Format("key.Keypad", (int)(k - Key.Keypad0)),
            _ => k.ToString(),
        };
        return mods == KeyMods.Alt ? "Alt+" + name : name;
    }

    /// <summary>A pad button as the controls screen names it.</summary>
    public static string PadName(PadButton b) => b switch
    {
        PadButton.DpadLeft or PadButton.DpadRight or PadButton.DpadUp or PadButton.DpadDown
            or PadButton.LeftStick or PadButton.RightStick => Texts.Get("pad." + b),
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        _ => b.ToString(),
    };

    // A cap shows what is printed on the key: Enter reads "Enter" in every language.
    private static string CapName(Key k, KeyMods mods) =>
        k is Key.Enter or Key.KeypadEnter ? (mods == KeyMods.Alt ? "Alt+Enter" : "Enter") : KeyName(k, mods);

    private static bool ConfirmKey(out Key key, out KeyMods mods)
    {
        for (int n = 0; InputActions.TryKeyOf(GameAction.Confirm, n, out key, out mods); n++)
            if (!IsKeyOf(GameAction.Turn, key, mods)) return true;
        return InputActions.TryKeyOf(GameAction.Confirm, 0, out key, out mods);
    }

    private static bool IsKeyOf(GameAction a, Key key, KeyMods mods)
    {
        for (int n = 0; InputActions.TryKeyOf(a, n, out Key k, out KeyMods m); n++)
            if (k == key && m == mods) return true;
        return false;
    }

    private static string KeyWord(GameAction a, int n) => InputActions.TryKeyOf(a, n, out Key k, out KeyMods m) ? KeyName(k, m) : null;

    private static void AllKeyWords(GameAction a, List<string> words)
    {
        for (int n = 0; InputActions.TryKeyOf(a, n, out Key k, out KeyMods m); n++)
        {
            string w = KeyName(k, m);
            if (!words.Contains(w)) words.Add(w);
        }
    }

    private static string PadWord(GameAction a)
    {
        if (!InputActions.TryPadOf(a, 0, out PadButton b)) return null;
        int arrow = Array.IndexOf(_dpad, b);
        return arrow >= 0 ? Fill("keys.dpadButton", KeyName(_arrowKeys[arrow], KeyMods.None)) : Fill("keys.padButton", PadName(b));
    }

    /// <summary>The n-th keys of the moves as one word: "the arrow keys", "WASD", or the keys one by one; null when one move lacks it.</summary>
    private static string KeyGroup(GameAction[] moves, int n)
    {
        var names = new string[moves.Length];
        bool arrows = true, letters = true;
        for (int i = 0; i < moves.Length; i++)
        {
            if (!InputActions.TryKeyOf(moves[i], n, out Key k, out KeyMods m)) return null;
            arrows &= m == KeyMods.None && k == _arrowKeys[Array.IndexOf(_knightMoves, moves[i])];
            names[i] = KeyName(k, m);
            letters &= names[i].Length == 1 && char.IsLetterOrDigit(names[i][0]);
        }
        return arrows ? Texts.Get("keys.arrows") : string.Join(letters ? "" : "/", names);
    }

    private static string PadGroup(GameAction[] moves)
    {
        var names = new List<string>();
        bool dpad = true;
        foreach (GameAction a in moves)
        {
            if (!InputActions.TryPadOf(a, 0, out PadButton b)) { dpad = false; continue; }
            dpad &= b == _dpad[Array.IndexOf(_knightMoves, a)];
            names.Add(PadName(b));
        }
        return dpad ? Texts.Get("keys.dpad") : names.Count == 0 ? null : string.Join("/", names);
    }

    // ---- joining words ------------------------------------------------------------------

    private static string Or(string a, string b) =>
        a == null || a == b ? b : b == null ? a : Glue(Glue(a, Texts.Get("keys.or")), b);

    /// <summary>"a", "a or b", "a, b or c" in the language's own way.</summary>
    private static string List(List<string> words)
    {
        if (words.Count == 0) return null;
        string s = words[0];
        for (int i = 1; i < words.Count; i++)
            s = Glue(Glue(s, Texts.Get(i == words.Count - 1 ? "keys.or" : "keys.comma")), words[i]);
        return s;
    }

    /// <summary>The text of the id with {0}, {1}… filled in, spaced where a key's name meets Chinese.</summary>
    public static string Fill(string id, params string[] words)
    {
        string t = Texts.Get(id);
        string s = "";
        int from = 0;
        for (int i = 0; i + 2 < t.Length; i++)
        {
            if (t[i] != '{' || !char.IsAsciiDigit(t[i + 1]) || t[i + 2] != '}') continue;
            int w = t[i + 1] - '0';
            s = Glue(Glue(s, t[from..i]), w < words.Length ? words[w] ?? "" : "");
            from = i + 3;
            i += 2;
        }
        return Glue(s, t[from..]);
    }

    /// <summary>Joins two pieces, with a space between Chinese and a key's Latin letters or arrows as Chinese type wants it.</summary>
    public static string Glue(string a, string b)
    {
        if (a.Length == 0) return b;
        if (b.Length == 0) return a;
        char x = a[^1], y = b[0];
        bool space = (IsHan(x) && IsLatin(y)) || (IsLatin(x) && IsHan(y));
        return space ? a + " " + b : a + b;
    }

    private static bool IsHan(char c) => c is >= '\u3400' and <= '\u9fff';

    // Letters, digits and arrows; not spaces, not Chinese or full-width punctuation.
    private static bool IsLatin(char c) => !char.IsWhiteSpace(c) && !IsHan(c) && c is not (>= '\u3000' and <= '\u303f') and not (>= '\uff00' and <= '\uffef');
}
