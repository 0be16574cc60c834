/*
 * Buys from the blacksmith and the merchant by clicking, then checks coins, stats and printed
 * texts, and also checks where the 3D character stands relative to its panel. The trade tests put
 * the coins just below or exactly at a price; a shortfall opens the coin offer on top of the trade
 * screen, and the offer is closed again before the next purchase. The placement tests project the
 * model through the UI camera to stage coordinates, where y grows downwards, and compare it with
 * the panel's edges. StageSpan does this for the model's visible meshes.
 */
using System.Numerics;
using Engine;
using Kavo;
using static BrickKnight.Tests.Chars.CharsGame;

namespace BrickKnight.Tests.Chars;

/// <summary>The blacksmith and the merchant, played with the pointer on their real templates.</summary>
[Collection("game")]
public sealed class TradeScreenTests
{
    /// <summary>
    /// These paths are constants because attribute arguments must be known at compile time; adding
    /// "/cost" to one gives the price text on that button.
    /// </summary>
    private const string atkBtn = "zone/propBack1/equipBack/coinBtn";
    private const string defBtn = "zone/propBack2/equipBack/coinBtn";

    [Theory]
    [InlineData(atkBtn, true)]
    [InlineData(defBtn, false)]
    public void AnUpgradeCostingAllTheCoinsBuysAndOneCoinLessOffersCoins(string button, bool attack)
    {
        using var g = new CharsGame();
        g.Open<IronView>();
        // The price starts at 20 and rises by one with each upgrade of either kind, so 58 upgrades
        // make it 78 in the text test below.
        int cost = S.run.equipStrengthCost;
        Assert.Equal(20, cost);

        S.run.coin = cost - 1;
        g.Click(IronView.TemplateKey, button);
        Assert.True(IsOpen(CoinGetView.TemplateKey), "a shortfall offers coins");
        Assert.True(IsOpen(IronView.TemplateKey), "the blacksmith stays open beneath");
        Assert.Equal(cost - 1, S.run.coin);
        // Both counters start at zero, so a sum of zero shows that the refused click bought
        // neither upgrade.
        Assert.Equal(0, S.run.atkStrength + S.run.defStrength);
        g.Click(CoinGetView.TemplateKey, "zone/cancelBtn");
        Assert.False(IsOpen(CoinGetView.TemplateKey));

        // Exactly the price is enough: the balance may fall to 0, and the offer must not appear.
        S.run.coin = cost;
        g.Click(IronView.TemplateKey, button);
        Assert.False(IsOpen(CoinGetView.TemplateKey));
        Assert.Equal(0, S.run.coin);
        Assert.Equal(attack ? 1 : 0, S.run.atkStrength);
        Assert.Equal(attack ? 0 : 1, S.run.defStrength);
        // One upgrade adds 2 to the bought stat, from 10 to 12, and leaves the other at 10.
        Assert.Equal(attack ? 12 : 10, S.run.atk);
        Assert.Equal(attack ? 10 : 12, S.run.def);
    }

