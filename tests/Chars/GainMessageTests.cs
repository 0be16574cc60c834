/*
 * Checks that rewards and purchases change the run's figures and also announce the amount in a
 * floating message. The tests set the run's coins or hammers, open a screen or use the knight's
 * HUD, click the button by its element path, and compare both the stored values and the message
 * texts. Where an amount comes from the game's own data, it is read there and not written into the
 * test.
 */
using BrickKnight.Tests.KnightPhase;
using Engine;
using Kavo;
using static BrickKnight.Tests.Chars.CharsGame;

namespace BrickKnight.Tests.Chars;

/// <summary>What the player receives is said: a floating message for every video and every purchase.</summary>
[Collection("game")]
public sealed class GainMessageTests
{
    [Fact]
    public void TheTradeScreensVideosGrantAtOnceAndSayWhatTheyGave()
    {
        using var g = new CharsGame();
        // Taken before the video, since the reward is checked as a difference from these values.
        int atk = S.run.originAtk, def = S.run.originDef, hp = S.run.hp;
        Screens.Open<RewardView>(c => c.Init(2, null));
        g.H.Frame();
        g.Click(RewardView.TemplateKey, "shine/allGetBtn");
        Assert.Equal((atk + 2, def + 2, hp + 200), (S.run.originAtk, S.run.originDef, S.run.hp));
        Assert.Contains("视频奖励：+2 攻击  +2 防御  +200 生命", Tips());

        // A shortfall at the blacksmith: the coin offer's video.
        S.run.coin = 0;
        g.Open<IronView>();
        // With no coins this click opens the coin offer instead of buying the upgrade.
        g.Click(IronView.TemplateKey, "zone/propBack1/equipBack/coinBtn");
        int offer = CoinGetView.coinNum;
        g.Click(CoinGetView.TemplateKey, "zone/sureBtn");
        // The balance was zero, so it must now equal the offer exactly.
        Assert.Equal(offer, S.run.coin);
        Assert.Contains("视频奖励：+" + offer + " 金币", Tips());
    }

    [Theory]
    [InlineData("zone/propBack1/coinBtn", "+1 锤子")]
    [InlineData("zone/propBack2/coinBtn", "+500 生命")]
    public void AMerchantMetWhileBuildingSellsAndTheBuildScreenShowsTheNewFigures(string button, string said)
    {
        using var g = new CharsGame();
        S.run.coin = 1000;
        // The merchant's first piece lands on his floor: his screen opens over the build phase.
        S.run.level = 3;
        g.Floor.Mgr.TetriminoNext(true);
        // Lays columns from (3, 1) to (3, 5) before the piece is made and dropped; its landing is
        // what opens the merchant's screen.
        g.Floor.Columns((3, 1), (3, 2), (3, 3), (3, 4), (3, 5));
        g.Floor.Mgr.build.CreateTetrimino();
        g.Floor.DropPiece();
        Assert.True(IsOpen(ShopView.TemplateKey));
        Assert.True(IsOpen(TetrisView.TemplateKey));
        TetrisView build = View(TetrisView.TemplateKey).GetComponent<TetrisView>();
        // Confirms the build screen's figures before buying, so the same labels can be shown to
        // refresh while the merchant's screen lies over them.
        Assert.Equal(S.run.hp.ToString(), build.hpTxt.text);
        Assert.Equal("3", build.hammerTxt.text);

        g.Click(ShopView.TemplateKey, button);
        Assert.Contains(said, Tips());
        Assert.Equal(S.run.hp.ToString(), build.hpTxt.text);
        Assert.Equal(S.run.hammerNum.ToString(), build.hammerTxt.text);
        // Guards against a purchase that did nothing: matching labels alone would also pass if
        // health stayed at 1000 and hammers at 3.
        Assert.NotEqual((1000, 3), (S.run.hp, S.run.hammerNum));
    }

    [Fact]
    public void TheBlacksmithsUpgradeSaysWhatItAdded()
    {
        using var g = new CharsGame();
        S.run.coin = 1000;
        // Read before buying, because the value describes the next upgrade and may differ once
        // this one is done.
        int add = S.run.nextStrengthAtkAdd;
        g.Open<IronView>();
        g.Click(IronView.TemplateKey, "zone/propBack1/equipBack/coinBtn");
        Assert.Contains("+" + add + " 攻击", Tips());
    }

    [Fact]
    public void TheHammerVideoSaysWhatItGave()
    {
        using var k = new KnightFloor();
        // Having no hammers turns the HUD button into a video offer, and makes the resulting count
        // equal to the configured gift.
        S.run.hammerNum = 0;
        k.H.Frame();
        k.ClickHud("hammerBtn");
        Assert.Equal(JsonConfig.dataConfig.videoHammer, S.run.hammerNum);
        Assert.Contains("视频奖励：+" + JsonConfig.dataConfig.videoHammer + " 锤子", k.TipTexts());
    }
}
