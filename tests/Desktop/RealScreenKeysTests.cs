using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>Keys on the game's own screens: the settings, a tip, and the guided first moves.</summary>
[Collection("game")]
public sealed class RealScreenKeysTests
{
    [Fact]
    public void EscOpensTheSettingsAndClosesThemAgain()
    {
        using var f = new BuildFloor();
        f.H.Press(Key.Escape);
        Assert.True(Screens.IsOpen<SettingView>());
        // Opened as the build screen's button opens it: no saving during the build phase.
        Assert.True(Screens.Get<SettingView>().isCannotSave);
        // It has no confirm button: Enter leaves it as it is.
        f.H.Press(Key.Enter);
        Assert.True(Screens.IsOpen<SettingView>());
        // Its switches by number, in the order shown: sound, then music.
        bool sound = Storage.Instance.progress.soundEnabled, music = Storage.Instance.progress.musicEnabled;
        f.H.Press(Key.One);
        Assert.Equal((!sound, music), (Storage.Instance.progress.soundEnabled, Storage.Instance.progress.musicEnabled));
        f.H.Press(Key.Two);
        Assert.Equal((!sound, !music), (Storage.Instance.progress.soundEnabled, Storage.Instance.progress.musicEnabled));
        f.H.Press(Key.One).Press(Key.Two);
        f.H.Press(Key.Escape);
        Assert.False(Screens.IsOpen<SettingView>());
        f.H.Steps(1);
        Assert.Null(ScreenButtons.TopScreen());
    }

    [Fact]
    public void ATipWaitsOutEscAndIsConfirmedWithEnter()
    {
        using var f = new BuildFloor();
        int done = 0;
        TutorialView tip = ScreenLinks.OpenTips(null, "一段还在打字的提示文字", () => done++);
        f.H.Steps(2);
        f.H.Press(Key.Escape);
        Assert.True(Screens.IsOpen<TutorialView>());
        Assert.False(tip.sureBtn.visible);

        f.H.Press(Key.Enter);
        Assert.True(Screens.IsOpen<TutorialView>());
        Assert.True(tip.sureBtn.visible);
        Assert.Equal("一段还在打字的提示文字", tip.tipsTxt.text);
        Assert.Equal(0, done);

        f.H.Press(Key.Enter);
        Assert.False(Screens.IsOpen<TutorialView>());
        Assert.Equal(1, done);
    }

    [Fact]
    public void NumberKeysPickARowRewardAndBuyTheBlacksmithsWares()
    {
        using var f = new BuildFloor();
        Storage s = Storage.Instance;
        int done = 0;
        Screens.Open<RewardView>(c => c.Init(2, () => done++));
        f.H.Steps(1);
        // No close and no single confirm: Esc and Enter leave the choice to the player.
        f.H.Press(Key.Escape).Press(Key.Enter);
        Assert.True(Screens.IsOpen<RewardView>());
        int def = s.run.originDef;
        f.H.Press(Key.Two);
        Assert.False(Screens.IsOpen<RewardView>());
        Assert.Equal(def + 2, s.run.originDef);
        Assert.Equal(1, done);
        f.H.Steps(1);

        s.run.coin = 100000;
        Screens.Open<IronView>();
        f.H.Steps(1);
        int atk = s.run.atk, coin = s.run.coin;
        def = s.run.def;
        f.H.Press(Key.One);
        Assert.True(s.run.atk > atk);
        Assert.Equal(def, s.run.def);
        f.H.Press(Key.Two);
        Assert.True(s.run.def > def);
        Assert.True(s.run.coin < coin);
        f.H.Press(Key.Escape);
        Assert.False(Screens.IsOpen<IronView>());
    }

    [Fact]
    public void TheGuidedFirstMovesTakeTheSameKeysForTheirSteps()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        Vector3 start = t.tetriminoTrs.Position;
        Quaternion r0 = t.tetriminoTrs.Rotation;
        OperateTutorial guide = Stage.AddViewCom<OperateTutorial>();
        f.H.Steps(1);

        // A key the step does not ask for does nothing, held or not.
        f.H.KeyDown(Key.A).Steps(20).KeyUp(Key.A).Press(Key.Space);
        // A held for 20 steps and a press of Space are both wrong for step 0, which waits for a
        // move to the right, so neither the piece nor the step changes.
        Assert.Equal(0, guide.tutorialStep);
        Assert.Equal(start, t.tetriminoTrs.Position);
        Assert.Equal(r0, t.tetriminoTrs.Rotation);

        f.H.Press(Key.D).Steps(10);
        Assert.Equal(1, guide.tutorialStep);
        Assert.Equal(start + Vector3.UnitX, t.tetriminoTrs.Position);
        // Left undoes the move to the right. That is why the position after S differs from the
        // start by one cell in z and not in x.
        f.H.Press(Key.Left).Steps(10);
        Assert.Equal(2, guide.tutorialStep);
        f.H.Press(Key.S).Steps(10);
        Assert.Equal(3, guide.tutorialStep);
        Assert.Equal(start - Vector3.UnitZ, t.tetriminoTrs.Position);

        f.H.Press(Key.Space).Steps(1);
        // The turn is the last step: the guide removes itself, which hands the keys back to the
        // normal controls.
        Assert.True(guide.IsDestroyed);
        Assert.NotEqual(r0, t.tetriminoTrs.Rotation);
        // The normal controls take over.
        f.H.KeyDown(Key.D).Steps(1).KeyUp(Key.D);
        // One cell back in z from S and one to the right from this D, which acts within the single
        // step it is held.
        Assert.Equal(start - Vector3.UnitZ + Vector3.UnitX, t.tetriminoTrs.Position);
    }
}
