using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// One monster model on the floor in the knight phase: its row scaled to the floor when it was
/// made, the gem it drops, and the expected-loss number drawn over it.
/// </summary>
public sealed class EnemyData
{
    private readonly int _gemIndex;
    private readonly EnemyCfg _cfg;
    private readonly SceneObject _enemyTrs;
    private int _hp;
    private Text2D _lossTxt;
    private Image2D _gemImg;

    public EnemyData(int id, SceneObject enemyTrs, int gemIndex)
    {
        _cfg = EnemyJson.GetCfg(id);
        _enemyTrs = enemyTrs;
        _gemIndex = gemIndex;
        _hp = _cfg.Hp;
        _lossTxt = new Text2D();
        _lossTxt.name = "lossTxt";
        _lossTxt.fontSize = c_fontSize;
        _lossTxt.isBold = true;
        _lossTxt.color = "#FFFFFF";
        _lossTxt.text = "0";
        _lossTxt.MiddlePivot();
        if (_gemIndex != -1)
        {
            _gemImg = new Image2D();
            _gemImg.name = "lossGem";
            _gemImg.LoadImage("Assets/Resources/InGameView/" + gemIndex + ".png");
            _gemImg.RatioSetHeight(_lossTxt.height, true);
        }
        // A neighbour's gem icon never covers a number.
        _lossTxt.obj.SetAsLastSibling();
        FreshLossTxt();
    }

    // Read at a glance on a small window: large, bold and outlined in a dark edge.
    public const int c_fontSize = 34;
    public const int c_stroke = 3;
    public const string c_strokeColor = "#1A1030";

    public SceneObject Enemy => _enemyTrs;
    public int id => _cfg.id;
    public int hp => _hp;
    public int atk => _cfg.Atk;
    public int def => _cfg.Def;
    public int gemIndex => _gemIndex;
    public Text2D lossTxt => _lossTxt;
    public Image2D gemImg => _gemImg;

    /// <summary>Hit points the knight would lose fighting now; he strikes first.</summary>
    public int KillLoss() => CombatRules.ExpectedLoss(Knight, Fighter.Of(_cfg, _hp));

    public bool IsCanDefeat => CombatRules.CanWin(Knight, Fighter.Of(_cfg, _hp));

    public int KillReward() => CombatRules.Reward(_cfg);

    private static Fighter Knight
    {
        get
        {
            Storage s = Storage.Instance;
            return new Fighter(s.atk, s.def, s.hp);
        }
    }

    public void TakeDamage(int damage) => _hp = Math.Max(0, _hp - damage);

    /// <summary>The colour of a loss against the knight's hit points, and whether he would not survive it.</summary>
    public static (string color, bool fatal) LossBand(int loss, int hp)
    {
        float r = hp == 0 ? float.PositiveInfinity : loss / (float)hp;
        string c = r < 0.2f ? "#FFFFFF" : r < 0.4f ? "#00FF00" : r < 0.6f ? "#FFFF00" : r < 0.8f ? "#FFA500" : "#FF0000";
        return (c, r >= 1f);
    }

    public void FreshLossTxt()
    {
        if (_lossTxt == null) return;
        int loss = KillLoss();
        Vector3 p = Camera.Main != null ? Stage.WorldPosToStage(_enemyTrs.Position) : Vector3.Zero;
        _lossTxt.x = p.X;
        _lossTxt.y = p.Y + 25;
        var (color, fatal) = LossBand(loss, Storage.Instance.hp);
        // Written once per refresh (the HUD refreshes every strike of a fight): the text is laid out once.
        _lossTxt.text = fatal ? "???" : NumberTexts.Of(loss);
        _lossTxt.stroke = c_stroke;
        _lossTxt.strokeColor = fatal ? "#FF0000" : c_strokeColor;
        _lossTxt.color = fatal ? "#000000" : color;
        if (_gemImg != null)
        {
            _gemImg.x = _lossTxt.x + _lossTxt.width / 2 + _gemImg.width / 2;
            _gemImg.y = _lossTxt.y - 3;
        }
    }

    public void HideTxt()
    {
        if (_lossTxt != null) _lossTxt.visible = false;
        if (_gemImg != null) _gemImg.visible = false;
    }

    public void ShowTxt()
    {
        if (_lossTxt != null) _lossTxt.visible = true;
        if (_gemImg != null) _gemImg.visible = true;
    }

    public void ClearTxt()
    {
        _lossTxt?.Destroy();
        _gemImg?.Destroy();
        _lossTxt = null;
        _gemImg = null;
    }
}
