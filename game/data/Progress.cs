using Kavo;

namespace BrickKnight;

/// <summary>
/// What outlasts every run: the settings, the tutorial steps and first-time events shown, the
/// day's combat-skip pass and the battle speed chosen. Each change is written at once.
/// </summary>
public sealed class Progress
{
    private readonly ProgressRecord _record;
    // Writes the global record (the slot store's, as it holds the slot summaries too); false when it failed, already told.
    private readonly Func<bool> _save;

    internal Progress(ProgressRecord record, Func<bool> save)
    {
        _record = record;
        _save = save;
    }

    // ---- settings -------------------------------------------------------------------

    public bool soundEnabled
    {
        get => _record.soundEnabled;
        set
        {
            _record.soundEnabled = value;
            SoundMgr.soundEnable = value;
            _save();
        }
    }

    public bool musicEnabled
    {
        get => _record.musicEnabled;
        set
        {
            _record.musicEnabled = value;
            SoundMgr.musicEnable = value;
            _save();
        }
    }

    public bool skipCombat
    {
        get => _record.skipCombat;
        set
        {
            _record.skipCombat = value;
            _save();
        }
    }

    // ---- tutorials and first-time events -------------------------------------------

    public bool HasShowTutorial(TutorialStep step) => _record.tutorialList.Contains((int)step);

    public void ShowTutorial(TutorialStep step)
    {
        if (HasShowTutorial(step)) return;
        _record.tutorialList.Add((int)step);
        _save();
    }

    public bool HasSendNoviceEvent(string eventName) => _record.noviceList.Contains(eventName);

    public void AddNoviceEvent(string eventName)
    {
        _record.noviceList.Add(eventName);
        _save();
    }

    // ---- daily combat skip -----------------------------------------------------------

    public bool IsTodayCanSkipCombat => _record.skipCombatDateList.Contains(Timer.GetDateDir());

    /// <summary>Unlocks combat skipping for today only.</summary>
    public void TodayCanSkipCombat()
    {
        _record.skipCombatDateList.Clear();
        _record.skipCombatDateList.Add(Timer.GetDateDir());
        _save();
    }

    /// <summary>Switches skipping off once the day it was unlocked for has passed.</summary>
    public void SkipCombatCheck()
    {
        if (!IsTodayCanSkipCombat && skipCombat) skipCombat = false;
    }

    // ---- battle speed ------------------------------------------------------------------

    /// <summary>The fast battle speed was chosen; the next fight starts at it.</summary>
    public bool combatSpeedUp
    {
        get => _record.combatSpeedUp;
        set
        {
            if (_record.combatSpeedUp == value) return;
            _record.combatSpeedUp = value;
            _save();
        }
    }

    /// <summary>The "快速战斗" switch: with it on, the fast battle speed is 4× instead of 2×.</summary>
    public bool quickCombat
    {
        get => _record.quickCombat;
        set
        {
            _record.quickCombat = value;
            _save();
        }
    }

    /// <summary>The time scale of a battle at the fast speed.</summary>
    public float fastCombatScale => _record.quickCombat ? 4f : 2f;

    /// <summary>The sizes the settings offer for every text, in percent.</summary>
    public static readonly int[] TextScales = { 100, 125, 150 };

    /// <summary>The text size chosen, in percent: one of <see cref="TextScales"/> (anything else reads as 100).</summary>
    public int textScale
    {
        get => Array.IndexOf(TextScales, _record.textScale) >= 0 ? _record.textScale : 100;
        set
        {
            _record.textScale = value;
            _save();
        }
    }

    /// <summary>The language the player chose in the settings ("zh" or "en"), or null.</summary>
    public string language
    {
        get => _record.language;
        set
        {
            _record.language = value;
            _save();
        }
    }

    // ---- the records of freed princesses ---------------------------------------------

    /// <summary>The quickest run that freed the princess, or none.</summary>
    public RunAccount bestRun => _record.bestRun;

    public int freedCount => _record.freedCount;

    /// <summary>
    /// <paramref name="run"/> has freed the princess: its account, kept in the global record as the
    /// best run when it is the quickest so far. True in <paramref name="isBest"/> when it is.
    /// </summary>
    public RunAccount RecordEnding(RunState run, out bool isBest)
    {
        RunAccount account = RunAccount.Of(run.level, run.eventRecord, Engine.Clock.UnixMs);
        isBest = account.IsBetterThan(_record.bestRun);
        if (isBest) _record.bestRun = account;
        _record.freedCount++;
        _save();
        return account;
    }
}
