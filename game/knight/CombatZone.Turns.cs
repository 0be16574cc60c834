using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

// The turns of a fight, the damage numbers and the skip hint. Every wait is a frame timer bound to
// the screen, so closing the screen ends them all.
public partial class CombatZone
{
    public const int c_numberSteps = 300 / 16;

    private int Tween1(UiSceneObject who, float toX, Action done) =>
        Tween.FrameTo(SceneObject, who, new EaseDic().Add("x", toX), moveFrame, EaseFun.linearIn, done);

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
        Timer.FrameOnce(preFrame, SceneObject, () =>
        {
            float x0 = _uiPlayer.x;
            Tween1(_uiPlayer, _lungeX, () =>
            {
                ShowFx(_uiSword, _enemyUiPos);
                Play(_playerAnim, "attack", "Player");
                Timer.FrameOnce(10, SceneObject, PlayerStrikeLands);
                Timer.FrameOnce(30, SceneObject, () => Tween1(_uiPlayer, x0, () =>
                {
                    _uiSword.obj.SetActive(false);
                    if (_enemyHp <= 0) Timer.FrameOnce(30, SceneObject, Win);
                    else EnemyAttack();
                }));
            });
        });
    }

    private void PlayerStrikeLands()
    {
        int dmg = playerRoundDamage;
        _enemyHp = Math.Max(0, _enemyHp - dmg);
        SetNum(_enemyHpTxt, _enemyHp);
        ShowDamage(dmg, _enemyUiPos.X, _enemyTopY);
        Play(_enemyAnim, _enemyHp <= 0 ? "Die" : "Take Damage", "monster " + _enemyIndex);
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
            case EnemyType.Elite: EliteAttack(); break;
            case EnemyType.Boss: BossAttack(); break;
            default: NormalAttack(); break;
        }
    }

    private void NormalAttack()
    {
        Timer.FrameOnce(10, SceneObject, () =>
        {
            float x1 = _uiEnemy.x;
            Tween1(_uiEnemy, 0.4f * Stage.width, () =>
            {
                ShowFx(_uiSword, _playerUiPos);
                PlayerTakesHit();
                SoundMgr.PlaySound("atk");
                Play(_enemyAnim, "Projectile", "monster " + _enemyIndex);
                Play(_playerAnim, "take Damage", "Player");
                _isPlayerAtk = true;
                Tween1(_uiEnemy, x1, () =>
                {
                    _uiSword.obj.SetActive(false);
                    PlayerAttack();
                    SkipHintCheck();
                });
            });
        });
    }

    private void EliteAttack()
    {
        Timer.FrameOnce(10, SceneObject, () =>
        {
            Play(_enemyAnim, "Projectile", "monster " + _enemyIndex);
            _laserObj?.SetActive(true);
            _easeDic.Clear();
            _easeDic.float_1 = 0;
            Tween.FrameTo(SceneObject, _easeDic, new EaseDic().Add("float_1", 1f), moveFrame, EaseFun.linearIn, () =>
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
            }, LaserGrow);
        });
    }

    private void LaserGrow()
    {
        if (_laserObj != null) _laserObj.LocalScale = new Vector3(_easeDic.float_1 * _laserReach, 1, 1);
    }

    private void BossAttack()
    {
        Timer.FrameOnce(10, SceneObject, () =>
        {
            Play(_enemyAnim, "Projectile", "monster " + _enemyIndex);
            Timer.FrameOnce(20, SceneObject, () =>
            {
                ShowFx(_uiBossFx, _playerUiPos);
                PlayerTakesHit();
                SoundMgr.PlaySound("atk");
                Play(_playerAnim, "take Damage", "Player");
                _isPlayerAtk = true;
                PlayerAttack();
                Timer.FrameOnce(10, SceneObject, () => _uiBossFx.obj.SetActive(false));
            });
        });
    }

    private void PlayerTakesHit()
    {
        int dmg = enemyRoundDamage;
        Storage.Instance.hp -= dmg;
        SetNum(_playerHpTxt, Storage.Instance.hp);
        SceneMgr.Instance?.FreshCombatAttr();
        ShowDamage(dmg, _playerUiPos.X, _playerTopY);
    }

    // ---- damage numbers -----------------------------------------------------------------------------

    /// <summary>A red number that rises along a short arc over the one struck, then goes.</summary>
    private void ShowDamage(int value, float x, float topY)
    {
        var txt = new Text2D { name = "damage" };
        txt.text = "-" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        txt.color = "#FF0000";
        txt.fontSize = 45;
        txt.stroke = 2;
        txt.strokeColor = "#000000";
        spriteSp.AddChild(txt);
        txt.MiddlePivot();
        // Over the head of the one struck (models here are drawn to the stage's scale), and never
        // so high that its rise leaves the stage.
        float y = MathF.Max(topY - 20, 70);
        txt.pos(x, y);
        if (_damageCanvasSp != null)
        {
            txt.SetParent(_damageCanvas);
            txt.obj.SetAsFirstSibling();
        }
        float r = Rand.Range(20f, 30f);
        var c = new Vector2(x + r, y);
        int k = 0, id = 0;
        id = Timer.Loop(16, SceneObject, () =>
        {
            k++;
            float angle = k * 0.7f * MathF.PI / c_numberSteps;
            txt.pos(c.X - r * MathF.Cos(angle), c.Y - r * MathF.Sin(angle));
            if (k >= c_numberSteps)
            {
                Timer.ClearById(id);
                txt.Destroy();
            }
        });
    }

    // ---- skip hint ---------------------------------------------------------------------------------------

    private void SkipHintCheck()
    {
        if (_isOver || Storage.Instance.HasShowTutorial(TutorialStep.skipCombat) || _skipBtn == null) return;
        Storage.Instance.ShowTutorial(TutorialStep.skipCombat);
        _fingerSp = new Image2D { name = "finger" };
        _fingerSp.LoadImage("Assets/Resources/mainView/finger.png");
        spriteSp.AddChild(_fingerSp);
        _fingerSp.pivot(0, 0);
        Vector2 at = _skipBtn.globalCetPos;
        _fingerSp.pos(at.X, at.Y);
        _fingerSp.rotation = -90;
        Pulse(_fingerSp);
    }

    private void Pulse(Image2D finger)
    {
        Tween.FrameTo(finger.obj, finger, new EaseDic().Add("scaleX", 1.2f).Add("scaleY", 1.2f), 30, EaseFun.linearIn, () =>
            Tween.FrameTo(finger.obj, finger, new EaseDic().Add("scaleX", 1f).Add("scaleY", 1f), 30, EaseFun.linearIn, () =>
            {
                if (_fingerSp == finger) Pulse(finger);
            }));
    }

    private void RemoveFinger()
    {
        if (_fingerSp == null) return;
        _fingerSp.Destroy();
        _fingerSp = null;
    }
}
