/*
 * Plays the settings screen, the slot list and the load or overwrite dialog against a built floor
 * with real save files in the harness's data folder. A press on an empty row saves the run there,
 * and a press on an occupied one opens the OverrideView; destructive choices then go through
 * Answer. Many tests change the live run after saving, so that the stored copy and the run differ
 * and it is clear which of them a row or a load shows. Failed disk writes are provoked by putting
 * a folder where the slot's file belongs.
 */
using BrickKnight.Tests.Build;
using Engine;
using Kavo;
using static BrickKnight.Tests.SaveScreens.ScreenHelp;

namespace BrickKnight.Tests.SaveScreens;

/// <summary>The settings, the slot list and the overwrite dialog, played through the real templates.</summary>
[Collection("game")]
public sealed class SaveScreenTests
{
    /// <summary>
    /// Empty rows are left out, so the result holds the titles of occupied rows in list order.
    /// </summary>
    private static List<string> Titles(StorageView list) =>
        list.slotDatas.Where(s => !s.isEmpty).Select(s => s.storageType.text).ToList();

    /// <summary>
    /// There are eighteen numbered rows, plus one for the automatic and one for the quick save when
    /// they exist: 18, 19 or 20.
    /// </summary>
    [Theory]
    [InlineData(false, false, 18, new string[0])]
    [InlineData(true, false, 19, new[] { "自动存档" })]
    [InlineData(false, true, 19, new[] { "快速存档" })]
    [InlineData(true, true, 20, new[] { "自动存档", "快速存档" })]
    public void TheListShowsTheAutomaticAndQuickSavesFirstThenEighteenNumberedRows(bool auto, bool fast, int rows, string[] titles)
    {
        using BuildFloor f = Floor();
        // The quick save is made first, yet the automatic one must head the list: the order does
        // not follow the time of saving.
        if (fast) Storage.Instance.slots.FastSave(f.Mgr.life.GetLevelData());
        if (auto) Storage.Instance.slots.AutoSave(f.Mgr.life.GetLevelData());
        StorageView list = OpenSlotList(f.H);

        Assert.Equal(rows, list.slotDatas.Count);
        Assert.Equal(titles, Titles(list));
        Assert.All(list.slotDatas.Skip(titles.Length), s => Assert.True(s.isEmpty));
        // Stripping the folder and the extension turns the asset path into the form Picture
        // returns, such as StorageView/emptySlot.
        Assert.All(list.slotDatas.Skip(titles.Length), s => Assert.Equal(StorageView.c_emptySlotPath.Replace("Assets/Resources/", "").Replace(".png", ""), Picture(s.slotBack.obj)));
        // Room for twenty rows, whatever is shown, with a gap of 20 above each.
        float h = list.slotDatas[0].slotBack.height;
        // Twenty rows need twenty-one gaps, the last one below the final row. With h = 100 the
        // content is 420 + 2000 = 2420 high.
        Assert.Equal(21 * 20 + 20 * h, list.content.height, 3);
        // y is the row's centre: with h = 100, row 0 lies at 70 and row 1 at 190.
        for (int i = 0; i < rows; i++) Assert.Equal(h * i + h / 2 + 20 + 20 * i, list.slotDatas[i].slotBack.y, 3);
    }

    [Fact]
    public void TheListScrollsByDragAndWheelToItsLastRowWithoutSavingOnTheWay()
    {
        using BuildFloor f = Floor();
        StorageView list = OpenSlotList(f.H);
        SlotData last = list.slotDatas[^1];
        Sprite2D view = list.scrollView;
        // The last row has to start out of sight, or reaching it would prove nothing about
        // scrolling.
        Assert.True(last.slotBack.globalLuPos.Y > view.globalRdPos.Y);   // below the visible part

        System.Numerics.Vector2 c = view.globalCetPos;
        // The drag starts and ends over the list, so a release mistaken for a click would save
        // into a row; the rows must still be empty afterwards.
        f.H.Press(c.X, c.Y + 300).MoveTo(c.X, c.Y - 300, 6).Release();
        f.H.Steps(30);
        Assert.All(list.slotDatas, s => Assert.True(s.isEmpty));
        // A wheel turn far larger than the list needs must stop at the end, with the last row
        // inside the view and its lower edge no more than 1 past the view's.
        Engine.Input.PushPointer(GameHarness.StageToScreen(c.X, c.Y), false, true, -100);
        f.H.Frame();
        Assert.True(last.slotBack.globalRdPos.Y <= view.globalRdPos.Y + 1);
        Assert.True(last.slotBack.globalLuPos.Y >= view.globalLuPos.Y);
        // Ids grow from one, so a first accidental save would be save1; the pattern also catches
        // side files beginning with that name.
        Assert.Empty(System.IO.Directory.GetFiles(f.H.DataDir, "save1*"));
    }

