using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace Kavo;

/// <summary>A folder of the data directory as the disk holds it.</summary>
public static class Folder
{
    public enum FlushResult
    {
        /// <summary>The folder's entries are on disk.</summary>
        Done,
        /// <summary>This system commits a rename with its folder; nothing to call.</summary>
        NotNeeded,
        /// <summary>The call failed; logged.</summary>
        Failed,
        /// <summary>The system's C library or its functions were not found; logged once.</summary>
        NoLibrary,
    }

    private static readonly HashSet<string> _toldMissing = new();

    /// <summary>
    /// Puts the folder's entries on disk. A rename lives in its folder: until the folder reaches the
    /// disk, a power cut can undo it. Failures are logged, never thrown.
    /// </summary>
    public static FlushResult Flush(string dir) => Flush(dir, HostSystem.Current, HostSystem.CLibrary(HostSystem.Current));

    /// <summary>The flush as it runs on <paramref name="os"/>, whose C library is <paramref name="cLibrary"/>.</summary>
    public static unsafe FlushResult Flush(string dir, HostOs os, string cLibrary)
    {
        // NTFS journals a rename together with its folder entry.
        if (os == HostOs.Windows) return FlushResult.NotNeeded;
        if (!NativeLib.TryFunction(cLibrary, "open", out IntPtr open, out string missing)
            || !NativeLib.TryFunction(cLibrary, "fsync", out IntPtr fsync, out missing)
            || !NativeLib.TryFunction(cLibrary, "close", out IntPtr close, out missing))
        {
            lock (_toldMissing)
                if (_toldMissing.Add(cLibrary ?? "")) Log.Warn("数据目录无法写入磁盘: " + missing);
            return FlushResult.NoLibrary;
        }
        byte[] path = Encoding.UTF8.GetBytes(dir + "\0");
        int fd;
        fixed (byte* p = path) fd = ((delegate* unmanaged<byte*, int, int>)open)(p, 0 /* O_RDONLY */);
        if (fd < 0)
        {
            Log.Warn("无法打开数据目录以写入磁盘: errno " + Marshal.GetLastSystemError());
            return FlushResult.Failed;
        }
        try
        {
            if (((delegate* unmanaged<int, int>)fsync)(fd) == 0) return FlushResult.Done;
            Log.Warn("数据目录写入磁盘失败: errno " + Marshal.GetLastSystemError());
            return FlushResult.Failed;
        }
        finally
        {
            ((delegate* unmanaged<int, int>)close)(fd);
        }
    }
}
