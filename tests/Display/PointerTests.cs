/*
 * Drives simulated pointer input through GameHarness and checks which display objects react, in
 * what order and how often. Most tests first silence the build phase's touch panel with Quiet,
 * then place plain boxes with Box and record handler calls in a list or counter. Coordinates are
 * stage units, with y growing downwards. Handlers run during the harness calls, so each assertion
 * can follow its gesture directly. The last two tests cover scrolling, once without inertia for
 * exact positions and once with it.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Display;

[Collection("game")]
public sealed class PointerTests
{
    // The build phase's full-stage touch panel would take every press; these tests use their own objects.
    private static GameHarness Quiet(GameHarness h)
    {
        // The panel does not exist when the harness is created, so the game is stepped until it
        // does. The same harness is returned, which lets callers write using var h = Quiet(...).
        h.StepUntil(() => SceneMgr.Instance?.TetriminoInput != null, 200, "scene manager");
        SceneMgr.Instance.TetriminoInput.SceneObject.SetActive(false);
        return h;
    }

    /// <summary>
    /// Places a pictureless box covering x to x + w and y to y + hgt. A box added later lies in
    /// front of earlier ones, which the overlap tests depend on.
    /// </summary>
    private static Image2D Box(float x, float y, float w = 100, float hgt = 100)
    {
        var img = new Image2D { width = w, height = hgt };
        Stage.AddChild(img);
        img.pos(x, y);
        return img;
    }

    // The pointer catches a throwing handler so the game plays on; the harness still fails the test.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AThrowingHandlerLetsPlayGoOnButFailsTheTestUnlessExpected(bool expected)
    {
        // There is no using here, because Dispose is itself the call under test: it is where the
        // harness reports the handler's error.
        var h = Quiet(new GameHarness());
        int calls = 0;
        Image2D img = Box(100, 100);
        img.on(Event.click, () => { calls++; throw new InvalidOperationException("handler fault"); });
        // The second click shows that the throw neither removed the listener nor stopped pointer
        // handling.
        h.Click(150, 150).Click(150, 150);
        Assert.Equal(2, calls);
        if (expected)
        {
            // The error has to be declared expected before Dispose, which would otherwise throw.
            h.ExpectError("handler fault");
            h.Dispose();
        }
        else
        {
            var e = Assert.Throws<Xunit.Sdk.XunitException>(h.Dispose);
            Assert.Contains("handler fault", e.Message);
        }
    }

    [Fact]
    public void FirstListenerOfAKindStaysUntilOff()
    {
        using var h = Quiet(new GameHarness());
        var calls = new List<string>();
        Image2D img = Box(100, 100);
        img.on(Event.click, () => calls.Add("f1"));
        // With a click listener already present, this second on is ignored: it neither replaces f1
        // nor adds to it.
        img.on(Event.click, () => calls.Add("f2"));
        h.Click(150, 150);
        Assert.Equal(new[] { "f1" }, calls);
        img.off(Event.click);
        h.Click(150, 150);
        Assert.Equal(new[] { "f1" }, calls);
        // Once off has cleared the slot, f2 can register, so the last click adds f2 alone.
        img.on(Event.click, () => calls.Add("f2"));
        h.Click(150, 150);
        Assert.Equal(new[] { "f1", "f2" }, calls);
    }

    [Fact]
    public void AddClickFunReplacesAndClicksNeedPressAndReleaseOnTheObject()
    {
        using var h = Quiet(new GameHarness());
        var calls = new List<string>();
        Image2D img = Box(100, 100);
        img.AddClickFun(() => calls.Add("f"));
        // Unlike on, AddClickFun replaces the earlier function, so one click yields g and no f.
        img.AddClickFun(() => calls.Add("g"));
        h.Click(120, 120);
        Assert.Equal(new[] { "g" }, calls);
        // Pressed on the object, released elsewhere: no click.
        h.Press(120, 120).MoveTo(400, 400).Release();
        Assert.Single(calls);
        img.RemoveClickFun();
        h.Click(120, 120);
        Assert.Single(calls);
    }

    [Fact]
    public void EachClickPlaysTheClickSoundOnceBeforeItsFunction()
    {
        using var h = new GameHarness();
        h.Steps(1);
        var sound = new RecordingSound();
        SoundMgr.SetSoundClass(sound);
        var order = new List<string>();
        Image2D btn = Box(100, 100);
        // Each handler notes how many sounds had played when it ran, which turns the order of
        // sound and function into a number.
        btn.AddClickFun(() => order.Add("click:" + sound.Played.Count));
        Image2D other = Box(300, 300);
        other.on(Event.click, () => order.Add("on:" + sound.Played.Count));
        other.on(Event.mouseDown, () => order.Add("down:" + sound.Played.Count));
        h.Click(150, 150).Click(350, 350);
        // click:1 means the sound came before the function. down:1 means the second press had not
        // yet played anything, and on:2 that its click sound came before the listener.
        Assert.Equal(new[] { "click:1", "down:1", "on:2" }, order);
        Assert.Equal(new[] { "btnClick", "btnClick" }, sound.Played);
    }

    [Fact]
    public void DownUpOutAndDragOnlyWhilePressed()
    {
        using var h = Quiet(new GameHarness());
        var calls = new List<string>();
        Image2D img = Box(100, 100, 200, 200);
        img.on(Event.mouseDown, () => calls.Add("down"));
        img.on(Event.mouseUp, () => calls.Add("up"));
        img.on(Event.mouseMove, () => calls.Add("move"));
        img.on(Event.mouseOut, () => calls.Add("out"));

        // Hovering over it moves nothing.
        h.MoveTo(150, 150).MoveTo(180, 180, 3);
        Assert.Empty(calls);
        h.Press(150, 150).MoveTo(200, 200, 4);
        // One move per pointer step: four steps give four moves, after a single down.
        Assert.Equal(new[] { "down", "move", "move", "move", "move" }, calls);
        calls.Clear();
        // The drag stays with the object after the pointer leaves it.
        h.MoveTo(500, 500, 2).Release();
        // The box ends at 300, so the first of the two steps is already outside. out comes once
        // and before that step's move, and the release at (500, 500) still sends up to the pressed
        // object.
        Assert.Equal(new[] { "out", "move", "move", "up" }, calls);
        calls.Clear();
        // Leaving the viewport is leaving the object too.
        h.MoveTo(150, 150).PointerLeaves();
        // No button is held here, so out does not depend on a press, whereas move does.
        Assert.Equal(new[] { "out" }, calls);
    }

    [Fact]
    public void FrontMostTargetTakesThePressAndHiddenOrDeafObjectsDoNot()
    {
        using var h = Quiet(new GameHarness());
        var calls = new List<string>();
        Image2D back = Box(100, 100);
        back.AddClickFun(() => calls.Add("back"));
        Image2D front = Box(150, 150);
        front.AddClickFun(() => calls.Add("front"));
        // The boxes overlap from 150 to 200. (160, 160) lies in both and goes to the front one,
        // while (120, 120) lies in the back one alone.
        h.Click(160, 160);
        h.Click(120, 120);
        Assert.Equal(new[] { "front", "back" }, calls);
        front.visible = false;
        h.Click(160, 160);
        // Visibility is restored first, so that the next click tests mouseEnable by itself.
        front.visible = true;
        front.mouseEnable = false;
        h.Click(160, 160);
        Assert.Equal(new[] { "front", "back", "back", "back" }, calls);
    }

    [Fact]
    public void RotatedAndScaledObjectsAreHitWhereTheyAreDrawn()
    {
        using var h = Quiet(new GameHarness());
        int n = 0;
        Image2D bar = Box(300, 300, 200, 20);
        // Makes (300, 300) the centre of the bar, the point it then turns and scales about.
        bar.MiddlePivot();
        bar.AddClickFun(() => n++);
        bar.rotation = 90;
        // Turned by 90 degrees, the 200 by 20 bar covers x 290 to 310 and y 200 to 400. This point
        // hits, and (380, 300), inside the unturned bar, misses.
        h.Click(300, 380);
        Assert.Equal(1, n);
        h.Click(380, 300);
        Assert.Equal(1, n);
        bar.rotation = 0;
        // Half width leaves x 250 to 350, so 380 misses and 340 hits.
        bar.scale(0.5f, 1);
        h.Click(380, 300);
        Assert.Equal(1, n);
        h.Click(340, 300);
        Assert.Equal(2, n);
    }

    [Fact]
    public void LockPanelSwallowsInputUntilUnlocked()
    {
        using var h = Quiet(new GameHarness());
        h.StepUntil(() => SceneMgr.Instance?.lockPanel != null, 200, "lock panel");
        int n = 0;
        Image2D btn = Box(100, 100);
        btn.AddClickFun(() => n++);
        // The button was added after the panel and lies above it, so locking must also lift the
        // panel to the front to catch the click.
        SceneMgr.Instance.LockPanel();
        Assert.Same(Stage.canvasObj.Children[^1], SceneMgr.Instance.lockPanel.obj);
        h.Click(150, 150);
        Assert.Equal(0, n);
        SceneMgr.Instance.UnlockPanel();
        h.Click(150, 150);
        Assert.Equal(1, n);
        Assert.Equal(0f, SceneMgr.Instance.lockPanel.alpha);
    }

    [Fact]
    public void MouseThroughPassesTheClickToTheObjectBeneath()
    {
        using var h = Quiet(new GameHarness());
        var calls = new List<string>();
        Image2D below = Box(100, 100);
        below.AddClickFun(() => calls.Add("below"));
        Image2D cover = Box(100, 100);
        cover.mouseEnable = true;
        cover.mouseThrough = true;
        h.Click(150, 150);
        Assert.Equal(new[] { "below" }, calls);
        cover.mouseThrough = false;
        // The property reads back its new value at once. A frame is run before the click, so the
        // test does not require the cover to block within the same frame.
        Assert.False(cover.mouseThrough);
        h.Frame();
        h.Click(150, 150);
        // The count is still one because the cover, lying in front, now keeps the click.
        Assert.Single(calls);
        // Off and on again before the frame ends: it still passes through afterwards.
        cover.mouseThrough = false;
        cover.mouseThrough = true;
        h.Frame();
        Assert.True(cover.mouseThrough);
        h.Click(150, 150);
        Assert.Equal(new[] { "below", "below" }, calls);
    }

    [Fact]
    public void ScrollViewScrollsByDragAndWheelAndClipsItsContent()
    {
        using var h = Quiet(new GameHarness());
        var view = new Image2D { width = 300, height = 300, name = "scroll" };
        Stage.AddChild(view);
        view.pos(100, 100);
        view.mouseEnable = true;
        view.obj.AddComponent<RectMask2D>();
        var content = new Sprite2D { width = 300, height = 900 };
        view.AddChild(content);
        ScrollRect sr = view.obj.AddComponent<ScrollRect>();
        sr.content = content.rectTrs;
        sr.viewport = view.rectTrs;
        // Without inertia the content stops where the drag leaves it, so positions can be compared
        // exactly.
        sr.inertia = false;
        int lowClicks = 0;
        var low = new Image2D { width = 300, height = 100 };
        content.AddChild(low);
        // The row starts at stage y 100 + 400 = 500, while the view ends at 400.
        low.pos(0, 400);
        low.AddClickFun(() => lowClicks++);

        // Below the viewport the row is clipped away.
        h.Click(200, 100 + 450);
        Assert.Equal(0, lowClicks);
        // Drag up by 200: the row comes into view; the drag does not click the row.
        h.Press(200, 350).MoveTo(200, 150, 5).Release();
        Assert.Equal(-200f, content.y, 1);
        Assert.Equal(0, lowClicks);
        // The row's middle: view top 100, row offset 400, scroll -200 and half the row's height 50
        // give y 350.
        h.Click(200, 100 + 400 - 200 + 50);
        Assert.Equal(1, lowClicks);
        // Wheel and drag stop at the ends of the content.
        Input.PushPointer(GameHarness.StageToScreen(200, 200), false, true, -100);
        h.Frame();
        // The lower limit is viewport minus content height: 300 - 900 = -600.
        Assert.Equal(-600f, content.y, 1);
        // A pull of 1150 is far more than the 600 available, so the content must stop at 0.
        h.Press(200, 150).MoveTo(200, 1300, 5).Release();
        Assert.Equal(0f, content.y, 1);
    }

    [Fact]
    public void AFlickedListGlidesOnAndStopsAtItsEnd()
    {
        using var h = new GameHarness();
        h.Steps(1);
        var view = new Image2D { width = 300, height = 300 };
        Stage.AddChild(view);
        view.pos(100, 100);
        view.mouseEnable = true;
        var content = new Sprite2D { width = 300, height = 3000 };
        view.AddChild(content);
        ScrollRect sr = view.obj.AddComponent<ScrollRect>();
        sr.content = content.rectTrs;
        sr.viewport = view.rectTrs;

        h.Press(200, 380).MoveTo(200, 140, 4).Release();
        float atRelease = content.y;
        // The velocity's y axis points up, opposite to content.y: a positive velocity goes with a
        // falling content.y.
        Assert.True(sr.velocity.Y > 0);
        h.Frames(10);
        Assert.True(content.y < atRelease - 50, $"glided from {atRelease} to {content.y}");
        h.Frames(600);
        Assert.Equal(Vector2.Zero, sr.velocity);
        // The furthest scroll is 300 - 3000 = -2700; the small margin allows for float rounding.
        Assert.True(content.y >= -2700f - 0.01f);
        // A flick the other way stops at the top (the list is brought above the start-up screens opened meanwhile).
        view.obj.SetAsLastSibling();
        // The drag itself covers 270 units, and any distance left to the top is up to the glide.
        h.Press(200, 120).MoveTo(200, 390, 3).Release().Frames(600);
        Assert.Equal(0f, content.y, 2);
    }
}
