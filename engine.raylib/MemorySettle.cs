namespace Engine.RaylibBackend;

/// <summary>
/// Loading a screen or a floor leaves behind native blocks the driver and the decoders freed, and
/// managed garbage, that no later frame reads. Once nothing has been uploaded for half a second,
/// the freed pages go back to the system, and the garbage is collected if much was made since the
/// last time; a steady frame allocates nothing, so a settled window is not collected again.
/// </summary>
internal sealed class MemorySettle
{
    public const int QuietFrames = 30;
    public const long GarbageBytes = 8 << 20;

    private readonly Func<long> _allocatedBytes;
    private readonly Action _release;
    private int _uploads = -1;
    private int _quiet;
    private bool _settled;
    private long _allocatedAtCollect;

    /// <param name="allocatedBytes">Bytes the program has allocated so far; the runtime's own count unless given.</param>
    /// <param name="release">Lets go of what the screens no longer show, before the pages go back.</param>
    public MemorySettle(Func<long> allocatedBytes = null, Action release = null)
    {
        _allocatedBytes = allocatedBytes ?? (() => GC.GetTotalAllocatedBytes());
        _release = release;
    }

    /// <summary>Times the window has settled since start.</summary>
    public int Settles { get; private set; }

    /// <summary>Times a settling collected the managed heap.</summary>
    public int Collections { get; private set; }

    /// <summary>Once a frame, after it is presented, with the count of uploads made so far.</summary>
    public void Frame(int uploads)
    {
        if (uploads != _uploads)
        {
            _uploads = uploads;
            _quiet = 0;
            _settled = false;
            return;
        }
        if (_settled || ++_quiet < QuietFrames) return;
        _settled = true;
        Settles++;
        _release?.Invoke();
        if (_allocatedBytes() - _allocatedAtCollect >= GarbageBytes)
        {
            // Compacting hands the emptied regions back; the native pages are trimmed after it.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            Collections++;
            _allocatedAtCollect = _allocatedBytes();
        }
        NativeHeap.Trim();
    }
}
