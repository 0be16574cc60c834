/*
 * Drives the tip screen inside a simulated game and checks what the player sees: typing pace,
 * completion by click, the order of confirm and close, the model above the panel, and the panel's
 * layout. Most tests start a floor, open the view through the Open helper, advance it with Steps,
 * Frame or Click, then read the view's own fields. The two elite tests let a spawned piece open
 * the tip instead. Screens and Game are static, and the shared "game" collection keeps xUnit from
 * running these tests in parallel with others in it.
 */
using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;
using static BrickKnight.Tests.SaveScreens.ScreenHelp;

namespace BrickKnight.Tests.Views;

/// <summary>The one-time tip screen, opened as every trigger opens it.</summary>
[Collection("game")]
public sealed class TipsTests
{
    private static TutorialView Open(string text, Action onComplete = null, SceneObject npc = null)
    {
        return Screens.Open<TutorialView>(c => c.Init(text, onComplete, npc));
    }

    [Fact]
    public void APlainTipTypesOneCharacterEveryTwoStepsAndOffersConfirmOnlyWhenComplete()
    {
        using BuildFloor f = Floor();
        // Ten characters, so at two steps each the typing below takes 20 steps.
        const string text = "在铁匠处可以升级武器";
        TutorialView tip = Open(text);
        Assert.Equal("", tip.tipsTxt.text);
        Assert.False(tip.sureBtn.visible);
        // Each pass covers two steps: the first must change nothing, the second adds one
        // character. For k = 3, step 5 still shows two characters and step 6 shows three.
        for (int k = 1; k <= text.Length; k++)
        {
            f.H.Steps(1);
            Assert.Equal(k - 1, tip.tipsTxt.text.Length);
            f.H.Steps(1);
            Assert.Equal(text[..k], tip.tipsTxt.text);
            Assert.False(tip.sureBtn.visible);
        }
        // Confirm is still hidden on the step that types the last character; it has to appear
        // within two more, by step 22 here.
        f.H.Steps(2);
        Assert.True(tip.sureBtn.visible);
        Assert.Equal(TutorialView.c_maxTextWidth, tip.tipsTxt.rectTrs.Width, 3);
    }

    [Fact]
    public void TheMaskCompletesTheTextAndConfirmClosesBeforeTheCompletionRuns()
    {
        using BuildFloor f = Floor();
        const string text = "强大的高塔看守者，击败它才能继续前往更高的楼层";
        // Starts as true so that the later check fails unless the completion ran and found the
        // screen already closed.
        bool openWhenCompleted = true;
        int completions = 0;
        TutorialView tip = Open(text, () => { completions++; openWhenCompleted = Screens.IsOpen<TutorialView>(); });
        // Six steps type three characters, so the click lands in the middle of the typing.
        f.H.Steps(6);
        f.H.Click(10, 10);
        f.H.Frame();
        Assert.Equal(text, tip.tipsTxt.text);
        Assert.True(tip.sureBtn.visible);
        // More steps must neither type past the end nor run the completion: the click that
        // finished the text does not count as a confirm.
        f.H.Steps(10);
        Assert.Equal(text, tip.tipsTxt.text);
        Assert.Equal(0, completions);

        Press(f.H, tip.sureBtn.obj);
        Assert.Equal(1, completions);
        Assert.False(openWhenCompleted);
        Assert.False(IsOpen(TutorialView.TemplateKey));
    }

    [Fact]
    public void AClickOnTheBoardWhileItTypesCompletesTheText()
    {
        using BuildFloor f = Floor();
        const string text = "恭喜你已经成功击败龙王救出公主，现在可以挑战更高的楼层";
        TutorialView tip = Open(text);
        f.H.Steps(6);
        // Where the confirm button will appear, and the middle of the text.
        Vector2 button = tip.sureBtn.globalCetPos;
        f.H.Click(button.X, button.Y).Frame();
        Assert.Equal(text, tip.tipsTxt.text);
        Assert.True(IsOpen(TutorialView.TemplateKey), "the click that completes the text must not also confirm");

        // Closing and running a frame lets the second half begin with a newly opened tip that is
        // typing again.
        Screens.Close<TutorialView>();
        f.H.Frame();
        TutorialView again = Open(text);
        f.H.Steps(6);
        Vector2 mid = again.tipsTxt.globalCetPos;
        f.H.Click(mid.X, mid.Y).Frame();
        Assert.Equal(text, again.tipsTxt.text);
    }

    [Fact]
    public void ATipWithColourMarkupIsShownWholeAtOnce()
    {
        using BuildFloor f = Floor();
        string text = "锤子可以用来" + Text2D.GetColorStr("#FF0000", "砸开墙壁") + "或者在悬崖上" + Text2D.GetColorStr("#FF0000", "铺设道路");
        TutorialView tip = Open(text);
        // No step runs between Open and these checks, so text and button must both be ready as
        // soon as the tip opens.
        Assert.Equal(text, tip.tipsTxt.text);
        Assert.True(tip.sureBtn.visible);
    }

