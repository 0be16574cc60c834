/*
 * Pins down the state machine FSM through stub states and triggers that write what happens to them
 * into a shared Probe. A typical test registers classes, links states with AddMap, calls Start
 * with the probe as the machine's data, names the triggers that fire and compares the drained log
 * after Update. Start turns the registered classes into objects with ids, so registrations and
 * maps have to come before it. FSMSlot holds the static machine table and id counter for each pair
 * of id types, which is why process state is reset around every test.
 */
using Engine;
using Kavo;

namespace BrickKnight.Tests.Services;

/// <summary>
/// D is never registered with a machine, which makes it the unknown state in the misconfigured
/// cases.
/// </summary>
public enum St { A, B, C, D }
public enum Tr { Go, Jump, Never }

/// <summary>What the states and triggers of one machine write and read.</summary>
public sealed class Probe
{
    public readonly List<string> log = new();
    /// <summary>
    /// Names stay in the set until removed, so a named trigger fires each time it is asked, in
    /// later updates too.
    /// </summary>
    public readonly HashSet<string> firing = new();
    public readonly Dictionary<string, int> asked = new();
}

public abstract class ProbeState : FSMStateFun
{
    protected abstract string N { get; }
    /// <summary>
    /// fsmData is the object given to Start, so machines using these classes must be started with a
    /// Probe. Inside the states this name hides the static Log that the tests read.
    /// </summary>
    private List<string> Log => ((Probe)fsmData).log;
    /// <summary>
    /// Needs both fsmData and id, so the machine has to set them before this call.
    /// </summary>
    public override void OnClassCreate() => Log.Add($"create {N}#{id}");
    public override void StateEnter(object enterData) => Log.Add($"enter {N}" + (enterData == null ? "" : " with data"));
    public override void StateUpdate() => Log.Add($"update {N}");
    public override void StateExit() => Log.Add($"exit {N}");
}

public sealed class StateA : ProbeState { protected override string N => "A"; }
public sealed class StateB : ProbeState { protected override string N => "B"; }
public sealed class StateC : ProbeState { protected override string N => "C"; }
public sealed class StateB2 : ProbeState { protected override string N => "B2"; }

public abstract class ProbeTrigger : FSMTriggerFun
{
    protected abstract string N { get; }
    private Probe P => (Probe)fsmData;
    public override void OnClassCreate() => P.log.Add($"create {N}#{id}");
    public override bool TriggerExcute()
    {
        // Counted before the answer, so a trigger asked without firing still shows up; a name with
        // no entry was not asked at all.
        P.asked[N] = P.asked.GetValueOrDefault(N) + 1;
        return P.firing.Contains(N);
    }
}

public sealed class GoTrigger : ProbeTrigger { protected override string N => "go"; }
public sealed class JumpTrigger : ProbeTrigger { protected override string N => "jump"; }
public sealed class NeverTrigger : ProbeTrigger { protected override string N => "never"; }

/// <summary>
/// Sharing the collection keeps these tests from running in parallel with others in it, which would
/// mix the static ids and the log.
/// </summary>
[Collection("game")]
public sealed class FsmTests : IDisposable
{
    private readonly Probe _p = new();

    public FsmTests()
    {
        // xUnit builds a new instance per test case, so ids start again at 1 and Log.Recent holds
        // only this case's warnings.
        ProcessReset.RunAll();
        Log.EchoToStderr = false;
        Log.ClearRecent();
    }

    public void Dispose() => ProcessReset.RunAll();

    private List<string> Drain()
    {
        // Copied before clearing, because the returned list would otherwise be emptied too.
        var l = _p.log.ToList();
        _p.log.Clear();
        return l;
    }

    /// <summary>
    /// The machine takes id 1 when constructed; Start then numbers the triggers 2 and 3 and the
    /// states 4 and 5, leaving 6 as next. Triggers come first even though registrations were
    /// interleaved, and each group keeps its own registration order.
    /// </summary>
    [Fact]
    public void IdsComeFromOneCounterInRegistrationOrderAndEachIdTypePairCountsAlone()
    {
        var fsm = new FSM<St, Tr>();
        fsm.AddStateFunClass<StateB>(St.B);
        fsm.AddTriggerFunClass<JumpTrigger>(Tr.Jump);
        fsm.AddStateFunClass<StateA>(St.A);
        fsm.AddTriggerFunClass<GoTrigger>(Tr.Go);
        fsm.AddStateFunClass<StateB2>(St.B); // replaces B's class, keeps B's place
        fsm.AddMap(St.A, Tr.Go, St.B);

        fsm.Start(St.A, _p);

        Assert.Equal(1, fsm.id);
        Assert.Equal(new[] { "create jump#2", "create go#3", "create B2#4", "create A#5", "enter A" }, Drain());
        var entry = FSMSlot<St, Tr>.allFsm[1];
        Assert.Same(fsm, entry.fsm);
        Assert.Equal(new[] { Tr.Jump, Tr.Go }, entry.triggers.Select(t => t.triggerID));
        Assert.Equal(new[] { St.B, St.A }, entry.states.Select(s => s.stateID));
        Assert.Equal(6, FSMSlot<St, Tr>.nextFsmID);
        Assert.Equal(1, FSMSlot<St, Tr>.nextStateID); // not drawn by the machine

        Assert.Equal(1, new FSM<int, string>().id);
    }