    [Fact]
    public void ARowSavedIntoKeepsItsNumberAndIdsGrowFromOneAfterOtherSlotsAreDeleted()
    {
        using BuildFloor f = Floor();
        Storage.Instance.slots.AutoSave(f.Mgr.life.GetLevelData());
        // Set after the automatic save, so the values 900 and 120 in the row can only come from
        // the run as it is when the row is pressed.
        Storage.Instance.run.hp = 900;
        Storage.Instance.run.coin = 120;
        StorageView list = OpenSlotList(f.H);
        // Rows: automatic save, then 存档1..存档18; a player click on the first numbered row saves there.
        SlotData row1 = list.slotDatas[1];
        Press(f.H, row1.slotBack.obj);
        Assert.False(row1.isEmpty);
        Assert.Equal(1, row1.slotId);
        Assert.Equal("存档1", row1.storageType.text);
        Assert.Equal("第1层", row1.levelNum.text);
        Assert.Equal(Timer.ConvertTimeStackToTimeStr(Storage.Instance.slots.GetStorageInfo(1).time), row1.storageTime.text);
        Assert.Equal(new[] { "10", "10", "900", "120" }, new[] { row1.atk.text, row1.def.text, row1.hp.text, row1.coin.text });
        Assert.True(System.IO.File.Exists(System.IO.Path.Combine(f.H.DataDir, "save1")));

        Storage.Instance.run.coin = 345;
        // Calls the click handler directly with the row and its index. The row's position and the
        // slot's id are separate: row 5 receives id 2, the next one free.
        list.OnSlotClick(list.slotDatas[5], 5);
        Assert.Equal(2, list.slotDatas[5].slotId);
        Assert.Equal("345", list.slotDatas[5].coin.text);

        // Deleting slot 1 empties its row in place; slot 2 still shows as row 5 when the list opens again.
        Press(f.H, row1.deleteBtn.obj);
        Answer(f.H, true);
        f.H.Steps(2);
        Assert.True(list.slotDatas[1].isEmpty);
        Assert.False(System.IO.File.Exists(System.IO.Path.Combine(f.H.DataDir, "save1")));
        Screens.Close<StorageView>();
        f.H.Frame();
        // The list is closed and opened again so that its rows are built afresh from what was
        // stored, not kept from the earlier view.
        list = OpenSlotList(f.H);
        Assert.True(list.slotDatas[1].isEmpty);
        // The title counts the row's position after the automatic save, not the slot id: row 5
        // reads 存档5 although its id is 2.
        Assert.Equal("存档5", list.slotDatas[5].storageType.text);
        Assert.Equal(2, list.slotDatas[5].slotId);
        list.OnSlotClick(list.slotDatas[1], 1);
        // The next id is 3: the deleted slot's id 1 is not handed out again, even though the same
        // row is used.
        Assert.Equal(3, list.slotDatas[1].slotId);
    }

    [Fact]
    public void ARowShowsWhenItWasSavedInTheMachinesTimeZone()
    {
        using BuildFloor f = Floor();
        // Fixing both the clock and the zone makes the text independent of the machine: 22:30:05
        // UTC is 17:30:05 at five hours behind.
        Clock.NowOverride = () => new DateTimeOffset(2027, 1, 4, 22, 30, 5, TimeSpan.Zero);
        Clock.ZoneOverride = TimeZoneInfo.CreateCustomTimeZone("west", TimeSpan.FromHours(-5), "west", "west");
        StorageView list = OpenSlotList(f.H);
        Press(f.H, list.slotDatas[0].slotBack.obj);
        Assert.Equal("2027/01/04 17:30:05", list.slotDatas[0].storageTime.text);
    }

