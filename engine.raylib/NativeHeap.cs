using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The software GL driver frees and takes back large blocks every frame; with glibc's default
/// thresholds each one returns pages to the kernel and faults them in again. Fixed thresholds keep
/// a few megabytes at hand instead. Set once, before the window opens; elsewhere a no-op.
/// </summary>
internal static partial class NativeHeap
{
    private const int c_trimThreshold = -1, c_topPad = -2, c_mmapThreshold = -3;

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
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(c_mmapThreshold, 16 << 20);
            MallOpt(c_trimThreshold, 64 << 20);
            MallOpt(c_topPad, 8 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own allocator, nothing to settle.
        }
    }
}
