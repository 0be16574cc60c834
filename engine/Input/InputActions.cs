using System.Numerics;

namespace Engine;

/// <summary>What a key or pad button asks the game for; the game decides what each means where.</summary>
public enum GameAction
{
    Left, Right, Up, Down,
    Turn, Confirm, Back, Menu,
    Hammer, Bestiary, FloorSelect, QuickSave,
    Fullscreen, Screenshot,
    /// <summary>Removes the thing chosen on a screen (the chosen save slot).</summary>
    Delete,
    /// <summary>The first to ninth choice of a screen (a reward, a thing to buy, a button).</summary>
    Choice1, Choice2, Choice3, Choice4, Choice5, Choice6, Choice7, Choice8, Choice9,
}

/// <summary>Modifier keys a binding needs held; a binding without Alt does not fire while Alt is held.</summary>
[Flags]
public enum KeyMods { None = 0, Alt = 1 }

/// <summary>
/// Keys and gamepad buttons turned into <see cref="GameAction"/>s. The backend (or a test) pushes
/// key, button and stick state here as it pushes the pointer into <see cref="Input"/>; the game asks
/// by action only. Bindings are one line each. Queries allocate nothing.
/// </summary>
public static class InputActions
{
    private readonly record struct KeyBinding(Key Key, KeyMods Mods);

    private const int c_keyCount = 512;
    private const int c_padCount = 32;
    /// <summary>Stick deflection below this reads as centred (worn sticks drift).</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly int c_actionCount = Enum.GetValues<GameAction>().Length;
    // Bindings by action: a query looks at its own action's keys, not at every binding.
    private static readonly List<KeyBinding>[] _keysOf = NewLists<KeyBinding>();
    private static readonly List<PadButton>[] _padsOf = NewLists<PadButton>();
    // Nothing held: every query answers at once.
    private static int _keysDown, _padsDown;
    private static readonly bool[] _keyDown = new bool[c_keyCount];
    private static readonly bool[] _keyPressed = new bool[c_keyCount];
    private static readonly bool[] _padDown = new bool[c_padCount];
    private static readonly bool[] _padPressed = new bool[c_padCount];

    private static bool _capturing;

    /// <summary>The left stick, stage orientation (x right, y down), length 0 to 1; zero inside the dead zone.</summary>
    public static Vector2 PadStick { get; private set; }

    private static List<T>[] NewLists<T>()
    {
        var lists = new List<T>[c_actionCount];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<T>();
        return lists;
    }

    public static void Bind(Key key, GameAction action, KeyMods mods = KeyMods.None)
    {
        if ((uint)key < c_keyCount && (uint)action < (uint)c_actionCount) _keysOf[(int)action].Add(new KeyBinding(key, mods));
        BindingsVersion++;
    }

    public static void Bind(PadButton button, GameAction action)
    {
        if ((uint)button < c_padCount && (uint)action < (uint)c_actionCount) _padsOf[(int)action].Add(button);
        BindingsVersion++;
    }

    public static void ClearBindings()
    {
        foreach (List<KeyBinding> l in _keysOf) l.Clear();
        foreach (List<PadButton> l in _padsOf) l.Clear();
        BindingsVersion++;
    }

    /// <summary>Changes whenever a binding does, so what names the keys on screen knows when to be made again.</summary>
    public static int BindingsVersion { get; private set; }

    /// <summary>The action's n-th key in the order bound, if it has that many.</summary>
    public static bool TryKeyOf(GameAction action, int n, out Key key, out KeyMods mods)
    {
        key = default;
        mods = KeyMods.None;
        if ((uint)action >= (uint)c_actionCount || (uint)n >= (uint)_keysOf[(int)action].Count) return false;
        (key, mods) = _keysOf[(int)action][n];
        return true;
    }

    /// <summary>The action's n-th pad button in the order bound, if it has that many.</summary>
    public static bool TryPadOf(GameAction action, int n, out PadButton button)
    {
        button = default;
        if ((uint)action >= (uint)c_actionCount || (uint)n >= (uint)_padsOf[(int)action].Count) return false;
        button = _padsOf[(int)action][n];
        return true;
    }

    // ---- state pushed by the backend ---------------------------------------------------

