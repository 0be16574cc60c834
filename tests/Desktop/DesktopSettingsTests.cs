/*
 * Exercises DesktopSettings, the window's remembered place, in a temporary folder of its own for
 * each test case. Load has three outcomes: settings, null with an empty log when there is no file,
 * or null with one log line when the file can't be used. ReadWritten is the quick path for text in
 * exactly the form Save writes, and is held here to what the strict Parse gives. ClampOnto and
 * Placement are plain geometry, tested on made-up monitors given as (x, y, width, height).
 */
using System.Text;
using BrickKnight.Entry;
using Engine;

namespace BrickKnight.Tests.Desktop;

/// <summary>The remembered window: written, read back, a damaged file set aside, and a place that fits a monitor.</summary>
[Collection("game")]
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty folder, and the
    /// GUID keeps runs side by side apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bk-desk-" + Guid.NewGuid().ToString("N"));

    public DesktopSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that can't be removed is left behind, so a file still held open does not fail a
        // test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void SettingsAreWrittenAndReadBack()
    {
        // A negative X is an ordinary value: a monitor can stand to the left of the main one.
        var s = new DesktopSettings { X = -1700, Y = 40, Width = 540, Height = 960, Fullscreen = true };
        Assert.True(s.Save(_dir));
        var log = new List<string>();
        DesktopSettings back = DesktopSettings.Load(_dir, log);
        Assert.Empty(log);
        Assert.Equal((-1700, 40, 540, 960, true), (back.X, back.Y, back.Width, back.Height, back.Fullscreen));
        // A missing folder counts as a first start, not as damage, so nothing is logged.
        Assert.Null(DesktopSettings.Load(Path.Combine(_dir, "none"), log));
        Assert.Empty(log);
        // Save must leave just the settings file, with no temporary file beside it.
        Assert.Single(Directory.GetFiles(_dir));
    }

    // What is written always reads back: a place beyond the reader's ranges is written at their edge.
    [Theory]
    [InlineData(200_000, -200_000, 50, 99_999, 100_000, -100_000, 200, 16384)]
    [InlineData(int.MinValue, int.MaxValue, int.MinValue, int.MaxValue, -100_000, 100_000, 200, 16384)]
    public void APlaceOutsideTheReadersRangesIsWrittenAtTheirEdge(int x, int y, int w, int h, int rx, int ry, int rw, int rh)
    {
        // Each field is clamped by itself: x and y to -100000..100000, width and height to
        // 200..16384. In the first row width 50 becomes 200 and height 99999 becomes 16384. The
        // empty log then shows that the strict reader took the result.
        Assert.True(new DesktopSettings { X = x, Y = y, Width = w, Height = h }.Save(_dir));
        var log = new List<string>();
        DesktopSettings back = DesktopSettings.Load(_dir, log);
        Assert.Empty(log);
        Assert.Equal((rx, ry, rw, rh), (back.X, back.Y, back.Width, back.Height));
    }

    /// <summary>
    /// The five members must each be there exactly once, the numbers whole and in range and the
    /// flag a real boolean. Width 10 is under the minimum of 200, and 9999999999 does not fit an
    /// int. A member given twice is refused even where many JSON readers would take the last one,
    /// and so are comments and trailing commas.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":450,\"height\":800}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":10,\"height\":800,\"fullscreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":450.5,\"height\":800,\"fullscreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":\"450\",\"height\":800,\"fullscreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":450,\"height\":800,\"fullscreen\":\"yes\"}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":450,\"height\":800,\"fullscreen\":false,}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":450,\"height\":800,\"fullscreen\":false} // note")]
    [InlineData("{\"x\":9999999999,\"y\":0,\"width\":450,\"height\":800,\"fullscreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":450,\"width\":900,\"height\":800,\"fullscreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":450,\"height\":800,\"fullscreen\":false,\"fullscreen\":true}")]
    public void ADamagedFileIsSetAsideAndTheDefaultsAreUsed(string text)
    {
        string path = DesktopSettings.PathIn(_dir);
        // No byte order mark is written, so the file holds just the bytes of the row's text.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        var log = new List<string>();
        // The override is static, so it is cleared in the finally block; otherwise later tests
        // would run at this fixed time.
        Clock.NowOverride = () => new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
        try
        {
            Assert.Null(DesktopSettings.Load(_dir, log));
        }
        finally { Clock.NowOverride = null; }
        Assert.False(File.Exists(path));
        string aside = Assert.Single(Directory.GetFiles(_dir));
        Assert.StartsWith(DesktopSettings.FileName + ".damaged-", Path.GetFileName(aside));
        Assert.Equal(text, File.ReadAllText(aside));
        // The log line must name the file set aside, so that a reader of the log can find it.
        Assert.Contains(Path.GetFileName(aside), Assert.Single(log));
    }

    // The game's own form is taken without the JSON reader, and reads as that reader reads it (the
    // trailing space sends the same text to it); any other form, even one that reads alike, goes to it.
    [Theory]
    [InlineData("{\"x\":-1700,\"y\":40,\"width\":540,\"height\":960,\"fullscreen\":true}", true)]
    [InlineData("{\"x\":100000,\"y\":-100000,\"width\":200,\"height\":16384,\"fullscreen\":false}", true)]
    [InlineData("{\"x\": 5,\"y\":6,\"width\":450,\"height\":800,\"fullscreen\":false}", false)]
    [InlineData("{\"y\":6,\"x\":5,\"width\":450,\"height\":800,\"fullscreen\":false}", false)]
    [InlineData("{\"x\":5,\"y\":6,\"width\":450,\"height\":800,\"fullscreen\":false}\n", false)]
    [InlineData("{\"x\":05,\"y\":6,\"width\":450,\"height\":800,\"fullscreen\":false}", false)]
    [InlineData("{\"x\":5,\"y\":6,\"width\":10,\"height\":800,\"fullscreen\":false}", false)]
    [InlineData("{\"x\":5,\"y\":6,\"width\":450,\"height\":800,\"fullscreen\":falsey}", false)]
    [InlineData("{\"x\":9999999999,\"y\":6,\"width\":450,\"height\":800,\"fullscreen\":false}", false)]
    [InlineData("{\"x\":5,\"y\":6,\"width\":450,\"height\":800,\"fullscreen\":false,\"x\":5}", false)]
    public void TheWrittenFormIsTakenAsTheStrictReaderReadsItAndNoOtherIs(string text, bool written)
    {
        DesktopSettings quick = DesktopSettings.ReadWritten(Encoding.UTF8.GetBytes(text));
        // Null from ReadWritten means only that the text is not in the written form. The rows with
        // swapped members or a closing newline are valid JSON all the same. Width 10 has the right
        // shape and is still turned away, so the quick path can't let in a value the strict reader
        // refuses.
        Assert.Equal(written, quick != null);
        if (!written) return;
        DesktopSettings strict = DesktopSettings.Parse(Encoding.UTF8.GetBytes(text + " "), out string problem);
        Assert.Null(problem);
        Assert.Equal((strict.X, strict.Y, strict.Width, strict.Height, strict.Fullscreen), (quick.X, quick.Y, quick.Width, quick.Height, quick.Fullscreen));
    }

    [Fact]
    public void AFileThatIsNotUtf8IsSetAside()
    {
        // Without the 0xFF this would be a good file with one unknown member, which Load accepts,
        // so the encoding alone can be the reason for refusing it.
        byte[] bytes = [.. Encoding.UTF8.GetBytes("{\"x\":0,\"y\":0,\"width\":450,\"height\":800,\"fullscreen\":false,\"n\":\""), 0xFF, .. "\"}"u8];
        File.WriteAllBytes(DesktopSettings.PathIn(_dir), bytes);
        var log = new List<string>();
        Assert.Null(DesktopSettings.Load(_dir, log));
        Assert.Contains("UTF-8", Assert.Single(log));
        Assert.StartsWith(DesktopSettings.FileName + ".damaged-", Path.GetFileName(Assert.Single(Directory.GetFiles(_dir))));
    }

    [Fact]
    public void ADirectoryInThePlaceOfTheFileIsToldAndLeftAlone()
    {
        string path = DesktopSettings.PathIn(_dir);
        Directory.CreateDirectory(path);
        var log = new List<string>();
        Assert.Null(DesktopSettings.Load(_dir, log));
        Assert.Contains("不是普通文件", Assert.Single(log));
        // Unlike a damaged file, a directory is neither renamed nor removed.
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void UnknownMembersAndAByteOrderMarkAreAccepted()
    {
        // The encoding puts a byte order mark in front, and the unknown member holds a nested
        // object, which must be skipped whole.
        File.WriteAllText(DesktopSettings.PathIn(_dir), "{\"x\":5,\"y\":6,\"width\":450,\"height\":800,\"fullscreen\":false,\"later\":{\"a\":[1]}}", new UTF8Encoding(true));
        var log = new List<string>();
        DesktopSettings s = DesktopSettings.Load(_dir, log);
        Assert.Empty(log);
        Assert.Equal((5, 6), (s.X, s.Y));
    }

    /// <summary>
    /// Side by side with their tops level; the second is narrower and less tall.
    /// </summary>
    private static readonly (int, int, int, int)[] _twoMonitors = { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };

    /// <summary>
    /// The monitor showing the larger part of the window wins. At x 1800 a 450 wide window has 120
    /// on the first and 330 on the second, so it moves to 1920. At x 1600 it has 320 and 130, so it
    /// is pulled back to 1920 - 450 = 1470. With no overlap it is centred on the first: (1920 -
    /// 450) / 2 = 735 and (1080 - 800) / 2 = 140.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 450, 800, 100, 100, 450, 800)]        // fits where it is
    [InlineData(1800, 100, 450, 800, 1920, 100, 450, 800)]      // mostly on the second monitor: moved wholly onto it
    [InlineData(1600, 100, 450, 800, 1470, 100, 450, 800)]      // mostly on the first
    [InlineData(5000, 3000, 450, 800, 735, 140, 450, 800)]      // on a monitor that is gone: centred on the first
    [InlineData(2000, -50, 600, 1200, 2000, 0, 600, 1024)]      // taller than its monitor: shrunk to it
    public void ThePlaceIsClampedOntoAMonitorThatExists(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), DesktopSettings.ClampOnto((x, y, w, h), _twoMonitors));
    }

    /// <summary>
    /// A 450x800 window centred here stands at (415, 112), which is where most rows below have it.
    /// </summary>
    private static readonly (int, int, int, int)[] _oneMonitor = { (0, 0, 1280, 1024) };

    // A window already where it belongs is neither moved nor sized again; any other is placed.
    [Theory]
    [InlineData(false, false, 415, 112, 450, 800, 415, 112, 450, 800, false, 0, 0, 0, 0)]      // opened just where it was
    [InlineData(false, true, 415, 112, 450, 800, 415, 112, 600, 900, false, 0, 0, 0, 0)]       // asked size, remembered place
    [InlineData(false, false, 100, 50, 450, 800, 415, 112, 450, 800, true, 100, 50, 450, 800)] // moved since
    [InlineData(false, false, 415, 112, 540, 960, 415, 112, 450, 800, true, 415, 64, 540, 960)] // resized since, kept on the screen
    [InlineData(false, true, 100, 50, 540, 960, 415, 112, 600, 900, true, 100, 50, 600, 900)]  // asked size at the remembered place
    [InlineData(true, false, 0, 0, 0, 0, 415, 112, 450, 800, false, 0, 0, 0, 0)]              // nothing remembered, on the screen
    [InlineData(true, false, 0, 0, 0, 0, 415, 112, 450, 1200, true, 415, 0, 450, 1024)]        // nothing remembered, taller than the screen
    public void AWindowIsPlacedOnlyWhenItIsNotWhereItBelongs(bool none, bool sizeGiven, int sx, int sy, int sw, int sh, int wx, int wy, int ww, int wh, bool moves, int ex, int ey, int ew, int eh)
    {
        DesktopSettings saved = none ? null : new DesktopSettings { X = sx, Y = sy, Width = sw, Height = sh };
        // The place comes from the saved settings, and the size too unless one was asked for; then
        // the window's own size counts. Saved 540x960 at y 112 would end at 1072, below the 1024
        // high screen, so y becomes 1024 - 960 = 64. Asked 600x900 at y 112 ends at 1012, which
        // fits, so the window is left alone.
        var placed = DesktopSettings.Placement(saved, sizeGiven, (wx, wy, ww, wh), _oneMonitor);
        Assert.Equal(moves, placed.HasValue);
        // Where nothing moves, the expected place is only zeros and is not compared.
        if (moves) Assert.Equal((ex, ey, ew, eh), placed.Value);
    }
}
