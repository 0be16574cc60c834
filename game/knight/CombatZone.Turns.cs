using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

// The turns of a fight as a small state machine, the damage numbers and the skip hint. A state acts
// as it is entered, then waits a number of frames or for its move to end before the next one; the
// waits are frame timers bound to the screen, so closing the screen (or a skip) ends the fight's
// turns at once.
public partial class CombatZone
{
    /// <summary>
    /// Integer division makes this 18 steps.
    /// </summary>
    public const int c_numberSteps = 300 / 16;

    /// <summary>A step of a fight. The knight's turn runs from <see cref="FightTurn.KnightReady"/> to <see cref="FightTurn.KnightRest"/>, the enemy's from <see cref="FightTurn.EnemyReady"/> by its kind.</summary>
    public enum FightTurn
    {
        None,
        KnightReady, KnightLunge, KnightSwing, KnightStrike, KnightReturn, KnightRest,
        EnemyReady, NormalLunge, NormalStrike, NormalRest, EliteLaser, EliteStrike, BossWindup, BossStrike,
        Won,
    }

    private FightTurn _turn;
    // Made once per fight: the waits and moves hand over to the next state without closures.
    private Action _advance, _laserUpdate;
    /// <summary>
    /// The goal of each tween, kept apart from the object being moved. One dictionary serves both
    /// the way out and the way back, so it may be retargeted only after the earlier move has
    /// finished.
    /// </summary>
    private readonly EaseDic _playerMove = new(), _enemyMove = new(), _laserAim = new();
    private float _playerRestX, _enemyRestX;
    /// <summary>
    /// Names the enemy in the missing-clip report, whose entries are unique per name and clip.
    /// </summary>
    private string _enemyWho;

    /// <summary>The step the fight is in; <see cref="FightTurn.None"/> before the first and once it is settled.</summary>
    public FightTurn turn => _turn;

    private void CacheTurnSteps()
    {
        _advance = Advance;
        _laserUpdate = () => Update(FightTurn.EliteLaser);
        _laserAim.Add(Props.Float1, 1f);
    }

    private void Go(FightTurn next)
    {
        Exit(_turn);
        _turn = next;
        Enter(next);
    }

    private void Wait(int frames) => Timer.FrameOnce(frames, SceneObject, _advance);

    private void Move(UiSceneObject who, EaseDic move, float toX) =>
        Tween.FrameTo(SceneObject, who, move.Add(Props.UiX, toX), moveFrame, EaseFun.linearIn, _advance);

    private void Enter(FightTurn t)
    {
        switch (t)
        {
            case FightTurn.KnightReady:
                if (_isOver)
                {
                    _turn = FightTurn.None;
                    return;
                }
                _isPlayerAtk = true;
                Wait(preFrame);
                break;
            case FightTurn.KnightLunge:
                _playerRestX = _uiPlayer.x;
                Move(_uiPlayer, _playerMove, _lungeX);
                break;
            case FightTurn.KnightSwing:
                ShowFx(_uiSword, _enemyUiPos);
                Play(_playerAnim, "attack", "Player");
                Wait(10);
                break;
            case FightTurn.KnightStrike:
                KnightStrikeLands();
                Wait(20);
                break;
            case FightTurn.KnightReturn:
                Move(_uiPlayer, _playerMove, _playerRestX);
                break;
            case FightTurn.KnightRest:
                _uiSword.obj.SetActive(false);
                if (_enemyHp <= 0) Wait(30);
                else Go(FightTurn.EnemyReady);
                break;
            case FightTurn.EnemyReady:
                if (_isOver)
                {
                    _turn = FightTurn.None;
                    return;
                }
                _isPlayerAtk = false;
                Wait(10);
                break;
            case FightTurn.NormalLunge:
                _enemyRestX = _uiEnemy.x;
                Move(_uiEnemy, _enemyMove, 0.4f * Stage.width);
                break;
            case FightTurn.NormalStrike:
                ShowFx(_uiSword, _playerUiPos);
                PlayerTakesHit();
                SoundMgr.PlaySound("atk");
                Play(_enemyAnim, "Projectile", _enemyWho);
                Play(_playerAnim, "take Damage", "Player");
                _isPlayerAtk = true;
                Move(_uiEnemy, _enemyMove, _enemyRestX);
                break;
            case FightTurn.NormalRest:
                _uiSword.obj.SetActive(false);
                Go(FightTurn.KnightReady);
                SkipHintCheck();
                break;
            case FightTurn.EliteLaser:
                Play(_enemyAnim, "Projectile", _enemyWho);
                _laserObj?.SetActive(true);
                _easeDic.Clear();
                _easeDic.float_1 = 0;
                Tween.FrameTo(SceneObject, _easeDic, _laserAim, moveFrame, EaseFun.linearIn, _advance, _laserUpdate);
                break;
            case FightTurn.EliteStrike:
                PlayerTakesHit();
                SoundMgr.PlaySound("atk");
                Play(_playerAnim, "take Damage", "Player");
                _isPlayerAtk = true;
                if (_laserObj != null)
                {
                    _laserObj.SetActive(false);
                    _laserObj.LocalScale = new Vector3(0, 1, 1);
                }
                Go(FightTurn.KnightReady);
                break;
            case FightTurn.BossWindup:
                Play(_enemyAnim, "Projectile", _enemyWho);
                Wait(20);
                break;
            case FightTurn.BossStrike:
                ShowFx(_uiBossFx, _playerUiPos);
                PlayerTakesHit();
                SoundMgr.PlaySound("atk");
                Play(_playerAnim, "take Damage", "Player");
                _isPlayerAtk = true;
                Go(FightTurn.KnightReady);
                break;
            case FightTurn.Won:
                _turn = FightTurn.None;
                Win();
                break;
        }
    }

