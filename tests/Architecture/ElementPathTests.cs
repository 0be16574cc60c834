using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace BrickKnight.Tests.Architecture;

/// <summary>
/// Every element a screen's code asks for by path is in that screen's template, so renaming an
/// element in a template fails here instead of leaving a dead button. The paths are read from the
/// code: the screen's own <c>SceneObject.Find("…")</c>, and helpers of the form
/// <c>X(string path) =&gt; … SceneObject.Find("prefix/" + path)</c> called with a text.
/// </summary>
public sealed class ElementPathTests
{
    private static readonly Regex _find = new(@"\bSceneObject\.Find\(""([^""]+)""\)", RegexOptions.Compiled);
    private static readonly Regex _helper = new(@"(\w+)\(string path\)\s*=>\s*([^;]*);", RegexOptions.Compiled);

    [Fact]
    public void EveryElementPathTheScreensAskForIsInTheirTemplates()
    {
        string repo = FolderGraph.RepoRoot();
        Dictionary<string, List<string>> sources = Sources(Path.Combine(repo, "game"));
        string templates = Path.Combine(repo, "Resources", "ViewPrefab");

        var screens = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (Type t in ScreenTypes.All) screens[t.Name] = ScreenTypes.Key(t);

        var missing = new List<string>();
        var asked = new HashSet<(string screen, string path)>();
        foreach (var (screen, key) in screens)
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(templates, key + ".json")));
            foreach (string text in SourcesOf(screen, sources))
                foreach (string path in AskedPaths(text))
                {
                    asked.Add((screen, path));
                    if (!Resolves(doc.RootElement, path)) missing.Add($"{screen} ({key}.json): {path}");
                }
        }

        // The reader found the paths it should: the battle screen's figures are asked through its helpers.
        Assert.Contains(("CombatZone", "zone/proZone1/atk"), asked);
        Assert.Contains(("HandBookView", "zone/exitBtn"), asked);
        Assert.True(missing.Count == 0, "elements the code asks for that the templates lack:\n" + string.Join("\n", missing));
    }

    private static IEnumerable<string> AskedPaths(string text)
    {
        foreach (Match m in _find.Matches(text)) yield return m.Groups[1].Value;
        // Helpers, each a prefix in front of the path it is given; one may call another.
        var prefix = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int pass = 0; pass < 3; pass++)
            foreach (Match h in _helper.Matches(text))
            {
                string body = h.Groups[2].Value, name = h.Groups[1].Value;
                Match direct = Regex.Match(body, @"SceneObject\.Find\((?:""([^""]*)""\s*\+\s*)?path\)");
                if (direct.Success) prefix[name] = direct.Groups[1].Value;
                else foreach (var (inner, p) in prefix.ToArray())
                    if (inner != name && Regex.IsMatch(body, $@"\b{inner}\(path\)")) prefix[name] = p;
            }
        foreach (var (name, p) in prefix)
            foreach (Match m in Regex.Matches(text, $@"\b{name}\(""([^""]+)""\)"))
                yield return p + m.Groups[1].Value;
    }

    private static bool Resolves(JsonElement node, string path)
    {
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!node.TryGetProperty("children", out JsonElement children)) return false;
            JsonElement? next = null;
            foreach (JsonElement c in children.EnumerateArray())
                if (c.TryGetProperty("name", out JsonElement n) && n.GetString() == part) { next = c; break; }
            if (next == null) return false;
            node = next.Value;
        }
        return true;
    }

    // A class's files are named after it (partial parts as Name.Part.cs); its game base classes count too.
    private static IEnumerable<string> SourcesOf(string screen, Dictionary<string, List<string>> sources)
    {
        Assembly game = typeof(IScreen).Assembly;
        for (Type t = game.GetType("BrickKnight." + screen); t != null && t.Assembly == game; t = t.BaseType)
            if (sources.TryGetValue(t.Name, out List<string> texts))
                foreach (string s in texts) yield return s;
    }

    private static Dictionary<string, List<string>> Sources(string root)
    {
        var d = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.Contains("/obj/") || rel.Contains("/bin/") || rel.StartsWith("obj/") || rel.StartsWith("bin/")) continue;
            string name = Path.GetFileName(file);
            name = name[..name.IndexOf('.')];
            if (!d.TryGetValue(name, out List<string> list)) d[name] = list = new List<string>();
            list.Add(File.ReadAllText(file));
        }
        return d;
    }
}
