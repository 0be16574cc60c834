/*
 * Checks the key caps drawn on buttons and the worded hints, both of which follow the device the
 * player last used. The tests share a pattern: press a key, run a frame so that the screen catches
 * up, read the caps or texts, and often click to see them return to touch wording. PlayMode.mode
 * tells which of pointer, keys and pad is in force. The rebinding tests go through the real
 * controls screen, opened and closed with the helpers of ControlsFileTests, and then expect the
 * new names.
 */
using BrickKnight.Tests.Build;
using BrickKnight.Tests.KnightPhase;
using BrickKnight.Tests.SaveScreens;
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>Once the player takes to the keys, the screen names them; a click puts it back as it was.</summary>
[Collection("game")]
public sealed class KeyHintsTests
{
    /// <summary>
    /// The tests take null to mean that the button shows no cap.
    /// </summary>
    private static string Cap(SceneObject button) => ScreenHelp.Cap(button);

    private static string Hud(string name) => Cap(Screens.View<CombatView>().Find(name));

    [Fact]
    public void TheHudButtonsShowTheirKeysAfterAKeyAndNotAfterAClick()
    {
        using var k = new KnightFloor();
        // Caps are looked at only every c_lookFrames frames, so this many must pass before a
        // missing cap proves anything.
        k.H.Frames(KeyHints.c_lookFrames);
        Assert.Equal((string)null, Hud("saveBtn"));

        // LeftAlt can't be bound to an action by itself, so it switches the screen to key names
        // without doing anything else in the game.
        k.H.Press(Key.LeftAlt).Frames(1);
        Assert.Equal(InputMode.Keys, PlayMode.mode);
        Assert.Equal(("F5", "F", "H", "B"), (Hud("saveBtn"), Hud("flyBtn"), Hud("hammerBtn"), Hud("bookBtn")));
        AssertCapsInsideTheStage();

        k.H.Click(Stage.width / 2, Stage.height / 2).Frames(1);
        Assert.Equal(InputMode.Pointer, PlayMode.mode);
        Assert.Equal(((string)null, (string)null), (Hud("saveBtn"), Hud("hammerBtn")));
    }