    // Called on every frame of a state that moves something beyond its figures.
    private void Update(FightTurn t)
    {
        if (t == FightTurn.EliteLaser && _laserObj != null) _laserObj.LocalScale = new Vector3(_easeDic.float_1 * _laserReach, 1, 1);
    }

    private void Exit(FightTurn t)
    {
        // The boss's claw marks stay for the knight's wait, as long as his next turn takes to begin.
        if (t == FightTurn.KnightReady) _uiBossFx.obj.SetActive(false);
    }

    // A state's wait or move has ended.
    private void Advance()
    {
        switch (_turn)
        {
            case FightTurn.KnightReady: Go(FightTurn.KnightLunge); break;
            case FightTurn.KnightLunge: Go(FightTurn.KnightSwing); break;
            case FightTurn.KnightSwing: Go(FightTurn.KnightStrike); break;
            case FightTurn.KnightStrike: Go(FightTurn.KnightReturn); break;
            case FightTurn.KnightReturn: Go(FightTurn.KnightRest); break;
            case FightTurn.KnightRest: Go(FightTurn.Won); break;
            case FightTurn.EnemyReady:
                Go(GameConfig.GetEnemyType(_enemyIndex) switch
                {
                    EnemyType.Elite => FightTurn.EliteLaser,
                    EnemyType.Boss => FightTurn.BossWindup,
                    _ => FightTurn.NormalLunge,
                });
                break;
            case FightTurn.NormalLunge: Go(FightTurn.NormalStrike); break;
            case FightTurn.NormalStrike: Go(FightTurn.NormalRest); break;
            case FightTurn.EliteLaser: Go(FightTurn.EliteStrike); break;
            case FightTurn.BossWindup: Go(FightTurn.BossStrike); break;
        }
    }

    /// <summary>
    /// Shows an effect 50 units above the given feet position. The sword effect serves both the
    /// knight and normal enemies, so each turn hides it before handing over.
    /// </summary>
    private static void ShowFx(UiSceneObject fx, Vector2 at)
    {
        fx.pos(at.X, at.Y - 50);
        fx.obj.SetActive(true);
        Animator a = fx.obj.GetComponent<Animator>();
        if (a != null && a.HasState("play")) a.Play("play");
    }

    private void KnightStrikeLands()
    {
        int dmg = playerRoundDamage;
        _enemyHp = Math.Max(0, _enemyHp - dmg);
        SetNum(_enemyHpTxt, _enemyHp);
        ShowDamage(dmg, _enemyUiPos.X, _enemyTopY);
        Play(_enemyAnim, _enemyHp <= 0 ? "Die" : "Take Damage", _enemyWho);
        SoundMgr.PlaySound("atk");
        _isPlayerAtk = false;
        // Fallen: nothing is left to skip while it goes down.
        if (_enemyHp <= 0) _isOver = true;
    }

    private void PlayerTakesHit()
    {
        int dmg = enemyRoundDamage;
        Storage.Instance.run.hp -= dmg;
        SetNum(_playerHpTxt, Storage.Instance.run.hp);
        ShowDamage(dmg, _playerUiPos.X, _playerTopY);
    }

    // ---- damage numbers -----------------------------------------------------------------------------

    /// <summary>A number on its way up, kept for the next strike once it has gone.</summary>
    private sealed class DamageNumber
    {
        public Text2D txt;
        public int k, timer;
        public float r;
        public Vector2 c;
    }

