/*
 * The enemy table, the skill texts and the lists that sort enemy ids into kinds are checked
 * against figures worked out beforehand. Enemy figures depend on the id and the floor: a call
 * without a floor takes it from the current run, so those cases boot a harness and set run.level
 * before they ask. For normal monsters a multiplier from the floor's row is applied on top, and
 * the expected numbers cover its use, its repetition after ten floors and its absence.
 */
using Kavo;

namespace BrickKnight.Tests.Data;

[Collection("game")]
public sealed class EnemyTableTests
{
    [Theory]
    [InlineData(Engine.Language.Zh)]
    [InlineData(Engine.Language.En)]
    public void EveryEnemyIdHasARowAndANameOfItsOwnInBothLanguages(Engine.Language language)
    {
        using var h = new GameHarness();
        h.Steps(1);
        Assert.True(EnemyJson.isLoaded);
        Engine.Texts.Use(language);
        IEnumerable<int> ids = GameConfig.normalEnemyIndex.Concat(GameConfig.eliteEnemyIndex).Concat(GameConfig.bossEnemyIndex);
        var names = new HashSet<string>();
        foreach (int id in ids)
        {
            // Each id is asked for on a floor where it belongs: bosses on 10, elites on 5, and a
            // normal monster on the floor whose row lists it, so row 0 becomes floor 1. An id in
            // no row would give FindIndex -1 and floor 0.
            EnemyCfg cfg = EnemyJson.GetCfg(id, id >= 100 ? 10 : id >= 50 ? 5 : 1 + GameConfig.enemyConfig.FindIndex(r => r.Contains(id)));
            Assert.NotNull(cfg);
            Assert.Equal(id, cfg.id);
            // A name the tables lack would show as its id.
            Assert.True(language == Engine.Language.Zh
                ? cfg.name.All(c => c >= 0x4E00 && c <= 0x9FFF || c == '·')
                : cfg.name.All(c => char.IsAsciiLetter(c) || c is ' ' or '-'), cfg.name);
            names.Add(cfg.name);
        }
        // The set drops repeats, so 25 entries mean that no two enemies share a name in this
        // language.
        Assert.Equal(25, names.Count);
        Assert.Equal(language == Engine.Language.Zh ? "龙族之王" : "Dragon King", EnemyJson.GetCfg(103, 10).name);
        Assert.All(GameConfig.eliteEnemyIndex, id => Assert.EndsWith(language == Engine.Language.Zh ? "魔像" : "Golem", EnemyJson.GetCfg(id, 5).name));
    }

    /// <summary>
    /// The rows of multipliers start again every ten floors: floor 11 uses row 0 as floor 1 does,
    /// and floor 19 uses row 8. This is why id 3 is weaker on floor 12, with 0.9, than on floor 11,
    /// with 1.1.
    /// </summary>
    [Theory]
    // id, floor, Atk, Def, Hp, gold
    [InlineData(0, 1, 12, 5, 85, 2)]     // p 0.9
    [InlineData(3, 1, 14, 5, 104, 2)]    // p 1.1
    [InlineData(50, 5, 100, 45, 940, 41)]
    [InlineData(52, 5, 100, 45, 940, 41)]
    [InlineData(100, 10, 193, 90, 1880, 88)]
    [InlineData(103, 10, 241, 113, 2350, 110)]
    [InlineData(103, 20, 473, 225, 4700, 228)]
    [InlineData(100, 20, 379, 180, 3760, 182)]
    [InlineData(101, 20, 379, 180, 3760, 182)]
    [InlineData(102, 20, 379, 180, 3760, 182)]
    [InlineData(3, 11, 117, 55, 1138, 54)]   // row 0, p 1.1
    [InlineData(3, 12, 104, 49, 1016, 49)]   // row 1, p 0.9
    [InlineData(17, 19, 216, 103, 2144, 104)] // row 8, p 1.2
    public void EnemiesScaleToTheCurrentFloor(int id, int floor, int atk, int def, int hp, int gold)
    {
        using var h = new GameHarness();
        h.Steps(1);
        // The call below is given no floor and reads this one, so it has to be set first.
        Storage.Instance.run.level = floor;
        EnemyCfg a = EnemyJson.GetCfg(id);
        Assert.Equal((atk, def, hp, gold), (a.Atk, a.Def, a.Hp, a.gold));

        // Each call hands out a new copy the caller may change.
        a.Hp = 1;
        // If the table's own entry had been handed out, the 1 written above would come back here.
        Assert.Equal(hp, EnemyJson.GetCfg(id).Hp);
    }

