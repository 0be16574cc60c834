namespace Kavo;

/// <summary>Ids and the registry of started machines, one independent set per pair of id types.</summary>
public static class FSMSlot<S, G>
{
    private static int _triggerID;
    private static int _stateID;
    private static int _fsmID;
    private static readonly Dictionary<int, (FSM<S, G> fsm, List<FSMTrigger<G>> triggers, List<FSMState<S, G>> states)> _allFsm = new();

    static FSMSlot() => ProcessReset.Register(Reset);

    public static int nextTriggerID => ++_triggerID;
    public static int nextStateID => ++_stateID;
    public static int nextFsmID => ++_fsmID;

    /// <summary>Every started machine that has not been destroyed, by machine id.</summary>
    public static IReadOnlyDictionary<int, (FSM<S, G> fsm, List<FSMTrigger<G>> triggers, List<FSMState<S, G>> states)> allFsm => _allFsm;

    internal static void Record(int id, FSM<S, G> fsm, List<FSMTrigger<G>> triggers, List<FSMState<S, G>> states) =>
        _allFsm[id] = (fsm, triggers, states);

    internal static bool Remove(int id, out (FSM<S, G> fsm, List<FSMTrigger<G>> triggers, List<FSMState<S, G>> states) entry) =>
        _allFsm.Remove(id, out entry);

    private static void Reset()
    {
        _triggerID = 0;
        _stateID = 0;
        _fsmID = 0;
        _allFsm.Clear();
    }
}
