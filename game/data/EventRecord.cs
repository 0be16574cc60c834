namespace BrickKnight;

/// <summary>Counters of one run; never reset while the run lasts.</summary>
public sealed class EventRecord
{
    public int UsingHammerNum;
    public int GetCoinNum;
    // Added later than the two above, for the floor's banner and the run's account: an older
    // file reads with them at 0.
    public int KillNum;
    public int GemNum;
    public int RowNum;
    /// <summary>Real time spent in the run's floors, in milliseconds.</summary>
    public long PlayMs;

    public EventRecord Copy() => (EventRecord)MemberwiseClone();
}
