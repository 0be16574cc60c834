/*
 * Sells attack and defence upgrades for coins while a character model stands on the panel.
 * LoadView finds the widgets, shows the model and draws the values with FreshUiShow; each buy
 * button goes through Buy, which either spends coins and redraws or opens CoinGetView. Update
 * keeps the model on the panel when the panel moves. The model and the hold on the knight last as
 * long as the screen, and OnDestroy ends both.
 */
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>The blacksmith: coins buy one attack or one defence upgrade at a time.</summary>
public sealed class IronView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(IronView);

    public const string c_modelPath = "Assets/Resources/prefabs/iron.prefab";
    /// <summary>
    /// Used both when the model is first shown and when it is placed again, so its distance from
    /// the panel stays the same.
    /// </summary>
    public const float c_modelAbove = 20f;
    public const string c_gainColor = "#00FF00";

    private Image2D _atkCoinBtn;
    private Image2D _defCoinBtn;
    private Text2D _atkValue;
    private Text2D _defValue;
    private Text2D _atkCoinCost;
    private Text2D _defCoinCost;
    private Text2D _coinNum;
    private UiSceneObject _uiIronNpc;
    private Sprite2D _zone;
    /// <summary>
    /// The panel top the model was last placed against; Update compares with it and moves the model
    /// only on a change.
    /// </summary>
    private float _modelZoneTop;

    public override void Awake() => LoadView();

    private void LoadView()
    {
        _zone = Sprite2D.CreateFrom(SceneObject.Find("zone"));
        _atkCoinBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/propBack1/equipBack/coinBtn"));
        _atkCoinCost = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("zone/propBack1/equipBack/coinBtn/cost"));
        // The values keep to their boxes: at a larger text size they would grow into the names above.
        _atkValue = Text2D.Boxed(SceneObject.Find("zone/propBack1/equipBack/value"));
        _defCoinBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/propBack2/equipBack/coinBtn"));
        _defCoinCost = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("zone/propBack2/equipBack/coinBtn/cost"));
        _defValue = Text2D.Boxed(SceneObject.Find("zone/propBack2/equipBack/value"));
        _coinNum = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("zone/coinBack/coinNum"));

        _uiIronNpc = CharacterScreen.Show(c_modelPath, _zone, c_modelAbove, SceneObject);
        _modelZoneTop = _zone == null ? 0 : CharacterScreen.Top(_zone);

        _atkCoinBtn?.AddClickFun(OnAtkCoinBtnClick);
        _defCoinBtn?.AddClickFun(OnDefCoinBtnClick);
        Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/exitBtn"))?.AddClickFun(OnExitBtnClick);
        FreshUiShow();
    }

    // The build phase's tip moves the panel after opening; the model keeps standing on it.
    public override void Update()
    {
        if (_zone == null || _uiIronNpc == null) return;
        float top = CharacterScreen.Top(_zone);
        if (top == _modelZoneTop) return;
        _modelZoneTop = top;
        CharacterScreen.Place(_uiIronNpc, _zone, c_modelAbove);
    }

    /// <summary>
    /// Also called by CoinGetView after its video pays out, so the new coin total and the button
    /// states show without reopening this screen.
    /// </summary>
    public void FreshUiShow()
    {
        Storage s = Storage.Instance;
        int cost = s.run.equipStrengthCost;
        // The current value followed by the coming gain in colour: attack 20 with a gain of 3
        // reads 20+3.
        if (_atkValue != null) _atkValue.text = s.run.atk + Text2D.GetColorStr(c_gainColor, "+" + s.run.nextStrengthAtkAdd);
        if (_defValue != null) _defValue.text = s.run.def + Text2D.GetColorStr(c_gainColor, "+" + s.run.nextStrengthDefAdd);
        if (_atkCoinCost != null) _atkCoinCost.text = cost.ToString();
        if (_defCoinCost != null) _defCoinCost.text = cost.ToString();
        if (_coinNum != null) _coinNum.text = s.run.coin.ToString();
        CharacterScreen.ShowAffordable(_atkCoinBtn, cost);
        CharacterScreen.ShowAffordable(_defCoinBtn, cost);
    }

    /// <summary>
    /// The gain is read here, before Buy applies the upgrade, so the event and the tip report what
    /// this purchase gave even if the upgrade changes the next gain.
    /// </summary>
    private void OnAtkCoinBtnClick() =>
        Buy("攻击-" + Storage.Instance.run.nextStrengthAtkAdd, "-攻击强化", Storage.Instance.run.AtkStrength, Storage.Instance.run.nextStrengthAtkAdd, MomentTexts.atk);

    private void OnDefCoinBtnClick() =>
        Buy("防御-" + Storage.Instance.run.nextStrengthDefAdd, "-防御强化", Storage.Instance.run.DefStrength, Storage.Instance.run.nextStrengthDefAdd, MomentTexts.def);

    // Both upgrades cost the same; the coins are taken before the upgrade is applied.
    private void Buy(string what, string useText, Action upgrade, int gain, string gainName)
    {
        Storage s = Storage.Instance;
        // Read once, so the price checked, reported and taken is the same even if the upgrade
        // changes it.
        int cost = s.run.equipStrengthCost;
        // Exactly enough coins is enough: at a cost of 50, 50 coins buy and leave 0, while 49 open
        // the coin offer. Nothing is bought after the video; the player has to click again.
        if (s.run.coin < cost)
        {
            Screens.Open<CoinGetView>();
            return;
        }
        sdk.SendEvent(what + "-商人购买");
        sdk.SendEvent(SdkEvent.useCoin, cost + useText);
        s.run.coin -= cost;
        upgrade();
        FreshUiShow();
        // Below the panel: rising from the middle it would cross the title and neither could be read.
        sdk.ShowTipsBelow(MomentTexts.Gain(gain, gainName), CharacterScreen.Bottom(_zone));
    }

    private static void OnExitBtnClick() => Screens.Close<IronView>();

    /// <summary>
    /// Done here and not in the exit button's handler, so that closing the screen by another route
    /// also removes the model and lets the knight go.
    /// </summary>
    public override void OnDestroy()
    {
        _uiIronNpc?.Destroy();
        CharacterScreen.ReleaseKnight();
    }
}
