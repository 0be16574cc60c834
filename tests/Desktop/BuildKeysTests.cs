/*
 * Plays the build phase through simulated keys and pad input and checks where the piece ends up.
 * BuildFloor supplies a harness, H, and the current piece; a test notes the start position, feeds
 * input, advances by fixed steps or by single frames, and compares whole-cell offsets. Steps and
 * frames are kept apart because input can arrive in a frame that runs no fixed step. Timing rests
 * on the floor's pause between moves, 8 steps sideways and 4 towards the entrance. The window
 * tests put a RecordingWindow in the static DesktopWindow.Current and clear it afterwards.
 */
using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>The build phase played from the keyboard and the pad.</summary>
[Collection("game")]
public sealed class BuildKeysTests
{
    /// <summary>
    /// With a pace of 8, the piece moves on step 1, stays put for 7 more steps and moves again on
    /// step 9. The rows for S and Down do the same with 4 steps.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 1, 0, 8)]
    [InlineData(Key.Right, 1, 0, 8)]
    [InlineData(Key.A, -1, 0, 8)]
    [InlineData(Key.Left, -1, 0, 8)]
    [InlineData(Key.S, 0, -1, 4)]       // towards the entrance: the floor's shorter pause
    [InlineData(Key.Down, 0, -1, 4)]
    public void AHeldKeyMovesThePieceAtOnceThenAtTheFloorsOwnPace(Key key, int dx, int dz, int pace)
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        Vector3 start = t.tetriminoTrs.Position;
        Vector3 step = new(dx, 0, dz);

        f.H.KeyDown(key).Steps(1);
        Assert.Equal(start + step, t.tetriminoTrs.Position);
        f.H.Steps(pace - 1);
        Assert.Equal(start + step, t.tetriminoTrs.Position);
        f.H.Steps(1);
        Assert.Equal(start + 2 * step, t.tetriminoTrs.Position);

