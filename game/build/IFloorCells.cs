using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// What stands on the floor, to be read: the knight, the screens and the controls ask it about a
/// cell; only the floor itself changes what it holds. Positions are world positions (a cell's centre,
/// or the midpoint of an edge for walls).
/// </summary>
public interface IFloorCells
{
    bool HasColumn(Vector3 pos);
    bool HasWall(Vector3 pos);
    bool HasSpike(Vector3 pos);
    bool HasEnemy(Vector3 pos);
    bool HasGem(Vector3 pos);

    /// <summary>The monster's scene object on the cell; the cell must hold one.</summary>
    SceneObject GetEnemy(Vector3 pos);

    /// <summary>The monster's id on the cell; the cell must hold one.</summary>
    int GetEnemyIndex(Vector3 pos);

    /// <summary>The fight data of the monster on the cell; null before the floor gave its monsters theirs.</summary>
    EnemyData GetEnemyData(Vector3 pos);

    EnemyData GetEnemyData(SceneObject enemy);

    /// <summary>The kind of character on the cell, or <see cref="TetriminoType.normal"/> for none.</summary>
    TetriminoType CheckNpc(Vector3 pos);

    IReadOnlyDictionary<VInt3, SceneObject> allColumns { get; }
    IReadOnlyDictionary<VInt3, SceneObject> allWalls { get; }
    IReadOnlyDictionary<VInt3, (SceneObject obj, int id, int gemIndex)> allEnemys { get; }
    IReadOnlyDictionary<VInt3, SceneObject> allSpikes { get; }
    IReadOnlyDictionary<VInt3, (SceneObject obj, TetriminoType type)> allNpcs { get; }
    IReadOnlyDictionary<VInt3, (SceneObject obj, int gemIndex)> allGems { get; }
    IReadOnlyList<EnemyData> enemyDatas { get; }
    IReadOnlyList<Text2D> npcTxts { get; }
}
