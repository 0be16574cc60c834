using System.Numerics;
using BrickKnight.Tests.SaveScreens;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>The settings' buttons as a keyboard player numbers them: 1 to 9 in the order they are read, the ones shown only.</summary>
[Collection("game")]
public sealed class SettingsNumberKeysTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNumberKeysFollowTheButtonsRowByRow(bool canSave)
    {
        using var f = ScreenHelp.Floor();
        // Opened from the knight phase the settings can save; from the build phase their saves button is off.
        if (canSave) Screens.Open<SettingView>(c => c.Init(false));
        else f.H.Press(Key.Escape);
        SceneObject settings = ScreenHelp.View(SettingView.TemplateKey);
        var centres = new List<(string name, Vector2 at)>();
        for (int n = 1; n <= ScreenButtons.maxChoices; n++)
        {
            SceneObject target = ScreenButtons.ChoiceTarget(settings, n);
            Assert.NotNull(target);
            centres.Add((target.Name, Sprite2D.CreateFrom(target).globalCetPos));
        }
        for (int i = 1; i < centres.Count; i++)
        {
            (string name, Vector2 at) a = centres[i - 1], b = centres[i];
            bool sameRow = MathF.Abs(a.at.Y - b.at.Y) < 40;
            Assert.True(sameRow ? b.at.X > a.at.X : b.at.Y > a.at.Y, $"{i + 1} ({b.name}) is read before {i} ({a.name}): " + string.Join(", ", centres.Select(c => $"{c.name} {c.at}")));
        }

        Assert.Equal(canSave ? "loadStorageBtn" : "controlsBtn", centres[6].name);
        f.H.Press(Key.Seven);
        Assert.Equal(canSave, Screens.IsOpen<StorageView>());
        Assert.Equal(!canSave, Screens.IsOpen<ControlsView>());
    }
}
