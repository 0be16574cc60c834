namespace BrickKnight;

/// <summary>Counters of one run; never reset while the run lasts.</summary>
public sealed class EventRecord
{
    public int UsingHammerNum;
    public int GetCoinNum;
}
