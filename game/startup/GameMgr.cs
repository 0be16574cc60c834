using Kavo;

namespace BrickKnight;

/// <summary>Starts a run, and starts one again from a clean framework.</summary>
public static class GameMgr
{
    public static void GameBegin() => Game.AddGameSc<SceneMgr>();

    /// <summary>Clears the whole run and adds a fresh scene manager at the next fixed step.</summary>
    public static void NewGame() => Kavo.Main.ClearGame(() => Game.AddGameSc<SceneMgr>());
}
