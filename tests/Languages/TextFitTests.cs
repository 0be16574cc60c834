/*
 * Lays out the game's texts in Chinese and English at the sizes a player can choose, and collects
 * those that do not fit. Overflow gives the reason for a single text, with BrokenWord and
 * BrokenLabel finding bad line breaks that a size comparison would miss; Check logs the result and
 * adds failures to a shared list, so one run reports them together. One test covers the templates'
 * fixed texts, another the controls screen, and a third opens the screens with large figures to
 * cover what they write themselves. Language and Text.Scale are static, so they must be set before
 * a text is laid out and put back afterwards.
 */
using System.Numerics;
using BrickKnight.Entry;
using BrickKnight.Tests.Desktop;
using BrickKnight.Tests.SaveScreens;
using Engine;
using Kavo;
using Xunit.Abstractions;

namespace BrickKnight.Tests.Languages;

/// <summary>
/// Every text of every screen laid out in both languages in the panel it stands in, as the
/// font's metrics lay it out with or without a window: a text taller or wider than its box fails.
/// </summary>
[Collection("game")]
public sealed class TextFitTests
{
    private static readonly Language[] _both = { Language.Zh, Language.En };
    private readonly ITestOutputHelper _out;

    public TextFitTests(ITestOutputHelper output) => _out = output;

