/*
 * Checks that CommandLine.TryParse refuses bad arguments with an error text, that Program.Main
 * turns such a refusal into exit code 2, and that good arguments end up in HostOptions.
 */
using BrickKnight.Entry;

namespace BrickKnight.Tests.Foundation;

public sealed class CommandLineTests
{
    /// <summary>
    /// Rows cover an unknown option, a missing or non-numeric value, a negative count, --headless
    /// and --frames each without the other, a host that is not http, and a width of 10.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    [InlineData("--seed x")]
    [InlineData("--frames -1 --headless")]
    [InlineData("--headless")]
    [InlineData("--frames 10")]
    [InlineData("--balance-host ftp://x")]
    [InlineData("--width 10")]
    public void BadCommandLinesAreRefused(string args)
    {
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out string error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Equal(2, Program.Main(args.Split(' ')));
    }

    [Fact]
    public void GoodCommandLineIsRead()
    {
        Assert.True(CommandLine.TryParse(
            new[] { "--data-dir", "d", "--seed", "7", "--balance-host", "http://127.0.0.1:5/", "--headless", "--frames", "3", "--width", "500", "--height", "900" },
            out HostOptions o, out _));
        // Values are normalised on the way in: the relative directory becomes a full path, and the
        // host loses its trailing slash.
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal(7, o.Seed);
        Assert.Equal("http://127.0.0.1:5", o.BalanceHost);
        Assert.True(o.Headless);
        Assert.Equal(3, o.Frames);
        Assert.Equal((500, 900), (o.WindowWidth, o.WindowHeight));
    }
}
