/*
 * Lays out the world's texts for one language at each text size and gathers the ones that do not
 * fit, so that a single run reports them all. The test method sets the scale and calls CheckAll,
 * which puts names and skill texts through template boxes with InBox, then opens the tips and the
 * story as real screens. Each result goes through Note, which counts it, logs it and keeps the
 * failures. The two asserts at the end judge the collected list and the count.
 */
using BrickKnight.Tests.Build;
using Engine;
using Kavo;
using Xunit.Abstractions;

namespace BrickKnight.Tests.Languages;

/// <summary>
/// The world's texts (monsters, skills, the story, the tips, the knight's lines) laid out in both
/// languages at every text size where the game shows them: in the boxes of their templates, and in
/// the tip and story screens as opened.
/// </summary>
[Collection("game")]
public sealed class WorldTextFitTests
{
    private readonly ITestOutputHelper _out;
    private readonly List<string> _overflow = new();
    /// <summary>
    /// Starts from zero for each language, because xUnit makes a new instance of the class for each
    /// case.
    /// </summary>
    private int _laidOut;

    public WorldTextFitTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Joins the three lists without removing duplicates; the names are looked up later, in the
    /// language current at that moment.
    /// </summary>
    private static IEnumerable<int> MonsterIds => GameConfig.normalEnemyIndex.Concat(GameConfig.eliteEnemyIndex).Concat(GameConfig.bossEnemyIndex);

    private static readonly string[] _tips = { "tip.hammer", "tip.elite", "tip.iron", "tip.shop", "knight.bossIntro", "knight.dragonIntro", "knight.princess" };

    /// <summary>
    /// The scale is printed as a percentage, so 1.25 reads as 125%.
    /// </summary>
    private string Where(string where) => $"{Engine.Texts.Code(Engine.Texts.Current)} {Text.Scale * 100:0}% {where}";

    /// <summary>
    /// A null reason means the text fits. Line breaks become " / " in the log only; the failure
    /// list keeps the text as it is.
    /// </summary>
    private void Note(string where, string text, string why)
    {
        _laidOut++;
        _out.WriteLine($"{Where(where)}: {text.Replace("\n", " / ")}{(why == null ? "" : "   <-- " + why)}");
        if (why != null) _overflow.Add($"{Where(where)} \"{text}\": {why}");
    }

    /// <summary>Each text in turn in the template's box at the path.</summary>
    private void InBox(string template, string path, IEnumerable<string> texts)
    {
        // One view serves all the texts of a call and is destroyed at the end, so it does not stay
        // on the stage for the next check.
        SceneObject view = Resources.Load<Template>(template).BuildDetached();
        view.SetParent(Stage.canvasObj);
        Text t = view.Find(path).GetComponent<Text>();
        foreach (string s in texts)
        {
            t.text = s;
            // A box that sizes itself to its text has to be laid out again before measuring, or it
            // would still have the size of the previous text. Boxes without a fitter skip this.
            t.SceneObject.GetComponent<ContentSizeFitter>()?.SetLayout();
            Note(template + " " + path, s, TextFitTests.Overflow(t));
        }
        Scene.Destroy(view);
    }

    /// <summary>
    /// Returns null when the sprite lies inside the stage, with half a unit of slack for rounding.
    /// On a stage 750 wide, a box at x 20 and 731 wide ends at 751, past 750.5, and is reported.
    /// </summary>
    private static string InStage(Sprite2D s)
    {
        RectTransform r = s.rectTrs;
        System.Numerics.Vector2 lu = s.globalLuPos;
        return lu.X < -0.5f || lu.Y < -0.5f || lu.X + r.Width > Stage.width + 0.5f || lu.Y + r.Height > Stage.height + 0.5f
            ? $"{r.Width:0} x {r.Height:0} at {lu.X:0}, {lu.Y:0} leaves the {Stage.width:0} x {Stage.height:0} stage" : null;
    }

    private void CheckAll(BuildFloor f)
    {
        InBox("UiCom/enemyProp", "enemyName", MonsterIds.Select(id => EnemyJson.GetCfg(id).name));
        InBox("ViewPrefab/CombatZone", "zone/enemyName2", MonsterIds.Select(id => EnemyJson.GetCfg(id).name));
        SkillType[] skills = Enum.GetValues<SkillType>();
        // A skill's row shows its name and its level; two digits are the most a climb reaches.
        InBox("ViewPrefab/StrengthView", "zone/propBack1/txt1", skills.Select(s => GameConfig.SkillName(s) + Text2D.GetColorStr("#FFD700", "+99")));
        InBox("ViewPrefab/StrengthView", "zone/tipsBg/tipsTxt", skills.Select(GameConfig.SkillDetail));
        InBox("ViewPrefab/BeginTips", "tipsZone/tipsTxt", new[] { BeginTipsView.tipsStr });

        foreach (string id in _tips)
        {
            // The click comes before the equality check, which makes sure that the full tip is
            // measured and not a part of it.
            TutorialView tip = ScreenLinks.OpenTips(null, Engine.Texts.Get(id), null);
            f.H.Click(10, 10).Frame();
            Assert.Equal(Engine.Texts.Get(id), tip.tipsTxt.text);
            // The stage check runs only if the text fits its own box, so a tip gives one reason at
            // most.
            Note("TipsView " + id, tip.tipsStr, TextFitTests.Overflow(tip.tipsTxt.obj.GetComponent<Text>())
                ?? InStage(Sprite2D.CreateFrom(tip.SceneObject.Find("tipsZone"))));
            // Each tip is closed and a frame is run before the next opens, so they are measured
            // one at a time.
            Screens.Close<TutorialView>();
            f.H.Frame();
        }

        BackGround story = Stage.AddViewCom<BackGround>();
        story.InitReplay();
        f.H.Frame();
        f.H.Click(10, 10).Frame();
        Assert.Equal(BackGround.storyStr, story.storyTxt.text);
        // The story and its hint are held against the stage edges, not against a template box.
        Note("story", story.storyTxt.text, InStage(story.storyTxt));
        Note("story hint", story.hintTxt.text, InStage(story.hintTxt));
        Scene.Destroy(story.SceneObject);
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void EveryWorldTextFitsWhereItShowsAtEveryTextSize(string language)
    {
        using var f = new BuildFloor();
        f.H.Language = language;
        f.Restart();
        // Text.Scale is static and would carry over into later tests, so it goes back to 1 even
        // when a check throws.
        try
        {
            foreach (int scale in Progress.TextScales)
            {
                Text.Scale = scale / 100f;
                CheckAll(f);
            }
        }
        finally { Text.Scale = 1f; }
        // Guards against an empty pass: if the lists of ids or skills came back empty, nothing
        // would overflow and the next assert would succeed.
        Assert.True(_laidOut > 100, "too few texts laid out: " + _laidOut);
        Assert.True(_overflow.Count == 0, "texts that do not fit:\n" + string.Join("\n", _overflow));
    }
}
