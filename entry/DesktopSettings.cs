using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace BrickKnight.Entry;

/// <summary>
/// The window's place, size and fullscreen state, remembered between runs in a small file of its
/// own in the data directory (never in the save slots). A file that cannot be read is set aside
/// under a name that says so, and the defaults are used.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop.json";
    public const int MinSize = 200, MaxSize = 16384, MaxOffset = 100000;

    // The ranges the reader takes, and the writer keeps to, so what is written always reads back.
    private static readonly (int min, int max) OffsetRange = (-MaxOffset, MaxOffset), SizeRange = (MinSize, MaxSize);

    public int X, Y;
    public int Width, Height;
    public bool Fullscreen;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>The remembered settings, or null when there are none (no file, or a damaged one set aside).</summary>
    public static DesktopSettings Load(string dataDir, List<string> log)
    {
        string path = PathIn(dataDir);
        if (!File.Exists(path))
        {
            if (Directory.Exists(path)) log.Add("窗口设置文件不是普通文件，保持原样，使用默认窗口: " + path);
            return null;
        }
        string problem;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            DesktopSettings s = Parse(bytes, out problem);
            if (s != null) return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Add("窗口设置无法读取: " + e.Message);
            return null;
        }
        string aside = SetAside(path);
        log.Add(aside != null
            ? $"窗口设置文件已损坏 ({problem})，已另存为 {Path.GetFileName(aside)}，使用默认窗口"
            : $"窗口设置文件已损坏 ({problem})，无法移开，使用默认窗口");
        return null;
    }

    /// <summary>Reads the file's text strictly: one object with exactly typed, ranged members; unknown members are skipped.</summary>
    public static DesktopSettings Parse(byte[] bytes, out string problem)
    {
        problem = null;
        if (ReadWritten(bytes) is { } written) return written;
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "不是 UTF-8 文本";
            return null;
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 8, AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            problem = "不是 JSON: " + e.Message;
            return null;
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "不是对象";
                return null;
            }
            var s = new DesktopSettings();
            bool ok = Int(root, "x", OffsetRange, ref s.X, ref problem)
                && Int(root, "y", OffsetRange, ref s.Y, ref problem)
                && Int(root, "width", SizeRange, ref s.Width, ref problem)
                && Int(root, "height", SizeRange, ref s.Height, ref problem);
            if (!ok) return null;
            if (!root.TryGetProperty("fullscreen", out JsonElement fs) || (fs.ValueKind != JsonValueKind.True && fs.ValueKind != JsonValueKind.False))
            {
                problem = "fullscreen 缺失或不是布尔值";
                return null;
            }
            s.Fullscreen = fs.GetBoolean();
            return s;
        }
    }

    private static bool Int(JsonElement root, string name, (int min, int max) range, ref int value, ref string problem)
    {
        if (root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= range.min && v <= range.max)
        {
            value = v;
            return true;
        }
        problem = $"{name} 缺失或超出范围";
        return false;
    }

    /// <summary>
    /// The settings when the bytes are exactly what <see cref="ToJson"/> writes for them, else null.
    /// The window waits for this file before it opens, and the JSON reader's first use costs several
    /// milliseconds: the game's own form is taken without it, anything else goes to the strict reader.
    /// </summary>
    public static DesktopSettings ReadWritten(ReadOnlySpan<byte> data)
    {
        if (data.Length > 128) return null;
        var s = new DesktopSettings();
        int at = 0;
        if (!NextInt(data, ref at, out s.X) || !NextInt(data, ref at, out s.Y) || !NextInt(data, ref at, out s.Width) || !NextInt(data, ref at, out s.Height)) return null;
        s.Fullscreen = data[at..].StartsWith(",\"fullscreen\":true"u8);
        Span<byte> again = stackalloc byte[128];
        return Encoding.UTF8.TryGetBytes(s.ToJson(), again, out int n) && again[..n].SequenceEqual(data) ? s : null;
    }

    // The next run of digits (with a minus sign before it) from at; short enough never to overflow.
    private static bool NextInt(ReadOnlySpan<byte> data, ref int at, out int value)
    {
        value = 0;
        while (at < data.Length && data[at] != '-' && !char.IsAsciiDigit((char)data[at])) at++;
        bool negative = at < data.Length && data[at] == '-';
        if (negative) at++;
        int digits = 0;
        for (; at < data.Length && char.IsAsciiDigit((char)data[at]); at++, digits++)
        {
            if (digits == 9) return false;
            value = value * 10 + (data[at] - '0');
        }
        if (negative) value = -value;
        return digits > 0;
    }

    public string ToJson() =>
        string.Create(CultureInfo.InvariantCulture,
            $"{{\"x\":{In(X, OffsetRange)},\"y\":{In(Y, OffsetRange)},\"width\":{In(Width, SizeRange)},\"height\":{In(Height, SizeRange)},\"fullscreen\":{(Fullscreen ? "true" : "false")}}}");

    private static int In(int v, (int min, int max) range) => Math.Clamp(v, range.min, range.max);

    /// <summary>Writes the file through a side file, so a crash never leaves half of it; false (logged) on failure.</summary>
    public bool Save(string dataDir)
    {
        string path = PathIn(dataDir), side = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(side, ToJson(), new UTF8Encoding(false));
            File.Move(side, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("窗口设置无法保存: " + e.Message);
            try { File.Delete(side); } catch (Exception) { }
            return false;
        }
    }

    private static string SetAside(string path)
    {
        string stamp = Clock.Now.LocalDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string aside = path + ".damaged-" + stamp + (n == 1 ? "" : "-" + n);
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Where a window that opened at <paramref name="win"/> belongs: the remembered place (with the
    /// size asked for, when one was), brought onto a monitor; null when it is there already.
    /// </summary>
    public static (int x, int y, int w, int h)? Placement(DesktopSettings saved, bool sizeGiven, (int x, int y, int w, int h) win, IReadOnlyList<(int x, int y, int w, int h)> monitors)
    {
        var want = saved == null ? win : sizeGiven ? (saved.X, saved.Y, win.w, win.h) : (saved.X, saved.Y, saved.Width, saved.Height);
        var placed = ClampOnto(want, monitors);
        return placed == win ? null : placed;
    }

    /// <summary>
    /// The window rectangle moved and shrunk as little as needed to lie wholly on a monitor that
    /// exists: the one it overlaps most, else the first, where it is centred.
    /// </summary>
    public static (int x, int y, int w, int h) ClampOnto((int x, int y, int w, int h) win, IReadOnlyList<(int x, int y, int w, int h)> monitors)
    {
        if (monitors == null || monitors.Count == 0) return win;
        int best = -1;
        long bestArea = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            long ox = Math.Max(0, Math.Min(win.x + win.w, m.x + m.w) - Math.Max(win.x, m.x));
            long oy = Math.Max(0, Math.Min(win.y + win.h, m.y + m.h) - Math.Max(win.y, m.y));
            if (ox * oy > bestArea) { bestArea = ox * oy; best = i; }
        }
        var mon = monitors[Math.Max(best, 0)];
        int w = Math.Min(win.w, mon.w), h = Math.Min(win.h, mon.h);
        if (best < 0) return (mon.x + (mon.w - w) / 2, mon.y + (mon.h - h) / 2, w, h);
        int x = Math.Clamp(win.x, mon.x, mon.x + mon.w - w);
        int y = Math.Clamp(win.y, mon.y, mon.y + mon.h - h);
        return (x, y, w, h);
    }
}
