namespace BrickKnight;

/// <summary>The global record's members that outlast every run: battle speed settings and the records.</summary>
public sealed partial class Storage
{
    /// <summary>The fast battle speed was chosen; the next fight starts at it.</summary>
    public bool combatSpeedUp
    {
        get => _mainStorage.combatSpeedUp;
        set
        {
            if (_mainStorage.combatSpeedUp == value) return;
            _mainStorage.combatSpeedUp = value;
            SaveMain();
        }
    }

    /// <summary>The "快速战斗" switch: with it on, the fast battle speed is 4× instead of 2×.</summary>
    public bool quickCombat
    {
        get => _mainStorage.quickCombat;
        set
        {
            _mainStorage.quickCombat = value;
            SaveMain();
        }
    }

    /// <summary>The time scale of a battle at the fast speed.</summary>
    public float fastCombatScale => _mainStorage.quickCombat ? 4f : 2f;

    /// <summary>The quickest run that freed the princess, or none.</summary>
    public RunAccount bestRun => _mainStorage.bestRun;

    public int freedCount => _mainStorage.freedCount;

    /// <summary>
    /// The run in play has freed the princess: its account, kept in the global record as the best
    /// run when it is the quickest so far. True in <paramref name="isBest"/> when it is.
    /// </summary>
    public RunAccount RecordEnding(out bool isBest)
    {
        RunAccount run = RunAccount.Of(level, eventRecord, Engine.Clock.UnixMs);
        isBest = run.IsBetterThan(_mainStorage.bestRun);
        if (isBest) _mainStorage.bestRun = run;
        _mainStorage.freedCount++;
        SaveMain();
        return run;
    }
}
