using Engine;

namespace Kavo;

/// <summary>The kind of a scheduled timer.</summary>
public enum TimerType
{
    /// <summary>Counts update passes.</summary>
    frame = 1,
    /// <summary>Counts milliseconds of wall-clock time.</summary>
    time = 2,
}

/// <summary>One scheduled timer, owned by its service's list.</summary>
public sealed class TimerCfg
{
    public int id;
    public SceneObject bindObj;
    public bool repeat;
    public TimerType timerType;
    public bool isCannotScale;
    public long beginTime;
    public int curFrame;
    public int fullFrame;
    public int delay;
    public object data;
    public Action<object> actionFun;
    /// <summary>A callback without argument, held as given.</summary>
    public Action action;
}

/// <summary>
/// The state and pass logic shared by <see cref="Timer"/> and <see cref="GlobalTimer"/>.
/// A pass is a linear walk of the list; callbacks run only after the walk, in list order.
/// Finished timers are kept for reuse, so scheduling in the frame loop makes no garbage.
/// </summary>
internal sealed class TimerService
{
    private readonly record struct Due(Action<object> Fun, Action Action, object Data);

    private readonly List<TimerCfg> _timerArr = new();
    private readonly Stack<TimerCfg> _free = new();
    private List<Due> _due = new();
    private List<Due> _spare = new();
    private int _curId;

    public int Count => _timerArr.Count;

    public int NextId() => ++_curId;

    public int Add(TimerType type, bool repeat, int amount, SceneObject bindObj, Action<object> actionFun, Action action, object data, bool isCannotScale)
    {
        TimerCfg cfg = _free.Count > 0 ? _free.Pop() : new TimerCfg();
        cfg.timerType = type;
        cfg.repeat = repeat;
        cfg.bindObj = bindObj;
        cfg.actionFun = actionFun;
        cfg.action = action;
        cfg.data = data;
        cfg.isCannotScale = isCannotScale;
        cfg.curFrame = 0;
        cfg.fullFrame = 0;
        cfg.delay = 0;
        cfg.beginTime = 0;
        if (type == TimerType.frame) cfg.fullFrame = amount;
        else
        {
            cfg.delay = amount;
            cfg.beginTime = CurrentTime;
        }
        cfg.id = NextId();
        _timerArr.Add(cfg);
        return cfg.id;
    }

    public static long CurrentTime => Clock.UnixMs;

    /// <summary>The clock as the last pass of due timers read it: what a timer's own callback goes by.</summary>
    public static long PassTime { get; private set; }

    private void Recycle(TimerCfg t)
    {
        t.bindObj = null;
        t.actionFun = null;
        t.action = null;
        t.data = null;
        if (_free.Count < 256) _free.Push(t);
    }

    public void Update(bool isCannotScale)
    {
        long now = CurrentTime;
        PassTime = now;
        for (int i = 0; i < _timerArr.Count; i++)
        {
            TimerCfg t = _timerArr[i];
            if (t.isCannotScale != isCannotScale) continue;
            bool due;
            if (t.timerType == TimerType.time)
            {
                // Low 32 bits compared as a signed difference, exact below 2^31 ms.
                int elapsed = unchecked((int)now - (int)t.beginTime);
                due = elapsed >= t.delay;
                if (due) t.beginTime = now;
            }
            else
            {
                t.curFrame++;
                due = t.curFrame >= t.fullFrame;
                if (due) t.curFrame = 0;
            }
            if (!due) continue;
            _due.Add(new Due(t.actionFun, t.action, t.data));
            if (!t.repeat)
            {
                _timerArr.RemoveAt(i);
                i--;
                Recycle(t);
            }
        }
        if (_due.Count == 0) return;
        // Callbacks may schedule and even run passes; they gather in the other list meanwhile.
        List<Due> calls = _due;
        _due = _spare ?? new List<Due>();
        _spare = null;
        foreach (Due d in calls)
        {
            if (d.Action != null) d.Action();
            else d.Fun?.Invoke(d.Data);
        }
        calls.Clear();
        _spare = calls;
    }

    public void ClearByObj(SceneObject bindObj)
    {
        if (bindObj == null || bindObj.IsDestroyed) return;
        for (int i = _timerArr.Count - 1; i >= 0; i--)
        {
            TimerCfg t = _timerArr[i];
            if (t.bindObj != null && !t.bindObj.IsDestroyed && ReferenceEquals(t.bindObj, bindObj))
            {
                _timerArr.RemoveAt(i);
                Recycle(t);
            }
        }
    }

    public void ClearById(int id)
    {
        for (int i = _timerArr.Count - 1; i >= 0; i--)
            if (_timerArr[i].id == id)
            {
                TimerCfg t = _timerArr[i];
                _timerArr.RemoveAt(i);
                Recycle(t);
            }
    }

    public void ClearAll()
    {
        foreach (TimerCfg t in _timerArr) Recycle(t);
        _timerArr.Clear();
        _curId = 0;
    }
}
