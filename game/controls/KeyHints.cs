using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// Names the keys on screen once the player has taken to the keyboard or a pad: a small key cap on
/// the HUD buttons, on the top screen's confirm, close and numbered buttons, and the build hint in
/// words of keys. A press or the wheel of the pointer puts the screen back as it was.
/// </summary>
public sealed class KeyHints
{
    public const string c_capName = "keyCap";
    public static string c_buildHintKeys => Texts.Get("TetrisView.hintKeys");
    public static string c_buildHintPad => Texts.Get("TetrisView.hintPad");
    /// <summary>Rendered frames between two looks at what the screen shows, so caps follow buttons that come and go.</summary>
    public const int c_lookFrames = 20;

    private const float c_capHeight = 50;
    private const int c_capFont = 34;
    private static readonly string[] _numbers = { "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    private static readonly string[] _numbersEnter = { "1 Enter", "2 Enter", "3 Enter", "4 Enter", "5 Enter", "6 Enter", "7 Enter", "8 Enter", "9 Enter" };

    // The HUD buttons and what presses them: key cap and pad cap (none where no pad button does it).
    private static readonly (string role, string key, string pad)[] _hud =
    {
        (ButtonRole.Save, "F5", null), (ButtonRole.Floors, "F", "RB"), (ButtonRole.Hammer, "H", "A"), (ButtonRole.Bestiary, "B", "LB"), (ButtonRole.Settings, "Esc", "Start"),
    };

    private readonly Dictionary<SceneObject, (Image2D plate, Text2D text)> _caps = new();
    private readonly List<SceneObject> _gone = new();
    private SceneObject _top;
    private bool _pointerWasHeld;
    private int _frames;

    public void Update()
    {
        InputMode m = PlayMode.mode;
        bool pressed = Input.PointerHeld && !_pointerWasHeld;
        _pointerWasHeld = Input.PointerHeld;
        if (InputActions.AnyKeyPressed) m = InputMode.Keys;
        else if (InputActions.AnyPadUsed) m = InputMode.Pad;
        else if (pressed || Input.WheelDelta != 0) m = InputMode.Pointer;
        SceneObject top = ScreenButtons.TopScreen();
        if (m == PlayMode.mode && top == _top && ++_frames < c_lookFrames) return;
        _frames = 0;
        PlayMode.Set(m);
        _top = top;
        Refresh();
    }

    /// <summary>Puts the caps and hints where the screen now wants them.</summary>
    public void Refresh()
    {
        _gone.Clear();
        foreach (var (button, cap) in _caps)
        {
            if (button.IsDestroyed || cap.plate.obj.IsDestroyed) _gone.Add(button);
            else cap.plate.visible = false;
        }
        foreach (SceneObject g in _gone) _caps.Remove(g);
        BuildHint();
        if (PlayMode.mode == InputMode.Pointer) return;
        bool keys = PlayMode.mode == InputMode.Keys;

        SceneObject hud = Screens.IsOpen<CombatView>() ? Screens.View<CombatView>()
            : Screens.IsOpen<TetrisView>() ? Screens.View<TetrisView>() : null;
        // Under a screen the HUD's keys do other things (Esc closes the screen): its caps wait.
        if (hud != null && !hud.IsDestroyed && (_top == null || _top.IsDestroyed))
            foreach (var (role, key, pad) in _hud)
                Cap(ScreenButtons.FindRole(hud, role), keys ? key : pad);

        SceneObject top = _top;
        if (top == null || top.IsDestroyed) return;
        Cap(ScreenButtons.FindRole(top, ScreenButtons.closeRoles), keys ? "Esc" : "B");
        // A screen that reads the keys itself (the slot list, a question) gets no number caps:
        // its numbers are its own; its one confirm still takes Enter.
        bool ownKeys = TakesKeys(top);
        SceneObject def = ScreenButtons.DefaultButton(top);
        if (ownKeys && def != null && ScreenButtons.CountShown(top, ScreenButtons.confirmRoles) != 1) def = null;
        bool defNumbered = false;
        if (keys && !ownKeys)
            for (int n = 1; n <= _numbers.Length; n++)
            {
                SceneObject c = ScreenButtons.ChoiceTarget(top, n);
                if (c == null) break;
                bool isDef = c == def;
                defNumbered |= isDef;
                Cap(c, isDef ? _numbersEnter[n - 1] : _numbers[n - 1]);
            }
        if (!defNumbered) Cap(def, keys ? "Enter" : "A");
    }

    private static bool TakesKeys(SceneObject screen)
    {
        IReadOnlyList<Component> cs = screen.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is IActionReceiver && !cs[i].IsDestroyed && cs[i].Enabled) return true;
        return false;
    }

    // The build screen's hint in the words of the way the player plays.
    private void BuildHint()
    {
        if (!Screens.IsOpen<TetrisView>()) return;
        SceneObject hint = Screens.View<TetrisView>()?.Find("hint");
        Text t = hint?.GetComponent<Text>();
        if (t == null) return;
        // In the language shown now: a switch in the settings changes it at the next look.
        string want = PlayMode.Say(Texts.Get("TetrisView.hint"), c_buildHintKeys, c_buildHintPad);
        if (t.text != want) t.text = want;
    }

    private void Cap(SceneObject button, string label)
    {
        if (button == null || label == null || button.IsDestroyed) return;
        if (!_caps.TryGetValue(button, out var cap))
        {
            cap.plate = new Image2D();
            cap.plate.name = c_capName;
            cap.plate.LoadImage("Assets/Resources/InGameView/lossBadge.png");
            cap.plate.imgCom.border = new System.Numerics.Vector4(20, 20, 20, 20);
            cap.text = new Text2D();
            cap.text.name = "key";
            cap.text.fontSize = c_capFont;
            cap.text.isBold = true;
            cap.text.color = "#FFF6E8";
            cap.text.MiddlePivot();
            cap.plate.AddChild(cap.text);
            cap.plate.MiddlePivot();
            Sprite2D owner = Sprite2D.CreateFrom(button);
            owner.AddChild(cap.plate);
            _caps[button] = cap;
        }
        if (cap.text.text != label) cap.text.text = label;
        float w = MathF.Max(c_capHeight, cap.text.width + 22);
        cap.plate.width = w;
        cap.plate.height = c_capHeight;
        cap.text.pos(w / 2, c_capHeight / 2);
        // On the button's top-right corner, inside its box so the screen's edge never cuts it.
        RectTransform r = button.Rect;
        float bw = r?.Width ?? 0;
        cap.plate.pos(MathF.Max(w / 2, bw - w / 2 + 10), 4);
        cap.plate.visible = true;
    }
}
