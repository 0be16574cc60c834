/*
 * Drives the knight phase through keyboard and pad input and checks what the game did with it.
 * Each test builds its own KnightFloor, paves the cells it needs, sets key or pad state in
 * InputActions, directly or through the KeyPlay helpers, and then advances fixed steps so the game
 * can act on it. Results are read from shared state: the knight's position, Storage's run data and
 * the open screens. The knight starts on cell (3, 0), and expected positions are counted from
 * there.
 */
using System.Numerics;
using BrickKnight.Tests.KnightPhase;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>The knight phase played from the keyboard: steps, and the HUD's buttons by their keys.</summary>
[Collection("game")]
public sealed class KnightKeysTests
{
    private static Vector3 KnightPos => KnightFloor.KnightObj.Position;

    [Fact]
    public void HeldWWalksTheKnightCellAfterCellAndStopsOnRelease()
    {
        using var k = new KnightFloor();
        // Eight cells are paved ahead, so a stop on the third comes from the released key and not
        // from the end of the floor.
        for (int z = 1; z <= 8; z++) k.Columns((3, z));
        Assert.Equal(KnightFloor.V(3, 0), KnightPos);

        k.H.KeyDown(Key.W).Steps(1);
        Assert.NotEqual(KnightFloor.V(3, 0), KnightPos);     // the first step begins at once
        // Z above 2.5 lies between cells 2 and 3, so the key is let go while the third step is
        // still under way. The limit allows four steps' worth of frames for three cells.
        k.H.StepUntil(() => KnightPos.Z > 2.5f, 4 * (PlayerSc.moveFrame + 1), "a third cell");
        k.H.KeyUp(Key.W);
        // The step under way ends on its cell; no further one follows.
        k.H.Steps(4 * (PlayerSc.moveFrame + 1));
        Assert.Equal(KnightFloor.V(3, 3), KnightPos);
    }

    [Fact]
    public void TheFirstKeyStepTakesTheMoveHintAway()
    {
        using var k = new KnightFloor();
        k.Columns((3, 1));
        KnightFloor.Stick.ShowTutorial();
        k.H.Steps(1);
        // The hint has to be up first, or its absence after the key would prove nothing.
        Assert.True(KnightFloor.Stick.isHintShown);
        // The hint's monster stands on (3, 1): the step is a fight.
        k.H.Press(Key.W);
        Assert.False(KnightFloor.Stick.isHintShown);
        Assert.Null(KnightFloor.Stick.fingerSp);
    }

    [Theory]
    [InlineData(Key.D, 4, 0)]
    [InlineData(Key.Right, 4, 0)]
    [InlineData(Key.A, 2, 0)]
    [InlineData(Key.Left, 2, 0)]
    [InlineData(Key.Up, 3, 1)]
    public void EachDirectionKeyStepsOneCellThatWay(Key key, int x, int z)
    {
        using var k = new KnightFloor();
        // The cells to the left, to the right and ahead are all paved, so the key alone decides
        // the target: D leads from (3, 0) to (4, 0), A to (2, 0), Up to (3, 1).
        k.Columns((2, 0), (4, 0), (3, 1));
        k.H.Press(Key.Escape);      // nothing to close: the settings open, and the keys then go to them
        Assert.True(Screens.IsOpen<SettingView>());
        Assert.False(Screens.Get<SettingView>().isCannotSave);
        // The same key is tried twice: under the settings it must leave the knight in place, and
        // once they are closed it must move him. The extra steps give a wrongly accepted move time
        // to show.
        k.H.Press(key).Steps(PlayerSc.moveFrame + 1);
        Assert.Equal(KnightFloor.V(3, 0), KnightPos);
        k.H.Press(Key.Escape).Steps(1);
        Assert.False(Screens.IsOpen<SettingView>());

        k.H.Press(key).Steps(PlayerSc.moveFrame + 1);
        Assert.Equal(KnightFloor.V(x, z), KnightPos);
    }

    [Fact]
    public void HWithNothingToHammerSpendsNothingAndWithAGapAheadSpendsOne()
    {
        using var k = new KnightFloor();
        k.Columns((3, 1));
        int hammers = Storage.Instance.run.hammerNum;
        Assert.True(hammers > 0);
        // Facing a brick: the HUD's checks find nothing to do.
        k.H.Press(Key.H).Steps(PlayerSc.hammerFrame + 5);
        Assert.Equal(hammers, Storage.Instance.run.hammerNum);
        Assert.True(KnightFloor.Hud.canUsingHammer);

        // Turned towards the gap on his right: the blow paves it and costs one hammer.
        k.H.Press(Key.D).Steps(PlayerSc.bumpFrame + 1);
        // No column stands on (4, 0), so D turns the knight without moving him, and that turn
        // decides which cell the next blow reaches.
        Assert.Equal(KnightFloor.V(3, 0), KnightPos);
        k.H.Press(Key.H).Steps(PlayerSc.hammerFrame + 5);
        Assert.Equal(hammers - 1, Storage.Instance.run.hammerNum);
        Assert.True(k.Mgr.cells.HasColumn(KnightFloor.V(4, 0)));
    }

