using Engine;
using Kavo;

namespace BrickKnight.Tests.Views;

/// <summary>Tall plates on the shortest stage a wide window gives: their ribbon and bottom buttons stay on it.</summary>
[Collection("game")]
public sealed class StageFitTests
{
    [Theory]
    [InlineData("settings", 900, 600)]
    [InlineData("settings", 450, 800)]
    [InlineData("settings", 450, 1200)]
    [InlineData("records", 900, 600)]
    public void ThePlateAndItsRibbonFitTheStage(string screen, int w, int h)
    {
        using var g = new GameHarness(boot: false) { Window = (w, h) };
        g.Boot();
        SceneObject view = screen == "settings"
            ? Screens.Open<SettingView>(c => c.Init(false)).SceneObject
            : EndingView.OpenRecords().SceneObject;
        g.Frames(2);
        Sprite2D zone = Sprite2D.CreateFrom(view.Find("zone"));
        float k = zone.scaleY;
        float top = zone.globalPos.Y - zone.height * k / 2, bottom = zone.globalPos.Y + zone.height * k / 2;
        Sprite2D ribbon = Sprite2D.CreateFrom(view.Find("zone/title"));
        float ribbonTop = ribbon.globalPos.Y - ribbon.height * k / 2;
        Assert.InRange(ribbonTop, 0, Stage.height);
        Assert.InRange(bottom, top, Stage.height);
        // Where the stage has room the plate keeps its drawn size.
        if (Stage.height >= 1100) Assert.Equal(1f, k);
    }
}
