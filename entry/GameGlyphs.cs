using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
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
        if (!asm.TryGetRawMetadata(out byte* blob, out int length)) return;
        var reader = new MetadataReader(blob, length);
        UserStringHandle h = MetadataTokens.UserStringHandle(1);
        while (!h.IsNil)
        {
            Add(set, reader.GetUserString(h));
            h = reader.GetNextHandle(h);
        }
    }
}