    [Fact]
    public void BlacksmithTextsAfterAnUpgradeShowTheNewValueNextGainAndPrice()
    {
        using var g = new CharsGame();
        // 58 attack upgrades: the 59th still adds 2, the 60th adds 3.
        for (int i = 0; i < 58; i++) S.run.AtkStrength();
        // Enough coins for both purchases below, 78 and then 79, so neither click can lead to the
        // coin offer.
        S.run.coin = 1000;
        g.Open<IronView>();
        // The text is the present value followed by what the next upgrade adds: 10 + 58 × 2 = 126,
        // and +2 for the 59th.
        Assert.Equal("126<color=#00FF00>+2</color>", Text(IronView.TemplateKey, "zone/propBack1/equipBack/value"));
        Assert.Equal("10<color=#00FF00>+2</color>", Text(IronView.TemplateKey, "zone/propBack2/equipBack/value"));
        Assert.Equal("78", Text(IronView.TemplateKey, atkBtn + "/cost"));

        g.Click(IronView.TemplateKey, atkBtn);
        Assert.Equal(1000 - 78, S.run.coin);
        Assert.Equal("128<color=#00FF00>+3</color>", Text(IronView.TemplateKey, "zone/propBack1/equipBack/value"));
        Assert.Equal("79", Text(IronView.TemplateKey, atkBtn + "/cost"));
        // Both buttons share one price, so buying attack makes defence dearer as well.
        Assert.Equal("79", Text(IronView.TemplateKey, defBtn + "/cost"));
        Assert.Equal((1000 - 78).ToString(), Text(IronView.TemplateKey, "zone/coinBack/coinNum"));

        g.Click(IronView.TemplateKey, defBtn);
        // The gain depends on the stat's own upgrades: defence, with one upgrade, still offers +2
        // while attack already offers +3.
        Assert.Equal("12<color=#00FF00>+2</color>", Text(IronView.TemplateKey, "zone/propBack2/equipBack/value"));
        Assert.Equal("80", Text(IronView.TemplateKey, atkBtn + "/cost"));
    }

    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 20)]
    [InlineData(3, 20)]
    public void MerchantGoodsAtTheirExactPriceAndOneCoinShort(int row, int price)
    {
        string button = "zone/propBack" + row + "/coinBtn";
        using var g = new CharsGame();
        // The curse is set for all three rows: row 3 needs it to have something to lift, and the
        // other rows must leave it in place.
        S.run.isInCurse = true;
        int hp = S.run.hp, hammers = S.run.hammerNum;
        g.Open<ShopView>();
        Assert.Equal(price.ToString(), Text(ShopView.TemplateKey, button + "/cost"));

        S.run.coin = price - 1;
        g.Click(ShopView.TemplateKey, button);
        Assert.True(IsOpen(CoinGetView.TemplateKey));
        Assert.Equal(price - 1, S.run.coin);
        // One coin short, nothing may be delivered: hit points, hammers and curse are compared
        // together.
        Assert.Equal((hp, hammers, true), (S.run.hp, S.run.hammerNum, S.run.isInCurse));
        g.Click(CoinGetView.TemplateKey, "zone/exitBtn");

        S.run.coin = price;
        g.Click(ShopView.TemplateKey, button);
        Assert.False(IsOpen(CoinGetView.TemplateKey));
        Assert.Equal(0, S.run.coin);
        // Each row changes one thing only: a hammer for row 1, 500 hit points for row 2, the
        // lifted curse for row 3.
        switch (row)
        {
            case 1: Assert.Equal((hp, hammers + 1, true), (S.run.hp, S.run.hammerNum, S.run.isInCurse)); break;
            case 2:
                Assert.Equal((hp + 500, hammers, true), (S.run.hp, S.run.hammerNum, S.run.isInCurse));
                // Only the last sound is checked, since the earlier clicks may have added others
                // to the list.
                Assert.Equal("hpGet", g.Sound.Played.Last());
                break;
            default: Assert.Equal((hp, hammers, false), (S.run.hp, S.run.hammerNum, S.run.isInCurse)); break;
        }
    }

    /// <summary>
    /// With 0 coins the price of 20 is out of reach, with 100 it is not. The same tip in both cases
    /// shows that the missing curse is decided before the coins are looked at.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void CurseLiftWithoutACurseSaysSoChargesNothingAndNeverOffersCoins(int coins)
    {
        using var g = new CharsGame();
        S.run.coin = coins;
        g.Open<ShopView>();
        g.Click(ShopView.TemplateKey, "zone/propBack3/coinBtn");
        Assert.Equal(new[] { ShopView.c_notCursedTip }, Tips());
        Assert.False(IsOpen(CoinGetView.TemplateKey));
        Assert.Equal(coins, S.run.coin);
        Assert.False(S.run.isInCurse);
    }

    [Fact]
    public void MerchantShowsTheBalancePricesAndThePotionsGain()
    {
        using var g = new CharsGame();
        // The balance is changed before the screen opens, and to values other than the usual 50
        // and 500, so the labels must come from the configuration.
        JsonConfig.dataConfig.hammerPrice = 70;
        JsonConfig.dataConfig.heartAdd = 350;
        g.Open<ShopView>();
        Assert.Equal("70", Text(ShopView.TemplateKey, "zone/propBack1/coinBtn/cost"));
        Assert.Equal("20", Text(ShopView.TemplateKey, "zone/propBack2/coinBtn/cost"));
        Assert.Equal("20", Text(ShopView.TemplateKey, "zone/propBack3/coinBtn/cost"));
        Assert.Equal("+350", Text(ShopView.TemplateKey, "zone/propBack2/iconBack/value"));
    }

    [Theory]
    [InlineData(typeof(IronView), "iron", 20f)]
    [InlineData(typeof(ShopView), "shop", 50f)]
    [InlineData(typeof(StrengthView), "magic", 50f)]
    public void TheCharacterStandsAboveThePanelUntilTheScreenCloses(Type screen, string model, float above)
    {
        string view = ScreenTypes.Key(screen);
        using var g = new CharsGame();
        // The screen is opened from a Type value because theory data cannot supply a generic type
        // argument.
        ScreenTypes.Open(screen);
        g.H.Frame();
        SceneObject holder = Assert.Single(UiModels());
        Assert.Equal(model, Assert.Single(holder.Children).Name);
        Assert.All(holder.SelfAndDescendants(), o => Assert.Equal(UiSceneObject.UiLayer, o.Layer));
        Assert.Equal(CharacterScreen.c_originZ, holder.Position.Z, 3);
        Assert.Equal(new Vector3(2, 2, 2), holder.LocalScale);
        Assert.Equal(180f, holder.LocalEulerAngles.Y, 2);

        Sprite2D zone = El<Sprite2D>(view, "zone");
        // Subtracting moves up the stage, so the expected point lies above the panel's top edge
        // and halfway across the stage.
        var ui = new Vector3(Stage.width / 2, zone.globalLuPos.Y - above, 0);
        Vector3 at = Stage.ScreenPosToStage(Stage.uiCamera.WorldToScreenPoint(holder.Position));
        Assert.Equal(ui.X, at.X, 1);
        Assert.Equal(ui.Y, at.Y, 1);

        // The build phase's tip moves the panel after opening; the model goes with it.
        zone.y -= 120;
        // The model is placed again during a frame, so its position is compared only after one has
        // run.
        g.H.Frame();
        at = Stage.ScreenPosToStage(Stage.uiCamera.WorldToScreenPoint(holder.Position));
        Assert.Equal(zone.globalLuPos.Y - above, at.Y, 1);

        g.Click(view, "zone/exitBtn");
        Assert.False(IsOpen(view));
        Assert.Empty(UiModels());
    }

    /// <summary>How high and how low the model's meshes reach on the stage.</summary>
    private static (float top, float bottom) StageSpan(SceneObject model)
    {
        // The limits start at the opposite extremes so that the first corner replaces both. The
        // top is the smallest y because stage y grows downwards.
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (MeshRenderer r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.visible) continue;
            Matrix4x4 m = r.MeshToWorld;
            for (int c = 0; c < 8; c++)
            {
                // The three low bits of c choose the corner of a unit cube around the origin: c =
                // 5, binary 101, gives (0.5, -0.5, 0.5). MeshToWorld then carries it to the mesh's
                // box in the world.
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                float y = Stage.ScreenPosToStage(Stage.uiCamera.WorldToScreenPoint(Vector3.Transform(corner, m))).Y;
                (top, bottom) = (MathF.Min(top, y), MathF.Max(bottom, y));
            }
        }
        return (top, bottom);
    }

    // The build phase's first meeting puts the screen above the character's tip; a tall tip (large
    // text, a long translation) must not push the character off the top of the stage.
    [Theory]
    [InlineData(TetriminoType.ironNpc, typeof(IronView), 100)]
    [InlineData(TetriminoType.ironNpc, typeof(IronView), 150)]
    [InlineData(TetriminoType.shopNpc, typeof(ShopView), 125)]
    [InlineData(TetriminoType.shopNpc, typeof(ShopView), 150)]
    public void AtTheFirstMeetingTheCharacterStandsWhollyOnTheStageAboveItsPanelAndTip(TetriminoType kind, Type screen, int textScale)
    {
        string view = ScreenTypes.Key(screen);
        using var f = new Build.BuildFloor();
        // The text scale is set before the spawn, since the tip that it enlarges appears with the
        // character; 150 becomes 1.5.
        Engine.Text.Scale = textScale / 100f;
        f.Spawn(3, kind);
        f.H.Frames(2);
        Assert.True(IsOpen(TutorialView.TemplateKey) && IsOpen(view));
        (float top, float bottom) = StageSpan(Assert.Single(UiModels()));
        Sprite2D zone = El<Sprite2D>(view, "zone");
        Sprite2D tip = Sprite2D.CreateFrom(ViewMgr.GetView(TutorialView.TemplateKey).Find("tipsZone"));
        // The height is multiplied by scaleY, so a panel that was shrunk to make room is measured
        // as it appears.
        float zoneTop = CharacterScreen.Top(zone), zoneBottom = zoneTop + zone.height * zone.scaleY;
        // A little clear of the edge: hair and hats round off past their boxes as drawn.
        Assert.True(top >= 16, $"the character's head at {top}, above the stage; feet {bottom} zone {zoneTop} tip {tip.globalLuPos.Y} stage {Stage.height}");
        // From the top down the order must be head, feet, panel, tip; one unit of overlap is
        // allowed between the feet and the panel.
        Assert.True(bottom <= zoneTop + 1, $"the character's feet at {bottom}, below the panel's top {zoneTop}");
        Assert.True(zoneBottom <= tip.globalLuPos.Y, $"the panel's bottom {zoneBottom} over the tip's top {tip.globalLuPos.Y}");
    }

    [Fact]
    public void AShortfallWatchedThroughTheCoinOfferThenBuys()
    {
        using var g = new CharsGame();
        S.run.coin = 5;
        g.Open<IronView>();
        g.Click(IronView.TemplateKey, atkBtn);
        Assert.Equal("100", Text(CoinGetView.TemplateKey, "zone/coinNum"));
        g.Click(CoinGetView.TemplateKey, "zone/sureBtn");
        Assert.False(IsOpen(CoinGetView.TemplateKey));
        Assert.Equal(105, S.run.coin);
        // Taking the coins does not complete the purchase that was refused; the player has to
        // press the upgrade again.
        Assert.Equal(0, S.run.atkStrength);
        // The blacksmith beneath shows the coins the video brought, not those before it.
        Assert.Equal("105", Text(IronView.TemplateKey, "zone/coinBack/coinNum"));
        g.Click(IronView.TemplateKey, atkBtn);
        // 5 + 100 from the offer makes 105, and the first upgrade takes 20, which leaves 85.
        Assert.Equal((85, 1), (S.run.coin, S.run.atkStrength));
    }
}
