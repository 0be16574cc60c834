using Engine;
using Kavo;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace BrickKnight;

/// <summary>The enemy table, and its rows scaled to the current floor.</summary>
public static class EnemyJson
{
    public const string resourceKey = "Json/enemy";

    private static EnemyCfgList _enemyCfgList;

    static EnemyJson() => ProcessReset.Register(() => _enemyCfgList = null);

    public static bool isLoaded => _enemyCfgList != null;

    /// <summary>Loads the table once; later calls do nothing.</summary>
    public static void LoadJson()
    {
        if (_enemyCfgList != null) return;
        TextAsset asset = Resources.Load<TextAsset>(resourceKey);
        if (asset == null)
        {
            Log.Error("敌人表缺失: " + resourceKey);
            return;
        }
        try
        {
            _enemyCfgList = new EnemyCfgList { enemyList = JsonSerializer.Deserialize(asset.Text, EnemyTableJson.Default.ListEnemyCfg) };
        }
        catch (JsonException e)
        {
            Log.Error("敌人表无法读取: " + e.Message);
        }
    }

    /// <summary>Whether the enemy table has a row for the id.</summary>
    public static bool Knows(int enemyId)
    {
        LoadJson();
        List<EnemyCfg> rows = _enemyCfgList?.enemyList;
        if (rows == null) return false;
        foreach (EnemyCfg e in rows)
            if (e != null && e.id == enemyId) return true;
        return false;
    }

    /// <summary>A new copy of the enemy's row with its figures scaled to <c>Storage.level</c>.</summary>
    public static EnemyCfg GetCfg(int enemyId) => GetCfg(enemyId, Storage.Instance.run.level);

    /// <summary>A new copy of the enemy's row with its figures scaled to floor <paramref name="level"/>.</summary>
    public static EnemyCfg GetCfg(int enemyId, int level)
    {
        LoadJson();
        EnemyCfg row = _enemyCfgList?.enemyList?.FirstOrDefault(e => e != null && e.id == enemyId);
        if (row == null)
        {
            Log.Error("敌人表中没有这个敌人: " + enemyId);
            return null;
        }
        EnemyCfg cfg = row.Clone();
        DataConfig d = JsonConfig.dataConfig;
        float p = Multiplier(enemyId, level, d);
        cfg.Atk = Scaled(p, d.AtkAdd, d.AtkMul, level);
        cfg.Def = Scaled(p, d.DefAdd, d.DefMul, level);
        cfg.Hp = Scaled(p, d.HpAdd, d.HpMul, level);
        cfg.gold = Scaled(p, d.CoinAdd, d.CoinMul, level);
        return cfg;
    }

    /// <summary>ceil(p × (add + mul × level)) in single precision, held to the int range (never wrapped).</summary>
    public static int Scaled(float p, float add, float mul, int level)
    {
        double v = MathF.Ceiling(p * (add + mul * level));
        if (double.IsNaN(v)) return 0;
        return v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
    }

    private static float Multiplier(int enemyId, int level, DataConfig d)
    {
        if (enemyId == 103) return d.eliteBossPer;
        switch (GameConfig.GetEnemyType(enemyId))
        {
            case EnemyType.Boss: return d.bossPer;
            case EnemyType.Elite: return d.elitePer;
        }
        int r = ((level - 1) % 10 + 10) % 10;
        int n = r < GameConfig.enemyConfig.Count ? GameConfig.enemyConfig[r].IndexOf(enemyId) : -1;
        Log.Info("listIndex:" + r + " index:" + n + "level:" + level);
        // Only a floor's own monsters have a multiplier; anything else is met at full strength.
        if (n < 0 || r >= d.enemyProp.Count || d.enemyProp[r] == null || n >= d.enemyProp[r].Count)
        {
            Log.Warn("第" + level + "层不出现这个怪物，按倍率1计算: " + enemyId);
            return 1f;
        }
        return d.enemyProp[r][n];
    }
}

/// <summary>The enemy table's rows as the resource writes them, names in any case.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(List<EnemyCfg>))]
internal sealed partial class EnemyTableJson : JsonSerializerContext
{
}
