using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The knight on the floor: turns a stick direction into a one-cell step, hands a step onto a
/// character, a monster or the princess to its event, runs the spike, portal and gem checks after
/// each step, swings the hammer and finishes a won fight.
/// </summary>
public class PlayerSc : Component
{
    public const int moveFrame = 20;
    public const int hammerFrame = 20;
    public const int tooWeakFrame = 30;
    /// <summary>Fixed steps a refused step's bump lasts: a nudge towards the edge and back.</summary>
    public const int bumpFrame = 10;
    /// <summary>Fixed steps before pushing on against the same edge bumps again.</summary>
    public const int bumpGapFrame = 30;
    public const float c_bumpReach = 0.14f;
    public const string c_bumpSound = "bump";
    private const string c_blockMarkPath = "Assets/Resources/prefabs/blockMark.prefab";

    public static string c_bossIntro => Texts.Get("knight.bossIntro");
    public static string c_dragonIntro => Texts.Get("knight.dragonIntro");
    /// <summary>The floor whose princess ends the climb.</summary>
    public const int c_endingLevel = 100;
    public static string c_princessText => Texts.Get("knight.princess");
    public static string c_tooWeak => Texts.Get("knight.tooWeak");
    public static string c_spikeTip => Texts.Get("knight.spike");
    private const string c_cursePath = "Assets/Resources/prefabs/Fx_curse.prefab";

    private Animator _animator;
    private readonly EaseDic _easeDic = new();
    private bool _canMove = true;
    private Vector3 _playerSavePos = new(3, 0, 0);
    private Vector3 _stepAim;
    private SceneObject _hammer;
    private Vector3 _hammerRestPos;
    private SceneObject _curseFx;

    // The bump of a refused step: where the knight stands, the way he nudges, its frames left, and
    // the edge last bumped with the frames since, so a held push knocks now and then, not every step.
    private Vector3 _bumpBase, _bumpDir, _bumpEdge = new(float.NaN);
    private int _bumpLeft, _sinceBump = bumpGapFrame;
    private SceneObject _blockMark;
    private int _markLeft;

    // Made once: a step and its timers run on every cell the knight walks.
    private readonly Action _onStepEnd;
    private readonly Action _allowMove;
    private readonly Action _onSpikeEnd;
    private readonly Action<FightResult> _fightOver;

    public PlayerSc()
    {
        _onStepEnd = OnStepEnd;
        _fightOver = r => CombatSuccess(r.Cell);
        _allowMove = () => _canMove = true;
        _onSpikeEnd = () =>
        {
            _canMove = true;
            if (_curseFx != null) Game.DestroyObject(_curseFx);
            _curseFx = null;
        };
    }

    /// <summary>The cell where the last step ended; the floor record keeps it.</summary>
    public Vector3 playerSavePos
    {
        get => _playerSavePos;
        internal set => _playerSavePos = value;
    }

    public bool canMove => _canMove;
    public SceneObject hammer => Hammer;

    private TetriminoMgr _floor;
    private PlayerInput _stick;

    /// <summary>Handed by the run that makes the knight: the floor he walks and the stick that steers him.</summary>
    public void Init(TetriminoMgr floor, PlayerInput stick)
    {
        _floor = floor;
        _stick = stick;
    }

    private TetriminoMgr Mgr => _floor;

    private Animator Anim => _animator ??= SceneObject.GetComponent<Animator>() ?? SceneObject.GetComponentInChildren<Animator>(true);

    private SceneObject Hammer
    {
        get
        {
            if (_hammer != null) return _hammer;
            _hammer = SceneObject.FindDeep("hammer");
            if (_hammer != null)
            {
                _hammerRestPos = _hammer.LocalPosition;
                _hammer.SetActive(false);
            }
            return _hammer;
        }
    }

    public override void Start()
    {
        _ = Anim;
        _ = Hammer;
    }

    public string currentAnim => Anim?.CurrentStateName ?? "";

    // ---- steps --------------------------------------------------------------------------------

