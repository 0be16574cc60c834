using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>Esc, Enter and Space on screens: they press the screen's own buttons.</summary>
[Collection("game")]
public sealed class ScreenKeysTests
{
    /// <summary>A screen with a close button that counts its presses and closes the screen as a click would.</summary>
    private static Image2D ClosableScreen(Action onClose)
    {
        var screen = new Image2D();
        screen.name = "closable";
        screen.width = Stage.width;
        screen.height = Stage.height;
        Stage.AddChild(screen);
        var exit = new Image2D();
        exit.name = "exitBtn";
        exit.obj.Role = ButtonRole.Close;
        exit.width = exit.height = 80;
        screen.AddChild(exit);
        exit.AddClickFun(() =>
        {
            onClose();
            screen.Destroy();
        });
        return screen;
    }

    private static Text2D TipText => Sprite2D.CreateFrom<Text2D>(Screens.View<BeginTipsView>().Find("tipsZone/tipsTxt"));

    [Fact]
    public void EscClosesTheTopClosableScreenAndNeverATip()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        int closed = 0;
        ClosableScreen(() => closed++);
        Screens.Open<BeginTipsView>();
        f.H.Steps(1);

        // The tip is on top: it waits for its confirm, and the screen beneath stays too.
        f.H.Press(Key.Escape);
        Assert.Equal(0, closed);
        Assert.True(Screens.IsOpen<BeginTipsView>());

        Screens.Close<BeginTipsView>();
        f.H.Steps(1);
        f.H.Press(Key.Escape);
        Assert.Equal(1, closed);
        f.H.Steps(1);
        Assert.Null(Stage.canvasObj.Find("closable"));

        // While a screen is up the piece keys do not reach the floor.
        var start = t.tetriminoTrs.Position;
        ClosableScreen(() => closed++);
        f.H.KeyDown(Key.D).Steps(20).KeyUp(Key.D);
        Assert.Equal(start, t.tetriminoTrs.Position);
    }

    [Fact]
    public void EnterCompletesATipsTextAndThenConfirmsIt()
    {
        using var f = new BuildFloor();
        Screens.Open<BeginTipsView>();
        f.H.Steps(4);
        Assert.NotEqual(BeginTipsView.tipsStr, TipText.text);

        // Still typing: the confirm button is hidden, so Enter completes the text as a click on the mask does.
        f.H.Press(Key.Enter);
        Assert.Equal(BeginTipsView.tipsStr, TipText.text);
        Assert.True(Screens.IsOpen<BeginTipsView>());

        f.H.Press(Key.Space);
        Assert.False(Screens.IsOpen<BeginTipsView>());
    }

    [Fact]
    public void TheAgeNoticeClosesOnEnter()
    {
        using var f = new BuildFloor();
        Screens.Open<AgeView>();
        f.H.Steps(1).Press(Key.Escape);
        Assert.True(Screens.IsOpen<AgeView>());
        f.H.Press(Key.Enter);
        Assert.False(Screens.IsOpen<AgeView>());
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void TheStartUpStoryCompletesOnAKey(Key key)
    {
        using var h = new GameHarness();
        h.StepUntil(() => Stage.canvasObj.GetComponentInChildren<BackGround>(true) != null, 2000, "the story");
        h.Steps(10);
        BackGround story = Stage.canvasObj.GetComponentInChildren<BackGround>(true);
        Text txt = story.storyTxt.obj.GetComponent<Text>();
        Assert.NotEqual(BackGround.storyStr, txt.text);
        h.Press(key);
        Assert.Equal(BackGround.storyStr, txt.text);
    }
}
