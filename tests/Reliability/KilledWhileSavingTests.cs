using System.Diagnostics;
using System.Threading;
using System.Text;
using System.Text.Json;
using BrickKnight.Soak;
using Xunit.Abstractions;

namespace BrickKnight.Tests.Reliability;

/// <summary>
/// A child process saves run records through the game's save store in a loop and is killed with
/// SIGKILL at random moments: afterwards every slot file holds a whole record, the one last saved
/// or the one being saved, and the game starts on those files.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class KilledWhileSavingTests
{
    private static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(20);
    private readonly ITestOutputHelper _out;

    public KilledWhileSavingTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void EverySlotHoldsTheOldOrTheNewRecordAfterAKill()
    {
        int cuts = Scale.Of(40, 1000);
        var rng = new Random(Scale.Seed);
        string dir = Path.Combine(Path.GetTempPath(), "bk-cut-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            int midWrite = 0;
            // What each slot file held after the previous cut: the record the next run starts from.
            var baseline = new Dictionary<int, int>();
            for (int cut = 0; cut < cuts; cut++)
            {
                List<(int slot, int n)> seen = RunAndKill(dir, rng.Next(0, 120));
                if (Directory.EnumerateFiles(dir, "*.tmp").Any()) midWrite++;
                var confirmed = new Dictionary<int, int>(baseline);
                foreach (var (slot, n) in seen) confirmed[slot] = n;
                foreach (int slot in SaveLoop.Slots)
                {
                    string what = $"cut {cut} slot {slot}";
                    int? held = LevelIn(Path.Combine(dir, "save" + slot), what);
                    if (!confirmed.TryGetValue(slot, out int c))
                    {
                        // Nothing confirmed yet: no file, or this slot's first record, whole.
                        Assert.True(held == null || SaveLoop.SlotOf(held.Value) == slot, what);
                    }
                    else
                    {
                        // The one save that may have finished unreported is this slot's next number.
                        Assert.True(held == c || held == c + SaveLoop.Slots.Length, $"{what}: holds record {held}, last confirmed {c}");
                    }
                    if (held != null) baseline[slot] = held.Value;
                }
            }
            _out.WriteLine($"{cuts} kills, {midWrite} of them during a write (a side file was left)");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // Starts the loop on dir, waits for its first save and then delayMs more, and kills it.
    private static List<(int slot, int n)> RunAndKill(string dir, int delayMs)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "BrickKnight.Soak.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("save-loop");
        psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        var first = new ManualResetEventSlim(false);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            first.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool started = first.Wait(MaxWait);
        if (started) Thread.Sleep(delayMs);
        try { p.Kill(); } catch (InvalidOperationException) { }
        Assert.True(p.WaitForExit((int)MaxWait.TotalMilliseconds), "the saving child did not end after SIGKILL");
        p.WaitForExit();
        Assert.True(started, "the saving child never saved");
        var seen = new List<(int, int)>();
        lock (lines)
            foreach (string l in lines)
            {
                string[] w = l.Split(' ');
                if (w.Length == 3 && w[0] == "saved") seen.Add((int.Parse(w[1]), int.Parse(w[2])));
            }
        return seen;
    }

    // The record number a slot file holds; null when there is no file. A partial file fails the test.
    private static int? LevelIn(string path, string what)
    {
        if (!File.Exists(path)) return null;
        byte[] b = File.ReadAllBytes(path);
        Assert.True(b.Length > 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF, $"{what}: {b.Length} bytes without the mark");
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(b, 3, b.Length - 3);
            using JsonDocument doc = JsonDocument.Parse(text);
            int level = doc.RootElement.GetProperty("level").GetInt32();
            Assert.Equal(level, doc.RootElement.GetProperty("coin").GetInt32());
            Assert.Equal(SaveLoop.RecordOf(1, 1).levelDatas.Count * 20, doc.RootElement.GetProperty("levelDatas").GetArrayLength());
            return level;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or KeyNotFoundException)
        {
            throw new Xunit.Sdk.XunitException($"{what}: not a whole record ({b.Length} bytes): {e.Message}");
        }
    }
}
