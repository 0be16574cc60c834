using System.Buffers;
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
            if (!File.Exists(path))
            {
                // A new file has its whole length reserved first, so it is laid out in one piece.
                using SafeFileHandle created = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, FileOptions.None, length);
                RandomAccess.Write(created, parts, 0);
                RandomAccess.FlushToDisk(created);
                return;
            }
            using SafeFileHandle file = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            WriteChangedPages(file, parts, length);
            if (RandomAccess.GetLength(file) != length) RandomAccess.SetLength(file, length);
            RandomAccess.FlushToDisk(file);
        }

        private const int c_page = 4096;
        private const int c_window = 16 * c_page;

        /// <summary>
        /// Writes only the pages whose bytes the file does not already hold: a long run's file holds
        /// mostly what the one it replaced held (its floors), and the flush then carries the few pages
        /// that changed. The file is compared as it reads, so what it ends up holding never rests on
        /// what it was thought to hold.
        /// </summary>
        private static void WriteChangedPages(SafeFileHandle file, IReadOnlyList<ReadOnlyMemory<byte>> parts, long length)
        {
            long held = RandomAccess.GetLength(file);
            // Of another length, the file moved on from the spare: what follows the first change
            // (the record's head, on the first page) no longer lines up, so reading it back buys nothing.
            if (held != length)
            {
                RandomAccess.Write(file, parts, 0);
                return;
            }
            byte[] want = ArrayPool<byte>.Shared.Rent(c_window);
            byte[] have = ArrayPool<byte>.Shared.Rent(c_window);
            try
            {
                int part = 0, inPart = 0;
                for (long at = 0; at < length; at += c_window)
                {
                    int n = (int)Math.Min(c_window, length - at);
                    for (int filled = 0; filled < n;)
                    {
                        ReadOnlySpan<byte> rest = parts[part].Span[inPart..];
                        int take = Math.Min(rest.Length, n - filled);
                        rest[..take].CopyTo(want.AsSpan(filled));
                        filled += take;
                        inPart += take;
                        if (inPart == parts[part].Length) (part, inPart) = (part + 1, 0);
                    }
                    int got = at < held ? ReadAll(file, have.AsSpan(0, (int)Math.Min(n, held - at)), at) : 0;
                    int from = -1;
                    for (int p = 0; p < n; p += c_page)
                    {
                        int m = Math.Min(c_page, n - p);
                        // The first page always goes, so the file's time says when it was saved.
                        bool differs = at + p == 0 || p + m > got || !want.AsSpan(p, m).SequenceEqual(have.AsSpan(p, m));
                        if (differs && from < 0) from = p;
                        else if (!differs && from >= 0)
                        {
                            RandomAccess.Write(file, want.AsSpan(from, p - from), at + from);
                            from = -1;
                        }
                    }
                    if (from >= 0) RandomAccess.Write(file, want.AsSpan(from, n - from), at + from);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(want);
                ArrayPool<byte>.Shared.Return(have);
            }
        }

        private static int ReadAll(SafeFileHandle file, Span<byte> into, long at)
        {
            int got = 0;
            while (got < into.Length)
            {
                int r = RandomAccess.Read(file, into[got..], at + got);
                if (r <= 0) break;
                got += r;
            }
            return got;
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
