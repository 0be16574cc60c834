/*
 * The knight's growth is checked through the current run in Storage: upgrades, gems, skills and
 * the floors on which the three characters stand. Cases begin with a started game, either a new
 * one or one whose save files claim a certain highest floor, then call the run's methods and
 * compare its figures, the slot summary and sometimes the written file. Storage is shared state
 * that a new boot loads again, so it is read through Storage.Instance after the start. Where
 * chance is involved, many draws are taken and the range or the full set of results is compared.
 */
using Engine;
using Kavo;

namespace BrickKnight.Tests.Data;

[Collection("game")]
public sealed class GrowthTests
{
    /// <summary>
    /// The scene manager does not exist right after the boot, and the cases need it; the same
    /// harness is returned so that the call can be wrapped around its creation.
    /// </summary>
    private static GameHarness Started(GameHarness h)
    {
        h.StepUntil(() => SceneMgr.Instance != null, 200, "scene manager");
        return h;
    }

    /// <summary>A started game whose current run has saved layouts up to floor <paramref name="maxLevel"/>.</summary>
    private static GameHarness WithReachedFloor(int maxLevel, int level)
    {
        // The files have to be in place before the boot reads them, so the harness is created
        // unbooted.
        var h = new GameHarness(boot: false);
        SaveFiles.Write(h, "save-3", "{\"storageInfos\":[{\"slotId\":-2,\"time\":5}]}");
        // The current floor and the highest floor are separate: the first is the run's level, the
        // second comes from the saved layouts. That lets a case stand on floor 21 with floor 30
        // already reached.
        SaveFiles.Write(h, "save-2", "{\"level\":" + level + ",\"levelDatas\":[{\"level\":1},{\"level\":" + maxLevel + "}]}");
        return Started(h.Boot());
    }

