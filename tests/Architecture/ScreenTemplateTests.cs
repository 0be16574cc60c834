/*
 * Checks the screen types found in code against the JSON templates on disk, without opening any
 * screen. The first test matches types and template files in both directions and looks for screen
 * components inside the templates. The second looks in each screen's template for the roles its
 * keys need, then checks every role used in the view and component templates against a known set.
 * Both walk the nested "children" of a template through the recursive helpers at the end, and
 * gather their problems in a list asserted once, so one run reports them all.
 */
using System.Text.Json;

namespace BrickKnight.Tests.Architecture;

/// <summary>
/// A screen's template comes from its type alone: every screen type names a template of its own,
/// every screen template belongs to one type, and no template carries a screen's component, which
/// its opener adds (a second copy would run the screen twice). The buttons keys press carry their
/// role in the template.
/// </summary>
public sealed class ScreenTemplateTests
{
    [Fact]
    public void EveryScreenTypeOwnsOneTemplateThatCarriesOnlyItsLayout()
    {
        string templates = Path.Combine(FolderGraph.RepoRoot(), "Resources", "ViewPrefab");
        var screenNames = ScreenTypes.All.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        var problems = new List<string>();

        // Filled by the pass over the types and read by the pass over the files, so the types must
        // come first: a template whose key is missing here has no owner.
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Type t in ScreenTypes.All)
        {
            string key = ScreenTypes.Key(t);
            // The later type replaces the earlier as owner, so three types A, B and C sharing a
            // key give two messages, B with A and then C with B.
            if (owner.TryGetValue(key, out string other)) problems.Add($"{t.Name} and {other} both name the template {key}");
            owner[key] = t.Name;
            if (!File.Exists(Path.Combine(templates, key + ".json"))) problems.Add($"{t.Name}: no template {key}.json");
        }
        foreach (string file in Directory.EnumerateFiles(templates, "*.json"))
        {
            string key = Path.GetFileNameWithoutExtension(file);
            if (!owner.ContainsKey(key)) problems.Add($"{key}.json: no screen type opens it");
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            // The comparison is with the bare class name, exact in case, since the set is built
            // from Type.Name with an ordinal comparer.
            foreach (string type in ComponentTypes(doc.RootElement))
                if (screenNames.Contains(type)) problems.Add($"{key}.json carries the screen component {type}");
        }

        // Asserted before the problems: had the type lookup come back short, the list would be
        // full of ownerless templates and hide the real cause.
        Assert.True(ScreenTypes.All.Length >= 20, "the screen types were not found");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The roles each screen's keys press, by the screen's type; a screen missing here fails, so a new
    // screen's keys are thought of when it is added.
    private static readonly Dictionary<string, string[]> _keyRoles = new(StringComparer.Ordinal)
    {
        ["AgeView"] = [ButtonRole.Confirm],
        ["BeginTipsView"] = [ButtonRole.Confirm, ButtonRole.Backdrop],
        ["TutorialView"] = [ButtonRole.Confirm, ButtonRole.Backdrop],
        ["CoinGetView"] = [ButtonRole.Confirm, ButtonRole.Cancel, ButtonRole.Close],
        ["ConfirmView"] = [ButtonRole.Confirm, ButtonRole.Cancel, ButtonRole.Close],
        ["SkipSureView"] = [ButtonRole.Confirm, ButtonRole.Cancel, ButtonRole.Close],
        ["CombatZone"] = [ButtonRole.Confirm],
        ["ControlsView"] = [ButtonRole.Close],
        ["HandBookView"] = [ButtonRole.Close],
        ["OverrideView"] = [ButtonRole.Close],
        ["SettingView"] = [ButtonRole.Close],
        ["StorageView"] = [ButtonRole.Close],
        ["IronView"] = [ButtonRole.Buy, ButtonRole.Close],
        ["ShopView"] = [ButtonRole.Buy, ButtonRole.Close],
        ["StrengthView"] = [ButtonRole.Buy, ButtonRole.Close],
        ["RewardView"] = [ButtonRole.Choice],
        // The number keys press the account's buttons in the order laid out; the story and the
        // loading screen go on by themselves.
        ["EndingView"] = [],
        ["BeginCombineView"] = [],
        ["LoadingView"] = [],
        ["TetrisView"] = [ButtonRole.Settings],
        ["CombatView"] = [ButtonRole.Save, ButtonRole.Floors, ButtonRole.Hammer, ButtonRole.Bestiary, ButtonRole.Settings],
    };

    /// <summary>
    /// Wider than what the screens above require: Left and Right are allowed in a template though
    /// no entry demands them. A new role has to be added here as well, or every template using it
    /// fails.
    /// </summary>
    private static readonly HashSet<string> _knownRoles = new(StringComparer.Ordinal)
    {
        ButtonRole.Close, ButtonRole.Cancel, ButtonRole.Confirm, ButtonRole.Buy, ButtonRole.Choice,
        ButtonRole.Left, ButtonRole.Right, ButtonRole.Backdrop,
        ButtonRole.Save, ButtonRole.Floors, ButtonRole.Hammer, ButtonRole.Bestiary, ButtonRole.Settings,
    };

    [Fact]
    public void EveryScreenKeysDriveHasTheButtonsOfTheRolesItsKeysPress()
    {
        string root = Path.Combine(FolderGraph.RepoRoot(), "Resources");
        var problems = new List<string>();
        foreach (Type t in ScreenTypes.All)
        {
            // A type without an entry is a problem, while an entry with an empty array passes,
            // since it asks for no role.
            if (!_keyRoles.TryGetValue(t.Name, out string[] needed))
            {
                problems.Add($"{t.Name}: the roles its keys press are not listed");
                continue;
            }
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "ViewPrefab", ScreenTypes.Key(t) + ".json")));
            // As a set this proves only that a role is present; two elements sharing one role
            // pass.
            var roles = Roles(doc.RootElement).Select(r => r.role).ToHashSet(StringComparer.Ordinal);
            foreach (string role in needed)
                if (!roles.Contains(role)) problems.Add($"{t.Name}: no element with the role \"{role}\"");
        }
        // A misspelt role is a button no key finds.
        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            // The whole path is searched, so templates in subfolders of a matching folder are
            // checked too.
            if (!file.Contains("ViewPrefab") && !file.Contains("UiCom")) continue;
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var (element, role) in Roles(doc.RootElement))
                if (!_knownRoles.Contains(role)) problems.Add($"{Path.GetFileName(file)}: {element} has the unknown role \"{role}\"");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Yields a parent before its descendants. The node passed in is not looked at itself, so a
    /// role on a template's root element is neither found nor checked.
    /// </summary>
    private static IEnumerable<(string element, string role)> Roles(JsonElement node)
    {
        if (!node.TryGetProperty("children", out JsonElement kids)) yield break;
        foreach (JsonElement k in kids.EnumerateArray())
        {
            // An element without a name is still reported, as "?", so that its role is not
            // skipped.
            if (k.TryGetProperty("role", out JsonElement role))
                yield return (k.TryGetProperty("name", out JsonElement n) ? n.GetString() : "?", role.GetString());
            foreach (var r in Roles(k)) yield return r;
        }
    }

    /// <summary>
    /// Starts with the given node, unlike Roles, so a screen component on the template's root is
    /// caught as well as one on a nested element.
    /// </summary>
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
