using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// Keyboard and gamepad play. Keys and buttons become actions in <see cref="InputActions"/>; here each
/// action is given the game operation the touch controls use for it, so the rules stay the same:
/// the piece moves and turns through the floor's own piece operations, the knight through
/// <see cref="PlayerSc.PlayerOperate"/>, and everything else by pressing the screen's own button.
/// </summary>
public sealed class Controls : Component
{
    public const string c_shotDir = "screenshots";
    public static string c_shotSaved => Texts.Get("shot.saved");
    public static string c_shotFailed => Texts.Get("shot.failed");

    /// <summary>The game's own bindings (see <see cref="ControlBindings.Defaults"/>), whatever controls.json says.</summary>
    public static void BindDefaults() => ControlBindings.Defaults().Apply();

    private static readonly GameAction[] _directions = { GameAction.Left, GameAction.Right, GameAction.Up, GameAction.Down };
    private static readonly GameAction[] _choices =
    {
        GameAction.Choice1, GameAction.Choice2, GameAction.Choice3, GameAction.Choice4, GameAction.Choice5,
        GameAction.Choice6, GameAction.Choice7, GameAction.Choice8, GameAction.Choice9,
    };
    private static readonly GameAction[] _receiverActions =
        { GameAction.Left, GameAction.Right, GameAction.Up, GameAction.Down, GameAction.Turn, GameAction.Confirm };

    /// <summary>The direction key pressed last; it wins while several are held.</summary>
    private GameAction _lastDirection = GameAction.Left;
    /// <summary>A direction tapped so briefly that no fixed step saw it held; the next step moves once.</summary>
    private GameAction? _tapped;
    private bool _steppedThisFrame;
    /// <summary>Presses of one piece the floor's pause between moves has not let through yet, oldest first.</summary>
    private readonly GameAction[] _owed = new GameAction[maxOwedMoves];
    private int _owedFirst, _owedMoves;
    private Tetrimino _owedPiece;
    /// <summary>The piece the held down key was pressed for; the next piece waits for a fresh press.</summary>
    private Tetrimino _downPiece;
    private const int maxOwedMoves = 6;
    private readonly bool[] _heldLastStep = new bool[4];

    // The player's own keys when the data folder has them.
    public override void Awake() => ControlBindings.Load().Apply();

    private readonly KeyHints _hints = new();

    public override void Update()
    {
        _hints.Update();
        if (InputActions.Pressed(GameAction.Fullscreen)) DesktopWindow.Current?.ToggleFullscreen();
        if (InputActions.Pressed(GameAction.Screenshot)) TakeScreenshot();
        UpdateCursor();

        for (int i = 0; i < _directions.Length; i++)
        {
            GameAction d = _directions[i];
            if (!InputActions.Pressed(d)) continue;
            _lastDirection = d;
            // Let go before any fixed step saw it held: the next step takes it as a tap.
            if (!_steppedThisFrame || !InputActions.Held(d)) _tapped = d;
        }
        _steppedThisFrame = false;

        // Everything below answers a key or button that went down this frame.
        if (!InputActions.AnyPressed || IsLocked) return;
        SceneObject top = ScreenButtons.TopScreen();
        if (top != null)
        {
            OnScreen(top);
            return;
        }
        if (OfferToReceiver()) return;

        if (InputActions.Pressed(GameAction.Back) || InputActions.Pressed(GameAction.Menu)) OpenSettings();
        if (IsBuildPhase)
        {
            if (InputActions.Pressed(GameAction.Turn) || InputActions.Pressed(GameAction.Up))
                SceneMgr.Instance.TetriminoMgr?.build.TetriminoRotate();
        }
        else if (IsKnightPhase)
        {
            if (InputActions.Pressed(GameAction.Hammer)) ScreenButtons.PressIn<CombatView>(ButtonRole.Hammer);
            if (InputActions.Pressed(GameAction.Bestiary)) ScreenButtons.PressIn<CombatView>(ButtonRole.Bestiary);
            if (InputActions.Pressed(GameAction.FloorSelect)) ScreenButtons.PressIn<CombatView>(ButtonRole.Floors);
            if (InputActions.Pressed(GameAction.QuickSave)) ScreenButtons.PressIn<CombatView>(ButtonRole.Save);
        }
    }

