/*
 * Drives saves on a live floor while a fault disk makes chosen files fail, then restarts to see
 * which run comes back. A save is two writes, the slot's own file and then its summary in save-3,
 * and the tests break one or the other to check that the next start goes by the files. Others
 * check that unreadable records are refused before writing, that the knight's place survives a
 * load, and that a failing log does not throw. The clock override, the fault disk and the log are
 * shared state, so the order of set-up lines matters.
 */
using BrickKnight.Tests.Data;
using BrickKnight.Tests.KnightPhase;
using BrickKnight.Tests.SaveScreens;
using Engine;
using Kavo;
using static BrickKnight.Tests.KnightPhase.KnightFloor;

namespace BrickKnight.Tests.Saves;

/// <summary>What reaches the disk, in which order, and what the player is told when it does not.</summary>
[Collection("game")]
public sealed class SaveTrustTests
{
    private static int FailTips(KnightFloor k) => k.TipTexts().Count(t => t == StorageView.c_saveFailTip);

    /// <summary>
    /// Loads a slot and waits for the scene it builds. The old manager is noted before the load,
    /// since waiting for a non-null instance alone would be satisfied at once by the scene being
    /// replaced.
    /// </summary>
    private static void Reload(KnightFloor k, int slotId)
    {
        SceneMgr old = SceneMgr.Instance;
        Storage.Instance.slots.LoadStorage(slotId);
        k.H.StepUntil(() => SceneMgr.Instance != null && SceneMgr.Instance != old && SceneMgr.Instance.TetriminoMgr != null, 50, "the reloaded run");
        k.H.Steps(1);
    }

    [Fact]
    public void TheSlotFileIsFlushedRenamedAndItsFolderFlushedBeforeTheSummaryIsWritten()
    {
        using var k = new KnightFloor();
        // Installed after the floor is up, so the recorded operations are those of the one save
        // below.
        FaultDisk d = FaultDisk.Install();
        Assert.True(Storage.Instance.slots.FastSave(k.Mgr.life.GetLevelData()));
        Assert.Equal(new[]
        {
            "write save-1.tmp", "rename save-1.tmp save-1", "flush folder",
            "write save-3.tmp", "rename save-3.tmp save-3", "flush folder",
        }, d.ops);
    }

    [Fact]
    public void ASlotWriteOnAFullDiskLeavesItsSummaryAndTheNextStartResumesTheRunOnDisk()
    {
        using var k = new KnightFloor();
        Storage s = Storage.Instance;
        s.run.coin = 111;
        Assert.True(s.slots.AutoSave(k.Mgr.life.GetLevelData()));
        FaultDisk d = FaultDisk.Install();
        // Only the slot file fails here. save-3 could still be written, so a missing summary shows
        // that the failed slot write stopped it.
        d.full.Add("save-1");
        k.H.ExpectError("存档写入失败");
        s.run.coin = 222;

        k.ClickHud("saveBtn");

        Assert.Equal(1, FailTips(k));
        Assert.DoesNotContain(CombatView.c_saveOk, k.TipTexts());
        Assert.DoesNotContain(s.slots.storageInfos, i => i.slotId == Storage.fastSlotID);
        Assert.DoesNotContain("\"slotId\":-1", SaveFiles.ReadWithBom(k.H, "save-3"));
        Assert.Equal((Storage.autoSlotID, 222), (s.slots.currentSlotId, s.run.coin)); // the run goes on in memory
        k.F.Restart();
        // The quick save failed, so the disk still holds the automatic save with 111 coins; the
        // 222 lived in memory and went with the restart.
        Assert.Equal((Storage.autoSlotID, 111), (Storage.Instance.slots.currentSlotId, Storage.Instance.run.coin));
    }

