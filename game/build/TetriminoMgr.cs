using Engine;

namespace BrickKnight;

/// <summary>The floor and piece manager of a run.</summary>
public sealed class TetriminoMgr
{
    /// <summary>Loads the current floor from its record or begins a new one.</summary>
    public void TetriminoBegin(bool isFirst)
    {
        Log.Info("楼层建造尚未加入，进入建造阶段");
        SceneMgr.Instance.SwitchToTetriminoOperate();
    }

    /// <summary>The layout of the floor being played, for the run's saves; null until the floor registry records one.</summary>
    public LevelData GetLevelData() => null;
}
