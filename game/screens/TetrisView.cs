using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The build-phase screen: the knight's figures (so what a reward or a purchase made while building
/// changed can be seen) and the settings button, which opens the settings without saving.
/// </summary>
public class TetrisView : SpriteBehaviour
{
    private Text2D _atkTxt, _defTxt, _hpTxt, _coinTxt, _hammerTxt;
    // The texts change only when a value does: no string is built on a refresh that changes nothing.
    private int _atk = int.MinValue, _def = int.MinValue, _hp = int.MinValue, _coin = int.MinValue, _hammer = int.MinValue;

    public Text2D hpTxt => _hpTxt;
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
        FreshUi();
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

    private static void SetNum(Text2D txt, ref int shown, int value)
    {
        if (txt == null || shown == value) return;
        shown = value;
        txt.text = NumberTexts.Of(value);
    }

    private static void OnSettingBtnClick()
    {
        // Saving is not offered while the floor is still being built.
        ViewMgr.OpenView<SettingView>(ViewType.SettingView, c => c.Init(true));
    }
}
