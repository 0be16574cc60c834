using System.Text;
using Engine;
using Kavo;
using Kind = BrickKnight.Tests.Reliability.SaveMutator.Kind;

namespace BrickKnight.Tests.Reliability;

/// <summary>
/// Real save files written by the game, damaged in many ways and put back in front of the real
/// start-up: the game always starts and plays, and a file it cannot read is kept byte for byte.
/// </summary>
[Collection("game")]
[Trait("Category", "Reliability")]
public sealed class DamagedSaveTests
{
    // The files a player who saved in every way has: settings, the automatic, quick and a user save.
    public static readonly string[] Files = { "save-3", "save-2", "save-1", "save1" };

    private static Dictionary<string, byte[]> _originals;

    /// <summary>The game's own files after one floor built through the stick and each kind of save.</summary>
    internal static Dictionary<string, byte[]> Originals()
    {
        if (_originals != null) return _originals;
        using var h = new GameHarness(seed: 77);
        Storage.Instance.progress.ShowTutorial(TutorialStep.background);
        Storage.Instance.progress.ShowTutorial(TutorialStep.beginTutorial);
        Play.BuildFloor(h);
        LevelData floor = SceneMgr.Instance.TetriminoMgr.life.GetLevelData();
        Storage.Instance.slots.FastSave(floor);
        Storage.Instance.slots.OverrideSave(1, floor);
        _originals = Files.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(h.DataDir, f)));
        return _originals;
    }

    public static IEnumerable<object[]> Kinds() =>
        Enum.GetValues<Kind>().Where(k => k != Kind.VeryLarge).Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindOfDamageLeavesTheGamePlayableAndTheFileKept(Kind kind)
    {
        Run(kind, Scale.Of(30, 800), Scale.Seed + (int)kind);
    }

    [Fact]
    public void AVeryLargeFileIsReadOrSetAsideWithoutACrash()
    {
        Run(Kind.VeryLarge, Scale.Of(2, 10), Scale.Seed);
    }

    private static void Run(Kind kind, int count, int seed)
    {
        Dictionary<string, byte[]> originals = Originals();
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            string target = Files[rng.Next(Files.Length)];
            byte[] damaged = SaveMutator.Mutate(originals[target], kind, rng);
            StartOn(originals, target, damaged, $"{kind} #{i} (seed {seed}) on {target}");
        }
    }

    /// <summary>Starts the game on the originals with one file replaced, plays a little and checks the file is kept.</summary>
    internal static void StartOn(Dictionary<string, byte[]> originals, string target, byte[] damaged, string what)
    {
        using var h = new GameHarness(boot: false, seed: 5);
        h.ExpectError("存档损坏");
        foreach (var (name, bytes) in originals) File.WriteAllBytes(Path.Combine(h.DataDir, name), name == target ? damaged : bytes);
        try
        {
            h.Boot();
            h.StartRun(3000);
            h.Steps(20);
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{what}: the game failed: {e}\nfile: {Preview(damaged)}");
        }
        Assert.True(SceneMgr.Instance?.TetriminoMgr != null, what + ": no run after start-up");

        // An empty file, or one holding the mark alone, holds no data: the slot simply starts afresh.
        if (damaged.Length == 0 || damaged.AsSpan().SequenceEqual(SaveMutator.Bom))
        {
            Assert.DoesNotContain(Log.Recent, l => l.Contains("存档损坏") && l.Contains(target));
            return;
        }
        // The damaged bytes are either where they were (read, or not yet needed) or set aside beside them.
        string path = Path.Combine(h.DataDir, target);
        bool inPlace = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(damaged);
        List<string> aside = Directory.EnumerateFiles(h.DataDir, target + ".damaged-*").ToList();
        bool keptAside = aside.Any(a => File.ReadAllBytes(a).AsSpan().SequenceEqual(damaged));
        // A file read as valid may be written again by the game (a missing member, a changed value):
        // that is only sound for well-formed JSON.
        bool readAsValid = aside.Count == 0 && !Log.Recent.Any(l => l.Contains("存档损坏") && l.Contains(target));
        Assert.True(inPlace || keptAside || (readAsValid && IsStrictJson(damaged)),
            $"{what}: the damaged file was lost (set aside: {aside.Count})\nfile: {Preview(damaged)}");
        if (keptAside) Assert.Contains(Log.Recent, l => l.Contains("存档损坏") && l.Contains(target));
    }

    internal static bool IsStrictJson(byte[] file)
    {
        int start = file.Length >= 3 && file[0] == 0xEF && file[1] == 0xBB && file[2] == 0xBF ? 3 : 0;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(file.AsMemory(start), new System.Text.Json.JsonDocumentOptions { MaxDepth = 100_000 });
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    private static string Preview(byte[] b)
    {
        string s = Encoding.UTF8.GetString(b, 0, Math.Min(b.Length, 600));
        return b.Length > 600 ? s + $"… ({b.Length} bytes)" : s;
    }

    // ---- valid but unusual files ------------------------------------------------------------

    public static IEnumerable<object[]> Unusual() => new[]
    {
        new object[] { "save-3", "{\"future\":{\"a\":[{\"b\":{\"c\":[1,2,{\"d\":null}]}}]}," },
        new object[] { "save-2", "{\"mods\":" + SaveMutator.Nested(20, true) + "," },
        new object[] { "save1", "{\"note\":\"\\u4f60\\u597d \\ud83d\\ude00\",\"NOTE\":1," },
        new object[] { "save-2", "{\"mods\":" + SaveMutator.Nested(60, false) + "," },
        new object[] { "save-3", "{\"$type\":[]," },
        new object[] { "save1", "{\"$id\":\"1\",\"$ref\":\"x\",\"$values\":[]," },
    };

    // Unknown members are skipped at any depth up to the nesting limit, and "$"-named ones are ordinary members.
    [Theory]
    [MemberData(nameof(Unusual))]
    public void AValidButUnusualFileIsNeverTakenForDamaged(string target, string prefix)
    {
        Dictionary<string, byte[]> originals = Originals();
        string text = SaveMutator.Text(originals[target]);
        byte[] unusual = Encoding.UTF8.GetBytes("\uFEFF" + prefix + text.Substring(1));
        StartOn(originals, target, unusual, "unusual " + target);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("存档损坏"));
    }
}