    /// <summary>One fixed step of the knight controls with the stick's direction (stage orientation, y down).</summary>
    public void PlayerOperate(float x, float y) => PlayerMoveRot(CalcAimPos(x, y));

    /// <summary>The neighbouring cell the stick points at; a tie goes along z, and up the screen is +z.</summary>
    public Vector3 CalcAimPos(float x, float y)
    {
        Vector3 p = SceneObject.Position;
        if (MathF.Abs(x) > MathF.Abs(y)) return p + new Vector3(x > 0 ? 1 : -1, 0, 0);
        return p + new Vector3(0, 0, y > 0 ? -1 : 1);
    }

    /// <summary>Tries a step to a neighbouring cell: the knight turns towards it whatever happens next.</summary>
    public void PlayerMoveRot(Vector3 aim)
    {
        if (!_canMove || _bumpLeft > 0) return;
        TetriminoMgr mgr = Mgr;
        if (mgr == null) return;
        Vector3 pos = SceneObject.Position;
        Face(aim - pos);
        // Pushing against a wall or the void: he stands, he does not run on the spot.
        bool wall = mgr.cells.HasWall((pos + aim) / 2);
        if (wall || !mgr.cells.HasColumn(aim))
        {
            PlayerIdle();
            Bump(pos, aim, wall);
            return;
        }
        if (NpcCheck(mgr, aim)) return;
        if (EnemyCheck(mgr, aim)) return;
        if (PrincessCheck(mgr, aim)) return;
        sdk.SendNoviceEvent("移动骑士");
        ExecuteStep(aim);
    }

    /// <summary>What a refused step shows: a nudge towards the edge and back, a knock, and a mark on that edge.</summary>
    private void Bump(Vector3 pos, Vector3 aim, bool wall)
    {
        Vector3 edge = (pos + aim) / 2;
        if (edge == _bumpEdge && _sinceBump < bumpGapFrame) return;
        _bumpEdge = edge;
        _sinceBump = 0;
        _bumpBase = pos;
        _bumpDir = aim - pos;
        _bumpLeft = bumpFrame;
        SoundMgr.PlaySound(c_bumpSound);
        ShowBlockMark(edge, wall);
    }

    private void ShowBlockMark(Vector3 edge, bool wall)
    {
        if (_blockMark == null || _blockMark.IsDestroyed)
        {
            _blockMark = Game.InstantiateObject(Game.LoadTemplate<Template>(c_blockMarkPath));
            if (_blockMark == null)
            {
                Log.Warn("模板不存在: " + c_blockMarkPath);
                return;
            }
        }
        // On top of a wall, else on the floor's edge.
        _blockMark.Position = new Vector3(edge.X, wall ? 0.95f : 0.05f, edge.Z);
        _blockMark.LocalScale = Vector3.One;
        _blockMark.SetActive(true);
        _markLeft = c_markFrame;
    }

    /// <summary>Fixed steps the mark of a refused step stays, shrinking away over its last third.</summary>
    public const int c_markFrame = 36;

    /// <summary>The mark a refused step left, while it shows.</summary>
    public SceneObject blockMark => _blockMark != null && _blockMark.ActiveSelf ? _blockMark : null;

    public bool isBumping => _bumpLeft > 0;

    public override void FixedUpdate()
    {
        if (_sinceBump < bumpGapFrame) _sinceBump++;
        if (_markLeft > 0 && --_markLeft < c_markFrame / 3 && _blockMark != null)
        {
            _blockMark.LocalScale = Vector3.One * (_markLeft / (c_markFrame / 3f));
            if (_markLeft == 0) _blockMark.SetActive(false);
        }
        if (_bumpLeft <= 0) return;
        // Moved by someone else meanwhile (a floor change, a load): the bump is over.
        Vector3 expected = _bumpBase + _bumpDir * BumpOffset(_bumpLeft);
        if (Vector3.DistanceSquared(SceneObject.Position, expected) > 1e-6f)
        {
            _bumpLeft = 0;
            return;
        }
        _bumpLeft--;
        SceneObject.Position = _bumpBase + _bumpDir * BumpOffset(_bumpLeft);
    }

