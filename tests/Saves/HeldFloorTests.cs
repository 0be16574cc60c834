using BrickKnight.Tests.Build;
using BrickKnight.Tests.Data;
using Engine;
using Kavo;
using static BrickKnight.Tests.SaveScreens.ScreenHelp;

namespace BrickKnight.Tests.Saves;

/// <summary>
/// A long run read from its file holds the floors left behind as their saved text: the floor
/// selection and a flight back still rebuild them, every save writes the same file, and a damaged
/// floor anywhere in the file still sets it aside.
/// </summary>
[Collection("game")]
public sealed class HeldFloorTests
{
    /// <summary>The text of a run on floor <paramref name="at"/> holding <paramref name="floors"/> as the game writes it.</summary>
    private static string RunText(int at, IEnumerable<string> floors)
    {
        string head = SaveJson.Write(new RunRecord { level = at });
        Assert.EndsWith("\"levelDatas\":[]}", head);
        return head[..^2] + string.Join(",", floors) + "]}";
    }

    private static string FloorText(int level) => SaveJson.Write(StoredFloor(level, level % 5));

    /// <summary>A returning player's game started again on an automatic save holding <paramref name="runText"/> (its file listed as start-up finds it).</summary>
    private static BuildFloor BootOn(string runText, Action<GameHarness> expect = null)
    {
        var f = new BuildFloor();
        SaveFiles.Write(f.H, "save-2", runText);
        expect?.Invoke(f.H);
        f.Restart();
        return f;
    }

    private static int BrickColumn(BuildFloor f) => (int)MathF.Round(f.Mgr.cells.allColumns.Values.First().Position.X);

    [Fact]
    public void TheSelectionAndAFlightBackRebuildFloorsHeldAsTheirText()
    {
        const int floors = 12;
        using BuildFloor f = BootOn(RunText(floors, Enumerable.Range(1, floors).Select(FloorText)));
        // Read from the file, every floor is held as its text, the one being played too.
        Assert.Equal(Enumerable.Range(1, floors), Storage.Instance.run.record.levelDatas.Where(d => d.IsHeld()).Select(d => d.level));
        Assert.Equal(floors % 5, BrickColumn(f));

        LevelSelectView v = Stage.AddViewCom<LevelSelectView>();
        f.H.Frame();
        int photos = v.photoCount;
        Press(f.H, v.leftBtn.obj);
        f.H.Steps(1);
        Assert.Equal((floors - 1, (floors - 1) % 5, photos + 1), (Storage.Instance.run.level, BrickColumn(f), v.photoCount));
        Assert.Equal(new[] { "铁匠" }, f.Mgr.cells.npcTxts.Select(t => t.text));
        Press(f.H, v.exitBtn.obj);
        Assert.Equal((floors, floors % 5), (Storage.Instance.run.level, BrickColumn(f)));

        // Down through the entrance: the floor below is built from its text, the knight at its exit.
        SceneObject knight = SceneMgr.Instance.PlayerObj;
        knight.Position = f.Mgr.beginPortalObj.Position;
        f.Mgr.life.BeginPortalCheck();
        f.H.Steps(30);
        Assert.Equal((floors - 1, (floors - 1) % 5), (Storage.Instance.run.level, BrickColumn(f)));
        Assert.Single(f.Mgr.cells.enemyDatas);
        Assert.Null(f.Mgr.currentTetrimino);
        // The floor just left is saved with the run and held once it is saved again from below.
        Assert.True(Storage.Instance.slots.SaveToStorage(Storage.autoSlotID));
        Assert.True(Assert.Single(Storage.Instance.run.record.levelDatas, d => d.level == floors).IsHeld());
        Assert.Equal(floors, Storage.Instance.run.GetMaxLevel());
    }

    [Fact]
    public void EverySaveOfASlotIsTheFileOfItsRecordAsLongOrShortAsThatIs()
    {
        // Long enough to span more than one stretch the writer compares at a time.
        const int floors = 120;
        using BuildFloor f = BootOn(RunText(floors, Enumerable.Range(1, floors).Select(FloorText)));
        string path = SaveFiles.PathOf(f.H, "save-2");
        Assert.True(new FileInfo(path).Length > 64 * 1024);
        byte[] asRead = File.ReadAllBytes(path);
        RunRecord read = MulStorageMgr.GetStorageData<RunRecord>(Storage.autoSlotID);
        RunRecord shorter = MulStorageMgr.GetStorageData<RunRecord>(Storage.autoSlotID).Snapshot();
        shorter.levelDatas.RemoveRange(2, floors - 2);
        shorter.level = 2;
        RunRecord changed = read.Snapshot();
        changed.coin = 123456;
        changed.levelDatas[20] = StoredFloor(21, 3);
        changed.levelDatas[110] = StoredFloor(111, 4);

        // Each save is written over the file of the save before the last: long over long with a floor
        // in the middle changed, long over short, short over long. Each file is its record's whole text.
        foreach (RunRecord r in new[] { read, shorter, changed, read, read, changed, shorter, read })
        {
            Assert.True(MulStorageMgr.SaveAs(Storage.autoSlotID, r));
            byte[] file = File.ReadAllBytes(path);
            Assert.Equal(SaveFiles.Bom.Concat(System.Text.Encoding.UTF8.GetBytes(SaveJson.Write(r))), file);
            var again = (RunRecord)SaveJson.Read(file.AsMemory(3), typeof(RunRecord));
            Assert.Equal(file[3..], System.Text.Encoding.UTF8.GetBytes(SaveJson.Write(again)));
        }
        Assert.Equal(asRead, File.ReadAllBytes(path));

        // A deleted slot leaves no earlier copy of its run anywhere in the folder.
        Assert.True(Storage.Instance.slots.DeleteStorage(Storage.autoSlotID));
        Assert.DoesNotContain(Directory.EnumerateFiles(f.H.DataDir), n => Path.GetFileName(n).Contains("save-2"));
    }

