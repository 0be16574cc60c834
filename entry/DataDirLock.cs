using Engine;

namespace BrickKnight.Entry;

/// <summary>
/// One copy of the game per data folder: an exclusive lock from the system on a file in the folder,
/// held while the game runs. The system lets go when the process ends, however it ends, so a crash
/// never leaves the folder locked.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    public const string FileName = "BrickKnight.lock";

    /// <summary>The exit status of a start that found another copy running on its folder.</summary>
    public const int HeldExitCode = 3;

    public enum Outcome
    {
        /// <summary>The lock is this process's until disposed.</summary>
        Taken,
        /// <summary>Another process holds it.</summary>
        Held,
        /// <summary>No lock could be made (a read-only folder, say): the game runs without one.</summary>
        Unavailable,
    }

    private readonly FileStream _file;

    private DataDirLock(FileStream file) => _file = file;

    /// <summary>The line a second copy says before it exits.</summary>
    public static string HeldLine(string dataDir) => Texts.Format("lock.held", dataDir);

    /// <summary>Tries to take the folder's lock; <paramref name="problem"/> says why there is none when it is unavailable.</summary>
    public static Outcome TryTake(string dataDir, out DataDirLock taken, out string problem)
    {
        taken = null;
        problem = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            taken = new DataDirLock(Open(path));
            return Outcome.Taken;
        }
        // The system's word for a lock held elsewhere is a plain I/O error on a file that exists.
        catch (IOException e) when (e.GetType() == typeof(IOException) && File.Exists(path))
        {
            return Outcome.Held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    // FileShare.None is the system's exclusive lock (flock on Unix, a share mode on Windows).
    private static FileStream Open(string path)
    {
        try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        // A lock file left in a folder since made read-only still locks when opened for reading.
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    public void Dispose() => _file.Dispose();
}
