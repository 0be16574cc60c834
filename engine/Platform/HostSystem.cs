namespace Engine;

/// <summary>The operating systems the game is built for; folders and native calls differ by them.</summary>
public enum HostOs
{
    Linux,
    Windows,
    MacOS,
    Other,
}

/// <summary>The operating system this process runs on, asked once.</summary>
public static class HostSystem
{
    public static readonly HostOs Current =
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : OperatingSystem.IsLinux() ? HostOs.Linux
        : HostOs.Other;

    /// <summary>The C library's name as <see cref="NativeLib"/> opens it; null where the game calls none.</summary>
    public static string CLibrary(HostOs os) => os switch
    {
        HostOs.Linux => "libc.so.6",
        // Lives in the system's shared cache, not on disk, yet opens by this path.
        HostOs.MacOS => "/usr/lib/libSystem.B.dylib",
        _ => null,
    };
}
