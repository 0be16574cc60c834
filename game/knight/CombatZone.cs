using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The battle screen "CombatZone": the knight and one enemy stand side by side as 3D models in UI
/// space and strike in turns, the knight first, until the enemy falls; then the screen closes and
/// hands the win to the knight. Deterministic: only attack, defence and hit points take part.
/// </summary>
public partial class CombatZone : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(CombatZone);

    public const int preFrame = 10;
    public const int moveFrame = 20;

    // Stage units per model unit in UI space: a model scaled 1.5 stands about as tall as its floor cell looks.
    public const float c_uiUnit = 80f;
    public const float c_modelScale = 1.5f;
    // Monsters are drawn a size up from the floor's proportions so they read beside the knight,
    // elites more so, as the bigger threat.
    public const float c_normalScale = 1.35f, c_eliteScale = 1.6f;
    // The effects are sized for a figure on the floor; in battle they cover the one struck.
    public const float c_fxScale = 1.7f;
    // Both face the other, turned 30 degrees towards the viewer so faces read (templates face +z).
    public const float c_playerYaw = 120f;
    public const float c_enemyYaw = -120f;
    // The boss fills the right of the arena: the box it is fitted into, in stage units.
    public const float c_bossLeft = 300f, c_bossRightMargin = 12f, c_bossTopMargin = 24f;

    private int _enemyIndex;
    private Vector3 _moveAimPos;
    private EnemyCfg _enemyCfg;
    private int _enemyHp;
    private bool _isPlayerAtk = true;
    private bool _isOver;

    private UiSceneObject _uiPlayer, _uiEnemy, _uiSword, _uiBossFx;
    private Animator _playerAnim, _enemyAnim;
    private Vector2 _playerUiPos, _enemyUiPos;
    private float _playerTopY, _enemyTopY;
    // How far the knight's lunge goes: to 0.6 of the stage, or to the front of a wide boss.
    private float _lungeX, _playerHalfWidth;
    private SceneObject _laserObj;
    private float _laserReach = 1f;
    private Text2D _playerHpTxt, _enemyHpTxt;
    private SceneObject _damageLayer, _damageCanvas, _modelsAnchor;
    private Sprite2D _damageCanvasSp;
    private readonly EaseDic _easeDic = new();
    private Image2D _fingerSp, _skipBtn, _speedUpBtn;
    // Clips a model lacks are reported once per run of the program, not at every strike.
    private static readonly HashSet<(string who, string state)> _missingClips = new();

    static CombatZone() => ProcessReset.Register(() => _missingClips.Clear());

    private Action<FightResult> _done;
    private bool _skipped;

    /// <summary>
    /// Set by the opener before the component starts: the monster, its cell, and who hears the won
    /// fight once the screen has closed.
    /// </summary>
    public void Init(int enemyIndex, Vector3 moveAimPos, Action<FightResult> done)
    {
        _enemyIndex = enemyIndex;
        _moveAimPos = moveAimPos;
        _done = done;
    }

    public int enemyIndex => _enemyIndex;
    public int enemyHp => _enemyHp;
    public Animator enemyAnim => _enemyAnim;
    public bool isPlayerAtk => _isPlayerAtk;
    public EnemyCfg enemyCfg => _enemyCfg;
    public UiSceneObject uiPlayer => _uiPlayer;
    public UiSceneObject uiEnemy => _uiEnemy;
    public UiSceneObject uiSword => _uiSword;
    public UiSceneObject uiBossFx => _uiBossFx;
    public SceneObject laserObj => _laserObj;
    public SceneObject damageLayer => _damageLayer;
    public Sprite2D damageCanvas => _damageCanvasSp;
    public Image2D fingerSp => _fingerSp;

    public int playerRoundDamage => CombatRules.Strike(Knight, Enemy);
    public int enemyRoundDamage => CombatRules.Strike(Enemy, Knight);

    private static Fighter Knight
    {
        get
        {
            Storage s = Storage.Instance;
            return new Fighter(s.run.atk, s.run.def, s.run.hp);
        }
    }

    private Fighter Enemy => Fighter.Of(_enemyCfg, _enemyHp);

    public override void Start()
    {
        _enemyCfg = EnemyJson.GetCfg(_enemyIndex);
        if (_enemyCfg == null)
        {
            // No row for this id: there is nothing to fight, and a fight without figures cannot end.
            Log.Warn("战斗敌人不存在: " + _enemyIndex);
            _isOver = true;
            Screens.Close<CombatZone>();
            return;
        }
        _enemyWho = "monster " + _enemyIndex;
        CacheTurnSteps();
        PrepareNumTexts();
        CreateDamageLayer();
        _uiSword = CreateFx("Assets/Resources/prefabs/SwordSlashThinBlue.prefab");
        _uiBossFx = CreateFx("Assets/Resources/prefabs/Fx_zhuaHen.prefab");
        CreatePlayer();
        CreateEnemy();
        CreateLaser();
        FreshTexts();
        BindButtons();
        Go(FightTurn.KnightReady);
        SoundMgr.PlayMusic("combatBgm");
        sdk.SendNoviceEvent(SdkEvent.enterCombat);
    }

    // ---- set-up -------------------------------------------------------------------------

    private SceneObject Zone(string path) => SceneObject.Find("zone/" + path);

    // The models are drawn just after an empty placeholder at the end of the screen, and the
    // numbers on a stage-sized layer after it, so they stand over the models and a screen opened
    // later (the skip prompt) covers them all.
    private void CreateDamageLayer()
    {
        var models = new Sprite2D { name = "models" };
        spriteSp.AddChild(models);
        models.pos(0, 0);
        _modelsAnchor = models.obj;
        _damageCanvasSp = new Sprite2D { name = "damageLayer" };
        spriteSp.AddChild(_damageCanvasSp);
        _damageCanvasSp.pos(0, 0);
        _damageCanvasSp.width = Stage.width;
        _damageCanvasSp.height = Stage.height;
        _damageLayer = _damageCanvas = _damageCanvasSp.obj;
    }

    private UiSceneObject CreateFx(string key)
    {
        SceneObject o = Game.InstantiateObject(Game.LoadTemplate<Template>(key));
        if (o == null)
        {
            Log.Warn("特效不存在: " + key);
            o = Game.CreateNewObject(key);
        }
        var fx = new UiSceneObject(o, _modelsAnchor);
        fx.SetOriginZ(59);
        o.LocalScale = Vector3.One * c_modelScale * c_uiUnit * c_fxScale;
        o.SetActive(false);
        return fx;
    }

    private float ZoneTop => Sprite2D.CreateFrom(SceneObject.Find("zone"))?.globalLuPos.Y ?? Stage.height / 2;

    private static float CentreX(SceneObject o) => Sprite2D.CreateFrom(o)?.globalCetPos.X ?? Stage.width / 2;

    private void CreatePlayer()
    {
        SceneObject o = Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/Player.prefab"))
            ?? Game.CreateNewObject("Player");
        _uiPlayer = new UiSceneObject(o, _modelsAnchor);
        _uiPlayer.SetOriginZ(60);
        o.LocalEulerAngles = new Vector3(0, c_playerYaw, 0);
        o.LocalScale = Vector3.One * c_modelScale * c_uiUnit;
        _uiPlayer.pos(CentreX(Zone("enemyName1")), ZoneTop - 50);
        _playerUiPos = _uiPlayer.posVec;
        _playerTopY = _playerUiPos.Y - Size(o).Y;
        _playerHalfWidth = Size(o).X / 2;
        _playerAnim = o.GetComponent<Animator>() ?? o.GetComponentsInChildren<Animator>().FirstOrDefault();

        Image2D back = Sprite2D.CreateFrom<Image2D>(Zone("proZone1/enemyBack"));
        Image2D icon = LoadIcon("Assets/Resources/MonsterUi/player.png", back);
        if (icon != null) icon.RatioSetHeight(back.height - 25);
        Centre(icon, back);
    }

    private void CreateEnemy()
    {
        string key = "Assets/Resources/prefabs/monsters/" + _enemyIndex + ".prefab";
        SceneObject o = Game.InstantiateObject(Game.LoadTemplate<Template>(key));
        if (o == null)
        {
            Log.Warn("敌人模型不存在: " + key);
            o = Game.CreateNewObject(_enemyIndex.ToString());
        }
        _uiEnemy = new UiSceneObject(o, _modelsAnchor);
        _uiEnemy.SetOriginZ(60);
        _enemyAnim = o.ChildCount > 0 ? o.GetChild(0).GetComponent<Animator>() : null;
        o.LocalEulerAngles = new Vector3(0, c_enemyYaw, 0);
        float feet = ZoneTop - 50;
        if (_enemyIndex > 99) PlaceBoss(o, feet);
        else
        {
            float s = c_modelScale * c_uiUnit * (GameConfig.GetEnemyType(_enemyIndex) == EnemyType.Elite ? c_eliteScale : c_normalScale);
            o.LocalScale = Vector3.One * s;
            _uiEnemy.pos(CentreX(Zone("enemyName2")), feet);
            // A broad monster's recoil would cross the right edge: it stands further in. Its soft hit
            // glow may spill; moving it clear would crowd the knight.
            float over = PoseBounds(o, _enemyAnim, c_flashName, "Take Damage", "Projectile").max.X + Stage.width / 2 - (Stage.width - c_bossRightMargin);
            if (over > 0) _uiEnemy.pos(_uiEnemy.x - over, feet);
        }
        _enemyUiPos = _uiEnemy.posVec;
        _enemyTopY = feet - Size(o).Y;
        float front = Bounds(o).min.X + Stage.width / 2;
        _lungeX = MathF.Min(0.6f * Stage.width, front - _playerHalfWidth - 10);

        Image2D back = Sprite2D.CreateFrom<Image2D>(Zone("proZone2/enemyBack"));
        Image2D icon = LoadIcon("Assets/Resources/MonsterUi/" + _enemyIndex + ".png", back);
        if (icon != null)
        {
            if (icon.width > icon.height) icon.RatioSetWidth(back.width - 25);
            else icon.RatioSetHeight(back.height - 25);
        }
        Centre(icon, back);
    }

    /// <summary>
    /// The boss stands large on the right, in front of the arena and behind nothing: it is scaled to
    /// the largest size whose outline fits the box right of the knight's lunge and above the panels,
    /// so it is wholly in frame whatever height the stage has. Its recoil, hit flash and strike reach
    /// further back and up than its standing pose, so the right and top edges allow for them; a
    /// strike that leans towards the knight may cross the box's left edge.
    /// </summary>
    private void PlaceBoss(SceneObject o, float feet)
    {
        o.LocalScale = Vector3.One;
        _uiEnemy.pos(0, feet);
        var (min, max) = Bounds(o);
        var (_, reach) = PoseBounds(o, _enemyAnim, null, "Take Damage", "Projectile");
        Vector3 origin = o.Position;
        float boxW = Stage.width - c_bossRightMargin - c_bossLeft;
        float boxH = feet - c_bossTopMargin;
        float w = MathF.Max(reach.X - min.X, 1e-3f), h = MathF.Max(reach.Y - min.Y, 1e-3f);
        float s = MathF.Min(boxW / w, boxH / h);
        o.LocalScale = Vector3.One * s;
        float centreOffset = ((min.X + reach.X) / 2 - origin.X) * s;
        float below = (min.Y - origin.Y) * s;
        _uiEnemy.pos(c_bossLeft + boxW / 2 - centreOffset, feet + below);
    }

    private void CreateLaser()
    {
        SceneObject laser = Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/laser.prefab"));
        if (laser == null)
        {
            Log.Warn("特效不存在: prefabs/laser");
            return;
        }
        _laserObj = laser;
        SceneObject gizmo = _uiEnemy.obj.ChildCount > 0 ? _uiEnemy.obj.GetChild(0).FindDeep("RigRibcageGizmo") : null;
        // Without a chest mount the beam stays with the enemy, unused unless it is an elite.
        laser.SetParent(gizmo ?? _uiEnemy.obj);
        laser.SetActive(false);
        laser.LocalEulerAngles = new Vector3(0, -180, 0);
        laser.LocalPosition = Vector3.Zero;
        // The beam ends on the knight's chest wherever the monster stands.
        laser.LocalScale = Vector3.One;
        SceneObject impact = laser.Find("impact");
        float len = impact != null ? MathF.Abs(impact.Position.X - laser.Position.X) : 0;
        _laserReach = len > 1e-3f ? MathF.Abs(laser.Position.X - _uiPlayer.obj.Position.X) / len : 1f;
        laser.LocalScale = new Vector3(0, 1, 1);
        SceneObjectUtil.ChangeLayer(laser, UiSceneObject.UiLayer);
        if (gizmo == null && GameConfig.GetEnemyType(_enemyIndex) == EnemyType.Elite)
            Log.Warn("精英敌人缺少 RigRibcageGizmo: " + _enemyIndex);
    }

    private Image2D LoadIcon(string path, Image2D back)
    {
        if (back == null) return null;
        var icon = new Image2D();
        icon.name = "icon";
        icon.LoadImage(path);
        back.AddChild(icon);
        return icon;
    }

    private static void Centre(Image2D icon, Image2D back)
    {
        if (icon == null || back == null) return;
        icon.MiddlePivot();
        icon.pos(back.width / 2, back.height / 2);
    }

    private Text2D Txt(string path) => Sprite2D.CreateFrom<Text2D>(Zone(path));

    private static void SetNum(Text2D t, int v)
    {
        if (t != null) t.text = NumberTexts.Of(v);
    }

    private static readonly Dictionary<int, string> _damageTexts = new();

    private static string DamageText(int v)
    {
        if (!_damageTexts.TryGetValue(v, out string t))
        {
            t = "-" + NumberTexts.Of(v);
            if (_damageTexts.Count < NumberTexts.Capacity) _damageTexts[v] = t;
        }
        return t;
    }

    // Every figure this fight will show if it runs its course, made before the first strike (the
    // HUD's hit points read the same texts).
    private const int c_preparedTurns = 2000;

    private void PrepareNumTexts()
    {
        int hit = playerRoundDamage, answer = enemyRoundDamage;
        // The last fight's figures are let go: the run would otherwise keep every fight's.
        _damageTexts.Clear();
        DamageText(hit);
        DamageText(answer);
        int hp = Storage.Instance.run.hp, eh = _enemyCfg.Hp;
        NumberTexts.BeginBatch();
        for (int i = 0; i < c_preparedTurns && eh > 0; i++)
        {
            eh = Math.Max(0, eh - hit);
            NumberTexts.Prepare(eh);
            hp -= answer;
            NumberTexts.Prepare(hp);
            if (hit <= 0) break;
        }
    }

    private void FreshTexts()
    {
        Storage st = Storage.Instance;
        SetNum(Txt("proZone1/atk"), st.run.atk);
        SetNum(Txt("proZone1/def"), st.run.def);
        _playerHpTxt = Txt("proZone1/hp");
        SetNum(_playerHpTxt, st.run.hp);
        SetNum(Txt("proZone2/atk"), _enemyCfg.Atk);
        SetNum(Txt("proZone2/def"), _enemyCfg.Def);
        _enemyHpTxt = Txt("proZone2/hp");
        _enemyHp = _enemyCfg.Hp;
        SetNum(_enemyHpTxt, _enemyHp);
        Text2D name = Txt("enemyName2");
        if (name != null) name.text = _enemyCfg.name ?? "";
    }

    private void BindButtons()
    {
        _speedUpBtn = Sprite2D.CreateFrom<Image2D>(Zone("speedUpBtn"));
        _speedUpBtn?.AddClickFun(() => OnSpeedUpBtnClick(_speedUpBtn));
        _skipBtn = Sprite2D.CreateFrom<Image2D>(Zone("skipBtn"));
        _skipBtn?.AddClickFun(OnSkipBtnClick);
        // The speed chosen in an earlier fight holds until it is switched back.
        if (Storage.Instance.progress.combatSpeedUp) ShowSpeed(_speedUpBtn, true);
    }

    // ---- buttons ----------------------------------------------------------------------------

    /// <summary>Speeds the game up (2×, or 4× with the quick-battle switch), or brings it back to normal; the choice is kept for later fights.</summary>
    public void OnSpeedUpBtnClick(Image2D button)
    {
        RemoveFinger();
        bool fast = Time.TimeScale == 1f;
        ShowSpeed(button, fast);
        Storage.Instance.progress.combatSpeedUp = fast;
    }

    private static void ShowSpeed(Image2D button, bool fast)
    {
        button?.LoadImage(fast ? "Assets/Resources/mainView/speedUp0.png" : "Assets/Resources/mainView/speedUp1.png");
        Time.TimeScale = fast ? Storage.Instance.progress.fastCombatScale : 1f;
    }

    /// <summary>Resolves the rest of the fight at once with today's pass; without it, asks first.</summary>
    public void OnSkipBtnClick()
    {
        if (_isOver) return;
        Storage st = Storage.Instance;
        if (_fingerSp != null) st.progress.TodayCanSkipCombat();
        if (!st.progress.IsTodayCanSkipCombat)
        {
            SkipSureView sure = Screens.Open<SkipSureView>();
            sure?.Init(OnSkipBtnClick);
            Sprite2D zone = Sprite2D.CreateFrom(sure?.SceneObject.Find("zone"));
            if (zone != null) zone.y = 0.5f * Stage.height + 200;
            return;
        }
        int strike = playerRoundDamage;
        if (strike <= 0)
        {
            // Not a fight the knight can end; the floor never opens one, so there is nothing to resolve.
            Log.Warn("无法跳过无法取胜的战斗: " + _enemyIndex);
            return;
        }
        st.run.hp -= CombatRules.SkipCost(_enemyHp, strike, enemyRoundDamage, _isPlayerAtk);
        _enemyHp = 0;
        SetNum(_enemyHpTxt, 0);
        SetNum(_playerHpTxt, st.run.hp);
        _skipped = true;
        // The turn under way must not land a strike on top of the price already paid.
        _isOver = true;
        Timer.ClearByObj(SceneObject);
        Timer.FrameOnce(1, SceneObject, Win);
        RemoveFinger();
    }

    private void Win()
    {
        _isOver = true;
        _turn = FightTurn.None;
        Screens.Close<CombatZone>();
        _done?.Invoke(new FightResult(_enemyIndex, _moveAimPos, _skipped));
    }

    // ---- closing --------------------------------------------------------------------------

    public override void OnDestroy()
    {
        _uiPlayer?.Destroy();
        _uiEnemy?.Destroy();
        _uiSword?.Destroy();
        _uiBossFx?.Destroy();
        Game.DestroyObject(_laserObj);
        Game.DestroyObject(_damageLayer);
        Time.TimeScale = 1f;
        if (_enemyCfg != null) SoundMgr.PlayMusic("bgm");
        Storage.Instance.slots.ReleaseCloseState();
    }

    // ---- helpers ----------------------------------------------------------------------------------

    /// <summary>Plays a clip by name; a model without it keeps its pose, and that is said once.</summary>
    private void Play(Animator anim, string state, string who)
    {
        if (anim != null && anim.HasState(state))
        {
            anim.Play(state);
            return;
        }
        if (_missingClips.Add((who, state))) Log.Warn($"动画不存在: {who} {state}");
    }

    /// <summary>World-space box around every mesh of the object, as it stands now.</summary>
    public static (Vector3 min, Vector3 max) Bounds(SceneObject o) => Bounds(o, null);

    /// <summary>The same box, leaving out the meshes of objects named <paramref name="ignore"/> and their parts.</summary>
    public static (Vector3 min, Vector3 max) Bounds(SceneObject o, string ignore)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in o.GetComponentsInChildren<MeshRenderer>())
        {
            if (ignore != null && Within(r.SceneObject, o, ignore)) continue;
            Matrix4x4 m = r.MeshToWorld;
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                Vector3 p = Vector3.Transform(c, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) return (o.Position, o.Position);
        return (min, max);
    }

    /// <summary>
    /// The box around the object in its standing pose and in sampled poses of the named clips; every
    /// part a clip moves is put back as it was.
    /// </summary>
    public static (Vector3 min, Vector3 max) PoseBounds(SceneObject o, Animator anim, string ignore, params string[] clips)
    {
        var (min, max) = Bounds(o, ignore);
        if (anim == null) return (min, max);
        var saved = new List<(SceneObject part, Vector3 pos, Quaternion rot, Vector3 scale)>();
        foreach (AnimState st in anim.states)
        {
            if (Array.IndexOf(clips, st.name) < 0) continue;
            for (int k = 1; k <= c_poseSamples; k++)
            {
                float t = st.length * k / c_poseSamples;
                foreach (AnimTrack tr in st.tracks)
                {
                    SceneObject part = string.IsNullOrEmpty(tr.path) ? anim.SceneObject : anim.SceneObject.Find(tr.path);
                    if (part == null) continue;
                    if (!saved.Exists(x => x.part == part)) saved.Add((part, part.LocalPosition, part.LocalRotation, part.LocalScale));
                    Vector3 v = tr.Sample(t);
                    switch (tr.prop)
                    {
                        case "pos": part.LocalPosition = v; break;
                        case "rot": part.LocalEulerAngles = v; break;
                        case "scale": part.LocalScale = v; break;
                    }
                }
                var (a, b) = Bounds(o, ignore);
                min = Vector3.Min(min, a);
                max = Vector3.Max(max, b);
            }
            foreach (var x in saved)
            {
                x.part.LocalPosition = x.pos;
                x.part.LocalRotation = x.rot;
                x.part.LocalScale = x.scale;
            }
        }
        return (min, max);
    }

    private const int c_poseSamples = 12;
    private const string c_flashName = "flash";

    private static bool Within(SceneObject part, SceneObject root, string name)
    {
        for (SceneObject p = part; p != null && p != root; p = p.Parent)
            if (p.Name == name) return true;
        return false;
    }

    private static Vector3 Size(SceneObject o)
    {
        var (min, max) = Bounds(o);
        return max - min;
    }
}
