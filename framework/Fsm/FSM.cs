using Engine;

namespace Kavo;

/// <summary>
/// A finite-state machine whose states and triggers are objects it creates itself from registered
/// classes. Configure, <see cref="Start"/>, then call <see cref="Update"/> from a procedure or a timer.
/// </summary>
public sealed class FSM<S, G>
{
    // Registration order matters (it is the id drawing order), so these are lists kept unique by id.
    private readonly List<(G id, Func<FSMTriggerFun> make)> _triggerClassMap = new();
    private readonly List<(S id, Func<FSMStateFun> make)> _stateClassMap = new();
    private readonly List<(S begin, G trigger, S next)> _fsmMapList = new();
    private readonly Dictionary<S, FSMState<S, G>> _statesMap = new();
    private bool _isStart;

    public FSMState<S, G> currentState { get; private set; }
    public int id { get; }
    public bool isStart => _isStart;

    public FSM() => id = FSMSlot<S, G>.nextFsmID;

    /// <summary>Registers the trigger class for <paramref name="inTriggerID"/>, replacing an earlier one; ignored while started.</summary>
    public void AddTriggerFunClass<T>(G inTriggerID) where T : FSMTriggerFun, new()
    {
        if (_isStart) return;
        Put(_triggerClassMap, inTriggerID, () => new T());
    }

    /// <summary>Registers the state class for <paramref name="inStateID"/>, replacing an earlier one; ignored while started.</summary>
    public void AddStateFunClass<T>(S inStateID) where T : FSMStateFun, new()
    {
        if (_isStart) return;
        Put(_stateClassMap, inStateID, () => new T());
    }

    public void AddMap(S inBeginStateID, G inTriggerID, S inNextStateID)
    {
        if (_isStart) return;
        _fsmMapList.Add((inBeginStateID, inTriggerID, inNextStateID));
    }

    private static void Put<K, F>(List<(K id, F make)> list, K key, F make)
    {
        int i = list.FindIndex(e => EqualityComparer<K>.Default.Equals(e.id, key));
        if (i >= 0) list[i] = (key, make);
        else list.Add((key, make));
    }

    /// <summary>Creates the trigger and state objects, wires the transitions and enters the default state.</summary>
    public void Start(S defaultStateID, object fsmData = null)
    {
        if (_isStart) return;
        string missing = MissingClasses(defaultStateID);
        if (missing != null)
        {
            Log.Warn($"状态机 {id} 未启动: {missing} 没有注册的类");
            return;
        }

        var triggers = new List<FSMTrigger<G>>();
        var triggerById = new Dictionary<G, FSMTrigger<G>>();
        foreach (var (tid, make) in _triggerClassMap)
        {
            FSMTriggerFun fun = make();
            fun.InitData(fsmData);
            fun.SetId(FSMSlot<S, G>.nextFsmID);
            fun.OnClassCreate();
            var t = new FSMTrigger<G>(tid, fun);
            triggers.Add(t);
            triggerById[tid] = t;
        }

        var states = new List<FSMState<S, G>>();
        _statesMap.Clear();
        foreach (var (sid, make) in _stateClassMap)
        {
            FSMStateFun fun = make();
            fun.InitData(fsmData);
            fun.SetId(FSMSlot<S, G>.nextFsmID);
            fun.OnClassCreate();
            var s = new FSMState<S, G>(sid, fun);
            states.Add(s);
            _statesMap[sid] = s;
        }

        foreach (var (begin, trigger, next) in _fsmMapList)
        {
            FSMState<S, G> s = _statesMap[begin];
            s.map[trigger] = next;
            s.triggers.Add(triggerById[trigger]);
        }

        currentState = _statesMap[defaultStateID];
        currentState.funclass.StateEnter(null);
        FSMSlot<S, G>.Record(id, this, triggers, states);
        _isStart = true;
    }

    private string MissingClasses(S defaultStateID)
    {
        bool HasState(S s) => _stateClassMap.Exists(e => EqualityComparer<S>.Default.Equals(e.id, s));
        bool HasTrigger(G g) => _triggerClassMap.Exists(e => EqualityComparer<G>.Default.Equals(e.id, g));
        var missing = new List<string>();
        if (!HasState(defaultStateID)) missing.Add($"初始状态 {defaultStateID}");
        foreach (var (begin, trigger, next) in _fsmMapList)
        {
            if (!HasState(begin)) missing.Add($"状态 {begin}");
            if (!HasTrigger(trigger)) missing.Add($"触发器 {trigger}");
            if (!HasState(next)) missing.Add($"状态 {next}");
        }
        return missing.Count == 0 ? null : string.Join("、", missing.Distinct());
    }

    /// <summary>Asks the current state's triggers in order, taking every transition that fires, then lets the state act.</summary>
    public void Update()
    {
        // A machine resumed before it was ever started has no state to act in.
        if (!_isStart || currentState == null) return;
        FSMState<S, G> walked = currentState;
        List<FSMTrigger<G>> list = walked.triggers;
        for (int i = 0; i < list.Count; i++)
        {
            FSMTrigger<G> t = list[i];
            if (t.funClass.TriggerExcute() && walked.map.TryGetValue(t.triggerID, out S next))
                ChangeActiveState(next);
        }
        currentState.funclass.StateUpdate();
    }

    private void ChangeActiveState(S stateID)
    {
        currentState.funclass.StateExit();
        currentState = _statesMap[stateID];
        currentState.funclass.StateEnter(null);
    }

    public void Pause() => _isStart = false;

    public void Resume() => _isStart = true;

    /// <summary>Leaves the current state and empties the machine and its objects.</summary>
    public void Destroy()
    {
        if (currentState == null || !FSMSlot<S, G>.allFsm.ContainsKey(id))
        {
            Log.Warn($"状态机 {id} 未启动或已销毁，无法销毁");
            return;
        }
        currentState.funclass.StateExit();
        _triggerClassMap.Clear();
        _stateClassMap.Clear();
        _statesMap.Clear();
        FSMSlot<S, G>.Remove(id, out var entry);
        foreach (FSMTrigger<G> t in entry.triggers) t.Destroy();
        foreach (FSMState<S, G> s in entry.states) s.Destroy();
    }
}