    [Fact]
    public void ASlotFileWhoseSummaryWasNeverWrittenIsListedAndResumedAtTheNextStart()
    {
        using var k = new KnightFloor();
        Storage s = Storage.Instance;
        // The automatic save a minute before the quick save, as a player makes them: two saves in
        // the same few milliseconds would tie on the file system's coarse clock.
        Clock.NowOverride = () => DateTimeOffset.UtcNow.AddMinutes(-1);
        s.run.coin = 111;
        s.slots.AutoSave(k.Mgr.life.GetLevelData());
        Clock.NowOverride = null;
        // The opposite fault: save-1 with 222 coins reaches the disk, but the summary that should
        // list it does not.
        FaultDisk.Install().full.Add("save-3");
        k.H.ExpectError("存档写入失败");
        s.run.coin = 222;
        k.ClickHud("saveBtn");
        Assert.Equal(1, FailTips(k));

        k.F.Restart();
        // save-1 is a minute newer than save-2, so it is the one resumed, although save-3 on disk
        // does not mention it.
        Assert.Equal((Storage.fastSlotID, 222), (Storage.Instance.slots.currentSlotId, Storage.Instance.run.coin));
        Assert.Equal(222, Storage.Instance.slots.GetStorageInfo(Storage.fastSlotID).coin);
        Assert.Contains(k.H.Warnings, w => w.Contains("save-1") && w.Contains("摘要"));
    }

    [Fact]
    public void AStaleSummaryIsCorrectedFromItsFileAndOneWithoutAFileIsDropped()
    {
        using var k = new KnightFloor();
        Storage s = Storage.Instance;
        // Saves an hour ago; then a quick save whose summary never reached the disk.
        Clock.NowOverride = () => DateTimeOffset.UtcNow.AddHours(-1);
        s.run.coin = 111;
        s.slots.AutoSave(k.Mgr.life.GetLevelData());
        s.slots.FastSave(k.Mgr.life.GetLevelData());
        // Slot 4 gets both file and summary here; the file is deleted further down, which leaves a
        // summary with nothing behind it.
        s.slots.OverrideSave(4, k.Mgr.life.GetLevelData());
        Clock.NowOverride = null;
        FaultDisk.Install().full.Add("save-3");
        k.H.ExpectError("存档写入失败");
        s.run.coin = 333;
        // save-1 now holds 333 coins while its summary on disk still says 111.
        s.slots.FastSave(k.Mgr.life.GetLevelData());
        File.Delete(SaveFiles.PathOf(k.H, "save4"));

        k.F.Restart();
        s = Storage.Instance;
        Assert.Equal((Storage.fastSlotID, 333), (s.slots.currentSlotId, s.run.coin));
        // Slot -2 is untouched, slot -1 has taken 333 from its file, and slot 4 is gone.
        Assert.Equal(new[] { (-2, 111), (-1, 333) }, s.slots.storageInfos.Select(i => (i.slotId, i.coin)).OrderBy(i => i.slotId));
        Assert.Contains(k.H.Warnings, w => w.Contains("存档位 -1 的摘要与存档文件不符"));
        Assert.Contains(k.H.Warnings, w => w.Contains("存档位 4 的文件不存在"));
        Assert.DoesNotContain("\"slotId\":4", SaveFiles.ReadWithBom(k.H, "save-3"));
    }

    public static TheoryData<string> UnreadableFloors => new()
    {
        "a monster the enemy table lacks", "a brick without a position", "a character without a position", "a character of no kind",
        "a skill the game lacks",
    };

    /// <summary>
    /// Puts one unreadable thing into the record about to be saved. The first four kinds change the
    /// level data passed in; the last changes the running record in Storage. That branch also
    /// catches any name not matched above, so a new kind needs a test of its own here.
    /// </summary>
    private static void Spoil(LevelData d, string kind)
    {
        if (kind == "a monster the enemy table lacks") d.allEnemys.Add((new VInt3(2, 0, 2), 999, -1));
        else if (kind == "a brick without a position") d.allColumns.Add(null);
        else if (kind == "a character without a position") d.allNpcs.Add((null, TetriminoType.ironNpc));
        else if (kind == "a character of no kind") d.allNpcs.Add((new VInt3(2, 0, 2), (TetriminoType)9));
        else Storage.Instance.run.record.skillList.Add(new() { ((SkillType)99, 1) });
    }