    /// <summary>Why the text does not fit where it stands, or null when it does.</summary>
    internal static string Overflow(Text t)
    {
        ContentSizeFitter fitter = t.SceneObject.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.horizontalFit == ContentSizeFitter.FitMode.PreferredSize)
        {
            // A text as wide as itself must still stay inside what holds it.
            float room = t.SceneObject.Parent?.Rect?.Width ?? float.PositiveInfinity;
            // Without a parent rectangle the room is infinite and only the stage limits the text.
            // Half a unit is allowed for rounding: 300.4 in 300 passes, 300.6 does not.
            float w = t.preferredWidth;
            return w > room + 0.5f ? $"{w:0} wide in {room:0}" : w > Stage.width + 0.5f ? $"{w:0} wide on a stage of {Stage.width:0}" : null;
        }
        Vector2 box = t.SceneObject.Rect.Size;
        // A box that grows with its text cannot be too low, so only the width is left to judge.
        // The vector is a local copy, and the object keeps its size.
        if (fitter != null && fitter.verticalFit == ContentSizeFitter.FitMode.PreferredSize) box.Y = float.PositiveInfinity;
        // As drawn: at the player's text size, brought down where the box is too small for it. The
        // last line's leading may hang below the box, closing punctuation past its edge.
        TextLayoutResult r = t.LayoutInRect().layout;
        // Line breaks are examined before sizes, because a word split over two lines may still fit
        // its box.
        if (BrokenWord(t.text, r) is string word) return $"\"{word}\" broken across lines";
        if (BrokenLabel(t.text, r)) return $"a short label broken over {r.Lines.Count} lines";
        // A box wider than the stage does not keep its text on the screen.
        if (r.Width > Stage.width + 0.5f) return $"{r.Width:0} wide on a stage of {Stage.width:0}";
        // The text's own Fits decides here, with the allowances described above, rather than a
        // bare comparison of the numbers in the message.
        return t.Fits(r, box) ? null : $"{r.Width:0} x {r.Height:0} in {box.X:0} x {box.Y:0}";
    }

    /// <summary>
    /// Whether a short label (a button's, a name) is laid out over more lines than it is written in:
    /// such a label must shrink onto its line, never break, whatever its script.
    /// </summary>
    internal static bool BrokenLabel(string text, TextLayoutResult r)
    {
        // Markup tags are not drawn, so they count neither towards a label's length nor as words.
        string plain = System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", "");
        int written = plain.Count(c => c == '\n') + 1;
        // Line breaks are left out of the length. "攻击\n防御" counts as 4 characters written in 2
        // lines: 2 laid-out lines are fine, 3 are a failure. A text of 10 characters is still a
        // label; one of 11 may wrap.
        return plain.Length - (written - 1) <= c_shortLabel && r.Lines.Count > written;
    }

    // The longest a label runs, in characters: a button's word or two, a name.
    private const int c_shortLabel = 10;

    /// <summary>A word of letters the layout splits over two lines (a box too narrow for it), or null.</summary>
    internal static string BrokenWord(string text, TextLayoutResult r)
    {
        if (r.Lines.Count < 2) return null;
        // Each line is put together again from its glyphs' code points, which shows where the
        // layout really broke, including breaks the text itself does not contain.
        var lines = r.Lines.Select(line => string.Concat(line.Select(g => char.ConvertFromUtf32(g.Codepoint)))).ToList();
        string plain = System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", "");
        // A word counts as split when no line holds it whole: "Settings" laid out as "Setti" and
        // "ngs" is returned. Only runs of two or more Latin letters are tested, since Chinese may
        // break between characters.
        foreach (System.Text.RegularExpressions.Match w in System.Text.RegularExpressions.Regex.Matches(plain, "[A-Za-z]{2,}"))
            if (!lines.Any(line => line.Contains(w.Value, StringComparison.Ordinal))) return w.Value;
        return null;
    }

    /// <summary>
    /// The language given here only labels the message; it and the scale must already be in force
    /// on the text. Fitting texts are logged too, so the output shows what was covered.
    /// </summary>
    private void Check(string where, Text t, Language l, List<string> overflow)
    {
        string why = Overflow(t);
        _out.WriteLine($"{Engine.Texts.Code(l)} {Text.Scale * 100:0}% {where}: {t.text.Replace("\n", " / ")}{(why == null ? "" : "   <-- " + why)}");
        if (why != null) overflow.Add($"{Engine.Texts.Code(l)} {Text.Scale * 100:0}% {where} \"{t.text}\": {why}");
    }

    [Fact]
    public void EveryTemplateTextFitsItsPanelInBothLanguages()
    {
        using var h = new GameHarness();
        var overflow = new List<string>();
        int laidOut = 0;
        foreach (string folder in new[] { "ViewPrefab", "UiCom" })
            foreach (string key in Resources.KeysUnder<Template>(folder))
            {
                // Sized by the canvas as an opened screen is, with none of its hooks run.
                SceneObject view = Resources.Load<Template>(key).BuildDetached();
                view.SetParent(Stage.canvasObj);
                foreach (var (path, t) in LanguageTests.TextsOf(view))
                {
                    // A text without an id has no table entry to be laid out from; what the
                    // screens write into such texts is covered by the test that opens them.
                    if (t.textId == null) continue;
                    foreach (Language l in _both)
                        foreach (int scale in Progress.TextScales)
                        {
                            Engine.Texts.Use(l);
                            Text.Scale = scale / 100f;
                            // The order matters: Retranslate takes the text from the language just
                            // chosen, and the fitter then sizes the box to that text at the new
                            // scale. Measuring earlier would judge the box of the previous pass.
                            t.Retranslate();
                            t.SceneObject.GetComponent<ContentSizeFitter>()?.SetLayout();
                            laidOut++;
                            Check(key + " " + path, t, l, overflow);
                        }
                }
                // Removes the view before the next template is hung on the same canvas.
                Scene.Destroy(view);
            }
        // The static language and scale are put back before the assertions, so a text that does
        // not fit leaves nothing behind for later tests.
        Engine.Texts.Use(Language.Zh);
        Text.Scale = 1f;
        // Keeps the test from passing when hardly any templates were found.
        Assert.True(laidOut > 150, "too few texts laid out: " + laidOut);
        Assert.True(overflow.Count == 0, "texts that do not fit:\n" + string.Join("\n", overflow));
    }

    [Fact]
    public void TheControlsScreenFitsEveryActionAndKeyInBothLanguages()
    {
        var overflow = new List<string>();
        foreach (Language l in _both)
        foreach (int scale in Progress.TextScales)
        {
            // Each combination of language and size gets its own floor, disposed at the end of the
            // pass. The scale is set after the restart, which would otherwise replace it with the
            // stored one.
            using var f = ScreenHelp.Floor();
            f.H.Language = Engine.Texts.Code(l);
            f.Restart();
            Text.Scale = scale / 100f;
            f.H.Press(Key.Escape);
            ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/controlsBtn");
            SceneObject v = ScreenHelp.View(ControlsView.TemplateKey);
            foreach (var (path, t) in LanguageTests.TextsOf(v))
                if (t.text.Length > 0) Check("ControlsView " + path, t, l, overflow);
            // The longest a cell says: waiting for a key.
            ControlsView c = v.GetComponent<ControlsView>();
            // The press puts the cell into its waiting state, and the label must be measured
            // before the Escape below.
            ScreenHelp.Press(f.H, c.Cell(GameAction.Screenshot, 1));
            Check("ControlsView waiting", c.Cell(GameAction.Screenshot, 1).Find("label").GetComponent<Text>(), l, overflow);
            f.H.Press(Key.Escape);
            Text.Scale = 1f;
        }
        Assert.True(overflow.Count == 0, "texts that do not fit:\n" + string.Join("\n", overflow));
    }

    /// <summary>Every floating message the game shows, with figures as large as a run gives them.</summary>
    private static IEnumerable<string> Toasts() => new[]
    {
        MomentTexts.Gain(14, MomentTexts.atk), MomentTexts.Gain(14, MomentTexts.def), MomentTexts.Gain(1400, MomentTexts.hp),
        MomentTexts.Gain(1, MomentTexts.hammer), MomentTexts.Gain(99, MomentTexts.atk), MomentTexts.Gain(2000, MomentTexts.hp),
        MomentTexts.Received(MomentTexts.Gains(MomentTexts.Gain(14, MomentTexts.atk), MomentTexts.Gain(14, MomentTexts.def), MomentTexts.Gain(1400, MomentTexts.hp))),
        MomentTexts.Received(MomentTexts.Gain(9999, MomentTexts.coin)), MomentTexts.Received(MomentTexts.Gain(3, MomentTexts.hammer)),
        MomentTexts.Received(MomentTexts.skipPass), MomentTexts.Received(MomentTexts.skillsRedrawn), MomentTexts.curseLifted,
        MomentTexts.dropAtk, MomentTexts.dropDef, MomentTexts.dropHp, MomentTexts.dropHammer,
        CombatView.c_saveOk, CombatView.c_cannotUse, StorageView.c_saveFailTip, ShopView.c_notCursedTip, StrengthView.c_allLockedTip,
        Controls.c_shotSaved, Controls.c_shotFailed, ControlsView.c_resetDone, ControlsView.c_saveFailed,
        SceneMgr.c_damagedSaveTip, SceneMgr.c_damagedControlsTip, PlayerSc.c_tooWeak, PlayerSc.c_spikeTip,
    };

    [Fact]
    public void EveryTextTheScreensWriteFitsInBothLanguagesAtEverySize()
    {
        var overflow = new List<string>();
        // Counts the checks by screen for the log, sorted by name, so a screen that was hardly
        // measured stands out.
        var checkedBy = new SortedDictionary<string, int>();
        void CheckAll(string where, SceneObject root, Language l)
        {
            Assert.NotNull(root);
            foreach (var (path, t) in LanguageTests.TextsOf(root))
            {
                // Hidden and empty texts are passed over, so a part must be switched on before
                // this is called for it to be covered.
                if (t.text.Length == 0 || !t.SceneObject.ActiveInHierarchy) continue;
                t.SceneObject.GetComponent<ContentSizeFitter>()?.SetLayout();
                Check(where + " " + path, t, l, overflow);
                checkedBy[where] = checkedBy.GetValueOrDefault(where) + 1;
            }
        }
        // Shut uses whichever harness is stored here. It is set anew for each language, because
        // each floor brings its own.
        GameHarness h = null;
        void Shut<T>() where T : Component, IScreen
        {
            BrickKnight.Screens.Close<T>();
            // The frame lets the closing take effect; checking it here keeps a leftover screen
            // from being measured in place of the next one.
            h.Frame();
            Assert.False(ScreenHelp.IsOpen(T.TemplateKey));
        }
        // A text the screen writes keeps to the box its template gives it, however large the text.
        void KeepsToTemplate(string where, SceneObject shown, string template, params string[] parts)
        {
            // A freshly built copy gives the width the template intends, since the shown object
            // may have been resized by its screen.
            SceneObject given = Resources.Load<Template>(template).BuildDetached();
            foreach (string part in parts)
            {
                // Parts are sought by path first and then by name at any depth. One missing from
                // either tree throws, so a renamed part cannot drop out unnoticed. Only widths are
                // compared.
                float w = (shown.Find(part) ?? shown.FindDeep(part)).Rect.Width, room = (given.Find(part) ?? given.FindDeep(part)).Rect.Width;
                if (w > room + 0.5f) overflow.Add($"{Engine.Texts.Code(Engine.Texts.Current)} {Text.Scale * 100:0}% {where} {part}: {w:0} wide in {room:0}");
            }
            checkedBy[where] = checkedBy.GetValueOrDefault(where) + parts.Length;
        }
        // Figures meant to be wide: 361,523,000 ms are 361,523 s, which is 100 hours, 25 minutes
        // and 23 seconds, so the hours take three digits.
        var best = new RunAccount { level = 100, kills = 4120, coins = 238700, hammers = 370, playMs = 361_523_000 };
        foreach (Language l in _both)
        {
            using var f = ScreenHelp.Floor();
            f.H.Language = Engine.Texts.Code(l);
            f.Restart();
            h = f.H;
            // The list's every kind of row: the automatic, the quick and a numbered save.
            Assert.True(Storage.Instance.slots.AutoSave(BrickKnight.Screens.Floor.life.GetLevelData()));
            Assert.True(Storage.Instance.slots.FastSave(BrickKnight.Screens.Floor.life.GetLevelData()));
            Assert.True(Storage.Instance.slots.SaveToStorage(Storage.Instance.slots.emptySlotId));
            // Monsters on the floor for the bestiary to list.
            TetriminoMgr floor = BrickKnight.Screens.Floor;
            int[] monsters = { 0, 5, 9, 12, 17, 3, 50, 2 };
            for (int i = 0; i < monsters.Length; i++)
            {
                // Fills rows of seven starting at depth 1: the first seven monsters stand at x 0
                // to 6, and the eighth goes to x 0 at depth 2.
                var cell = new System.Numerics.Vector3(i % 7, 0, 1 + i / 7);
                // A column is added only where the floor has none yet.
                if (!floor.cells.HasColumn(cell)) floor.AddColumn(cell);
                floor.AddEnemy(cell, monsters[i], -1);
            }
            floor.FreshEnemyData();
            // The mage's rows as a long climb fills them, the longest names among them.
            List<List<(SkillType, int)>> skills = Storage.Instance.run.skillList;
            // These are the run's own lists, so the mage's board opened further down shows the
            // additions. The three lists belong to its three rows.
            skills[0].AddRange(new[] { (SkillType.CriticalRate, 1), (SkillType.LifeSteal, 3), (SkillType.Execute, 5) });
            skills[1].AddRange(new[] { (SkillType.Evasion, 2), (SkillType.PostBattleHealing, 4) });
            skills[2].Add((SkillType.AlchemyEnhancement, 5));
            foreach (int scale in Progress.TextScales)
            {
                // The size changes while the floor stays up. The build screen is measured as it
                // stands, whereas the other screens are opened and closed again within each pass.
                Text.Scale = scale / 100f;
                // The build screen as it stands near the top, its warning up.
                SceneObject hud = BrickKnight.Screens.View<TetrisView>();
                // The warning is shown just for the measuring, as hidden texts are skipped, and
                // hidden again afterwards.
                hud.Find("warn").SetActive(true);
                CheckAll("TetrisView", hud, l);
                hud.Find("warn").SetActive(false);
                // Toasts is called anew in each pass, so its messages are put together in the
                // language now in force.
                foreach (string toast in Toasts())
                {
                    Image2D tip = sdk.ShowTips(toast, Stage.height / 2);
                    CheckAll("toast", tip.obj, l);
                    tip.Destroy();
                }
                // Every boss's fall, by the name the bestiary gives it.
                IEnumerable<Sprite2D> bossBanners = Enumerable.Range(100, 100).Where(EnemyJson.Knows).Select(id =>
                    Moments.ShowBanner(MomentTexts.BossFallen(EnemyJson.GetCfg(id).name), MomentTexts.Gain(9999, MomentTexts.coin), Moments.c_bossBannerY));
                // The boss query is lazy, covering the ids from 100 to 199 that EnemyJson knows.
                // ToList raises the banners before the loop begins, and each is then measured and
                // destroyed.
                foreach (Sprite2D banner in bossBanners.Prepend(Moments.FloorCleared(100, new FloorGains(9999, 99, 99, 14))).ToList())
                {
                    CheckAll("banner", banner.obj, l);
                    banner.Destroy();
                }

                // The automatic and quick slots have names of their own; 99 stands for a numbered
                // save with a two-digit number.
                foreach (int slot in new[] { Storage.autoSlotID, Storage.fastSlotID, 99 })
                {
                    string title = SlotData.TitleOf(slot, slot);
                    foreach (var (question, label) in new[] { (OverrideView.OverwriteQuestion(title), OverrideView.c_overwriteLabel), (StorageView.DeleteQuestion(title), StorageView.c_deleteLabel) })
                    {
                        // No action is passed with the question, because the dialog is only
                        // measured and closed, never answered.
                        CheckAll("ConfirmView", ConfirmView.Ask(question, label, null).SceneObject, l);
                        Shut<ConfirmView>();
                    }
                    CheckAll("OverrideView", BrickKnight.Screens.Open<OverrideView>(c => c.Init(new SlotData { slotId = slot, saveIndex = slot, isEmpty = false })).SceneObject, l);
                    Shut<OverrideView>();
                }
                CheckAll("ConfirmView", ConfirmView.Ask(SettingView.c_newGameQuestion, SettingView.c_newGameLabel, null).SceneObject, l);
                Shut<ConfirmView>();

                StorageView list = ScreenHelp.OpenSlotList(f.H);
                CheckAll("StorageView", list.SceneObject, l);
                // Only filled rows write figures into the card, so the empty ones are left out of
                // the width check.
                foreach (SlotData row in list.slotDatas.Where(r => !r.isEmpty))
                    KeepsToTemplate("slot card", row.slotBack.obj, "UiCom/slotBack", "saveType", "saveTime", "levelNum", "atk", "def", "hp", "coin");
                Shut<StorageView>();

                BrickKnight.Screens.Open<RewardView>(c => c.Init(14, null));
                CheckAll("RewardView", BrickKnight.Screens.View<RewardView>(), l);
                KeepsToTemplate("RewardView", BrickKnight.Screens.View<RewardView>(), "ViewPrefab/RewardView", "rowNum", "shine/1/value", "shine/2/value", "shine/3/value");
                Shut<RewardView>();
                Shut<SettingView>();

                foreach (var (account, isBest, freed) in new[] { (best, true, 1), (best, false, 99) })
                {
                    CheckAll("EndingView", BrickKnight.Screens.Open<EndingView>(c => c.InitEnding(account, isBest, freed, PlayerSc.c_princessText, null)).SceneObject, l);
                    Shut<EndingView>();
                }
                // The null account covers the records screen with no best run to show; its cast
                // gives the array's tuples their type.
                foreach (var (account, freed) in new[] { ((RunAccount)null, 0), (best, 99) })
                {
                    CheckAll("EndingView records", BrickKnight.Screens.Open<EndingView>(c => c.InitRecords(account, freed)).SceneObject, l);
                    Shut<EndingView>();
                }

                SceneObject book = BrickKnight.Screens.Open<HandBookView>().SceneObject;
                CheckAll("HandBookView", book, l);
                SceneObject rows = book.Find("zone/Scroll View/Viewport/Content");
                // Eight monsters were placed and at least seven rows must be listed, so an empty
                // book cannot pass.
                Assert.True(rows.ChildCount >= monsters.Length - 1, "rows listed: " + rows.ChildCount);
                for (int i = 0; i < rows.ChildCount; i++)
                    KeepsToTemplate("HandBookView", rows.GetChild(i), "UiCom/enemyProp", "enemyName", "atk/value", "def/value", "hp/value", "coin/value");
                Shut<HandBookView>();

                // The mage's board: skills in every slot it opens, the later slots not yet open.
                SceneObject board = BrickKnight.Screens.Open<StrengthView>().SceneObject;
                CheckAll("StrengthView", board, l);
                // The two ranges produce nine paths, from zone/propBack1/txt1 to
                // zone/propBack3/txt3.
                KeepsToTemplate("StrengthView", board, "ViewPrefab/StrengthView", Enumerable.Range(1, 3)
                    .SelectMany(r => Enumerable.Range(1, 3).Select(p => $"zone/propBack{r}/txt{p}")).ToArray());
                // Each skill's description in the bar beneath, as a tap on the skill shows it.
                StrengthView mage = board.GetComponent<StrengthView>();
                for (int r = 0; r < skills.Count; r++)
                    for (int p = 0; p < Math.Min(skills[r].Count, 3); p++)
                    {
                        mage.OnSkillTxtClick(r, p);
                        // The skill's name is part of the label, so a description that does not
                        // fit can be traced to its skill.
                        CheckAll("StrengthView tips " + skills[r][p].Item1, board.Find("zone/tipsBg"), l);
                        KeepsToTemplate("StrengthView tips " + skills[r][p].Item1, board, "ViewPrefab/StrengthView", "zone/tipsBg/tipsTxt");
                    }
                Shut<StrengthView>();

                var pause = new PauseControl(true);
                // The overlay is measured after a true frame followed by a false one; the last
                // call passes true again before the next size begins.
                pause.Frame(true, 0, null);
                pause.Frame(false, 0, null);
                CheckAll("pause", pause.overlay.obj, l);
                pause.Frame(true, 0, null);
            }
            Text.Scale = 1f;
        }
        // Written before the assertion, so the counts are in the log of a failed run too.
        foreach (var (where, n) in checkedBy) _out.WriteLine($"{where}: {n} texts laid out");
        Assert.True(overflow.Count == 0, "texts that do not fit:\n" + string.Join("\n", overflow));
    }

    /// <summary>
    /// Takes the size of the first glyph as laid out, after any shrinking to the box, so it shows
    /// whether the text really grew. The text must have at least one glyph.
    /// </summary>
    private static float DrawnSize(Text t) => t.LayoutInRect().layout.Lines[0][0].Size;

    [Fact]
    public void TheTextSizeSettingEnlargesTextsWhereTheyHaveRoomAndIsKept()
    {
        using var f = ScreenHelp.Floor();
        f.H.Press(Key.Escape);
        Text title = ScreenHelp.Element(SettingView.TemplateKey, "zone/title/label").GetComponent<Text>();
        Text size = ScreenHelp.Element(SettingView.TemplateKey, "zone/textSizeBtn/label").GetComponent<Text>();
        // The title is drawn at 40 at the normal size, so full growth means 40 × 1.25 = 50 and 40
        // × 1.5 = 60; a smaller figure would mean the box had held it back.
        Assert.Equal(("文字 100%", 40f), (size.text, DrawnSize(title)));
        ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/textSizeBtn");
        Assert.Equal(("文字 125%", 50f, 125), (size.text, DrawnSize(title), Storage.Instance.progress.textScale));
        ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/textSizeBtn");
        Assert.Equal(("文字 150%", 60f), (size.text, DrawnSize(title)));

        f.Restart();
        // Nothing sets the scale after this restart, so 1.5 can only have come back from the
        // stored setting. The next press then wraps from 150 to 100.
        Assert.Equal(1.5f, Text.Scale);
        f.H.Press(Key.Escape);
        ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/textSizeBtn");
        Assert.Equal((100, 1f), (Storage.Instance.progress.textScale, Text.Scale));
    }
}