    [Theory]
    [InlineData(0, "\"allEnemys\":[{\"Item1\":", "\"allEnemys\":[{\"Item1\":null,\"x\":")]
    [InlineData(16, "{\"Item1\":{\"x\":4,\"y\":0,\"z\":10},\"Item2\":1,", "{\"Item1\":{\"x\":4,\"y\":0,\"z\":10},\"Item2\":9999,")]
    [InlineData(39, "\"Item2\":2}", "\"Item2\":77}")]
    [InlineData(39, "\"allColumns\":[", "\"allColumns\":[null,")]
    public void ADamagedFloorAnywhereInALongFileSetsTheFileAside(int damaged, string from, string to)
    {
        string[] floors = Enumerable.Range(1, 40).Select(FloorText).ToArray();
        int at = floors[damaged].IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, from);
        floors[damaged] = floors[damaged][..at] + to + floors[damaged][(at + from.Length)..];
        using BuildFloor f = BootOn(RunText(40, floors), h => h.ExpectError("存档损坏"));

        Assert.True(MulStorageMgr.WasSetAside(Storage.autoSlotID));
        string aside = Assert.Single(SaveFiles.Named(f.H, "save-2.damaged"));
        Assert.Equal(RunText(40, floors), SaveFiles.ReadWithBom(f.H, aside));
        Assert.Contains(f.H.Warnings, w => w.Contains("levelDatas[" + damaged + "]"));
        Assert.Equal(1, Storage.Instance.run.level);
        Assert.DoesNotContain(Storage.Instance.run.record.levelDatas, d => d.level > 1);
    }

    // Each reads as the floor the game wrote, but is not what it writes: written again, it comes out in the game's form.
    [Theory]
    [InlineData("\"level\":1,", "\"level\": 1,")]
    [InlineData("\"hasCage\":false", "\"HASCAGE\":false")]
    [InlineData("\"hasCage\":false,", "")]
    [InlineData("\"hasCage\":false", "\"hasCage\":null")]
    [InlineData("\"hasCage\":false", "\"hasCage\":false,\"extra\":[1]")]
    [InlineData("{\"level\":1,\"portalPos\":", "{\"portalPos\":")]
    [InlineData("\"playerRot\":{\"x\":0", "\"playerRot\":{\"x\":-0")]
    [InlineData("\"allColumns\":[{\"x\":2,\"y\":0", "\"allColumns\":[{\"x\":2,\"y\":-0")]
    [InlineData("\"allColumns\":[{\"x\":2,\"y\":0,\"z\":0}", "\"allColumns\":[{\"X\":2,\"y\":0,\"z\":0}")]
    [InlineData("\"allColumns\":[{\"x\":2,\"y\":0,\"z\":0}", "\"allColumns\":[{\"y\":0,\"x\":2,\"z\":0,\"w\":1}")]
    [InlineData("\"allWalls\"", "\"\\u0061llWalls\"")]
    [InlineData("\"Item1\":{\"x\":2,\"y\":0,\"z\":10},\"Item2\":1,\"Item3\":-1", "\"Item2\":1,\"Item1\":{\"x\":2,\"y\":0,\"z\":10},\"Item3\":-1")]
    [InlineData("\"Item2\":2}", "\"item2\":2}")]
    public void AFloorNotInTheGamesOwnFormIsWrittenInItAfterItIsRead(string from, string to)
    {
        string floor1 = FloorText(1);
        int at = floor1.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, from);
        // Floor 1 is left behind, so it is held; floor 2 is the one being played.
        string edited = RunText(2, new[] { floor1[..at] + to + floor1[(at + from.Length)..], FloorText(2) });
        using BuildFloor f = BootOn(edited);
        Assert.False(MulStorageMgr.WasSetAside(Storage.autoSlotID));
        Assert.True(Storage.Instance.run.record.levelDatas[0].IsHeld());

        Assert.True(MulStorageMgr.Save(Storage.autoSlotID));
        Assert.Equal(RunText(2, new[] { floor1, FloorText(2) }), SaveFiles.ReadWithBom(f.H, "save-2"));
    }
}
