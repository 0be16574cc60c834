/*
 * Checks that one data folder has one holder at a time, both between real game processes and by
 * calling the lock directly. The process test starts a first game, waits until it has saved, and
 * sees a second start refused; it then kills the first and shows that a third start gets the
 * folder. The other test takes, refuses and releases the lock inside the test process. Both work
 * in a folder of their own, removed in the finally block.
 */
using System.Diagnostics;
using System.Threading;
using BrickKnight.Entry;

namespace BrickKnight.Tests.Saves;

/// <summary>One copy of the game per data folder: a second start takes no file, says so once and exits 3.</summary>
[Collection("game")]
public sealed class OneCopyTests
{
    // The log is the running copy's to write; the lock file cannot even be read while it is held.
    private static Dictionary<string, byte[]> FilesBesidesTheLog(string dir) =>
        Directory.GetFiles(dir).Where(f => Path.GetFileName(f) != "log.txt")
            .ToDictionary(f => Path.GetFileName(f), f => Path.GetFileName(f) == DataDirLock.FileName ? null : File.ReadAllBytes(f));

    [Fact]
    public void ASecondCopyOnTheSameFolderTakesNoFileSaysSoOnceAndExitsThreeAndACrashLeavesNoLock()
    {
        string dir = GameProcess.NewFolder("one-copy");
        Process first = null;
        try
        {
            first = GameProcess.Start(dir, out List<string> firstErr);
            var wait = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(dir, "save-3")) && wait.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
            // save-3 shows that start-up has got as far as saving. The pause lets writes that
            // follow it settle, or the comparison below could blame the second start for them.
            Thread.Sleep(500);
            Assert.False(first.HasExited, GameProcess.All(firstErr));
            Dictionary<string, byte[]> before = FilesBesidesTheLog(dir);

            // The second start says it in its own language.
            using Process second = GameProcess.Start(dir, out List<string> err, frames: 600, lang: "en");
            Assert.Equal(DataDirLock.HeldExitCode, GameProcess.Finish(second));
            string held = "BrickKnight is already running on this data folder: " + dir;
            lock (err) Assert.Equal(new[] { "[error] " + held }, err);
            Assert.False(first.HasExited);
            Dictionary<string, byte[]> after = FilesBesidesTheLog(dir);
            // Comparing the names first rules out a missing key in the next line. The lock file's
            // value is null on both sides, so only its presence counts.
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            Assert.All(before, kv => Assert.Equal(kv.Value, after[kv.Key]));

            // Killed without a chance to let go: the system drops the lock with the process.
            first.Kill();
            first.WaitForExit();
            Assert.Contains(held, File.ReadAllText(Path.Combine(dir, "log.txt")));
            using Process third = GameProcess.Start(dir, out List<string> thirdErr, frames: 60);
            Assert.Equal(0, GameProcess.Finish(third));
            Assert.False(GameProcess.Has(thirdErr, "已经在运行") || GameProcess.Has(thirdErr, "already running"), GameProcess.All(thirdErr));
        }
        finally
        {
            // Also reached after the kill above; first is still null if its start threw.
            if (first != null) GameProcess.Stop(first);
            first?.Dispose();
            GameProcess.DeleteFolder(dir);
        }
    }

    [Fact]
    public void TheLockIsHeldUntilLetGoAndAFolderThatCannotHoldOneIsNoObstacle()
    {
        string dir = GameProcess.NewFolder("lock");
        try
        {
            Assert.Equal(DataDirLock.Outcome.Taken, DataDirLock.TryTake(dir, out DataDirLock held, out _));
            // The second take comes from the same process and is refused all the same.
            Assert.Equal(DataDirLock.Outcome.Held, DataDirLock.TryTake(dir, out DataDirLock none, out _));
            Assert.Null(none);
            held.Dispose();
            Assert.Equal(DataDirLock.Outcome.Taken, DataDirLock.TryTake(dir, out held, out _));
            held.Dispose();

            File.Delete(Path.Combine(dir, DataDirLock.FileName));
            // A directory under the lock file's name cannot be opened as a file, and this must
            // give Unavailable, not Held.
            Directory.CreateDirectory(Path.Combine(dir, DataDirLock.FileName));
            Assert.Equal(DataDirLock.Outcome.Unavailable, DataDirLock.TryTake(dir, out none, out string problem));
            Assert.False(string.IsNullOrEmpty(problem));
        }
        finally
        {
            GameProcess.DeleteFolder(dir);
        }
    }
}
