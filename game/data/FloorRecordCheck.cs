namespace BrickKnight;

/// <summary>
/// What a stored floor must hold to be laid out again: every entry with its position, every monster
/// in the enemy table, every character of a kind the game has.
/// </summary>
public static class FloorRecordCheck
{
    /// <summary>The first problem of the record, naming the member under <paramref name="path"/>; null when there is none.</summary>
    public static string FindProblem(LevelData d, string path)
    {
        if (d == null) return null;   // an absent floor is simply not stored
        return Positions(d.allColumns, path + ".allColumns") ?? Positions(d.allWalls, path + ".allWalls")
            ?? Positions(d.allSpikes, path + ".allSpikes")
            ?? Entries(d.allNpcs, e => e.Item1, path + ".allNpcs")
            ?? Entries(d.allGems, e => e.Item1, path + ".allGems")
            ?? Entries(d.allEnemys, e => e.Item1, path + ".allEnemys")
            ?? Monsters(d.allEnemys, path + ".allEnemys")
            ?? Kinds(d.allNpcs, path + ".allNpcs");
    }

    private static string Positions(List<VInt3> list, string path)
    {
        if (list == null) return path + " 为 null";
        for (int i = 0; i < list.Count; i++)
            if (list[i] == null) return $"成员 {path}[{i}] 为 null";
        return null;
    }

    private static string Entries<T>(List<T> list, Func<T, VInt3> position, string path)
    {
        if (list == null) return path + " 为 null";
        for (int i = 0; i < list.Count; i++)
            if (position(list[i]) == null) return $"成员 {path}[{i}] 缺少位置 Item1";
        return null;
    }

    private static string Monsters(List<(VInt3, int, int)> list, string path)
    {
        for (int i = 0; i < list.Count; i++)
            if (!EnemyJson.Knows(list[i].Item2))
                return $"成员 {path}[{i}].Item2 的怪物 {list[i].Item2} 不在敌人表中";
        return null;
    }

    private static string Kinds(List<(VInt3, TetriminoType)> list, string path)
    {
        for (int i = 0; i < list.Count; i++)
            if (!Enum.IsDefined(list[i].Item2))
                return $"成员 {path}[{i}].Item2 的值 {(int)list[i].Item2} 不是 TetriminoType 的取值";
        return null;
    }
}
