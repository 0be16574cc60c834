using Engine;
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

    /// <summary>
    /// The program is closing: the run goes into the automatic slot with the knight where he
    /// stands (a floor still being built is built anew). Nothing before a run has started.
    /// </summary>
    public static void SaveOnClose()
    {
        SceneMgr scene = SceneMgr.Instance;
        if (scene == null || scene.TetriminoMgr == null) return;
        bool knightPhase = scene.PlayerInput != null && scene.PlayerInput.SceneObject.ActiveSelf;
        bool ok = Storage.Instance.slots.CloseSave(knightPhase ? scene.TetriminoMgr.life.GetLevelData() : null);
        Log.Info(ok ? "关闭前已自动存档" : "关闭前的自动存档失败，游戏照常关闭");
    }
}