    [Fact]
    public void TheModelStandsAbovePanelInUiSpaceAndGoesWithTheTip()
    {
        using BuildFloor f = Floor();
        // The tip takes over this model: it moves it under the UI object and destroys it on
        // closing, so the test does no clean-up of its own.
        SceneObject model = Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/monsters/103.prefab"));
        TutorialView tip = Open("最强的龙族之王，只有击败它才能解救公主", null, model);
        Sprite2D zone = Sprite2D.CreateFrom(tip.SceneObject.Find("tipsZone"));

        Assert.Same(UiSceneObject.uiObj, model.Parent);
        Assert.Equal(UiSceneObject.UiLayer, model.Layer);
        Assert.Equal(Vector3.One * (2 * TutorialView.c_uiUnitsPerWorldUnit), model.LocalScale);
        Assert.Equal(180, model.LocalEulerAngles.Y, 1);
        Assert.Equal(Stage.width / 2, tip.uiNpc.x, 1);
        // Stage y grows downwards here, so this is 20 units above the panel's top edge.
        Assert.Equal(zone.globalLuPos.Y - 20, tip.uiNpc.y, 1);

        f.H.Click(10, 10);
        f.H.Frame();
        Press(f.H, tip.sureBtn.obj);
        Assert.True(model.IsDestroyed);
    }

    [Fact]
    public void TheEliteTipIsShownForTheFirstElitePieceOnly()
    {
        using BuildFloor f = Floor();
        f.Spawn(3, TetriminoType.elite);
        Assert.True(IsOpen(TutorialView.TemplateKey));
        Screens.Close<TutorialView>();
        f.H.Frame();
        f.Spawn(3, TetriminoType.elite);
        Assert.False(IsOpen(TutorialView.TemplateKey));
        // A restart must not bring the tip back: that it was shown is remembered beyond a single
        // run of the floor.
        f.Restart();
        f.Spawn(3, TetriminoType.elite);
        Assert.False(IsOpen(TutorialView.TemplateKey));
    }

    // Played as a player meets it: floor 5 built up by dropping pieces until the floor picks the
    // elite piece; its tip types out, offers its button inside the panel, and the button closes it.
    [Fact]
    public void TheEliteTipOfAPlayedFloorOffersItsButtonAndTheButtonClosesIt()
    {
        using var f = new BuildFloor(level: 5);
        // A fixed seed repeats the same sideways shifts on each run. The upper bound of Next is
        // exclusive, so dx runs from -3 to 3.
        var rnd = new Random(5);
        for (int piece = 0; piece < 80 && !IsOpen(TutorialView.TemplateKey) && f.Mgr.endPortalObj == null; piece++)
        {
            int dx = rnd.Next(-3, 4);
            // Sends eight one-step moves per unit of dx, so dx = -3 gives up to 24 moves to the
            // left, fewer if the piece is fixed first.
            for (int i = 0; i < Math.Abs(dx) * 8 && !f.Piece.isFixed; i++)
            {
                f.Mgr.build.TetriminoMove(new Vector2(Math.Sign(dx), 0));
                f.H.Steps(1);
            }
            f.DropPiece();
            f.H.Steps(2);
        }
        // Fails if the loop ended through its 80-piece limit or the end portal rather than on an
        // elite piece.
        Assert.Equal(TetriminoType.elite, f.Piece.tetriminoType);
        TutorialView tip = View(TutorialView.TemplateKey).GetComponent<TutorialView>();
        // Kept before the tip closes, so that the model's destruction can be checked afterwards.
        SceneObject golem = tip.uiNpc.obj;
        f.H.Steps(2 * TutorialView.c_typeFrame * tip.tipsStr.Length);
        Assert.Equal(tip.tipsStr, tip.tipsTxt.text);
        Assert.True(tip.sureBtn.visible && tip.sureBtn.obj.ActiveInHierarchy);
        Sprite2D zone = Sprite2D.CreateFrom(tip.SceneObject.Find("tipsZone"));
        Vector2 b = tip.sureBtn.globalCetPos;
        Assert.InRange(b.Y, zone.globalLuPos.Y, zone.globalLuPos.Y + zone.height);
        f.H.Click(b.X, b.Y);
        f.H.Frame();
        Assert.False(IsOpen(TutorialView.TemplateKey));
        Assert.True(golem.IsDestroyed);
    }

    // The board is as tall as its text and button need: no empty band between them, the button inside the frame.
    [Theory]
    [InlineData("在这里可以花金币购买强化")]
    [InlineData("拥有强大的实力的魔像，请尽可能的强化自己再来挑战他")]
    [InlineData("调整摆放方块搭建通向上方出口\r\n控制骑士击败拦路的敌人\r\n进入下一层！")]
    public void ThePanelHoldsItsTextAndButtonWithoutAnEmptyBand(string text)
    {
        using BuildFloor f = Floor();
        TutorialView tip = Open(text);
        f.H.Click(10, 10).Frame();
        Sprite2D zone = Sprite2D.CreateFrom(tip.SceneObject.Find("tipsZone"));
        // Screen pixels per stage unit. Dividing by it brings the edges below into stage units, so
        // the accepted gaps do not depend on the window size.
        float ky = Screen.Height / Stage.height;
        // Screen y grows upwards. The text is placed by its top edge, so its full height is
        // subtracted; button and panel are placed by their centres, so half is used.
        float textBottom = (tip.tipsTxt.screenPos.Y - tip.tipsTxt.height * ky) / ky;
        float buttonTop = (tip.sureBtn.screenPos.Y + tip.sureBtn.height / 2 * ky) / ky;
        float buttonBottom = (tip.sureBtn.screenPos.Y - tip.sureBtn.height / 2 * ky) / ky;
        float zoneBottom = (zone.screenPos.Y - zone.height / 2 * ky) / ky;
        Assert.InRange(textBottom - buttonTop, 12, 40);
        Assert.InRange(buttonBottom - zoneBottom, 16, 40);
    }
}
