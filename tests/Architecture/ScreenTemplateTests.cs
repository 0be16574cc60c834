using System.Text.Json;

namespace BrickKnight.Tests.Architecture;

/// <summary>
/// A screen's template comes from its type alone: every screen type names a template of its own,
/// every screen template belongs to one type, and no template carries a screen's component, which
/// its opener adds (a second copy would run the screen twice).
/// </summary>
public sealed class ScreenTemplateTests
{
    [Fact]
    public void EveryScreenTypeOwnsOneTemplateThatCarriesOnlyItsLayout()
    {
        string templates = Path.Combine(FolderGraph.RepoRoot(), "Resources", "ViewPrefab");
        var screenNames = ScreenTypes.All.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        var problems = new List<string>();

        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Type t in ScreenTypes.All)
        {
            string key = ScreenTypes.Key(t);
            if (owner.TryGetValue(key, out string other)) problems.Add($"{t.Name} and {other} both name the template {key}");
            owner[key] = t.Name;
            if (!File.Exists(Path.Combine(templates, key + ".json"))) problems.Add($"{t.Name}: no template {key}.json");
        }
        foreach (string file in Directory.EnumerateFiles(templates, "*.json"))
        {
            string key = Path.GetFileNameWithoutExtension(file);
            if (!owner.ContainsKey(key)) problems.Add($"{key}.json: no screen type opens it");
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (string type in ComponentTypes(doc.RootElement))
                if (screenNames.Contains(type)) problems.Add($"{key}.json carries the screen component {type}");
        }

        Assert.True(ScreenTypes.All.Length >= 20, "the screen types were not found");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static IEnumerable<string> ComponentTypes(JsonElement node)
    {
        if (node.TryGetProperty("components", out JsonElement cs))
            foreach (JsonElement c in cs.EnumerateArray())
                if (c.TryGetProperty("type", out JsonElement type)) yield return type.GetString();
        if (node.TryGetProperty("children", out JsonElement kids))
            foreach (JsonElement k in kids.EnumerateArray())
                foreach (string t in ComponentTypes(k)) yield return t;
    }
}
