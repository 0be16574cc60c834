/*
 * Checks how events are registered, sent and removed through the static EventMgr. Each test builds
 * its own GameHarness, then registers callbacks that append a word to a local list, so the list
 * shows which listeners ran and in what order. A listener is matched by key together with payload
 * type, and the removal test drops listeners by owner object, by id, by key and by clearing the
 * game.
 */
using Kavo;

namespace BrickKnight.Tests.Data;

[Collection("game")]
public sealed class EventMgrTests
{
    [Fact]
    public void IdsStartAtZeroAndKeepCountingAfterClearAll()
    {
        using var h = new GameHarness();
        // Both kinds of registration draw from one counter, giving 0 and then 1. ClearAll does not
        // rewind it, so the next id is 2 and an id kept from before the clear cannot match a newer
        // listener.
        Assert.Equal(0, EventMgr.RegEvent("a", () => { }));
        Assert.Equal(1, EventMgr.RegEvent<int>("a", _ => { }));
        EventMgr.ClearAll();
        Assert.Equal(2, EventMgr.RegEvent("a", () => { }));
    }

    [Fact]
    public void PayloadEventsReachOnlyListenersOfTheSameKeyAndDeclaredType()
    {
        using var h = new GameHarness();
        var got = new List<string>();
        EventMgr.RegEvent<string>("hit", s => got.Add("string:" + s));
        EventMgr.RegEvent<object>("hit", o => got.Add("object:" + o));
        EventMgr.RegEvent("hit", () => got.Add("none"));
        EventMgr.RegEvent<string>("miss", s => got.Add("other key:" + s));

        EventMgr.SendEvent("hit", "x");
        // The type argument decides, not the value: "y" is a string, yet sent as object it skips
        // the string listener.
        EventMgr.SendEvent<object>("hit", "y");
        EventMgr.SendEvent("hit");
        // A null payload is still delivered; joining null to text leaves just "string:".
        EventMgr.SendEvent<string>("hit", null);
        EventMgr.SendEvent("nobody listens");
        EventMgr.SendEvent("nobody listens", 5);

        Assert.Equal(new[] { "string:x", "object:y", "none", "string:" }, got);
    }

    [Fact]
    public void AListenerWithoutACallbackIsSkippedAndTheOthersStillRun()
    {
        using var h = new GameHarness();
        var got = new List<string>();
        EventMgr.RegEvent<int>("n", null);
        EventMgr.RegEvent<int>("n", i => got.Add("int " + i));
        EventMgr.RegEvent("n", (Action)null);
        EventMgr.RegEvent("n", () => got.Add("none"));

        EventMgr.SendEvent("n", 3);
        EventMgr.SendEvent("n");
        Assert.Equal(new[] { "int 3", "none" }, got);
    }

    [Fact]
    public void DispatchRunsOverACopyOfTheListeners()
    {
        using var h = new GameHarness();
        var got = new List<string>();
        int second = -1;
        EventMgr.RegEvent("go", () =>
        {
            got.Add("first");
            // The callback reads the captured variable when it runs, so it sees the id assigned
            // below and not -1.
            EventMgr.ClearEventById(second);
            EventMgr.RegEvent("go", () => got.Add("late"));
        });
        second = EventMgr.RegEvent("go", () => got.Add("second"));

        EventMgr.SendEvent("go");
        // The removed listener still runs in this send and the newly added one waits for the next,
        // because the list was copied before the first callback.
        Assert.Equal(new[] { "first", "second" }, got);
        got.Clear();
        EventMgr.SendEvent("go");
        Assert.Equal(new[] { "first", "late" }, got);
    }

    [Fact]
    public void RemovalByObjectByIdByKeyAndByTheRunClear()
    {
        using var h = new GameHarness();
        h.StepUntil(() => SceneMgr.Instance != null, 200, "scene manager");
        var owner = new object();
        var got = new List<string>();
        EventMgr.RegEvent("k", () => got.Add("owned"), owner);
        EventMgr.RegEvent<int>("k", i => got.Add("owned int"), owner);
        // This listener has a different owner object, so it must survive the removal by owner.
        EventMgr.RegEvent("k", () => got.Add("equal but not the owner"), new object());
        int byId = EventMgr.RegEvent<int>("j", i => got.Add("by id"));
        EventMgr.RegEvent<int>("j", i => got.Add("j stays"));

        EventMgr.ClearEventByObj(owner);
        EventMgr.ClearEventById(byId);
        EventMgr.SendEvent("k");
        EventMgr.SendEvent("k", 1);
        EventMgr.SendEvent("j", 1);
        Assert.Equal(new[] { "equal but not the owner", "j stays" }, got);

        got.Clear();
        EventMgr.ClearEvent("j");
        EventMgr.SendEvent("j", 1);
        Assert.Empty(got);

        // The "k" listener is still registered here, so the empty list afterwards shows that
        // clearing the game dropped it.
        Kavo.Main.ClearGame(null);
        EventMgr.SendEvent("k");
        Assert.Empty(got);
    }
}
