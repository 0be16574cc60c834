using System.Reflection;
using Engine;

namespace BrickKnight.Entry;

/// <summary>What <c>--help</c> and <c>--version</c> print.</summary>
public static class HelpText
{
    /// <summary>The version the project file gives, as written there.</summary>
    public static readonly string Version =
        typeof(HelpText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    public static string VersionLine => $"砌塔骑士 (BrickKnight) {Version}";

    /// <summary>The help in the language of the texts.</summary>
    public static string Text => VersionLine + "\n\n" + CommandLine.Usage + "\n\n" + Texts.Get("help.body");
}
