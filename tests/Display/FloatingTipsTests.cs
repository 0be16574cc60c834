/*
 * Tests tips, the advert wait, the video callback and image loading, each with its own GameHarness
 * that is disposed when the test ends. Timed tests replace Clock.NowOverride with a lambda over a
 * local, so moving that local moves the game's clock. The two tip tests differ in just that: one
 * moves clock and steps together, the other moves the steps alone, and both expect the same rise
 * and removal.
 */
using Engine;
using Kavo;

namespace BrickKnight.Tests.Display;

[Collection("game")]
public sealed class FloatingTipsTests
{
    [Fact]
    public void TipRisesEightyInHalfASecondAndGoesASecondLater()
    {
        using var h = new GameHarness();
        long now = 1_700_000_000_000;
        Clock.NowOverride = () => DateTimeOffset.FromUnixTimeMilliseconds(now);
        h.Steps(1);
        // Moves the clock 20 ms before each step so that both agree: Step(10) is 200 ms of tip
        // life.
        GameHarness Step(int n)
        {
            for (int i = 0; i < n; i++) { now += 20; h.Steps(1); }
            return h;
        }

        float y = Stage.height / 2;
        Image2D a = sdk.ShowTips("你还不够强大", y);
        Assert.Same(Stage.canvasObj.Children[^1], a.obj);
        Assert.Equal(0.5f, a.alpha);
        Assert.Equal(Stage.width / 2, a.x, 3);
        var text = Sprite2D.CreateFrom<Text2D>(a.obj.GetChild(0));
        Assert.Equal("FFFFFF", text.color);
        Assert.Equal(25, text.fontSize);
        Assert.False(text.isBold);
        Assert.Equal(a.width / 2, text.x, 3);

        Step(10);
        // The rise is linear: 200 of 500 ms gives 80 * 0.4 = 32 above the start.
        Assert.Equal(y - 80 * 200 / 500f, a.y, 2);
        Image2D b = sdk.ShowTips("第二条", y);
        Step(15);
        Assert.Equal(y - 80, a.y, 2);
        // Both are on screen at once; the first stays a further second after its rise.
        Assert.False(a.obj.IsDestroyed);
        Assert.False(b.obj.IsDestroyed);
        // The rise ended after 25 steps. 49 more make 980 ms of waiting, and the next two pass the
        // full second at 1020 ms.
        Step(49);
        Assert.False(a.obj.IsDestroyed);
        Step(2);
        Assert.True(a.obj.IsDestroyed);
        Assert.False(b.obj.IsDestroyed);
        // The second tip began 10 steps later and has had 66 steps. These 12 bring it to 78, or
        // 1560 ms, past its 1500.
        Step(12);
        Assert.True(b.obj.IsDestroyed);
        Assert.Equal(y - 80, b.y, 2);
    }

    [Fact]
    public void TipGoesAfterItsStepsWhenTheWallClockHardlyMoves()
    {
        // A headless run plays many times faster than real time: its clock stands nearly still.
        using var h = new GameHarness();
        long now = 1_700_000_000_000;
        Clock.NowOverride = () => DateTimeOffset.FromUnixTimeMilliseconds(now);
        h.Steps(1);
        int before = Stage.canvasObj.ChildCount;
        Image2D a = sdk.ShowTips("你还不够强大", Stage.height / 2);
        h.Steps(25);
        Assert.Equal(Stage.height / 2 - 80, a.y, 2);
        // 25 + 52 steps make 1540 ms of step time, though the clock still reads its first value.
        h.Steps(52);
        Assert.True(a.obj.IsDestroyed);
        Assert.Equal(before, Stage.canvasObj.ChildCount);
    }

    // Nothing has shown an advert yet, so only the time since the facade's first use decides.
    [Theory]
    [InlineData(false, "进入游戏30S后才可以展示插屏")]
    [InlineData(true, null)]
    public void InterstitialsWaitThirtyOneSecondsIntoTheGame(bool pastThirtyOne, string line)
    {
        // The facade's first use falls between the two readings. So before + 30999 is at most
        // 30,999 ms after it and firstUseBy + 31000 at least 31,000, however long the call takes.
        long before = DateTimeOffset.Now.ToUnixTimeMilliseconds();
        using var h = new GameHarness();
        sdk.SendNoviceEvent("开始加载");
        long firstUseBy = DateTimeOffset.Now.ToUnixTimeMilliseconds();
        long now = pastThirtyOne ? firstUseBy + 31000 : before + 30999;
        Clock.NowOverride = () => DateTimeOffset.FromUnixTimeMilliseconds(now);
        Log.ClearRecent();
        Assert.Equal(pastThirtyOne, sdk.canShowInsert);
        string[] said = Log.Recent.Where(l => l.Contains("插屏") || l.Contains("激励视频")).ToArray();
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { "[info] " + line }, said);
    }

    [Fact]
    public void VideoCompletesBeforeReturning()
    {
        using var h = new GameHarness();
        var order = new List<string>();
        // The callback has to run inside ShowVideo; a deferred one would land after ad_click.
        sdk.ShowVideo(() => order.Add("ad_success"));
        order.Add("ad_click");
        Assert.Equal(new[] { "ad_success", "ad_click" }, order);
        Assert.Equal(18, sdk.videoId.Length);
        Assert.Matches("^[a-z0-9]{18}$", sdk.insertId);
    }

    [Fact]
    public void ImagesTakeThePictureSizeOnlyWhenTheyShowedNone()
    {
        using var h = new GameHarness();
        var img = new Image2D();
        img.LoadImage("Assets/Resources/InGameView/tipsBg.png");
        Assert.Equal(520f, img.width);
        Assert.Equal(84f, img.height);
        // From here the image already shows a picture, so the next load swaps the texture and
        // keeps this width.
        img.width = 100;
        img.LoadImage("InGameView/back");
        Assert.Equal(100f, img.width);
        Assert.Equal("InGameView/back", img.GetTexture().Key);
        // A failed load leaves no texture and does not touch the size.
        var none = new Image2D { width = 30, height = 30 };
        none.LoadImage("nothing/here.png");
        Assert.Null(none.GetTexture());
        Assert.Equal(30f, none.width);
    }
}
