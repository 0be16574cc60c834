using System.Runtime.InteropServices;
using Engine;

namespace Kavo;

/// <summary>A folder of the data directory as the disk holds it.</summary>
public static class Folder
{
    /// <summary>
    /// Puts the folder's entries on disk. A rename lives in its folder: until the folder reaches the
    /// disk, a power cut can undo it. Failures are logged, never thrown.
    /// </summary>
    public static void Flush(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(dir, 0 /* O_RDONLY */);
        if (fd < 0)
        {
            Log.Warn("无法打开数据目录以写入磁盘: errno " + Marshal.GetLastPInvokeError());
            return;
        }
        try
        {
            if (fsync(fd) != 0) Log.Warn("数据目录写入磁盘失败: errno " + Marshal.GetLastPInvokeError());
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
