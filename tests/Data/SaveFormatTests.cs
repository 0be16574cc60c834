/*
 * Pins the save format down to the exact text and checks how the slot store copes with old, odd
 * and damaged files. Tests either plant files in a harness built with boot: false and start the
 * game afterwards, or let a running game write and then read the file back through SaveFiles.
 * Planting has to come before the slot is first asked for, because MulStorageMgr reads a slot once
 * and then answers from memory. The constants hold whole expected files, so member order, defaults
 * and spacing are all part of what is compared.
 */
using Engine;
using Kavo;

namespace BrickKnight.Tests.Data;

/// <summary>
/// MulStorageMgr, Storage.Instance and Clock are static, so these tests must not overlap with
/// others that use them. xUnit runs the tests of one collection one after another, and StorageTests
/// is in the same collection.
/// </summary>
[Collection("game")]
public sealed class SaveFormatTests
{
    // Taken one step after boot, before the loading screen leads into floor 1 and its first hints.
    private const string OlderMain =
        "{\"soundEnabled\":true,\"musicEnabled\":true,\"skipCombat\":false,\"tutorialList\":[],\"noviceList\":[],\"skipCombatDateList\":[],\"storageInfos\":[]}";

    /// <summary>
    /// The range drops the closing brace of OlderMain, so the newer members follow storageInfos and
    /// the last literal closes the object again. The two texts therefore differ only in the members
    /// at the end.
    /// </summary>
    private static readonly string FreshMain = OlderMain[..^1] + ",\"combatSpeedUp\":false,\"quickCombat\":false,\"bestRun\":null,\"freedCount\":0,\"language\":null,\"textScale\":0}";

    /// <summary>
    /// The defaults here, such as hp 1000 and coin 100, are what other tests look for as the sign
    /// that a slot held no usable data.
    /// </summary>
    private const string FreshRun =
        "{\"level\":1,\"hp\":1000,\"coin\":100,\"isInCurse\":false,\"hammerNum\":3,\"originAtk\":10,\"originDef\":10,\"atkStrength\":0,\"defStrength\":0," +
        "\"eventRecord\":{\"UsingHammerNum\":0,\"GetCoinNum\":0,\"KillNum\":0,\"GemNum\":0,\"RowNum\":0,\"PlayMs\":0},\"skillList\":[],\"_npcDic\":{},\"levelDatas\":[]}";

    /// <summary>
    /// Must agree with BuildRunWithFloors value for value. Tuples appear as Item1, Item2 and so on,
    /// enums as numbers and dictionary keys as strings: the pair (SkillType.GoldBoost, 2) becomes
    /// {"Item1":12,"Item2":2}.
    /// </summary>
    private const string RunWithFloors =
        "{\"level\":11,\"hp\":640,\"coin\":37,\"isInCurse\":false,\"hammerNum\":5,\"originAtk\":12,\"originDef\":11,\"atkStrength\":4,\"defStrength\":3," +
        "\"eventRecord\":{\"UsingHammerNum\":2,\"GetCoinNum\":81,\"KillNum\":9,\"GemNum\":4,\"RowNum\":6,\"PlayMs\":754000}," +
        "\"skillList\":[[{\"Item1\":3,\"Item2\":3}],[],[{\"Item1\":12,\"Item2\":2}]]," +
        "\"_npcDic\":{\"1\":{\"Item1\":2,\"Item2\":3,\"Item3\":5},\"11\":{\"Item1\":13,\"Item2\":17,\"Item3\":12}}," +
        "\"levelDatas\":[{\"level\":11,\"portalPos\":{\"x\":6,\"y\":0,\"z\":26}," +
        "\"allColumns\":[{\"x\":0,\"y\":0,\"z\":0},{\"x\":2,\"y\":0,\"z\":0}],\"allWalls\":[{\"x\":1,\"y\":0,\"z\":0}]," +
        "\"allEnemys\":[{\"Item1\":{\"x\":2,\"y\":0,\"z\":2},\"Item2\":3,\"Item3\":-1}]," +
        "\"allNpcs\":[{\"Item1\":{\"x\":4,\"y\":0,\"z\":4},\"Item2\":3}]," +
        "\"allGems\":[{\"Item1\":{\"x\":6,\"y\":0,\"z\":6},\"Item2\":2}]," +
        "\"allSpikes\":[{\"x\":0,\"y\":0,\"z\":2}],\"hasCage\":true,\"hasPrincess\":false,\"showEndPortal\":true," +
        "\"playerPos\":{\"x\":6,\"y\":0,\"z\":0},\"playerRot\":{\"x\":0,\"y\":90,\"z\":0}}]}";