        // Three full pauses without the key would show up to three more moves if the release were
        // missed.
        f.H.KeyUp(key).Steps(3 * pace);
        Assert.Equal(start + 2 * step, t.tetriminoTrs.Position);
    }

    [Fact]
    public void ATapShorterThanAFixedStepStillMovesOnce()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        Vector3 start = t.tetriminoTrs.Position;
        // Down and up between two polls, in a frame that ran no fixed step.
        InputActions.TapKey(Key.D);
        // No fixed step runs here, so the press has to be remembered until the steps that follow.
        f.H.Frame();
        // Twenty steps cover two sideways pauses, so a tap mistaken for a held key would move the
        // piece more than once.
        f.H.Steps(20);
        Assert.Equal(start + Vector3.UnitX, t.tetriminoTrs.Position);
    }

    [Fact]
    public void ADownKeyHeldPastALandingLeavesTheNextPieceWhereItAppears()
    {
        using var f = new BuildFloor();
        Tetrimino first = f.Piece;
        f.H.KeyDown(Key.S);
        // Piece can be null between two pieces, so the wait asks for one that is both new and
        // present.
        f.H.StepUntil(() => f.Piece != first && f.Piece != null, 2000, "the first piece to land");
        Tetrimino next = f.Piece;
        Vector3 spawned = next.tetriminoTrs.Position;
        // Forty steps are ten pauses of the downward pace; a hold carried over from the first
        // piece would have moved this one by now.
        f.H.Steps(40);
        Assert.Equal(spawned, next.tetriminoTrs.Position);
        // A fresh press moves it at once.
        f.H.KeyUp(Key.S).Steps(1).KeyDown(Key.S).Steps(1);
        Assert.Equal(spawned - Vector3.UnitZ, next.tetriminoTrs.Position);
        f.H.KeyUp(Key.S);
    }

    [Fact]
    public void QuickTapsInsideTheFloorsPauseEachMoveOneCell()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        Vector3 start = t.tetriminoTrs.Position;
        // Two taps of the left key, both inside the 8-step pause the first move started.
        for (int i = 0; i < 2; i++) f.H.KeyDown(Key.A).Steps(1).KeyUp(Key.A).Steps(1);
        // Steps 1 to 4 hold two presses, on steps 1 and 3. The first moves the piece, and the
        // second falls inside the pause and is owed, so only one cell is covered so far.
        Assert.Equal(start - Vector3.UnitX, t.tetriminoTrs.Position);
        f.H.Steps(40);
        Assert.Equal(start - 2 * Vector3.UnitX, t.tetriminoTrs.Position);
        // The owed tap is spent; nothing more comes, and a tap the other way moves at once.
        f.H.Steps(40);
        Assert.Equal(start - 2 * Vector3.UnitX, t.tetriminoTrs.Position);
        f.H.KeyDown(Key.D).Steps(1).KeyUp(Key.D).Steps(1);
        Assert.Equal(start - Vector3.UnitX, t.tetriminoTrs.Position);
        // Quick taps of different keys come in the order they were pressed: right twice, then towards the entrance.
        f.H.Steps(20);
        // Six steps, shorter than one pause: the first D takes the piece from one cell left back
        // to start, while the second D and the S wait their turn.
        foreach (Key k in new[] { Key.D, Key.D, Key.S }) f.H.KeyDown(k).Steps(1).KeyUp(k).Steps(1);
        Assert.Equal(start, t.tetriminoTrs.Position);
        f.H.Steps(40);
        // The two waiting taps add one cell to the right and one towards the entrance.
        Assert.Equal(start + Vector3.UnitX - Vector3.UnitZ, t.tetriminoTrs.Position);
    }

    [Fact]
    public void TapsShorterThanAFixedStepAreKeptWhileEarlierOnesWait()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        Vector3 start = t.tetriminoTrs.Position;
        // Each tap goes down and up between two polls; the later ones land in frames that run a step.
        InputActions.TapKey(Key.D);
        f.H.Frame();
        InputActions.TapKey(Key.D);
        f.H.Steps(1);
        InputActions.TapKey(Key.S);
        f.H.Steps(1);
        f.H.Steps(40);
        // Three taps give three moves, two right and one towards the entrance. None is lost,
        // although no poll saw a key down and the later ones came while an earlier one was still
        // waiting.
        Assert.Equal(start + 2 * Vector3.UnitX - Vector3.UnitZ, t.tetriminoTrs.Position);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.W)]
    [InlineData(Key.Up)]
    public void ATurnKeyTurnsOncePerPressHoweverLongItIsHeld(Key key)
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        Quaternion r0 = t.tetriminoTrs.Rotation;
        Vector3 p0 = t.tetriminoTrs.Position;
        f.H.KeyDown(key).Steps(1);
        Quaternion r1 = t.tetriminoTrs.Rotation;
        Assert.NotEqual(r0, r1);
        // Thirty steps are far longer than either movement pause, so a turn that repeated like a
        // move would show here.
        f.H.Steps(30);
        Assert.Equal(r1, t.tetriminoTrs.Rotation);
        // The step between release and press lets the game see the key up; only then does the
        // second press count as a new one.
        f.H.KeyUp(key).Steps(1).KeyDown(key).Steps(1);
        Assert.NotEqual(r1, t.tetriminoTrs.Rotation);
        // Two turns leave the position as it was, so W and Up act as turn keys only and do not
        // also move the piece.
        Assert.Equal(p0, t.tetriminoTrs.Position);
    }

    [Fact]
    public void HoldingTheTurnKeyUpNeverLandsARestingPiece()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        // Bricks under every cell of the piece: it rests, and one more row down would land it.
        var cells = BuildFloor.Cells(t);
        // A column goes only under cells with no cell of the same piece below them. For cells (4,
        // 5) and (4, 6), only (4, 4) gets one, since (4, 5) belongs to the piece itself.
        foreach (var (x, z) in cells)
            if (!cells.Contains((x, z - 1))) f.Columns((x, z - 1));
        f.H.KeyDown(Key.W).Steps(30).KeyUp(Key.W).Steps(1);
        Assert.False(t.isFixed);
        Assert.Same(t, f.Piece);
    }

    [Fact]
    public void TheTurnKeyHeldDoesNotHoldUpASidewaysMove()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        float x0 = t.tetriminoTrs.Position.X;
        f.H.KeyDown(Key.D).Steps(1).KeyDown(Key.W).Steps(8);
        // D moves the piece on step 1 and again when its 8-step pause ends on step 9, the last
        // step here. The turn in between must neither reset nor lengthen that pause.
        Assert.Equal(x0 + 2, t.tetriminoTrs.Position.X);
        f.H.KeyUp(Key.W).KeyUp(Key.D);
    }

    [Fact]
    public void TheKeysStillSteerAfterANewGameClearsTheRun()
    {
        using var f = new BuildFloor();
        SceneMgr first = SceneMgr.Instance;
        Storage.Instance.slots.BeginNewGame();
        // The old scene may still be there for some steps after the request, so the wait compares
        // with the remembered instance instead of only checking for null.
        f.H.StepUntil(() => SceneMgr.Instance != null && SceneMgr.Instance != first && f.Piece != null, 200, "the new run");
        f.H.Steps(1);
        Tetrimino t = f.Piece;
        Vector3 start = t.tetriminoTrs.Position;
        f.H.KeyDown(Key.Right).Steps(1).KeyUp(Key.Right);
        Assert.Equal(start + Vector3.UnitX, t.tetriminoTrs.Position);
    }

    [Fact]
    public void TwoRestartsBeforeTheFirstHasBuiltItsRunBuildOneRun()
    {
        using var f = new BuildFloor();
        // Keys press buttons within a frame: deleting the slot in play and a new game, with no fixed step between.
        Storage.Instance.slots.BeginNewGame();
        f.H.Frame();
        Storage.Instance.slots.BeginNewGame();
        f.H.Frame();
        f.H.Steps(3);
        // Both requests were made before a fixed step could build anything, so each might have
        // built its own scene; exactly one may exist.
        Assert.Single(Scene.FindAll<SceneMgr>());
        Assert.NotNull(f.Piece);
        f.H.Press(Key.Escape);
        Assert.True(Screens.IsOpen<SettingView>());
    }

    [Fact]
    public void ThePadsStickAndButtonsDoWhatTheKeysDo()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        Vector3 start = t.tetriminoTrs.Position;
        InputActions.SetPadStick(new Vector2(0.1f, 0.1f));   // inside the dead zone
        f.H.Steps(10);
        Assert.Equal(start, t.tetriminoTrs.Position);
        // The stick leans mostly left and slightly up. Only the larger direction counts, as the
        // final position has no change in Z.
        InputActions.SetPadStick(new Vector2(-0.9f, 0.2f));
        f.H.Steps(1);
        InputActions.SetPadStick(Vector2.Zero);
        // Ten steps outlast the 8-step pause, so a stick still taken as held after centring would
        // have moved the piece a second cell.
        f.H.Steps(10);
        Assert.Equal(start - Vector3.UnitX, t.tetriminoTrs.Position);

        Quaternion r0 = t.tetriminoTrs.Rotation;
        InputActions.SetPadButton(PadButton.A, true);
        f.H.Steps(5);
        InputActions.SetPadButton(PadButton.A, false);
        Assert.NotEqual(r0, t.tetriminoTrs.Rotation);
    }

    [Fact]
    public void EscWithNoScreenOpenPressesTheBuildScreensSettingsButton()
    {
        using var f = new BuildFloor();
        SceneObject btn = Screens.View<TetrisView>().Find("settingBtn");
        int pressed = 0;
        // A counter is hooked to the button's click, so the test sees Esc arrive as a press of
        // that button and not merely its effect.
        Sprite2D.CreateFrom<Image2D>(btn).AddClickFun(() => pressed++);
        f.H.Press(Key.Escape);
        Assert.Equal(1, pressed);
        // Keys steer nothing while the lock panel holds the floor (the portal's pause).
        SceneMgr.Instance.LockPanel();
        f.H.Press(Key.Escape);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void TheFullscreenAndScreenshotKeysAskTheWindow()
    {
        using var f = new BuildFloor();
        var w = new RecordingWindow();
        // The current window is static and outlives the test, so it is cleared in a finally block
        // even when an assert fails.
        DesktopWindow.Current = w;
        try
        {
            f.H.Press(Key.F11);
            f.H.KeyDown(Key.LeftAlt).Press(Key.Enter).KeyUp(Key.LeftAlt);
            Assert.Equal(2, w.Toggles);
            // Enter without Alt must leave the count at 2, which shows that the modifier is
            // required and that its release was noticed.
            f.H.Press(Key.Enter);
            Assert.Equal(2, w.Toggles);

            f.H.Press(Key.F12);
            Assert.NotNull(w.ShotPath);
            Assert.Equal(Path.Combine(f.H.DataDir, "screenshots"), Path.GetDirectoryName(w.ShotPath));
            Assert.EndsWith(".png", w.ShotPath);
            // The test plays the window's part and reports success, after which the saved message
            // must be among the texts on the stage.
            w.ShotDone(true);
            Assert.Contains(Stage.canvasObj.GetComponentsInChildren<Text>(), x => x.text == Controls.c_shotSaved);
        }
        finally { DesktopWindow.Current = null; }
    }

    [Fact]
    public void TheSettingsButtonBrightensUnderThePointerAndTheCursorTurnsToAHandOnlyOverButtons()
    {
        using var f = new BuildFloor();
        var w = new RecordingWindow();
        DesktopWindow.Current = w;
        try
        {
            SceneObject btn = Screens.View<TetrisView>().Find("settingBtn");
            Button b = btn.GetComponent<Button>();
            // The point works out as (678, 92), over the settings button. The frame after the move
            // is needed for hover and cursor to be brought up to date.
            f.H.MoveTo(750 - 24 - 48, 44 + 48).Frame();
            Assert.True(b.IsHovered);
            Assert.Equal(CursorShape.Hand, w.Cursor);
            f.H.MoveTo(375, 900).Frame();
            Assert.False(b.IsHovered);
            // The full-stage touch panel takes clicks too, but it is a surface, not a button.
            Assert.Equal(CursorShape.Arrow, w.Cursor);
        }
        finally { DesktopWindow.Current = null; }
    }
}

/// <summary>
/// Stands in for the desktop window: it only records what it is asked, so tests can check requests
/// without a real window. Cursor, ShotPath and ShotDone keep just the latest request.
/// </summary>
internal sealed class RecordingWindow : IDesktopWindow
{
    public int Toggles;
    public CursorShape Cursor;
    public string ShotPath;
    public Action<bool> ShotDone;
    /// <summary>
    /// Follows from the parity of the count: windowed at 0, fullscreen after one toggle, windowed
    /// again after two.
    /// </summary>
    public bool IsFullscreen => Toggles % 2 == 1;
    public void ToggleFullscreen() => Toggles++;
    public void SetCursor(CursorShape shape) => Cursor = shape;
    /// <summary>
    /// The callback is stored and not called, which leaves the test to decide when the screenshot
    /// ends and whether it succeeded.
    /// </summary>
    public void RequestScreenshot(string path, Action<bool> done) { ShotPath = path; ShotDone = done; }
}
