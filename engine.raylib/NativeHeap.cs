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

    /// <summary>
    /// Hands back to the system the free pages start-up left in the heap (pictures decoded, glyph
    /// atlases made): the fixed thresholds would keep them for good. Once, when the first screens are up.
    /// </summary>
    public static void GiveBackStartup()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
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
