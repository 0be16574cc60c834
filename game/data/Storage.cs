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

    static Storage() => ProcessReset.Register(() =>
    {
        WaitForRuns();
        _instance = null;
    });

    private Storage(IRunListener listener)
    {
        ProgressRecord record = MulStorageMgr.GetStorageData<ProgressRecord>(mainSlotId) ?? new ProgressRecord();
        record.storageInfos ??= new List<SlotSummary>();
        record.storageInfos.RemoveAll(i => i == null);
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
    /// Opens the save store and reads the global record; the saved runs are read by
    /// <see cref="ReadRunsBeside"/> or by the first to ask for <see cref="Instance"/>. The listener is
    /// how the saved state reaches the layers above it (messages, analytics, a restart on a new run,
    /// a failed save).
    /// </summary>
    public static Storage Open(IRunListener listener)
    {
        if (_instance != null)
        {
            Log.Warn("存档已经打开，不可重复打开");
            return _instance;
        }
        MulStorageMgr.Init(new MulStorage_normal(SaveJson.Forms));
        _instance = new Storage(listener);
        return _instance;
    }

    /// <summary>The saved state opened at start-up, once its runs are read.</summary>
    public static Storage Instance
    {
        get
        {
            if (_instance != null)
            {
                if (!_instance._runsRead) _instance.FinishReading();
                return _instance;
            }
            // Read before start-up opened it: the saved state works, but tells no one above it.
            Log.Error("存档在启动打开之前被读取");
            return Open(null);
        }
    }

    /// <summary>
    /// Reads the saved runs on a spare core, beside the loading screen once its first frame is up;
    /// whoever asks for the saved state first waits for them, and until then nothing else touches the
    /// save store. Without this call the first to ask reads them.
    /// </summary>
    public static void ReadRunsBeside()
    {
        if (_instance == null || _instance._runsRead || _instance._reading != null) return;
        _instance._reading = Task.Run(_instance.ReadRuns);
    }

    /// <summary>Waits for runs being read on a spare core (a new start or a reset must not race them).</summary>
    public static void WaitForRuns()
    {
        if (_instance?._reading != null) _instance.FinishReading();
    }

    private Task _reading;
    private bool _runsRead;
    private bool _readSaveFailed;

    private void FinishReading()
    {
        Task t = _reading;
        _reading = null;
        _runsRead = true;
        // A read that failed fails here, on the thread that asked, as it would have at start-up.
        if (t != null) t.GetAwaiter().GetResult();
        else ReadRuns();
        if (_readSaveFailed) slots.TellSaveFailed();
    }

    // Told on the thread that asks for the saved state: the player's messages are drawn there.
    private void ReadRuns() => _readSaveFailed = !slots.Open();
}
