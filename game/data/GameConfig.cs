/*
 * Holds fixed tables in which an entry's position carries meaning. EnemyJson calls GetEnemyType to
 * choose the boss, elite or per-floor multiplier; for a normal enemy, its row and index in
 * enemyConfig pick the cell of DataConfig.enemyProp. The lists are readonly only as references, so
 * their contents can still be changed.
 */
namespace BrickKnight;

/// <summary>Built-in constants and tables of the game.</summary>
public static class GameConfig
{
    public static readonly int maxSlotNum = 20;
    public const int spikeIdleFrame = 60;
    public const float eachBrickSpikePer = 0f;
    public const float bornEliteZ = 5.0f;
    public const float epsilon = 0.0001f;
    public const int curseCost = 20;

    /// <summary>
    /// Range takes a start and a count, so this holds ids 0 to 17.
    /// </summary>
    public static readonly List<int> normalEnemyIndex = Enumerable.Range(0, 18).ToList();
    public static readonly List<int> eliteEnemyIndex = new() { 50, 51, 52 };
    public static readonly List<int> bossEnemyIndex = new() { 100, 101, 102, 103 };

    /// <summary>Per equipment slot: a skill opens on entering the floor one above each listed value.</summary>
    public static readonly List<List<int>> skillUnlockLevel = new()
    {
        new() { 20, 50, 80 },
        new() { 30, 60, 90 },
        new() { 10, 40, 70 },
    };

    public static readonly List<string> skillNames = new()
    {
        "暴击", "暴伤", "二连击", "斩杀", "破甲", "吸血",
        "闪避", "反弹", "缴械", "盾击", "血牛", "复苏",
        "财神", "小偷", "福星", "炼金大师", "锻造大师", "奸商",
    };

    /// <summary>
    /// Parallel to skillNames: entry i describes the skill named at i, so insert or reorder in
    /// both.
    /// </summary>
    public static readonly List<string> skillDetails = new()
    {
        "一定概率造成200%伤害", "提升暴击伤害", "一定概率攻击两次", "低于特定血量直接死亡", "降低对方下回合防御力", "每次攻击回复一定血量",
        "有概率躲闪敌人攻击", "敌人和自己受到同样伤害", "降低对方下回合攻击力", "攻击附带百分比防御力伤害", "攻击附带血量百分比伤害", "战斗胜利回复血量",
        "提升击杀怪物获取金币", "提升怪物掉落几率", "战斗胜利有概率获得一次陷阱免疫", "精炼高级概率提升", "有概率免费强化武器", "购买道具享受折扣",
    };

    /// <summary>Normal enemy ids allowed on floor 10k + r + 1, by row r; parallel to <see cref="DataConfig.enemyProp"/>.</summary>
    public static readonly List<List<int>> enemyConfig = new()
    {
        new() { 0, 3 },
        new() { 0, 3, 6, 9 },
        new() { 1, 4, 6, 9, 12, 15 },
        new() { 1, 4, 7, 10, 12, 15 },
        new() { 2, 4, 7, 10, 13, 16 },
        new() { 2, 5, 8, 10, 13, 16 },
        new() { 2, 5, 8, 11, 14, 16 },
        new() { 8, 11, 14, 17 },
        new() { 14, 17 },
    };

    public static EnemyType GetEnemyType(int enemyIndex)
    {
        if (normalEnemyIndex.Contains(enemyIndex)) return EnemyType.Normal;
        if (eliteEnemyIndex.Contains(enemyIndex)) return EnemyType.Elite;
        if (bossEnemyIndex.Contains(enemyIndex)) return EnemyType.Boss;
        // An unlisted id such as 60 counts as Normal; EnemyJson then finds it in no floor row and
        // uses multiplier 1.
        return EnemyType.Normal;
    }
}
