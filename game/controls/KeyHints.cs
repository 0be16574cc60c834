using System.Numerics;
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
    /// <summary>Rendered frames between two looks at what the screen shows, so caps follow buttons that come and go.</summary>
    public const int c_lookFrames = 20;

    private const float c_capHeight = 50;
    private const int c_capFont = 34;
    private const int c_choices = 9;

    // The HUD buttons and the action that presses each; the settings open by back or by menu.
    private static readonly (string role, GameAction action, GameAction other)[] _hud =
    {
        (ButtonRole.Save, GameAction.QuickSave, GameAction.QuickSave), (ButtonRole.Floors, GameAction.FloorSelect, GameAction.FloorSelect),
        (ButtonRole.Hammer, GameAction.Hammer, GameAction.Hammer), (ButtonRole.Bestiary, GameAction.Bestiary, GameAction.Bestiary),
        (ButtonRole.Settings, GameAction.Back, GameAction.Menu),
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
            foreach (var (role, action, other) in _hud)
                Cap(ScreenButtons.FindRole(hud, role), keys ? Named(action, other, true) : Named(other, action, false));

        SceneObject top = _top;
        if (top == null || top.IsDestroyed) return;
        Cap(ScreenButtons.FindRole(top, ScreenButtons.closeRoles), Named(GameAction.Back, GameAction.Menu, keys));
        // A screen that reads the keys itself (the slot list, a question) gets no number caps:
        // its numbers are its own; its one confirm still takes Enter.
        bool ownKeys = TakesKeys(top);
        SceneObject def = ScreenButtons.DefaultButton(top);
        if (ownKeys && def != null && ScreenButtons.CountShown(top, ScreenButtons.confirmRoles) != 1) def = null;
        bool defNumbered = false;
        if (keys && !ownKeys)
            for (int n = 1; n <= c_choices; n++)
            {
                SceneObject c = ScreenButtons.ChoiceTarget(top, n);
                if (c == null) break;
                // A click-anywhere area (the story's) is no choice to the eye: a number on it would sit on the window's corner.
                if (CoversStage(c)) continue;
                bool isDef = c == def;
                defNumbered |= isDef;
                Cap(c, BindingWords.ChoiceCap(n, isDef));
            }
        if (keys && NumberedRowsOf(top) is INumberedRows rows)
            for (int n = 1; n <= c_choices; n++)
            {
                SceneObject row = rows.NumberedRow(n, out Vector2 at);
                if (row == null) break;
                Cap(row, BindingWords.ChoiceCap(n, false), at);
            }
        if (!defNumbered) Cap(def, keys ? BindingWords.ConfirmKeyCap : BindingWords.PadCap(GameAction.Confirm));
    }

    /// <summary>The cap of the action's key (or pad button), else of the other action doing the same here.</summary>
    private static string Named(GameAction action, GameAction other, bool keys) =>
        keys ? BindingWords.KeyCap(action) ?? BindingWords.KeyCap(other) : BindingWords.PadCap(action) ?? BindingWords.PadCap(other);

    /// <summary>The element's box on the stage (left, top, scale), from its pivot as drawn.</summary>
    private static (float left, float top, float k) StageBox(SceneObject o, RectTransform r)
    {
        Vector3 p = Stage.ScreenPosToStage(Stage.uiCamera.WorldToScreenPoint(o.Position));
        float canvas = Stage.canvasObj.LossyScale.X;
        float k = canvas != 0 ? o.LossyScale.X / canvas : 1;
        Vector2 size = r.Size * k;
        return (p.X - size.X * r.pivot.X, p.Y - size.Y * (1 - r.pivot.Y), k);
    }

    private static bool CoversStage(SceneObject button)
    {
        RectTransform r = button.Rect;
        if (r == null) return false;
        var (left, top, k) = StageBox(button, r);
        Vector2 size = r.Size * k;
        return left <= 1 && top <= 1 && left + size.X >= Stage.width - 1 && top + size.Y >= Stage.height - 1;
    }

    private static INumberedRows NumberedRowsOf(SceneObject screen)
    {
        IReadOnlyList<Component> cs = screen.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is INumberedRows r && !cs[i].IsDestroyed && cs[i].Enabled) return r;
        return null;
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
        string want = PlayMode.Say(Texts.Get("TetrisView.hint"), BindingWords.BuildHint(pad: false), BindingWords.BuildHint(pad: true));
        if (t.text != want) t.text = want;
    }

    /// <param name="at">where the cap's centre goes in the button, measured from its top-left corner; by default its top-right corner.</param>
    private void Cap(SceneObject button, string label, Vector2? at = null)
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
        // On the button's top-right corner, pulled in where that corner lies at the stage's edge.
        RectTransform r = button.Rect;
        float bw = r?.Width ?? 0;
        float x = MathF.Max(w / 2, bw - w / 2 + 10), y = 4;
        if (at is Vector2 inside) (x, y) = (inside.X, inside.Y);
        else if (r != null)
        {
            var (left, top, k) = StageBox(button, r);
            if (k > 0)
            {
                float hw = w * k / 2, hh = c_capHeight * k / 2;
                x = (Math.Clamp(left + x * k, hw, MathF.Max(hw, Stage.width - hw)) - left) / k;
                y = (Math.Clamp(top + y * k, hh, MathF.Max(hh, Stage.height - hh)) - top) / k;
            }
        }
        cap.plate.pos(x, y);
        cap.plate.visible = true;
    }
}
