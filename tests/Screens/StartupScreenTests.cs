/*
 * Plays start-up from the loading bar through the comic and the typed story to the guided first
 * moves, counting fixed steps to pin down when each screen opens, moves and closes. Screens are
 * found among the canvas's children, by name or, for the story, by component, and the last child
 * is the one drawn on top. Most tests boot a fresh harness, step until the screen they need is up
 * and then count from there, so a change of timing in an early screen can upset tests of later
 * ones. Floor-based tests cover screens opened over a run in play.
 */
using System.Numerics;
using Engine;
using BrickKnight.Tests.Build;
using Kavo;

namespace BrickKnight.Tests.Views;

/// <summary>The start-up screens played through the real start scene and templates.</summary>
[Collection("game")]
public sealed class StartupScreenTests
{
    /// <summary>
    /// A destroyed object may still be in the child list, so it is ruled out here and in the
    /// lookups below.
    /// </summary>
    private static bool IsOpen(string view) =>
        Stage.canvasObj.Children.Any(c => c.Name == view && !c.IsDestroyed);

    /// <summary>
    /// Gives null when no such view is open, so callers that go on to search inside it need the
    /// view to be up first.
    /// </summary>
    private static SceneObject View(string view) =>
        Stage.canvasObj.Children.FirstOrDefault(c => c.Name == view && !c.IsDestroyed);

    private static Sprite2D Element(string view, string path) => Sprite2D.CreateFrom(View(view).Find(path));

    /// <summary>
    /// The story screen is recognised by its component and not by a name; null means that no story
    /// is showing.
    /// </summary>
    private static BackGround Story() =>
        Stage.canvasObj.Children.Where(c => !c.IsDestroyed)
            .Select(c => c.GetComponent<BackGround>()).FirstOrDefault(b => b != null);

    private static Text StoryText(BackGround story) =>
        story.SceneObject.Children.Select(c => c.GetComponent<Text>()).First(t => t != null);

    /// <summary>
    /// The story has several images among its children. The first is the plain backdrop, the one
    /// that fades from black to white, so child order matters here.
    /// </summary>
    private static Image StoryBg(BackGround story) =>
        story.SceneObject.Children.Select(c => c.GetComponent<Image>()).First(i => i != null);

    /// <summary>Steps until the loading bar has moved, and returns how far it got.</summary>
    private static float StepUntilBarMoves(GameHarness h)
    {
        h.StepUntil(() => IsOpen(LoadingView.TemplateKey), 5, "loading screen");
        Sprite2D bar = Sprite2D.CreateFrom(View(LoadingView.TemplateKey).Find("progressBack").GetChild(0));
        h.StepUntil(() => bar.scaleX > 0, 5, "first bar step");
        return bar.scaleX;
    }

    [Fact]
    public void LoadingBarGrowsInSixtyStepsAndClosesOnTheNextTick()
    {
        using var h = new GameHarness();
        // The helper stops at the first movement, which must be exactly one step's share of the
        // bar.
        Assert.Equal(1f / LoadingView.c_loadingFrame, StepUntilBarMoves(h), 5);
        Sprite2D bar = Sprite2D.CreateFrom(View(LoadingView.TemplateKey).Find("progressBack").GetChild(0));
        // Starts at 2 because the helper has already used up the first step. At k = 30 the bar
        // stands at 0.5, and at k = 60 it is full with the screen still open.
        for (int k = 2; k <= 60; k++)
        {
            h.Steps(1);
            Assert.Equal(k / 60f, bar.scaleX, 5);
            Assert.True(IsOpen(LoadingView.TemplateKey), $"closed early, at step {k}");
        }
        Assert.False(IsOpen(BeginCombineView.TemplateKey));
        AudioSource music = Assert.IsType<SoundMgr_Normal>(SoundMgr.instance).musicPlayer;
        Assert.False(music.isPlaying);
        // One more step closes the screen and starts the music. The bar held from before can still
        // be read afterwards and has not grown past 1.
        h.Steps(1);
        Assert.False(IsOpen(LoadingView.TemplateKey));
        Assert.Equal(1f, bar.scaleX);
        Assert.True(music.isPlaying);
        Assert.Equal("bgm", music.clip.Name);
    }

