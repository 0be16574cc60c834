/*
 * Plays real games through the harness and checks that the pictures, story, character labels and
 * touch hints on the stage follow the language. The first test sets the language before the boot
 * and follows the opening from title to comic to story, waiting for each screen before reading it.
 * The other two start on a prepared floor and switch language in the settings screen while the
 * game runs. One of them reads labels that were already showing, the other hints that open after
 * the switch.
 */
using BrickKnight.Tests.Desktop;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Languages;

/// <summary>The world in each language: a first start's pictures with words, comic and story, and the characters' labels.</summary>
[Collection("game")]
public sealed class WorldLanguageTests
{
    /// <summary>
    /// Gives null while the view is not on the stage, which is what the waits below poll for.
    /// Destroyed objects are passed over, so a closed view that is still listed does not count as
    /// showing.
    /// </summary>
    private static SceneObject View(string view) =>
        Stage.canvasObj.Children.FirstOrDefault(c => c.Name == view && !c.IsDestroyed);

    /// <summary>
    /// Has no null check of its own, so call it only once a wait has seen the view.
    /// </summary>
    private static Image ImageAt(string view, string path) => View(view).Find(path).GetComponent<Image>();

    [Theory]
    [InlineData("zh", "", "骑士需要从邪恶的巨龙手中救出")]
    [InlineData("en", "en/", "A wicked dragon keeps a princess")]
    public void AFirstStartShowsTheTitleTheComicAndTheStoryInItsLanguage(string language, string folder, string storyStart)
    {
        // The boot is held back so that the language is already set when the first screen loads.
        using var h = new GameHarness(boot: false) { Language = language };
        h.Boot();
        h.StepUntil(() => View(LoadingView.TemplateKey) != null, 5, "loading screen");
        Image title = ImageAt(LoadingView.TemplateKey, "title");
        // The folder is the only difference expected between languages: "LoadingView/title" for
        // zh, "en/LoadingView/title" for en.
        Assert.Equal(folder + "LoadingView/title", title.texture.Key);

        h.StepUntil(() => View(BeginCombineView.TemplateKey) != null, 80, "opening comic");
        foreach (string panel in new[] { "1", "2", "3" })
            Assert.Equal(folder + "LoadingCombineView/" + panel, ImageAt(BeginCombineView.TemplateKey, panel + "/pic").texture.Key);
        // A picture without words is the same in both.
        Assert.Equal("LoadingCombineView/bg", ImageAt(BeginCombineView.TemplateKey, "bg").texture.Key);

        h.StepUntil(() => Stage.canvasObj.GetComponentInChildren<BackGround>(true) != null, 200, "story");
        BackGround story = Stage.canvasObj.GetComponentInChildren<BackGround>(true);
        h.Steps(3);
        h.Click(10, 10).Frame();
        // The prefix proves the language; the equality after it proves that the whole story stands
        // in the box, not just its beginning.
        Assert.StartsWith(storyStart, story.storyTxt.text);
        Assert.Equal(BackGround.storyStr, story.storyTxt.text);
    }

    [Fact]
    public void TheCharactersOnTheFloorAreNamedInTheLanguageShownAndChangeWithIt()
    {
        using var f = new BrickKnight.Tests.Build.BuildFloor();
        var kinds = new[] { (TetriminoType.ironNpc, "iron"), (TetriminoType.shopNpc, "shop") };
        // Puts the iron character at x 2 and the shop character at x 3; the labels are expected in
        // that same order below.
        for (int i = 0; i < kinds.Length; i++)
            f.Mgr.build.FixNpc((new System.Numerics.Vector3(2 + i, 0, 3), Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/" + kinds[i].Item2 + ".prefab")), kinds[i].Item1), new SceneObject("anchor"));
        f.Mgr.LoadEnemyData();
        Assert.Equal(new[] { "铁匠", "商人" }, f.Mgr.cells.npcTxts.Select(t => t.text));

        f.H.Press(Key.Escape);
        BrickKnight.Tests.SaveScreens.ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/languageBtn");
        Assert.Equal(Language.En, Engine.Texts.Current);
        // Nothing is reloaded between the two reads, so the new names can only come from the
        // language switch itself.
        Assert.Equal(new[] { "Blacksmith", "Merchant" }, f.Mgr.cells.npcTxts.Select(t => t.text));
    }
    /// <summary>The hints a touch player reads (the guided moves, the knight's first hint) speak the language shown.</summary>
    [Fact]
    public void TheTouchHintsSpeakTheLanguageShown()
    {
        using var k = new BrickKnight.Tests.KnightPhase.KnightFloor();
        k.H.Press(Key.Escape);
        BrickKnight.Tests.SaveScreens.ScreenHelp.Press(k.H, SettingView.TemplateKey, "zone/languageBtn");
        // Closed by the mouse, so the hints that follow are the touch ones.
        BrickKnight.Tests.SaveScreens.ScreenHelp.Press(k.H, SettingView.TemplateKey, "zone/exitBtn");
        Assert.Equal(Language.En, Engine.Texts.Current);

        // Opened after the switch, and a frame is run before the text is read.
        BrickKnight.Tests.KnightPhase.KnightFloor.Stick.ShowTutorial();
        k.H.Frame();
        Assert.Equal("Swipe to move the knight. Defeat monsters with a gem icon to win a stat reward", BrickKnight.Tests.KnightPhase.KnightFloor.Stick.tipsTxt.text);

        OperateTutorial guide = TutorialLauncher.AddOperateTutorial();
        k.H.Frame();
        Assert.Equal("Move the piece right", guide.tipsTxt.text);
    }
}
