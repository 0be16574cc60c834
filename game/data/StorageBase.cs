namespace BrickKnight;

/// <summary>The record of one run; member order is the save file's order.</summary>
public sealed class StorageBase
{
    public int level = 1;
    public int hp = 1000;
    public int coin = 100;
    public bool isInCurse;
    public int hammerNum = 3;
    public int originAtk = 10;
    public int originDef = 10;
    public int atkStrength;
    public int defStrength;
    public EventRecord eventRecord = new();
    public List<List<(SkillType, int)>> skillList = new();
    /// <summary>First floor of a ten-floor block → (blacksmith, merchant, mage) floors.</summary>
    public Dictionary<int, (int, int, int)> _npcDic = new();
    public List<LevelData> levelDatas = new();
}
