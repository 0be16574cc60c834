/*
 * Runs whole command lines through CommandLine.TryParse and checks the options or the refusal that
 * comes back; no game is started.
 */
using BrickKnight.Autoplay;
using BrickKnight.Entry;

namespace BrickKnight.Tests.Autoplay;

public sealed class AutoplayOptionTests
{
    /// <summary>
    /// Floors stays 0 when no number is given.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", true, 0, false)]
    [InlineData("--autoplay --floors 3", true, 3, false)]
    [InlineData("--headless --autoplay --floors 20", true, 20, true)]
    [InlineData("--headless --frames 100 --autoplay", true, 0, true)]
    public void AutoplayOptionsParse(string line, bool autoplay, int floors, bool headless)
    {
        // The line is split at single spaces, so a doubled space in a case would add an empty
        // argument. The parser's error serves as the failure message.
        Assert.True(CommandLine.TryParse(line.Split(' '), out HostOptions o, out string error), error);
        Assert.Equal(autoplay, o.Autoplay);
        Assert.Equal(floors, o.Floors);
        Assert.Equal(headless, o.Headless);
    }

    [Theory]
    [InlineData("--autoplay", AutoplayPolicy.Fair)]
    [InlineData("--autoplay --autoplay-policy fair", AutoplayPolicy.Fair)]
    [InlineData("--autoplay --autoplay-policy generous", AutoplayPolicy.Generous)]
    public void ThePolicyIsFairUnlessGenerousIsAsked(string line, AutoplayPolicy policy)
    {
        Assert.True(CommandLine.TryParse(line.Split(' '), out HostOptions o, out string error), error);
        Assert.Equal(policy, o.AutoplayPolicy);
    }

    /// <summary>
    /// Autoplay's own options need --autoplay, and a floor count must be a number above zero.
    /// Headless autoplay needs a limit: alone it is refused, but with --frames 100 it parses above.
    /// </summary>
    [Theory]
    [InlineData("--floors 3")]
    [InlineData("--autoplay --floors 0")]
    [InlineData("--autoplay --floors x")]
    [InlineData("--headless --autoplay")]
    [InlineData("--autoplay-policy generous")]
    [InlineData("--autoplay --autoplay-policy kind")]
    [InlineData("--autoplay --autoplay-policy")]
    public void BadAutoplayLinesAreRefused(string line)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out string error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
