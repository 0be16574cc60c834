namespace BrickKnight;

/// <summary>One row of the save-slot list.</summary>
public class SlotData
{
}