    // Out and back along a half sine; exactly 0 when no frames are left.
    private static float BumpOffset(int left) =>
        left <= 0 || left >= bumpFrame ? 0f : c_bumpReach * MathF.Sin(MathF.PI * (bumpFrame - left) / bumpFrame);

    private void Face(Vector3 forward)
    {
        if (forward.X == 0 && forward.Z == 0) return;
        float yaw = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        SceneObject.EulerAngles = new Vector3(0, MathX.Norm360(MathF.Round(yaw)), 0);
    }

    private void ExecuteStep(Vector3 aim)
    {
        _canMove = false;
        _stepAim = aim;
        // The badges make way where he is going before he gets there.
        Mgr?.LayOutLossBadges(aim);
        // Only ever the one target: retargeting it reuses its box.
        _easeDic.Add(Props.Position, aim);
        Tween.FrameTo(SceneObject, SceneObject, _easeDic, moveFrame, EaseFun.linearIn, _onStepEnd);
        PlayerRun();
    }

    private void OnStepEnd()
    {
        TetriminoMgr mgr = Mgr;
        SceneObject.Position = _stepAim;
        _canMove = true;
        _playerSavePos = _stepAim;
        if (mgr == null) return;
        if (mgr.cells.HasSpike(_stepAim)) StepOnSpike(mgr);
        // Before the portals: a portal raises the sword and that pose must stay.
        if (_stick == null || !_stick.isMouseDown) PlayerIdle();
        mgr.life.EndPortalCheck();
        mgr.life.BeginPortalCheck();
        mgr.GetGem(_stepAim);
    }

    private void StepOnSpike(TetriminoMgr mgr)
    {
        sdk.ShowTips(c_spikeTip, Stage.height / 2);
        mgr.RemoveSpike(_stepAim);
        if (_curseFx != null) Game.DestroyObject(_curseFx);
        _curseFx = null;
        Template fx = Game.LoadTemplate<Template>(c_cursePath);
        if (fx != null)
        {
            _curseFx = Game.InstantiateObject(fx);
            _curseFx.SetParent(SceneObject);
            _curseFx.LocalPosition = Vector3.Zero;
        }
        else Log.Warn("模板不存在: " + c_cursePath);
        _canMove = false;
        Timer.FrameOnce(GameConfig.spikeIdleFrame, SceneObject, _onSpikeEnd);
    }

    // ---- what stands on the target cell ---------------------------------------------------------

    private bool NpcCheck(TetriminoMgr mgr, Vector3 aim)
    {
        TetriminoType kind = mgr.cells.CheckNpc(aim);
        if (kind == TetriminoType.normal) return false;
        _canMove = false;
        PlayerIdle();
        ReleaseStick();
        bool opened = kind switch
        {
            TetriminoType.ironNpc => Screens.Open<IronView>() != null,
            TetriminoType.shopNpc => Screens.Open<ShopView>() != null,
            _ => Screens.Open<StrengthView>() != null,
        };
        // A screen that cannot open must not leave the knight frozen.
        if (!opened) _canMove = true;
        return true;
    }

    private bool EnemyCheck(TetriminoMgr mgr, Vector3 aim)
    {
        if (!mgr.cells.HasEnemy(aim)) return false;
        EnemyData e = mgr.cells.GetEnemyData(aim);
        // A boss floor's monsters get their data when the intro glide ends; until then they only block.
        if (e == null) return true;
        int id = e.id;
        Storage s = Storage.Instance;
        if (id >= 100 && id != 103 && !s.progress.HasShowTutorial(TutorialStep.normalBoss))
        {
            s.progress.ShowTutorial(TutorialStep.normalBoss);
            ShowIntro(id, c_bossIntro, null);
        }
        else if (id == 103 && !s.progress.HasShowTutorial(TutorialStep.eliteBoss))
        {
            s.progress.ShowTutorial(TutorialStep.eliteBoss);
            ShowIntro(id, c_dragonIntro, null);
        }
        else if (!e.IsCanDefeat)
        {
            sdk.ShowTips(c_tooWeak, Stage.height / 2);
            _canMove = false;
            Timer.FrameOnce(tooWeakFrame, SceneObject, _allowMove);
        }
        else if (s.progress.skipCombat)
        {
            s.run.hp -= e.KillLoss();
            CombatSuccess(aim);
        }
        else
        {
            _canMove = false;
            PlayerIdle();
            ReleaseStick();
            if (OpenFight(id, aim) == null) _canMove = true;
        }
        return true;
    }