    [Fact]
    public void DeletingTheAutomaticSaveLaysTheListOutAgainAndLeavesTheRunAlone()
    {
        using BuildFloor f = Floor(level: 3);
        Storage.Instance.slots.AutoSave(f.Mgr.life.GetLevelData());
        StorageView list = OpenSlotList(f.H);
        Assert.Equal(19, list.slotDatas.Count);
        // The coins change after the save, so restarting from any stored copy would lose the 777;
        // the same SceneMgr object shows that the scene was not rebuilt either.
        Storage.Instance.run.coin = 777;
        SceneMgr scene = SceneMgr.Instance;
        Press(f.H, list.slotDatas[0].deleteBtn.obj);
        Answer(f.H, true);
        f.H.Steps(3);

        Assert.Same(scene, SceneMgr.Instance);
        Assert.Equal((3, 777), (Storage.Instance.run.level, Storage.Instance.run.coin));
        // The open list itself drops the row, from 19 to 18, without being replaced by a new view.
        Assert.Same(list, View(StorageView.TemplateKey)?.GetComponent<StorageView>());
        Assert.Equal(18, list.slotDatas.Count);
        Assert.All(list.slotDatas, r => Assert.True(r.isEmpty));
        Assert.False(System.IO.File.Exists(System.IO.Path.Combine(f.H.DataDir, "save-2")));
    }

    [Fact]
    public void ASaveThatCannotReachTheDiskIsToldAndTheRowStaysEmpty()
    {
        using BuildFloor f = Floor();
        // Announced before the press, because the harness treats logged errors it was not told of
        // as failures.
        f.H.ExpectError("save1");
        // A folder where the slot's file would go: the write cannot replace it.
        System.IO.Directory.CreateDirectory(System.IO.Path.Combine(f.H.DataDir, "save1"));
        StorageView list = OpenSlotList(f.H);
        SlotData row = list.slotDatas[0];
        Press(f.H, row.slotBack.obj);

        Assert.True(row.isEmpty);
        Assert.Equal("StorageView/emptySlot", Picture(row.slotBack.obj));
        // Exactly one live tip with the failure text is wanted; destroyed tips are not counted.
        Assert.Equal(1, Stage.canvasObj.Children.Count(c => c.Name == "tips" && !c.IsDestroyed
            && c.GetComponentInChildren<Text>()?.text == StorageView.c_saveFailTip));
    }

    [Fact]
    public void ADeleteThatCannotRemoveTheFileKeepsTheRowAndTheRun()
    {
        using BuildFloor f = Floor(level: 2);
        f.H.ExpectError("存档删除失败");
        StorageView list = OpenSlotList(f.H);
        SlotData row = list.slotDatas[0];
        // The slot must first be saved normally, so that there is an occupied row whose deletion
        // can fail.
        Press(f.H, row.slotBack.obj);
        Assert.False(row.isEmpty);
        // A folder with content where the slot's file is: deleting it fails.
        string path = System.IO.Path.Combine(f.H.DataDir, "save1");
        System.IO.File.Delete(path);
        System.IO.Directory.CreateDirectory(path);
        // The file inside keeps the folder from being removed by a plain, non-recursive delete.
        System.IO.File.WriteAllText(System.IO.Path.Combine(path, "x"), "x");
        Storage.Instance.run.coin = 555;

        Press(f.H, row.deleteBtn.obj);
        Answer(f.H, true);
        f.H.Steps(3);

        // The slot's entry must outlive the failed delete, or the list would lose a save that was
        // never removed.
        Assert.Contains(Storage.Instance.slots.storageInfos, i => i.slotId == 1);
        Assert.Equal(555, Storage.Instance.run.coin);   // no restart from the copy
        Assert.Contains(Stage.canvasObj.Children, c => c.Name == "tips" && !c.IsDestroyed
            && c.GetComponentInChildren<Text>()?.text == StorageView.c_saveFailTip);
    }

    [Fact]
    public void AnOverwriteThatCannotReachTheDiskKeepsShowingWhatTheFileHolds()
    {
        using BuildFloor f = Floor(level: 2);
        f.H.ExpectError("存档写入失败");
        StorageView list = OpenSlotList(f.H);
        SlotData row = list.slotDatas[0];
        Press(f.H, row.slotBack.obj);
        string path = System.IO.Path.Combine(f.H.DataDir, "save1");
        System.IO.File.Delete(path);
        System.IO.Directory.CreateDirectory(path);
        // Floor 7 exists only in the run, so a row still reading floor 2 shows that the failed
        // write did not update the slot's displayed record.
        Storage.Instance.run.level = 7;

        Press(f.H, row.slotBack.obj);
        Press(f.H, OverrideView.TemplateKey, "overZone/overrideBtn");
        Answer(f.H, true);
        // The dialog closes after a failed overwrite too, so the tip is what tells the player.
        Assert.False(IsOpen(OverrideView.TemplateKey));
        Assert.Equal("第2层", row.levelNum.text);
        Assert.Contains(Stage.canvasObj.Children, c => c.Name == "tips" && !c.IsDestroyed
            && c.GetComponentInChildren<Text>()?.text == StorageView.c_saveFailTip);
    }

