/*
 * Checks on a GameHarness what clearing the game or the canvas takes away, and when ProcedureMgr
 * calls the hooks of a procedure. ProcA and ProcB write their hook calls into one shared list, so
 * the order across both types is compared as a single sequence. Each test drives time by hand: a
 * frame lets queued destruction happen, a fixed step runs timers and the entry of a waiting
 * procedure. Asserting right after a call, before any step, separates what happens at once from
 * what is put off.
 */
using Engine;
using Kavo;

namespace BrickKnight.Tests.Foundation;

public sealed class ProcA : ProcedureBase
{
    /// <summary>
    /// Static, so it outlives a test; a test that compares it clears it before its first switch, or
    /// entries from an earlier test would be counted too.
    /// </summary>
    public static readonly List<string> Log = new();
    public override void OnInit() => Log.Add("A.init");
    /// <summary>
    /// The data becomes part of the entry, so a test can tell whose data arrived: 1 gives
    /// "A.enter:1".
    /// </summary>
    public override void OnEnter(object data) => Log.Add("A.enter:" + data);
    public override void OnExit() => Log.Add("A.exit");
}

public sealed class ProcB : ProcedureBase
{
    public override void OnInit() => ProcA.Log.Add("B.init");
    public override void OnEnter(object data) => ProcA.Log.Add("B.enter:" + data);
    public override void OnExit() => ProcA.Log.Add("B.exit");
}

[Collection("game")]
public sealed class ClearAndProcedureTests
{
    [Fact]
    public void ClearGameEmptiesTheRunAndCompletesAtTheNextFixedStep()
    {
        using var h = new GameHarness();
        h.StepUntil(() => SceneMgr.Instance != null, 200, "scene manager");
        h.Steps(1);
        // Long enough to be still pending at the clear, so a count of 0 afterwards means it was
        // removed, not that it ran out.
        var staleTimer = Timer.FrameOnce(1000, null, _ => { });
        bool globalFired = false;
        // Due after 3 fixed steps; the calls below to Steps(1) and Steps(2) supply them after the
        // clear.
        GlobalTimer.FrameOnce(3, null, _ => globalFired = true);
        var sprite = new SceneObject("sprite");
        sprite.SetParent(Stage.canvasObj);
        var uiModel = new SceneObject("uiModel");
        // The wrapper is not kept: constructing it on the canvas is enough for the clear to
        // destroy uiModel, as asserted below.
        new UiSceneObject(uiModel, Stage.canvasObj);

        bool done = false;
        Kavo.Main.ClearGame(() => done = true);
        Assert.False(done);
        Assert.Equal(0, Timer.count);
        Assert.Equal(1, Timer.FrameOnce(1, null, _ => { })); // ids restart
        h.Frame(); // end of frame: destruction happens
        Assert.Empty(Game.gameObj.Children);
        Assert.True(sprite.IsDestroyed);
        Assert.True(uiModel.IsDestroyed);
        // Only the children of the root go; the root and its GameSc stay to carry the next run.
        Assert.NotNull(Game.gameObj.GetComponent<GameSc>());
        Assert.Null(SceneMgr.Instance);
        Assert.False(done);

        // Time scale 0: no fixed steps, so the completion waits.
        Time.TimeScale = 0;
        h.Frames(10);
        Assert.False(done);
        Time.TimeScale = 1;
        h.Steps(1);
        Assert.True(done);
        h.Steps(2);
        Assert.True(globalFired); // global timers survive a clear
    }

    [Fact]
    public void ClearCanvasEndsTheRunTimersOfWhatItDestroys()
    {
        using var h = new GameHarness();
        h.StepUntil(() => SceneMgr.Instance != null, 200, "scene manager");
        var sprite = new SceneObject("sprite");
        sprite.SetParent(Stage.canvasObj);
        var model = new UiSceneObject(new SceneObject("uiModel"), Stage.canvasObj);
        var fired = new List<string>();
        // The second argument binds a timer to an object. With a period of 1, a timer that
        // outlived its object would fire during the two steps below and show up in the list.
        Timer.FrameLoop(1, sprite, _ => fired.Add("sprite"));
        Timer.FrameLoop(1, model.obj, _ => fired.Add("model"));
        Timer.FrameLoop(1, null, _ => fired.Add("unbound"));

        Stage.ClearCanvas();
        h.Steps(2);

        Assert.True(sprite.IsDestroyed);
        Assert.True(model.obj.IsDestroyed);
        Assert.Contains("unbound", fired); // the steps ran, and timers bound to nothing are not touched
        Assert.DoesNotContain("sprite", fired);
        Assert.DoesNotContain("model", fired);
    }

