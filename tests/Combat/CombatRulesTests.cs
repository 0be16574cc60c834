namespace BrickKnight.Tests.Combat;

/// <summary>The fight's rules by themselves: strikes, expected loss, whether a fight is allowed, the skip's price.</summary>
public sealed class CombatRulesTests
{
    [Theory]
    // knight atk, def, hp | enemy atk, def, hp | loss, allowed
    [InlineData(10, 10, 1000, 12, 5, 85, 32, true)]      // 17 strikes of 5, 16 answers of 2
    [InlineData(10, 10, 1000, 14, 5, 104, 80, true)]     // ceil(20.8) = 21 strikes
    [InlineData(10, 10, 1000, 12, 5, 5, 0, true)]        // one strike: never answered
    [InlineData(10, 10, 1000, 12, 5, 6, 2, true)]        // two strikes, one answer
    [InlineData(10, 12, 1000, 12, 5, 85, 0, true)]       // it cannot hurt him
    [InlineData(5, 10, 1000, 12, 5, 85, 1000, false)]    // he cannot hurt it: all he has
    [InlineData(5, 12, 1000, 12, 5, 85, 1000, false)]    // neither hurts: still not a fight
    [InlineData(10, 10, 80, 14, 5, 104, 80, false)]      // the loss equals his hit points
    [InlineData(10, 10, 81, 14, 5, 104, 80, true)]       // one more and he survives
    public void ExpectedLossAndWhetherTheFightIsAllowed(int ka, int kd, int kh, int ea, int ed, int eh, int loss, bool allowed)
    {
        var knight = new Fighter(ka, kd, kh);
        var enemy = new Fighter(ea, ed, eh);
        Assert.Equal(loss, CombatRules.ExpectedLoss(knight, enemy));
        Assert.Equal(allowed, CombatRules.CanWin(knight, enemy));
    }

    [Theory]
    [InlineData(30, 7, 4, true, 16)]     // 5 strikes left on his turn: 4 answers
    [InlineData(30, 7, 4, false, 20)]    // the same on the enemy's turn: 5
    [InlineData(7, 7, 4, true, 0)]       // his last strike
    [InlineData(1, 7, 4, false, 4)]
    [InlineData(30, 7, 0, false, 0)]     // an enemy that cannot hurt him
    public void TheSkipChargesTheRestOfTheFight(int enemyHpLeft, int strike, int answer, bool knightsTurn, int cost)
    {
        Assert.Equal(cost, CombatRules.SkipCost(enemyHpLeft, strike, answer, knightsTurn));
    }

    [Theory]
    [InlineData(10, 10, 1000, 12, 5, 85)]
    [InlineData(23, 4, 500, 31, 9, 413)]
    [InlineData(100, 99, 50, 100, 1, 10000)]
    [InlineData(7, 0, 300, 3, 6, 1)]
    public void StrikeByStrikeAndSkippedAtOnceTheFightCostsWhatTheLabelSaid(int ka, int kd, int kh, int ea, int ed, int eh)
    {
        var knight = new Fighter(ka, kd, kh);
        var enemy = new Fighter(ea, ed, eh);
        int hit = CombatRules.Strike(knight, enemy), answer = CombatRules.Strike(enemy, knight);
        int enemyHp = eh, lost = 0;
        while (true)
        {
            enemyHp = Math.Max(0, enemyHp - hit);
            if (enemyHp == 0) break;
            lost += answer;
        }
        Assert.Equal(CombatRules.ExpectedLoss(knight, enemy), lost);
        Assert.Equal(lost, CombatRules.SkipCost(eh, hit, answer, knightsTurn: true));
    }

    [Fact]
    public void AStrikeNeverHeals()
    {
        Assert.Equal(0, CombatRules.Strike(new Fighter(3, 0, 1), new Fighter(0, 9, 1)));
        Assert.Equal(6, CombatRules.Strike(new Fighter(9, 0, 1), new Fighter(0, 3, 1)));
        Assert.Equal(42, CombatRules.Reward(new EnemyCfg { gold = 42 }));
    }
}
