using System.Text.RegularExpressions;
using BrickKnight.Entry;
using Engine;

namespace BrickKnight.Tests.Desktop;

[Collection("game")]
public sealed class CommandLineHelpTests
{
    private static string RepoFile(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, name);
            if (File.Exists(p) && File.Exists(Path.Combine(d.FullName, "BrickKnight.slnx"))) return File.ReadAllText(p);
        }
        throw new FileNotFoundException(name);
    }

    private static string ReadMe() => RepoFile("README.md");

    private static (int code, string output) Run(params string[] args)
    {
        TextWriter before = Console.Out;
        var sw = new StringWriter();
        Console.SetOut(sw);
        try
        {
            int code = Program.Main(args);
            return (code, sw.ToString());
        }
        finally { Console.SetOut(before); }
    }

    [Fact]
    public void HelpExitsZeroAndListsEveryOptionOfTheReadme()
    {
        string readme = ReadMe();
        int table = readme.IndexOf("## Command-line options", StringComparison.Ordinal);
        Assert.True(table >= 0);
        string section = readme[table..readme.IndexOf("\n## ", table + 5, StringComparison.Ordinal)];
        var options = Regex.Matches(section, @"`(--[a-z-]+)").Select(m => m.Groups[1].Value).Distinct().ToList();
        Assert.Contains("--no-pause", options);
        Assert.Contains("--help", options);

        var (code, output) = Run("--help");
        Assert.Equal(0, code);
        foreach (string o in options) Assert.Contains(o, output);
        // The controls are there too.
        Assert.Contains("F11", output);
        Assert.Contains("Esc", output);
        // Help wins over anything else on the line, even a bad option.
        Assert.Equal(0, Run("--bogus", "--help").code);
    }

    [Fact]
    public void VersionPrintsTheVersionAndExitsZero()
    {
        var (code, output) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal(HelpText.VersionLine, output.Trim());
        // The project file is the one place the version is set; what the program says is that.
        string set = Regex.Match(RepoFile("Directory.Build.props"), "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.Matches(@"^\d+\.\d+\.\d+", set);
        Assert.EndsWith(" " + set, output.Trim());
    }

    [Fact]
    public void NoPauseIsRead()
    {
        Assert.True(CommandLine.TryParse(new[] { "--no-pause", "--width", "500" }, out HostOptions o, out _));
        Assert.True(o.NoPause);
        Assert.True(o.SizeGiven);
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out o, out _));
        Assert.False(o.NoPause || o.SizeGiven);
    }
}
