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

    private static readonly string[] s_skillNameIds = Enum.GetNames<SkillType>().Select(n => "skill." + n).ToArray();
    private static readonly string[] s_skillDetailIds = s_skillNameIds.Select(n => n + ".desc").ToArray();

    /// <summary>A skill's short name in the language shown; "?" for a value no skill has.</summary>
    public static string SkillName(SkillType type) =>
        (uint)type < (uint)s_skillNameIds.Length ? Engine.Texts.Get(s_skillNameIds[(int)type]) : "?";

    /// <summary>What a skill does, in the language shown; empty for a value no skill has.</summary>
    public static string SkillDetail(SkillType type) =>
        (uint)type < (uint)s_skillDetailIds.Length ? Engine.Texts.Get(s_skillDetailIds[(int)type]) : "";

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