    /// <summary>
    /// Both figures start at 10. The first 59 upgrades add 2 each, which gives 128; the next 60 add
    /// 3 each, which gives 308 after 119, and from there each adds 4.
    /// </summary>
    [Theory]
    // upgrades bought, total, what the next one adds
    [InlineData(0, 10, 2)]
    [InlineData(58, 126, 2)]
    [InlineData(59, 128, 3)]
    [InlineData(60, 131, 3)]
    [InlineData(119, 308, 4)]
    public void UpgradesAddTwoAndOneMoreEverySixty(int upgrades, int total, int next)
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        for (int i = 0; i < upgrades; i++)
        {
            s.run.AtkStrength();
            s.run.DefStrength();
        }
        Assert.Equal((total, total), (s.run.atk, s.run.def));
        Assert.Equal((next, next), (s.run.nextStrengthAtkAdd, s.run.nextStrengthDefAdd));
        // The slot summary follows each upgrade directly; no save is made in between.
        Assert.Equal((total, total), (s.slots.currentInfo.atk, s.slots.currentInfo.def));
        // The price starts at 20 and rises by 1 with every upgrade of either kind. Each round buys
        // two, so 58 rounds lead to 136.
        Assert.Equal(2 * upgrades + 20, s.run.equipStrengthCost);
    }

    [Fact]
    public void OnePriceServesBothKindsOfUpgrade()
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        for (int i = 0; i < 4; i++) s.run.AtkStrength();
        for (int i = 0; i < 3; i++) s.run.DefStrength();
        // Four and three upgrades count together: 20 + 7. If each kind had its own price, this
        // would be 24 or 23.
        Assert.Equal(27, s.run.equipStrengthCost);
        Assert.Equal((18, 16), (s.run.atk, s.run.def));
    }

    /// <summary>
    /// Takes the place of the sound service and writes down each call in order, so a case can
    /// compare the exact sequence. Music calls get a word of their own, while a sound is noted by
    /// its bare name.
    /// </summary>
    private sealed class RecordingSound : SoundBase
    {
        public readonly List<string> played = new();
        public override void ResumeMusic() => played.Add("resume");
        public override void PauseMusic() => played.Add("pause");
        public override void PlayMusic(string bgmName) => played.Add("music " + bgmName);
        public override void PlaySound(string soundName) => played.Add(soundName);
    }

    /// <summary>
    /// Reads the tips on the canvas in child order, with the text in each tip's first child.
    /// Destroyed ones are left out, as they may still be listed.
    /// </summary>
    private static List<string> TipTexts() => Stage.canvasObj.Children
        .Where(c => c.Name == "tips" && !c.IsDestroyed)
        .Select(c => Sprite2D.CreateFrom<Text2D>(c.GetChild(0)).text).ToList();

    /// <summary>
    /// Gems 0 to 3 are the four kinds; 4 and -1 lie just outside and must change nothing, show no
    /// tip and play no sound. A hammer shows a tip but has no sound.
    /// </summary>
    [Theory]
    // gem, base attack, base defence, hit points, hammers, summary atk, def, hp, tip, sound
    [InlineData(0, 11, 10, 1000, 3, 11, 10, 1000, "攻击力+1", "strength")]
    [InlineData(1, 10, 11, 1000, 3, 10, 11, 1000, "防御力+1", "strength")]
    [InlineData(2, 10, 10, 1100, 3, 10, 10, 1100, "生命值+100", "hpGet")]
    [InlineData(3, 10, 10, 1000, 4, 10, 10, 1000, "锤子+1", null)]
    [InlineData(4, 10, 10, 1000, 3, 10, 10, 1000, null, null)]
    [InlineData(-1, 10, 10, 1000, 3, 10, 10, 1000, null, null)]
    public void GemsRaiseTheirFigureAndReachTheSummary(int gem, int oAtk, int oDef, int hp, int hammers, int sAtk, int sDef, int sHp, string tip, string sound)
    {
        using var h = Started(new GameHarness());
        // Put in after the start, so whatever the start itself plays is not in the list.
        var rec = new RecordingSound();
        SoundMgr.SetSoundClass(rec);
        Storage s = Storage.Instance;
        // The start may have left tips of its own, so the gem's tip is expected as one more at the
        // end of these.
        List<string> tipsBefore = TipTexts();

        s.run.AddGem(gem);

        Assert.Equal((oAtk, oDef, hp, hammers), (s.run.originAtk, s.run.originDef, s.run.hp, s.run.hammerNum));
        SlotSummary i = s.slots.currentInfo;
        Assert.Equal((sAtk, sDef, sHp), (i.atk, i.def, i.hp));
        Assert.Equal(tip == null ? tipsBefore : tipsBefore.Append(tip), TipTexts());
        Assert.Equal(sound == null ? Array.Empty<string>() : new[] { sound }, rec.played);
    }

    [Fact]
    public void TheSoundSwitchesReachTheSoundServiceAndAreSaved()
    {
        using var h = Started(new GameHarness());
        var rec = new RecordingSound();
        SoundMgr.SetSoundClass(rec);
        Storage.Instance.progress.soundEnabled = false;
        Storage.Instance.progress.musicEnabled = false;
        Assert.False(SoundMgr.soundEnable);
        Assert.False(SoundMgr.musicEnable);
        // Only the music switch leads to a call, since music may be running at that moment;
        // switching sounds off just sets the flag.
        Assert.Equal(new[] { "pause" }, rec.played);
        // No save is asked for here: setting a switch writes the global record by itself.
        Assert.StartsWith("{\"soundEnabled\":false,\"musicEnabled\":false,", SaveFiles.ReadWithBom(h, "save-3"));
        Storage.Instance.progress.musicEnabled = true;
        Assert.True(SoundMgr.musicEnable);
        Assert.Equal(new[] { "pause", "resume" }, rec.played);
    }

    [Fact]
    public void TheFirstBlockHasTheBlacksmithOnFloorTwoAndTheMerchantOnFloorThree()
    {
        using var h = Started(new GameHarness());
        var mageFloors = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            // A fixed seed for each round makes the draws the same in every run of the test.
            Rand.Seed(seed);
            Storage.Instance.slots.BeginNewGame();
            Storage s = Storage.Instance;
            s.run.GenerateNpcLevelCheck();
            // The entry of the block that begins on floor 1; its third item is the floor that was
            // drawn, while the other two characters have fixed floors in this block.
            int mage = ReadNpcFloors(h, s)[1].Item3;
            Assert.InRange(mage, 2, 9);
            mageFloors.Add(mage);
            s.run.level = 2;
            Assert.True(s.run.isIronLevel);
            Assert.False(s.run.isShopLevel);
            s.run.level = 3;
            Assert.True(s.run.isShopLevel);
            Assert.False(s.run.isIronLevel);
            // Holds even for the seeds that draw floor 3 for the third character: on that floor
            // the merchant comes first.
            Assert.False(s.run.isMagicLevel);
        }
        // The range 2 to 9 has eight floors, and 60 seeds reach each of them, floors 2 and 3
        // included.
        Assert.Equal(8, mageFloors.Count);
    }

    // The block table is kept in the current run record, which the store holds for its slot.
    private static Dictionary<int, (int, int, int)> ReadNpcFloors(GameHarness h, Storage s) =>
        s.run.record._npcDic;

    [Fact]
    public void LaterBlocksPlaceThreeDifferentCharacterFloorsInsideTheBlockAndKeepThem()
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        // Every block from 11 to 991 is built once, 99 in all, each under its first floor as the
        // key.
        for (int first = 11; first <= 991; first += 10)
        {
            s.run.level = first;
            s.run.GenerateNpcLevelCheck();
            (int a, int b, int c) = ReadNpcFloors(h, s)[first];
            Assert.Equal(3, new HashSet<int> { a, b, c }.Count);
            // The first and the last floor of a block stay free: for the block at 11 the three lie
            // between 12 and 19.
            Assert.All(new[] { a, b, c }, f => Assert.InRange(f, first + 1, first + 8));
        }

        s.run.level = 11;
        (int, int, int) chosen = ReadNpcFloors(h, s)[11];
        s.run.level = 15;
        s.run.GenerateNpcLevelCheck(); // not a block's first floor: nothing
        s.run.level = 11;
        s.run.GenerateNpcLevelCheck(); // the block was built before: kept
        Assert.Equal(chosen, ReadNpcFloors(h, s)[11]);
        // The first item of the entry is the blacksmith's floor.
        s.run.level = chosen.Item1;
        Assert.True(s.run.isIronLevel);

        // Saved and booted again to show that the table is part of the save. The floor is set to
        // 11 afterwards and the check called once more, which must find the block and not draw it
        // anew.
        s.slots.AutoSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());
        Started(h.Boot());
        Storage.Instance.run.level = 11;
        Storage.Instance.run.GenerateNpcLevelCheck();
        Assert.Equal(chosen, ReadNpcFloors(h, Storage.Instance)[11]);
        // Blocks 11 to 991, and block 1, which the game drew itself when it began floor 1.
        Assert.Equal(100, ReadNpcFloors(h, Storage.Instance).Count);
    }

    /// <summary>
    /// The range changes when floor 100 is reached, not before: 99 still gives levels 1 to 5, while
    /// 100 gives 5 to 15. The end is excluded, as in the draw.
    /// </summary>
    [Theory]
    // highest floor reached, first level, end (excluded)
    [InlineData(1, 1, 6)]
    [InlineData(99, 1, 6)]
    [InlineData(100, 5, 16)]
    [InlineData(150, 5, 16)]
    [InlineData(230, 10, 21)]
    public void SkillLevelsComeFromTheHighestFloorReached(int reached, int begin, int end)
    {
        // The run stands on floor 1 throughout, so the range can only come from the highest floor.
        using var h = WithReachedFloor(reached, 1);
        Storage s = Storage.Instance;
        Assert.Equal(reached, s.run.maxGameLevel);
        Assert.Equal(reached, s.run.GetMaxLevel());
        Assert.Equal((begin, end), (s.run.skillLevelBegin, s.run.skillLevelEnd));
        var seen = new HashSet<int>();
        // With at most 11 possible levels, 400 draws are enough for each to turn up, so the set
        // can be compared with the full range.
        for (int i = 0; i < 400; i++) seen.Add(s.run.rndSkillLevel);
        Assert.Equal(Enumerable.Range(begin, end - begin), seen.OrderBy(v => v));
    }

    [Fact]
    public void SkillListsAppearOnFirstReadAndRollsStayInTheirSlot()
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        s.slots.AutoSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());
        // The first save is made before anything reads the list, so it is still empty in the file.
        // Reading the property creates the three inner lists, and the second save contains them.
        Assert.Contains("\"skillList\":[]", SaveFiles.ReadWithBom(h, "save-2"));
        Assert.Equal(3, s.run.skillList.Count);
        s.slots.AutoSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());
        Assert.Contains("\"skillList\":[[],[],[]]", SaveFiles.ReadWithBom(h, "save-2"));

        for (int e = 0; e < 3; e++)
        {
            var types = new HashSet<SkillType>();
            for (int i = 0; i < 200; i++) types.Add(s.run.GetRndSkillType(e));
            // Each slot owns six types in a row: slot 0 has 0 to 5, slot 1 has 6 to 11 and slot 2
            // has 12 to 17.
            Assert.Equal(Enumerable.Range(6 * e, 6).Select(t => (SkillType)t), types.OrderBy(t => t));
        }
        s.run.GetRndSkill(1);
        (SkillType type, int level) = Assert.Single(s.run.skillList[1]);
        Assert.InRange((int)type, 6, 11);
        // A new game has not reached floor 100, so the level comes from the lowest range, 1 to 5.
        Assert.InRange(level, 1, 5);
        Assert.Empty(s.run.skillList[0]);
        Assert.Empty(s.run.skillList[2]);
    }

    /// <summary>
    /// The list is too short in both rows, and in the second one it also holds a null where a slot
    /// should be. Both are filled up to three lists without touching the skill that is there.
    /// </summary>
    [Theory]
    [InlineData("[[{\"Item1\":3,\"Item2\":4}]]")]
    [InlineData("[[{\"Item1\":3,\"Item2\":4}],null]")]
    public void ARunWithoutAllThreeSkillListsKeepsItsSkillsAndGetsTheMissingSlots(string skillList)
    {
        using var h = new GameHarness(boot: false);
        SaveFiles.Write(h, "save-3", "{\"storageInfos\":[{\"slotId\":-2,\"time\":5}]}");
        SaveFiles.Write(h, "save-2", "{\"level\":3,\"skillList\":" + skillList + "}");
        Started(h.Boot());
        Storage s = Storage.Instance;
        Assert.Equal(3, s.run.skillList.Count);
        Assert.Equal(4, s.run.GetSKillLevel(SkillType.Execute));
        // A roll into the last slot would fail if that list had not been created.
        s.run.GetRndSkill(2);
        Assert.Single(s.run.skillList[2]);
        Assert.Single(s.run.skillList[0]);
    }

    /// <summary>
    /// The slots take turns every ten floors from 11 on, in the order 2, 0, 1, so each comes round
    /// again after 30. The turn ends after 91: floor 101 would be slot 2 again but opens nothing.
    /// Floors 20 and 22 show that only the exact floor counts.
    /// </summary>
    [Theory]
    [InlineData(21, 0)]
    [InlineData(51, 0)]
    [InlineData(81, 0)]
    [InlineData(31, 1)]
    [InlineData(61, 1)]
    [InlineData(91, 1)]
    [InlineData(11, 2)]
    [InlineData(41, 2)]
    [InlineData(71, 2)]
    [InlineData(20, -1)]
    [InlineData(22, -1)]
    [InlineData(101, -1)]
    public void ANewFloorOpensASkillInTheSlotThatUnlocksThere(int floor, int slot)
    {
        // The highest floor is one below the current one, which makes the current floor new to
        // this run.
        using var h = WithReachedFloor(floor - 1, floor);
        Storage s = Storage.Instance;
        s.run.SkillUnlockCheck();
        for (int e = 0; e < 3; e++) Assert.Equal(e == slot ? 1 : 0, s.run.skillList[e].Count);
    }

    [Fact]
    public void AFloorReachedBeforeOpensNoSkill()
    {
        // Floor 21 would open slot 0, but floor 30 has been reached already, so going back must
        // not give another skill.
        using var h = WithReachedFloor(30, 21);
        Storage.Instance.run.SkillUnlockCheck();
        Assert.All(Storage.Instance.run.skillList, l => Assert.Empty(l));
    }

    [Fact]
    public void SkillLevelsAddUpOverEveryEntryOfAType()
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        s.run.skillList[0].Add((SkillType.Execute, 3));
        s.run.skillList[0].Add((SkillType.Execute, 4));
        s.run.skillList[0].Add((SkillType.LifeSteal, 9));
        // Two entries of the same type add up to 3 + 4, and the 9 of another type in the same slot
        // does not count.
        Assert.Equal(7, s.run.GetSKillLevel(SkillType.Execute));
        Assert.Equal(0, s.run.GetSKillLevel(SkillType.GoldBoost));
        // The level runs into a curve that flattens: 7 / (100 + 3 × 7), with the sum of both
        // entries as the level.
        Assert.Equal(7f / 121f, SkillData.GetExecuteRate(), 5);
    }

    /// <summary>
    /// Type, level and expected value. Some values grow in a straight line, such as 7 to 0.07, and
    /// the critical rate stops at 1, so 150 gives no more than 100 would. Others flatten out, such
    /// as 100 / (100 + 100) = 0.5 and 300 / (100 + 300) = 0.75. The row with level 0 stands for a
    /// skill the knight does not have.
    /// </summary>
    public static TheoryData<SkillType, int, float> SkillValues => new()
    {
        { SkillType.CriticalRate, 30, 0.3f },
        { SkillType.CriticalRate, 150, 1f },
        { SkillType.CriticalDamageBoost, 250, 2.5f },
        { SkillType.DoubleAttack, 100, 0.5f },
        { SkillType.Execute, 10, 10f / 130f },
        { SkillType.ArmorPenetration, 25, 0.2f },
        { SkillType.LifeSteal, 20, 0.2f },
        { SkillType.Evasion, 300, 0.75f },
        { SkillType.DamageReflection, 7, 0.07f },
        { SkillType.AttackReduction, 100, 0.5f },
        { SkillType.DefenseStrike, 25, 0.2f },
        { SkillType.HealthBasedAttack, 200, 0.5f },
        { SkillType.PostBattleHealing, 50, 0.2f },
        { SkillType.GoldBoost, 25, 0.2f },
        { SkillType.LootBoost, 100, 0.5f },
        { SkillType.TrapImmunityChance, 25, 0.2f },
        { SkillType.AlchemyEnhancement, 100, 0.5f },
        { SkillType.EquipmentUpgradeBoost, 300, 0.75f },
        { SkillType.MerchantDiscount, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(SkillValues))]
    public void SkillValuesFollowTheirLevel(SkillType type, int level, float expected)
    {
        using var h = Started(new GameHarness());
        // Six types belong to a slot, so dividing by 6 finds it: Evasion, the seventh type, goes
        // to slot 1. Level 0 adds no entry, which leaves the lists empty for that row.
        if (level > 0) Storage.Instance.run.skillList[(int)type / 6].Add((type, level));
        Func<float> query = type switch
        {
            SkillType.CriticalRate => SkillData.GetCriticalRate,
            SkillType.CriticalDamageBoost => SkillData.GetCriticalDamageBoost,
            SkillType.DoubleAttack => SkillData.GetDoubleAttackRate,
            SkillType.Execute => SkillData.GetExecuteRate,
            SkillType.ArmorPenetration => SkillData.GetArmorPenetration,
            SkillType.LifeSteal => SkillData.GetLifeSteal,
            SkillType.Evasion => SkillData.GetEvasion,
            SkillType.DamageReflection => SkillData.GetDamageReflection,
            SkillType.AttackReduction => SkillData.GetAttackReduction,
            SkillType.DefenseStrike => SkillData.GetDefenseStrike,
            SkillType.HealthBasedAttack => SkillData.GetHealthBasedAttack,
            SkillType.PostBattleHealing => SkillData.GetPostBattleHealing,
            SkillType.GoldBoost => SkillData.GetGoldBoost,
            SkillType.LootBoost => SkillData.GetLootBoost,
            SkillType.TrapImmunityChance => SkillData.GetTrapImmunityChance,
            SkillType.AlchemyEnhancement => SkillData.GetAlchemyEnhancement,
            SkillType.EquipmentUpgradeBoost => SkillData.GetEquipmentUpgradeBoost,
            _ => SkillData.GetMerchantDiscount,
        };
        // Compared to five decimal places, because the fractions are not exact as floats.
        Assert.Equal(expected, query(), 5);
    }
}
