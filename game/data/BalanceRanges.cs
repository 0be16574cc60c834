namespace BrickKnight;

/// <summary>
/// The sensible range of each balance value: prices and counts are never negative, chances lie in
/// [0, 1], multipliers are finite and above 0, the per-floor additions are finite, and no list or
/// row is missing.
/// </summary>
public static class BalanceRanges
{
    /// <summary>The first value out of its range, named with its member, or null when all are in range.</summary>
    public static string FindOutOfRange(DataConfig d)
    {
        return Multiplier(nameof(d.AtkMul), d.AtkMul) ?? Multiplier(nameof(d.DefMul), d.DefMul)
            ?? Multiplier(nameof(d.HpMul), d.HpMul) ?? Multiplier(nameof(d.CoinMul), d.CoinMul)
            ?? Finite(nameof(d.AtkAdd), d.AtkAdd) ?? Finite(nameof(d.DefAdd), d.DefAdd)
            ?? Finite(nameof(d.HpAdd), d.HpAdd) ?? Finite(nameof(d.CoinAdd), d.CoinAdd)
            ?? Multiplier(nameof(d.elitePer), d.elitePer) ?? Multiplier(nameof(d.bossPer), d.bossPer)
            ?? Multiplier(nameof(d.eliteBossPer), d.eliteBossPer)
            ?? Count(nameof(d.ironPowerUp), d.ironPowerUp) ?? Count(nameof(d.ironPowerSeg), d.ironPowerSeg)
            ?? Count(nameof(d.videoGold), d.videoGold) ?? Count(nameof(d.videoHammer), d.videoHammer)
            ?? Count(nameof(d.heartAdd), d.heartAdd)
            ?? Price(nameof(d.hammerPrice), d.hammerPrice) ?? Price(nameof(d.heartPrice), d.heartPrice)
            ?? Chance(nameof(d.enemyBornPer), d.enemyBornPer) ?? Chance(nameof(d.gemPer), d.gemPer)
            ?? Chance(nameof(d.wallPer), d.wallPer)
            ?? EnemyProp(d.enemyProp);
    }

    private static string Multiplier(string name, float v) =>
        float.IsFinite(v) && v > 0 ? null : $"成员 {name} 的值 {v} 超出范围 (倍率应为大于 0 的有限数)";

    private static string Finite(string name, float v) => float.IsFinite(v) ? null : $"成员 {name} 的值 {v} 不是有限数";

    private static string Count(string name, int v) => v >= 0 ? null : $"成员 {name} 的值 {v} 超出范围 (数量不能为负)";

    private static string Price(string name, int v) => v >= 0 ? null : $"成员 {name} 的值 {v} 超出范围 (价格不能为负)";

    private static string Chance(string name, float v) => v >= 0 && v <= 1 ? null : $"成员 {name} 的值 {v} 超出范围 (概率应在 0 到 1 之间)";

    // A missing row would reach every normal monster of its floor, so it refuses the body like a bad value.
    private static string EnemyProp(List<List<float>> rows)
    {
        if (rows == null) return "成员 enemyProp 为 null";
        for (int r = 0; r < rows.Count; r++)
        {
            if (rows[r] == null) return $"成员 enemyProp[{r}] 为 null (应为倍率的列表)";
            for (int n = 0; n < rows[r].Count; n++)
                if (Multiplier($"enemyProp[{r}][{n}]", rows[r][n]) is string bad) return bad;
        }
        return null;
    }
}