    private readonly List<DamageNumber> _numbers = new();
    private static readonly Action<object> _numberStep = NumberStep;

    /// <summary>A red number that rises along a short arc over the one struck, then goes.</summary>
    private void ShowDamage(int value, float x, float topY)
    {
        DamageNumber n = FreeNumber();
        Text2D txt = n.txt;
        txt.text = DamageText(value);
        // Over the head of the one struck (models here are drawn to the stage's scale), and never
        // so high that its rise leaves the stage.
        float y = MathF.Max(topY - 20, 70);
        txt.pos(x, y);
        txt.obj.SetActive(true);
        // The newest number goes under those still rising.
        txt.obj.SetAsFirstSibling();
        n.r = Rand.Range(20f, 30f);
        n.c = new Vector2(x + n.r, y);
        n.k = 0;
        n.timer = Timer.FrameLoop(1, SceneObject, _numberStep, n);
    }

    private DamageNumber FreeNumber()
    {
        foreach (DamageNumber d in _numbers)
            if (!d.txt.obj.ActiveSelf) return d;
        var txt = new Text2D { name = "damage" };
        txt.color = "#FF0000";
        txt.fontSize = 45;
        txt.stroke = 2;
        txt.strokeColor = "#000000";
        _damageCanvasSp.AddChild(txt);
        txt.MiddlePivot();
        var n = new DamageNumber { txt = txt };
        _numbers.Add(n);
        return n;
    }

    /// <summary>
    /// Each step turns 7 degrees. The peak comes near step 13, and step 18 ends at 126 degrees, a
    /// little below it; a radius of 20 finishes about 32 right and 16 up. Hiding the text also
    /// returns it to the pool.
    /// </summary>
    private static void NumberStep(object o)
    {
        var n = (DamageNumber)o;
        n.k++;
        float angle = n.k * 0.7f * MathF.PI / c_numberSteps;
        n.txt.pos(n.c.X - n.r * MathF.Cos(angle), n.c.Y - n.r * MathF.Sin(angle));
        if (n.k >= c_numberSteps)
        {
            Timer.ClearById(n.timer);
            n.txt.obj.SetActive(false);
        }
    }

    // ---- skip hint ---------------------------------------------------------------------------------------

    private void SkipHintCheck()
    {
        if (_isOver || Storage.Instance.progress.HasShowTutorial(TutorialStep.skipCombat) || _skipBtn == null) return;
        Storage.Instance.progress.ShowTutorial(TutorialStep.skipCombat);
        _fingerSp = new Image2D { name = "finger" };
        _fingerSp.LoadImage("Assets/Resources/mainView/finger.png");
        spriteSp.AddChild(_fingerSp);
        _fingerSp.pivot(0, 0);
        Vector2 at = _skipBtn.globalCetPos;
        _fingerSp.pos(at.X, at.Y);
        _fingerSp.rotation = -90;
        Pulse(_fingerSp);
    }

    // The hint's beat: grow, shrink, again while that finger is the one shown. The targets and the
    // steps are made once per fight, so the beat makes no garbage however long the fight goes on.
    private Image2D _pulseFinger;
    private EaseDic _fingerBig, _fingerSmall;
    private Action _pulseShrink, _pulseAgain;

    private void Pulse(Image2D finger)
    {
        _pulseFinger = finger;
        _fingerBig ??= new EaseDic().Add(Props.ScaleX, 1.2f).Add(Props.ScaleY, 1.2f);
        _fingerSmall ??= new EaseDic().Add(Props.ScaleX, 1f).Add(Props.ScaleY, 1f);
        _pulseShrink ??= PulseShrink;
        _pulseAgain ??= PulseAgain;
        Tween.FrameTo(finger.obj, finger, _fingerBig, 30, EaseFun.linearIn, _pulseShrink);
    }

    private void PulseShrink() => Tween.FrameTo(_pulseFinger.obj, _pulseFinger, _fingerSmall, 30, EaseFun.linearIn, _pulseAgain);

    /// <summary>
    /// RemoveFinger clears _fingerSp, which makes this comparison fail and ends the beat.
    /// </summary>
    private void PulseAgain()
    {
        if (_fingerSp == _pulseFinger) Pulse(_pulseFinger);
    }

    /// <summary>
    /// Both buttons may call this, so the field is cleared to make a second call do nothing.
    /// </summary>
    private void RemoveFinger()
    {
        if (_fingerSp == null) return;
        _fingerSp.Destroy();
        _fingerSp = null;
    }
}
