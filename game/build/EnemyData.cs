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
    private Image2D _badge;
    private Image2D _bandImg;
    private Text2D _lossTxt;
    private Image2D _gemImg;

    public EnemyData(int id, SceneObject enemyTrs, int gemIndex)
    {
        _cfg = EnemyJson.GetCfg(id);
        _enemyTrs = enemyTrs;
        _gemIndex = gemIndex;
        _hp = _cfg.Hp;
        _badge = new Image2D();
        _badge.name = "lossBadge";
        _badge.LoadImage("Assets/Resources/InGameView/lossBadge.png");
        _badge.imgCom.border = new Vector4(c_badgeBorder, c_badgeBorder, c_badgeBorder, c_badgeBorder);
        _bandImg = new Image2D();
        _bandImg.name = "lossBand";
        _bandImg.LoadImage(BandIconPath(0));
        _bandImg.width = _bandImg.height = c_bandSize;
        _bandImg.MiddlePivot();
        _badge.AddChild(_bandImg);
        _lossTxt = new Text2D();
        _lossTxt.name = "lossTxt";
        _lossTxt.fontSize = c_fontSize;
        _lossTxt.isBold = true;
        _lossTxt.color = "#FFFFFF";
        _lossTxt.text = "0";
        _lossTxt.MiddlePivot();
        _badge.AddChild(_lossTxt);
        if (_gemIndex != -1)
        {
            _gemImg = new Image2D();
            _gemImg.name = "lossGem";
            _gemImg.LoadImage("Assets/Resources/InGameView/" + gemIndex + ".png");
            _gemImg.RatioSetHeight(c_bandSize, true);
            _badge.AddChild(_gemImg);
        }
        _badge.MiddlePivot();
        FreshLossTxt();
    }

    // Read at a glance on a small window: large, bold and outlined in a dark edge.
    public const int c_fontSize = 30;
    public const int c_stroke = 3;
    public const string c_strokeColor = "#1A1030";
    public const int c_bandSize = 26;
    private const int c_badgeBorder = 20;
    private const int c_pad = 6;
    /// <summary>Stage units below the monster's feet where its badge is centred before the layout moves it.</summary>
    public const float c_badgeDrop = 25;

    public static string BandIconPath(int band) => "Assets/Resources/InGameView/band" + band + ".png";

    public SceneObject Enemy => _enemyTrs;
    public int id => _cfg.id;
    public int hp => _hp;
    public int atk => _cfg.Atk;
    public int def => _cfg.Def;
    public int gemIndex => _gemIndex;
    public Text2D lossTxt => _lossTxt;
    public Image2D gemImg => _gemImg;
    /// <summary>The plate behind the number; it carries the band icon, the number and the gem.</summary>
    public Image2D badge => _badge;
    public Image2D bandImg => _bandImg;
    /// <summary>The band the number falls in, 0 (a scratch) to 4 (near death), as its icon shows.</summary>
    public int band { get; private set; }

    /// <summary>Hit points the knight would lose fighting now; he strikes first.</summary>
    public int KillLoss() => CombatRules.ExpectedLoss(Knight, Fighter.Of(_cfg, _hp));

    public bool IsCanDefeat => CombatRules.CanWin(Knight, Fighter.Of(_cfg, _hp));

    public int KillReward() => CombatRules.Reward(_cfg);

    private static Fighter Knight
    {
        get
        {
            Storage s = Storage.Instance;
            return new Fighter(s.run.atk, s.run.def, s.run.hp);
        }
    }

    public void TakeDamage(int damage) => _hp = Math.Max(0, _hp - damage);

    /// <summary>The colour of a loss against the knight's hit points, and whether he would not survive it.</summary>
    public static (string color, bool fatal) LossBand(int loss, int hp)
    {
        int b = BandOf(loss, hp);
        return (c_bandColors[b], hp == 0 || loss >= hp);
    }

    private static readonly string[] c_bandColors = { "#FFFFFF", "#00FF00", "#FFFF00", "#FFA500", "#FF0000" };

    /// <summary>The loss band: fifths of the knight's hit points, the last one open-ended.</summary>
    public static int BandOf(int loss, int hp)
    {
        float r = hp == 0 ? float.PositiveInfinity : loss / (float)hp;
        return r < 0.2f ? 0 : r < 0.4f ? 1 : r < 0.6f ? 2 : r < 0.8f ? 3 : 4;
    }

    /// <summary>Where the badge stands before the layout moves it: just below the monster's feet.</summary>
    public Vector2 BadgeHome()
    {
        Vector3 p = Camera.Main != null ? Stage.WorldPosToStage(_enemyTrs.Position) : Vector3.Zero;
        return new Vector2(p.X, p.Y + c_badgeDrop);
    }

    public void FreshLossTxt()
    {
        if (_lossTxt == null) return;
        int loss = KillLoss();
        int hp = Storage.Instance.run.hp;
        var (color, fatal) = LossBand(loss, hp);
        // Written once per refresh (the HUD refreshes every strike of a fight): the text is laid out once.
        _lossTxt.text = fatal ? "???" : NumberTexts.Of(loss);
        _lossTxt.stroke = c_stroke;
        _lossTxt.strokeColor = fatal ? "#FF0000" : c_strokeColor;
        _lossTxt.color = fatal ? "#000000" : color;
        int b = BandOf(loss, hp);
        if (b != band || _bandImg.imgCom.sprite == null)
        {
            band = b;
            _bandImg.LoadImage(BandIconPath(b));
        }
        // Band icon, number, gem, left to right on a plate just wide enough.
        float tw = _lossTxt.width, th = _lossTxt.height;
        float gw = _gemImg != null ? _gemImg.width : 0;
        float w = c_pad + c_bandSize + 2 + tw + (gw > 0 ? gw + 2 : 0) + c_pad;
        float h = MathF.Max(th * 0.8f, c_bandSize) + 8;
        _badge.width = w;
        _badge.height = h;
        _bandImg.pos(c_pad + c_bandSize / 2f, h / 2);
        _lossTxt.pos(c_pad + c_bandSize + 2 + tw / 2, h / 2);
        if (_gemImg != null) _gemImg.pos(w - c_pad - gw / 2, h / 2);
        Vector2 home = BadgeHome();
        Place(home, 1f);
    }

    /// <summary>Puts the badge's centre at a stage point, drawn at a scale (the layout shrinks crowded ones).</summary>
    public void Place(Vector2 centre, float scale)
    {
        if (_badge == null) return;
        _badge.pos(centre.X, centre.Y);
        _badge.scale(scale, scale);
    }

    public void HideTxt()
    {
        if (_badge != null) _badge.visible = false;
    }

    public void ShowTxt()
    {
        if (_badge != null) _badge.visible = true;
    }

    public void ClearTxt()
    {
        _badge?.Destroy();
        _badge = null;
        _bandImg = null;
        _lossTxt = null;
        _gemImg = null;
    }
}
