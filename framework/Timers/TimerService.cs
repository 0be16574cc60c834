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
}

/// <summary>
/// The state and pass logic shared by <see cref="Timer"/> and <see cref="GlobalTimer"/>.
/// A pass is a linear walk of the list; callbacks run only after the walk, in list order.
/// </summary>
internal sealed class TimerService
{
    private readonly List<TimerCfg> _timerArr = new();
    private readonly List<(Action<object> fun, object data)> _due = new();
    private int _curId;

    public int Count => _timerArr.Count;

    public int NextId() => ++_curId;

    public int Add(TimerType type, bool repeat, int amount, SceneObject bindObj, Action<object> actionFun, object data, bool isCannotScale)
    {
        var cfg = new TimerCfg
        {
            timerType = type,
            repeat = repeat,
            bindObj = bindObj,
            actionFun = actionFun,
            data = data,
            isCannotScale = isCannotScale,
        };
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

    public void Update(bool isCannotScale)
    {
        long now = CurrentTime;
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
            if (!t.repeat)
            {
                _timerArr.RemoveAt(i);
                i--;
            }
            _due.Add((t.actionFun, t.data));
        }
        if (_due.Count == 0) return;
        var calls = _due.ToArray();
        _due.Clear();
        foreach (var (fun, data) in calls) fun?.Invoke(data);
    }

    public void ClearByObj(SceneObject bindObj)
    {
        if (bindObj == null || bindObj.IsDestroyed) return;
        _timerArr.RemoveAll(t => t.bindObj != null && !t.bindObj.IsDestroyed && ReferenceEquals(t.bindObj, bindObj));
    }

    public void ClearById(int id) => _timerArr.RemoveAll(t => t.id == id);

    public void ClearAll()
    {
        _timerArr.Clear();
        _curId = 0;
    }
}
