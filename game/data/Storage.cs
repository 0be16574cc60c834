using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The saved state, opened once at start-up: the save slots (<see cref="slots"/>), the run being
/// played (<see cref="run"/>) and what outlasts every run (<see cref="progress"/>). The global
/// record on disk holds both the slot summaries and the progress.
/// </summary>
public sealed class Storage
{
    public const int mainSlotId = -3;
    public const int autoSlotID = -2;
    public const int fastSlotID = -1;
    public const int tempSlotID = -4;

    private static Storage _instance;

    static Storage() => ProcessReset.Register(() => _instance = null);

    private Storage(IRunListener listener)
    {
        ProgressRecord record = MulStorageMgr.GetStorageData<ProgressRecord>(mainSlotId) ?? new ProgressRecord();
        run = new RunState(listener);
        slots = new SlotStore(record, run, listener);
        progress = new Progress(record, slots.SaveMain);
    }

    /// <summary>The save slots: their files and summaries, saving, loading and deleting.</summary>
    public SlotStore slots { get; }

    /// <summary>The run being played, a working copy; its <see cref="RunState.Changed"/> follows the knight's figures.</summary>
    public RunState run { get; }

    /// <summary>Settings, tutorial steps, the day's skip pass and the battle speed.</summary>
    public Progress progress { get; }

    /// <summary>
    /// Opens the save store and resumes the newest saved run. The listener is how the saved state
    /// reaches the layers above it (messages, analytics, a restart on a new run, a failed save).
    /// </summary>
    public static Storage Open(IRunListener listener)
    {
        if (_instance != null)
        {
            Log.Warn("存档已经打开，不可重复打开");
            return _instance;
        }
        MulStorageMgr.Init(new MulStorage_normal());
        _instance = new Storage(listener);
        _instance.slots.Open();
        return _instance;
    }

    /// <summary>The saved state opened at start-up.</summary>
    public static Storage Instance
    {
        get
        {
            if (_instance != null) return _instance;
            // Read before start-up opened it: the saved state works, but tells no one above it.
            Log.Error("存档在启动打开之前被读取");
            return Open(null);
        }
    }
}
