namespace BrickKnight;

/// <summary>Attack, defence and hit points: all a fight looks at.</summary>
public readonly record struct Fighter(int Atk, int Def, int Hp)
{
    public static Fighter Of(EnemyCfg cfg, int hp) => new(cfg.Atk, cfg.Def, hp);
}

/// <summary>
/// The rules of a fight, free of the scene: the knight strikes first, each strike takes the
/// striker's attack less the other's defence (never below 0), and the fight ends when the enemy has
/// no hit points left. The floor's loss labels, the battle screen and its skip all ask these, so
/// what a label promises is what the fight costs.
/// </summary>
public static class CombatRules
{
    /// <summary>Hit points one strike of <paramref name="striker"/> takes from <paramref name="struck"/>.</summary>
    public static int Strike(Fighter striker, Fighter struck) => Math.Max(0, striker.Atk - struck.Def);

    /// <summary>Strikes of <paramref name="strike"/> each that <paramref name="hp"/> hit points take (single-precision division, rounded up); <paramref name="strike"/> must be above 0.</summary>
    public static int StrikesFor(int hp, int strike) => (int)MathF.Ceiling(hp / (float)strike);

    /// <summary>
    /// Hit points the knight loses fighting <paramref name="enemy"/> to the end: all of his own when
    /// he cannot hurt it, none when it cannot hurt him, else one answer fewer than his strikes.
    /// </summary>
    public static int ExpectedLoss(Fighter knight, Fighter enemy)
    {
        if (enemy.Def >= knight.Atk) return knight.Hp;
        if (knight.Def >= enemy.Atk) return 0;
        int n = StrikesFor(enemy.Hp, knight.Atk - enemy.Def);
        return (enemy.Atk - knight.Def) * (n - 1);
    }

    /// <summary>A fight is allowed only when the knight comes out of it alive.</summary>
    public static bool CanWin(Fighter knight, Fighter enemy) => ExpectedLoss(knight, enemy) < knight.Hp;

    /// <summary>
    /// What settling the rest of a fight at once costs: the enemy answers every strike the knight
    /// still needs, except the last, when it is his turn; <paramref name="knightStrike"/> must be above 0.
    /// </summary>
    public static int SkipCost(int enemyHpLeft, int knightStrike, int enemyStrike, bool knightsTurn)
    {
        int n = StrikesFor(enemyHpLeft, knightStrike);
        return (knightsTurn ? n - 1 : n) * enemyStrike;
    }

    /// <summary>The gold a won fight pays.</summary>
    public static int Reward(EnemyCfg cfg) => cfg.gold;
}