    public override void FixedUpdate()
    {
        // While building, up is the turn key: pushed up a stick lands a resting piece, a key must not.
        bool building = IsBuildPhase;
        Vector2 dir = HeldDirection(withUp: !building);
        GameAction? tapped = _tapped;
        if (dir == Vector2.Zero && _tapped is GameAction t && !(building && t == GameAction.Up)) dir = Unit(t);
        _tapped = null;
        // Whether the game is free to take the keys is asked only when a key is there to take.
        bool free = (dir != Vector2.Zero || _owedMoves > 0 || tapped != null || AnyFreshHeld())
            && !IsLocked && ScreenButtons.TopScreen() == null && TopReceiver() == null;
        OweFreshPresses(building && free, tapped);
        if (dir == Vector2.Zero && _owedMoves == 0) return;
        _steppedThisFrame = true;
        if (!free) return;
        if (building)
        {
            TetriminoMgr mgr = SceneMgr.Instance.TetriminoMgr;
            if (mgr == null) return;
            if (_owedMoves > 0 && _owedPiece != mgr.currentTetrimino) _owedMoves = 0;
            if (_owedMoves > 0)
            {
                // Every press is one cell, even when quick taps come faster than the floor's pause.
                if (mgr.tetriminoCanMove)
                {
                    GameAction d = _owed[_owedFirst];
                    _owedFirst = (_owedFirst + 1) % maxOwedMoves;
                    _owedMoves--;
                    mgr.build.TetriminoMove(Unit(d));
                }
                return;
            }
            // A down key still held when its piece lands must not send the next one down before it is steered.
            if (dir == Unit(GameAction.Down) && InputActions.PadStick == Vector2.Zero && mgr.currentTetrimino != _downPiece) return;
            // Keys move a whole cell; the floor's own pause between moves is the key repeat.
            if (dir.Length() >= 0.5f && dir == HeldDirection(withUp: false)) mgr.build.TetriminoMove(dir);
        }
        else if (IsKnightPhase)
        {
            if (dir.Length() < 0.5f) return;
            // The move hint goes at the first step, as it goes at the first touch.
            PlayerInput stick = SceneMgr.Instance.PlayerInput;
            if (stick.isHintShown) stick.RemoveTutorial();
            SceneMgr.Instance.PlayerSc?.PlayerOperate(dir.X, dir.Y);
        }
    }

    /// <summary>
    /// In the build phase each fresh sideways or downward press (held since this step, or tapped and let go
    /// between two steps) is owed one move of the current piece.
    /// </summary>
    private bool AnyFreshHeld()
    {
        for (int i = 0; i < _directions.Length; i++)
            if (InputActions.Held(_directions[i]) && !_heldLastStep[i]) return true;
        return false;
    }

    private void OweFreshPresses(bool counting, GameAction? tapped)
    {
        Tetrimino piece = counting ? SceneMgr.Instance.TetriminoMgr?.currentTetrimino : null;
        for (int i = 0; i < _directions.Length; i++)
        {
            GameAction d = _directions[i];
            bool held = InputActions.Held(d);
            bool fresh = (held && !_heldLastStep[i]) || (!held && tapped == d);
            _heldLastStep[i] = held;
            if (!fresh || piece == null || d == GameAction.Up) continue;
            if (d == GameAction.Down) _downPiece = piece;
            if (piece != _owedPiece) _owedMoves = 0;
            _owedPiece = piece;
            if (_owedMoves == maxOwedMoves) continue;
            _owed[(_owedFirst + _owedMoves) % maxOwedMoves] = d;
            _owedMoves++;
        }
        if (!counting) _owedMoves = 0;
    }

    // ---- what is up ------------------------------------------------------------------

    private static bool IsLocked => SceneMgr.Instance?.lockPanel is Image2D p && p.mouseEnable;

    private static bool IsBuildPhase => SceneMgr.Instance?.TetriminoInput is TetriminoInput t && t.SceneObject.ActiveInHierarchy;

    private static bool IsKnightPhase => SceneMgr.Instance?.PlayerInput is PlayerInput p && p.SceneObject.ActiveInHierarchy;

    private static Vector2 Unit(GameAction d) => d switch
    {
        GameAction.Left => new Vector2(-1, 0),
        GameAction.Right => new Vector2(1, 0),
        GameAction.Up => new Vector2(0, -1),
        _ => new Vector2(0, 1),
    };

    /// <summary>The pad's stick when pushed, else the held direction key at full strength (stage orientation).</summary>
    private Vector2 HeldDirection(bool withUp)
    {
        if (InputActions.PadStick != Vector2.Zero) return InputActions.PadStick;
        if ((withUp || _lastDirection != GameAction.Up) && InputActions.Held(_lastDirection)) return Unit(_lastDirection);
        for (int i = 0; i < _directions.Length; i++)
        {
            GameAction d = _directions[i];
            if ((withUp || d != GameAction.Up) && InputActions.Held(d)) return Unit(d);
        }
        return Vector2.Zero;
    }

