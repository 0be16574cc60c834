using Engine;

namespace BrickKnight;

/// <summary>The knight's growth on the current run: attack and defence, gems, character floors, skills.</summary>
public sealed partial class Storage
{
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
        get => _currentStorage.originAtk;
        set => _currentStorage.originAtk = value;
    }

    public int originDef
    {
        get => _currentStorage.originDef;
        set => _currentStorage.originDef = value;
    }

    public int atkStrength => _currentStorage.atkStrength;
    public int defStrength => _currentStorage.defStrength;

    public int atk => TotalOf(_currentStorage.originAtk, _currentStorage.atkStrength);
    public int def => TotalOf(_currentStorage.originDef, _currentStorage.defStrength);

    public int nextStrengthAtkAdd => NextAdd(_currentStorage.atkStrength);
    public int nextStrengthDefAdd => NextAdd(_currentStorage.defStrength);

    /// <summary>One price for either kind of upgrade, rising by one with each upgrade bought.</summary>
    public int equipStrengthCost => _currentStorage.atkStrength + _currentStorage.defStrength + 20;

    /// <summary>Counts one attack upgrade; the caller has taken the coins.</summary>
    public void AtkStrength() => _currentStorage.atkStrength++;

    /// <summary>Counts one defence upgrade; the caller has taken the coins.</summary>
    public void DefStrength() => _currentStorage.defStrength++;

    /// <summary>Applies a picked-up gem (0 attack, 1 defence, 2 hit points, 3 hammer) and refreshes the figures.</summary>
    public void AddGem(int gemIndex)
    {
        switch (gemIndex)
        {
            case 0:
                originAtk += 1;
                ShowTips("攻击力+1");
                PlaySound("strength");
                SendEvent("攻击-1-怪物掉落", null);
                break;
            case 1:
                originDef += 1;
                ShowTips("防御力+1");
                PlaySound("strength");
                SendEvent("防御-1-怪物掉落", null);
                break;
            case 2:
                hp += 100;
                ShowTips("生命值+100");
                PlaySound("hpGet");
                SendEvent("血量-1-怪物掉落", null);
                break;
            case 3:
                hammerNum += 1;
                ShowTips("锤子+1");
                SendEvent("add_prop", "锤子-怪物掉落");
                break;
        }
        _listener?.FiguresChanged();
    }

    /// <summary>On the first floor of a ten-floor block not seen before, chooses its character floors.</summary>
    public void GenerateNpcLevelCheck()
    {
        int l = level;
        if (l % 10 != 1 || _currentStorage._npcDic.ContainsKey(l)) return;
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
        _currentStorage._npcDic[l] = l == 1 ? (2, 3, 1 + c) : (l + a, l + b, l + c);
    }

    private bool NpcFloorIs(Func<(int, int, int), int> pick)
    {
        int l = level;
        int k = (l - 1) / 10 * 10 + 1;
        return _currentStorage._npcDic.TryGetValue(k, out var floors) && pick(floors) == l;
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
            List<List<(SkillType, int)>> lists = _currentStorage.skillList;
            if (lists == null || lists.Count == 0)
                _currentStorage.skillList = lists = new List<List<(SkillType, int)>> { new(), new(), new() };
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
