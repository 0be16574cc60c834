namespace BrickKnight;

/// <summary>The global record: settings, one-time flags, the daily skip pass and the slot summaries.</summary>
public sealed class ProgressRecord
{
    public bool soundEnabled = true;
    public bool musicEnabled = true;
    public bool skipCombat;
    public List<int> tutorialList = new();
    public List<string> noviceList = new();
    public List<string> skipCombatDateList = new();
    public List<SlotSummary> storageInfos = new();
    // Added later than the members above: a file without them reads with these defaults.
    /// <summary>The battle speed the player chose last, kept for the next fight.</summary>
    public bool combatSpeedUp;
    /// <summary>The "快速战斗" switch: the fast battle speed is 4× instead of 2×.</summary>
    public bool quickCombat;
    /// <summary>The quickest run that freed the princess; none until one has.</summary>
    public RunAccount bestRun;
    /// <summary>How many runs have freed her.</summary>
    public int freedCount;
    /// <summary>The language chosen in the settings ("zh" or "en"); null: never chosen, the machine's locale decides.</summary>
    public string language;
    /// <summary>The text size in percent, 100, 125 or 150; 0 (older records): 100.</summary>
    public int textScale;
}
