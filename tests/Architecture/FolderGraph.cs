using System.Text;
using System.Text.RegularExpressions;

namespace BrickKnight.Tests.Architecture;

/// <summary>
/// Which folders of the game's source use which others, read from the source itself: a folder uses
/// another when one of its files names a type declared there (comments and text literals left out;
/// a name after a dot is a member, not a type). Types are told apart by name alone, so the game
/// declares no two types of one name.
/// </summary>
internal sealed class FolderGraph
{
    /// <summary>Folder → the folders it uses, each with the type names that make the edge.</summary>
    public SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> Edges { get; } = new(StringComparer.Ordinal);

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BrickKnight.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
    }

    private static readonly Regex _declared = new(@"\b(?:class|struct|enum|interface|record(?:\s+struct)?)\s+([A-Za-z_][A-Za-z0-9_]*)", RegexOptions.Compiled);
    private static readonly Regex _identifier = new(@"[A-Za-z_][A-Za-z0-9_]*", RegexOptions.Compiled);

    /// <summary>Reads every .cs file under <paramref name="root"/>'s sub-folders (a folder = the first level below it).</summary>
    public static FolderGraph Read(string root)
    {
        var code = new Dictionary<string, List<string>>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/") || rel.Contains("/obj/") || rel.Contains("/bin/") || !rel.Contains('/')) continue;
            string folder = rel[..rel.IndexOf('/')];
            if (!code.TryGetValue(folder, out List<string> list)) code[folder] = list = new List<string>();
            list.Add(StripCommentsAndText(File.ReadAllText(file)));
        }
        var owner = new Dictionary<string, string>();
        foreach (var (folder, files) in code)
            foreach (string text in files)
                foreach (Match m in _declared.Matches(text))
                    owner.TryAdd(m.Groups[1].Value, folder);
        var g = new FolderGraph();
        foreach (var (folder, files) in code)
        {
            var uses = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
            foreach (string text in files)
                foreach (Match m in _identifier.Matches(text))
                    // After a dot a name is a member (Camera.Main) or a constant (IronView.TemplateKey), not a type of ours.
                    if (!AfterDot(text, m.Index) && !Declared(text, m) && owner.TryGetValue(m.Value, out string other) && other != folder)
                    {
                        if (!uses.TryGetValue(other, out SortedSet<string> why)) uses[other] = why = new SortedSet<string>(StringComparer.Ordinal);
                        why.Add(m.Value);
                    }
            g.Edges[folder] = uses;
        }
        return g;
    }

    /// <summary>Every pair of folders that use each other, directly or around a longer loop, as the loop's folders.</summary>
    public List<List<string>> Cycles()
    {
        // Tarjan's strongly connected components: a component of more than one folder is a cycle.
        int index = 0;
        var idx = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var on = new HashSet<string>();
        var result = new List<List<string>>();
        void Visit(string v)
        {
            idx[v] = low[v] = index++;
            stack.Push(v);
            on.Add(v);
            foreach (string w in Edges.TryGetValue(v, out var e) ? e.Keys : Enumerable.Empty<string>())
            {
                if (!idx.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (on.Contains(w)) low[v] = Math.Min(low[v], idx[w]);
            }
            if (low[v] != idx[v]) return;
            var comp = new List<string>();
            string x;
            do { x = stack.Pop(); on.Remove(x); comp.Add(x); } while (x != v);
            if (comp.Count > 1) { comp.Sort(StringComparer.Ordinal); result.Add(comp); }
        }
        foreach (string v in Edges.Keys)
            if (!idx.ContainsKey(v)) Visit(v);
        return result;
    }

    /// <summary>One line per edge: "knight → data (EnemyCfg, Storage)", two-way edges marked.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        foreach (var (from, uses) in Edges)
            foreach (var (to, why) in uses)
            {
                bool back = Edges.TryGetValue(to, out var r) && r.ContainsKey(from);
                sb.Append(from).Append(back ? " ⇄ " : " → ").Append(to).Append("  (").Append(string.Join(", ", why)).AppendLine(")");
            }
        return sb.ToString();
    }

    // Words after which a name is still a use: `new Foo(`, `return Foo.X`, `static Foo F()`.
    private static readonly HashSet<string> _beforeAUse = new(StringComparer.Ordinal)
    {
        "new", "return", "is", "as", "typeof", "nameof", "in", "out", "ref", "case", "throw", "await",
        "yield", "else", "using", "static", "public", "private", "internal", "protected", "readonly",
        "sealed", "abstract", "override", "virtual", "partial", "default", "sizeof", "where", "params",
    };

    /// <summary>
    /// A member that merely shares a type's name: the name follows its own type and is followed by
    /// what ends a declaration (`const string CombatZone = "…"`, `int Foo => 1;`, `void Foo()`).
    /// </summary>
    private static bool Declared(string text, Match m)
    {
        int j = m.Index + m.Length;
        while (j < text.Length && text[j] == ' ') j++;
        if (j >= text.Length || "=;(,){".IndexOf(text[j]) < 0 || (text[j] == '=' && j + 1 < text.Length && text[j + 1] == '=')) return false;
        int i = m.Index - 1;
        while (i >= 0 && char.IsWhiteSpace(text[i])) i--;
        int end = i + 1;
        while (i >= 0 && (char.IsLetterOrDigit(text[i]) || text[i] == '_' || text[i] == '>' || text[i] == ']' || text[i] == '?')) i--;
        string before = text[(i + 1)..end];
        return before.Length > 0 && char.IsLetter(before[0]) && !_beforeAUse.Contains(before);
    }

    private static bool AfterDot(string text, int at)
    {
        int i = at - 1;
        while (i >= 0 && (text[i] == ' ' || text[i] == '?')) i--;
        return i >= 0 && text[i] == '.';
    }

    // Comments and text literals name types in prose and messages, not in code.
    private static string StripCommentsAndText(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/')
            {
                while (i < s.Length && s[i] != '\n') i++;
                sb.Append('\n');
            }
            else if (c == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                i += 2;
                while (i + 1 < s.Length && !(s[i] == '*' && s[i + 1] == '/')) i++;
                i++;
                sb.Append(' ');
            }
            else if (c == '"' || (c == '@' && i + 1 < s.Length && s[i + 1] == '"'))
            {
                bool verbatim = c == '@';
                if (verbatim) i++;
                i++;
                while (i < s.Length)
                {
                    if (!verbatim && s[i] == '\\') { i += 2; continue; }
                    if (s[i] == '"')
                    {
                        if (verbatim && i + 1 < s.Length && s[i + 1] == '"') { i += 2; continue; }
                        break;
                    }
                    i++;
                }
                sb.Append("\"\"");
            }
            else if (c == '\'' && i + 2 < s.Length)
            {
                // A character literal: 'x' or '\n'.
                int end = s.IndexOf('\'', i + (s[i + 1] == '\\' ? 3 : 2));
                if (end > i && end - i <= 8) { i = end; sb.Append("' '"); }
                else sb.Append(c);
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
