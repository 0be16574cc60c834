/*
 * Walks the player through four steps counted by tutorialStep, running two things side by side: a
 * looping finger demonstration and the check for the player's own move. Pointer drags arrive
 * through the panel's handlers and keys or pad through OnAction; both lead to Advance, which moves
 * the piece, raises the step and swaps the demonstration. The demonstrations are chains of tweens
 * and one-shot timers on SceneObject, each end callback starting the next leg. The last step
 * leaves through End, reached from a panel click or an action.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The guided first moves on the very first piece: a finger shows a drag to the right, to the left,
/// downwards and then a tap, and each step waits until the player has done it on the real piece.
/// Its transparent panel covers the stage, so the piece moves only by the accepted drags.
/// </summary>
public class OperateTutorial : ScBase2D, IActionReceiver
{
    /// <summary>
    /// The drag has to be longer than this, measured in a straight line from _startPos: exactly 50
    /// is still ignored.
    /// </summary>
    public const float moveLimit = 50f;
    public const int c_demoFrames = 30;
    /// <summary>
    /// One round of a drag demonstration takes 30 frames of travel plus these 10 with the finger
    /// hidden, 40 in all; the tap demonstration has no pause.
    /// </summary>
    public const int c_demoPause = 10;
    public const string c_arrowPath = "Assets/Resources/mainView/left.png";
    public const string c_fingerPath = "Assets/Resources/mainView/finger.png";
    public static string c_rightText => Texts.Get("OperateTutorial.right");
    public static string c_leftText => Texts.Get("OperateTutorial.left");
    public static string c_downText => Texts.Get("OperateTutorial.down");
    public static string c_tapText => Texts.Get("OperateTutorial.turnTouch");

    /// <summary>
    /// 0 asks for right, 1 for left, 2 for down, 3 for the tap. Only Advance raises it, one at a
    /// time, and it selects both the accepted input and the demonstration.
    /// </summary>
    public int tutorialStep;

    private Image2D _panel;
    private bool _isDragged;
    private Vector2 _startPos;
    private Image2D _arrowSp;
    private Image2D _fingerSp;
    private Text2D _tipsTxt;
    /// <summary>
    /// Refilled by Target for each leg of a demonstration, as the legs follow one another. Target
    /// clears it first, or the X goal of a sideways leg would remain beside the Y goal of the
    /// downward one.
    /// </summary>
    private readonly EaseDic _easeDic = new();

    // Demonstration steps, made once so the loops allocate no delegates.
    private Action _rightEnd, _rightAgain, _leftEnd, _leftAgain, _downEnd, _downAgain, _tapGrown, _tapAgain;

    public Image2D panel => _panel;
    public Image2D arrowSp => _arrowSp;
    public Image2D fingerSp => _fingerSp;
    public Text2D tipsTxt => _tipsTxt;

    public override void Awake()
    {
        CreateView();
        sdk.SendNoviceEvent(SdkEvent.enterLevel);
    }

    private void CreateView()
    {
        // The lambdas read the fields they name when they run, so they may refer to one another
        // before all are assigned. RunRight, however, hands over the current value of _rightEnd,
        // so this block has to precede the first demonstration.
        _rightEnd = () => PauseThen(_rightAgain);
        _rightAgain = () => RunRight(_arrowSp.x - _arrowSp.width / 2);
        _leftEnd = () => PauseThen(_leftAgain);
        _leftAgain = () => RunLeft(_arrowSp.x + _arrowSp.width / 2);
        _downEnd = () => PauseThen(_downAgain);
        _downAgain = () => RunDown(_arrowSp.y - _arrowSp.width / 2);
        _tapGrown = () => Tween.FrameTo(SceneObject, _fingerSp, Target(Props.ScaleVec, Vector2.One), c_demoFrames, EaseFun.linearIn, _tapAgain);
        _tapAgain = StartTapDemo;

        float w = Stage.width, h = Stage.height;
        _panel = new Image2D();
        _panel.name = "panel";
        _panel.width = w;
        _panel.height = h;
        pr.AddChild(_panel);
        _panel.alpha = 0;
        _panel.on(Event.mouseDown, OnPanelDown);
        _panel.AddClickFun(OnPanelClick);

        _arrowSp = new Image2D();
        _arrowSp.name = "arrow";
        _arrowSp.LoadImage(c_arrowPath);
        // The arrow and the finger lie over the panel, so they must not take the pointer
        // themselves.
        _arrowSp.mouseEnable = false;
        pr.AddChild(_arrowSp);
        _arrowSp.MiddlePivot();
        _arrowSp.pos(w / 2, h / 2);
        // The picture is used at 0 for left, so 180 turns it to the right and 90, in the third
        // step, makes it point down.
        _arrowSp.rotation = 180;

        _fingerSp = new Image2D();
        _fingerSp.name = "finger";
        _fingerSp.LoadImage(c_fingerPath);
        _fingerSp.mouseEnable = false;
        pr.AddChild(_fingerSp);
        _fingerSp.pivot(0, 0);
        _fingerSp.pos(_arrowSp.x - _arrowSp.width / 2, _arrowSp.y + _arrowSp.height / 2);

        _tipsTxt = new Text2D { fontSize = 30, color = "#FFFFFF" };
        ShowCaption(c_rightText, GuidedMove.Right);
        _tipsTxt.name = "tipsTxt";
        _tipsTxt.stroke = 2;
        _tipsTxt.strokeColor = "#3A2660";
        pr.AddChild(_tipsTxt);
        _tipsTxt.MiddlePivot();
        // Above the arrow: below the finger it would sit on the piece's landing shadow.
        _tipsTxt.pos(w / 2, _arrowSp.y - _arrowSp.height / 2 - 40 - _tipsTxt.height / 2);

        RunRight(_fingerSp.x);
        sdk.SendNoviceEvent(SdkEvent.guideMoveRight);
    }

    private EaseDic Target(TweenProp<float> prop, float value)
    {
        _easeDic.Clear();
        return _easeDic.Add(prop, value);
    }

    private EaseDic Target(TweenProp<Vector2> prop, Vector2 value)
    {
        _easeDic.Clear();
        return _easeDic.Add(prop, value);
    }

    private void PauseThen(Action again)
    {
        // Hidden here and shown again by the Run method, so the finger's jump back to the start is
        // not seen.
        _fingerSp.visible = false;
        Timer.FrameOnce(c_demoPause, SceneObject, again);
    }

    private void RunRight(float fromX)
    {
        _fingerSp.visible = true;
        _fingerSp.x = fromX;
        Tween.FrameTo(SceneObject, _fingerSp, Target(Props.X, _arrowSp.x + _arrowSp.width / 2), c_demoFrames, EaseFun.linearIn, _rightEnd);
    }

    private void RunLeft(float fromX)
    {
        _fingerSp.visible = true;
        _fingerSp.x = fromX;
        Tween.FrameTo(SceneObject, _fingerSp, Target(Props.X, _arrowSp.x - _arrowSp.width / 2), c_demoFrames, EaseFun.linearIn, _leftEnd);
    }

    private void RunDown(float fromY)
    {
        _fingerSp.visible = true;
        _fingerSp.y = fromY;
        Tween.FrameTo(SceneObject, _fingerSp, Target(Props.Y, _arrowSp.y + _arrowSp.width / 2), c_demoFrames, EaseFun.linearIn, _downEnd);
    }

    private string _captionTouch;
    private GuidedMove _captionMove;

    /// <summary>A step's caption in the words of the way the player plays, keys named as bound.</summary>
    private void ShowCaption(string touch, GuidedMove m)
    {
        _captionTouch = touch;
        _captionMove = m;
        _tipsTxt.text = Caption();
    }

    private string Caption() =>
        PlayMode.Say(_captionTouch, BindingWords.Guide(_captionMove, pad: false), BindingWords.Guide(_captionMove, pad: true));

    // A key that is not the step's own still shows the player which keys the step wants.
    public override void Update()
    {
        // Awake fills both fields; until then there is no caption to refresh.
        if (_tipsTxt == null || _captionTouch == null) return;
        string want = Caption();
        if (_tipsTxt.text != want) _tipsTxt.text = want;
    }

    private void StartLeftDemo()
    {
        ShowCaption(c_leftText, GuidedMove.Left);
        _arrowSp.rotation = 0;
        RunLeft(_arrowSp.x + _arrowSp.width / 2);
    }

    private void StartDownDemo()
    {
        ShowCaption(c_downText, GuidedMove.Down);
        _arrowSp.rotation = 90;
        // At 90 degrees the arrow's width runs vertically and its height sideways. For an arrow
        // 100 wide and 40 high, the finger stands 20 right of its centre and travels from 50 above
        // it to 50 below.
        _fingerSp.x = _arrowSp.x + _arrowSp.height / 2;
        RunDown(_arrowSp.y - _arrowSp.width / 2);
    }

    private void StartTapDemo()
    {
        // Also the loop's own restart through _tapAgain, so everything set here is set again each
        // round: 30 frames growing to 1.2, then 30 back to 1.
        ShowCaption(c_tapText, GuidedMove.Turn);
        _arrowSp.visible = false;
        _fingerSp.visible = true;
        _fingerSp.scaleVec = Vector2.One;
        _fingerSp.pos(Stage.width / 2, Stage.height / 2);
        Tween.FrameTo(SceneObject, _fingerSp, Target(Props.ScaleVec, new Vector2(1.2f, 1.2f)), c_demoFrames, EaseFun.linearIn, _tapGrown);
    }

    private static Vector2 MousePos
    {
        get
        {
            Vector3 m = Stage.mousePos;
            return new Vector2(m.X, m.Y);
        }
    }

    public void OnPanelDown()
    {
        _isDragged = false;
        _startPos = MousePos;
        _panel.on(Event.mouseMove, OnPanelMove);
        _panel.on(Event.mouseUp, OnPanelUp);
        // Leaving the panel ends the drag just as a release does, so going on takes a new press.
        _panel.on(Event.mouseOut, OnPanelUp);
    }

    public void OnPanelUp()
    {
        _panel.off(Event.mouseMove);
        _panel.off(Event.mouseUp);
        _panel.off(Event.mouseOut);
    }

    public void OnPanelMove()
    {
        // Set by any move after the press, even one under moveLimit. It also stops the release of
        // the drag that finished step 2 from counting as the tap of step 3.
        _isDragged = true;
        Vector2 m = MousePos;
        Vector2 d = m - _startPos;
        if (d.Length() <= moveLimit) return;
        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y);
        // The larger axis decides the direction, and y grows downwards. A drag of (40, 35) is
        // about 53 long and passes as right; (40, 40) is long enough but, with equal axes, fits no
        // step.
        bool asked = tutorialStep switch
        {
            0 => d.X > 0 && ax > ay,
            1 => d.X < 0 && ax > ay,
            2 => d.Y > 0 && ax < ay,
            _ => false,
        };
        // A wrong drag leaves _startPos alone, so the distance still counts from the old point and
        // the player has to come back past it.
        if (!asked) return;
        // Measuring restarts here, so one held press can do several steps: a right drag accepted
        // at x 151 needs x below 101 for a level move to the left.
        _startPos = m;
        Advance(d);
    }

    /// <summary>The asked move was done: the real piece moves and the next demonstration starts.</summary>
    private void Advance(Vector2 move)
    {
        // A pointer drag passes its whole displacement, a key or pad only a unit vector such as
        // (1, 0).
        Screens.Floor?.build.TetriminoMove(move);
        tutorialStep++;
        // Drops the old step's pending timers, or a waiting pause would restart its demonstration
        // over the new one. It must come before the Start call, which works on the same
        // SceneObject.
        Timer.ClearByObj(SceneObject);
        switch (tutorialStep)
        {
            case 1:
                StartLeftDemo();
                sdk.SendNoviceEvent(SdkEvent.guideMoveLeft);
                break;
            case 2:
                StartDownDemo();
                sdk.SendNoviceEvent(SdkEvent.guideMoveDown);
                break;
            // Reached only with step 3, as the pointer and the actions advance from steps 0 to 2
            // alone.
            default:
                StartTapDemo();
                sdk.SendNoviceEvent(SdkEvent.guideRotate);
                break;
        }
    }

    public void OnPanelClick()
    {
        if (tutorialStep != 3 || _isDragged) return;
        End();
    }

    private bool _ended;

    // The guide goes and the normal piece controls take over, with the asked turn done.
    private void End()
    {
        // A second click or action after the guide has ended must not turn the piece again.
        if (_ended) return;
        _ended = true;
        Game.DestroyObject(pr.obj);
        Screens.Floor?.build.TetriminoRotate();
    }

    /// <summary>Keys and pad teach the same steps: the asked direction, then a turn. Nothing else reaches the piece meanwhile.</summary>
    public bool OnAction(GameAction action)
    {
        if (_ended) return false;
        // True means the action was used for the step; one that does not match returns false and
        // leaves the step unchanged.
        switch (tutorialStep)
        {
            case 0 when action == GameAction.Right: Advance(new Vector2(1, 0)); return true;
            case 1 when action == GameAction.Left: Advance(new Vector2(-1, 0)); return true;
            case 2 when action == GameAction.Down: Advance(new Vector2(0, 1)); return true;
            case 3 when action is GameAction.Turn or GameAction.Up: End(); return true;
            default: return false;
        }
    }
}