    [Theory]
    [InlineData(Storage.autoSlotID, false)]
    [InlineData(Storage.fastSlotID, false)]
    [InlineData(4, true)]
    public void OnlyNumberedSlotsOfferOverwriting(int slotId, bool canOverwrite)
    {
        using BuildFloor f = Floor();
        // The row data is made by hand with no file behind it: the slot id alone decides what the
        // dialog offers.
        var sd = new SlotData { slotId = slotId, isEmpty = false };
        SceneObject v = Screens.Open<OverrideView>(c => c.Init(sd)).SceneObject;
        Assert.Equal(canOverwrite, v.Find("overZone/overrideBtn").ActiveSelf);
        // The explanation speaks of overwriting only where it is offered.
        Assert.Equal(canOverwrite, Sprite2D.CreateFrom<Text2D>(v.Find("overZone/hint")).text.Contains("覆盖"));
        Sprite2D zone = Sprite2D.CreateFrom(v.Find("overZone"));
        Sprite2D load = Sprite2D.CreateFrom(v.Find("overZone/loadBtn"));
        // Beside the overwrite button the load button sits right of the centre; on its own it
        // moves to the middle of the zone.
        if (canOverwrite) Assert.True(load.x > zone.width / 2 + 1);
        else Assert.Equal(zone.width / 2, load.x, 3);
        // A click near the stage's corner, outside the zone, dismisses the dialog.
        f.H.Click(10, 10);
        f.H.Frame();
        Assert.False(IsOpen(OverrideView.TemplateKey));
    }

    [Fact]
    public void AnOccupiedRowIsOverwrittenInPlaceOrLoadedWithEveryScreenClosed()
    {
        using BuildFloor f = Floor(level: 2);
        StorageView list = OpenSlotList(f.H);
        SlotData row = list.slotDatas[0];
        Press(f.H, row.slotBack.obj);
        Storage.Instance.run.level = 6;
        Storage.Instance.run.hp = 432;

        Press(f.H, row.slotBack.obj);
        Assert.True(IsOpen(OverrideView.TemplateKey));
        Press(f.H, OverrideView.TemplateKey, "overZone/overrideBtn");
        Answer(f.H, true);
        Assert.False(IsOpen(OverrideView.TemplateKey));
        Assert.Equal("第6层", row.levelNum.text);
        Assert.Equal("432", row.hp.text);

        // The run now plays in that slot; an automatic save moves it on, and the slot keeps floor 6.
        Storage.Instance.slots.AutoSave(f.Mgr.life.GetLevelData());
        // Floor 9 is in no save, so ending on floor 6 with 432 hp proves that the load read the
        // numbered slot and not the run.
        Storage.Instance.run.level = 9;
        Press(f.H, row.slotBack.obj);
        Press(f.H, OverrideView.TemplateKey, "overZone/loadBtn");
        // Loading rebuilds the scene over a few steps; the check on TetriminoMgr then confirms
        // that play is set up again.
        f.H.Steps(3);
        Assert.Equal(6, Storage.Instance.run.level);
        Assert.Equal(432, Storage.Instance.run.hp);
        Assert.False(IsOpen(OverrideView.TemplateKey) || IsOpen(StorageView.TemplateKey) || IsOpen(SettingView.TemplateKey));
        Assert.NotNull(SceneMgr.Instance?.TetriminoMgr);
    }

    /// <summary>
    /// The flag given to Init hides only the way to the slot list; the exit button has to work in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheSlotListButtonIsOfferedOnlyWhereSavingIsAllowed(bool cannotSave, bool hidden)
    {
        using BuildFloor f = Floor();
        SceneObject v = Screens.Open<SettingView>(c => c.Init(cannotSave)).SceneObject;
        Assert.Equal(hidden, !v.Find("zone/loadStorageBtn").ActiveSelf);
        Press(f.H, SettingView.TemplateKey, "zone/exitBtn");
        Assert.False(IsOpen(SettingView.TemplateKey));
    }

