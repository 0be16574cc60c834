/*
 * Exercises the state the player sees, namely the live run, the list of saved slots and the
 * settings, all reached through Storage.Instance in a running game. A typical test changes s.run
 * or s.progress, saves through s.slots, and then compares three places that must agree: the
 * summary in the list, the record in MulStorageMgr and the file on disk. A further h.Boot() stands
 * for a later process, after which Storage.Instance has to be fetched again. Loading a slot or
 * beginning a new game replaces the scene, so those tests wait for the new one before going on.
 */
using Engine;
using Kavo;

namespace BrickKnight.Tests.Data;

[Collection("game")]
public sealed class StorageTests
{
    /// <summary>
    /// A fixed start for tests that depend on time: a minute is added to put two saves in order,
    /// and a day to change the date.
    /// </summary>
    private static readonly DateTimeOffset Day1 = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Boots and runs the start-up step that opens the run state.</summary>
    private static GameHarness Started(GameHarness h)
    {
        // Returning the same harness lets the call wrap both a new harness and a repeated
        // h.Boot().
        h.StepUntil(() => SceneMgr.Instance != null, 200, "scene manager");
        return h;
    }

    /// <summary>
    /// The override returns the same instant on each call, so time stands still until it is set
    /// again.
    /// </summary>
    private static void At(DateTimeOffset t) => Clock.NowOverride = () => t;

    /// <summary>
    /// Waits until the scene is another object than old. The caller must fetch old before the call
    /// that triggers the restart, because Instance may be null or still the old scene for some
    /// steps.
    /// </summary>
    private static SceneMgr RestartedFrom(GameHarness h, SceneMgr old)
    {
        h.StepUntil(() => SceneMgr.Instance != null && SceneMgr.Instance != old, 50, "restarted scene");
        return SceneMgr.Instance;
    }

    /// <summary>
    /// The temporary slot never shows up on disk. The first automatic save moves play to the
    /// automatic slot, and only then do a run file and a summary appear.
    /// </summary>
    [Fact]
    public void FirstStartPlaysAFreshRunInTheTemporarySlotUntilTheFirstAutomaticSave()
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        Assert.Equal(Storage.tempSlotID, s.slots.currentSlotId);
        Assert.Equal((1, 1000, 100, 3, 10, 10), (s.run.level, s.run.hp, s.run.coin, s.run.hammerNum, s.run.atk, s.run.def));
        Assert.Empty(s.slots.storageInfos);
        Assert.Equal((1000, 100), (s.slots.currentInfo.hp, s.slots.currentInfo.coin));
        // Only the global record: the opening comic and the first piece of floor 1 marked their hints there.
        Assert.Equal(new[] { "save-3" }, SaveFiles.Named(h, "save"));

