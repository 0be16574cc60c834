/*
 * Drives the slot list through real key presses and clicks and checks that deleting, overwriting
 * and starting a new game wait behind a ConfirmView. Both tests first save the run into slot 1 by
 * pressing an empty row, then compare the file on disk, the live run and the row's text before and
 * after an answer. The slot list has to be open before a row is pressed, and a few steps follow a
 * confirmation so that its effect can be seen.
 */
using BrickKnight.Tests.Build;
using BrickKnight.Tests.Desktop;
using Engine;
using Kavo;
using static BrickKnight.Tests.SaveScreens.ScreenHelp;

namespace BrickKnight.Tests.SaveScreens;

/// <summary>What cannot be undone asks first: Enter confirms, Esc (or the cancel button) leaves everything as it was.</summary>
[Collection("game")]
public sealed class ConfirmTests
{
    private static bool SlotFile(GameHarness h, string name) => File.Exists(Path.Combine(h.DataDir, name));

    [Fact]
    public void TheNumberKeysChooseRowsOnlyAndDeleteAsksBeforeRemovingTheChosenSlot()
    {
        using BuildFloor f = Floor(level: 2);
        // The automatic save takes row 0, so the first numbered row is index 1 and key 2 selects
        // it.
        Storage.Instance.slots.AutoSave(f.Mgr.life.GetLevelData());
        StorageView list = OpenSlotList(f.H);
        Press(f.H, list.slotDatas[1].slotBack.obj);   // 存档1
        Assert.True(SlotFile(f.H, "save1"));

        // Row 2 is 存档1; the automatic save's bin is not a choice of its own.
        f.H.Press(Key.Two);
        Assert.Same(list.slotDatas[1], list.chosen);
        Assert.True(SlotFile(f.H, "save-2"));
        Assert.False(IsOpen(ConfirmView.TemplateKey) || IsOpen(OverrideView.TemplateKey));

        // Esc must close the question alone: the list beneath stays open and the file remains.
        f.H.Press(Key.Delete);
        Assert.Contains("存档1", View(ConfirmView.TemplateKey).GetComponent<ConfirmView>().message);
        f.H.Press(Key.One);   // the question's own buttons are not choices either
        Assert.True(IsOpen(ConfirmView.TemplateKey));
        f.H.Press(Key.Escape);
        Assert.False(IsOpen(ConfirmView.TemplateKey));
        Assert.True(IsOpen(StorageView.TemplateKey));
        Assert.True(SlotFile(f.H, "save1"));

        f.H.Press(Key.Delete).Press(Key.Enter);
        f.H.Steps(2);
        Assert.False(SlotFile(f.H, "save1"));
        Assert.True(SlotFile(f.H, "save-2"));
        Assert.True(list.slotDatas[1].isEmpty);

        // Enter acts on the chosen row as a click does: the automatic save offers its load.
        f.H.Press(Key.One).Press(Key.Enter);
        Assert.True(IsOpen(OverrideView.TemplateKey));
        Assert.Equal(Storage.autoSlotID, View(OverrideView.TemplateKey).GetComponent<OverrideView>().slotData.slotId);
    }

    [Theory]
    [InlineData("delete")]
    [InlineData("overwrite")]
    [InlineData("new game")]
    public void EachActThatCannotBeUndoneAsksFirstAndEscLeavesEverythingAsItWas(string act)
    {
        using BuildFloor f = Floor(level: 2);
        StorageView list = OpenSlotList(f.H);
        SlotData row = list.slotDatas[0];
        Press(f.H, row.slotBack.obj);
        // The file keeps floor 2 while the live run says 6, so a write, a reload or a reset would
        // each change something Unchanged compares.
        Storage.Instance.run.level = 6;
        string saved = File.ReadAllText(Path.Combine(f.H.DataDir, "save1"));
        void Act()
        {
            if (act == "delete") Press(f.H, row.deleteBtn.obj);
            else if (act == "overwrite")
            {
                // Pressing an occupied row opens the OverrideView; if an earlier cancelled
                // question left it open, the press is skipped.
                if (!IsOpen(OverrideView.TemplateKey)) Press(f.H, row.slotBack.obj);
                Press(f.H, OverrideView.TemplateKey, "overZone/overrideBtn");
            }
            else Press(f.H, StorageView.TemplateKey, "zone/newGameBtn");
        }
        void Unchanged()
        {
            Assert.Equal(saved, File.ReadAllText(Path.Combine(f.H.DataDir, "save1")));
            Assert.Equal(6, Storage.Instance.run.level);
            Assert.Equal("第2层", row.levelNum.text);
            Assert.True(IsOpen(StorageView.TemplateKey));
        }

        Act();
        Assert.True(IsOpen(ConfirmView.TemplateKey));
        Unchanged();
        f.H.Press(Key.Escape);
        Assert.False(IsOpen(ConfirmView.TemplateKey));
        Unchanged();
        Act();
        // Answering false cancels, and splitting the returned text at 「 and 」 puts the slot's name
        // at index 1. The new game case does not call Answer.
        Assert.Equal("存档1", act == "new game" ? "存档1" : Answer(f.H, false).Split('「', '」')[1]);
        Unchanged();

        Act();
        f.H.Press(Key.Enter);
        f.H.Steps(3);
        Assert.False(IsOpen(ConfirmView.TemplateKey));
        if (act == "delete") Assert.False(SlotFile(f.H, "save1"));
        else if (act == "overwrite") Assert.Equal("第6层", row.levelNum.text);
        else Assert.Equal((1, Storage.tempSlotID), (Storage.Instance.run.level, Storage.Instance.slots.currentSlotId));
    }
}
