/*
 * Runs the program's entry point in process and checks its help, version and usage-error output,
 * along with the option parsing behind it. Run captures standard output and the exit code, and
 * RunBoth wraps it to capture standard error as well. Expected values come from the repository's
 * own files through RepoFile, so the help is held to the readme and the version to the build
 * properties.
 */
using System.Text.RegularExpressions;
using BrickKnight.Entry;
using Engine;

namespace BrickKnight.Tests.Desktop;

/// <summary>
/// Console.Out and Console.Error belong to the whole process, so redirecting them relies on the
/// other tests of this collection not running at the same time.
/// </summary>
[Collection("game")]
public sealed class CommandLineHelpTests
{
    private static string RepoFile(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, name);
            // Climbing from the test binaries, a folder counts only if the solution file lies
            // beside the wanted one, so a copy in an output folder is passed over.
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
        // The slice runs from the heading to the next second-level heading. The search starts 5
        // characters in, and the options section must have such a heading after it, or the slice
        // throws.
        string section = readme[table..readme.IndexOf("\n## ", table + 5, StringComparison.Ordinal)];
        var options = Regex.Matches(section, @"`(--[a-z-]+)").Select(m => m.Groups[1].Value).Distinct().ToList();
        // These two guard the loop below: if the pattern matched nothing, the loop would check
        // nothing and still pass.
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

    /// <summary>
    /// Run handles standard output inside this redirection of standard error, so a usage error can
    /// be told apart from normal output.
    /// </summary>
    private static (int code, string output, string error) RunBoth(params string[] args)
    {
        TextWriter err = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try
        {
            var (code, output) = Run(args);
            return (code, output, sw.ToString());
        }
        finally { Console.SetError(err); }
    }

    [Theory]
    [InlineData("en", "Options:", "unknown option \"--bogus\"", "usage: BrickKnight")]
    [InlineData("zh", "选项：", "未知的选项 \"--bogus\"", "用法: BrickKnight")]
    public void HelpAndUsageErrorsSpeakTheLanguageAsked(string lang, string helpHeading, string unknown, string usage)
    {
        var (code, output, _) = RunBoth("--lang", lang, "--help");
        Assert.Equal(0, code);
        Assert.Contains(helpHeading, output);
        Assert.Contains(usage, output);
        var bad = RunBoth("--lang", lang, "--bogus");
        // A bad option exits with 2 and writes to standard error, in the language given before it
        // on the same line.
        Assert.Equal(2, bad.code);
        Assert.Contains(unknown, bad.error);
        Assert.Contains(usage, bad.error);
    }

    [Theory]
    [InlineData("--help", null, "en_US.UTF-8", Language.En)]
    [InlineData("--help", "zh_CN.UTF-8", "en_US.UTF-8", Language.Zh)]
    [InlineData("--help", null, null, Language.Zh)]
    [InlineData("--lang en --help", null, "zh_CN.UTF-8", Language.En)]
    [InlineData("--lang zh --bogus", "en_GB.UTF-8", null, Language.Zh)]
    [InlineData("--lang fr --help", null, "en_US.UTF-8", Language.En)]   // a bad --lang is no choice: the locale says
    [InlineData("--lang", null, "en_US.UTF-8", Language.En)]
    public void HelpFollowsLangElseTheLocale(string line, string lcAll, string lang, Language expected)
    {
        // Replaces the environment, so the result does not depend on the machine. The rows fix the
        // order: a valid --lang first, then LC_ALL, then LANG, and Chinese when none of them is
        // set.
        string Env(string name) => name == "LC_ALL" ? lcAll : name == "LANG" ? lang : null;
        Assert.Equal(expected, CommandLine.HelpLanguage(line.Split(' '), Env));
    }

    [Fact]
    public void VersionPrintsTheVersionAndExitsZero()
    {
        var (code, output) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal(HelpText.VersionLine, output.Trim());
        // The project file is the one place the version is set; what the program says is that.
        string set = Regex.Match(RepoFile("Directory.Build.props"), "<Version>([^<]+)</Version>").Groups[1].Value;
        // Fails here if the version element was not found, before the comparison below relies on
        // it.
        Assert.Matches(@"^\d+\.\d+\.\d+", set);
        // The leading space makes the whole number match: a set version of 1.2.0 would otherwise
        // also accept output ending in 11.2.0.
        Assert.EndsWith(" " + set, output.Trim());
    }

    [Fact]
    public void NoPauseIsRead()
    {
        Assert.True(CommandLine.TryParse(new[] { "--no-pause", "--width", "500" }, out HostOptions o, out _));
        Assert.True(o.NoPause);
        // Width alone is enough for the size to count as given; no height is passed.
        Assert.True(o.SizeGiven);
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out o, out _));
        Assert.False(o.NoPause || o.SizeGiven);
    }
}
