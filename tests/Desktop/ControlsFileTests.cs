/*
 * Checks that the player's own bindings get from controls.json to the piece in play and back.
 * Tests either write the file into the harness's data folder and restart the floor, which makes
 * the game read it, or work the controls screen and then look at the file it leaves. MovedBy turns
 * a key binding into something measurable, the distance the piece travels. OpenControls and
 * CloseAll are shared with KeyHintsTests. The last test needs no running game: it edits a
 * ControlBindings table and sends it through JSON.
 */
using System.Numerics;
using System.Text;
using BrickKnight.Tests.Build;
using BrickKnight.Tests.Data;
using BrickKnight.Tests.SaveScreens;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>The player's own keys: controls.json read strictly at start, and the controls screen in the settings.</summary>
[Collection("game")]
public sealed class ControlsFileTests
{
    private static string FileOf(GameHarness h) => Path.Combine(h.DataDir, ControlBindings.FileName);

    /// <summary>How far a press of the key moves the piece in play.</summary>
    private static Vector3 MovedBy(BuildFloor f, Key key)
    {
        // Ten steps without a new key come first, so that movement still under way is not counted
        // as this key's. Callers compare the whole vector, so a sideways key that also dropped the
        // piece would fail them.
        f.H.Steps(10);
        Vector3 before = f.Piece.tetriminoTrs.Position;
        f.H.Press(key).Steps(10);
        return f.Piece.tetriminoTrs.Position - before;
    }

    private static bool TipShown(string tip) => Stage.canvasObj.GetComponentsInChildren<Text>().Any(t => t.text == tip);

    [Fact]
    public void KeysFromControlsJsonSteerThePieceInPlaceOfTheDefaults()
    {
        using var f = new BuildFloor();
        // Right is bound to L alone here, so D and the right arrow must lose it: the file's table
        // replaces the defaults and does not add to them.
        File.WriteAllText(FileOf(f.H), "{\"keys\":[{\"action\":\"Right\",\"key\":\"L\"},{\"action\":\"Fullscreen\",\"key\":\"Enter\",\"alt\":true}],\"pad\":[{\"action\":\"Right\",\"button\":\"X\"}]}");
        f.Restart();
        Assert.Equal(Vector3.UnitX, MovedBy(f, Key.L));
        Assert.Equal(Vector3.Zero, MovedBy(f, Key.D));
        Assert.Equal(Vector3.Zero, MovedBy(f, Key.Right));
        // The pad state is static, so the button is released by hand straight after the check;
        // left down, it would reach whatever runs next.
        InputActions.SetPadButton(PadButton.X, true);
        Assert.True(InputActions.Pressed(GameAction.Right));
        InputActions.SetPadButton(PadButton.X, false);
        // A file that is accepted stays in place, while a damaged one is renamed.
        Assert.True(File.Exists(FileOf(f.H)));
    }

