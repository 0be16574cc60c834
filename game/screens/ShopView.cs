/*
 * Spends the current run's coins on three offers and writes the results straight into
 * Storage.Instance.run. Awake calls LoadView, which finds the template's parts, stands the
 * merchant's model on the panel, writes the prices, wires the buttons and ends in FreshUiShow.
 * Each purchase handler tests its conditions first, then changes the run, and only then refreshes
 * the panel and shows a tip. Update keeps the model on the panel when the panel moves, and
 * OnDestroy removes it.
 */
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>The merchant: a hammer, a potion of hit points and the lifting of the curse, for coins.</summary>
public sealed class ShopView : SpriteBehaviour, IScreen
{
    /// <summary>
    /// Screens opens, finds and closes the screen by this string, so renaming the class means
    /// renaming its template too.
    /// </summary>
    public static string TemplateKey => nameof(ShopView);

    public const string c_modelPath = "Assets/Resources/prefabs/shop.prefab";
    /// <summary>
    /// ScreenLinks.OpenNpcWithTips also passes this to FitAbove, so a change here affects both the
    /// model's placing and how the panel is fitted above a tip.
    /// </summary>
    public const float c_modelAbove = 50f;
    /// <summary>
    /// Looked up on each read, so a language switched during play shows in the next tip.
    /// </summary>
    public static string c_notCursedTip => Texts.Get("ShopView.notCursed");

    private Image2D _hammerCoinBtn;
    private Image2D _heartCoinBtn;
    private Image2D _curseCoinBtn;
    private Text2D _hammerCostTxt;
    private Text2D _heartCostTxt;
    private Text2D _curseCostTxt;
    private Text2D _coinNum;
    private UiSceneObject _uiShopNpc;
    private Sprite2D _zone;
    /// <summary>
    /// The panel top the model was last placed for; Update compares against it to avoid placing the
    /// model again on every frame.
    /// </summary>
    private float _modelZoneTop;

    public override void Awake() => LoadView();

    private void LoadView()
    {
        DataConfig d = JsonConfig.dataConfig;
        _zone = Sprite2D.CreateFrom(SceneObject.Find("zone"));
        _hammerCoinBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/propBack1/coinBtn"));
        _hammerCostTxt = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("zone/propBack1/coinBtn/cost"));
        _heartCoinBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/propBack2/coinBtn"));
        _heartCostTxt = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("zone/propBack2/coinBtn/cost"));
        _curseCoinBtn = Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/propBack3/coinBtn"));
        _curseCostTxt = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("zone/propBack3/coinBtn/cost"));
        _coinNum = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("zone/coinBack/coinNum"));
        Text2D heartValue = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("zone/propBack2/iconBack/value"));

        _uiShopNpc = CharacterScreen.Show(c_modelPath, _zone, c_modelAbove, SceneObject);
        // Recorded right after the model is shown, so the first Update does nothing unless the
        // panel has moved since.
        _modelZoneTop = _zone == null ? 0 : CharacterScreen.Top(_zone);

        if (_hammerCostTxt != null) _hammerCostTxt.text = d.hammerPrice.ToString();
        if (_heartCostTxt != null) _heartCostTxt.text = d.heartPrice.ToString();
        if (_curseCostTxt != null) _curseCostTxt.text = GameConfig.curseCost.ToString();
        if (heartValue != null) heartValue.text = "+" + d.heartAdd;

        _hammerCoinBtn?.AddClickFun(OnHammerCoinBtnClick);
        _heartCoinBtn?.AddClickFun(OnHeartCoinBtnClick);
        _curseCoinBtn?.AddClickFun(OnCurseCoinBtnClick);
        Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/exitBtn"))?.AddClickFun(OnExitBtnClick);
        FreshUiShow();
    }

    // The build phase's tip moves the panel after opening; the model keeps standing on it.
    public override void Update()
    {
        if (_zone == null || _uiShopNpc == null) return;
        float top = CharacterScreen.Top(_zone);
        if (top == _modelZoneTop) return;
        _modelZoneTop = top;
        CharacterScreen.Place(_uiShopNpc, _zone, c_modelAbove);
    }

    /// <summary>The prices stay as shown at opening; only the coins and the HUD follow a purchase.</summary>
    public void FreshUiShow()
    {
        DataConfig d = JsonConfig.dataConfig;
        if (_coinNum != null) _coinNum.text = Storage.Instance.run.coin.ToString();
        // All three buttons are rechecked because the offers share one purse: with 30 coins and
        // prices of 20 and 25, buying the first leaves 10, too few for the second.
        CharacterScreen.ShowAffordable(_hammerCoinBtn, d.hammerPrice);
        CharacterScreen.ShowAffordable(_heartCoinBtn, d.heartPrice);
        CharacterScreen.ShowAffordable(_curseCoinBtn, GameConfig.curseCost);
    }

    private void OnHammerCoinBtnClick()
    {
        Storage s = Storage.Instance;
        int price = JsonConfig.dataConfig.hammerPrice;
        // Having exactly the price is enough: 20 coins at a price of 20 leave 0. Returning before
        // any change keeps a purchase from taking the coins below zero.
        if (s.run.coin < price)
        {
            Screens.Open<CoinGetView>();
            return;
        }
        s.run.coin -= price;
        s.run.hammerNum += 1;
        FreshUiShow();
        // Below the panel, as at the blacksmith: clear of the title.
        sdk.ShowTipsBelow(MomentTexts.Gain(1, MomentTexts.hammer), CharacterScreen.Bottom(_zone));
        sdk.SendEvent(SdkEvent.addProp, SdkEvent.hammerBought);
        sdk.SendEvent(SdkEvent.useCoin, price + "-锤子购买");
    }

    private void OnHeartCoinBtnClick()
    {
        Storage s = Storage.Instance;
        DataConfig d = JsonConfig.dataConfig;
        int price = d.heartPrice;
        if (s.run.coin < price)
        {
            Screens.Open<CoinGetView>();
            return;
        }
        s.run.coin -= price;
        // The same heartAdd feeds the "+" label, the tip and the event, so the shown gain matches
        // the one applied.
        s.run.hp += d.heartAdd;
        FreshUiShow();
        sdk.ShowTipsBelow(MomentTexts.Gain(d.heartAdd, MomentTexts.hp), CharacterScreen.Bottom(_zone));
        SoundMgr.PlaySound("hpGet");
        sdk.SendEvent("血量-" + d.heartAdd + "-商人购买");
        sdk.SendEvent(SdkEvent.useCoin, price + "-血量强化");
    }

    private void OnCurseCoinBtnClick()
    {
        Storage s = Storage.Instance;
        // Tested before the coins, so a player without the curse gets the tip rather than the coin
        // screen, and a second click after a purchase costs nothing.
        if (!s.run.isInCurse)
        {
            sdk.ShowTipsBelow(c_notCursedTip, CharacterScreen.Bottom(_zone));
            return;
        }
        if (s.run.coin < GameConfig.curseCost)
        {
            Screens.Open<CoinGetView>();
            return;
        }
        s.run.coin -= GameConfig.curseCost;
        s.run.isInCurse = false;
        FreshUiShow();
        sdk.ShowTipsBelow(MomentTexts.curseLifted, CharacterScreen.Bottom(_zone));
    }

    private static void OnExitBtnClick() => Screens.Close<ShopView>();

    public override void OnDestroy()
    {
        // The model reference may be null, but the knight is released either way.
        _uiShopNpc?.Destroy();
        CharacterScreen.ReleaseKnight();
    }
}
