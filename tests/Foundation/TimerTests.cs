/*
 * Checks when timers of the static Timer service fire, how their ids count and how they are
 * cleared. A test creates timers and then drives the fixed passes by hand with
 * Timer.Update(false). Millisecond timers read the clock, which is pinned to _now, so a test adds
 * to that field before a pass to let time go by. Timer state outlives a test, so
 * ProcessReset.RunAll runs before and after each one.
 */
using Engine;
using Kavo;

namespace BrickKnight.Tests.Foundation;

[Collection("game")]
public sealed class TimerTests : IDisposable
{
    /// <summary>
    /// The clock override reads this field at each call, so a change to it takes effect at once.
    /// </summary>
    private long _now = 1_700_000_000_000;

    public TimerTests()
    {
        Scene.Reset();
        ProcessReset.RunAll();
        Clock.NowOverride = () => DateTimeOffset.FromUnixTimeMilliseconds(_now);
    }

    public void Dispose()
    {
        Clock.NowOverride = null;
        ProcessReset.RunAll();
    }

    /// <summary>
    /// A count of 0 acts like 1, since the first pass after creation is the earliest chance to
    /// fire.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void FrameOnceFiresInTheNthPassOfItsKindOnly(int frames, int firingPass)
    {
        var fired = new List<int>();
        int pass = 0;
        Timer.FrameOnce(frames, null, _ => fired.Add(pass));
        // Adds a negative number, so a fixed pass that served this timer by mistake would show in
        // the list.
        Timer.FrameOnce(frames, null, _ => fired.Add(-pass), null, isCannotScale: true);
        for (pass = 1; pass <= 5; pass++) Timer.Update(false);
        Assert.Equal(new[] { firingPass }, fired);
        Assert.Equal(1, Timer.count); // the per-frame timer has not been served by fixed passes
    }

    [Fact]
    public void FrameLoopRepeatsEveryNPasses()
    {
        int n = 0;
        var at = new List<int>();
        Timer.FrameLoop(2, null, _ => at.Add(n));
        for (n = 1; n <= 7; n++) Timer.Update(false);
        Assert.Equal(new[] { 2, 4, 6 }, at);
    }

    [Fact]
    public void OnceZeroFiresAtFirstPassNotAtCreation()
    {
        bool fired = false;
        Timer.Once(0, null, _ => fired = true);
        Assert.False(fired);
        Timer.Update(false);
        Assert.True(fired);
    }

    [Fact]
    public void TimeLoopNeverCatchesUpTwiceInOnePass()
    {
        int fired = 0;
        Timer.Loop(100, null, _ => fired++);
        _now += 99; Timer.Update(false);
        Assert.Equal(0, fired);
        // The delay counts as reached at exactly 100 ms, not only beyond it.
        _now += 1; Timer.Update(false);
        Assert.Equal(1, fired);
        _now += 1000; Timer.Update(false); // long stall: once, and the delay restarts here
        Assert.Equal(2, fired);
        _now += 99; Timer.Update(false);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void ElapsedIsComparedAsSigned32BitDifference()
    {
        // Begin just below a 2^32 boundary of the low bits: the wrapped difference is still right.
        _now = (1L << 40) - 50;
        int fired = 0;
        Timer.Once(100, null, _ => fired++);
        // As signed 32-bit values the start is -50 and the time is now 49, so the difference is
        // 99, one short of the delay. One more millisecond makes it 100.
        _now += 99; Timer.Update(false);
        Assert.Equal(0, fired);
        _now += 1; Timer.Update(false);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void DueCallsRunInCreationOrderAfterTheWalk()
    {
        var log = new List<string>();
        // Set below, before the first pass; the first callback reads it through the closure when
        // it runs.
        int idB = 0;
        Timer.FrameOnce(1, null, _ =>
        {
            log.Add("a");
            Timer.ClearById(idB);           // b was already collected: its call still runs
            Timer.FrameOnce(1, null, _ => log.Add("c")); // created now: first considered next pass
        });
        idB = Timer.FrameLoop(1, null, _ => log.Add("b"));
        Timer.Update(false);
        Assert.Equal(new[] { "a", "b" }, log);
        Timer.Update(false);
        Assert.Equal(new[] { "a", "b", "c" }, log); // b was cleared, so it does not fire again
    }

    [Fact]
    public void DataIsPassedToTheCallback()
    {
        object got = null;
        Timer.FrameOnce(1, null, d => got = d, "payload");
        Timer.Update(false);
        Assert.Equal("payload", got);
    }

    [Fact]
    public void IdsRestartAfterClearAllAndAreCountedPerService()
    {
        Assert.Equal(1, Timer.FrameOnce(5, null, _ => { }));
        Assert.Equal(2, Timer.FrameOnce(5, null, _ => { }));
        int g = GlobalTimer.FrameOnce(5, null, _ => { });
        // Clears one service only: Timer starts again at id 1, while GlobalTimer keeps its timer,
        // goes on from g and ends with a count of 2.
        Timer.ClearAll();
        Assert.Equal(0, Timer.count);
        Assert.Equal(1, Timer.FrameOnce(5, null, _ => { }));
        Assert.Equal(g + 1, GlobalTimer.FrameOnce(5, null, _ => { }));
        Assert.Equal(2, GlobalTimer.count);
    }

    /// <summary>
    /// The match is on the exact object: clearing the parent leaves the timers of its child and of
    /// no object in place.
    /// </summary>
    [Fact]
    public void ClearByObjTouchesOnlyThatLiveObject()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.SetParent(parent);
        var gone = new SceneObject("gone");
        var fired = new List<string>();
        Timer.FrameOnce(1, parent, _ => fired.Add("parent"));
        Timer.FrameOnce(1, child, _ => fired.Add("child"));
        Timer.FrameOnce(1, null, _ => fired.Add("none"));
        Timer.FrameOnce(1, gone, _ => fired.Add("gone"));
        Scene.Destroy(gone);
        // Completes the destruction now, because ClearByObj treats a destroyed object differently
        // from a live one.
        Scene.FlushDestroyed();
        Timer.ClearByObj(parent);
        Timer.ClearByObj(gone); // destroyed: its timers are not touched, and keep firing
        Timer.Update(false);
        Assert.Equal(new[] { "child", "none", "gone" }, fired);
    }
}
