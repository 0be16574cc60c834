namespace BrickKnight;

/// <summary>One slot's summary as the save screen lists it.</summary>
public sealed class SlotSummary
{
    public int slotId;
    /// <summary>Last save, in milliseconds since 1970-01-01 UTC.</summary>
    public long time;
    public int level = 1;
    public int atk = 10;
    public int def = 10;
    public int hp = 100;
    public int coin;
    public int saveIndex;
}