    // The writer asks the reader first: a record the next start would set aside is not written, the
    // slot keeps its last good file and the player is told, as for a full disk.
    [Theory]
    [MemberData(nameof(UnreadableFloors))]
    public void ARunTheReaderWouldRefuseIsNotWrittenAndTheLastGoodSaveStays(string kind)
    {
        using var k = new KnightFloor();
        Storage s = Storage.Instance;
        s.run.coin = 111;
        Assert.True(s.slots.AutoSave(k.Mgr.life.GetLevelData()));
        string good = SaveFiles.ReadWithBom(k.H, "save-2");
        k.H.ExpectError("存档未通过读取检查");

        s.run.coin = 222;
        LevelData bad = k.Mgr.life.GetLevelData();
        // The good save and its text are already taken, so the damage can reach only the second
        // save.
        Spoil(bad, kind);
        Assert.False(s.slots.AutoSave(bad), kind);

        Assert.Equal(1, FailTips(k));
        // The whole text is compared, so a partly replaced file would fail as well as a fully
        // replaced one.
        Assert.Equal(good, SaveFiles.ReadWithBom(k.H, "save-2"));
        Assert.Contains(k.H.Errors, e => e.Contains("存档未通过读取检查") && e.Contains("save-2"));
        k.F.Restart();
        Assert.False(MulStorageMgr.WasSetAside(Storage.autoSlotID), kind);
        Assert.Equal((Storage.autoSlotID, 111), (Storage.Instance.slots.currentSlotId, Storage.Instance.run.coin));
    }

    [Fact]
    public void AQuickSavePutsTheKnightBackOnHisCellFacingAsHeWas()
    {
        using var k = new KnightFloor();
        k.Columns((3, 1), (4, 1));
        k.Step(0, -1);
        k.Step(1, 0);
        Assert.Equal(V(4, 1), KnightObj.Position);
        k.ClickHud("saveBtn");
        // Stepping back after the save changes both cell and facing, so the values checked after
        // the reload can only come from the file.
        k.Step(-1, 0);
        Assert.Equal(V(3, 1), KnightObj.Position);

        Reload(k, Storage.fastSlotID);
        Assert.Equal(V(4, 1), KnightObj.Position);
        // The last step before the save went towards +X, which is a turn of 90 degrees about Y.
        Assert.Equal(90, KnightObj.EulerAngles.Y, 1);

        k.F.Restart();
        Assert.Equal(V(4, 1), KnightObj.Position);
    }

    [Fact]
    public void FailedAutomaticSavesAndSettingsAreEachToldOnceAndPlayGoesOn()
    {
        using var k = new KnightFloor();
        // With the star in the set, both the automatic save and the settings save below fail.
        FaultDisk.Install().full.Add("*");
        k.H.ExpectError("存档写入失败");
        int level = Storage.Instance.run.level;

        // The floor selection saves automatically as it opens.
        k.ClickHud("flyBtn");
        k.H.Steps(2);
        Assert.Equal(1, FailTips(k));
        ScreenHelp.Press(k.H, Stage.canvasObj.GetComponentInChildren<LevelSelectView>().exitBtn.obj);

        k.ClickHud("settingBtn");
        ScreenHelp.Press(k.H, SettingView.TemplateKey, "zone/sound");
        // The count is cumulative: one tip from the floor selection and one more from the sound
        // switch.
        Assert.Equal(2, FailTips(k));
        Assert.False(Storage.Instance.progress.soundEnabled); // kept in memory for this session
        Assert.Equal(level, Storage.Instance.run.level);
    }

    /// <summary>
    /// Throws on Write and on Flush alike, so the failure shows whether the log passes a line on at
    /// once or holds it until a flush.
    /// </summary>
    private sealed class FullDiskStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
    }

    [Fact]
    public void ALogLineThatCannotBeWrittenIsDroppedAndNeverThrows()
    {
        using var h = new GameHarness(boot: false);
        h.ExpectError("存档写入失败");
        try
        {
            Log.OpenFile(new FullDiskStream());
            Log.Error("存档写入失败");
            Log.Info("still running");
            Log.CloseFile();
            // The line is missing from the file but still kept in memory.
            Assert.Contains("[info] still running", Log.Recent);
        }
        finally
        {
            // Repeats the close for the case where a line above threw, so that later tests do not
            // log into the broken stream.
            Log.CloseFile();
        }
    }
}
