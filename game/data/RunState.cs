using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The run being played: a working copy of its own, never a slot's record (saving copies it into
/// a slot, and later play leaves every saved slot as it was written). Whatever changes the
/// knight's figures raises <see cref="Changed"/>, so what shows them follows without being told.
/// </summary>
public sealed class RunState
{
    private RunRecord _record = new();
    private readonly IRunListener _listener;

    internal RunState(IRunListener listener) => _listener = listener;

    /// <summary>The knight's figures changed (a strike, a purchase, a reward, a gem, another run made current).</summary>
    public event Action Changed;

    /// <summary>The record being played; saving copies it, never hands it out.</summary>
    public RunRecord record => _record;

    /// <summary>Makes <paramref name="record"/> the run being played.</summary>
    internal void Replace(RunRecord record)
    {
        _record = record ?? new RunRecord();
        RaiseChanged();
    }

    /// <summary>The run read at start-up, before anything shows it (and off the game's thread): no one is told.</summary>
    internal void Resume(RunRecord record) => _record = record ?? new RunRecord();

    private void RaiseChanged() => Changed?.Invoke();

    private void Set(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        RaiseChanged();
    }

    public int level
    {
        get => _record.level;
        set => _record.level = value;
    }

    public int hp
    {
        get => _record.hp;
        set => Set(ref _record.hp, value);
    }

    public int coin
    {
        get => _record.coin;
        set => Set(ref _record.coin, value);
    }

    public int hammerNum
    {
        get => _record.hammerNum;
        set => Set(ref _record.hammerNum, value);
    }

    public bool isInCurse
    {
        get => _record.isInCurse;
        set
        {
            if (_record.isInCurse == value) return;
            _record.isInCurse = value;
            RaiseChanged();
        }
    }

    public EventRecord eventRecord => _record.eventRecord ??= new EventRecord();

    // ---- floors ----------------------------------------------------------------------

    /// <summary>Puts the layout of the floor being played (from the floor manager) into <c>levelDatas</c>.</summary>
    public void FreshCurrentLevelData(LevelData data)
    {
        if (data == null)
        {
            Log.Info("当前没有可记录的楼层布局");
            return;
        }
        ReplaceFloor(_record.levelDatas, data);
    }

    internal static void ReplaceFloor(List<LevelData> list, LevelData data)
    {
        int at = list.FindIndex(l => l != null && l.level == data.level);
        if (at >= 0) list[at] = data;
        else list.Add(data);
    }

    /// <summary>The saved layout of the current floor (read back from its text when it was held so), or null when it has none.</summary>
    /// <exception cref="StrictJsonException">A held floor's text does not read back.</exception>
    public LevelData GetLevelData()
    {
        int l = level;
        return SaveJson.Open(_record.levelDatas.FirstOrDefault(d => d != null && d.level == l));
    }

    /// <summary>The highest floor with a saved layout, or 1.</summary>
    public int GetMaxLevel()
    {
        int max = 0;
        bool any = false;
        foreach (LevelData d in _record.levelDatas)
        {
            if (d == null) continue;
            if (!any || d.level > max) max = d.level;
            any = true;
        }
        return any ? max : 1;
    }

    public int maxGameLevel => GetMaxLevel();

    // ---- growth: attack and defence, gems, character floors, skills -------------------

    /// <summary>Base value plus the sum over upgrades i = 1..n of (U + i div S); S = 0 adds nothing extra.</summary>
    internal static int TotalOf(int origin, int upgrades)
    {
        DataConfig d = JsonConfig.dataConfig;
        int sum = origin;
        for (int i = 1; i <= upgrades; i++) sum += d.ironPowerUp + (d.ironPowerSeg == 0 ? 0 : i / d.ironPowerSeg);
        return sum;
    }

    private static int NextAdd(int upgrades)
    {
        DataConfig d = JsonConfig.dataConfig;
        return d.ironPowerUp + (d.ironPowerSeg == 0 ? 0 : (upgrades + 1) / d.ironPowerSeg);
    }

    public int originAtk
    {
        get => _record.originAtk;
        set => Set(ref _record.originAtk, value);
    }

    public int originDef
    {
        get => _record.originDef;
        set => Set(ref _record.originDef, value);
    }

    public int atkStrength => _record.atkStrength;
    public int defStrength => _record.defStrength;

    public int atk => TotalOf(_record.originAtk, _record.atkStrength);
    public int def => TotalOf(_record.originDef, _record.defStrength);

    public int nextStrengthAtkAdd => NextAdd(_record.atkStrength);
    public int nextStrengthDefAdd => NextAdd(_record.defStrength);

    /// <summary>One price for either kind of upgrade, rising by one with each upgrade bought.</summary>
    public int equipStrengthCost => _record.atkStrength + _record.defStrength + 20;