    /// <summary>
    /// Rows are bytes, not strings, because the last one is not valid text and the test compares
    /// the file byte for byte.
    /// </summary>
    public static IEnumerable<object[]> DamagedFiles()
    {
        static object[] Text(string s) => new object[] { Encoding.UTF8.GetBytes(s) };
        yield return Text("{\"keys\":[{\"action\":\"Right\",\"key\":\"L\"}],\"pad\":[]");             // cut off
        yield return Text("{\"keys\":[{\"action\":\"Jump\",\"key\":\"L\"}],\"pad\":[]}");             // no such action
        yield return Text("{\"keys\":[{\"action\":\"Right\",\"key\":\"76\"}],\"pad\":[]}");            // a number is not a key's name
        yield return Text("{\"keys\":[{\"action\":\"right\",\"key\":\"L\"}],\"pad\":[]}");             // names as the game spells them
        yield return Text("{\"keys\":[{\"action\":\"Right\",\"key\":\"LeftAlt\"}],\"pad\":[]}");       // Alt is a modifier only
        yield return Text("{\"keys\":[{\"action\":\"Right\",\"key\":\"L\",\"alt\":\"yes\"}],\"pad\":[]}");
        yield return Text("{\"keys\":[{\"action\":\"Right\",\"key\":\"L\"}]}");                        // no pad list
        yield return Text("{\"keys\":[null],\"pad\":[]}");
        yield return Text("{\"keys\":[],\"pad\":[{\"action\":\"Right\",\"button\":\"Z\"}]}");
        yield return Text("[]");
        // One row more than MaxRows, though each row on its own is well formed.
        yield return Text("{\"keys\":[" + string.Join(",", Enumerable.Repeat("{\"action\":\"Right\",\"key\":\"L\"}", ControlBindings.MaxRows + 1)) + "],\"pad\":[]}");
        yield return new object[] { new byte[] { 0x7B, 0xFF, 0xFE, 0x7D } };                          // not UTF-8
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideUnchangedTheDefaultsPlayAndThePlayerIsTold(byte[] bytes)
    {
        using var f = new BuildFloor();
        File.WriteAllBytes(FileOf(f.H), bytes);
        f.Restart();
        Assert.False(File.Exists(FileOf(f.H)));
        // The name goes on after ".damaged-", so the file is found by its prefix, and exactly one
        // may match.
        string aside = Assert.Single(SaveFiles.Named(f.H, ControlBindings.FileName + ".damaged-"));
        Assert.Equal(bytes, File.ReadAllBytes(SaveFiles.PathOf(f.H, aside)));
        f.H.StepUntil(() => TipShown(SceneMgr.c_damagedControlsTip), 200, "the damaged-controls notice");
        // D steers right only under the defaults: no row above binds it, so a file taken even in
        // part would leave D dead.
        Assert.Equal(Vector3.UnitX, MovedBy(f, Key.D));
    }

    /// <summary>
    /// Goes the player's way: Esc opens the settings, whose button opens the controls screen. Call
    /// it with no screen open, or Esc goes to that screen instead.
    /// </summary>
    internal static ControlsView OpenControls(BuildFloor f)
    {
        f.H.Press(Key.Escape);
        ScreenHelp.Press(f.H, SettingView.TemplateKey, "zone/controlsBtn");
        ControlsView v = ScreenHelp.View(ControlsView.TemplateKey)?.GetComponent<ControlsView>();
        Assert.NotNull(v);
        return v;
    }

    /// <summary>
    /// One Esc for the controls screen and one for the settings under it. No cell may be waiting
    /// for a key, since the first Esc would then only end the wait and a screen would stay open.
    /// </summary>
    internal static void CloseAll(BuildFloor f)
    {
        f.H.Press(Key.Escape).Press(Key.Escape);
        Assert.Null(ScreenButtons.TopScreen());
    }

    [Fact]
    public void TheControlsScreenBindsThePressedKeyKeepsItAndResetsToTheDefaults()
    {
        using var f = new BuildFloor();
        ControlsView v = OpenControls(f);
        // Rows follow the enum's order, so an action added without a row fails here.
        Assert.Equal(Enum.GetValues<GameAction>(), v.rows);
        Assert.Equal(("→", "D", "十字→"), (v.CellText(GameAction.Right, 0), v.CellText(GameAction.Right, 1), v.CellText(GameAction.Right, ControlsView.PadSlot)));

        // The right arrow's cell waits; the key pressed next is bound and does nothing else meanwhile.
        ScreenHelp.Press(f.H, v.Cell(GameAction.Right, 0));
        Assert.Equal(ControlsView.c_waiting, v.CellText(GameAction.Right, 0));
        f.H.Press(Key.L);
        Assert.Equal("L", v.CellText(GameAction.Right, 0));
        // (-1, -1) stands for no cell waiting.
        Assert.Equal((-1, -1), v.waiting);

        // Esc gives up a wait without closing the screen or changing the key.
        ScreenHelp.Press(f.H, v.Cell(GameAction.Hammer, 0));
        f.H.Press(Key.Escape);
        Assert.True(ScreenHelp.IsOpen(ControlsView.TemplateKey));
        Assert.Equal("H", v.CellText(GameAction.Hammer, 0));

        // A pad cell takes the next pad button.
        ScreenHelp.Press(f.H, v.Cell(GameAction.Turn, ControlsView.PadSlot));
        InputActions.SetPadButton(PadButton.Y, true);
        // The button is set directly, so a step must run while it is down for the screen to take
        // it.
        f.H.Steps(1);
        InputActions.SetPadButton(PadButton.Y, false);
        Assert.Equal("Y", v.CellText(GameAction.Turn, ControlsView.PadSlot));

        CloseAll(f);
        // Only slot 0 was rebound: L takes over from the right arrow, and D in slot 1 still works.
        Assert.Equal(Vector3.UnitX, MovedBy(f, Key.L));
        Assert.Equal(Vector3.Zero, MovedBy(f, Key.Right));
        Assert.Equal(Vector3.UnitX, MovedBy(f, Key.D));

        // Kept for the next start.
        string kept = File.ReadAllText(FileOf(f.H));
        Assert.Contains("\"key\": \"L\"", kept);
        f.Restart();
        Assert.Equal(Vector3.UnitX, MovedBy(f, Key.L));
        InputActions.SetPadButton(PadButton.Y, true);
        Assert.True(InputActions.Pressed(GameAction.Turn));
        InputActions.SetPadButton(PadButton.Y, false);
        f.H.Steps(1);

        v = OpenControls(f);
        Assert.Equal("L", v.CellText(GameAction.Right, 0));
        ScreenHelp.Press(f.H, ScreenHelp.Element(ControlsView.TemplateKey, "zone/resetBtn"));
        Assert.Equal("→", v.CellText(GameAction.Right, 0));
        Assert.True(TipShown(ControlsView.c_resetDone));
        // Reset removes the file and does not write the defaults out; a start without a file plays
        // with them anyway.
        Assert.False(File.Exists(FileOf(f.H)));
        CloseAll(f);
        Assert.Equal(Vector3.UnitX, MovedBy(f, Key.Right));
        Assert.Equal(Vector3.Zero, MovedBy(f, Key.L));
    }

    [Fact]
    public void AKeyTheActionAlreadyHasMovesIntoTheClickedPlaceAndAltIsKeptAsItsModifier()
    {
        ControlBindings b = ControlBindings.Defaults();
        b.SetKey(GameAction.Left, 0, Key.A, KeyMods.None);
        // A was in slot 1 and moves to slot 0, pushing out the left arrow. Its old row goes too,
        // so A is listed once and slot 1 is free for the next call.
        Assert.Equal(new[] { Key.A }, b.Keys.Where(r => r.Action == GameAction.Left).Select(r => r.Key));
        b.SetKey(GameAction.Left, 1, Key.J, KeyMods.Alt);
        Assert.Equal(new ControlBindings.KeyRow(GameAction.Left, Key.J, KeyMods.Alt), b.KeyOf(GameAction.Left, 1));
        ControlBindings read = ControlBindings.Parse(b.ToJson());
        Assert.True(read.SameAs(b));
    }
}
