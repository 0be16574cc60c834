namespace Engine.RaylibBackend;

/// <summary>
/// On Linux the sound library prints its own errors straight to the terminal when no sound card
/// exists; the game already logs that once in its own words, so those lines are silenced. Other
/// systems have no such library and nothing is called there.
/// </summary>
public static unsafe class AlsaQuiet
{
    public const string Library = "libasound.so.2";

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    public static bool Apply() => Apply(HostSystem.Current, Library);

    /// <summary>Silences the library on <paramref name="os"/>; false when there is nothing to silence.</summary>
    public static bool Apply(HostOs os, string library)
    {
        if (os != HostOs.Linux) return false;
        // No library: no sound either, and the device's absence is told elsewhere.
        if (!NativeLib.TryFunction(library, "snd_lib_error_set_handler", out IntPtr set, out _)) return false;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
        return true;
    }
}
