using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

// The turns of a fight, the damage numbers and the skip hint. Every wait is a frame timer bound to
// the screen, so closing the screen ends them all.
public partial class CombatZone
{
    public const int c_numberSteps = 300 / 16;

    // The turns' steps as delegates made once per fight: a turn schedules them without closures.
    private Action _playerLunge, _playerLunged, _playerStrikes, _playerBack, _playerBackDone, _win;
    private Action _normalLunge, _normalHit, _normalBack, _eliteFire, _eliteHit, _laserGrow;
    private Action _bossWindup, _bossHit, _bossFxOff;
    private readonly EaseDic _playerMove = new(), _enemyMove = new(), _laserAim = new();
    private float _playerRestX, _enemyRestX;
    private string _enemyWho;

    private void CacheTurnSteps()
    {
        _playerLunge = PlayerLunge;
        _playerLunged = PlayerLunged;
        _playerStrikes = PlayerStrikeLands;
        _playerBack = PlayerBack;
        _playerBackDone = PlayerBackDone;
        _win = Win;
        _normalLunge = NormalLunge;
        _normalHit = NormalHit;
        _normalBack = NormalBack;
        _eliteFire = EliteFire;
        _eliteHit = EliteHit;
        _laserGrow = LaserGrow;
        _bossWindup = BossWindup;
        _bossHit = BossHit;
        _bossFxOff = BossFxOff;
        _laserAim.Retarget("float_1", 1f);
    }

    private int Tween1(UiSceneObject who, EaseDic move, float toX, Action done) =>
        Tween.FrameTo(SceneObject, who, move.Retarget("x", toX), moveFrame, EaseFun.linearIn, done);

    private static void ShowFx(UiSceneObject fx, Vector2 at)
    {
        fx.pos(at.X, at.Y - 50);
        fx.obj.SetActive(true);
        Animator a = fx.obj.GetComponent<Animator>();
        if (a != null && a.HasState("play")) a.Play("play");
    }

    // ---- the knight's turn -------------------------------------------------------------------

    private void PlayerAttack()
    {
        if (_isOver) return;
        _isPlayerAtk = true;
        Timer.FrameOnce(preFrame, SceneObject, _playerLunge);
    }

    private void PlayerLunge()
    {
        _playerRestX = _uiPlayer.x;
        Tween1(_uiPlayer, _playerMove, _lungeX, _playerLunged);
    }

    private void PlayerLunged()
    {
        ShowFx(_uiSword, _enemyUiPos);
        Play(_playerAnim, "attack", "Player");
        Timer.FrameOnce(10, SceneObject, _playerStrikes);
        Timer.FrameOnce(30, SceneObject, _playerBack);
    }

    private void PlayerBack() => Tween1(_uiPlayer, _playerMove, _playerRestX, _playerBackDone);

    private void PlayerBackDone()
    {
        _uiSword.obj.SetActive(false);
        if (_enemyHp <= 0) Timer.FrameOnce(30, SceneObject, _win);
        else EnemyAttack();
    }

    private void PlayerStrikeLands()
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

    // ---- the enemy's turn ---------------------------------------------------------------------------

    private void EnemyAttack()
    {
        if (_isOver) return;
        _isPlayerAtk = false;
        switch (GameConfig.GetEnemyType(_enemyIndex))
        {
            case EnemyType.Elite: Timer.FrameOnce(10, SceneObject, _eliteFire); break;
            case EnemyType.Boss: Timer.FrameOnce(10, SceneObject, _bossWindup); break;
            default: Timer.FrameOnce(10, SceneObject, _normalLunge); break;
        }
    }

    private void NormalLunge()
    {
        _enemyRestX = _uiEnemy.x;
        Tween1(_uiEnemy, _enemyMove, 0.4f * Stage.width, _normalHit);
    }

    private void NormalHit()
    {
        ShowFx(_uiSword, _playerUiPos);
        PlayerTakesHit();
        SoundMgr.PlaySound("atk");
        Play(_enemyAnim, "Projectile", _enemyWho);
        Play(_playerAnim, "take Damage", "Player");
        _isPlayerAtk = true;
        Tween1(_uiEnemy, _enemyMove, _enemyRestX, _normalBack);
    }

    private void NormalBack()
    {
        _uiSword.obj.SetActive(false);
        PlayerAttack();
        SkipHintCheck();
    }

    private void EliteFire()
    {
        Play(_enemyAnim, "Projectile", _enemyWho);
        _laserObj?.SetActive(true);
        _easeDic.Clear();
        _easeDic.float_1 = 0;
        Tween.FrameTo(SceneObject, _easeDic, _laserAim, moveFrame, EaseFun.linearIn, _eliteHit, _laserGrow);
    }

    private void EliteHit()
    {
        PlayerTakesHit();
        SoundMgr.PlaySound("atk");
        Play(_playerAnim, "take Damage", "Player");
        _isPlayerAtk = true;
        if (_laserObj != null)
        {
            _laserObj.SetActive(false);
            _laserObj.LocalScale = new Vector3(0, 1, 1);
        }
        PlayerAttack();
    }

    private void LaserGrow()
    {
        if (_laserObj != null) _laserObj.LocalScale = new Vector3(_easeDic.float_1 * _laserReach, 1, 1);
    }

    private void BossWindup()
    {
        Play(_enemyAnim, "Projectile", _enemyWho);
        Timer.FrameOnce(20, SceneObject, _bossHit);
    }

    private void BossHit()
    {
        ShowFx(_uiBossFx, _playerUiPos);
        PlayerTakesHit();
        SoundMgr.PlaySound("atk");
        Play(_playerAnim, "take Damage", "Player");
        _isPlayerAtk = true;
        PlayerAttack();
        Timer.FrameOnce(10, SceneObject, _bossFxOff);
    }

    private void BossFxOff() => _uiBossFx.obj.SetActive(false);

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
        _fingerBig ??= new EaseDic().Retarget("scaleX", 1.2f).Retarget("scaleY", 1.2f);
        _fingerSmall ??= new EaseDic().Retarget("scaleX", 1f).Retarget("scaleY", 1f);
        _pulseShrink ??= PulseShrink;
        _pulseAgain ??= PulseAgain;
        Tween.FrameTo(finger.obj, finger, _fingerBig, 30, EaseFun.linearIn, _pulseShrink);
    }

    private void PulseShrink() => Tween.FrameTo(_pulseFinger.obj, _pulseFinger, _fingerSmall, 30, EaseFun.linearIn, _pulseAgain);

    private void PulseAgain()
    {
        if (_fingerSp == _pulseFinger) Pulse(_pulseFinger);
    }

    private void RemoveFinger()
    {
        if (_fingerSp == null) return;
        _fingerSp.Destroy();
        _fingerSp = null;
    }
}
