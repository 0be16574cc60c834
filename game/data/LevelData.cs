namespace BrickKnight;

/// <summary>
/// One floor's saved layout. Positions are doubled grid keys (half-cell units, y 0); the member
/// order is the save file's order. Once in a run's record a layout is never changed (a floor saved
/// again replaces its entry), so its save form is made once.
/// </summary>
public sealed class LevelData
{
    public int level = 1;
    public VInt3 portalPos = new(0, 0, 0);
    public List<VInt3> allColumns = new();
    public List<VInt3> allWalls = new();
    /// <summary>Position, enemy id, gem index (−1 for none).</summary>
    public List<(VInt3, int, int)> allEnemys = new();
    public List<(VInt3, TetriminoType)> allNpcs = new();
    /// <summary>Position, gem index 0 to 3.</summary>
    public List<(VInt3, int)> allGems = new();
    public List<VInt3> allSpikes = new();
    public bool hasCage;
    public bool hasPrincess;
    public bool showEndPortal;
    public VInt3 playerPos = new(6, 0, 0);
    /// <summary>Euler angles in whole degrees (not doubled).</summary>
    public VInt3 playerRot = new(0, 0, 0);
}