    /// <summary>
    /// Builds the record whose written form is RunWithFloors. Change one and the other must follow,
    /// or the round-trip test fails on its first comparison.
    /// </summary>
    private static RunRecord BuildRunWithFloors()
    {
        // isInCurse is left out, so the expected text shows its default, false.
        var r = new RunRecord
        {
            level = 11, hp = 640, coin = 37, hammerNum = 5, originAtk = 12, originDef = 11, atkStrength = 4, defStrength = 3,
            eventRecord = new EventRecord { UsingHammerNum = 2, GetCoinNum = 81, KillNum = 9, GemNum = 4, RowNum = 6, PlayMs = 754000 },
        };
        r.skillList.Add(new() { (SkillType.Execute, 3) });
        // The empty list in the middle must be written as [] and not dropped, because the position
        // in skillList carries meaning: the test later finds GoldBoost at index 2.
        r.skillList.Add(new());
        r.skillList.Add(new() { (SkillType.GoldBoost, 2) });
        r._npcDic[1] = (2, 3, 5);
        r._npcDic[11] = (13, 17, 12);
        // playerPos and hasPrincess are not set here, so the (6, 0, 0) and false in the expected
        // text are LevelData's own defaults.
        var floor = new LevelData
        {
            level = 11,
            portalPos = new VInt3(6, 0, 26),
            hasCage = true,
            showEndPortal = true,
            playerRot = new VInt3(0, 90, 0),
        };
        floor.allColumns.Add(new VInt3(0, 0, 0));
        floor.allColumns.Add(new VInt3(2, 0, 0));
        floor.allWalls.Add(new VInt3(1, 0, 0));
        // Tuple parts are stored by position, so reordering them in the record type would change
        // the file format without any name changing.
        floor.allEnemys.Add((new VInt3(2, 0, 2), 3, -1));
        floor.allNpcs.Add((new VInt3(4, 0, 4), TetriminoType.shopNpc));
        floor.allGems.Add((new VInt3(6, 0, 6), 2));
        floor.allSpikes.Add(new VInt3(0, 0, 2));
        r.levelDatas.Add(floor);
        return r;
    }

    /// <summary>
    /// Compares whole files, so an added member, a changed default or a stray space fails the test.
    /// </summary>
    [Fact]
    public void FreshRecordsAreWrittenCompactWithTheMark()
    {
        using var h = new GameHarness();
        h.Steps(1);
        // FreshMain also expects false here, so the assignment triggers the write without altering
        // the compared text.
        Storage.Instance.progress.skipCombat = false; // any settings change writes the global record
        Assert.Equal(FreshMain, SaveFiles.ReadWithBom(h, "save-3"));

        // No file exists for slot 5, so asking for it creates a default run in the store, and Save
        // then has a record to write.
        MulStorageMgr.GetStorageData<RunRecord>(5);
        MulStorageMgr.Save(5);
        Assert.Equal(FreshRun, SaveFiles.ReadWithBom(h, "save5"));
        Assert.Empty(SaveFiles.Named(h, "save5.")); // no side file left behind
    }

