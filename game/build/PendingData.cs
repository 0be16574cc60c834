// Stand-ins for the run-state and table types until the data area lands; removed on merge.
using Engine;

namespace BrickKnight;

/// <summary>
/// Equality goes by coordinate values, so two separately built keys for the same cell match in a
/// dictionary. FloorRegistry.Key stores doubled coordinates here, which lets an edge at x 2.5
/// become the whole number 5.
/// </summary>
public struct VInt3 : IEquatable<VInt3>
{
    public int x, y, z;
    public VInt3(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }
    public bool Equals(VInt3 o) => x == o.x && y == o.y && z == o.z;
    public override bool Equals(object obj) => obj is VInt3 o && Equals(o);
    /// <summary>
    /// Equal values must give equal hashes, so this reads the same three fields as Equals. Overflow
    /// wraps instead of throwing. For (6, 0, 0) the steps are 391 + 6 = 397, then 397 * 23 = 9131,
    /// then 9131 * 23 = 210013.
    /// </summary>
    public override int GetHashCode() => unchecked(((17 * 23 + x) * 23 + y) * 23 + z);
    public static bool operator ==(VInt3 a, VInt3 b) => a.Equals(b);
    public static bool operator !=(VInt3 a, VInt3 b) => !a.Equals(b);
    public override string ToString() => $"({x}, {y}, {z})";
}

public enum EnemyType { Normal = 0, Elite = 1, Boss = 2 }

public enum TutorialStep
{
    background = 0, beginTutorial = 1, combatTutorial = 2, eliteEnemy = 3, ironNpc = 4, shopNpc = 5,
    princess = 6, normalBoss = 7, eliteBoss = 8, reward = 9, playerTutorial = 10, skipCombat = 11,
}

public sealed class EnemyCfg
{
    public int id; public string name; public int Hp; public int Atk; public int Def; public int gold;
    /// <summary>
    /// The copy is shallow, which is enough here: the numbers are copied and the shared name string
    /// is immutable, so lowering Hp on a clone leaves its source unchanged.
    /// </summary>
    public EnemyCfg Clone() => (EnemyCfg)MemberwiseClone();
}

public static class GameConfig
{
    public const float eachBrickSpikePer = 0f;
    public const float bornEliteZ = 5.0f;
    public const float epsilon = 0.0001f;
    /// <summary>
    /// The second argument of Range is a count, so the ids run from 0 to 17.
    /// </summary>
    public static readonly List<int> normalEnemyIndex = Enumerable.Range(0, 18).ToList();
    public static readonly List<int> eliteEnemyIndex = new() { 50, 51, 52 };
    public static readonly List<int> bossEnemyIndex = new() { 100, 101, 102, 103 };
    /// <summary>
    /// Each id in these rows lies within 0 to 17, so GetEnemyType classes them all as Normal.
    /// </summary>
    public static readonly List<List<int>> enemyConfig = new()
    {
        new() { 0, 3 }, new() { 0, 3, 6, 9 }, new() { 1, 4, 6, 9, 12, 15 }, new() { 1, 4, 7, 10, 12, 15 },
        new() { 2, 4, 7, 10, 13, 16 }, new() { 2, 5, 8, 10, 13, 16 }, new() { 2, 5, 8, 11, 14, 16 },
        new() { 8, 11, 14, 17 }, new() { 14, 17 },
    };
    /// <summary>
    /// An id found in none of the three lists, such as 30, counts as Normal.
    /// </summary>
    public static EnemyType GetEnemyType(int i) =>
        normalEnemyIndex.Contains(i) ? EnemyType.Normal : eliteEnemyIndex.Contains(i) ? EnemyType.Elite
        : bossEnemyIndex.Contains(i) ? EnemyType.Boss : EnemyType.Normal;
}

public sealed class DataConfig
{
    public float enemyBornPer = 0.2f, gemPer = 0.5f, wallPer = 0.35f;
}

public static class JsonConfig
{
    public static DataConfig dataConfig = new();
}

public static class EnemyJson
{
    /// <summary>
    /// Builds a new object on each call from the level held in Storage at that moment, so a result
    /// kept across a level change has the old numbers. At level 1, id 0 gets Atk 13, Def 5, Hp 94
    /// and gold 2.
    /// </summary>
    public static EnemyCfg GetCfg(int id)
    {
        int l = Storage.Instance.level;
        // The factor applies before rounding up: an elite's Def at level 1 is 4.5 * 2 = 9, not the
        // normal monster's rounded 5 doubled to 10.
        float p = GameConfig.GetEnemyType(id) == EnemyType.Normal ? 1f : 2f;
        return new EnemyCfg
        {
            id = id, name = "怪物" + id, Atk = (int)MathF.Ceiling(p * (3.2f + 9.3f * l)),
            Def = (int)MathF.Ceiling(p * 4.5f * l), Hp = (int)MathF.Ceiling(p * 94f * l), gold = (int)MathF.Ceiling(p * (4.7f * l - 3)),
        };
    }
}

public sealed class LevelData
{
    public int level = 1;
    public VInt3 portalPos;
    public List<VInt3> allColumns = new();
    public List<VInt3> allWalls = new();
    public List<(VInt3, int, int)> allEnemys = new();
    public List<(VInt3, TetriminoType)> allNpcs = new();
    public List<(VInt3, int)> allGems = new();
    public List<VInt3> allSpikes = new();
    public bool hasCage, hasPrincess, showEndPortal;
    public VInt3 playerPos = new(6, 0, 0);
    public VInt3 playerRot;
}

public sealed class EventRecord { public int UsingHammerNum; public int GetCoinNum; }

public sealed class Storage
{
    private static Storage _instance;
    public static Storage Instance => _instance ??= new Storage();
    /// <summary>
    /// A process reset drops the instance, and the next read of Instance builds one with default
    /// values. References kept from before the reset still point to the old object.
    /// </summary>
    static Storage() => Kavo.ProcessReset.Register(() => _instance = null);
    public const int autoSlotID = -2;
    public int level = 1, hp = 1000, atk = 10, def = 10;
    public bool isIronLevel, isShopLevel;
    public EventRecord eventRecord = new();
    public List<LevelData> levelDatas = new();
    public HashSet<TutorialStep> tutorials = new();
    public bool HasShowTutorial(TutorialStep s) => tutorials.Contains(s);
    public void ShowTutorial(TutorialStep s) => tutorials.Add(s);
    /// <summary>
    /// Null when the current level has no record yet.
    /// </summary>
    public LevelData GetLevelData() => levelDatas.FirstOrDefault(d => d.level == level);
    /// <summary>
    /// Keeps one record per level: the new record replaces the one with its own level number, or is
    /// appended when none matches.
    /// </summary>
    public void FreshCurrentLevelData()
    {
        LevelData d = SceneMgr.Instance.TetriminoMgr.GetLevelData();
        int i = levelDatas.FindIndex(x => x.level == d.level);
        if (i >= 0) levelDatas[i] = d; else levelDatas.Add(d);
    }
    public void SaveToStorage(int slot) => Log.Info("存档(占位): " + slot);
    public void GenerateNpcLevelCheck() { }
    public void AddGem(int gemIndex) { }
}
