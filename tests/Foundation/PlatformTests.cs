/*
 * Checks the choice of data folder per system and the guarded calls into native libraries. The
 * system, the lookups and the library name are passed in as arguments, so the rules of one system
 * can be tested while running on another. Missing libraries and functions must come back as
 * results with a reason or a warning, not as exceptions. Warnings are read from Log.Recent, which
 * is shared, so tests that count them clear it first.
 */
using Engine;
using Engine.RaylibBackend;
using Kavo;

namespace BrickKnight.Tests.Foundation;

/// <summary>Each system's own data folder, and the native calls guarded so no system fails on another's library.</summary>
[Collection("game")]
public sealed class PlatformTests
{
    /// <summary>
    /// A name chosen so that loading it fails, which stands for a system without the library.
    /// </summary>
    private const string Missing = "libbrickknight-absent.so.9";

    /// <summary>
    /// An absolute XDG_DATA_HOME wins on Linux and Other; null, empty or relative values fall back
    /// to .local/share under the home folder. macOS and Windows ignore it even when it is set. The
    /// product folder is joined with a forward slash, on Windows too.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "/srv/data", "/home/p", null, "/srv/data/BrickKnight")]
    [InlineData(HostOs.Linux, null, "/home/p", null, "/home/p/.local/share/BrickKnight")]
    [InlineData(HostOs.Linux, "", "/home/p", null, "/home/p/.local/share/BrickKnight")]
    // A relative XDG_DATA_HOME is not a place; it would follow the working folder.
    [InlineData(HostOs.Linux, "rel/data", "/home/p", null, "/home/p/.local/share/BrickKnight")]
    [InlineData(HostOs.Other, "/srv/data", "/home/p", null, "/srv/data/BrickKnight")]
    [InlineData(HostOs.MacOS, "/srv/data", "/Users/p", null, "/Users/p/Library/Application Support/BrickKnight")]
    [InlineData(HostOs.Windows, "/srv/data", @"C:\Users\p", @"C:\Users\p\AppData\Roaming", @"C:\Users\p\AppData\Roaming/BrickKnight")]
    public void EachSystemKeepsSavesInItsOwnPlace(HostOs os, string xdg, string home, string appData, string expected)
    {
        // Static, and the last part of the path, so it is set before the folder is asked for.
        AppFiles.ProductName = "BrickKnight";
        // Lookups are faked to keep this machine's environment out of the result; asking for any
        // other special folder throws and fails the case.
        string dir = AppFiles.DefaultDataDir(os,
            name => name == "XDG_DATA_HOME" ? xdg : null,
            f => f switch
            {
                Environment.SpecialFolder.UserProfile => home,
                Environment.SpecialFolder.ApplicationData => appData,
                _ => throw new ArgumentException("asked for " + f),
            });
        Assert.Equal(expected, dir);
    }

    [Theory]
    [InlineData(HostOs.Linux)]
    [InlineData(HostOs.MacOS)]
    [InlineData(HostOs.Windows)]
    public void NoHomeFolderAsksForDataDir(HostOs os)
    {
        AppFiles.ProductName = "BrickKnight";
        // No variable and an empty folder name leave nothing to build a path from, so it throws
        // and the message names the option that helps.
        var e = Assert.Throws<InvalidOperationException>(() => AppFiles.DefaultDataDir(os, _ => null, _ => ""));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void FolderFlushCallsOnlyWhatTheSystemHas()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bk-flush-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Log.ClearRecent();
            Assert.Equal(Folder.FlushResult.Done, Folder.Flush(dir, HostOs.Linux, HostSystem.CLibrary(HostOs.Linux)));
            // Windows needs no call: not even a folder that is not there is looked at.
            Assert.Equal(Folder.FlushResult.NotNeeded, Folder.Flush(dir + "-gone", HostOs.Windows, null));
            Assert.Empty(Log.Recent);

            // The same absent folder that Windows skipped is a real failure on Linux, logged as
            // one warning with the errno.
            Assert.Equal(Folder.FlushResult.Failed, Folder.Flush(dir + "-gone", HostOs.Linux, HostSystem.CLibrary(HostOs.Linux)));
            Assert.Single(Log.Recent, l => l.StartsWith("[warn]") && l.Contains("errno"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(HostOs.Linux, Missing)]
    // This machine has no macOS system library: the same as a macOS build meeting a broken one.
    [InlineData(HostOs.MacOS, "/usr/lib/libSystem.B.dylib")]
    [InlineData(HostOs.Other, null)]
    public void FolderFlushWithoutTheLibraryTellsOnceAndGoesOn(HostOs os, string library)
    {
        // On a Mac this library does exist, so the case cannot stand for a missing one and is
        // passed over.
        if (os == HostOs.MacOS && OperatingSystem.IsMacOS()) return;
        Log.ClearRecent();
        string dir = Path.GetTempPath();
        Assert.Equal(Folder.FlushResult.NoLibrary, Folder.Flush(dir, os, library));
        // The second call reports NoLibrary again but adds no line: the result is given per call,
        // the warning only once.
        Assert.Equal(Folder.FlushResult.NoLibrary, Folder.Flush(dir, os, library));
        Assert.Single(Log.Recent, l => l.StartsWith("[warn]") && l.Contains("数据目录无法写入磁盘"));
    }

    [Theory]
    [InlineData(HostOs.Windows, AlsaQuiet.Library)]
    [InlineData(HostOs.MacOS, AlsaQuiet.Library)]
    [InlineData(HostOs.Linux, Missing)]
    public void SoundQuietingIsLinuxOnlyAndSurvivesAMissingLibrary(HostOs os, string library)
    {
        // False covers both reasons: another system, whatever the library name, and Linux where
        // the library cannot be loaded. Neither may throw.
        Assert.False(AlsaQuiet.Apply(os, library));
    }

    [Fact]
    public void MissingLibraryOrFunctionIsToldApart()
    {
        // The reason tells the cases apart: a missing library is named as not found, while a
        // missing function in a library that loads is named itself.
        Assert.False(NativeLib.TryFunction(Missing, "open", out IntPtr a, out string why));
        Assert.Equal(IntPtr.Zero, a);
        Assert.Contains("not found", why);
        Assert.Contains(Missing, why);
        Assert.False(NativeLib.TryFunction(HostSystem.CLibrary(HostOs.Linux), "no_such_function_here", out _, out why));
        Assert.Contains("no_such_function_here", why);
        Assert.True(NativeLib.TryFunction(HostSystem.CLibrary(HostOs.Linux), "fsync", out a, out why));
        Assert.NotEqual(IntPtr.Zero, a);
        // The out variable still held the previous reason, so null here shows that success resets
        // it.
        Assert.Null(why);
    }
}
