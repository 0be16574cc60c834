using System.Buffers.Binary;
using System.Reflection;
using Engine;

namespace BrickKnight.Entry;

/// <summary>
/// The characters the game's texts can show: those of its screen templates, its text tables (every
/// language) and its own string literals. Read once, off the main thread, and handed to the window's glyph atlases.
/// </summary>
public static class GameGlyphs
{
    private static readonly string[] _templateFolders = { "ViewPrefab", "UiCom", "Texts" };

    public static HashSet<int> Collect()
    {
        var set = new HashSet<int>();
        foreach (string dir in _templateFolders)
        {
            string path = Path.Combine(Resources.Root, dir);
            if (!Directory.Exists(path)) continue;
            try
            {
                foreach (string f in Directory.EnumerateFiles(path, "*.json", SearchOption.AllDirectories))
                    Add(set, File.ReadAllText(f));
            }
            catch (IOException e) { Log.Warn("界面模板无法读取，字形稍后生成: " + e.Message); }
        }
        foreach (Assembly asm in new[] { typeof(BrickKnight.Main).Assembly, typeof(Kavo.Main).Assembly, typeof(KavoGame).Assembly })
            AddLiterals(set, asm);
        return set;
    }

    private static void Add(HashSet<int> set, string text)
    {
        foreach (char ch in text)
            if (ch > 127 && !char.IsSurrogate(ch)) set.Add(ch);
    }

    private static unsafe void AddLiterals(HashSet<int> set, Assembly asm)
    {
        // The extension lives in the runtime itself, not in the metadata library.
        if (System.Reflection.Metadata.AssemblyExtensions.TryGetRawMetadata(asm, out byte* blob, out int length)) AddUserStrings(set, new ReadOnlySpan<byte>(blob, length));
    }

    /// <summary>
    /// The characters of every string literal in an assembly's metadata (its "#US" heap), read by
    /// hand: the metadata library would stay in memory for the whole session for this one look.
    /// </summary>
    public static void AddUserStrings(HashSet<int> set, ReadOnlySpan<byte> metadata)
    {
        ReadOnlySpan<byte> us = UserStringHeap(metadata);
        // Each entry: its byte count (compressed), UTF-16 characters, one flag byte; entry 0 is empty.
        int at = 1;
        while (at < us.Length)
        {
            byte b = us[at];
            int n, head;
            if ((b & 0x80) == 0) (n, head) = (b, 1);
            else if ((b & 0xC0) == 0x80 && at + 1 < us.Length) (n, head) = (((b & 0x3F) << 8) | us[at + 1], 2);
            else if ((b & 0xE0) == 0xC0 && at + 3 < us.Length) (n, head) = (((b & 0x1F) << 24) | (us[at + 1] << 16) | (us[at + 2] << 8) | us[at + 3], 4);
            else return;
            at += head;
            if (n > us.Length - at) return;
            for (int i = 0; i + 1 < n; i += 2)
            {
                char ch = (char)(us[at + i] | (us[at + i + 1] << 8));
                if (ch > 127 && !char.IsSurrogate(ch)) set.Add(ch);
            }
            at += n;
        }
    }

    // The metadata root: signature, versions, the padded version text, flags, then the stream headers.
    private static ReadOnlySpan<byte> UserStringHeap(ReadOnlySpan<byte> md)
    {
        if (md.Length < 16 || BinaryPrimitives.ReadUInt32LittleEndian(md) != 0x424A5342) return default;
        int versionLength = BinaryPrimitives.ReadInt32LittleEndian(md[12..]);
        if (versionLength < 0 || versionLength > md.Length - 20) return default;
        int at = 16 + versionLength;
        int streams = BinaryPrimitives.ReadUInt16LittleEndian(md[(at + 2)..]);
        at += 4;
        for (int i = 0; i < streams; i++)
        {
            if (at > md.Length - 9) return default;
            int offset = BinaryPrimitives.ReadInt32LittleEndian(md[at..]);
            int size = BinaryPrimitives.ReadInt32LittleEndian(md[(at + 4)..]);
            at += 8;
            int nameLength = md[at..].IndexOf((byte)0);
            if (nameLength < 0) return default;
            bool found = md.Slice(at, nameLength).SequenceEqual("#US"u8);
            // The name with its terminator, padded to four bytes.
            at += (nameLength + 4) & ~3;
            if (found) return offset >= 0 && size >= 0 && offset <= md.Length - size ? md.Slice(offset, size) : default;
        }
        return default;
    }
}