    // Apart from the checks: a lambda capturing a parameter would build its closure on every step.
    private CombatZone OpenFight(int id, Vector3 aim)
    {
        // Closing the game mid-fight keeps the run as it was before the fight.
        Storage.Instance.slots.HoldCloseState(Mgr?.life.GetLevelData());
        CombatZone view = Screens.Open<CombatZone>(c => c.Init(id, aim, _fightOver));
        if (view == null) Storage.Instance.slots.ReleaseCloseState();
        return view;
    }

    private bool PrincessCheck(TetriminoMgr mgr, Vector3 aim)
    {
        if (!mgr.life.HasPrincess(aim)) return false;
        Storage s = Storage.Instance;
        // Floor 100 ends the climb, on every run: the princess's scene and the run's account.
        if (s.run.level == c_endingLevel)
        {
            s.progress.ShowTutorial(TutorialStep.princess);
            ReleaseStick();
            EndingView.Play(c_princessText, mgr.life.RemovePrincess);
            return true;
        }
        if (s.progress.HasShowTutorial(TutorialStep.princess))
        {
            mgr.life.RemovePrincess();
            return true;
        }
        s.progress.ShowTutorial(TutorialStep.princess);
        ReleaseStick();
        if (OpenPrincessTip(mgr) == null) mgr.life.RemovePrincess();
        return true;
    }

    private static TutorialView OpenPrincessTip(TetriminoMgr mgr) =>
        Screens.Open<TutorialView>(c => c.Init(c_princessText, mgr.life.RemovePrincess, null));

    // The tip covers the stage: the held stick lets go, or the next fixed step would walk on under it.
    private void ShowIntro(int id, string text, Action onComplete)
    {
        ReleaseStick();
        SceneObject model = Game.InstantiateObject(Game.LoadTemplate<Template>(TetriminoMgr.MonsterPath(id)));
        TutorialView view = Screens.Open<TutorialView>(c => c.Init(text, onComplete ?? (() => { }), model));
        if (view == null && model != null) Game.DestroyObject(model);
    }

    private void ReleaseStick() => _stick?.ReleaseStick();

    // ---- a won fight ----------------------------------------------------------------------------

    /// <summary>A won battle against the monster on <paramref name="pos"/>: gold, its gem or the step into its cell.</summary>
    public void CombatSuccess(Vector3 pos)
    {
        TetriminoMgr mgr = Mgr;
        if (mgr == null || !mgr.cells.HasEnemy(pos))
        {
            Log.Warn("战斗胜利但目标格没有怪物: " + pos);
            _canMove = true;
            return;
        }
        int id = mgr.cells.GetEnemyIndex(pos);
        if (id == 103) mgr.life.RemoveCage();
        int gold = CombatRules.Reward(EnemyJson.GetCfg(id));
        Storage s = Storage.Instance;
        s.run.eventRecord.GetCoinNum += gold;
        s.run.eventRecord.KillNum++;
        s.run.coin += gold;
        EnemyData data = mgr.cells.GetEnemyData(pos);
        int gem = data?.gemIndex ?? mgr.cells.allEnemys[TetriminoMgr.ConvertToDoubleIntPos(pos)].gemIndex;
        if (gem != -1) mgr.AddGem(pos, gem);
        SceneObject model = mgr.cells.GetEnemy(pos);
        Vector3 at = model.Position;
        Quaternion facing = model.Rotation;
        mgr.RemoveEnemy(pos);
        if (id >= 100) Moments.BossFallen(id, at, facing, gold);
        _canMove = true;
        if (gem == -1) PlayerMoveRot(pos);
        sdk.SendNoviceEvent("成功击杀怪");
        sdk.SendEvent("add_coin", gold + "-怪物掉落");
    }