    public static void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= c_keyCount) return;
        if (down && !_keyDown[k]) _keyPressed[k] = _anyKeyPressed = true;
        if (down != _keyDown[k]) _keysDown += down ? 1 : -1;
        _keyDown[k] = down;
    }

    /// <summary>A key went down and up again between two polls: it counts as pressed this frame.</summary>
    public static void TapKey(Key key)
    {
        int k = (int)key;
        if ((uint)k < c_keyCount) _keyPressed[k] = _anyKeyPressed = true;
    }

    public static void SetPadButton(PadButton button, bool down)
    {
        int b = (int)button;
        if ((uint)b >= c_padCount) return;
        if (down && !_padDown[b]) _padPressed[b] = _anyPadPressed = true;
        if (down != _padDown[b]) _padsDown += down ? 1 : -1;
        _padDown[b] = down;
    }

    public static void SetPadStick(Vector2 stick)
    {
        float len = stick.Length();
        PadStick = len < StickDeadZone ? Vector2.Zero : len > 1f ? stick / len : stick;
    }

    // ---- queries ---------------------------------------------------------------------

    private static bool _anyKeyPressed, _anyPadPressed;

    /// <summary>Some key went down this rendered frame, bound or not.</summary>
    public static bool AnyKeyPressed => _anyKeyPressed;

    /// <summary>Some pad button went down this rendered frame, or the stick is pushed.</summary>
    public static bool AnyPadUsed => _anyPadPressed || PadStick != Vector2.Zero;

    public static bool KeyDown(Key key) => (uint)key < c_keyCount && _keyDown[(int)key];

    private static KeyMods ModsHeld => KeyDown(Key.LeftAlt) || KeyDown(Key.RightAlt) ? KeyMods.Alt : KeyMods.None;

    /// <summary>Some key or button bound to the action is held now.</summary>
    public static bool Held(GameAction action)
    {
        if (_capturing || (_keysDown == 0 && _padsDown == 0) || (uint)action >= (uint)c_actionCount) return false;
        return Any(action, _keyDown, _padDown);
    }

    /// <summary>Some key or button bound to the action went down this rendered frame.</summary>
    public static bool Pressed(GameAction action)
    {
        if (_capturing || !(_anyKeyPressed || _anyPadPressed) || (uint)action >= (uint)c_actionCount) return false;
        return Any(action, _keyPressed, _padPressed);
    }

    /// <summary>Whether any key or button at all went down this rendered frame.</summary>
    public static bool AnyPressed => (_anyKeyPressed || _anyPadPressed) && !_capturing;

    private static bool Any(GameAction action, bool[] keys, bool[] pads)
    {
        KeyMods mods = ModsHeld;
        List<KeyBinding> kb = _keysOf[(int)action];
        for (int i = 0; i < kb.Count; i++)
            if (kb[i].Mods == mods && keys[(int)kb[i].Key]) return true;
        List<PadButton> pb = _padsOf[(int)action];
        for (int i = 0; i < pb.Count; i++)
            if (pads[(int)pb[i]]) return true;
        return false;
    }

    // ---- capture: the next key or button a player presses, for binding it --------------

    /// <summary>While capturing no action is pressed or held: the key a player gives is for binding only.</summary>
    public static bool Capturing => _capturing;

    public static void BeginCapture()
    {
        _capturing = true;
        ForgetPresses();
    }

    /// <summary>Ends the capture; this frame's presses are used up, so the taken key does not also act.</summary>
    public static void EndCapture()
    {
        _capturing = false;
        ForgetPresses();
    }

    /// <summary>
    /// The key pressed this frame (lowest number first), with Alt as its modifier when held; an Alt
    /// key alone is a modifier, not a key to bind.
    /// </summary>
    public static bool TryPressedKey(out Key key, out KeyMods mods)
    {
        mods = ModsHeld;
        for (int k = 0; k < c_keyCount; k++)
        {
            if (!_keyPressed[k] || k == (int)Key.LeftAlt || k == (int)Key.RightAlt || !Enum.IsDefined((Key)k)) continue;
            key = (Key)k;
            return true;
        }
        key = default;
        return false;
    }

    public static bool TryPressedPadButton(out PadButton button)
    {
        for (int b = 0; b < c_padCount; b++)
        {
            if (!_padPressed[b] || !Enum.IsDefined((PadButton)b)) continue;
            button = (PadButton)b;
            return true;
        }
        button = default;
        return false;
    }

    private static void ForgetPresses()
    {
        if (!_anyKeyPressed && !_anyPadPressed) return;
        Array.Clear(_keyPressed);
        Array.Clear(_padPressed);
        _anyKeyPressed = _anyPadPressed = false;
    }

    /// <summary>Forgets this frame's presses; held state stays. Called at the end of each rendered frame.</summary>
    public static void EndFrame() => ForgetPresses();

    /// <summary>Releases every key, button and the stick (a new run, or the window losing focus). Bindings stay.</summary>
    public static void Reset()
    {
        _capturing = false;
        Array.Clear(_keyDown);
        Array.Clear(_keyPressed);
        Array.Clear(_padDown);
        Array.Clear(_padPressed);
        _anyKeyPressed = _anyPadPressed = false;
        _keysDown = _padsDown = 0;
        PadStick = Vector2.Zero;
    }
}

/// <summary>
/// A layer on the canvas that takes actions before the game's own controls do (the guided first
/// moves, which teach the controls step by step). True: the action was used.
/// </summary>
public interface IActionReceiver
{
    bool OnAction(GameAction action);
}