    /// <summary>Counts one attack upgrade; the caller has taken the coins.</summary>
    public void AtkStrength()
    {
        _record.atkStrength++;
        RaiseChanged();
    }

    /// <summary>Counts one defence upgrade; the caller has taken the coins.</summary>
    public void DefStrength()
    {
        _record.defStrength++;
        RaiseChanged();
    }

    /// <summary>Applies a picked-up gem (0 attack, 1 defence, 2 hit points, 3 hammer) and says what it gave.</summary>
    public void AddGem(int gemIndex)
    {
        switch (gemIndex)
        {
            case 0:
                originAtk += 1;
                _listener?.ShowTips(MomentTexts.dropAtk);
                SoundMgr.PlaySound("strength");
                _listener?.SendEvent("攻击-1-怪物掉落", null);
                break;
            case 1:
                originDef += 1;
                _listener?.ShowTips(MomentTexts.dropDef);
                SoundMgr.PlaySound("strength");
                _listener?.SendEvent("防御-1-怪物掉落", null);
                break;
            case 2:
                hp += 100;
                _listener?.ShowTips(MomentTexts.dropHp);
                SoundMgr.PlaySound("hpGet");
                _listener?.SendEvent("血量-1-怪物掉落", null);
                break;
            case 3:
                hammerNum += 1;
                _listener?.ShowTips(MomentTexts.dropHammer);
                _listener?.SendEvent("add_prop", "锤子-怪物掉落");
                break;
        }
    }

    /// <summary>On the first floor of a ten-floor block not seen before, chooses its character floors.</summary>
    public void GenerateNpcLevelCheck()
    {
        int l = level;
        if (l % 10 != 1 || _record._npcDic.ContainsKey(l)) return;
        var left = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };
        int Draw()
        {
            int at = Rand.Range(0, left.Count);
            int v = left[at];
            left.RemoveAt(at);
            return v;
        }
        int a = Draw(), b = Draw(), c = Draw();
        // The first block always opens with the blacksmith and then the merchant.
        _record._npcDic[l] = l == 1 ? (2, 3, 1 + c) : (l + a, l + b, l + c);
    }

    private bool NpcFloorIs(Func<(int, int, int), int> pick)
    {
        int l = level;
        int k = (l - 1) / 10 * 10 + 1;
        return _record._npcDic.TryGetValue(k, out var floors) && pick(floors) == l;
    }

    public bool isIronLevel => NpcFloorIs(f => f.Item1);
    public bool isShopLevel => NpcFloorIs(f => f.Item2);

    /// <summary>No floor ever gets the mage.</summary>
    public bool isMagicLevel => false;

    /// <summary>The run's three skill lists (one per equipment slot), made on first read.</summary>
    public List<List<(SkillType, int)>> skillList
    {
        get
        {
            List<List<(SkillType, int)>> lists = _record.skillList;
            if (lists == null || lists.Count == 0)
                _record.skillList = lists = new List<List<(SkillType, int)>> { new(), new(), new() };
            // A file that lost a slot's list still offers all three slots; the skills it holds stay.
            while (lists.Count < 3) lists.Add(new());
            for (int e = 0; e < 3; e++) lists[e] ??= new();
            return lists;
        }
    }

    public int GetSKillLevel(SkillType type)
    {
        int sum = 0;
        foreach (List<(SkillType, int)> slot in skillList)
            if (slot != null)
                foreach ((SkillType t, int lv) in slot)
                    if (t == type) sum += lv;
        return sum;
    }

    public int skillLevelBegin => maxGameLevel < 100 ? 1 : 5 * (maxGameLevel / 100);
    public int skillLevelEnd => maxGameLevel < 100 ? 6 : skillLevelBegin + 11;

    /// <summary>A level for a new skill, in [begin, end).</summary>
    public int rndSkillLevel => Rand.Range(skillLevelBegin, skillLevelEnd);

    public SkillType GetRndSkillType(int e) => (SkillType)Rand.Range(6 * e, 6 * e + 6);

    /// <summary>Appends a random skill of equipment slot <paramref name="e"/> (0 to 2).</summary>
    public void GetRndSkill(int e)
    {
        if (e < 0 || e > 2)
        {
            Log.Warn("没有这个装备槽: " + e);
            return;
        }
        skillList[e] ??= new List<(SkillType, int)>();
        skillList[e].Add((GetRndSkillType(e), rndSkillLevel));
        RaiseChanged();
    }

    /// <summary>On a floor reached for the first time, opens a skill in the slot that unlocks there.</summary>
    public void SkillUnlockCheck()
    {
        int l = level;
        if (maxGameLevel >= l) return;
        for (int e = 0; e < GameConfig.skillUnlockLevel.Count; e++)
        {
            if (!GameConfig.skillUnlockLevel[e].Contains(l - 1)) continue;
            GetRndSkill(e);
            return;
        }
    }
}
