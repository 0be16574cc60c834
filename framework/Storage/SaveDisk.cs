using Engine;

namespace Kavo;

/// <summary>
/// The file operations every save goes through, in the order a save makes them. The real disk is
/// the default; a test puts one here that records the order or fails like a full disk.
/// </summary>
public interface ISaveDisk
{
    /// <summary>Creates or empties the file, writes <paramref name="head"/> then <paramref name="body"/>, and puts them on the disk before returning.</summary>
    void WriteFlushed(string path, byte[] head, ReadOnlySpan<byte> body);

    /// <summary>Moves <paramref name="from"/> over <paramref name="to"/>, replacing it.</summary>
    void Replace(string from, string to);

    /// <summary>Puts the folder's entries (a rename) on the disk.</summary>
    void FlushFolder(string dir);

    /// <summary>Deletes the file if it exists.</summary>
    void Delete(string path);
}

/// <summary>The disk saves are written to: <see cref="Real"/> unless a test installed another.</summary>
public static class SaveDisk
{
    public static readonly ISaveDisk Real = new RealSaveDisk();

    static SaveDisk() => ProcessReset.Register(() => Current = Real);

    public static ISaveDisk Current { get; set; } = Real;

    private sealed class RealSaveDisk : ISaveDisk
    {
        public void WriteFlushed(string path, byte[] head, ReadOnlySpan<byte> body)
        {
            // Its whole length is reserved first: a long run's file is then laid out in one piece and flushed sooner.
            using var fs = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 1, PreallocationSize = head.Length + body.Length,
            });
            fs.Write(head, 0, head.Length);
            fs.Write(body);
            fs.Flush(true);
        }

        public void Replace(string from, string to) => File.Move(from, to, true);

        public void FlushFolder(string dir) => Folder.Flush(dir);

        public void Delete(string path)
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
