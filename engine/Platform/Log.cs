using System.Text;

namespace Engine;

/// <summary>
/// The debug log: every line goes to stderr and, once a data directory is set, to log.txt there.
/// Writing a line never throws; a line that cannot be written is dropped.
/// </summary>
public static class Log
{
    private static StreamWriter _file;
    private static FileStream _fileStream;
    private static readonly object _lock = new();
    private static readonly List<string> _recent = new();
    private static List<string> _captured;

    /// <summary>Lines logged since the last <see cref="ClearRecent"/> (tests read warnings here).</summary>
    public static IReadOnlyList<string> Recent { get { lock (_lock) return _recent.ToList(); } }

    public static bool EchoToStderr { get; set; } = true;

    public static void OpenFile(string dataDir)
    {
        lock (_lock)
        {
            DisposeFile();
            try
            {
                Directory.CreateDirectory(dataDir);
                string path = Path.Combine(dataDir, "log.txt");
                // The previous run's log is kept beside the new one, for reports after a crash.
                if (File.Exists(path)) File.Copy(path, Path.Combine(dataDir, "log.prev.txt"), overwrite: true);
                var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
                _fileStream = fs;
            }
            catch (Exception e)
            {
                Echo($"[warn] log file unavailable: {e.Message}");
            }
        }
    }

    /// <summary>
    /// One line to stderr and to the end of log.txt in <paramref name="dataDir"/>, leaving that log as
    /// it is otherwise (another process may be writing it): nothing is kept open.
    /// </summary>
    public static void AppendLine(string dataDir, string level, string msg)
    {
        string line = $"[{level}] {msg}";
        lock (_lock)
        {
            Echo(line);
            try
            {
                using var fs = new FileStream(Path.Combine(dataDir, "log.txt"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                byte[] bytes = new UTF8Encoding(false).GetBytes($"{DateTime.Now:HH:mm:ss.fff} {line}\n");
                fs.Write(bytes, 0, bytes.Length);
            }
            catch (Exception) { }
        }
    }

    /// <summary>Sends the log's file lines to <paramref name="stream"/> instead (a test's failing disk).</summary>
    public static void OpenFile(Stream stream)
    {
        lock (_lock)
        {
            DisposeFile();
            var w = new StreamWriter(stream, new UTF8Encoding(false));
            _file = w;
            try { w.AutoFlush = true; }
            catch (Exception) { }
        }
    }

    public static void CloseFile()
    {
        lock (_lock) DisposeFile();
    }

    // Closing flushes, and a full disk refuses that too: the lines are lost, the program is not.
    private static void DisposeFile()
    {
        try { _file?.Dispose(); }
        catch (Exception) { }
        _file = null;
        _fileStream = null;
    }

    public static void Info(string msg) => Write("info", msg);
    public static void Warn(string msg) => Write("warn", msg);
    public static void Error(string msg) => Write("error", msg);

    public static void ClearRecent() { lock (_lock) _recent.Clear(); }

    /// <summary>
    /// Keeps every error line from now on, uncapped and untouched by <see cref="ClearRecent"/>, until
    /// <see cref="EndErrorCapture"/>: a test run fails on an error the game caught to keep playing.
    /// </summary>
    public static void BeginErrorCapture() { lock (_lock) _captured = new List<string>(); }

    public static void EndErrorCapture() { lock (_lock) _captured = null; }

    /// <summary>The error lines captured since the last call, which are then forgotten.</summary>
    public static List<string> TakeCapturedErrors()
    {
        lock (_lock)
        {
            if (_captured == null || _captured.Count == 0) return new List<string>();
            List<string> taken = _captured;
            _captured = new List<string>();
            return taken;
        }
    }

    private static void Write(string level, string msg)
    {
        string line = $"[{level}] {msg}";
        lock (_lock)
        {
            _recent.Add(line);
            if (_captured != null && level == "error") _captured.Add(line);
            if (_recent.Count > 2000) _recent.RemoveRange(0, 1000);
            if (EchoToStderr) Echo(line);
            // A log that cannot be written (a full disk) drops the line: logging must never fail the caller.
            try
            {
                // A line another process appended (a second copy saying it will not run) is not written over.
                _fileStream?.Seek(0, SeekOrigin.End);
                _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
            }
            catch (Exception) { }
        }
    }

    private static void Echo(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception) { }
    }
}
