namespace BrickKnight;

/// <summary>
/// What a stored floor must hold to be laid out again: every entry with its position, every monster
/// in the enemy table, every character of a kind the game has.
/// </summary>
public static class FloorRecordCheck
{
    /// <summary>The first problem of the record, naming the member under "levelDatas[<paramref name="index"/>]"; null when there is none.</summary>
    public static string FindProblem(LevelData d, int index)
    {
        if (d == null) return null;   // an absent floor is simply not stored
        // The member's name is made only for a problem: a long run is checked on every save.
        string Where(string member) => "levelDatas[" + index + "]." + member;
        return Positions(d.allColumns, "allColumns", Where) ?? Positions(d.allWalls, "allWalls", Where)
            ?? Positions(d.allSpikes, "allSpikes", Where)
            ?? Entries(d.allNpcs, e => e.Item1, "allNpcs", Where)
            ?? Entries(d.allGems, e => e.Item1, "allGems", Where)
            ?? Entries(d.allEnemys, e => e.Item1, "allEnemys", Where)
            ?? Monsters(d.allEnemys, Where)
            ?? Kinds(d.allNpcs, Where);
    }

    private static string Positions(List<VInt3> list, string member, Func<string, string> where)
    {
        if (list == null) return where(member) + " 为 null";
        for (int i = 0; i < list.Count; i++)
            if (list[i] == null) return $"成员 {where(member)}[{i}] 为 null";
        return null;
    }

    private static string Entries<T>(List<T> list, Func<T, VInt3> position, string member, Func<string, string> where)
    {
        if (list == null) return where(member) + " 为 null";
        for (int i = 0; i < list.Count; i++)
            if (position(list[i]) == null) return $"成员 {where(member)}[{i}] 缺少位置 Item1";
        return null;
    }

    private static string Monsters(List<(VInt3, int, int)> list, Func<string, string> where)
    {
        for (int i = 0; i < list.Count; i++)
            if (!EnemyJson.Knows(list[i].Item2))
                return $"成员 {where("allEnemys")}[{i}].Item2 的怪物 {list[i].Item2} 不在敌人表中";
        return null;
    }

    private static string Kinds(List<(VInt3, TetriminoType)> list, Func<string, string> where)
    {
        for (int i = 0; i < list.Count; i++)
            if (!Enum.IsDefined(list[i].Item2))
                return $"成员 {where("allNpcs")}[{i}].Item2 的值 {(int)list[i].Item2} 不是 TetriminoType 的取值";
        return null;
    }
}
