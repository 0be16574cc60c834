namespace BrickKnight;

/// <summary>What one visit of a floor gave: the run's counters now less what they were when it began.</summary>
public readonly record struct FloorGains(int coins, int kills, int gems, int rows)
{
    public static FloorGains Between(EventRecord from, EventRecord to) =>
        new(to.GetCoinNum - from.GetCoinNum, to.KillNum - from.KillNum, to.GemNum - from.GemNum, to.RowNum - from.RowNum);
}