    [Fact]
    public void SoundAndMusicToggleTheStoredSettingTheOutputAndThePicture()
    {
        using BuildFloor f = Floor();
        SceneObject v = Screens.Open<SettingView>(c => c.Init(false)).SceneObject;
        // The digit in the picture's name follows the setting: 1 while on, 0 while off.
        Assert.Equal("SettingView/s1", Picture(v.Find("zone/sound")));
        Assert.Equal("SettingView/m1", Picture(v.Find("zone/music")));

        Press(f.H, v.Find("zone/sound"));
        Assert.False(Storage.Instance.progress.soundEnabled);
        Assert.False(SoundMgr.soundEnable);
        Assert.Equal("SettingView/s0", Picture(v.Find("zone/sound")));
        Press(f.H, v.Find("zone/music"));
        Assert.False(Storage.Instance.progress.musicEnabled);
        Assert.False(SoundMgr.musicEnable);
        Assert.Equal("SettingView/m0", Picture(v.Find("zone/music")));
        // Music is switched back on so that sound and music differ across the restart; a mix-up of
        // the two stored values would then show.
        Press(f.H, v.Find("zone/music"));
        Assert.True(SoundMgr.musicEnable);
        Assert.Equal("SettingView/m1", Picture(v.Find("zone/music")));

        // Kept for the next start.
        f.Restart();
        Assert.False(Storage.Instance.progress.soundEnabled);
        Assert.True(Storage.Instance.progress.musicEnabled);
    }

    /// <summary>
    /// Here the digit runs the other way from sound and music: j0 while skipping is on, j1 while it
    /// is off. Without the pass a press opens SkipSureView and changes nothing; once it is granted,
    /// presses switch the setting directly.
    /// </summary>
    [Fact]
    public void TheSkipToggleShowsPictureZeroWhileOnAndNeedsTodaysPass()
    {
        using BuildFloor f = Floor();
        SceneObject v = Screens.Open<SettingView>(c => c.Init(false)).SceneObject;
        SceneObject skip = v.Find("zone/skip");
        Assert.Equal("SettingView/j1", Picture(skip));

        // Without today's pass the press only asks; the setting stays.
        Press(f.H, skip);
        Assert.False(Storage.Instance.progress.skipCombat);
        Assert.Equal("SettingView/j1", Picture(skip));
        Assert.True(Screens.IsOpen<SkipSureView>());
        Press(f.H, Screens.View<SkipSureView>().Find("zone/cancelBtn"));
        Assert.False(Screens.IsOpen<SkipSureView>());

        // Granting the pass there switches the setting, as the second press it stands for.
        Press(f.H, skip);
        Press(f.H, Screens.View<SkipSureView>().Find("zone/sureBtn"));
        Assert.True(Storage.Instance.progress.IsTodayCanSkipCombat);
        Assert.True(Storage.Instance.progress.skipCombat);
        Assert.Equal("SettingView/j0", Picture(skip));
        // From here the pass is held, so the presses alternate off, on, off with no question in
        // between.
        Press(f.H, skip);
        Assert.False(Storage.Instance.progress.skipCombat);
        Press(f.H, skip);
        Assert.True(Storage.Instance.progress.skipCombat);
        Assert.Equal("SettingView/j0", Picture(skip));
        Press(f.H, skip);
        Assert.False(Storage.Instance.progress.skipCombat);
        Assert.Equal("SettingView/j1", Picture(skip));
    }

    [Fact]
    public void NewGameFromTheSettingsOrTheListStartsAFreshRun()
    {
        using BuildFloor f = Floor(level: 5);
        Storage.Instance.slots.AutoSave(f.Mgr.life.GetLevelData());
        Screens.Open<SettingView>(c => c.Init(false));
        Press(f.H, SettingView.TemplateKey, "zone/newGameBtn");
        Answer(f.H, true);
        f.H.Steps(3);
        Assert.Equal(1, Storage.Instance.run.level);
        // A fresh run belongs to the temporary slot, not to the automatic save made before it.
        Assert.Equal(Storage.tempSlotID, Storage.Instance.slots.currentSlotId);
        Assert.False(IsOpen(SettingView.TemplateKey));

        // Raised from 1 again, so the second reset, made from the slot list, has something visible
        // to undo.
        Storage.Instance.run.level = 4;
        StorageView list = OpenSlotList(f.H);
        Press(f.H, StorageView.TemplateKey, "zone/newGameBtn");
        Answer(f.H, true);
        f.H.Steps(3);
        Assert.Equal(1, Storage.Instance.run.level);
        Assert.False(IsOpen(StorageView.TemplateKey));
    }
}