    [Fact]
    public void FirstStartRunsTheComicThenTheStoryOverTheNewGame()
    {
        using var h = new GameHarness();
        StepUntilBarMoves(h);
        h.StepUntil(() => IsOpen(BeginCombineView.TemplateKey), 70, "opening comic");
        // The flag is already set when the comic opens, not when it ends.
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.background));
        // No game exists beneath the comic yet; it is built only as the comic closes.
        Assert.Null(SceneMgr.Instance);

        Sprite2D p1 = Element(BeginCombineView.TemplateKey, "1");
        Sprite2D p2 = Element(BeginCombineView.TemplateKey, "2");
        Sprite2D p3 = Element(BeginCombineView.TemplateKey, "3");
        Assert.True(p1.visible && p2.visible && p3.visible);
        // The panels wait just outside the stage: the first beyond the left edge, the second
        // beyond the right, the third below the bottom.
        Assert.Equal(-p1.width, p1.x, 3);
        Assert.Equal(Stage.width, p2.x, 3);
        Assert.Equal(Stage.height, p3.y, 3);

        // Each panel slides in over 30 steps, one after another.
        h.Steps(15);
        Assert.Equal(-p1.width / 2, p1.x, 3);
        h.Steps(15);
        Assert.Equal(0f, p1.x, 3);
        Assert.Equal(Stage.width, p2.x, 3);
        // Thirty steps for the second panel while the third still waits below.
        h.Steps(30);
        Assert.Equal(0f, p2.x, 3);
        Assert.Equal(Stage.height, p3.y, 3);
        h.Steps(30);
        Assert.Equal(0f, p3.y, 3);
        Assert.Equal(0f, p3.x, 3);

        // Sixty steps after the last panel set off, the game is built beneath, the comic closes and the story is on top.
        h.Steps(29);
        Assert.Null(SceneMgr.Instance);
        // Ninety steps went to the panels and 29 to the wait, so this is step 120, sixty after the
        // third panel set off at step 60.
        h.Steps(1);
        Assert.NotNull(SceneMgr.Instance);
        Assert.False(IsOpen(BeginCombineView.TemplateKey));
        BackGround story = Story();
        Assert.NotNull(story);
        h.Steps(2);
        Assert.Same(story.SceneObject, Stage.canvasObj.Children.Last());
        // The warning tells of a tween whose target lacks the property it should change; none may
        // come up in the whole sequence.
        Assert.DoesNotContain(h.Warnings, w => w.Contains("缓动对象不存在属性"));
    }

    [Fact]
    public void LaterStartGoesFromLoadingStraightIntoTheGame()
    {
        using var h = new GameHarness();
        // This first start is there only to get the comic's flag saved.
        h.StepUntil(() => IsOpen(BeginCombineView.TemplateKey), 80, "opening comic on the first start");

        // Boots again on the same harness, so the flag must come back from the saved progress.
        h.Boot();
        Assert.True(Storage.Instance.progress.HasShowTutorial(TutorialStep.background), "the flag was saved");
        StepUntilBarMoves(h);
        h.StepUntil(() => !IsOpen(LoadingView.TemplateKey), 70, "end of loading");
        Assert.NotNull(SceneMgr.Instance);
        // The comic lasts 120 steps, so 200 would bring out one that opened late, or the story
        // after it.
        h.Steps(200);
        Assert.False(IsOpen(BeginCombineView.TemplateKey));
        Assert.Null(Story());
    }

    [Fact]
    public void StoryTypesOneCharacterEveryThreeStepsThenFadesIntoTheGame()
    {
        using var h = new GameHarness();
        h.StepUntil(() => Story() != null, 300, "story screen");
        BackGround story = Story();
        // The story fills itself in after it appears. The lookups below throw if its text or
        // backdrop is not there yet.
        h.StepUntil(() => story.pr != null && story.SceneObject.ChildCount >= 2, 3, "story built");
        Text txt = StoryText(story);
        Image bg = StoryBg(story);
        Assert.Equal(Color.Black, bg.color);
        Assert.Equal(35, txt.fontSize);

        h.StepUntil(() => txt.text.Length == 1, 4, "first character");
        // Ties the loop's bound to the story: a text of another length fails here and not
        // somewhere in the step counts.
        Assert.Equal(65, BackGround.storyStr.Length);
        // Each round begins just after a character has appeared. Two steps must add nothing and
        // the third must add one: for k = 2 the length is 1 after two steps, and two characters
        // show after the third.
        for (int k = 2; k <= 65; k++)
        {
            h.Steps(2);
            Assert.Equal(k - 1, txt.text.Length);
            h.Steps(1);
            Assert.Equal(BackGround.storyStr.Substring(0, k), txt.text);
        }
        // The 66th tick finds the text complete; the fade begins 30 steps after it.
        h.Steps(3 + 30);
        // Thirty steps after the last typing tick nothing has faded yet; the next step is the
        // first to change the colours.
        Assert.Equal(1f, txt.color.a);
        Assert.Equal(Color.Black, bg.color);
        h.Steps(1);
        Assert.True(txt.color.a < 1f);
        Assert.True(bg.color.r > 0f);
        // With the step above this makes sixty: the words are transparent and the backdrop has
        // gone from black to white.
        h.Steps(59);
        Assert.Equal(0f, txt.color.a, 4);
        Assert.Equal(Color.White, bg.color);
        // A second stretch of sixty steps takes the white backdrop itself to transparent.
        h.Steps(60);
        Assert.Equal(0f, bg.color.a, 4);
        // The finished story is gone after this frame, and only then can the guide be looked for
        // on top.
        h.Frame();
        Assert.True(story.SceneObject.IsDestroyed);
        // The guided first moves take over the stage, drawn above everything else.
        OperateTutorial guide = Stage.canvasObj.GetComponentInChildren<OperateTutorial>(true);
        Assert.NotNull(guide);
        // Sibling indices start at 0, so the last of the children has the index ChildCount - 1.
        Assert.Equal(Stage.canvasObj.ChildCount - 1, guide.SceneObject.GetSiblingIndex());
        Assert.Equal(0, guide.tutorialStep);
        h.Steps(5);
        Assert.NotNull(SceneMgr.Instance);
    }

    [Fact]
    public void ClickDuringTheStoryCompletesItAndTheFadeStartsThirtyStepsLater()
    {
        using var h = new GameHarness();
        h.StepUntil(() => Story() != null && Story().SceneObject.ChildCount >= 2, 300, "story screen");
        BackGround story = Story();
        Text txt = StoryText(story);
        // Returns right after the typing tick that showed the tenth character.
        h.StepUntil(() => txt.text.Length == 10, 40, "typing under way");

        h.Click(Stage.width / 2, Stage.height * 0.8f);
        // Checked with no step in between: the click itself must complete the text.
        Assert.Equal(BackGround.storyStr, txt.text);

        // The next typing tick, three steps on, ends the typing; 30 steps after it the fade starts
        // and writes its first step one step later.
        h.Steps(3 + 30);
        Assert.Equal(1f, txt.color.a);
        Assert.Equal(BackGround.storyStr, txt.text);
        h.Steps(1);
        // The words lose a thirtieth of their opacity in the first fade step, which leaves about
        // 0.9667.
        Assert.Equal(1f - 1f / 30, txt.color.a, 4);
    }

    [Fact]
    public void TheStoryIsTypedOverItsPaintingOnAPlateThatHoldsItAndAHintSaysAClickCompletesIt()
    {
        using var h = new GameHarness();
        h.StepUntil(() => Story() != null && Story().SceneObject.ChildCount >= 2, 300, "story screen");
        BackGround story = Story();
        Image[] images = story.SceneObject.Children.Select(c => c.GetComponent<Image>()).Where(i => i != null).ToArray();
        Image paint = Assert.Single(images, i => i.sprite == "BackGround/story");
        // The painting must not take clicks, since a click on the story completes the text.
        Assert.False(paint.raycastTarget);
        Assert.Equal(new Vector2(Stage.width, Stage.height), paint.SceneObject.Rect.Size);
        // The plate under the words holds the whole story, typed or not.
        RectTransform plate = Assert.Single(images, i => i.sprite == "mainView/chip").SceneObject.Rect;
        Text txt = StoryText(story);
        float full = txt.Layout(Stage.width / 2 + 0.01f).Height;
        Assert.True(plate.Size.Y >= full, $"plate {plate.Size.Y} under a story {full} high");

        Assert.Equal(BackGround.c_hintText, story.hintTxt.text);
        Assert.True(story.hintTxt.visible);
        // The hint's top must lie lower than the top of the words plus their laid-out height; Y
        // grows downwards on the stage.
        Assert.True(story.hintTxt.globalLuPos.Y > story.storyTxt.globalLuPos.Y + full, "the hint lies under the words");
        // Each wait allows 31 steps for one change, so the hint has to go and come back within 62.
        h.StepUntil(() => !story.hintTxt.visible, 31, "the hint's blink");
        h.StepUntil(() => story.hintTxt.visible, 31, "the hint's blink");

        h.Click(Stage.width / 2, Stage.height * 0.8f);
        Assert.Equal(BackGround.storyStr, txt.text);
        // Three steps reach the typing tick that finds the text complete and puts the hint away.
        h.Steps(3);
        Assert.False(story.hintTxt.visible);
        // Sixty steps are long enough for the blink to have shown the hint again if it were still
        // running.
        h.Steps(60);
        Assert.False(story.hintTxt.visible);
    }

    [Fact]
    public void TheSettingsPlayTheComicAndTheStoryAgainSlowerOverTheRunInPlay()
    {
        using var f = new BuildFloor(level: 7);
        // Kept so that the end of the test can tell the same run from a new one with equal values.
        SceneMgr run = SceneMgr.Instance;
        Screens.Open<SettingView>(c => c.Init(true));
        f.H.Frame();
        Vector2 story = Element(SettingView.TemplateKey, "zone/story").globalCetPos;
        f.H.Click(story.X, story.Y).Frame();
        Assert.False(IsOpen(SettingView.TemplateKey));
        Assert.True(IsOpen(BeginCombineView.TemplateKey));

        Sprite2D p1 = Element(BeginCombineView.TemplateKey, "1");
        Sprite2D p2 = Element(BeginCombineView.TemplateKey, "2");
        Sprite2D p3 = Element(BeginCombineView.TemplateKey, "3");
        // The first panel takes the same 30 steps as in the opening comic; only the pause after it
        // is longer.
        f.H.Steps(30);
        Assert.Equal(0f, p1.x, 3);
        // Each caption is given time to be read before the next panel comes.
        f.H.Steps(BeginCombineView.c_readFrame);
        // The reading time has just run out, so the second panel has yet to leave the right edge.
        Assert.Equal(Stage.width, p2.x, 3);
        f.H.Steps(30);
        Assert.Equal(0f, p2.x, 3);
        // The second pause and the third panel's slide, counted in one go.
        f.H.Steps(BeginCombineView.c_readFrame + 30);
        Assert.Equal(0f, p3.y, 3);
        f.H.StepUntil(() => !IsOpen(BeginCombineView.TemplateKey), 60 + BeginCombineView.c_readFrame, "the comic's end");
        Assert.NotNull(Story());

        // The story plays through and goes; the run was never begun again, and no guided moves follow.
        f.H.StepUntil(() => Story() == null, 600, "the story's end");
        f.H.Steps(5);
        // The very same manager object: replaying the story must not build the game again.
        Assert.Same(run, SceneMgr.Instance);
        Assert.Equal(7, Storage.Instance.run.level);
        Assert.Null(Stage.canvasObj.GetComponentInChildren<OperateTutorial>(true));
    }

    [Fact]
    public void AgeNoticeStaysOnTopThroughLoadingAndComicUntilItsButton()
    {
        using var h = new GameHarness();
        StepUntilBarMoves(h);
        Vector2 badge = Element(LoadingView.TemplateKey, "age").globalCetPos;
        // The notice is opened during loading, so it has to outlive the change to the comic and
        // then to the story.
        h.Click(badge.X, badge.Y);
        Assert.True(IsOpen(AgeView.TemplateKey));

        h.StepUntil(() => IsOpen(BeginCombineView.TemplateKey), 80, "opening comic");
        // One frame for the order of the views to settle after the comic has opened.
        h.Frame();
        Assert.Equal(AgeView.TemplateKey, Stage.canvasObj.Children.Last().Name);

        h.StepUntil(() => Story() != null, 200, "story screen");
        h.Steps(2);
        // The story goes on top of the game when it opens, yet the notice must still be last among
        // the children.
        Assert.Equal(AgeView.TemplateKey, Stage.canvasObj.Children.Last().Name);

        Vector2 sure = Element(AgeView.TemplateKey, "ageZone/sure").globalCetPos;
        h.Click(sure.X, sure.Y);
        h.Frame();
        Assert.False(IsOpen(AgeView.TemplateKey));
        // The button closes the notice alone; the story beneath it goes on.
        Assert.NotNull(Story());
    }

    [Fact]
    public void FirstTipsTypeTheInstructionAndTheMaskCompletesIt()
    {
        using var h = new GameHarness();
        // Loading takes some 60 steps and the comic 120, so 300 leaves ample room for both.
        h.StepUntil(() => SceneMgr.Instance != null, 300, "game");
        Screens.Open<BeginTipsView>();
        Text txt = View(BeginTipsView.TemplateKey).Find("tipsZone/tipsTxt").GetComponent<Text>();
        SceneObject sureBtn = View(BeginTipsView.TemplateKey).Find("tipsZone/sureBtn");
        Assert.False(sureBtn.ActiveSelf);

        h.StepUntil(() => txt.text.Length == 1, 3, "first character");
        // The tips type a character every two steps: two characters after these, then five more
        // after ten steps, which makes seven.
        h.Steps(2);
        Assert.Equal(2, txt.text.Length);
        h.Steps(2 * 5);
        Assert.Equal(BeginTipsView.tipsStr.Substring(0, 7), txt.text);

        // A point near the top of the stage, on the mask and away from the button.
        h.Click(Stage.width / 2, 40);
        Assert.Equal(BeginTipsView.tipsStr, txt.text);
        Assert.True(sureBtn.ActiveSelf);
        // Ten steps would be five more typing ticks; the completed text must stay as it is.
        h.Steps(10);
        Assert.Equal(BeginTipsView.tipsStr, txt.text);

        Vector2 sure = Sprite2D.CreateFrom(sureBtn).globalCetPos;
        h.Click(sure.X, sure.Y);
        h.Frame();
        Assert.False(IsOpen(BeginTipsView.TemplateKey));
        // Closing the tips is what starts the guided moves, beginning with the drag to the right.
        OperateTutorial guide = Stage.canvasObj.GetComponentInChildren<OperateTutorial>(true);
        Assert.NotNull(guide);
        Assert.Equal(OperateTutorial.c_rightText, guide.tipsTxt.text);
    }

    [Fact]
    public void TapsOnTheAgeNoticeOverTheFloorNeverReachThePiece()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        // The rotation is a value noted before any tap, so the check at the end covers the tap on
        // the mask and the one on the button.
        Quaternion turn = t.tetriminoTrs.Rotation;
        Screens.Open<AgeView>();
        f.H.Frame();

        f.H.Click(Stage.width / 2, Stage.height - 60); // on the mask, over the piece controls
        f.H.Steps(2);
        Assert.True(IsOpen(AgeView.TemplateKey));
        Vector2 sure = Element(AgeView.TemplateKey, "ageZone/sure").globalCetPos;
        f.H.Click(sure.X, sure.Y);
        f.H.Steps(2);

        Assert.False(IsOpen(AgeView.TemplateKey));
        Assert.Equal(turn, t.tetriminoTrs.Rotation);
        // The press must not be remembered either, or the piece's input would believe a finger is
        // still down.
        Assert.False(SceneMgr.Instance.TetriminoInput.isMouseDown);
    }

    // A text taller than its box runs over whatever lies below it (the age notice's last line under its button).
    [Theory]
    [InlineData(typeof(LoadingView))]
    [InlineData(typeof(AgeView))]
    [InlineData(typeof(BeginTipsView))]
    public void StartupTextsFitTheirBoxes(Type screen)
    {
        string view = ScreenTypes.Key(screen);
        using var h = new GameHarness();
        // The loading screen may already be up from the boot; opening it a second time is avoided.
        if (!IsOpen(view)) ScreenTypes.Open(screen);
        SceneObject root = View(view);
        // The tips start out empty and are typed bit by bit, so the whole instruction is put in to
        // measure the box at its fullest.
        if (view == BeginTipsView.TemplateKey)
            root.Find("tipsZone/tipsTxt").GetComponent<Text>().text = BeginTipsView.tipsStr;

        var texts = root.GetComponentsInChildren<Text>(true).Where(t => t.text.Length > 0).ToList();
        Assert.NotEmpty(texts);
        foreach (Text t in texts)
        {
            Vector2 box = t.SceneObject.Rect.Size;
            // Half a unit is allowed for rounding, here and for the width below.
            Assert.True(t.preferredHeight <= box.Y + 0.5f,
                $"{t.SceneObject.Name}: text {t.preferredHeight:0} high in a box of {box.Y:0}");
            // Laid out a hair wider than the box, so that a line exactly as wide as the box does
            // not wrap. A line that cannot be broken shows up as wider than the box.
            float widest = t.Layout(box.X + 0.01f).Width;
            Assert.True(widest <= box.X + 0.5f, $"{t.SceneObject.Name}: a line {widest:0} wide in a box of {box.X:0}");
        }
    }

    [Fact]
    public void FirstTipsShowTheButtonOnceTheTextIsTyped()
    {
        using var h = new GameHarness();
        h.StepUntil(() => SceneMgr.Instance != null, 300, "game");
        Screens.Open<BeginTipsView>();
        Text txt = View(BeginTipsView.TemplateKey).Find("tipsZone/tipsTxt").GetComponent<Text>();
        SceneObject sureBtn = View(BeginTipsView.TemplateKey).Find("tipsZone/sureBtn");
        // The limit allows two steps for each of 36 characters and two to spare.
        h.StepUntil(() => txt.text == BeginTipsView.tipsStr, 2 * 36 + 2, "whole instruction");
        // The last character and the button do not come together: the button waits for the next
        // typing tick, two steps on.
        Assert.False(sureBtn.ActiveSelf);
        h.Steps(2);
        Assert.True(sureBtn.ActiveSelf);
    }
}