        // While a run is being played, currentInfo follows it at once, with no save in between.
        s.run.hp = 900;
        Assert.Equal((900, 100), (s.slots.currentInfo.hp, s.slots.currentInfo.coin));
        // The ?. chain passes null when there is no scene or floor to take a layout from.
        s.slots.AutoSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());

        Assert.Equal(Storage.autoSlotID, s.slots.currentSlotId);
        Assert.Equal(new[] { "save-2", "save-3" }, SaveFiles.Named(h, "save"));
        SlotSummary info = Assert.Single(s.slots.storageInfos);
        Assert.Equal((-2, 900), (info.slotId, info.hp));
        Assert.Contains("\"hp\":900", SaveFiles.ReadWithBom(h, "save-2"));
        // The summary is kept in the global record, while the run itself goes to its own file, so
        // one save has to update both.
        Assert.Contains("{\"slotId\":-2,", SaveFiles.ReadWithBom(h, "save-3"));
    }

    /// <summary>
    /// Both orders are tried, so the result must come from the time of saving and not from the slot
    /// ids.
    /// </summary>
    [Theory]
    [InlineData(true, Storage.autoSlotID)]
    [InlineData(false, Storage.fastSlotID)]
    public void StartUpPlaysTheSlotSavedLast(bool autoLast, int expected)
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        At(Day1);
        s.run.level = 4;
        if (autoLast) s.slots.FastSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData()); else s.slots.AutoSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());
        // The minute between the saves makes their order certain. Level 4 belongs to the earlier
        // save and level 5 to the later, so the level read after the boot tells which file was
        // loaded.
        At(Day1.AddMinutes(1));
        s.run.level = 5;
        if (autoLast) s.slots.AutoSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData()); else s.slots.FastSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());

        Started(h.Boot());
        s = Storage.Instance;
        Assert.Equal(expected, s.slots.currentSlotId);
        Assert.Equal(5, s.run.level);
        Assert.Equal(expected, s.slots.storageInfos[0].slotId); // newest first
        Assert.Equal(2, s.slots.storageInfos.Count);
    }

    /// <summary>
    /// Only positive ids count, so -2 and -1 alone still give 1. Gaps are not filled: with slot 5
    /// in use the answer is 6, although 1 to 4 are free.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { -2, -1, 3 }, 4)]
    [InlineData(new[] { -2, -1 }, 1)]
    [InlineData(new[] { -1 }, 1)]
    [InlineData(new[] { 5, -2 }, 6)]
    public void ANewUserSlotGoesAboveTheLargestInUse(int[] slots, int expected)
    {
        using var h = new GameHarness(boot: false);
        // Adding the id gives the summaries different times, for example 998 for slot -2 and 1005
        // for slot 5.
        string infos = string.Join(",", slots.Select(id => "{\"slotId\":" + id + ",\"time\":" + (1000 + id) + "}"));
        SaveFiles.Write(h, "save-3", "{\"storageInfos\":[" + infos + "]}");
        // An empty object is a valid run made of defaults, so each listed slot has a file that can
        // be read.
        foreach (int id in slots) SaveFiles.Write(h, "save" + id, "{}");
        Started(h.Boot());
        Assert.Equal(expected, Storage.Instance.slots.emptySlotId);
    }

    /// <summary>
    /// Saving must take a copy. If the slot shared objects with the live run, playing on would
    /// silently change what had been saved.
    /// </summary>
    [Fact]
    public void ASavedSlotKeepsWhatWasSavedWhileTheRunPlaysOn()
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        // The index is set before the slot is first saved, and the check after the save shows that
        // OverrideSave keeps it.
        s.slots.GetStorageInfo(3).saveIndex = 7;
        s.run.hp = 500;
        s.run.coin = 60;
        s.run.eventRecord.GetCoinNum = 40;
        s.slots.OverrideSave(3, SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());
        Assert.Equal(3, s.slots.currentSlotId);

        // Play on, then an automatic save: slot 3's summary, record and file stay as saved.
        s.run.hp = 300;
        s.run.coin = 999;
        s.run.originAtk = 50;
        s.run.eventRecord.GetCoinNum = 99;
        // Adds to a list in place, which would also show up in slot 3 if the snapshot had copied
        // only the outer list.
        s.run.skillList[0].Add((SkillType.CriticalRate, 2));
        Assert.Equal((3, 7, 500, 60, 10), (s.slots.GetStorageInfo(3).slotId, s.slots.GetStorageInfo(3).saveIndex, s.slots.GetStorageInfo(3).hp, s.slots.GetStorageInfo(3).coin, s.slots.GetStorageInfo(3).atk));
        s.slots.AutoSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());
        // Changed after the automatic save, so the summary must go on showing 300 and not follow
        // the run to 1.
        s.run.hp = 1;
        Assert.Equal(300, s.slots.GetStorageInfo(Storage.autoSlotID).hp);
        RunRecord slot3 = MulStorageMgr.GetStorageData<RunRecord>(3);
        Assert.Equal((500, 60, 40, 10), (slot3.hp, slot3.coin, slot3.eventRecord.GetCoinNum, slot3.originAtk));
        Assert.All(slot3.skillList, l => Assert.Empty(l));
        Assert.Contains("\"hp\":500", SaveFiles.ReadWithBom(h, "save3"));

        // Loading without quitting gives what was saved, not the live run.
        SceneMgr old = SceneMgr.Instance;
        s.slots.LoadStorage(3);
        RestartedFrom(h, old);
        Assert.Equal((3, 500, 60, 40, 10), (s.slots.currentSlotId, s.run.hp, s.run.coin, s.run.eventRecord.GetCoinNum, s.run.originAtk));
        // The loaded run must be a copy as well: playing on from slot 3 leaves the slot's own
        // record at 500.
        s.run.hp = 2;
        Assert.Equal(500, MulStorageMgr.GetStorageData<RunRecord>(3).hp);
        old = SceneMgr.Instance;
        s.slots.LoadStorage(Storage.autoSlotID);
        RestartedFrom(h, old);
        // These are the figures at the moment of the automatic save; the later hp of 1 was never
        // saved and is gone.
        Assert.Equal((300, 999, 99), (s.run.hp, s.run.coin, s.run.eventRecord.GetCoinNum));

        // A later process lists both with their saved figures and plays the one saved last.
        Started(h.Boot());
        Assert.Equal(Storage.autoSlotID, Storage.Instance.slots.currentSlotId);
        Assert.Equal(300, Storage.Instance.run.hp);
        Assert.Equal(new[] { (-2, 300), (3, 500) }, Storage.Instance.slots.storageInfos.Select(i => (i.slotId, i.hp)).OrderBy(i => i.slotId));
    }

    /// <summary>
    /// A snapshot copies the counters, lists and dictionary but shares the floor layouts. A layout
    /// must therefore be replaced and not changed in place once it has been saved, or the change
    /// would reach the snapshot too.
    /// </summary>
    [Fact]
    public void ASnapshotWritesExactlyAsTheRunItWasTakenFromAndSharesOnlyTheFloors()
    {
        // The numbers here and below all differ from one another, so a member that was missed or
        // swapped changes the written text. A member added to RunRecord should get a value here,
        // or the comparison sees only its default.
        var run = new RunRecord { level = 7, hp = 3, coin = 4, isInCurse = true, hammerNum = 5, originAtk = 6, originDef = 8, atkStrength = 9, defStrength = 11 };
        run.eventRecord.UsingHammerNum = 12;
        run.eventRecord.GetCoinNum = 13;
        run.skillList.Add(new List<(SkillType, int)> { (SkillType.LifeSteal, 2) });
        run._npcDic[1] = (2, 3, 4);
        run.levelDatas.Add(new LevelData { level = 6 });

        RunRecord copy = run.Snapshot();
        Assert.Equal(SaveJson.Write(run), SaveJson.Write(copy));
        Assert.Same(run.levelDatas[0], copy.levelDatas[0]);
        run.eventRecord.GetCoinNum = 0;
        run.skillList[0].Add((SkillType.CriticalRate, 1));
        run._npcDic[11] = (12, 13, 14);
        // Puts a new layout into the run's list. The copy has a list of its own, so it still holds
        // the earlier layout without a cage.
        run.levelDatas[0] = new LevelData { level = 6, hasCage = true };
        Assert.Equal((13, 1, 1), (copy.eventRecord.GetCoinNum, copy.skillList[0].Count, copy._npcDic.Count));
        Assert.False(copy.levelDatas[0].hasCage);
    }

    /// <summary>
    /// A second save of the same floor replaces its layout instead of adding another, so levelDatas
    /// holds at most one entry for level 3.
    /// </summary>
    [Fact]
    public void SavingAFloorTwiceKeepsOneLayoutTheNewer()
    {
        using var h = new GameHarness();
        h.StartRun();
        Storage s = Storage.Instance;
        s.run.level = 3;
        s.slots.AutoSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());
        // Layouts store whole numbers at twice the scale of the scene, so the wall at (2.5, 0, 4)
        // is looked for as (5, 0, 8).
        SceneMgr.Instance.TetriminoMgr.AddWall(new System.Numerics.Vector3(2.5f, 0, 4));
        s.slots.AutoSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());

        LevelData floor3 = Assert.Single(MulStorageMgr.GetStorageData<RunRecord>(Storage.autoSlotID).levelDatas, d => d.level == 3);
        Assert.Contains(new VInt3(5, 0, 8), floor3.allWalls);
        Assert.Same(floor3, s.run.GetLevelData()); // shared with the snapshot, never copied
        Assert.Equal(3, s.run.maxGameLevel);

        Started(h.Boot());
        // After the boot the floor is held as text, so it has to be opened before its walls can be
        // read.
        LevelData back = SaveJson.Open(Assert.Single(MulStorageMgr.GetStorageData<RunRecord>(Storage.autoSlotID).levelDatas, d => d.level == 3));
        Assert.Contains(new VInt3(5, 0, 8), back.allWalls);
    }

    /// <summary>
    /// Deleting removes the file, the record and the summary, but the run in play lives on in the
    /// temporary slot with its unsaved coin 778.
    /// </summary>
    [Fact]
    public void DeletingTheSlotBeingPlayedLeavesTheRunAsItIs()
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        s.run.coin = 777;
        s.slots.OverrideSave(2, SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());
        s.run.coin = 778;
        SceneMgr old = SceneMgr.Instance;

        Assert.True(s.slots.DeleteStorage(2));

        Assert.False(SaveFiles.Exists(h, "save2"));
        Assert.DoesNotContain(s.slots.storageInfos, i => i.slotId == 2);
        // The comma after the 2 keeps the search from matching a longer id such as 21.
        Assert.DoesNotContain("\"slotId\":2,", SaveFiles.ReadWithBom(h, "save-3"));
        Assert.Equal(Storage.tempSlotID, s.slots.currentSlotId);
        Assert.Equal(778, s.run.coin);
        // Gives a restart time to happen, so that finding the same scene afterwards means none was
        // triggered.
        h.Steps(3);
        Assert.Same(old, SceneMgr.Instance);
        Assert.Equal(1000, MulStorageMgr.GetStorageData<RunRecord>(2).hp); // the slot starts afresh
    }

    [Fact]
    public void ANewGameStartsAFreshRunAndLeavesTheSavedOnes()
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        s.run.coin = 5;
        s.slots.AutoSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());
        SceneMgr old = SceneMgr.Instance;
        s.slots.BeginNewGame();
        Assert.Equal(Storage.tempSlotID, s.slots.currentSlotId);
        // The fresh run is in place as soon as BeginNewGame returns, before the new scene is up.
        Assert.Equal((100, 100), (s.run.coin, s.slots.currentInfo.coin));
        RestartedFrom(h, old);
        Assert.Contains("\"coin\":5", SaveFiles.ReadWithBom(h, "save-2"));
        Assert.False(SaveFiles.Exists(h, "save-4"));
    }

    /// <summary>
    /// The unlock is tied to a date. On the next day the check switches the setting off and saves
    /// that, and a new unlock is needed.
    /// </summary>
    [Fact]
    public void TheCombatSkipLastsOnlyForTheDayItWasUnlocked()
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        At(Day1);
        Assert.False(s.progress.IsTodayCanSkipCombat);
        s.progress.TodayCanSkipCombat();
        s.progress.skipCombat = true;
        s.progress.SkipCombatCheck();
        Assert.True(s.progress.skipCombat);

        At(Day1.AddDays(1));
        Assert.False(s.progress.IsTodayCanSkipCombat);
        s.progress.SkipCombatCheck();
        Assert.False(s.progress.skipCombat);
        Assert.Contains("\"skipCombat\":false", SaveFiles.ReadWithBom(h, "save-3"));

        s.progress.TodayCanSkipCombat();
        Assert.True(s.progress.IsTodayCanSkipCombat);
        Started(h.Boot());
        // The clock is set again after the boot so that the game is still on the second day when
        // the unlock is tested.
        At(Day1.AddDays(1));
        Assert.True(Storage.Instance.progress.IsTodayCanSkipCombat);
        // The list holds one date only, so the second unlock replaced the first day's entry
        // instead of adding to it.
        Assert.Contains("\"skipCombatDateList\":[\"" + Timer.GetDateDir() + "\"]", SaveFiles.ReadWithBom(h, "save-3"));
    }

    [Fact]
    public void SettingsAndTutorialsAreKeptOnTheDevice()
    {
        using var h = Started(new GameHarness());
        Storage s = Storage.Instance;
        s.progress.ShowTutorial(TutorialStep.reward);
        s.progress.ShowTutorial(TutorialStep.reward);
        s.progress.ShowTutorial(TutorialStep.background);
        s.progress.soundEnabled = false;
        s.progress.AddNoviceEvent("开始加载");
        s.progress.AddNoviceEvent("开始加载");

        Started(h.Boot());
        s = Storage.Instance;
        Assert.True(s.progress.HasShowTutorial(TutorialStep.reward));
        Assert.False(s.progress.HasShowTutorial(TutorialStep.eliteBoss));
        Assert.False(s.progress.soundEnabled);
        Assert.True(s.progress.musicEnabled);
        Assert.True(s.progress.HasSendNoviceEvent("开始加载"));
        string main = SaveFiles.ReadWithBom(h, "save-3");
        // reward was shown twice but is listed once, whereas the novice list below keeps both
        // entries.
        Assert.Contains("\"tutorialList\":[0,1,9]", main);   // 0: the opening comic, 1: floor 1's first piece
        Assert.Contains("\"noviceList\":[\"开始加载\",\"开始加载\"]", main);
    }

    /// <summary>
    /// The summary says level 8, but the run behind it cannot be read. Keeping the summary would
    /// offer a run that no longer exists, so it leaves the list and the global file, and play
    /// starts in the temporary slot.
    /// </summary>
    [Fact]
    public void ADamagedRunFileIsKeptAsideAndItsSummaryDropped()
    {
        using var h = new GameHarness(boot: false);
        h.ExpectError("存档损坏");
        SaveFiles.Write(h, "save-3", "{\"storageInfos\":[{\"slotId\":-2,\"time\":50,\"level\":8}]}");
        SaveFiles.Write(h, "save-2", "{\"level\":8,\"hp\":4");
        Started(h.Boot());
        Storage s = Storage.Instance;
        Assert.Equal(Storage.tempSlotID, s.slots.currentSlotId);
        Assert.Equal((1, 1000), (s.run.level, s.run.hp));
        Assert.Empty(s.slots.storageInfos); // the list no longer promises floor 8
        Assert.DoesNotContain("\"slotId\":-2", SaveFiles.ReadWithBom(h, "save-3"));
        string aside = Assert.Single(SaveFiles.Named(h, "save-2.damaged"));
        Assert.Contains(Log.Recent, l => l.StartsWith("[error]") && l.Contains(aside));

        // Writes a new file under the damaged one's old name, which must leave the kept copy as it
        // was.
        s.slots.AutoSave(SceneMgr.Instance?.TetriminoMgr?.life.GetLevelData());
        Assert.Equal("{\"level\":8,\"hp\":4", File.ReadAllText(SaveFiles.PathOf(h, aside)));
        Assert.Contains("\"level\":1,", SaveFiles.ReadWithBom(h, "save-2"));
    }

    /// <summary>
    /// With the list of slots lost, it is rebuilt from the run files themselves, and a run file
    /// that cannot be read is set aside on the way.
    /// </summary>
    [Fact]
    public void ADamagedGlobalRecordIsKeptAsideAndTheSavedRunsAreListedAgain()
    {
        using var h = new GameHarness(boot: false);
        h.ExpectError("存档损坏");
        SaveFiles.Write(h, "save-3", "{\"soundEnabled\":false,\"storageInfos\":[{\"slotId\":-2,");
        SaveFiles.Write(h, "save-2", "{\"level\":7,\"hp\":321,\"originAtk\":12,\"atkStrength\":2}");
        SaveFiles.Write(h, "save1", "{\"level\":3,\"coin\":9}");
        SaveFiles.Write(h, "save-1", "not a run");
        // The saved times went with the global record, so the files' own write times decide the
        // order. The automatic slot is an hour newer, which puts it first and makes it the one
        // played.
        File.SetLastWriteTimeUtc(SaveFiles.PathOf(h, "save1"), Day1.UtcDateTime);
        File.SetLastWriteTimeUtc(SaveFiles.PathOf(h, "save-2"), Day1.AddHours(1).UtcDateTime);

        Started(h.Boot());
        Storage s = Storage.Instance;
        Assert.Single(SaveFiles.Named(h, "save-3.damaged"));
        Assert.Single(SaveFiles.Named(h, "save-1.damaged"));
        Assert.Equal(Storage.autoSlotID, s.slots.currentSlotId);
        // The attack of 16 is derived: originAtk is 12, and an atkStrength of 2 adds 4.
        Assert.Equal((7, 321, 16), (s.run.level, s.run.hp, s.run.atk));
        Assert.Equal(new[] { -2, 1 }, s.slots.storageInfos.Select(i => i.slotId));
        SlotSummary one = s.slots.GetStorageInfo(1);
        Assert.Equal((3, 9, 1), (one.level, one.coin, one.saveIndex));
        Assert.Equal(2, s.slots.emptySlotId); // slot 1 still holds a run
        Assert.True(s.progress.soundEnabled);    // the settings themselves are lost with the damaged record

        // The rebuilt list was saved, so a second boot reads it normally and sets nothing further
        // aside.
        Started(h.Boot());
        Assert.Equal(new[] { -2, 1 }, Storage.Instance.slots.storageInfos.Select(i => i.slotId));
        Assert.Single(SaveFiles.Named(h, "save-3.damaged"));
    }
}
