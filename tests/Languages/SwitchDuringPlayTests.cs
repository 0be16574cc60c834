using BrickKnight.Tests.Desktop;
using BrickKnight.Tests.SaveScreens;
using Engine;

namespace BrickKnight.Tests.Languages;

/// <summary>A language switched in the settings while a floor is on screen shows in what the floor drew before it.</summary>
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
}