    [Fact]
    public void NewGameBuildsAFreshRun()
    {
        using var h = new GameHarness();
        h.StepUntil(() => SceneMgr.Instance != null, 200, "scene manager");
        SceneMgr first = SceneMgr.Instance;
        GameMgr.NewGame();
        // A plain null check could pass at once on the old instance, so the wait also demands a
        // different one.
        h.StepUntil(() => SceneMgr.Instance != null && SceneMgr.Instance != first, 10, "second scene manager");
        h.Steps(1);
        Assert.True(first.IsDestroyed);
        // The names are compared as a full sequence, so a "sceneObj" or "Player" left over from
        // the first run would appear twice and fail.
        Assert.Equal(new[] { "sceneObj", "Player" }, Game.gameObj.Children.Where(c => c.Name is "sceneObj" or "Player").Select(c => c.Name));
    }

    [Fact]
    public void ChangeToProcedureEntersOneStepLaterAndRefusesTheSameType()
    {
        using var h = new GameHarness();
        ProcA.Log.Clear();
        ProcedureMgr.ChangeToProcedure<ProcA>("x");
        // OnInit has already run when the call returns; only OnEnter waits for the step.
        Assert.Equal(new[] { "A.init" }, ProcA.Log);
        h.Steps(1);
        Assert.Equal(new[] { "A.init", "A.enter:x" }, ProcA.Log);

        ProcedureMgr.ChangeToProcedure<ProcA>("y");
        h.Steps(1);
        // Still the two entries from before: a refused switch neither exits nor enters again, and
        // "y" is dropped.
        Assert.Equal(2, ProcA.Log.Count);
        Assert.Contains(Log.Recent, l => l.Contains("进入了同一个流程"));

        ProcedureMgr.ChangeToProcedure<ProcB>("z");
        h.Steps(1);
        Assert.Equal(new[] { "A.init", "A.enter:x", "A.exit", "B.init", "B.enter:z" }, ProcA.Log);
    }

    [Fact]
    public void TwoSwitchesBeforeTheEntryStepEnterOnlyTheLastProcedureOnceWithItsOwnData()
    {
        using var h = new GameHarness();
        ProcA.Log.Clear();
        ProcedureMgr.ChangeToProcedure<ProcA>("a");
        ProcedureMgr.ChangeToProcedure<ProcB>("b");
        h.Steps(2);
        // A was never entered, yet it is exited when B replaces it, so OnExit can follow OnInit
        // directly. The data "a" goes with it.
        Assert.Equal(new[] { "A.init", "A.exit", "B.init", "B.enter:b" }, ProcA.Log);

        // Cleared before its entry step: nothing is entered.
        ProcedureMgr.ChangeToProcedure<ProcA>("c");
        ProcedureMgr.Clear();
        h.Steps(2);
        // Clear exits the waiting procedure as well: the last two entries are "A.init" and
        // "A.exit", with no "A.enter:c" between them.
        Assert.Equal(new[] { "A.init", "A.exit", "B.init", "B.enter:b", "B.exit", "A.init", "A.exit" }, ProcA.Log);
        Assert.Null(ProcedureMgr.currentProcedure);
    }

    [Fact]
    public void ChangeToTheSameProcedureWithClearStartsItAgain()
    {
        using var h = new GameHarness();
        ProcA.Log.Clear();
        ProcedureMgr.ChangeToProcedure<ProcA>(1);
        h.Steps(1);
        // Without isClearGame this would be refused as the same type; the clear ends the current
        // procedure, so the switch goes through.
        ProcedureMgr.ChangeToProcedure<ProcA>(2, isClearGame: true);
        Assert.Equal("A.exit", ProcA.Log.Last()); // the clear ends the current one first
        h.Steps(2);
        Assert.Equal(new[] { "A.init", "A.enter:1", "A.exit", "A.init", "A.enter:2" }, ProcA.Log);
        Assert.IsType<ProcA>(ProcedureMgr.currentProcedure);
    }
}
