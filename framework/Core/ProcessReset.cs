namespace Kavo;

/// <summary>
/// Process-wide services register how to return to their first state, so a host can boot the game
/// again in the same process (the test harness does, once per test).
/// </summary>
public static class ProcessReset
{
    private static readonly List<Action> _actions = new();

    public static void Register(Action reset)
    {
        lock (_actions) _actions.Add(reset);
    }

    public static void RunAll()
    {
        Action[] all;
        lock (_actions) all = _actions.ToArray();
        foreach (Action a in all) a();
    }
}
