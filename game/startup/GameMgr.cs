using Kavo;

namespace BrickKnight;

/// <summary>Starts a run, and starts one again from a clean framework.</summary>
public static class GameMgr
{
    public static void GameBegin() => Game.AddGameSc<SceneMgr>();

    private static bool _restarting;

    static GameMgr() => ProcessReset.Register(() => _restarting = false);

    /// <summary>
    /// Clears the whole run and adds a fresh scene manager at the next fixed step. A second call
    /// before then is already served: the one restart builds whatever record is current by then
    /// (two would build two runs over each other).
    /// </summary>
    public static void NewGame()
    {
        if (_restarting) return;
        _restarting = true;
        Kavo.Main.ClearGame(() =>
        {
            _restarting = false;
            Game.AddGameSc<SceneMgr>();
        });
    }
}