    // ---- hammer ---------------------------------------------------------------------------------

    /// <summary>The cell in front of the knight, on the grid's whole-number positions.</summary>
    public Vector3 FrontCell()
    {
        Vector3 f = SceneObject.Forward;
        Vector3 p = SceneObject.Position;
        return new Vector3(MathF.Round(p.X + f.X), 0, MathF.Round(p.Z + f.Z));
    }

    /// <summary>
    /// Breaks the wall in front, else paves the gap in front, else clears the spike in front. When the
    /// hammer has nothing to do there, neither callback runs.
    /// </summary>
    public void UsingHammer(Action onSuccess, Action onComplete)
    {
        if (!_canMove) return;
        TetriminoMgr mgr = Mgr;
        if (mgr == null) return;
        // The hammer is what a bump asks for: it does not wait for the nudge to end.
        if (_bumpLeft > 0)
        {
            SceneObject.Position = _bumpBase;
            _bumpLeft = 0;
        }
        Vector3 pos = SceneObject.Position;
        Vector3 target = FrontCell();
        Vector3 edge = (pos + target) / 2;
        bool wall = mgr.cells.HasWall(edge), gap = !mgr.cells.HasColumn(target), spike = mgr.cells.HasSpike(target);
        if (!mgr.IsColumnPosValid(target) || !(wall || gap || spike)) return;
        onSuccess?.Invoke();
        if (wall) HammerOperate(edge, () => { mgr.RemoveWall(edge); onComplete?.Invoke(); });
        else if (gap) HammerOperate(target, () => { if (!mgr.cells.HasColumn(target)) mgr.AddColumn(target); onComplete?.Invoke(); });
        else HammerOperate(target, () => { mgr.RemoveSpike(target); onComplete?.Invoke(); });
    }

    /// <summary>The blow: the hammer swings from over the knight's shoulder down onto <paramref name="pos"/>.</summary>
    public void HammerOperate(Vector3 pos, Action onComplete)
    {
        SceneObject h = Hammer;
        var end = new Vector3(pos.X, 0.2f, pos.Z);
        if (h == null)
        {
            Mgr?.build.ShowSmoke(end, new Vector3(1.5f));
            onComplete?.Invoke();
            return;
        }
        h.SetActive(true);
        h.Rotation = SceneObject.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -30 * MathX.Deg2Rad);
        Quaternion fromRot = h.LocalRotation;
        Quaternion toRot = MathX.FromEuler(30, 0, 0);
        Vector3 fromPos = h.Position;
        var blow = new EaseDic();
        blow.Add(Props.Float1, 1f);
        Tween.FrameTo(SceneObject, blow, blow, hammerFrame, EaseFun.linearIn, () =>
        {
            h.LocalRotation = Quaternion.Identity;
            h.LocalPosition = _hammerRestPos;
            h.SetActive(false);
            Mgr?.build.ShowSmoke(end, new Vector3(1.5f));
            onComplete?.Invoke();
        }, () =>
        {
            h.LocalRotation = Quaternion.Slerp(fromRot, toRot, blow.float_1);
            h.Position = Vector3.Lerp(fromPos, end, blow.float_1);
        });
    }

    // ---- moving on and off ----------------------------------------------------------------------

    public void IdleCheck()
    {
        if (_canMove) PlayerIdle();
    }

    public void StopMove()
    {
        _canMove = false;
        PlayerIdle();
    }

    public void ResumeMove() => _canMove = true;

    // ---- animation ------------------------------------------------------------------------------

    /// <summary>Plays an animation state on the knight's model.</summary>
    public void PlayAnim(string state) => Anim?.Play(state);

    public void PlayerRun()
    {
        if (currentAnim == "idle") PlayAnim("run");
    }

    public void PlayerIdle()
    {
        if (currentAnim != "idle") PlayAnim("idle");
    }
}
