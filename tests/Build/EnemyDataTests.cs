using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Build;

[Collection("game")]
public sealed class EnemyDataTests
{
    private static string Hex(string c) => c.TrimStart('#').ToUpperInvariant();

    [Theory]
    [InlineData(0, 10, 10, 1000, 32, "32", "FFFFFF")]     // Atk 12, Def 5, Hp 85: 17 strikes, 16 answered
    [InlineData(3, 10, 10, 1000, 80, "80", "FFFFFF")]     // Atk 14, Def 5, Hp 104: 21 strikes
    [InlineData(0, 10, 12, 1000, 0, "0", "FFFFFF")]       // cannot hurt the knight
    [InlineData(0, 5, 10, 1000, 1000, "???", "000000")]   // the knight cannot hurt it
    [InlineData(3, 10, 10, 160, 80, "80", "FFFF00")]      // half of his hit points
    [InlineData(3, 10, 10, 80, 80, "???", "000000")]      // exactly all of them
    public void ExpectedLossOnTheFirstFloor(int id, int atk, int def, int hp, int loss, string text, string color)
    {
        using var f = new BuildFloor(beforeStart: () =>
        {
            Storage.Instance.run.originAtk = atk;
            Storage.Instance.run.originDef = def;
            Storage.Instance.run.hp = hp;
        });
        f.Mgr.AddEnemy(new Vector3(1, 0, 1), id, -1);
        EnemyData d = f.Mgr.cells.GetEnemyData(new Vector3(1, 0, 1));
        Assert.Equal(loss, d.KillLoss());
        Assert.Equal(loss < hp, d.IsCanDefeat);
        Assert.Equal(loss < hp, f.Mgr.IsCanDefeat(id));
        Assert.Equal(text, d.lossTxt.text);
        Assert.Equal(color, Hex(d.lossTxt.color));
        // Every number is outlined so it reads on light stone; the fatal one in red.
        Assert.Equal(EnemyData.c_stroke, d.lossTxt.stroke);
        Assert.Equal(text == "???" ? "FF0000" : "1A1030", Hex(d.lossTxt.strokeColor));
        Assert.Null(d.gemImg);
    }

    // Each band also has its own icon (as many bars lit as the band is high), so no band is told by colour alone.
    [Theory]
    [InlineData(0, "#FFFFFF", 0, false)]
    [InlineData(199, "#FFFFFF", 0, false)]
    [InlineData(200, "#00FF00", 1, false)]
    [InlineData(399, "#00FF00", 1, false)]
    [InlineData(400, "#FFFF00", 2, false)]
    [InlineData(600, "#FFA500", 3, false)]
    [InlineData(800, "#FF0000", 4, false)]
    [InlineData(999, "#FF0000", 4, false)]
    [InlineData(1000, "#FF0000", 4, true)]
    [InlineData(5000, "#FF0000", 4, true)]
    public void LossBandsByColourAndIcon(int loss, string color, int band, bool fatal)
    {
        Assert.Equal((color, fatal), EnemyData.LossBand(loss, 1000));
        Assert.Equal(band, EnemyData.BandOf(loss, 1000));
    }

    [Theory]
    [InlineData(1000, 0)]   // 32 of 1000
    [InlineData(100, 1)]    // 32 of 100
    [InlineData(60, 2)]
    [InlineData(45, 3)]
    [InlineData(36, 4)]
    public void TheBadgeShowsItsBandsIcon(int hp, int band)
    {
        using var f = new BuildFloor(beforeStart: () => Storage.Instance.run.hp = hp);
        f.Mgr.AddEnemy(new Vector3(1, 0, 1), 0, -1);
        EnemyData d = f.Mgr.cells.GetEnemyData(new Vector3(1, 0, 1));
        Assert.Equal(band, d.band);
        Assert.Equal(Image2D.ImageKey(EnemyData.BandIconPath(band)), d.bandImg.imgCom.sprite);
        // Icon and number sit inside their plate.
        Assert.InRange(d.lossTxt.x + d.lossTxt.width / 2, d.bandImg.x + d.bandImg.width / 2, d.badge.width);
    }

    [Fact]
    public void NumbersFollowTheKnightsFiguresAndCarryTheGemIcon()
    {
        using var f = new BuildFloor();
        f.Mgr.AddEnemy(new Vector3(2, 0, 3), 0, 1);
        EnemyData d = f.Mgr.cells.GetEnemyData(new Vector3(2, 0, 3));
        Assert.Equal("32", d.lossTxt.text);
        Assert.NotNull(d.gemImg);
        Assert.True(d.gemImg.x > d.lossTxt.x);

        Storage.Instance.run.originDef = 12;   // as a defence gem would
        f.Mgr.FreshEnemyData();
        Assert.Equal("0", d.lossTxt.text);

        f.Mgr.HideEnemyLossTxt();
        Assert.False(d.badge.visible);
        
        f.Mgr.ShowEnemyLossTxt();
        Assert.True(d.badge.visible);

        f.Mgr.RemoveEnemy(new Vector3(2, 0, 3));
        Assert.Null(d.lossTxt);
        Assert.Empty(f.Mgr.cells.enemyDatas);
        d.TakeDamage(1000);
        Assert.Equal(0, d.hp);
    }
}
