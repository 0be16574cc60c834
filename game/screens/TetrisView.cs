using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The build-phase screen: the knight's figures (so what a reward or a purchase made while building
/// changed can be seen) and the settings button, which opens the settings without saving.
/// </summary>
public class TetrisView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(TetrisView);

    private Text2D _atkTxt, _defTxt, _hpTxt, _coinTxt, _hammerTxt;
    // The texts change only when a value does: no string is built on a refresh that changes nothing.
    private int _atk = int.MinValue, _def = int.MinValue, _hp = int.MinValue, _coin = int.MinValue, _hammer = int.MinValue;

    /// <summary>Rows from the top at which the warning that the building will soon end comes up.</summary>
    public const int c_warnRows = 2;
    // Made once per language and figure: the HUD's texts change without garbage.
    private static readonly string[,] _rowsTexts = new string[2, TetriminoMgr.gridHeight + 1];
    private static readonly string[,] _leftTexts = new string[2, TetriminoMgr.gridHeight + 1];
    private Language _languageShown;
    private Text2D _rowsTxt, _leftTxt;
    private Sprite2D _bar, _fill;
    // Kept as its object: wrapped as a text it would outgrow its box at a larger text size.
    private SceneObject _warn;
    private int _rowsShown = -1, _topShown = -1;

    public Text2D hpTxt => _hpTxt;
    public Text2D rowsTxt => _rowsTxt;
    public Text2D leftTxt => _leftTxt;
    public bool warnShown => _warn != null && _warn.ActiveSelf;
    /// <summary>The share of the bar filled: how near the bricks are to the top row.</summary>
    public float progress => _bar == null || _bar.width <= 0 ? 0 : _fill.width / _bar.width;
    public Text2D hammerTxt => _hammerTxt;

    public override void Start()
    {
        LoadView();
        Storage.Instance.progress.SkipCombatCheck();
    }

    public void LoadView()
    {
        _atkTxt = FirstChildText("atk");
        _defTxt = FirstChildText("def");
        _hpTxt = FirstChildText("hp");
        _coinTxt = FirstChildText("coin");
        _hammerTxt = FirstChildText("hammer");
        _rowsTxt = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("progress/rows"));
        _leftTxt = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("progress/left"));
        _bar = Sprite2D.CreateFrom(SceneObject.Find("progress/bar"));
        _fill = Sprite2D.CreateFrom(SceneObject.Find("progress/bar/fill"));
        _warn = SceneObject.Find("warn");
        FreshUi();
        FreshProgress();
        Image2D settingBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("settingBtn"));
        if (settingBtn == null)
        {
            Log.Warn("TetrisView 缺少 settingBtn");
            return;
        }
        settingBtn.AddClickFun(OnSettingBtnClick);
    }

    private Text2D FirstChildText(string name)
    {
        SceneObject o = SceneObject.Find(name);
        return o != null && o.ChildCount > 0 ? Sprite2D.CreateFrom<Text2D>(o.GetChild(0)) : null;
    }

    /// <summary>Redraws the knight's figures.</summary>
    public void FreshUi()
    {
        Storage s = Storage.Instance;
        SetNum(_atkTxt, ref _atk, s.run.atk);
        SetNum(_defTxt, ref _def, s.run.def);
        SetNum(_hpTxt, ref _hp, s.run.hp);
        SetNum(_coinTxt, ref _coin, s.run.coin);
        SetNum(_hammerTxt, ref _hammer, s.run.hammerNum);
    }

    public override void Update() => FreshProgress();

    /// <summary>Rows completed, the bar up to the highest brick, and the warning near the top; texts change only when the figures do.</summary>
    public void FreshProgress()
    {
        TetriminoMgr mgr = Screens.Floor;
        if (mgr == null || _rowsTxt == null || _leftTxt == null || _bar == null || _fill == null) return;
        int rows = Math.Clamp(mgr.rowsCompleted, 0, TetriminoMgr.gridHeight);
        int top = Math.Clamp(mgr.topRow, 0, TetriminoMgr.gridHeight - 1);
        if (rows == _rowsShown && top == _topShown && Texts.Current == _languageShown) return;
        _languageShown = Texts.Current;
        int l = (int)Texts.Current;
        _rowsShown = rows;
        _topShown = top;
        int left = TetriminoMgr.gridHeight - 1 - top;
        _rowsTxt.text = _rowsTexts[l, rows] ??= Texts.Format("TetrisView.rows", rows);
        _leftTxt.text = _leftTexts[l, left] ??= left == 0 ? Texts.Get("TetrisView.atTop") : Texts.Format("TetrisView.toTop", left);
        _fill.width = _bar.width * top / (TetriminoMgr.gridHeight - 1);
        // Below its rounded ends the fill would draw them overlapped.
        _fill.visible = _fill.width >= _bar.height;
        bool near = left <= c_warnRows;
        _leftTxt.color = near ? "#FF8040" : "#FFE9A8";
        _warn?.SetActive(near);
    }

    private static void SetNum(Text2D txt, ref int shown, int value)
    {
        if (txt == null || shown == value) return;
        shown = value;
        txt.text = NumberTexts.Of(value);
    }

    private static void OnSettingBtnClick()
    {
        // Saving is not offered while the floor is still being built.
        Screens.Open<SettingView>(c => c.Init(true));
    }
}
