/*
 * Checks PauseControl by calling Frame once per simulated window frame with a focus flag and the
 * elapsed seconds; the result is the number of fixed steps that ran. A pause begins when a focus
 * once held is lost, or when the window is hidden. It mutes the music, lets held keys go and lays
 * an overlay on the canvas, and its end must give back the time scale and the mute state it found.
 * Time, Stage and InputActions are static, so each test starts by building a floor.
 */
using BrickKnight.Entry;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>The game holds while its window is in the background, and comes back exactly as it was.</summary>
[Collection("game")]
public sealed class PauseTests
{
    /// <summary>
    /// A frame of FixedDeltaTime runs as many fixed steps as the time scale says: two at 2, none at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 2)]     // a doubled fight
    [InlineData(0f, 0)]     // under the skip confirmation
    [InlineData(1f, 1)]
    public void FocusLostStopsFixedStepsAndRegainedKeepsTheTimeScale(float scale, int stepsPerFrame)
    {
        using var f = new BuildFloor();
        AudioSource music = ((SoundMgr_Normal)SoundMgr.instance).musicPlayer;
        music.mute = false;
        Time.TimeScale = scale;
        var pause = new PauseControl(enabled: true);
        // The focus is given first, because a visible window pauses only after it has had the
        // focus and lost it.
        Assert.Equal(stepsPerFrame, pause.Frame(true, Time.FixedDeltaTime, null));

        long before = Time.FixedStepCount;
        // Ten frames of 0.25 s make 2.5 s in the background, and none of that time may become
        // fixed steps.
        for (int i = 0; i < 10; i++) Assert.Equal(0, pause.Frame(false, 0.25, null));
        Assert.Equal(before, Time.FixedStepCount);
        Assert.True(pause.Paused);
        Assert.True(music.mute);
        Assert.Contains(pause.overlay.obj.GetComponentsInChildren<Text>(), t => t.text == PauseControl.c_pausedText);
        // The overlay must be the canvas's last child, so that it is drawn over the screens before
        // it.
        Assert.Same(Stage.canvasObj.GetChild(Stage.canvasObj.ChildCount - 1), pause.overlay.obj);

        // Just one frame's worth of steps runs: the 2.5 s spent away are not caught up.
        Assert.Equal(stepsPerFrame, pause.Frame(true, Time.FixedDeltaTime, null));
        Assert.False(pause.Paused);
        Assert.Equal(scale, Time.TimeScale);
        Assert.False(music.mute);
        Assert.Null(Stage.canvasObj.Find("pauseOverlay"));
    }

    [Fact]
    public void ADoubledSpeedAndTheSkipConfirmationSurviveThePauseAndEscClosesTheConfirmation()
    {
        using var f = new BuildFloor();
        var pause = new PauseControl(enabled: true);
        Time.TimeScale = 2;     // the battle's speed button
        pause.Frame(true, Time.FixedDeltaTime, null);
        pause.Frame(false, 1, null);
        pause.Frame(true, Time.FixedDeltaTime, null);
        Assert.Equal(2f, Time.TimeScale);

        Screens.Open<SkipSureView>().Init(null);
        // The confirmation holds the game with a scale of 0, so the pause has to hand back 0 and
        // not 1. At that scale even a frame of a whole second runs no step.
        Assert.Equal(0f, Time.TimeScale);
        long before = Time.FixedStepCount;
        pause.Frame(false, 1, null);
        Assert.True(pause.Paused);
        Assert.Equal(0, pause.Frame(true, 1, null));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(before, Time.FixedStepCount);

        // Declined from the keyboard: the game runs on at the doubled speed it had.
        f.H.Press(Key.Escape);
        Assert.False(Screens.IsOpen<SkipSureView>());
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void MusicSwitchedOffStaysOffAfterThePause()
    {
        using var f = new BuildFloor();
        AudioSource music = ((SoundMgr_Normal)SoundMgr.instance).musicPlayer;
        // Muted before the pause starts: unmuting on return without regard to the earlier state
        // would switch the music on again.
        music.mute = true;
        var pause = new PauseControl(enabled: true);
        pause.Frame(true, 0.02, null);
        pause.Frame(false, 0.1, null);
        Assert.True(pause.Paused);
        pause.Frame(true, 0.02, null);
        Assert.True(music.mute);
    }

    [Fact]
    public void OnlyALostFocusPausesHeldKeysAreLetGoAndNoPauseKeepsRunning()
    {
        using var f = new BuildFloor();
        // A window started behind others has never had the focus: it runs until it gets and loses it.
        var pause = new PauseControl(enabled: true);
        Assert.Equal(1, pause.Frame(false, Time.FixedDeltaTime, null));
        Assert.False(pause.Paused);
        pause.Frame(true, Time.FixedDeltaTime, null);
        InputActions.SetKey(Key.D, true);
        // The key-up may go to another window once the focus is gone, so the pause itself must
        // release D, or the piece would keep moving on return.
        pause.Frame(false, 0.1, null);
        Assert.True(pause.Paused);
        Assert.False(InputActions.Held(GameAction.Right));

        var never = new PauseControl(enabled: false);
        long before = Time.FixedStepCount;
        Assert.Equal(1, never.Frame(false, Time.FixedDeltaTime, null));
        Assert.Equal(before + 1, Time.FixedStepCount);
        Assert.False(never.Paused);
    }

    [Fact]
    public void AMinimisedWindowPausesAtOnceEvenBeforeItHadTheFocus()
    {
        using var f = new BuildFloor();
        var pause = new PauseControl(enabled: true);
        long before = Time.FixedStepCount;
        Assert.Equal(0, pause.Frame(false, 0.25, null, windowHidden: true));
        Assert.True(pause.Paused);
        Assert.Equal(before, Time.FixedStepCount);
        // Restored but not yet given the focus: it never had it, so it runs on.
        Assert.Equal(1, pause.Frame(false, Time.FixedDeltaTime, null, windowHidden: false));
        Assert.False(pause.Paused);

        // With enabled false, even a hidden window keeps stepping.
        var never = new PauseControl(enabled: false);
        Assert.Equal(1, never.Frame(false, Time.FixedDeltaTime, null, windowHidden: true));
        Assert.False(never.Paused);
    }
}
