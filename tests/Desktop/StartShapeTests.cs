/*
 * Boots the game in windows of several shapes and checks that the slot list's title, close button
 * and new-game button lie wholly on the stage.
 */
using BrickKnight.Tests.SaveScreens;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>A first window of any shape shows the whole portrait picture, as a resized one does.</summary>
[Collection("game")]
public sealed class StartShapeTests
{
    [Theory]
    [InlineData(600, 700)]
    [InlineData(800, 600)]
    [InlineData(600, 800)]
    [InlineData(450, 800)]
    public void TheSlotListKeepsItsTitleCloseButtonAndNewGame(int w, int h)
    {
        // Boot is put off so that the game starts with this window size instead of being resized
        // to it.
        using var g = new GameHarness(boot: false) { Window = (w, h) };
        g.Boot();
        g.Steps(1);
        StorageView list = ScreenHelp.OpenSlotList(g);
        foreach (string part in new[] { "zone/title", "zone/exitBtn", "zone/newGameBtn" })
        {
            Sprite2D s = Sprite2D.CreateFrom(list.SceneObject.Find(part));
            // Testing both opposite corners catches a part cut off at any edge.
            Assert.InRange(s.globalLuPos.Y, 0, Stage.height);
            Assert.InRange(s.globalRdPos.Y, 0, Stage.height);
            Assert.InRange(s.globalLuPos.X, 0, Stage.width);
            Assert.InRange(s.globalRdPos.X, 0, Stage.width);
        }
    }
}
