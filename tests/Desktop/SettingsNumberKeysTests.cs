using System.Numerics;
using BrickKnight.Tests.SaveScreens;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>The settings' buttons as a keyboard player numbers them: 1 to 9 in the order they are read, the ones shown only.</summary>
[Collection("game")]
public sealed class SettingsNumberKeysTests
{
    private static string Cap(SceneObject button) => ScreenHelp.Cap(button);

    // The saves button is off while building: it keeps its number 7 and shows no cap, and every other button keeps its own.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNumberKeysFollowTheButtonsRowByRowAndKeepTheirNumbersInBothPhases(bool canSave)
    {
        using var f = ScreenHelp.Floor();
        // Opened from the knight phase the settings can save; from the build phase their saves button is off.
        if (canSave) Screens.Open<SettingView>(c => c.Init(false));
        else f.H.Press(Key.Escape);
        f.H.Press(Key.LeftAlt).Frames(1);
        SceneObject settings = ScreenHelp.View(SettingView.TemplateKey);
        string[] names = { "sound", "music", "skip", "quick", "story", "record", "loadStorageBtn", "controlsBtn", "languageBtn" };
        var centres = new List<(string name, Vector2 at)>();
        for (int n = 1; n <= ScreenButtons.maxChoices; n++)
        {
            SceneObject button = settings.Find("zone/" + names[n - 1]);
            bool on = canSave || n != 7;
            Assert.Equal(on ? button : null, ScreenButtons.ChoiceTarget(settings, n));
            Assert.Equal(on ? n.ToString() : null, Cap(button));
            centres.Add((button.Name, Sprite2D.CreateFrom(button).globalCetPos));
        }
        for (int i = 1; i < centres.Count; i++)
        {
            (string name, Vector2 at) a = centres[i - 1], b = centres[i];
            bool sameRow = MathF.Abs(a.at.Y - b.at.Y) < 40;
            Assert.True(sameRow ? b.at.X > a.at.X : b.at.Y > a.at.Y, $"{i + 1} ({b.name}) is read before {i} ({a.name}): " + string.Join(", ", centres.Select(c => $"{c.name} {c.at}")));
        }

        f.H.Press(Key.Seven);
        Assert.Equal(canSave, Screens.IsOpen<StorageView>());
        Assert.False(Screens.IsOpen<ControlsView>());
        if (canSave) return;
        f.H.Press(Key.Eight);
        Assert.True(Screens.IsOpen<ControlsView>());
    }
}
