/*
 * Presses the settings' text-size button through its full cycle in both languages and, after each
 * press, checks the stored percentage against the label and the label's width against the button.
 */
using BrickKnight.Tests.Desktop;
using BrickKnight.Tests.SaveScreens;
using Engine;

namespace BrickKnight.Tests.Languages;

/// <summary>The settings' own text-size button, pressed up to its largest size, as a player reads it.</summary>
[Collection("game")]
public sealed class SettingsTextSizeFitTests
{
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void TheTextSizeButtonKeepsItsLabelInsideAtEverySize(string language)
    {
        using var f = ScreenHelp.Floor();
        f.H.Language = language;
        f.Restart();
        f.H.Press(Key.Escape);
        Text label = ScreenHelp.Element(SettingView.TemplateKey, "zone/textSizeBtn/label").GetComponent<Text>();
        float button = ScreenHelp.Element(SettingView.TemplateKey, "zone/textSizeBtn").Rect.Width;
        // The floor starts at 100%, so three presses give 125, 150 and then 100 again, which also
        // covers the wrap.
        foreach (int percent in new[] { 125, 150, 100 })
        {
            ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/textSizeBtn");
            Assert.Equal(percent, Storage.Instance.progress.textScale);
            Assert.EndsWith(percent + "%", label.text);
            // Overflow judges the label against its own surroundings; the width and single-line
            // checks that follow hold it to this button in particular.
            Assert.Null(TextFitTests.Overflow(label));
            Assert.True(label.SceneObject.Rect.Width <= button + 0.5f, $"{label.text}: {label.SceneObject.Rect.Width:0} wide on a button of {button:0}");
            Assert.Single(label.LayoutInRect().layout.Lines);
        }
    }
}