    /// <summary>
    /// Members absent from an older file must take their defaults and must not make the file count
    /// as damaged.
    /// </summary>
    [Fact]
    public void AGlobalRecordFromBeforeTheBattleSpeedSettingsReadsAsBeforeWithThemOff()
    {
        using var h = new GameHarness(boot: false);
        // Both replaced values differ from a fresh record, so finding them after the boot proves
        // that the planted file was read and not replaced by defaults.
        SaveFiles.Write(h, "save-3", OlderMain.Replace("\"soundEnabled\":true", "\"soundEnabled\":false").Replace("\"tutorialList\":[]", "\"tutorialList\":[0,3]"));
        h.Boot();
        Assert.False(Storage.Instance.progress.soundEnabled);
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.background));
        Assert.False(Storage.Instance.progress.combatSpeedUp);
        Assert.False(Storage.Instance.progress.quickCombat);
        Assert.Empty(SaveFiles.Named(h, "save-3.damaged"));
    }

    /// <summary>
    /// Goes through the file twice: record to text, text to record after a new boot, and that
    /// record to text again.
    /// </summary>
    [Fact]
    public void RunWithFloorLayoutsIsWrittenAndReadBackEqual()
    {
        using var h = new GameHarness();
        h.Steps(1);
        RunRecord rec = BuildRunWithFloors();
        // Keep makes this very object the record of slot 2, which Save then writes.
        MulStorageMgr.Keep(2, rec);
        MulStorageMgr.Save(2);
        Assert.Equal(RunWithFloors, SaveFiles.ReadWithBom(h, "save2"));

        // Booting again empties the store, so the record must now come from the file. The NotSame
        // check below would catch a leftover from memory.
        h.Boot().Steps(1);
        RunRecord back = MulStorageMgr.GetStorageData<RunRecord>(2);
        Assert.NotSame(rec, back);
        Assert.Equal((13, 17, 12), back._npcDic[11]);
        Assert.Equal((SkillType.GoldBoost, 2), back.skillList[2][0]);
        // Read back, the floor is held as its text; its layout is read from that.
        LevelData floor = SaveJson.Open(Assert.Single(back.levelDatas));
        Assert.Equal(new VInt3(2, 0, 2), floor.allEnemys[0].Item1);
        Assert.Equal(TetriminoType.shopNpc, floor.allNpcs[0].Item2);
        Assert.Equal(new VInt3(0, 90, 0), floor.playerRot);
        // This time the floor is written from the text it was held as, and the file must still
        // match to the last character.
        MulStorageMgr.Save(2);
        Assert.Equal(RunWithFloors, SaveFiles.ReadWithBom(h, "save2"));
    }

    /// <summary>
    /// The nested record follows the same rule as the outer one: UsingHammerNum 2 and GetCoinNum 81
    /// come from the file, and the four absent counters read as 0.
    /// </summary>
    [Fact]
    public void ARunFromBeforeTheFloorCountersReadsWithThemAtZero()
    {
        using var h = new GameHarness(boot: false);
        SaveFiles.Write(h, "save4", "{\"level\":7,\"eventRecord\":{\"UsingHammerNum\":2,\"GetCoinNum\":81}}");
        h.Boot().Steps(1);
        EventRecord r = MulStorageMgr.GetStorageData<RunRecord>(4).eventRecord;
        Assert.Equal((2, 81, 0, 0, 0, 0L), (r.UsingHammerNum, r.GetCoinNum, r.KillNum, r.GemNum, r.RowNum, r.PlayMs));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FilesAreReadWithOrWithoutTheMark(bool bom)
    {
        using var h = new GameHarness(boot: false);
        SaveFiles.Write(h, "save4", "{\"level\":7,\"coin\":3}", bom);
        h.Boot().Steps(1);
        RunRecord r = MulStorageMgr.GetStorageData<RunRecord>(4);
        Assert.Equal(7, r.level);
        Assert.Equal(3, r.coin);
        // The planted text has no hp, so this is the default, while level and coin come from the
        // file.
        Assert.Equal(1000, r.hp);
    }

    /// <summary>
    /// A null must not overwrite a default: coin is null in the file and stays 100, and the nested
    /// objects and lists stay usable instead of becoming null. Names match without regard to case
    /// even inside tuples, and an unknown member is skipped.
    /// </summary>
    [Fact]
    public void NullAndMissingMembersKeepDefaultsAndNamesMatchInAnyCase()
    {
        using var h = new GameHarness(boot: false);
        SaveFiles.Write(h, "save6",
            "{\"LEVEL\":9,\"Coin\":null,\"hp\":null,\"eventrecord\":null,\"skillList\":null,\"_NPCDIC\":{\"11\":{\"item1\":12,\"ITEM2\":14,\"Item3\":19}},\"levelDatas\":null,\"unknownMember\":[1,2]}");
        h.Boot().Steps(1);
        RunRecord r = MulStorageMgr.GetStorageData<RunRecord>(6);
        Assert.Equal(9, r.level);
        Assert.Equal(100, r.coin);
        Assert.Equal(1000, r.hp);
        Assert.NotNull(r.eventRecord);
        Assert.NotNull(r.skillList);
        Assert.NotNull(r.levelDatas);
        Assert.Equal((12, 14, 19), r._npcDic[11]);
    }

    /// <summary>
    /// Nothing is lost when a file holds no text, so the slot starts with defaults, with no copy
    /// set aside and no damage reported in the log.
    /// </summary>
    [Fact]
    public void AnEmptyFileOrOneHoldingOnlyTheMarkCountsAsNoData()
    {
        using var h = new GameHarness(boot: false);
        SaveFiles.WriteBytes(h, "save1", SaveFiles.Bom);
        SaveFiles.WriteBytes(h, "save2", Array.Empty<byte>());
        h.Boot().Steps(1);
        Assert.Equal(1000, MulStorageMgr.GetStorageData<RunRecord>(1).hp);
        Assert.Equal(1000, MulStorageMgr.GetStorageData<RunRecord>(2).hp);
        Assert.Empty(SaveFiles.Named(h, "save1.damaged"));
        Assert.DoesNotContain(h.Warnings, w => w.Contains("损坏"));
    }

    // A file far larger than any run is not read into memory: it is kept aside, whole, and told.
    [Fact]
    public void ASaveFileBeyondTheSizeBoundIsSetAsideUnread()
    {
        using var h = new GameHarness(boot: false);
        h.ExpectError("存档损坏");
        // SetLength gives the file its size without writing any content, and one byte over the
        // limit is the smallest size that must be refused. The using closes the handle before the
        // game boots and has to move the file.
        using (var fs = File.Create(SaveFiles.PathOf(h, "save2"))) fs.SetLength(SaveFile.MaxBytes + 1);
        h.Boot().Steps(1);
        Assert.Equal(1000, MulStorageMgr.GetStorageData<RunRecord>(2).hp);
        string aside = Assert.Single(SaveFiles.Named(h, "save2.damaged"));
        // The full length shows that the file was moved whole, not cut down or rewritten.
        Assert.Equal(SaveFile.MaxBytes + 1, new FileInfo(SaveFiles.PathOf(h, aside)).Length);
        Assert.Contains(h.Warnings, w => w.Contains("save2") && w.Contains("文件过大"));
    }

    [Theory]
    [InlineData(-4, "save-4")]
    [InlineData(-3, "save-3")]
    [InlineData(-2, "save-2")]
    [InlineData(-1, "save-1")]
    [InlineData(0, "save0")]
    [InlineData(1, "save1")]
    [InlineData(2, "save2")]
    [InlineData(3, "save3")]
    public void SlotFilesAreNamedSavePlusTheId(int slotId, string file)
    {
        using var h = new GameHarness();
        h.Steps(1);
        Assert.Equal(file, MulStorageBase.FileNameOf(slotId));
        // The main slot holds the global record, not a run, so only its file name can be checked
        // here.
        if (slotId == Storage.mainSlotId) return;
        RunRecord r = MulStorageMgr.GetStorageData<RunRecord>(slotId);
        // Changing the returned object is enough for Save to write the new value, since the store
        // hands out its own record and not a copy.
        r.coin = 4321;
        MulStorageMgr.Save(slotId);
        Assert.Contains("\"coin\":4321", SaveFiles.ReadWithBom(h, file));
        MulStorageMgr.Clear(slotId);
        Assert.False(SaveFiles.Exists(h, file));
    }

    /// <summary>
    /// After the first read the store ignores changes made to the file from outside: hp stays 5
    /// although the file now says 6. To have a file read again, a test must Clear the slot or boot
    /// anew.
    /// </summary>
    [Fact]
    public void ASlotIsReadOnceAndItsRecordIsTheTruthAfterwards()
    {
        using var h = new GameHarness(boot: false);
        SaveFiles.Write(h, "save8", "{\"hp\":5}");
        h.Boot().Steps(1);
        RunRecord first = MulStorageMgr.GetStorageData<RunRecord>(8);
        SaveFiles.Write(h, "save8", "{\"hp\":6}");
        RunRecord second = MulStorageMgr.GetStorageData<RunRecord>(8);
        Assert.Same(first, second);
        Assert.Equal(5, second.hp);
        Assert.Equal(8, MulStorageMgr.GetSlotId(first));
        // A record the store does not hold gives 0, unlike the -1 that a store not yet initialised
        // returns.
        Assert.Equal(0, MulStorageMgr.GetSlotId(new RunRecord()));
        // A slot asked for as another record type gives nothing.
        Assert.Null(MulStorageMgr.GetStorageData<ProgressRecord>(8));
    }

    /// <summary>
    /// Clear must reach the file even when the slot was never read, or the old run with hp 77 would
    /// come back on the next request.
    /// </summary>
    [Fact]
    public void ClearDeletesTheFileOfASlotNeverLoadedAndSaveOfAnUncachedSlotRewritesIt()
    {
        using var h = new GameHarness(boot: false);
        SaveFiles.Write(h, "save9", "{\"hp\":77}", bom: false);
        SaveFiles.Write(h, "save10", "{ \"hp\" : 78 }", bom: false);
        h.Boot().Steps(1);
        MulStorageMgr.Clear(9);
        Assert.False(SaveFiles.Exists(h, "save9"));
        Assert.Equal(1000, MulStorageMgr.GetStorageData<RunRecord>(9).hp);

        // Slot 10 has not been read yet, so Save loads it first and then writes it in the standard
        // form: hp 78 is kept, level 1 is filled in, and the spaces are gone.
        MulStorageMgr.Save<RunRecord>(10);
        Assert.StartsWith("{\"level\":1,\"hp\":78,", SaveFiles.ReadWithBom(h, "save10"));
    }

    /// <summary>
    /// Each row pairs a label with the file's bytes. Some rows are valid JSON that still cannot be
    /// a run, such as the array and the bare null. The truncated row starts with the byte-order
    /// mark, so damage after a mark is covered too.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", "this is not json"u8.ToArray() },
        { "truncated", "\uFEFF{\"level\":3,\"hp\":2"u8.ToArray() },
        { "wrong type", "{\"level\":\"three\"}"u8.ToArray() },
        { "not an object", "[1,2,3]"u8.ToArray() },
        { "null", "null"u8.ToArray() },
        { "trailing text", "{\"level\":3}xyz"u8.ToArray() },
        { "not UTF-8", new byte[] { 0x7B, 0x22, 0x6C, 0x65, 0x76, 0x65, 0x6C, 0x22, 0x3A, 0xFF, 0xFE, 0x7D } },
    };

    /// <summary>
    /// The player's bytes must survive whatever was wrong with them: the file is moved to a new
    /// name unchanged, the slot starts from defaults, and the log names both the slot file and the
    /// copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedSlotFileIsSetAsideKeptAndTheSlotStartsEmpty(string kind, byte[] content)
    {
        using var h = new GameHarness(boot: false);
        h.ExpectError("存档损坏");
        SaveFiles.WriteBytes(h, "save7", content);
        h.Boot().Steps(1);
        RunRecord r = MulStorageMgr.GetStorageData<RunRecord>(7);
        Assert.Equal(1, r.level);
        Assert.Equal(1000, r.hp);
        // The label is passed as the failure message, so a failing row can be told from the
        // others.
        Assert.True(MulStorageMgr.WasSetAside(7), kind);

        string aside = Assert.Single(SaveFiles.Named(h, "save7.damaged"));
        Assert.Equal(content, File.ReadAllBytes(SaveFiles.PathOf(h, aside)));
        Assert.False(SaveFiles.Exists(h, "save7"));
        Assert.Contains(h.Warnings, w => w.StartsWith("[error]") && w.Contains("save7") && w.Contains(aside));

        // Saving the fresh slot later never touches the kept copy.
        r.coin = 1;
        MulStorageMgr.Save(7);
        Assert.Equal(content, File.ReadAllBytes(SaveFiles.PathOf(h, aside)));
        Assert.Contains("\"coin\":1", SaveFiles.ReadWithBom(h, "save7"));
    }

    [Fact]
    public void ASecondDamagedCopyGetsItsOwnName()
    {
        using var h = new GameHarness(boot: false);
        h.ExpectError("存档损坏");
        Clock.NowOverride = null;
        SaveFiles.Write(h, "save7", "{broken");
        h.Boot().Steps(1);
        MulStorageMgr.GetStorageData<RunRecord>(7);
        // From here the clock stands still, so the second and third copies are made at the same
        // instant. A name built from the time alone would clash.
        Clock.NowOverride = () => new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
        // Without Clear the store would answer from memory and never look at the newly planted
        // file.
        MulStorageMgr.Clear(7);
        SaveFiles.Write(h, "save7", "{broken again");
        MulStorageMgr.GetStorageData<RunRecord>(7);
        MulStorageMgr.Clear(7);
        SaveFiles.Write(h, "save7", "{broken a third time");
        MulStorageMgr.GetStorageData<RunRecord>(7);
        List<string> kept = SaveFiles.Named(h, "save7.damaged");
        Assert.Equal(3, kept.Count);
        // Three different contents prove that no copy was written over another.
        Assert.Equal(3, kept.Select(k => File.ReadAllText(SaveFiles.PathOf(h, k))).Distinct().Count());
    }

    /// <summary>
    /// Calls made too early must log a warning and do nothing: no record, slot id -1 and no file.
    /// </summary>
    [Fact]
    public void TheStoreWarnsAndDoesNothingUntilInitialisedAndOnlyOnce()
    {
        using var h = new GameHarness();
        h.Steps(1);
        ProcessReset.RunAll(); // a process in which the run state has not been touched yet
        // Forgets earlier log lines, so the warnings matched below come from the calls made here.
        Log.ClearRecent();
        Assert.False(MulStorageMgr.initOk);
        Assert.Null(MulStorageMgr.GetStorageData<RunRecord>(1));
        Assert.Equal(-1, MulStorageMgr.GetSlotId(new object()));
        MulStorageMgr.Save(1);
        Assert.Contains(h.Warnings, w => w.Contains("未初始化存档管理器！"));
        Assert.False(SaveFiles.Exists(h, "save1"));

        var first = new MulStorage_normal(SaveJson.Forms);
        MulStorageMgr.Init(first);
        // A second Init is refused with a warning, and the store stays usable.
        MulStorageMgr.Init(new MulStorage_normal(SaveJson.Forms));
        Assert.Contains(h.Warnings, w => w.Contains("已经初始化存档管理器，不可重复初始化！"));
        Assert.True(MulStorageMgr.initOk);
    }
}
