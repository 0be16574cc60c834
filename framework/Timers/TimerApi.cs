using Engine;

namespace Kavo;

/// <summary>
/// The operations <see cref="Timer"/> and <see cref="GlobalTimer"/> share; each of the two has its
/// own list and ids, because each closes this class over itself.
/// </summary>
public abstract class TimerApi<TSelf> where TSelf : TimerApi<TSelf>
{
    private static readonly TimerService _svc = new();

    static TimerApi() => ProcessReset.Register(() => _svc.ClearAll());

    /// <summary>A frame timer that fires once, in the <paramref name="frameNum"/>-th pass of its kind (n ≤ 1: the first).</summary>
    public static int FrameOnce(int frameNum, SceneObject bindObj, Action<object> actionFun, object data = null, bool isCannotScale = false) =>
        _svc.Add(TimerType.frame, false, frameNum, bindObj, actionFun, null, data, isCannotScale);

    /// <summary>A frame timer that fires every <paramref name="freqFrame"/> passes.</summary>
    public static int FrameLoop(int freqFrame, SceneObject bindObj, Action<object> actionFun, object data = null, bool isCannotScale = false) =>
        _svc.Add(TimerType.frame, true, freqFrame, bindObj, actionFun, null, data, isCannotScale);

    /// <summary>A time timer that fires once, at the first pass after <paramref name="time"/> ms.</summary>
    public static int Once(int time, SceneObject bindObj, Action<object> actionFun, object data = null, bool isCannotScale = false) =>
        _svc.Add(TimerType.time, false, time, bindObj, actionFun, null, data, isCannotScale);

    /// <summary>A time timer that fires every <paramref name="freqTime"/> ms (never twice in one pass).</summary>
    public static int Loop(int freqTime, SceneObject bindObj, Action<object> actionFun, object data = null, bool isCannotScale = false) =>
        _svc.Add(TimerType.time, true, freqTime, bindObj, actionFun, null, data, isCannotScale);

    // Shorthands for callbacks that take no argument (held as they are: no wrapper per call).
    public static int FrameOnce(int frameNum, SceneObject bindObj, Action actionFun) => _svc.Add(TimerType.frame, false, frameNum, bindObj, null, actionFun, null, false);
    public static int FrameLoop(int freqFrame, SceneObject bindObj, Action actionFun) => _svc.Add(TimerType.frame, true, freqFrame, bindObj, null, actionFun, null, false);
    public static int Once(int time, SceneObject bindObj, Action actionFun) => _svc.Add(TimerType.time, false, time, bindObj, null, actionFun, null, false);
    public static int Loop(int freqTime, SceneObject bindObj, Action actionFun) => _svc.Add(TimerType.time, true, freqTime, bindObj, null, actionFun, null, false);

    /// <summary>One pass over the timers of the given kind (fixed step: false; rendered frame: true).</summary>
    public static void Update(bool isCannotScale) => _svc.Update(isCannotScale);

    public static int nextId => _svc.NextId();

    /// <summary>Whole milliseconds since 1970-01-01 UTC.</summary>
    public static long currentTime => TimerService.CurrentTime;

    /// <summary>Removes the timers bound to this live object; destroyed objects and unbound timers are left alone.</summary>
    public static void ClearByObj(SceneObject bindObj) => _svc.ClearByObj(bindObj);

    public static void ClearById(int id) => _svc.ClearById(id);

    /// <summary>Removes every timer and restarts ids at 1.</summary>
    public static void ClearAll() => _svc.ClearAll();

    /// <summary>Number of scheduled timers (diagnostics and tests).</summary>
    public static int count => _svc.Count;
}
