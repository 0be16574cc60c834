using System.Text;
using Engine;

namespace Kavo;

/// <summary>A save file could not be read as text (not UTF-8, or unreadable).</summary>
public sealed class SaveFileUnreadableException : Exception
{
    public SaveFileUnreadableException(string message, Exception inner = null) : base(message, inner) { }
}

/// <summary>
/// The save files in the data directory: UTF-8 with a byte-order mark, written to a side file and
/// then moved over the old one, so a crash mid-write never leaves a half-written save.
/// </summary>
public static class SaveFile
{
    /// <summary>
    /// The largest save file read: a run of 500 floors is under 2 MB, so a file this large is not
    /// one the game wrote; it is set aside like a damaged one instead of being read into memory.
    /// </summary>
    public const long MaxBytes = 64L << 20;

    private static readonly byte[] _bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>The whole file as text without its mark; the empty text when there is no file.</summary>
    public static string Read(string name)
    {
        ReadOnlyMemory<byte> utf8 = ReadUtf8(name);
        return utf8.IsEmpty ? "" : Encoding.UTF8.GetString(utf8.Span);
    }

    /// <summary>The whole file as UTF-8 checked to be valid, without its mark; nothing when there is no file.</summary>
    public static ReadOnlyMemory<byte> ReadUtf8(string name)
    {
        string path = AppFiles.PathOf(name);
        if (!File.Exists(path))
        {
            // A folder at a save's name is not an absent save: the slot's run may be somewhere else.
            if (Directory.Exists(path)) throw new SaveFileUnreadableException("不是普通文件");
            return ReadOnlyMemory<byte>.Empty;
        }
        byte[] bytes;
        try
        {
            bytes = ReadRegular(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileUnreadableException("无法读取: " + e.Message, e);
        }
        int start = bytes.Length >= 3 && bytes[0] == _bom[0] && bytes[1] == _bom[1] && bytes[2] == _bom[2] ? 3 : 0;
        var body = new ReadOnlyMemory<byte>(bytes, start, bytes.Length - start);
        if (!System.Text.Unicode.Utf8.IsValid(body.Span)) throw new SaveFileUnreadableException("不是 UTF-8 文本");
        return body;
    }

    // Reads exactly the length the file reports: a device or a pipe at the name (no length, or
    // endless data) is refused instead of read without end.
    private static byte[] ReadRegular(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        if (!fs.CanSeek) throw new SaveFileUnreadableException("不是普通文件");
        long length = fs.Length;
        if (length > MaxBytes) throw new SaveFileUnreadableException("文件过大: " + length + " 字节");
        var bytes = new byte[length];
        fs.ReadExactly(bytes);
        if (fs.ReadByte() >= 0) throw new SaveFileUnreadableException("不是普通文件");
        return bytes;
    }

    /// <summary>Replaces the file with <paramref name="text"/>; false (and logged) when it could not be written.</summary>
    public static bool Write(string name, string text) => Write(name, new ReadOnlyMemory<byte>[] { _bom, Encoding.UTF8.GetBytes(text) });

    /// <summary>Replaces the file with the UTF-8 text <paramref name="text"/>; false (and logged) when it could not be written.</summary>
    public static bool Write(string name, SaveText text)
    {
        IReadOnlyList<ReadOnlyMemory<byte>> parts = text.Parts;
        var all = new List<ReadOnlyMemory<byte>>(parts.Count + 1) { _bom };
        all.AddRange(parts);
        return Write(name, all);
    }

    /// <summary>The side file a save is written to before it is moved over the file at <paramref name="path"/>.</summary>
    internal static string SideOf(string path) => path + ".tmp";

    /// <summary>
    /// Where the disk keeps the file a save replaced, for the next write through the side file
    /// <paramref name="side"/> to reuse ("save-1.tmp" → ".save-1.spare", a name no save has); null for another name.
    /// </summary>
    internal static string SpareOf(string side)
    {
        string name = Path.GetFileName(side);
        if (!name.EndsWith(".tmp", StringComparison.Ordinal)) return null;
        return Path.Combine(Path.GetDirectoryName(side) ?? "", "." + name[..^4] + ".spare");
    }

    private static bool Write(string name, IReadOnlyList<ReadOnlyMemory<byte>> parts)
    {
        string path = AppFiles.PathOf(name);
        string side = SideOf(path);
        try
        {
            Directory.CreateDirectory(AppFiles.DataDir);
            ISaveDisk disk = SaveDisk.Current;
            disk.WriteFlushed(side, parts);
            disk.Replace(side, path);
            disk.FlushFolder(AppFiles.DataDir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("存档写入失败，原文件保持不变: " + name + " " + e.Message);
            try { SaveDisk.Current.Delete(side); } catch (Exception) { }
            return false;
        }
    }

    /// <summary>Deletes the file if it exists; false (and logged) when it is still there.</summary>
    public static bool Delete(string name)
    {
        try
        {
            string path = AppFiles.PathOf(name);
            // Something else standing at the name is not gone; the caller must not believe it is.
            if (Directory.Exists(path)) throw new IOException("not a file: " + name);
            SaveDisk.Current.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("存档删除失败: " + name + " " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Moves a damaged file to a new name that says so ("save1.damaged-20240105-093000"), never over
    /// another file. Returns the new name, or null when the file could not be moved.
    /// </summary>
    public static string SetAside(string name)
    {
        string path = AppFiles.PathOf(name);
        // A folder at the name is left where it is: it is nobody's save to move.
        if (Directory.Exists(path)) return null;
        string stamp = Clock.Now.LocalDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string aside = name + ".damaged-" + stamp + (n == 1 ? "" : "-" + n);
            string asidePath = AppFiles.PathOf(aside);
            if (File.Exists(asidePath)) continue;
            try
            {
                File.Move(path, asidePath, false);
                return aside;
            }
            catch (IOException) when (File.Exists(asidePath))
            {
                // Another file took the name meanwhile: try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("损坏的存档无法移开: " + name + " " + e.Message);
                return null;
            }
        }
        return null;
    }
}
