using Engine;

namespace Kavo;

/// <summary>One running tween: the data its timer carries from step to step.</summary>
public sealed class EaseData
{
    public object obj;
    public int timerId = -1;
    public SceneObject bindObj;
    /// <summary>Start values read when the tween was made; names the object lacks have none.</summary>
    public Dictionary<string, object> beginDic = new();
    /// <summary>The caller's <see cref="EaseDic.dic"/> itself, shared.</summary>
    public OrderedDictionary<string, object> endDic;
    public Func<double, double, double, double, double> easeFun;
    public Action updateFun;
    public Action completeFun;
    public long beginTime;
    public int frameNum;
    /// <summary>Milliseconds for a time tween, steps for a step tween.</summary>
    public int duration;

    // Names whose target could not be converted, reported once per tween rather than every step.
    internal HashSet<string> badTargets;
}
