namespace BrickKnight;

/// <summary>The account of a run that freed the princess, as its ending shows it and the records keep it.</summary>
public sealed class RunAccount
{
    public int level;
    public int kills;
    public int coins;
    public int hammers;
    public long playMs;
    /// <summary>When the princess was freed, in milliseconds since 1970-01-01 UTC.</summary>
    public long time;

    public static RunAccount Of(int level, EventRecord r, long time) => new()
    {
        level = level, kills = r.KillNum, coins = r.GetCoinNum, hammers = r.UsingHammerNum, playMs = r.PlayMs, time = time,
    };

    /// <summary>A quicker climb is the better run.</summary>
    public bool IsBetterThan(RunAccount other) => other == null || playMs < other.playMs;
}
