using Xunit.Abstractions;

namespace BrickKnight.Tests.Architecture;

/// <summary>The game's folders depend one way only: no two of them use each other, directly or around a loop.</summary>
public sealed class FolderCycleTests
{
    private readonly ITestOutputHelper _out;

    public FolderCycleTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void NoTwoGameFoldersUseEachOther()
    {
        FolderGraph g = FolderGraph.Read(Path.Combine(FolderGraph.RepoRoot(), "game"));
        _out.WriteLine(g.Describe());
        Assert.Contains("knight", g.Edges.Keys);
        List<List<string>> cycles = g.Cycles();
        Assert.True(cycles.Count == 0,
            "folders that use each other: " + string.Join("; ", cycles.Select(c => string.Join(" ⇄ ", c))) + "\n" + g.Describe());
    }

    // The reader on a small tree: names in comments, texts and after a dot are not uses; a real use
    // back closes the loop.
    [Theory]
    [InlineData("// A\n string s = \"A\"; int n = Other.A; char c = 'A';", "")]
    [InlineData("public const string A = \"A\"; int Count => A2; void B2() { }", "")]
    [InlineData("A a;", "a ⇄ b")]
    [InlineData("static A Make() => new A();", "a ⇄ b")]
    [InlineData("void F() { new A(); }", "a ⇄ b")]
    public void AUseBackIsALoop(string bBody, string expected)
    {
        string root = Path.Combine(Path.GetTempPath(), "folders-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "a"));
            Directory.CreateDirectory(Path.Combine(root, "b"));
            File.WriteAllText(Path.Combine(root, "a", "A.cs"), "class A { B b; }");
            File.WriteAllText(Path.Combine(root, "b", "B.cs"), "class B { " + bBody + " }");
            FolderGraph g = FolderGraph.Read(root);
            Assert.Equal(new[] { "B" }, g.Edges["a"]["b"]);
            Assert.Equal(expected, string.Join("; ", g.Cycles().Select(c => string.Join(" ⇄ ", c))));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
