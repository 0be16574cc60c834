using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The knight-control layer: a floating stick shown where the pointer goes down. Pushed at least
/// halfway, it asks the knight for a step on every fixed step. It also shows the one-time hint
/// that teaches moving, with a spotlight on the cell in front of the knight.
/// </summary>
public class PlayerInput : ScBase2D
{
    public const float mainCircleWidth = 150f;
    public const float innerCircleWidth = 50f;
    public const float moveMinScaleLimit = 0.5f;

    public static string c_hintText => Texts.Get("PlayerInput.touchHint");
    public static readonly Vector3 c_hintEnemyPos = new(3, 0, 1);
    private const int c_fingerFrame = 30, c_fingerPause = 10;

    private Image2D _panel;
    private FloatingStick _stick;
    private Vector2 _dir;
    private bool _isMouseDown;

    private Material _maskMat, _maskedMat;
    private Image2D _tutorialCircle, _tutorialMask, _arrowSp, _fingerSp;
    private Text2D _tipsTxt;
    private Image2D _tipsBack;
    private readonly EaseDic _easeDic = new();
    private Action _fingerDown, _fingerHidden, _fingerAgain;
    private PlayerSc _knight;
    private TetriminoMgr _floor;
    private Func<bool> _stageLocked;

    /// <summary>Handed by the run that makes the controls: the knight they steer, his floor, and whether the stage is locked.</summary>
    public void Init(PlayerSc knight, TetriminoMgr floor, Func<bool> stageLocked)
    {
        _knight = knight;
        _floor = floor;
        _stageLocked = stageLocked;
    }

    public bool isMouseDown => _isMouseDown;
    /// <summary>The stick: direction in stage orientation (y down), length its strength from 0 to 1.</summary>
    public Vector2 dir => _dir;
    public Image2D mainCircle => _stick?.ring;
    public Image2D innerCircle => _stick?.knob;
    public Image2D rockerDir => _stick?.mark;
    public Image2D panel => _panel;
    public Image2D tutorialCircle => _tutorialCircle;
    public Image2D tutorialMask => _tutorialMask;
    public Image2D fingerSp => _fingerSp;
    public Text2D tipsTxt => _tipsTxt;
    public Image2D tipsBack => _tipsBack;
    public bool isHintShown => _tutorialCircle != null;

    public override void Awake()
    {
        _maskMat = Resources.Load<Material>("material/mask");
        _maskedMat = Resources.Load<Material>("material/masked");
        if (_maskMat == null || _maskedMat == null) Log.Warn("缺少遮罩材质 material/mask 或 material/masked");
        _fingerDown = FingerDown;
        _fingerHidden = () =>
        {
            if (_fingerSp == null) return;
            _fingerSp.visible = false;
            Timer.FrameOnce(c_fingerPause, _fingerSp.obj, _fingerAgain);
        };
        _fingerAgain = () =>
        {
            if (_fingerSp == null) return;
            _fingerSp.visible = true;
            _fingerSp.y = _arrowSp.y + _arrowSp.width / 2;
            FingerDown();
        };
        CreateView();
    }

    public override void FixedUpdate()
    {
        // A locked stage (the portal's pause, a screen change) lets the stick go, and leaves the
        // knight's pose to what locked it: the portal's raised sword must play to its end.
        if (_isMouseDown && _stageLocked != null && _stageLocked())
        {
            LetGo();
            return;
        }
        if (_dir.Length() >= moveMinScaleLimit) _knight?.PlayerOperate(_dir.X, _dir.Y);
    }

    public void CreateView()
    {
        _panel = FloatingStick.TouchPanel(OnPanelDown);
        pr.AddChild(_panel);

        _stick = new FloatingStick("Assets/Resources/InGameView/back.png", "Assets/Resources/InGameView/circle.png",
            "Assets/Resources/InGameView/dir.png", mainCircleWidth, innerCircleWidth);
        pr.AddChild(_stick.ring);
    }

    public void OnPanelDown()
    {
        _stick.Show(FloatingStick.PointerStagePos);
        _isMouseDown = true;
        FloatingStick.FollowPointer(_panel, OnPanelMove, OnPanelUp);
        RemoveTutorial();
    }

    public void OnPanelMove()
    {
        if (!_isMouseDown) return;
        _dir = _stick.Drag(FloatingStick.PointerStagePos);
    }

    /// <summary>Release, or the pointer left the panel: the stick goes and the knight stops after his step.</summary>
    public void OnPanelUp()
    {
        LetGo();
        _knight?.IdleCheck();
    }

    private void LetGo()
    {
        _stick.Hide();
        _dir = Vector2.Zero;
        FloatingStick.StopFollowing(_panel);
        _isMouseDown = false;
    }

    /// <summary>Lets the stick go when something covers the stage.</summary>
    public void ReleaseStick()
    {
        if (_isMouseDown || _dir != Vector2.Zero) OnPanelUp();
    }

    // ---- the move hint --------------------------------------------------------------------------

