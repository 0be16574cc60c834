using Engine;

namespace Kavo;

/// <summary>An optional top-level phase of a game built on the framework.</summary>
public abstract class ProcedureBase
{
    public virtual void OnInit() { }
    public virtual void OnEnter(object data) { }
    public virtual void OnUpdate() { }
    public virtual void OnExit() { }
}

/// <summary>Holds at most one current procedure; entry happens one fixed step after the switch.</summary>
public static class ProcedureMgr
{
    private static ProcedureBase _currentProcedure;

    static ProcedureMgr() => ProcessReset.Register(() => _currentProcedure = null);

    public static ProcedureBase currentProcedure => _currentProcedure;

    public static void ChangeToProcedure<T>(object data = null, bool isClearGame = false) where T : ProcedureBase, new()
    {
        if (isClearGame) Main.ClearGame(() => Switch<T>(data));
        else Switch<T>(data);
    }

    private static void Switch<T>(object data) where T : ProcedureBase, new()
    {
        if (_currentProcedure != null && _currentProcedure.GetType() == typeof(T))
        {
            Log.Warn("进入了同一个流程");
            return;
        }
        _currentProcedure?.OnExit();
        ProcedureBase made = new T();
        _currentProcedure = made;
        made.OnInit();
        // Only the procedure this switch made is entered, and only while it is still current:
        // one replaced or cleared before its entry step has already exited.
        GlobalTimer.FrameOnce(1, null, _ =>
        {
            if (ReferenceEquals(_currentProcedure, made)) made.OnEnter(data);
        }, null, false);
    }

    public static void Update() => _currentProcedure?.OnUpdate();

    public static void Clear()
    {
        _currentProcedure?.OnExit();
        _currentProcedure = null;
    }
}
