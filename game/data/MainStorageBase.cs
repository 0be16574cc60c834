namespace BrickKnight;

/// <summary>The global record: settings, one-time flags, the daily skip pass and the slot summaries.</summary>
public sealed class MainStorageBase
{
    public bool soundEnabled = true;
    public bool musicEnabled = true;
    public bool skipCombat;
    public List<int> tutorialList = new();
    public List<string> noviceList = new();
    public List<string> skipCombatDateList = new();
    public List<StorageInfo> storageInfos = new();
}
