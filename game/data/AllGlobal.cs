namespace BrickKnight;

/// <summary>Process-wide counters that are never saved.</summary>
public static class AllGlobal
{
    /// <summary>Pieces fixed since the process started.</summary>
    public static int TetriminoFixTime;

    static AllGlobal() => Kavo.ProcessReset.Register(() => TetriminoFixTime = 0);
}
