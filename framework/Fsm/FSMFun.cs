namespace Kavo;

/// <summary>What state and trigger behaviours share: the machine's data and an id drawn at creation.</summary>
public abstract class FSMFunBase
{
    private int _id = -1;

    /// <summary>The data given to <c>FSM.Start</c>.</summary>
    public object fsmData { get; private set; }

    public int id => _id;

    internal void InitData(object data) => fsmData = data;
    internal void SetId(int idNum) => _id = idNum;

    public abstract void OnClassCreate();
}

/// <summary>Base of a state's behaviour; the machine creates one object per registered state class.</summary>
public abstract class FSMStateFun : FSMFunBase
{
    public abstract void StateEnter(object enterData);
    public abstract void StateUpdate();
    public abstract void StateExit();
}

/// <summary>Base of a trigger's behaviour; the machine creates one object per registered trigger class.</summary>
public abstract class FSMTriggerFun : FSMFunBase
{
    /// <summary>True: the trigger fires and its transition is taken.</summary>
    public abstract bool TriggerExcute();
}

/// <summary>One trigger of a started machine, shared by every state with a transition on it.</summary>
public sealed class FSMTrigger<G>
{
    public G triggerID { get; }
    public FSMTriggerFun funClass { get; }

    internal FSMTrigger(G id, FSMTriggerFun fun)
    {
        triggerID = id;
        funClass = fun;
    }

    public void Destroy() { }
}

/// <summary>One state of a started machine with its outgoing transitions.</summary>
public sealed class FSMState<S, G>
{
    public S stateID { get; }
    public FSMStateFun funclass { get; }
    public Dictionary<G, S> map { get; } = new();
    /// <summary>Asked in this order; a trigger with two transitions from this state is listed twice.</summary>
    public List<FSMTrigger<G>> triggers { get; } = new();

    internal FSMState(S id, FSMStateFun fun)
    {
        stateID = id;
        funclass = fun;
    }

    public void Destroy()
    {
        map.Clear();
        triggers.Clear();
    }
}
