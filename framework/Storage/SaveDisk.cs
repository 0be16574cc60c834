using Engine;
using Microsoft.Win32.SafeHandles;

namespace Kavo;

/// <summary>
/// The file operations every save goes through, in the order a save makes them. The real disk is
/// the default; a test puts one here that records the order or fails like a full disk.
/// </summary>
public interface ISaveDisk
{
    /// <summary>
    /// Makes the file hold <paramref name="parts"/> one after another and nothing more (a file
    /// already there is written over in its own room), and puts them on the disk before returning.
    /// </summary>
    void WriteFlushed(string path, IReadOnlyList<ReadOnlyMemory<byte>> parts);

    /// <summary>
    /// Puts <paramref name="from"/> at <paramref name="to"/> in one step, replacing it; the file it
    /// replaced may be left at <paramref name="from"/>, for the next write to reuse its room.
    /// </summary>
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
        public void WriteFlushed(string path, IReadOnlyList<ReadOnlyMemory<byte>> parts)
        {
            long length = 0;
            foreach (ReadOnlyMemory<byte> p in parts) length += p.Length;
            // The file the last save replaced is written over in its own blocks, not freed and found
            // again: on a journalled disk that halves the flush of a long run.
            string spare = SaveFile.SpareOf(path);
            if (spare != null && !File.Exists(path) && File.Exists(spare)) File.Move(spare, path);
            // A new file has its whole length reserved first, so it is laid out in one piece.
            using SafeFileHandle file = File.Exists(path)
                ? File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.None)
                : File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, FileOptions.None, length);
            RandomAccess.Write(file, parts, 0);
            if (RandomAccess.GetLength(file) != length) RandomAccess.SetLength(file, length);
            RandomAccess.FlushToDisk(file);
        }

        public void Replace(string from, string to)
        {
            // Swapped, the file replaced is kept aside (out of the saves' names) for the next write's room.
            if (SaveFile.SpareOf(from) is not string spare || !Swap.Exchange(from, to))
            {
                File.Move(from, to, true);
                return;
            }
            // The save is in place; a spare that cannot move stays at the side name, reused as well.
            try { File.Move(from, spare, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        public void FlushFolder(string dir) => Folder.Flush(dir);

        public void Delete(string path)
        {
            if (File.Exists(path)) File.Delete(path);
            // A deleted save leaves no earlier copy behind in the room kept for it.
            if (SaveFile.SpareOf(SaveFile.SideOf(path)) is string spare && File.Exists(spare)) File.Delete(spare);
        }
    }
}