    /// <summary>The one-time hint: a scripted monster carrying a gem in front of the knight, under a spotlight.</summary>
    public void ShowTutorial()
    {
        TetriminoMgr mgr = _floor;
        if (mgr == null) return;
        RemoveTutorial();
        mgr.RemoveEnemy(c_hintEnemyPos);
        mgr.RemoveWall(new Vector3(3, 0, 0.5f));
        // The hint teaches a step onto this cell, so it must be floor.
        if (!mgr.cells.HasColumn(c_hintEnemyPos)) mgr.AddColumn(c_hintEnemyPos);
        mgr.AddEnemy(c_hintEnemyPos, 0, 1);

        _tutorialCircle = new Image2D();
        _tutorialCircle.name = "tutorialCircle";
        _tutorialCircle.LoadImage("Assets/Resources/InGameView/tutorialCircle.png");
        _tutorialCircle.width = 160;
        _tutorialCircle.height = 160;
        _tutorialCircle.MiddlePivot();
        Stage.AddChild(_tutorialCircle);
        Vector3 c = Stage.WorldPosToStage(new Vector3(3, 0, 0.5f));
        _tutorialCircle.pos(c.X, c.Y);
        _tutorialCircle.imgCom.material = _maskMat?.name ?? "material/mask";

        _tutorialMask = new Image2D();
        _tutorialMask.name = "tutorialMask";
        _tutorialMask.LoadImage("Assets/Resources/LoadingView/mask.png");
        _tutorialMask.width = Stage.width;
        _tutorialMask.height = Stage.height;
        _tutorialCircle.AddChild(_tutorialMask);
        _tutorialMask.pos(_tutorialCircle.width / 2 - _tutorialCircle.x, _tutorialCircle.height / 2 - _tutorialCircle.y);
        _tutorialMask.imgCom.material = _maskedMat?.name ?? "material/masked";

        _arrowSp = new Image2D();
        _arrowSp.name = "tutorialArrow";
        _arrowSp.LoadImage("Assets/Resources/mainView/left.png");
        _arrowSp.MiddlePivot();
        Stage.AddChild(_arrowSp);
        _arrowSp.pos(Stage.width / 2, Stage.height / 2);
        _arrowSp.rotation = -90;

        _fingerSp = new Image2D();
        _fingerSp.name = "tutorialFinger";
        _fingerSp.LoadImage("Assets/Resources/mainView/finger.png");
        _fingerSp.pivot(0, 0);
        Stage.AddChild(_fingerSp);
        _fingerSp.pos(_arrowSp.x + _arrowSp.height / 2, _arrowSp.y + _arrowSp.width / 2);

        // A dark plate under the text, so it reads over the lit floor and the figures.
        _tipsBack = new Image2D();
        _tipsBack.name = "tutorialTextBack";
        _tipsBack.LoadImage("Assets/Resources/mainView/chip.png");
        _tipsBack.imgCom.border = new Vector4(30, 30, 30, 30);
        Stage.AddChild(_tipsBack);

        _tipsTxt = new Text2D();
        _tipsTxt.name = "tutorialText";
        _tipsTxt.fontSize = 30;
        _tipsTxt.color = "#FFFFFF";
        _tipsTxt.maxWidth = Stage.width / 2;
        _tipsTxt.MiddlePivot();
        LayOutHint(HintText);

        ReleaseStick();
        FingerDown();
    }

    // In the words of the way the player now plays, the keys named as bound.
    private static string HintText => PlayMode.Say(c_hintText, BindingWords.KnightHint(pad: false), BindingWords.KnightHint(pad: true));

    private void LayOutHint(string text)
    {
        _tipsTxt.text = text;
        _tipsTxt.pos(Stage.width / 2, _fingerSp.y + _fingerSp.height + 30 + _tipsTxt.height / 2);
        // On a short stage the text would cover the lit cell: it goes above the arrow then.
        if (_tipsTxt.rdPos.Y > _tutorialCircle.luPos.Y && _tipsTxt.luPos.Y < _tutorialCircle.rdPos.Y)
            _tipsTxt.y = _arrowSp.y - _arrowSp.width / 2 - 30 - _tipsTxt.height / 2;
        _tipsBack.width = MathF.Min(_tipsTxt.width, Stage.width / 2) + 48;
        _tipsBack.height = _tipsTxt.height + 28;
        _tipsBack.MiddlePivot();
        _tipsBack.pos(_tipsTxt.x, _tipsTxt.y);
    }

    // A key pressed, or a key rebound in the settings, while the hint is up: it says so at once.
    public override void Update()
    {
        if (_tipsTxt == null) return;
        string want = HintText;
        if (_tipsTxt.text != want) LayOutHint(want);
    }

    private void FingerDown()
    {
        if (_fingerSp == null) return;
        _easeDic.Clear();
        _easeDic.Add(Props.Y, _arrowSp.y - _arrowSp.width / 2);
        Tween.FrameTo(_fingerSp.obj, _fingerSp, _easeDic, c_fingerFrame, EaseFun.linearIn, _fingerHidden);
    }

    /// <summary>Takes the move hint away (the next touch does; so does the first step from the keys).</summary>
    public void RemoveTutorial()
    {
        if (_tutorialCircle == null) return;
        Timer.ClearByObj(_fingerSp.obj);
        _tutorialMask.Destroy();
        _tutorialCircle.Destroy();
        _arrowSp.Destroy();
        _fingerSp.Destroy();
        _tipsTxt.Destroy();
        _tipsBack?.Destroy();
        _tipsBack = null;
        _tutorialCircle = _tutorialMask = _arrowSp = _fingerSp = null;
        _tipsTxt = null;
    }
}
