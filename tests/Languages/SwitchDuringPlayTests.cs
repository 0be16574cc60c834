/*
 * Checks two places where the language reaches beyond a screen's own labels: the floor title,
 * drawn before the switch and rewritten by it in both directions, and the file name of a
 * screenshot.
 */
using BrickKnight.Tests.Desktop;
using BrickKnight.Tests.SaveScreens;
using Engine;

namespace BrickKnight.Tests.Languages;

/// <summary>The language shown in what the game drew before a switch, and in what it names for the player.</summary>
[Collection("game")]
public sealed class SwitchDuringPlayTests
{
    [Fact]
    public void TheFloorTitleFollowsTheSwitchBothWays()
    {
        using var f = new BrickKnight.Tests.Build.BuildFloor(level: 3);
        Assert.Equal("第3层", f.Mgr.levelTxt.text);

        f.H.Press(Key.Escape);
        ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/languageBtn");
        Assert.Equal(Language.En, Texts.Current);
        Assert.Equal("Floor 3", f.Mgr.levelTxt.text);

        ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/languageBtn");
        Assert.Equal("第3层", f.Mgr.levelTxt.text);
    }

    [Theory]
    [InlineData("zh", "砌塔骑士-")]
    [InlineData("en", "BrickKnight-")]
    public void AScreenshotFileBearsTheGameNameInTheLanguageShown(string language, string start)
    {
        using var f = new BrickKnight.Tests.Build.BuildFloor();
        f.H.Language = language;
        f.Restart();
        // The recording window takes the place of the real one and keeps the path it was asked to
        // save to, so the name can be read without a desktop. It is static, hence the reset in the
        // finally block.
        var w = new RecordingWindow();
        DesktopWindow.Current = w;
        try
        {
            f.H.Press(Key.F12);
            Assert.StartsWith(start, Path.GetFileName(w.ShotPath));
        }
        finally { DesktopWindow.Current = null; }
    }
}