    [Fact]
    public void OneTriggerBetweenTwoStatesAlternatesEveryUpdate()
    {
        var fsm = new FSM<St, Tr>();
        fsm.AddTriggerFunClass<GoTrigger>(Tr.Go);
        fsm.AddStateFunClass<StateA>(St.A);
        fsm.AddStateFunClass<StateB>(St.B);
        fsm.AddMap(St.A, Tr.Go, St.B);
        fsm.AddMap(St.B, Tr.Go, St.A);
        fsm.Start(St.A, _p);
        Drain();
        _p.firing.Add("go");

        var seen = new List<St>();
        for (int i = 0; i < 4; i++)
        {
            fsm.Update();
            seen.Add(fsm.currentState.stateID);
        }

        Assert.Equal(new[] { St.B, St.A, St.B, St.A }, seen);
        // Each update logs three entries, exit, enter and update, so six cover the first two of
        // the four.
        Assert.Equal(new[] { "exit A", "enter B", "update B", "exit B", "enter A", "update A" }, Drain().Take(6));
    }

    [Theory]
    // Two triggers of the state fire: the first target is passed through, the second is where it ends.
    [InlineData(new[] { "go", "jump" }, "exit A|enter B|exit B|enter C|update C", St.C)]
    [InlineData(new[] { "jump" }, "exit A|enter C|update C", St.C)]
    [InlineData(new string[0], "update A", St.A)]
    public void EveryFiringTriggerOfTheStateIsTakenInOrderWithinOneUpdate(string[] firing, string expected, St end)
    {
        var fsm = new FSM<St, Tr>();
        fsm.AddTriggerFunClass<GoTrigger>(Tr.Go);
        fsm.AddTriggerFunClass<JumpTrigger>(Tr.Jump);
        fsm.AddTriggerFunClass<NeverTrigger>(Tr.Never);
        fsm.AddStateFunClass<StateA>(St.A);
        fsm.AddStateFunClass<StateB>(St.B);
        fsm.AddStateFunClass<StateC>(St.C);
        fsm.AddMap(St.A, Tr.Go, St.B);
        fsm.AddMap(St.A, Tr.Jump, St.C);
        // Would give never an asked count if the machine also walked B's triggers after passing
        // through it.
        fsm.AddMap(St.B, Tr.Never, St.A);
        fsm.Start(St.A, _p);
        Drain();
        _p.firing.UnionWith(firing);

        fsm.Update();

        Assert.Equal(expected, string.Join("|", Drain()));
        Assert.Equal(end, fsm.currentState.stateID);
        // Only the walked state's triggers are asked, even when the machine passes through B.
        Assert.False(_p.asked.ContainsKey("never"));
    }

    /// <summary>
    /// The second AddMap replaces the target for Go but adds the trigger to A's list again. Both
    /// askings therefore lead to C, and the second leaves and re-enters C in the same update.
    /// </summary>
    [Fact]
    public void ATriggerListedTwiceIsAskedTwiceAndLeadsToTheLaterTarget()
    {
        var fsm = new FSM<St, Tr>();
        fsm.AddTriggerFunClass<GoTrigger>(Tr.Go);
        fsm.AddStateFunClass<StateA>(St.A);
        fsm.AddStateFunClass<StateB>(St.B);
        fsm.AddStateFunClass<StateC>(St.C);
        fsm.AddMap(St.A, Tr.Go, St.B);
        fsm.AddMap(St.A, Tr.Go, St.C);
        fsm.Start(St.A, _p);
        Drain();
        _p.firing.Add("go");

        fsm.Update();

        Assert.Equal(2, _p.asked["go"]);
        Assert.Equal("exit A|enter C|exit C|enter C|update C", string.Join("|", Drain()));
    }

