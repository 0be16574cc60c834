using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The scene manager of one run: builds the scene, the knight and both control layers, owns the
/// floor manager and switches between the build phase and the knight phase.
/// </summary>
public sealed class SceneMgr : Component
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

    public override void Awake() => _instance = this;

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override void Start()
    {
        GameBegin();
        CreateLockPanel();
    }

    private void GameBegin()
    {
        SceneObj = Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/sceneObj.prefab"));
        PlayerObj = Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/Player.prefab"));
        PlayerObj.Position = new Vector3(3, 0, 0);
        TetriminoInput = AddControlLayer<TetriminoInput>();
        PlayerInput = AddControlLayer<PlayerInput>();
        PlayerSc = PlayerObj.AddComponent<PlayerSc>();
        CameraSc = Camera.Main?.GetComponent<CameraSc>();
        TetriminoMgr = new TetriminoMgr();
        TetriminoMgr.TetriminoBegin(true);
    }

    // The control layers are full-stage view components once display objects exist.
    private static T AddControlLayer<T>() where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetParent(Stage.canvasObj);
        return o.AddComponent<T>();
    }

    private void CreateLockPanel()
    {
        Log.Info("锁定面板需要显示对象，尚未加入");
    }

    public void LockPanel() { }
    public void UnlockPanel() { }

    /// <summary>Enters the build phase: piece controls on, knight controls off, "TetrisView" up.</summary>
    public void SwitchToTetriminoOperate()
    {
        TetriminoInput.SceneObject.SetActive(true);
        PlayerInput.SceneObject.SetActive(false);
        Log.Info("界面管理尚未加入: TetrisView");
    }

    /// <summary>Enters the knight phase: knight controls on, piece controls off, "CombatView" up.</summary>
    public void SwitchToPlayerOperate()
    {
        TetriminoInput.SceneObject.SetActive(false);
        PlayerInput.SceneObject.SetActive(true);
        Log.Info("界面管理尚未加入: CombatView");
    }

    public void FreshCombatAttr() { }
}
