using System.Globalization;
using BrickKnight.Autoplay;
using BrickKnight.Tests.Data;
using Kavo;
using Xunit.Abstractions;

namespace BrickKnight.Tests.Reliability;

/// <summary>
/// The autoplayer climbing many floors on many seeds: nothing throws or logs an error, the
/// managed heap stays flat, and every automatic save the climb writes can be read back.
/// </summary>
/// <remarks>
/// The first ten floors are the warm-up: they meet the screens, monsters and templates for the
/// first time and fill the game's caches, so the heap is compared only after them.
/// </remarks>
[Collection("game")]
[Trait("Category", "Reliability")]
public sealed class AutoplaySoakTests
{
    private readonly ITestOutputHelper _out;

    public AutoplaySoakTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void LongClimbsKeepMemoryFlatAndEveryAutomaticSaveReadable()
    {
        int seeds = Scale.Of(1, 20), floors = Scale.Of(30, 100);
        const int warmUp = 10;
        // Each automatic save is kept aside as written and read once every climb is over: reading it
        // on the way would leave the reader's buffers, sized by the save, in the heap being measured,
        // this seed's or the next one's.
        string kept = Path.Combine(Path.GetTempPath(), "bk-soak-saves-" + Guid.NewGuid().ToString("N"));
        var saves = new List<(int seed, string line, int level, string file)>();
        try
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                using var h = new GameHarness(seed: seed);
                string dir = Directory.CreateDirectory(Path.Combine(kept, seed.ToString(CultureInfo.InvariantCulture))).FullName;
                var heap = new List<long>();
                int count = 0;
                void Report(string line)
                {
                    if (!line.StartsWith("楼层", StringComparison.Ordinal) || !line.Contains('→')) return;
                    // The floor just left was saved as its build ended.
                    string file = Path.Combine(dir, count.ToString(CultureInfo.InvariantCulture));
                    File.Copy(SaveFiles.PathOf(h, MulStorageBase.FileNameOf(Storage.autoSlotID)), file);
                    saves.Add((seed, line, Storage.Instance.run.level, file));
                    if (++count > warmUp) heap.Add(GC.GetTotalMemory(true));
                }
                AutoplayResult r = AutoplayLoop.RunHeadless(0, floors, Report);
                _out.WriteLine($"seed {seed}: {r.Summary}");
                h.AssertNoUnexpectedErrors($"seed {seed}");
                Assert.Equal(floors, r.FloorsClimbed);
                Assert.Equal(floors, count);
                int tenth = Math.Max(1, heap.Count / 10);
                double first = heap.Take(tenth).Average(), last = heap.TakeLast(tenth).Average();
                _out.WriteLine($"seed {seed}: managed heap first tenth {first / 1048576:0.00} MB, last tenth {last / 1048576:0.00} MB");
                Assert.True(last <= first * 1.1, $"seed {seed}: the managed heap grew from {first / 1048576:0.00} MB to {last / 1048576:0.00} MB: "
                    + string.Join(" ", heap.Select(b => (b / 1048576.0).ToString("0.00"))));
            }
            foreach (var (seed, line, level, file) in saves)
            {
                // Read as a start reads it.
                var run = (RunRecord)SaveJson.Read(SaveFiles.ReadWithBom(file), typeof(RunRecord));
                Assert.True(run != null && run.level >= 1 && run.level <= level, $"seed {seed}: the automatic save after \"{line}\" holds no run");
            }
        }
        finally
        {
            try { Directory.Delete(kept, true); } catch (IOException) { }
        }
    }
}