    [Fact]
    public void PauseStopsEverythingResumeContinuesAndLateRegistrationsWaitForAnotherStart()
    {
        var fsm = new FSM<St, Tr>();
        fsm.AddTriggerFunClass<GoTrigger>(Tr.Go);
        fsm.AddStateFunClass<StateA>(St.A);
        fsm.AddStateFunClass<StateB>(St.B);
        fsm.Start(St.A, _p);
        fsm.AddMap(St.A, Tr.Go, St.B); // started: ignored
        fsm.AddStateFunClass<StateC>(St.C);
        _p.firing.Add("go");
        Drain();

        fsm.Update();
        Assert.Equal(new[] { "update A" }, Drain());

        fsm.Pause();
        fsm.AddMap(St.A, Tr.Go, St.B); // paused: recorded
        fsm.Update();
        Assert.Empty(Drain());
        Assert.Empty(_p.asked);

        fsm.Resume();
        fsm.Update();
        Assert.Equal(new[] { "update A" }, Drain()); // same state, not entered again, new map not in force

        fsm.Pause();
        // The first Start used ids 2 to 4, so the new objects get 5 to 7. StateC is missing
        // because it was registered while the machine ran. Entering A again logs no exit from the
        // old A.
        fsm.Start(St.A, _p); // a second set of objects, now with the transition
        Assert.Equal(new[] { "create go#5", "create A#6", "create B#7", "enter A" }, Drain());
        fsm.Update();
        Assert.Equal(new[] { "exit A", "enter B", "update B" }, Drain());
    }

    [Fact]
    public void DestroyLeavesTheStateAndEmptiesTheMachine()
    {
        var fsm = new FSM<St, Tr>();
        fsm.AddTriggerFunClass<GoTrigger>(Tr.Go);
        fsm.AddStateFunClass<StateA>(St.A);
        fsm.AddStateFunClass<StateB>(St.B);
        fsm.AddMap(St.A, Tr.Go, St.B);
        fsm.Start(St.A, _p);
        // Taken before Destroy, which drops the table entry through which these states are
        // reached.
        var states = FSMSlot<St, Tr>.allFsm[fsm.id].states;
        Drain();

        fsm.Destroy();

        Assert.Equal(new[] { "exit A" }, Drain());
        Assert.False(FSMSlot<St, Tr>.allFsm.ContainsKey(fsm.id));
        Assert.All(states, s => { Assert.Empty(s.map); Assert.Empty(s.triggers); });

        fsm.Destroy(); // a second time: warned, nothing exits again
        Assert.Empty(Drain());
        Assert.Contains(Log.Recent, l => l.StartsWith("[warn]") && l.Contains("销毁"));
    }

    /// <summary>
    /// The string is the fragment expected in the warning, and the first one also makes the test
    /// start in St.D, so that case needs no extra setup.
    /// </summary>
    public static TheoryData<string, Action<FSM<St, Tr>>> Misconfigured => new()
    {
        { "初始状态 D", f => { } },
        { "状态 D", f => f.AddMap(St.A, Tr.Go, St.D) },
        { "触发器 Jump", f => f.AddMap(St.A, Tr.Jump, St.A) },
    };

    [Theory]
    [MemberData(nameof(Misconfigured))]
    public void StartNamingAnUnregisteredIdWarnsAndDoesNothing(string named, Action<FSM<St, Tr>> configure)
    {
        var fsm = new FSM<St, Tr>();
        fsm.AddTriggerFunClass<GoTrigger>(Tr.Go);
        fsm.AddStateFunClass<StateA>(St.A);
        configure(fsm);

        fsm.Start(named == "初始状态 D" ? St.D : St.A, _p);

        Assert.Empty(_p.log); // no object was made
        Assert.Null(fsm.currentState);
        Assert.False(fsm.isStart);
        // Only the machine's own id 1 was taken, at construction; the table entry comes with a
        // successful Start.
        Assert.Empty(FSMSlot<St, Tr>.allFsm);
        Assert.Equal(2, FSMSlot<St, Tr>.nextFsmID); // no ids drawn
        Assert.Contains(Log.Recent, l => l.StartsWith("[warn]") && l.Contains(named));

        fsm.Update();
        fsm.Resume();
        fsm.Update(); // resumed without a start: still nothing to run
        fsm.Destroy();
        Assert.Empty(_p.log);
        Assert.Contains(Log.Recent, l => l.StartsWith("[warn]") && l.Contains("销毁"));
    }
}