    [Fact]
    public void F5QuickSavesBOpensTheBestiaryAndFTheFloorSelectionEachClosedByEsc()
    {
        using var k = new KnightFloor();
        string quick = Path.Combine(k.H.DataDir, "save" + Storage.fastSlotID);
        // Checked before the key, so the file found afterwards can only come from F5.
        Assert.False(File.Exists(quick));
        k.H.Press(Key.F5);
        Assert.True(File.Exists(quick));
        Assert.Contains(CombatView.c_saveOk, k.TipTexts());

        k.H.Press(Key.B);
        Assert.True(Screens.IsOpen<HandBookView>());
        k.H.Press(Key.Escape);
        Assert.False(Screens.IsOpen<HandBookView>());
        k.H.Steps(1);

        k.H.Press(Key.F);
        // The floor selection is looked up as a component under the canvas, not through Screens.
        Assert.NotNull(Stage.canvasObj.GetComponentInChildren<LevelSelectView>());
        k.H.Press(Key.Escape).Steps(1);
        Assert.Null(Stage.canvasObj.GetComponentInChildren<LevelSelectView>());
    }

    [Fact]
    public void WalkingIntoAMonsterOpensTheBattleWhereSpaceDoublesTheSpeedAndTheKeysMoveNothing()
    {
        using var k = new KnightFloor();
        k.Columns((3, 1), (4, 0));
        k.Mgr.AddEnemy(KnightFloor.V(3, 1), 0, -1);
        Storage.Instance.progress.ShowTutorial(TutorialStep.skipCombat);
        k.H.Press(Key.W);
        Assert.True(Screens.IsOpen<CombatZone>());
        Assert.Equal(1f, Time.TimeScale);

        k.H.Press(Key.Space);
        Assert.Equal(2f, Time.TimeScale);
        // Cell (4, 0) is paved, so a D that reached the knight would carry him there within these
        // steps.
        k.H.KeyDown(Key.D).Steps(PlayerSc.moveFrame * 2).KeyUp(Key.D);
        Assert.Equal(KnightFloor.V(3, 0), KnightPos);
        k.H.Press(Key.Enter);
        Assert.Equal(1f, Time.TimeScale);
        // The battle plays itself to its end; the knight walks on afterwards.
        k.H.StepUntil(() => !Screens.IsOpen<CombatZone>(), 3000, "the battle's end");
    }

    [Fact]
    public void ThePadsAHammersAndItsShouldersOpenTheBestiaryAndTheFloorSelection()
    {
        using var k = new KnightFloor();
        int hammers = Storage.Instance.run.hammerNum;
        // Nothing ahead of the start cell: the blow paves it.
        InputActions.SetPadButton(PadButton.A, true);
        k.H.Steps(1);
        InputActions.SetPadButton(PadButton.A, false);
        k.H.Steps(PlayerSc.hammerFrame + 5);
        Assert.Equal(hammers - 1, Storage.Instance.run.hammerNum);

        InputActions.SetPadButton(PadButton.LeftShoulder, true);
        k.H.Steps(1);
        InputActions.SetPadButton(PadButton.LeftShoulder, false);
        Assert.True(Screens.IsOpen<HandBookView>());
        InputActions.SetPadButton(PadButton.B, true);
        k.H.Steps(1);
        InputActions.SetPadButton(PadButton.B, false);
        k.H.Steps(1);
        Assert.False(Screens.IsOpen<HandBookView>());

        // A stick Y of -1 means forward, towards higher Z. The knight can enter (3, 1) because the
        // hammer blow above paved it. The steps after the stick is centred let a move under way
        // end on its cell.
        InputActions.SetPadStick(new Vector2(0, -1));
        k.H.Steps(PlayerSc.moveFrame + 1);
        InputActions.SetPadStick(Vector2.Zero);
        k.H.Steps(PlayerSc.moveFrame + 1);
        Assert.Equal(KnightFloor.V(3, 1), KnightPos);
    }
}
