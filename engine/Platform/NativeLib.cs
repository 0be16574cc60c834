using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Functions of system libraries looked up by name at run time, so that a library a system lacks is a
/// fact the caller handles (it does without), never a load failure that stops the game. Each library
/// is opened once and kept for the process.
/// </summary>
public static class NativeLib
{
    private static readonly ConcurrentDictionary<string, IntPtr> _opened = new();

    /// <summary>
    /// The address of <paramref name="export"/> in <paramref name="library"/>, or false with
    /// <paramref name="missing"/> saying whether the library or the function was not found.
    /// </summary>
    public static bool TryFunction(string library, string export, out IntPtr address, out string missing)
    {
        address = IntPtr.Zero;
        if (string.IsNullOrEmpty(library))
        {
            missing = "no library for " + export + " on this system";
            return false;
        }
        IntPtr handle = _opened.GetOrAdd(library, name => NativeLibrary.TryLoad(name, out IntPtr h) ? h : IntPtr.Zero);
        if (handle == IntPtr.Zero)
        {
            missing = library + " not found";
            return false;
        }
        if (!NativeLibrary.TryGetExport(handle, export, out address))
        {
            missing = export + " not found in " + library;
            return false;
        }
        missing = null;
        return true;
    }
}
