using System.Text;
using Engine;

namespace Kavo;

/// <summary>Two files' names exchanged in one step, where the system offers it.</summary>
internal static class Swap
{
    private const int c_atWorkingDir = -100;   // AT_FDCWD
    private const uint c_exchange = 2;          // RENAME_EXCHANGE

    private static readonly IntPtr _renameat2 =
        HostSystem.Current == HostOs.Linux && NativeLib.TryFunction(HostSystem.CLibrary(HostOs.Linux), "renameat2", out IntPtr f, out _) ? f : IntPtr.Zero;

    /// <summary>
    /// Puts the file at <paramref name="from"/> at <paramref name="to"/> and the file that stood at
    /// <paramref name="to"/> at <paramref name="from"/>, at once. False, with nothing changed, when
    /// <paramref name="to"/> is not a file or the system or its disk cannot.
    /// </summary>
    public static unsafe bool Exchange(string from, string to)
    {
        // Only a file is swapped out: anything else at the name is refused by the plain move, as before.
        if (_renameat2 == IntPtr.Zero || !File.Exists(to)) return false;
        byte[] a = Encoding.UTF8.GetBytes(from + "\0");
        byte[] b = Encoding.UTF8.GetBytes(to + "\0");
        fixed (byte* pa = a)
        fixed (byte* pb = b)
            return ((delegate* unmanaged<int, byte*, int, byte*, uint, int>)_renameat2)(c_atWorkingDir, pa, c_atWorkingDir, pb, c_exchange) == 0;
    }
}
