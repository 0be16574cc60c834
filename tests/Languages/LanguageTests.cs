/*
 * Runs the game through a harness and compares the texts it shows with recorded or literal
 * Chinese, then holds the English table and the pictures under "en" against their Chinese
 * counterparts. TextsOf flattens a built object tree into a dictionary from path to Text; those
 * paths are also the keys of zh-before.json, and the other test classes here use the same walk.
 * The rules for picking a language are first tested as plain functions, through
 * LanguageChoice.Pick and CommandLine.TryParse, and then end to end by pressing the settings'
 * button and restarting. The current language is static state, and xUnit does not run the tests of
 * one collection side by side, so the "game" collection keeps them from changing it under one
 * another.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using BrickKnight.Entry;
using BrickKnight.Tests.Desktop;
using BrickKnight.Tests.SaveScreens;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Languages;

/// <summary>
/// The texts by language: Chinese exactly as the game had it before its texts moved into the
/// tables, English for every id, and the language each start picks.
/// </summary>
[Collection("game")]
public sealed class LanguageTests
{
    /// <summary>
    /// Builds the path from the repository root, so that the recorded texts are found whatever
    /// directory the test runner works in.
    /// </summary>
    private static string RepoFile(params string[] parts) => Path.Combine(new[] { Architecture.FolderGraph.RepoRoot() }.Concat(parts).ToArray());

    /// <summary>Every text of a built template by the path of its object ("zone/title/label", a repeated name as "name#1").</summary>
    internal static Dictionary<string, Text> TextsOf(SceneObject root)
    {
        var found = new Dictionary<string, Text>();
        void Walk(SceneObject o, string path)
        {
            // The root is walked with an empty path, so a text on the root itself is stored under
            // the empty key.
            if (o.GetComponent<Text>() is Text t) found[path] = t;
            // The count starts again under each parent, so only siblings share a numbering:
            // children label, label, icon become label, label#1, icon. Swapping two siblings of
            // one name in a template therefore swaps their keys.
            var seen = new Dictionary<string, int>();
            for (int i = 0; i < o.ChildCount; i++)
            {
                SceneObject c = o.GetChild(i);
                int k = seen.GetValueOrDefault(c.Name);
                seen[c.Name] = k + 1;
                // The slash is added only below the root's children, which gives "zone" and then
                // "zone/title", with no leading slash to break a lookup.
                Walk(c, (path.Length > 0 ? path + "/" : "") + (k == 0 ? c.Name : c.Name + "#" + k));
            }
        }
        Walk(root, "");
        return found;
    }

    [Fact]
    public void EveryChineseTextIsAsBeforeCharacterForCharacter()
    {
        using var h = new GameHarness();
        // Texts.Get and the built templates both answer in the current language, so the comparison
        // means something only if the harness has started in Chinese.
        Assert.Equal(Language.Zh, Engine.Texts.Current);
        using JsonDocument before = JsonDocument.Parse(File.ReadAllText(RepoFile("tests", "Languages", "zh-before.json")));
        var differ = new List<string>();
        int compared = 0;
        foreach (JsonProperty template in before.RootElement.EnumerateObject())
        {
            // The property "code" maps text ids to texts and is looked up in the table. The other
            // properties are template keys, each holding a map from object path to text.
            if (template.Name == "code")
            {
                foreach (JsonProperty id in template.Value.EnumerateObject())
                {
                    compared++;
                    if (Engine.Texts.Get(id.Name) != id.Value.GetString()) differ.Add($"{id.Name}: \"{Engine.Texts.Get(id.Name)}\" was \"{id.Value.GetString()}\"");
                }
                continue;
            }
            SceneObject built = Resources.Load<Template>(template.Name).BuildDetached();
            Dictionary<string, Text> now = TextsOf(built);
            foreach (JsonProperty p in template.Value.EnumerateObject())
            {
                compared++;
                // A path that is no longer in the template yields a phrase that joins the list of
                // differences, so a renamed object is reported with the rest and does not stop the
                // test.
                string shown = now.TryGetValue(p.Name, out Text t) ? t.text : "(no text there)";
                if (shown != p.Value.GetString()) differ.Add($"{template.Name} {p.Name}: \"{shown}\" was \"{p.Value.GetString()}\"");
            }
        }
        // An empty or cut-down record would otherwise pass with nothing compared; at least 151
        // comparisons are required.
        Assert.True(compared > 150, "too few texts compared: " + compared);
        Assert.True(differ.Count == 0, string.Join("\n", differ));
    }

    /// <summary>Texts put together from pieces read as the game put them together before, in Chinese.</summary>
    [Fact]
    public void TextsMadeOfPiecesReadAsBeforeInChinese()
    {
        using var h = new GameHarness();
        // The expected side is written out literally, so a changed table entry cannot alter both
        // sides at once. The play time of 3,723,000 ms is 3,723 s, shown as 1:02:03. TitleOf(5, 3)
        // reads 存档3: the number comes from the second argument, while the automatic and quick
        // slots have names without one.
        var made = new (string now, string was)[]
        {
            (MomentTexts.Gain(500, MomentTexts.hp), "+500 生命"),
            (MomentTexts.Received(MomentTexts.Gains(MomentTexts.Gain(2, MomentTexts.atk), MomentTexts.Gain(2, MomentTexts.def), MomentTexts.Gain(200, MomentTexts.hp))),
                "视频奖励：+2 攻击  +2 防御  +200 生命"),
            (MomentTexts.Received(MomentTexts.Gain(3, MomentTexts.hammer)), "视频奖励：+3 锤子"),
            (MomentTexts.FloorCleared(7), "第7层 完成"),
            (MomentTexts.FloorGains(new FloorGains(120, 3, 1, 2)), "金币 +120   击败 3   宝石 1   完成 2 行"),
            (MomentTexts.BossFallen("魔像"), "击败 魔像"),
            (MomentTexts.FreedCount(2), "已救出公主 2 次"),
            (MomentTexts.Account(new RunAccount { level = 100, kills = 41, coins = 2387, hammers = 3, playMs = 3_723_000 }),
                "攀登楼层  100\n击败怪物  41\n获得金币  2387\n使用锤子  3\n游戏时间  1:02:03"),
            (OverrideView.OverwriteQuestion(SlotData.TitleOf(5, 3)), "用当前对局覆盖「存档3」？\n原来的存档将无法恢复。"),
            (StorageView.DeleteQuestion(SlotData.TitleOf(Storage.autoSlotID, 0)), "删除「自动存档」？\n删除后无法恢复。"),
            (SlotData.TitleOf(Storage.fastSlotID, -1), "快速存档"),
        };
        Assert.Empty(made.Where(m => m.now != m.was).Select(m => $"\"{m.now}\" was \"{m.was}\""));
    }

    [Fact]
    public void EnglishHasEveryTextAndWritesItInEnglish()
    {
        using var h = new GameHarness();
        IReadOnlyDictionary<string, string> zh = Engine.Texts.Table(Language.Zh), en = Engine.Texts.Table(Language.En);
        // Both directions are needed: the first finds ids that lack English, the second finds
        // English ids with no Chinese text.
        Assert.Empty(zh.Keys.Except(en.Keys));
        Assert.Empty(en.Keys.Except(zh.Keys));
        // The first range takes in CJK punctuation, kana and ideographs, the second full-width
        // forms, so a leftover "：" in an English text is caught as well as a Chinese character.
        var cjk = new Regex(@"[\u3000-\u9fff\uff00-\uffef]");
        Assert.Empty(en.Where(e => e.Key != "language.zh" && cjk.IsMatch(e.Value)).Select(e => e.Key));
        // A text with places to fill has the same places in both.
        var places = new Regex(@"\{\d+\}");
        // The places are sorted before comparing, so "{0} of {1}" agrees with "{1}: {0}", but
        // "{0}" does not agree with "{0} {0}". Reading en[z.Key] relies on the key checks above
        // having passed.
        Assert.Empty(zh.Where(z => !places.Matches(z.Value).Select(m => m.Value).OrderBy(x => x)
            .SequenceEqual(places.Matches(en[z.Key]).Select(m => m.Value).OrderBy(x => x))).Select(z => z.Key));
    }

    [Fact]
    public void PicturesWithWordsShowInTheLanguageSpoken()
    {
        // Each English picture stands in for a Chinese one of the same size, so every layout holds.
        string en = Path.Combine(Resources.Root, "en");
        // The check starts from the English files, so a Chinese picture without an English version
        // is not reported.
        var english = Directory.EnumerateFiles(en, "*.png", SearchOption.AllDirectories).ToList();
        Assert.NotEmpty(english);
        foreach (string file in english)
        {
            // Dropping the "en" folder gives the counterpart: en/StorageView/emptySlot.png is held
            // against StorageView/emptySlot.png.
            string original = Path.Combine(Resources.Root, Path.GetRelativePath(en, file));
            Assert.True(File.Exists(original), original);
            Assert.Equal(ImageHeader.ReadSize(original), ImageHeader.ReadSize(file));
        }

        using var f = ScreenHelp.Floor();
        foreach (var (lang, shown) in new[] { ("en", "en/StorageView/emptySlot"), ("zh", "StorageView/emptySlot") })
        {
            // The harness's language is applied by the restart, and the list is opened afresh
            // after it. The texture's key then tells which of the two files was loaded.
            f.H.Language = lang;
            f.Restart();
            StorageView list = ScreenHelp.OpenSlotList(f.H);
            Assert.Equal(shown, list.SceneObject.FindDeep("emptySlot").GetComponent<Image>().texture.Key);
        }
    }

    /// <summary>
    /// The columns are the --lang option, the stored choice, LC_ALL, LANG and the expected
    /// language, in falling order of precedence. A locale not recognised as English ends in
    /// Chinese, as the rows for C, de_DE and the upper-case EN_us show.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, Language.Zh)]
    [InlineData(null, null, null, "en_US.UTF-8", Language.En)]
    [InlineData(null, null, "en_GB.UTF-8", "zh_CN.UTF-8", Language.En)]   // LC_ALL wins over LANG
    [InlineData(null, null, "zh_CN.UTF-8", "en_US.UTF-8", Language.Zh)]
    [InlineData(null, null, "", "en_US.UTF-8", Language.En)]              // an empty LC_ALL is unset
    [InlineData(null, null, null, "C", Language.Zh)]
    [InlineData(null, null, null, "POSIX", Language.Zh)]
    [InlineData(null, null, null, "de_DE.UTF-8", Language.Zh)]
    [InlineData(null, null, null, "EN_us", Language.Zh)]
    [InlineData(null, "en", null, "zh_CN.UTF-8", Language.En)]            // the settings' choice beats the locale
    [InlineData(null, "zh", "en_US.UTF-8", null, Language.Zh)]
    [InlineData(null, "fr", null, "en_US.UTF-8", Language.En)]            // an unknown stored value is no choice
    [InlineData("zh", "en", "en_US.UTF-8", null, Language.Zh)]            // --lang beats both
    [InlineData("en", "zh", null, null, Language.En)]
    public void AStartPicksTheLanguage(string option, string chosen, string lcAll, string lang, Language expected)
    {
        string Env(string name) => name == "LC_ALL" ? lcAll : name == "LANG" ? lang : null;
        Assert.Equal(expected, LanguageChoice.Pick(option, chosen, Env));
    }

    [Theory]
    [InlineData("zh", true)]
    [InlineData("en", true)]
    [InlineData("EN", false)]
    [InlineData("fr", false)]
    [InlineData("", false)]
    public void LangTakesZhOrEnOnly(string value, bool ok)
    {
        Assert.Equal(ok, CommandLine.TryParse(new[] { "--lang", value }, out HostOptions o, out string error));
        // The parsed options are looked at only after a success; on a refusal the message must
        // name the flag that was at fault.
        if (ok) Assert.Equal(value, o.Language);
        else Assert.Contains("--lang", error);
        Assert.False(CommandLine.TryParse(new[] { "--lang" }, out _, out _));
    }

    /// <summary>
    /// Looks the element up again at each call, so it still reads the live screen after a restart
    /// has replaced the objects.
    /// </summary>
    private static string TextAt(string view, string path) => ScreenHelp.Element(view, path).GetComponent<Text>().text;

    [Fact]
    public void TheSettingsSwitchTheLanguageAtOnceAndTheChoiceOutlastsARestart()
    {
        using var f = ScreenHelp.Floor();
        // With no --lang given, the later restart can show that the stored choice alone brings
        // English back.
        f.H.Language = null;
        Assert.Equal("按住拖动移动方块，轻点旋转", TextAt(TetrisView.TemplateKey, "hint"));
        f.H.Press(Key.Escape);
        Assert.Equal("简体中文", TextAt(SettingView.TemplateKey, "zone/languageBtn/label"));

        ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/languageBtn");
        Assert.Equal(Language.En, Engine.Texts.Current);
        Assert.Equal("Settings", TextAt(SettingView.TemplateKey, "zone/title/label"));
        Assert.Equal("English", TextAt(SettingView.TemplateKey, "zone/languageBtn/label"));
        // The screen underneath changes too (its hint at its next look, in the words of the pointer that clicked).
        f.H.Steps(KeyHints.c_lookFrames + 1);
        Assert.Equal("Drag to move the piece, tap to turn it", TextAt(TetrisView.TemplateKey, "hint"));
        Assert.Equal("en", Storage.Instance.progress.language);

        f.Restart();
        Assert.Equal(Language.En, Engine.Texts.Current);
        Assert.Equal("Drag to move the piece, tap to turn it", TextAt(TetrisView.TemplateKey, "hint"));

        // --lang wins for one start without changing the choice.
        f.H.Language = "zh";
        f.Restart();
        Assert.Equal("按住拖动移动方块，轻点旋转", TextAt(TetrisView.TemplateKey, "hint"));
        Assert.Equal("en", Storage.Instance.progress.language);

        // The switch goes from the language shown.
        f.H.Press(Key.Escape);
        ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/languageBtn");
        // This start shows Chinese because of --lang while "en" is stored. One press gives
        // English; had the switch gone from the stored value, it would have ended in Chinese.
        Assert.Equal(("Settings", "en"), (TextAt(SettingView.TemplateKey, "zone/title/label"), Storage.Instance.progress.language));
        ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/languageBtn");
        Assert.Equal(("设置", "zh"), (TextAt(SettingView.TemplateKey, "zone/title/label"), Storage.Instance.progress.language));
    }
}
