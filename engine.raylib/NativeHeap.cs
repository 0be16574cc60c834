using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The software GL driver frees and takes back many blocks every frame; with glibc's default
/// thresholds each frame returns pages to the kernel and faults them in again. Fixed thresholds keep
/// a few megabytes at hand instead. A thread's own heap never gives its freed top back, so the
/// threads started from here on share the main one, which is trimmed once loading is done. Set
/// once, before the window's threads start; elsewhere a no-op.
/// </summary>
internal static partial class NativeHeap
{
    private const int c_trimThreshold = -1, c_topPad = -2, c_mmapThreshold = -3, c_arenaMax = -8;
    private static bool s_settled;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool s_noTrim = !OperatingSystem.IsLinux();

    /// <summary>
    /// Hands the heap's free pages back to the kernel, those between blocks still in use included,
    /// which the thresholds above would keep. For the quiet moment after loading, never every frame.
    /// </summary>
    public static void Trim()
    {
        if (s_noTrim) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noTrim = true; }
    }

    public static void Settle()
    {
        if (!OperatingSystem.IsLinux() || s_settled) return;
        s_settled = true;
        try
        {
            // Only threads that have not allocated yet are held to it: hence so early.
            MallOpt(c_arenaMax, 1);
            // The driver's per-frame blocks are far smaller than this; a decoded picture, an atlas or
            // a texture is mapped on its own, so freeing it hands it back whichever heap it came from.
            MallOpt(c_mmapThreshold, 1 << 20);
            MallOpt(c_trimThreshold, 64 << 20);
            MallOpt(c_topPad, 8 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own allocator, nothing to settle.
        }
    }
}
