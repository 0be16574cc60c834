namespace BrickKnight.Autoplay;

/// <summary>
/// The sums a careful player does before spending: what the bosses and elites ahead will cost in hit points
/// with given attack and defence, and which purchase brings that down the most for its price.
/// </summary>
internal static class Economy
{
    public readonly record struct Foe(int Atk, int Def, int Hp);

    /// <summary>Hit points a heart buys per coin, the yardstick for everything else.</summary>
    public static float HpPerCoin
    {
        get
        {
            DataConfig d = JsonConfig.dataConfig;
            return d.heartPrice > 0 ? d.heartAdd / (float)d.heartPrice : 25f;
        }
    }

    /// <summary>The boss waiting on boss floor <paramref name="floor"/> (a multiple of ten), scaled as the game scales it.</summary>
    public static Foe Boss(int floor)
    {
        DataConfig d = JsonConfig.dataConfig;
        return Scaled(floor % 100 == 0 ? d.eliteBossPer : d.bossPer, floor);
    }

    /// <summary>The elite a floor halfway through a block of ten brings (floors 5, 15, 25, …).</summary>
    public static Foe Elite(int floor) => Scaled(JsonConfig.dataConfig.elitePer, floor);

    private static Foe Scaled(float p, int floor)
    {
        DataConfig d = JsonConfig.dataConfig;
        return new Foe(
            (int)MathF.Ceiling(p * (d.AtkAdd + d.AtkMul * floor)),
            (int)MathF.Ceiling(p * (d.DefAdd + d.DefMul * floor)),
            (int)MathF.Ceiling(p * (d.HpAdd + d.HpMul * floor)));
    }

    /// <summary>The next boss floor at or above <paramref name="floor"/>.</summary>
    public static int NextBossFloor(int floor) => (floor + 9) / 10 * 10;

    /// <summary>
    /// The bosses and elites from <paramref name="floor"/> to the end of the block after this one,
    /// nearest first, each with whether it is in this block.
    /// </summary>
    public static IEnumerable<(Foe foe, bool near)> Ahead(int floor)
    {
        int boss = NextBossFloor(floor);
        for (int f = boss - 5; f <= boss + 10; f += 5)
            if (f >= floor) yield return (f % 10 == 0 ? Boss(f) : Elite(f), f <= boss);
    }

    /// <summary>The strongest defence among the foes of this block of ten.</summary>
    public static int NearDefence(int floor)
    {
        int def = 0;
        foreach (var (foe, near) in Ahead(floor))
            if (near) def = Math.Max(def, foe.Def);
        return def;
    }

    /// <summary>Hit points a fight costs (the knight strikes first); int.MaxValue when the knight cannot hurt it.</summary>
    public static long Loss(Foe f, int atk, int def)
    {
        if (f.Def >= atk) return int.MaxValue;
        if (def >= f.Atk) return 0;
        long n = (long)MathF.Ceiling(f.Hp / (float)(atk - f.Def));
        return (f.Atk - def) * (n - 1);
    }

    // What the foes of the next two blocks cost together, those of this block counting double.
    private static double CostAhead(int floor, int atk, int def)
    {
        double cost = 0;
        foreach (var (foe, near) in Ahead(floor)) cost += (near ? 2 : 1) * Math.Min(Loss(foe, atk, def), 1e9);
        return cost;
    }

    /// <summary>
    /// Hit points the knight should carry into this block's fights (its elite, then its boss): their
    /// losses with a margin, and a reserve for the floors before them.
    /// </summary>
    public static long HpWanted(int floor, int atk, int def)
    {
        long loss = 0;
        foreach (var (foe, near) in Ahead(floor))
        {
            if (!near) continue;
            long l = Loss(foe, atk, def);
            // A foe the knight cannot yet hurt is a matter for attack, not for hearts.
            if (l >= int.MaxValue) return 0;
            loss += l;
        }
        return loss + loss / 4 + 300 + 40L * floor;
    }

    /// <summary>
    /// The blacksmith's better upgrade for the foes ahead: attack while it is not above the
    /// strongest defence of this block with a margin, else whichever lowers the coming losses more;
    /// when neither lowers them, the one lagging further behind the boss after next.
    /// </summary>
    public static bool AttackFirst(int floor, int atk, int def, int atkAdd, int defAdd)
    {
        int nearDef = NearDefence(floor);
        if (atk <= nearDef + nearDef / 5) return true;
        double now = CostAhead(floor, atk, def);
        double byAtk = now - CostAhead(floor, atk + atkAdd, def), byDef = now - CostAhead(floor, atk, def + defAdd);
        if (byAtk > 0 || byDef > 0) return byAtk >= byDef;
        Foe far = Boss(NextBossFloor(floor) + 10);
        return atk / (float)(far.Def * 1.3f) <= def / (float)far.Atk;
    }
}