    /// <summary>
    /// Without an entry for the floor the multiplier is 1 and a warning is logged. On floor 1 that
    /// gives an attack of 13, against 14 for id 3 with its 1.1.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 97, 45, 940, 44)]  // a boss floor has no row of normal monsters
    [InlineData(17, 1, 13, 5, 94, 2)]     // not one of floor 1's monsters
    public void ANormalMonsterOffItsFloorsIsMetAtFullStrength(int id, int floor, int atk, int def, int hp, int gold)
    {
        using var h = new GameHarness();
        h.Steps(1);
        Storage.Instance.run.level = floor;
        EnemyCfg a = EnemyJson.GetCfg(id);
        Assert.Equal((atk, def, hp, gold), (a.Atk, a.Def, a.Hp, a.gold));
        Assert.Contains(h.Warnings, w => w.Contains("按倍率1计算"));
    }

    [Fact]
    public void AnIdMissingFromTheTableGivesNothingAndIsLogged()
    {
        using var h = new GameHarness();
        h.ExpectError("敌人表中没有这个敌人");
        h.Steps(1);
        Assert.Null(EnemyJson.GetCfg(77, 3));
        // Errors land in the same list as warnings, marked by their prefix; the message has to
        // name the id that was asked for.
        Assert.Contains(h.Warnings, w => w.StartsWith("[error]") && w.Contains("77"));
    }

    /// <summary>
    /// The ids stand at the edges of the groups. 104 follows the last boss and still comes out as
    /// Normal, which is the answer for an id that neither the elite nor the boss list holds.
    /// </summary>
    [Theory]
    [InlineData(0, EnemyType.Normal)]
    [InlineData(17, EnemyType.Normal)]
    [InlineData(49, EnemyType.Normal)]
    [InlineData(50, EnemyType.Elite)]
    [InlineData(52, EnemyType.Elite)]
    [InlineData(100, EnemyType.Boss)]
    [InlineData(103, EnemyType.Boss)]
    [InlineData(104, EnemyType.Normal)]
    public void EnemyTypesComeFromTheIndexLists(int id, EnemyType type) => Assert.Equal(type, GameConfig.GetEnemyType(id));

    [Fact]
    public void SkillNamesAndDetailsFollowTheSkillTypesInBothLanguages()
    {
        using var h = new GameHarness();
        Assert.Equal(18, Enum.GetValues<SkillType>().Length);
        Assert.Equal("暴击", GameConfig.SkillName(SkillType.CriticalRate));
        Assert.Equal("奸商", GameConfig.SkillName(SkillType.MerchantDiscount));
        Assert.Equal("战斗胜利有概率获得一次陷阱免疫", GameConfig.SkillDetail(SkillType.TrapImmunityChance));
        // One past the last type and one below the first: both methods answer with a fixed text
        // instead of throwing.
        Assert.Equal(("?", ""), (GameConfig.SkillName((SkillType)18), GameConfig.SkillDetail((SkillType)(-1))));
        foreach (Engine.Language l in new[] { Engine.Language.Zh, Engine.Language.En })
        {
            Engine.Texts.Use(l);
            SkillType[] all = Enum.GetValues<SkillType>();
            // A text that is missing would show as its key, which starts with "skill.". Dropping
            // those and counting the distinct rest proves that all 18 types have a text of their
            // own.
            Assert.Equal(18, all.Select(GameConfig.SkillName).Where(n => !n.StartsWith("skill.")).Distinct().Count());
            Assert.Equal(18, all.Select(GameConfig.SkillDetail).Where(n => !n.StartsWith("skill.")).Distinct().Count());
        }
        Assert.Equal("Haggler", GameConfig.SkillName(SkillType.MerchantDiscount));
        // The monsters of a floor and their multipliers are kept in two separate tables that have
        // to agree row by row in length, or a monster would have no multiplier at its position.
        Assert.Equal(GameConfig.enemyConfig.Select(r => r.Count), new DataConfig().enemyProp.Select(r => r.Count));
    }
}
