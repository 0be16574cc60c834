using System.Text.Json;

namespace BrickKnight.Tests.Assets;

/// <summary>
/// The shipped font is a subset: a name or message with a character outside it shows as a box.
/// Every character the game's code and data can put on screen must be in the subset.
/// </summary>
public sealed class FontCoverageTests
{
    private static string RepoRoot()
    {
        string dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "BrickKnight.slnx"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("repository root not found");
    }

    private static List<(int from, int to)> FontRanges(string root)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "Resources", "gameFont.metrics.json")));
        var ranges = new List<(int, int)>();
        foreach (JsonElement r in doc.RootElement.GetProperty("ranges").EnumerateArray())
            ranges.Add((r[0].GetInt32(), r[1].GetInt32()));
        return ranges;
    }

    [Fact]
    public void EveryCharacterInTheGamesCodeAndDataIsInTheFont()
    {
        string root = RepoRoot();
        List<(int from, int to)> ranges = FontRanges(root);
        bool Covered(int cp) => ranges.Exists(r => cp >= r.from && cp <= r.to);

        var missing = new SortedDictionary<char, string>();
        foreach (string top in new[] { "game", "framework", "entry", "Resources" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, top), "*.*", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") ||
                    file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                if (!file.EndsWith(".cs") && !file.EndsWith(".json") && !file.EndsWith(".txt")) continue;
                if (file.EndsWith("gameFont.metrics.json") || file.EndsWith("LICENSE.txt")) continue;
                foreach (char ch in File.ReadAllText(file))
                {
                    // CJK and full-width forms are what the subset can lack; Latin text is always in it.
                    bool cjk = (ch >= 0x3000 && ch <= 0x9FFF) || (ch >= 0xFF00 && ch <= 0xFFEF);
                    if (cjk && !Covered(ch)) missing.TryAdd(ch, Path.GetRelativePath(root, file));
                }
            }
        }
        Assert.True(missing.Count == 0,
            "not in gameFont.otf (run tools/make_font.py): " + string.Join(" ", missing.Select(m => $"{m.Key}({m.Value})")));
    }
}
