namespace BrickKnight;

/// <summary>
/// One floor's saved layout. Positions are doubled grid keys (half-cell units, y 0); the member
/// order is the save file's order. Once in a run's record a layout is never changed (a floor saved
/// again replaces its entry), so its save form is made once. A floor read from a file, or left by
/// the knight, may be held as that saved text alone (<see cref="IsHeld"/>): its layout is read back
/// when it is shown.
/// </summary>
public sealed class LevelData
{
    public int level = 1;
    public VInt3 portalPos;
    public List<VInt3> allColumns;
    public List<VInt3> allWalls;
    /// <summary>Position, enemy id, gem index (−1 for none).</summary>
    public List<(VInt3, int, int)> allEnemys;
    public List<(VInt3, TetriminoType)> allNpcs;
    /// <summary>Position, gem index 0 to 3.</summary>
    public List<(VInt3, int)> allGems;
    public List<VInt3> allSpikes;
    public bool hasCage;
    public bool hasPrincess;
    public bool showEndPortal;
    public VInt3 playerPos;
    /// <summary>Euler angles in whole degrees (not doubled).</summary>
    public VInt3 playerRot;

    // The floor's text as the game writes it, made the first time it is written.
    internal byte[] savedText;

    public LevelData()
    {
        portalPos = new VInt3(0, 0, 0);
        allColumns = new();
        allWalls = new();
        allEnemys = new();
        allNpcs = new();
        allGems = new();
        allSpikes = new();
        playerPos = new VInt3(6, 0, 0);
        playerRot = new VInt3(0, 0, 0);
    }

    // Held: the level and the text only; the members stay null, so nothing reads them by mistake.
    private LevelData(int level, byte[] text)
    {
        this.level = level;
        savedText = text;
    }

    internal static LevelData Held(int level, byte[] text) => new(level, text);

    /// <summary>Whether only the level and the saved text are held; <see cref="SaveJson.Open"/> gives the layout.</summary>
    public bool IsHeld() => allColumns == null && savedText != null;
}
