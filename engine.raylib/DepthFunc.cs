using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The depth comparison, which the drawing library sets once and offers no call for: its own
/// loaded GL entry is used, so the call reaches the context the window made. Where the entry cannot
/// be found, <see cref="Available"/> is false and nothing is changed.
/// </summary>
internal static unsafe class DepthFunc
{
    public const uint Greater = 0x0204, LessOrEqual = 0x0203;

    // Where the loader keeps the entry; it is filled when the window opens.
    private static IntPtr* s_slot;
    private static bool s_looked;

    /// <summary>True once the window's GL is loaded and the comparison can be set.</summary>
    public static bool Available
    {
        get
        {
            if (!s_looked) Look();
            return s_slot != null && *s_slot != IntPtr.Zero;
        }
    }

    /// <summary>Sets the comparison; only while <see cref="Available"/>.</summary>
    public static void Set(uint func) => ((delegate* unmanaged<uint, void>)*s_slot)(func);

    private static void Look()
    {
        s_looked = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib)
            && NativeLibrary.TryGetExport(lib, "glad_glDepthFunc", out IntPtr slot))
            s_slot = (IntPtr*)slot;
    }
}