    // ---- screens -----------------------------------------------------------------------

    /// <summary>Actions a screen with its own key handling is offered before the general screen keys.</summary>
    private static readonly GameAction[] _screenActions =
    {
        GameAction.Back, GameAction.Menu, GameAction.Confirm, GameAction.Turn, GameAction.Delete,
        GameAction.Left, GameAction.Right, GameAction.Up, GameAction.Down,
        GameAction.Choice1, GameAction.Choice2, GameAction.Choice3, GameAction.Choice4, GameAction.Choice5,
        GameAction.Choice6, GameAction.Choice7, GameAction.Choice8, GameAction.Choice9,
    };

    // A screen that takes some keys itself (the slot list's rows, a question's number keys) sees them first.
    private static bool OfferToScreen(SceneObject top)
    {
        IReadOnlyList<Component> cs = top.Components;
        for (int j = 0; j < cs.Count; j++)
        {
            if (cs[j] is not IActionReceiver r || cs[j].IsDestroyed || !cs[j].Enabled) continue;
            bool used = false;
            for (int i = 0; i < _screenActions.Length; i++)
                if (InputActions.Pressed(_screenActions[i])) used |= r.OnAction(_screenActions[i]);
            return used;
        }
        return false;
    }

    private static void OnScreen(SceneObject top)
    {
        if (OfferToScreen(top)) return;
        if (InputActions.Pressed(GameAction.Back) || InputActions.Pressed(GameAction.Menu)) ScreenButtons.Close(top);
        else if (InputActions.Pressed(GameAction.Confirm) || InputActions.Pressed(GameAction.Turn)) ScreenButtons.Confirm(top);
        else if (InputActions.Pressed(GameAction.Left)) ScreenButtons.Press(ScreenButtons.Pager(top, false));
        else if (InputActions.Pressed(GameAction.Right)) ScreenButtons.Press(ScreenButtons.Pager(top, true));
        else
        {
            for (int i = 0; i < _choices.Length; i++)
                if (InputActions.Pressed(_choices[i])) ScreenButtons.Choose(top, i + 1);
        }
    }

    /// <summary>As the phase screen's settings button: the HUD's in the knight phase, the build screen's otherwise.</summary>
    private static void OpenSettings()
    {
        if (!ScreenButtons.PressIn<CombatView>(ButtonRole.Settings))
            ScreenButtons.PressIn<TetrisView>(ButtonRole.Settings);
    }

    /// <summary>The top-most canvas layer that wants actions first, if any.</summary>
    private static IActionReceiver TopReceiver()
    {
        SceneObject canvas = Stage.canvasObj;
        if (canvas == null) return null;
        for (int i = canvas.ChildCount - 1; i >= 0; i--)
        {
            SceneObject o = canvas.GetChild(i);
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            IReadOnlyList<Component> cs = o.Components;
            for (int j = 0; j < cs.Count; j++)
                if (cs[j] is IActionReceiver r && !cs[j].IsDestroyed && cs[j].Enabled) return r;
        }
        return null;
    }

    private static bool OfferToReceiver()
    {
        IActionReceiver r = TopReceiver();
        if (r == null) return false;
        for (int i = 0; i < _receiverActions.Length; i++)
            if (InputActions.Pressed(_receiverActions[i])) r.OnAction(_receiverActions[i]);
        return true;
    }

    // ---- desktop -----------------------------------------------------------------------

    private static void UpdateCursor()
    {
        IDesktopWindow w = DesktopWindow.Current;
        if (w == null) return;
        Vector2 stage = Canvas.StageSize;
        w.SetCursor(PointerLook.IsClickable(UiEvents.Hovered, stage.X * stage.Y) ? CursorShape.Hand : CursorShape.Arrow);
    }

    /// <summary>F12: the next frame as a PNG under "screenshots" in the data directory, and a message saying so.</summary>
    private static void TakeScreenshot()
    {
        IDesktopWindow w = DesktopWindow.Current;
        if (w == null) return;
        // Named as the window is titled, in the language shown.
        string name = Texts.Get("window.title") + "-" + Clock.Now.LocalDateTime.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png";
        string path = Path.Combine(AppFiles.DataDir, c_shotDir, name);
        w.RequestScreenshot(path, ok =>
        {
            if (ok) Log.Info("截图: " + path);
            sdk.ShowTips(ok ? c_shotSaved : c_shotFailed, Stage.height / 2);
        });
    }
}
