/*
 * Checks which command lines are taken, what they are read into, and that a refused one makes
 * Program.Main return 2. Parsing rules are tested on CommandLine.TryParse directly. Unusable data
 * folders go through Program.Main in this process with the error output captured, while the case
 * that must really run the game starts a process of its own.
 */
using BrickKnight.Entry;

namespace BrickKnight.Tests.Foundation;

// Program.Main boots the game when a line is wrongly taken, so these share the game's collection.
[Collection("game")]
public sealed class CommandLineTests
{
    /// <summary>
    /// Several cases sit just past a limit: width 199 is one below the smallest, height 16385 one
    /// above the largest, and 2147483648 one more than an int holds. --headless and --frames are
    /// each refused without the other.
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
    [InlineData("--width 199")]
    [InlineData("--width 100000 --height 100000")]
    [InlineData("--height 16385")]
    [InlineData("--width 2147483648")]
    [InlineData("--frames 1000000001 --headless")]
    [InlineData("--autoplay --floors 1000001")]
    public void BadCommandLinesAreRefused(string args)
    {
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out string error));
        Assert.False(string.IsNullOrEmpty(error));
        // The same line goes through Main too, so a refusal by the parser must also reach the exit
        // code.
        Assert.Equal(2, Program.Main(args.Split(' ')));
    }

    [Fact]
    public void GoodCommandLineIsRead()
    {
        Assert.True(CommandLine.TryParse(
            new[] { "--data-dir", "d", "--seed", "7", "--balance-host", "http://127.0.0.1:5/", "--headless", "--frames", "3", "--width", "500", "--height", "900" },
            out HostOptions o, out _));
        // A relative folder is made absolute against the working folder, and the balance host
        // below loses its trailing slash.
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal(7, o.Seed);
        Assert.Equal("http://127.0.0.1:5", o.BalanceHost);
        Assert.True(o.Headless);
        Assert.Equal(3, o.Frames);
        Assert.Equal((500, 900), (o.WindowWidth, o.WindowHeight));
    }

    [Fact]
    public void WindowSizesAtTheirLimitsAreRead()
    {
        // Both limits are inclusive; the refused cases above lie one step outside them.
        Assert.True(CommandLine.TryParse(new[] { "--width", "200", "--height", "16384" }, out HostOptions o, out _));
        Assert.Equal((200, 16384), (o.WindowWidth, o.WindowHeight));
    }

    private static (int code, string error) Run(params string[] args)
    {
        TextWriter before = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        // Tuple parts are evaluated left to right, so the text is read only after Main has
        // finished. Console.Error belongs to the whole process and is put back even if Main
        // throws.
        try { return (Program.Main(args), sw.ToString()); }
        finally { Console.SetError(before); }
    }

    // A data folder that is not a folder, or where nothing can be written, is refused before
    // anything is read from it or the log is opened there.
    [Theory]
    [InlineData("a file")]
    [InlineData("below a file")]
    [InlineData("/dev/null")]
    [InlineData("/proc/self")]
    [InlineData("/proc/self/saves")]
    public void ADataFolderThatCannotHoldSavesIsAUsageError(string kind)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "bk-dir-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            string file = Path.Combine(scratch, "saves");
            // Known content, so the end of the test can show that the refused run did not
            // overwrite the file.
            File.WriteAllText(file, "mine");
            // "a file" names the file itself and "below a file" a path whose parent is a file;
            // other kinds are used as the path directly.
            string dir = kind switch
            {
                "a file" => file,
                "below a file" => Path.Combine(file, "inner"),
                _ => kind,
            };
            var (code, error) = Run("--data-dir", dir, "--headless", "--frames", "1");
            Assert.Equal(2, code);
            Assert.Contains("--data-dir", error);
            Assert.Contains(CommandLine.Usage, error);
            Assert.Equal("mine", File.ReadAllText(file));
            // The file is still the only entry, so the refused run left no log, probe or folder
            // behind.
            Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(scratch));
        }
        finally { Directory.Delete(scratch, true); }
    }

    [Fact]
    public void AMissingDataFolderIsCreated()
    {
        string scratch = Path.Combine(Path.GetTempPath(), "bk-dir-" + Guid.NewGuid().ToString("N"));
        string dir = Path.Combine(scratch, "a", "b");
        try
        {
            // None of the three levels, scratch, a and b, exists yet. The process is disposed when
            // the try block ends, before the finally deletes the folder it wrote in.
            using var p = Saves.GameProcess.Start(dir, out List<string> err, frames: 1);
            Assert.True(Saves.GameProcess.Finish(p, 60_000) == 0, Saves.GameProcess.All(err));
            Assert.True(File.Exists(Path.Combine(dir, "log.txt")));
        }
        finally
        {
            Saves.GameProcess.DeleteFolder(scratch);
        }
    }
}
