using BrickKnight.Tests.Build;
using BrickKnight.Tests.KnightPhase;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>Once the player takes to the keys, the screen names them; a click puts it back as it was.</summary>
[Collection("game")]
public sealed class KeyHintsTests
{
    private static string Cap(SceneObject button)
    {
        SceneObject cap = button?.Find(KeyHints.c_capName);
        return cap != null && cap.ActiveInHierarchy ? cap.GetComponentInChildren<Text>().text : null;
    }

    private static string Hud(string name) => Cap(Screens.View<CombatView>().Find(name));

    [Fact]
    public void TheHudButtonsShowTheirKeysAfterAKeyAndNotAfterAClick()
    {
        using var k = new KnightFloor();
        k.H.Frames(KeyHints.c_lookFrames);
        Assert.Equal((string)null, Hud("saveBtn"));

        k.H.Press(Key.LeftAlt).Frames(1);
        Assert.Equal(InputMode.Keys, PlayMode.mode);
        Assert.Equal(("F5", "F", "H", "B"), (Hud("saveBtn"), Hud("flyBtn"), Hud("hammerBtn"), Hud("bookBtn")));

        k.H.Click(Stage.width / 2, Stage.height / 2).Frames(1);
        Assert.Equal(InputMode.Pointer, PlayMode.mode);
        Assert.Equal(((string)null, (string)null), (Hud("saveBtn"), Hud("hammerBtn")));
    }

    [Fact]
    public void TheOverwriteOrLoadDialogNamesItsKeysAndEnterTakesItsFirstButton()
    {
        using var f = new BuildFloor(level: 2);
        var sd = new SlotData { slotId = 4, isEmpty = false };
        SceneObject v = Screens.Open<OverrideView>(c => c.Init(sd)).SceneObject;
        f.H.Press(Key.LeftAlt).Frames(1);
        Assert.Equal(("1 Enter", "2", "Esc"), (Cap(v.Find("overZone/overrideBtn")), Cap(v.Find("overZone/loadBtn")), Cap(v.Find("overZone/exitBtn"))));

        // Overwriting asks first, as its click does.
        f.H.Press(Key.Enter);
        Assert.True(Screens.IsOpen<ConfirmView>());
        f.H.Frames(1);
        SceneObject ask = Screens.View<ConfirmView>();
        Assert.Equal("Enter", Cap(ask.Find("zone/sureBtn")));
        Assert.Equal("Esc", Cap(ScreenButtons.FindRole(ask, ScreenButtons.closeRoles)));
        f.H.Press(Key.Escape);
        Assert.False(Screens.IsOpen<ConfirmView>());
        Assert.True(Screens.IsOpen<OverrideView>());
    }

    [Fact]
    public void TheBuildHintAndTheGuidedMovesSpeakOfKeysOnceKeysArePressed()
    {
        using var f = new BuildFloor();
        Text hint = Screens.View<TetrisView>().Find("hint").GetComponent<Text>();
        string touch = hint.text;
        f.H.Press(Key.LeftAlt).Frames(1);
        Assert.Equal(KeyHints.c_buildHintKeys, hint.text);
        Assert.Equal(OperateTutorial.c_rightKeys, PlayMode.Say(OperateTutorial.c_rightText, OperateTutorial.c_rightKeys, OperateTutorial.c_rightPad));
        f.H.Click(Stage.width / 2, 40).Frames(1);
        Assert.Equal(touch, hint.text);
    }
}
