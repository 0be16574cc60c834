namespace Kavo;

/// <summary>A listener for events that carry a payload.</summary>
public sealed class EventInfoArgs
{
    public int id;
    public object bindObj;
    public Action<object> executeFun;
}

/// <summary>A listener for events without a payload.</summary>
public sealed class EventInfoNoArgs
{
    public int id;
    public object bindObj;
    public Action executeFun;
}

/// <summary>
/// Process-wide publish/subscribe bus, keyed by an event key and, for payload events, by the
/// payload's declared type. Dispatch runs over a copy, so listeners may register or remove freely.
/// </summary>
public static class EventMgr
{
    private static readonly Dictionary<object, Dictionary<Type, List<EventInfoArgs>>> _eventArgsDic = new();
    private static readonly Dictionary<object, List<EventInfoNoArgs>> _eventNoArgsDic = new();
    private static int _id;

    // A fresh process starts with no listeners and ids from 0.
    static EventMgr() => ProcessReset.Register(() => { ClearAll(); _id = 0; });

    /// <summary>Listens for <paramref name="eventType"/> sent with a payload of type <typeparamref name="T"/>.</summary>
    public static int RegEvent<T>(object eventType, Action<T> executeFun, object bindObj = null)
    {
        if (!_eventArgsDic.TryGetValue(eventType, out var byType))
            _eventArgsDic[eventType] = byType = new Dictionary<Type, List<EventInfoArgs>>();
        if (!byType.TryGetValue(typeof(T), out var list))
            byType[typeof(T)] = list = new List<EventInfoArgs>();
        var info = new EventInfoArgs
        {
            id = _id++,
            bindObj = bindObj,
            // No callback stays no callback, so dispatch skips it as it does a no-payload one.
            executeFun = executeFun == null ? null : data => executeFun(data == null ? default : (T)data),
        };
        list.Add(info);
        return info.id;
    }

    /// <summary>Listens for <paramref name="eventType"/> sent without a payload.</summary>
    public static int RegEvent(object eventType, Action executeFun, object bindObj = null)
    {
        if (!_eventNoArgsDic.TryGetValue(eventType, out var list))
            _eventNoArgsDic[eventType] = list = new List<EventInfoNoArgs>();
        var info = new EventInfoNoArgs { id = _id++, bindObj = bindObj, executeFun = executeFun };
        list.Add(info);
        return info.id;
    }

    /// <summary>Calls the listeners registered under (<paramref name="eventType"/>, <typeparamref name="T"/>).</summary>
    public static void SendEvent<T>(object eventType, T eventData)
    {
        if (!_eventArgsDic.TryGetValue(eventType, out var byType)) return;
        if (!byType.TryGetValue(typeof(T), out var list)) return;
        var calls = new List<Action<object>>(list.Count);
        foreach (EventInfoArgs e in list)
            if (e.executeFun != null) calls.Add(e.executeFun);
        foreach (Action<object> call in calls) call(eventData);
    }

    /// <summary>Calls the no-payload listeners of <paramref name="eventType"/>.</summary>
    public static void SendEvent(object eventType)
    {
        if (!_eventNoArgsDic.TryGetValue(eventType, out var list)) return;
        var calls = new List<Action>(list.Count);
        foreach (EventInfoNoArgs e in list)
            if (e.executeFun != null) calls.Add(e.executeFun);
        foreach (Action call in calls) call();
    }

    /// <summary>Removes every listener of this key, of both kinds.</summary>
    public static void ClearEvent(object eventType)
    {
        _eventArgsDic.Remove(eventType);
        _eventNoArgsDic.Remove(eventType);
    }

    /// <summary>Removes every listener bound to this very object; the emptied lists stay.</summary>
    public static void ClearEventByObj(object obj)
    {
        foreach (var byType in _eventArgsDic.Values)
            foreach (var list in byType.Values)
                list.RemoveAll(e => ReferenceEquals(e.bindObj, obj));
        foreach (var list in _eventNoArgsDic.Values)
            list.RemoveAll(e => ReferenceEquals(e.bindObj, obj));
    }

    /// <summary>Removes every listener with this id; the emptied lists stay.</summary>
    public static void ClearEventById(int id)
    {
        foreach (var byType in _eventArgsDic.Values)
            foreach (var list in byType.Values)
                list.RemoveAll(e => e.id == id);
        foreach (var list in _eventNoArgsDic.Values)
            list.RemoveAll(e => e.id == id);
    }

    /// <summary>Removes all listeners; ids keep counting.</summary>
    public static void ClearAll()
    {
        _eventArgsDic.Clear();
        _eventNoArgsDic.Clear();
    }
}
