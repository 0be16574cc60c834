namespace BrickKnight;

/// <summary>Names of the loose UI parts the screens make with <c>ViewMgr.GetUiCom</c>.</summary>
public static class ComType
{
    public const string slotBack = "slotBack";
    public const string controlRow = "controlRow";
}
