namespace BrickKnight.Autoplay;

/// <summary>
/// The sums a careful player does before spending: what the bosses ahead will cost in hit points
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
        float p = floor % 100 == 0 ? d.eliteBossPer : d.bossPer;
        return new Foe(
            (int)MathF.Ceiling(p * (d.AtkAdd + d.AtkMul * floor)),
            (int)MathF.Ceiling(p * (d.DefAdd + d.DefMul * floor)),
            (int)MathF.Ceiling(p * (d.HpAdd + d.HpMul * floor)));
    }

    /// <summary>The next boss floor at or above <paramref name="floor"/>.</summary>
    public static int NextBossFloor(int floor) => (floor + 9) / 10 * 10;

    /// <summary>Hit points a fight costs (the knight strikes first); int.MaxValue when the knight cannot hurt it.</summary>
    public static long Loss(Foe f, int atk, int def)
    {
        if (f.Def >= atk) return int.MaxValue;
        if (def >= f.Atk) return 0;
        long n = (long)MathF.Ceiling(f.Hp / (float)(atk - f.Def));
        return (f.Atk - def) * (n - 1);
    }

    // What the two bosses ahead cost together, the nearer one counting double.
    private static double Ahead(int floor, int atk, int def)
    {
        int b = NextBossFloor(floor);
        double near = Loss(Boss(b), atk, def), far = Loss(Boss(b + 10), atk, def);
        return 2 * Math.Min(near, 1e9) + Math.Min(far, 1e9);
    }

    /// <summary>
    /// Hit points the knight should carry into the next boss fight: its loss with a margin, and a
    /// reserve for the floors before it.
    /// </summary>
    public static long HpWanted(int floor, int atk, int def)
    {
        long loss = Loss(Boss(NextBossFloor(floor)), atk, def);
        if (loss >= int.MaxValue) return 0;
        return loss + loss / 4 + 300 + 40L * floor;
    }

    /// <summary>
    /// The blacksmith's better upgrade for the bosses ahead: attack while it is not above the
    /// boss's defence, else whichever lowers the coming losses more; when neither lowers them, the
    /// one lagging further behind the boss after next.
    /// </summary>
    public static bool AttackFirst(int floor, int atk, int def, int atkAdd, int defAdd)
    {
        int b = NextBossFloor(floor);
        Foe near = Boss(b), far = Boss(b + 10);
        if (atk <= near.Def + near.Def / 5) return true;
        double now = Ahead(floor, atk, def);
        double byAtk = now - Ahead(floor, atk + atkAdd, def), byDef = now - Ahead(floor, atk, def + defAdd);
        if (byAtk > 0 || byDef > 0) return byAtk >= byDef;
        return atk / (float)(far.Def * 1.3f) <= def / (float)far.Atk;
    }
}
