using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The scene manager of one run: builds the scene, the knight and both control layers, owns the
/// floor manager and switches between the build phase and the knight phase.
/// </summary>
public sealed partial class SceneMgr : Component, IFloorOwner
{
    private static SceneMgr _instance;
    public static SceneMgr Instance => _instance;

    static SceneMgr() => ProcessReset.Register(() => _instance = null);

    public TetriminoMgr TetriminoMgr { get; private set; }
    public TetriminoInput TetriminoInput { get; private set; }
    public PlayerInput PlayerInput { get; private set; }
    public PlayerSc PlayerSc { get; private set; }
    public CameraSc CameraSc { get; private set; }
    public SceneObject PlayerObj { get; private set; }
    public SceneObject SceneObj { get; private set; }

    private RunState _run;
    private Action _figuresChanged;

    public override void Awake()
    {
        _instance = this;
        // The HUD and the monsters' expected losses follow the knight's figures, whoever changes them.
        _run = Storage.Instance.run;
        _figuresChanged = FreshCombatAttr;
        _run.Changed += _figuresChanged;
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        if (_run != null) _run.Changed -= _figuresChanged;
    }

    private double _playMs;

    // Real time spent in the run, for its account; whole seconds at a time, so the record moves rarely.
    public override void Update()
    {
        _playMs += Time.DeltaTime * 1000;
        if (_playMs < 1000) return;
        long whole = (long)_playMs;
        Storage.Instance.run.eventRecord.PlayMs += whole;
        _playMs -= whole;
    }

    public static string c_damagedSaveTip => Texts.Get("notice.damagedSave");
    public static string c_damagedControlsTip => Texts.Get("notice.damagedControls");

    public override void Start()
    {
        GameBegin();
        CreateLockPanel();
        if (MulStorageMgr.TakeSetAsideNotice()) ShowStartNotice(c_damagedSaveTip, Stage.height / 2);
        if (ControlBindings.TakeSetAsideNotice()) ShowStartNotice(c_damagedControlsTip, Stage.height / 2 + 90);
    }

    // A damaged file was set aside at start-up; say so where the player can see it, which on a
    // first start (a damaged global record replays the story) means once the story has gone.
    private void ShowStartNotice(string tip, float y)
    {
        int id = 0;
        id = Timer.FrameLoop(1, SceneObject, _ =>
        {
            if (Stage.canvasObj.GetComponentInChildren<BackGround>(true) != null) return;
            Timer.ClearById(id);
            sdk.ShowTips(tip, y);
        });
    }

    private void GameBegin()
    {
        SceneObj = Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/sceneObj.prefab"));
        PlayerObj = Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/Player.prefab"));
        PlayerObj.Position = new Vector3(3, 0, 0);
        TetriminoInput = Stage.AddViewCom<TetriminoInput>();
        PlayerInput = Stage.AddViewCom<PlayerInput>();
        PlayerSc = PlayerObj.AddComponent<PlayerSc>();
        CameraSc = Camera.Main?.GetComponent<CameraSc>();
        TetriminoMgr = new TetriminoMgr(this);
        TetriminoInput.SetBuild(TetriminoMgr.build);
        PlayerSc.Init(TetriminoMgr, PlayerInput);
        PlayerInput.Init(PlayerSc, TetriminoMgr, IsStageLocked);
        // The hammer tip at the end of the first build phase hands over to the knight's move hint.
        TetriminoMgr.HammerTipClosed = PlayerInput.ShowTutorial;
        // A stored floor puts the knight back on the cell he was saved on.
        TetriminoMgr.TetriminoBegin(false);
    }

    private Image2D _lockPanel;

    /// <summary>The full-stage panel that swallows pointer input while locked; invisible, unlocked at first.</summary>
    public Image2D lockPanel => _lockPanel;

    private void CreateLockPanel()
    {
        _lockPanel = new Image2D();
        _lockPanel.name = "lockPanel";
        _lockPanel.width = Stage.width;
        _lockPanel.height = Stage.height;
        Stage.AddChild(_lockPanel);
        _lockPanel.alpha = 0;
    }

    /// <summary>Catches every pointer event from now on: the panel goes on top of the canvas.</summary>
    public void LockPanel()
    {
        _lockPanel.mouseEnable = true;
        _lockPanel.obj.SetAsLastSibling();
    }

    public void UnlockPanel() => _lockPanel.mouseEnable = false;

    private bool IsStageLocked() => _lockPanel != null && _lockPanel.mouseEnable;

    /// <summary>Enters the build phase: piece controls on, knight controls off, "TetrisView" up.</summary>
    public void SwitchToTetriminoOperate()
    {
        TetriminoInput.SceneObject.SetActive(true);
        PlayerInput.SceneObject.SetActive(false);
        if (Screens.IsOpen<CombatView>()) Screens.Close<CombatView>();
        Screens.Open<TetrisView>();
    }

    /// <summary>Enters the knight phase: knight controls on, piece controls off, "CombatView" up.</summary>
    public void SwitchToPlayerOperate()
    {
        TetriminoInput.SceneObject.SetActive(false);
        PlayerInput.SceneObject.SetActive(true);
        // Absent when a run resumes in the knight phase or a portal leads from one knight phase to the next.
        if (Screens.IsOpen<TetrisView>()) Screens.Close<TetrisView>();
        // Each knight phase gets a fresh HUD, also when a portal leads from one straight into the next.
        if (Screens.IsOpen<CombatView>()) Screens.Close<CombatView>();
        Screens.Open<CombatView>();
    }

    /// <summary>
    /// Redraws the knight's figures on the phase's screen and the monsters' expected losses. Without
    /// the HUD (outside the knight phase) the losses are not redrawn.
    /// </summary>
    public void FreshCombatAttr()
    {
        // The build phase shows the figures too: a reward or a purchase there changes them.
        if (Screens.IsOpen<TetrisView>()) Screens.Get<TetrisView>()?.FreshUi();
        // Every change of the figures comes here, in the build phase too, where the HUD is rightly absent.
        if (!Screens.IsOpen<CombatView>()) return;
        Screens.Get<CombatView>()?.FreshUi();
        TetriminoMgr?.FreshEnemyData();
    }
}
