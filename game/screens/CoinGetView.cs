using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>Coins for a video when a purchase falls short; the offer grows by one unit every ten floors reached.</summary>
public sealed class CoinGetView : SpriteBehaviour, IScreen
{
    public static string TemplateKey => nameof(CoinGetView);

    /// <summary>The coins offered: <c>videoGold</c> for floors 1 to 10, twice that for 11 to 20, and so on.</summary>
    public static int coinNum => JsonConfig.dataConfig.videoGold * ((Storage.Instance.run.maxGameLevel - 1) / 10 + 1);

    public override void Awake()
    {
        Text2D num = Sprite2D.CreateFrom<Text2D>(SceneObject.Find("zone/coinNum"));
        if (num != null) num.text = coinNum.ToString();
        Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/sureBtn"))?.AddClickFun(OnSureBtnClick);
        Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/cancelBtn"))?.AddClickFun(OnCloseBtnClick);
        Sprite2D.CreateFrom<Image2D>(SceneObject.Find("zone/exitBtn"))?.AddClickFun(OnCloseBtnClick);
        sdk.SendEvent(SdkEvent.adShow, SdkEvent.adCoin);
    }

    private static void OnSureBtnClick()
    {
        sdk.ShowVideo(() =>
        {
            int num = coinNum;
            Storage.Instance.run.coin += num;
            Screens.Close<CoinGetView>();
            FreshOpeners();
            sdk.ShowTips(MomentTexts.Received(MomentTexts.Gain(num, MomentTexts.coin)), Stage.height / 2);
            sdk.SendEvent(SdkEvent.addCoin, num + "-金币广告");
            sdk.SendEvent(SdkEvent.adSuccess, SdkEvent.adCoin);
        });
        sdk.SendEvent(SdkEvent.adClick, SdkEvent.adCoin);
    }

    /// <summary>The trade screen beneath and the HUD show the coins the video brought.</summary>
    private static void FreshOpeners()
    {
        if (Screens.IsOpen<IronView>()) Screens.Get<IronView>()?.FreshUiShow();
        if (Screens.IsOpen<ShopView>()) Screens.Get<ShopView>()?.FreshUiShow();
        if (Screens.IsOpen<StrengthView>()) Screens.Get<StrengthView>()?.FreshUiShow();
    }

    private static void OnCloseBtnClick() => Screens.Close<CoinGetView>();
}