/// <summary>
/// Boots the game on a resource folder that lacks the loading screen's template. The resource root
/// is a static shared by the whole process, so the class is in the same collection as the other
/// game tests, which xUnit does not run in parallel with each other.
/// </summary>
[Collection("game")]
public sealed class MissingLoadingScreenTests
{
    [Fact]
    public void WithoutTheLoadingTemplateTheGameStartsAtOnceAndSaysWhy()
    {
        string real = Resources.Root;
        string copy = Path.Combine(Path.GetTempPath(), "bk-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(copy, "ViewPrefab"));
        // Everything but ViewPrefab is linked whole. That folder is made for real, so that one
        // template can be left out without touching the resources themselves.
        foreach (string e in Directory.EnumerateFileSystemEntries(real).Where(e => Path.GetFileName(e) != "ViewPrefab"))
            Directory.CreateSymbolicLink(Path.Combine(copy, Path.GetFileName(e)), e);
        foreach (string f in Directory.EnumerateFiles(Path.Combine(real, "ViewPrefab")).Where(f => Path.GetFileName(f) != "LoadingView.json"))
            File.CreateSymbolicLink(Path.Combine(copy, "ViewPrefab", Path.GetFileName(f)), f);
        try
        {
            // Must come before the harness, whose constructor boots the game and looks for the
            // template.
            Resources.Root = copy;
            using var h = new GameHarness();
            Assert.Contains("[warn] 界面不存在:LoadingView", h.Warnings);
            // A single step takes the place of the whole loading and comic sequence.
            h.Steps(1);
            Assert.NotNull(SceneMgr.Instance);
        }
        finally
        {
            // Put back before the delete, so that a delete that throws does not leave later tests
            // on the copy.
            Resources.Root = real;
            // A recursive delete removes the links themselves and not what they point to.
            Directory.Delete(copy, true);
        }
    }
}