    // The caps and hints are looked at again every few frames; with nothing rebound that costs nothing.
    [Fact]
    public void WithTheKeysNamedASettledKnightPhaseAllocatesNothingPerFrame()
    {
        using var k = new KnightFloor();
        // Switching to keys and making the caps does allocate, so two rounds of looking pass
        // before the count starts.
        k.H.Press(Key.LeftAlt).Frames(2 * KeyHints.c_lookFrames);
        Assert.Equal("H", Hud("hammerBtn"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Five rounds, so that the regular look at the caps falls inside the measured span. The
        // counter covers this thread only.
        k.H.Frames(5 * KeyHints.c_lookFrames);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Every key cap shown on the canvas, with its rectangle on the stage.</summary>
    private static List<(string key, Vector2 lu, Vector2 rd)> ShownCaps() =>
        Stage.canvasObj.SelfAndDescendants()
            .Where(o => o.Name == KeyHints.c_capName && !o.IsDestroyed && o.ActiveInHierarchy)
            .Select(o => Sprite2D.CreateFrom(o))
            .Select(c => (c.obj.GetComponentInChildren<Text>().text, c.globalLuPos, c.globalRdPos))
            .ToList();

    /// <summary>
    /// The 0.01 takes up float rounding. This passes when no cap is shown, so a test that needs one
    /// must check for it as well.
    /// </summary>
    private static void AssertCapsInsideTheStage()
    {
        foreach (var (key, lu, rd) in ShownCaps())
            Assert.True(lu.X >= -0.01f && lu.Y >= -0.01f && rd.X <= Stage.width + 0.01f && rd.Y <= Stage.height + 0.01f, $"cap {key} at {lu}-{rd}");
    }

    // The story's click-anywhere area covers the stage: it is no numbered choice, and no cap sits on the window's corner.
    [Fact]
    public void TheStoryFadingIntoTheFirstFloorShowsNoNumberCap()
    {
        using var h = new GameHarness();
        h.StepUntil(() => Stage.canvasObj.GetComponentInChildren<BackGround>(true) != null, 2000, "the story");
        h.Steps(10).Press(Key.Enter).Frames(1);
        Assert.Equal(InputMode.Keys, PlayMode.mode);
        // Ends when the story is gone or after 400 frames; the check after the loop tells the two
        // apart.
        for (int i = 0; i < 400 && Stage.canvasObj.GetComponentInChildren<BackGround>(true) != null; i++)
        {
            // Enter every 50 frames carries the story on and keeps the screen in key mode. The
            // caps are checked after each frame, since a wrong one might show only briefly during
            // the fade.
            if (i % 50 == 0) h.Press(Key.Enter);
            h.Frames(1);
            Assert.DoesNotContain(ShownCaps(), c => c.key.StartsWith('1'));
            AssertCapsInsideTheStage();
        }
        Assert.Null(Stage.canvasObj.GetComponentInChildren<BackGround>(true));
    }

    // A close button in the stage's top-right corner: its cap is pulled in rather than cut by the window.
    [Fact]
    public void ACapOnAButtonAtTheStagesCornerStaysInsideTheStage()
    {
        using var f = new BuildFloor();
        var screen = new Image2D { name = "cornered", width = Stage.width, height = Stage.height };
        Stage.AddChild(screen);
        var exit = new Image2D { name = "exitBtn", width = 80, height = 80 };
        exit.obj.Role = ButtonRole.Close;
        screen.AddChild(exit);
        // Flush with the top and right edges, so a cap sticking out past the button's corner would
        // leave the stage.
        exit.pos(Stage.width - 80, 0);
        exit.AddClickFun(screen.Destroy);
        f.H.Press(Key.LeftAlt).Frames(1);
        Assert.Equal("Esc", Cap(exit.obj));
        AssertCapsInsideTheStage();
    }

    [Fact]
    public void TheOverwriteOrLoadDialogNamesItsKeysAndEnterTakesItsFirstButton()
    {
        using var f = new BuildFloor(level: 2);
        var sd = new SlotData { slotId = 4, isEmpty = false };
        SceneObject v = Screens.Open<OverrideView>(c => c.Init(sd)).SceneObject;
        f.H.Press(Key.LeftAlt).Frames(1);
        // The first choice answers to both its number and Enter, the second to its number only,
        // and the close button to Esc.
        Assert.Equal(("1 Enter", "2", "Esc"), (Cap(v.Find("overZone/overrideBtn")), Cap(v.Find("overZone/loadBtn")), Cap(v.Find("overZone/exitBtn"))));

        // Overwriting asks first, as its click does.
        f.H.Press(Key.Enter);
        Assert.True(Screens.IsOpen<ConfirmView>());
        f.H.Frames(1);
        SceneObject ask = Screens.View<ConfirmView>();
        Assert.Equal("Enter", Cap(ask.Find("zone/sureBtn")));
        Assert.Equal("Esc", Cap(ScreenButtons.FindRole(ask, ScreenButtons.closeRoles)));
        f.H.Press(Key.Escape);
        Assert.False(Screens.IsOpen<ConfirmView>());
        // Esc closes only the question on top; the dialog that asked it stays open.
        Assert.True(Screens.IsOpen<OverrideView>());
    }

    /// <summary>
    /// True only when the two share some area: rectangles that just touch along an edge do not
    /// overlap, and a null sprite overlaps nothing. Y grows downwards, from lu at the upper left to
    /// rd at the lower right.
    /// </summary>
    private static bool Overlap((Vector2 lu, Vector2 rd) a, Sprite2D b) =>
        b != null && a.lu.X < b.globalRdPos.X && b.globalLuPos.X < a.rd.X && a.lu.Y < b.globalRdPos.Y && b.globalLuPos.Y < a.rd.Y;

    // 1-9 choose the slot list's rows: each of the first nine rows shows its number inside it, clear of its texts.
    [Fact]
    public void TheSlotListNumbersItsRowsAfterAKeyAndNotAfterAClick()
    {
        using var f = new BuildFloor(level: 2);
        // Gives the list a filled slot, which comes first and is the one the 1 key chooses at the
        // end.
        Storage.Instance.slots.FastSave(f.Mgr.life.GetLevelData());
        StorageView list = ScreenHelp.OpenSlotList(f.H);
        f.H.Press(Key.LeftAlt).Frames(1);
        Assert.Equal(19, list.slotDatas.Count);
        for (int i = 0; i < list.slotDatas.Count; i++)
        {
            SlotData row = list.slotDatas[i];
            // There are only nine number keys: row index 8 shows "9", and from index 9 on no cap
            // may appear.
            Assert.Equal(i < 9 ? (i + 1).ToString() : null, Cap(row.slotBack.obj));
            if (i >= 9) continue;
            Sprite2D cap = Sprite2D.CreateFrom(row.slotBack.obj.Find(KeyHints.c_capName));
            (Vector2 lu, Vector2 rd) box = (cap.globalLuPos, cap.globalRdPos);
            Assert.True(box.lu.X >= row.slotBack.globalLuPos.X && box.lu.Y >= row.slotBack.globalLuPos.Y
                && box.rd.X <= row.slotBack.globalRdPos.X && box.rd.Y <= row.slotBack.globalRdPos.Y, $"cap {i + 1} outside its row");
            SceneObject o = row.slotBack.obj;
            foreach (string part in new[] { "saveType", "saveTime", "levelNum", "deleteBtn", "coin" })
                Assert.False(Overlap(box, Sprite2D.CreateFrom(o.FindDeep(part))), $"cap {i + 1} covers {part}");
        }
        // The first row is the saved one: its number does what its cap says.
        f.H.Press(Key.One);
        Assert.Same(list.slotDatas[0], list.chosen);

        f.H.Click(Stage.width / 2, 20).Frames(1);
        Assert.Empty(ShownCaps());
    }

    [Fact]
    public void TheBuildHintSpeaksOfKeysOnceKeysArePressedAndOfTouchAfterAClick()
    {
        using var f = new BuildFloor();
        Text hint = Screens.View<TetrisView>().Find("hint").GetComponent<Text>();
        // Read before a key is pressed, so that after the click the hint can be compared with
        // exactly what it said at first.
        string touch = hint.text;
        f.H.Press(Key.LeftAlt).Frames(1);
        Assert.Equal("方向键移动方块，↑ 或空格旋转", hint.text);
        f.H.Click(Stage.width / 2, 40).Frames(1);
        Assert.Equal(touch, hint.text);
    }

    // A key the step does not ask for moves nothing; the caption then says which keys it wants.
    [Fact]
    public void TheGuidedMoveNamesItsKeysAsSoonAsAKeyIsPressed()
    {
        using var f = new BuildFloor();
        OperateTutorial guide = Stage.AddViewCom<OperateTutorial>();
        f.H.Steps(1);
        Assert.Equal(OperateTutorial.c_rightText, guide.tipsTxt.text);
        f.H.Press(Key.A).Frames(1);
        // The step is still 0, because A moves left while the guide asks for right; only the
        // wording has changed.
        Assert.Equal((0, "右移方块（→ 或 D）"), (guide.tutorialStep, guide.tipsTxt.text));
        f.H.Press(Key.D).Steps(10);
        // D does what was asked, so the guide goes on to step 1, whose caption names keys from the
        // start.
        Assert.Equal((1, "左移方块（← 或 A）"), (guide.tutorialStep, guide.tipsTxt.text));
        f.H.Click(Stage.width / 2, 40).Frames(1);
        Assert.Equal(OperateTutorial.c_leftText, guide.tipsTxt.text);
    }

    // With the game's own keys every hint reads as the game always wrote it.
    [Theory]
    [InlineData(false, "方向键或 WASD 移动骑士，击杀带宝石图标的怪物可以获得属性奖励", "方向键移动方块，↑ 或空格旋转",
        "右移方块（→ 或 D）", "左移方块（← 或 A）", "下移方块（↓ 或 S）", "旋转方块（↑、W 或空格）")]
    [InlineData(true, "十字键或摇杆移动骑士，击杀带宝石图标的怪物可以获得属性奖励", "十字键或摇杆移动方块，A 键旋转",
        "右移方块（十字键 →）", "左移方块（十字键 ←）", "下移方块（十字键 ↓）", "旋转方块（A 键）")]
    public void WithTheDefaultKeysTheHintsReadAsTheGameWroteThem(bool pad, string knight, string build, string right, string left, string down, string turn)
    {
        using var h = new GameHarness();
        Assert.Equal((knight, build), (BindingWords.KnightHint(pad), BindingWords.BuildHint(pad)));
        Assert.Equal((right, left, down, turn), (BindingWords.Guide(GuidedMove.Right, pad), BindingWords.Guide(GuidedMove.Left, pad),
            BindingWords.Guide(GuidedMove.Down, pad), BindingWords.Guide(GuidedMove.Turn, pad)));
        Engine.Texts.Use(Language.En);
        Assert.Equal(pad ? "D-pad or stick move the piece, A turns it" : "Arrow keys move the piece, ↑ or Space turns it", BindingWords.BuildHint(pad));
        Assert.Equal(pad ? "Turn the piece (A)" : "Turn the piece (↑, W or Space)", BindingWords.Guide(GuidedMove.Turn, pad));
    }

    /// <summary>
    /// The click sets the cell waiting, and the next key pressed becomes its binding. Slots 0 and 1
    /// are the action's two keys.
    /// </summary>
    private static void Rebind(GameHarness h, ControlsView v, GameAction action, int slot, Key key)
    {
        ScreenHelp.Press(h, v.Cell(action, slot));
        h.Press(key);
    }

    /// <summary>
    /// The same for the pad slot, but the button is set by hand, so one step must see it down and
    /// another see it up before the next rebinding.
    /// </summary>
    private static void RebindPad(GameHarness h, ControlsView v, GameAction action, PadButton button)
    {
        ScreenHelp.Press(h, v.Cell(action, ControlsView.PadSlot));
        InputActions.SetPadButton(button, true);
        h.Steps(1);
        InputActions.SetPadButton(button, false);
        h.Steps(1);
    }

    private static void UsePad(GameHarness h, PadButton button)
    {
        // A pad button the knight phase leaves unused: it only says the pad is in the player's hands.
        InputActions.SetPadButton(button, true);
        h.Frames(1);
        InputActions.SetPadButton(button, false);
        h.Frames(1);
    }

    [Fact]
    public void KeysReboundOnTheControlsScreenRenameTheCapsAndTheHints()
    {
        using var k = new KnightFloor();
        // The knight's first hint is up all along: it speaks of touch until a key is pressed.
        KnightFloor.Stick.ShowTutorial();
        // Read before any key is pressed, as the starting point for the two rewordings below.
        Assert.Equal(PlayerInput.c_hintText, KnightFloor.Stick.tipsTxt.text);
        ControlsView v = ControlsFileTests.OpenControls(k.F);
        Rebind(k.H, v, GameAction.Hammer, 0, Key.G);
        // Slot 1 of the four directions goes from WASD to IJKL, while the arrows in slot 0 stay as
        // they were.
        Rebind(k.H, v, GameAction.Up, 1, Key.I);
        Rebind(k.H, v, GameAction.Left, 1, Key.J);
        Rebind(k.H, v, GameAction.Down, 1, Key.K);
        Rebind(k.H, v, GameAction.Right, 1, Key.L);
        RebindPad(k.H, v, GameAction.Bestiary, PadButton.X);
        RebindPad(k.H, v, GameAction.Up, PadButton.Y);
        ControlsFileTests.CloseAll(k.F);

        k.H.Press(Key.LeftAlt).Frames(1);
        Assert.Equal(("F5", "F", "G", "B", "Esc"), (Hud("saveBtn"), Hud("flyBtn"), Hud("hammerBtn"), Hud("bookBtn"), Hud("settingBtn")));
        // The four letters are run together in the order up, left, down, right, as WASD was. The
        // arrows are still a full set and keep their common name.
        Assert.Equal("方向键或 IJKL 移动骑士，击杀带宝石图标的怪物可以获得属性奖励", KnightFloor.Stick.tipsTxt.text);

        UsePad(k.H, PadButton.LeftTrigger);
        Assert.Equal(InputMode.Pad, PlayMode.mode);
        // The hammer's cap is A and not G, because rebinding its key left its pad button alone.
        // The bestiary shows the newly bound X.
        Assert.Equal(("RB", "A", "X", "Start"), (Hud("flyBtn"), Hud("hammerBtn"), Hud("bookBtn"), Hud("settingBtn")));
        // With Up moved to Y the D-pad is no longer a full set of directions, so each of the four
        // is named by itself.
        Assert.Equal("Y/十字←/十字↓/十字→ 或摇杆移动骑士，击杀带宝石图标的怪物可以获得属性奖励", KnightFloor.Stick.tipsTxt.text);
    }

    [Fact]
    public void TheBuildHintFollowsARebindingAndAKeylessActionIsNamedAsNone()
    {
        using var f = new BuildFloor();
        Text hint = Screens.View<TetrisView>().Find("hint").GetComponent<Text>();
        ControlsView v = ControlsFileTests.OpenControls(f);
        // L replaces the right arrow in slot 0; D stays in slot 1.
        Rebind(f.H, v, GameAction.Right, 0, Key.L);
        Rebind(f.H, v, GameAction.Turn, 0, Key.T);
        ControlsFileTests.CloseAll(f);
        f.H.Press(Key.LeftAlt).Frames(1);
        // This hint names one key for each way the piece moves, from slot 0. Since L is not an
        // arrow, the common name for the arrows gives way to ←/↓/L.
        Assert.Equal("←/↓/L 移动方块，↑ 或 T 旋转", hint.text);
        // T takes the place of Space only; ↑ and W still turn the piece.
        Assert.Equal("旋转方块（↑、W 或 T）", BindingWords.Guide(GuidedMove.Turn, pad: false));

        // A table from the file may leave an action without any key: its hint still reads.
        new ControlBindings { Keys = { new ControlBindings.KeyRow(GameAction.Right, Key.L) } }.Apply();
        // Apply puts the table in force at once, but the hint on screen changes only at the next
        // regular look.
        f.H.Frames(KeyHints.c_lookFrames);
        // Right still has L, but Left and Down have no key, so the whole moving part reads as a
        // dash and not as half a list.
        Assert.Equal("— 移动方块，— 旋转", hint.text);
        Assert.Equal("左移方块（—）", BindingWords.Guide(GuidedMove.Left, pad: false));
    }
}
