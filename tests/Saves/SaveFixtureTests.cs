using System.Text;
using BrickKnight.Tests.Data;
using Kavo;

namespace BrickKnight.Tests.Saves;

/// <summary>
/// Real save folders written by an earlier build of the game (a run of one floor, a run of fifteen
/// floors with every slot kind, a hand-edited pair, a cut-off file): each is read to the state that
/// build read, and what this build writes for that state is, byte for byte, what that build wrote,
/// so either build reads the other's files.
/// </summary>
[Collection("game")]
public sealed class SaveFixtureTests
{
    private static string SetDir(string set) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Saves", set);

    private static bool IsSave(string name) => !name.EndsWith(".read", StringComparison.Ordinal) && name != "files-after";

    private static GameHarness BootOn(string set)
    {
        var h = new GameHarness(boot: false);
        foreach (string f in Directory.GetFiles(SetDir(set)))
            if (IsSave(Path.GetFileName(f))) File.Copy(f, SaveFiles.PathOf(h, Path.GetFileName(f)));
        return h;
    }

    private static object Slot(int slot) => slot == Storage.mainSlotId
        ? MulStorageMgr.GetStorageData<ProgressRecord>(slot)
        : MulStorageMgr.GetStorageData<RunRecord>(slot);

    // The state the earlier build read: its own writing of the record, kept beside the file where it
    // differs from the file (start-up reorders and reconciles the global record).
    private static string ReadByEarlierBuild(string set, string name)
    {
        string read = Path.Combine(SetDir(set), name + ".read");
        if (File.Exists(read)) return File.ReadAllText(read, new UTF8Encoding(false, true));
        byte[] b = File.ReadAllBytes(Path.Combine(SetDir(set), name));
        return new UTF8Encoding(false, true).GetString(b, 3, b.Length - 3);
    }

    [Theory]
    [InlineData("one-floor")]
    [InlineData("long-run")]
    [InlineData("edited")]
    [InlineData("damaged")]
    public void AnEarlierBuildsSavesReadToTheStateItReadAndAreWrittenAsItWroteThem(string set)
    {
        using GameHarness h = BootOn(set);
        if (set == "damaged") h.ExpectError("存档损坏");
        h.Boot().StartRun();

        string[] saves = Directory.GetFiles(SetDir(set)).Select(Path.GetFileName).Where(IsSave).ToArray();
        string[] after = File.Exists(Path.Combine(SetDir(set), "files-after"))
            ? File.ReadAllLines(Path.Combine(SetDir(set), "files-after")) : saves;
        Assert.Equal(after.Order(StringComparer.Ordinal),
            SaveFiles.Named(h, "save").Select(n => n.Contains("damaged") ? "damaged" : n).Order(StringComparer.Ordinal));

        foreach (string name in saves)
        {
            int slot = int.Parse(name["save".Length..]);
            if (MulStorageMgr.WasSetAside(slot)) continue;
            Assert.Equal(ReadByEarlierBuild(set, name), SaveJson.Write(Slot(slot)));
            if (slot == Storage.mainSlotId || File.Exists(Path.Combine(SetDir(set), name + ".read"))) continue;
            // Written again through the slot's file: the very bytes the earlier build wrote.
            Assert.True(MulStorageMgr.Save(slot));
            Assert.Equal(File.ReadAllBytes(Path.Combine(SetDir(set), name)), File.ReadAllBytes(SaveFiles.PathOf(h, name)));
        }
    }

    [Fact]
    public void TheCutOffRunIsSetAsideByteForByteAndTheOthersStay()
    {
        using GameHarness h = BootOn("damaged");
        h.ExpectError("存档损坏");
        h.Boot().StartRun();
        Assert.True(MulStorageMgr.WasSetAside(Storage.autoSlotID));
        string aside = Assert.Single(SaveFiles.Named(h, "save-2.damaged"));
        Assert.Equal(File.ReadAllBytes(Path.Combine(SetDir("damaged"), "save-2")), File.ReadAllBytes(SaveFiles.PathOf(h, aside)));
        Assert.DoesNotContain(Storage.Instance.slots.storageInfos, i => i.slotId == Storage.autoSlotID);
        Assert.False(MulStorageMgr.WasSetAside(1));
    }
}
