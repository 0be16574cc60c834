/*
 * Save files that are broken, misplaced or hold an impossible floor are written before the game
 * boots, and the cases check which run is then played and whether the player sees the damaged-save
 * notice. Each case follows the same order: an unbooted harness, files in its save directory,
 * boot, then steps until the screen has settled. The save-3 file holds the global record with the
 * list of slots, while save-2 and save1 hold single runs, so damage to the one or the other leads
 * to different outcomes.
 */
using Engine;
using Kavo;

namespace BrickKnight.Tests.Data;

[Collection("game")]
public sealed class DamagedSaveNoticeTests
{
    /// <summary>
    /// Searches the whole canvas for a text with the exact notice, so it holds wherever the notice
    /// is placed.
    /// </summary>
    private static bool TipShown() =>
        Stage.canvasObj.GetComponentsInChildren<Text>().Any(t => t.text == SceneMgr.c_damagedSaveTip);

    [Fact]
    public void ADamagedSaveIsSetAsideAndThePlayerIsToldOnceTheStoryHasGone()
    {
        using var h = new GameHarness(boot: false);
        h.ExpectError("存档损坏");
        // The text stops in the middle of a value, as a write that was cut short would leave it,
        // so it cannot be parsed.
        SaveFiles.Write(h, "save-3", "{\"soundEnabled\":tru");
        h.Boot();
        // The damaged global record took the tutorial flags with it, so the story plays first.
        h.StepUntil(() => Stage.canvasObj.GetComponentInChildren<BackGround>(true) != null, 2000, "the story");
        Assert.False(TipShown());
        h.StepUntil(TipShown, 3000, "the damaged-save notice");
        // The notice may appear only once the story's background is gone, or the two would be on
        // screen together.
        Assert.Null(Stage.canvasObj.GetComponentInChildren<BackGround>(true));
        // The damaged file is kept under a new name that starts with the old one; what follows the
        // prefix is left open.
        Assert.Contains(SaveFiles.Named(h, "save-3"), n => n.StartsWith("save-3.damaged-"));

        // The run starts again later in the same process: the notice is not repeated.
        GameMgr.NewGame();
        h.Steps(200);
        Assert.False(TipShown());
    }

    [Fact]
    public void ADamagedRunOnALaterStartIsToldAtOnce()
    {
        using var h = new GameHarness(boot: false);
        h.ExpectError("存档损坏");
        // Here the global record is intact and lists a finished tutorial, so no story comes first
        // and one step is enough for the notice. Only the run file behind slot -2 is cut short.
        SaveFiles.Write(h, "save-3", "{\"tutorialList\":[0],\"storageInfos\":[{\"slotId\":-2,\"time\":5}]}");
        SaveFiles.Write(h, "save-2", "{\"level\":3,");
        h.Boot().StartRun();
        h.Steps(1);
        Assert.True(TipShown());
        // The broken file said floor 3; nothing of it is taken over, and the run begins on floor
        // 1.
        Assert.Equal(1, Storage.Instance.run.level);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void AFloorBelowTheFirstInARunFileStartsOnFloorOne(int level)
    {
        using var h = new GameHarness(boot: false);
        // The slot entry is needed for the run file to be picked up at the start.
        SaveFiles.Write(h, "save-3", "{\"storageInfos\":[{\"slotId\":-2,\"time\":5}]}");
        SaveFiles.Write(h, "save-2", "{\"level\":" + level + "}");
        h.Boot().StartRun();
        Assert.Equal(1, Storage.Instance.run.level);
        Assert.Contains(h.Warnings, w => w.Contains("无效"));
        Assert.Null(SceneMgr.Instance.TetriminoMgr.princess);
    }

    // A directory where the automatic save belongs is no save: it is told like a damaged one, left
    // as it is, and the newest intact run is played.
    [Fact]
    public void ASavePathThatIsNotARegularFileIsToldAndTheOtherSlotsStillLoad()
    {
        using var h = new GameHarness(boot: false);
        h.ExpectError("save-2");
        // Slot -2 has the later time, 9 against 5, so it would be chosen if its path held a
        // readable file; slot 1 is the one left to fall back on.
        SaveFiles.Write(h, "save-3", "{\"tutorialList\":[0],\"storageInfos\":[{\"slotId\":-2,\"time\":9},{\"slotId\":1,\"time\":5,\"level\":3}]}");
        Directory.CreateDirectory(SaveFiles.PathOf(h, "save-2"));
        SaveFiles.Write(h, "save1", "{\"level\":3,\"coin\":42}");
        h.Boot().StartRun();
        h.Steps(1);

        Assert.True(TipShown());
        Assert.True(MulStorageMgr.WasSetAside(Storage.autoSlotID));
        Assert.Contains(h.Errors, e => e.Contains("save-2") && e.Contains("不是普通文件"));
        // Other damaged saves are renamed, but the directory has to stay where it was.
        Assert.True(Directory.Exists(SaveFiles.PathOf(h, "save-2")));
        Assert.Contains(Storage.Instance.slots.storageInfos, i => i.slotId == 1 && i.level == 3);
        // Floor 3 and 42 coins stand in save1 only, which proves that the run came from that file
        // and not from a new game.
        Assert.Equal((1, 3, 42), (Storage.Instance.slots.currentSlotId, Storage.Instance.run.level, Storage.Instance.run.coin));
    }

    [Fact]
    public void AHealthyStartShowsNoNotice()
    {
        using var h = new GameHarness();
        h.StartRun();
        Assert.False(TipShown());
    }
}
