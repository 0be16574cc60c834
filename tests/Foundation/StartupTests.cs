/*
 * Starts the game through GameHarness and checks what a start leaves behind: the object tree, the
 * stage's coordinate conversions, template loading, the resource cache and the log files. Each
 * test but the template-key theory builds its own harness and disposes it on leaving. Much of what
 * is checked hangs on statics such as Camera.Main, SceneMgr.Instance, Stage and Screen, so the
 * classes share the "game" collection, whose tests xUnit does not run in parallel with one
 * another.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Foundation;

[Collection("game")]
public sealed class StartupTests
{
    [Fact]
    public void StartSceneHasItsRootsAndARunBegins()
    {
        using var h = new GameHarness();
        SceneObject root = h.Root("KavoGame");
        // Take(5) fixes the first five children and their order, while further children may follow
        // them.
        Assert.Equal(new[] { "Canvas", "UiCamera", "Game", "UiObj", "Sound" }, root.Children.Select(c => c.Name).Take(5));
        Assert.Same(root, Kavo.Main.mainObj);
        Assert.NotNull(Game.gameObj.GetComponent<GameSc>());
        Assert.NotNull(Camera.Main.GetComponent<CameraSc>());

        // The manager may not exist straight after the start, so the game is stepped until it
        // does; everything below reads through it.
        h.StepUntil(() => SceneMgr.Instance != null, 200, "scene manager");
        h.Steps(2);
        SceneMgr mgr = SceneMgr.Instance;
        Assert.Same(Game.gameObj, mgr.SceneObject.Parent);
        Assert.Equal(new Vector3(3, 0, 0), mgr.PlayerObj.Position);
        Assert.Equal("Player", mgr.PlayerObj.Name);
        Assert.Equal("sceneObj", mgr.SceneObj.Name);
        Assert.NotNull(mgr.PlayerObj.GetComponent<PlayerSc>());
        Assert.Same(Camera.Main.GetComponent<CameraSc>(), mgr.CameraSc);
        Assert.NotNull(mgr.TetriminoMgr);
    }

    [Fact]
    public void StageIs750WideAndConvertsBothWays()
    {
        using var h = new GameHarness();
        Assert.Equal(750f, Stage.width);
        // The height follows from the fixed width and the screen's shape: 750 * 800 / 450 is about
        // 1333.33 for a 450 by 800 screen.
        Assert.Equal(750f * 800 / 450, Stage.height, 3);
        // Screen y grows upwards and stage y downwards, so the screen's bottom left lands at the
        // full stage height and its top at 0; z passes through unchanged.
        Assert.Equal(new Vector3(0, Stage.height, 7), Stage.ScreenPosToStage(new Vector3(0, 0, 7)));
        Vector3 topRight = Stage.ScreenPosToStage(new Vector3(Screen.Width, Screen.Height, 0));
        Assert.Equal(Stage.width, topRight.X, 3);
        Assert.Equal(0f, topRight.Y, 3);
        var p = new Vector3(123.5f, 456.25f, 3);
        Vector3 back = Stage.ScreenPosToStage(Stage.StagePosToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.Equal(p.Z, back.Z);

        // The stage stays fixed when the viewport changes size later (a resized window).
        Screen.Width = 900; Screen.Height = 1600;
        // Conversion must use the screen's current size: the corner (900, 1600) still lands at x
        // 750, whereas a scale kept from the 450 wide screen would give 1500.
        Assert.Equal(750f * 800 / 450, Stage.height, 3);
        Assert.Equal(0f, Stage.ScreenPosToStage(new Vector3(900, 1600, 0)).Y, 3);
        Assert.Equal(Stage.width, Stage.ScreenPosToStage(new Vector3(900, 1600, 0)).X, 3);
    }

    [Fact]
    public void WorldToStageUsesTheMainCamera()
    {
        using var h = new GameHarness();
        Camera cam = Camera.Main;
        // A point straight ahead projects to the middle of the stage wherever the camera stands,
        // and the z that comes back is its distance along the view, here 10.
        Vector3 target = cam.SceneObject.Position + cam.SceneObject.Forward * 10;
        Vector3 s = Stage.WorldPosToStage(target);
        Assert.Equal(Stage.width / 2, s.X, 2);
        Assert.Equal(Stage.height / 2, s.Y, 2);
        Assert.Equal(10f, s.Z, 3);
        // A point further right in the world is further right on the stage.
        Assert.True(Stage.WorldPosToStage(target + new Vector3(1, 0, 0)).X > s.X);
    }

    [Fact]
    public void UiSceneObjectPlacesByStageAndKeepsOriginZ()
    {
        using var h = new GameHarness();
        var obj = new SceneObject("model") { LocalPosition = new Vector3(0, 0, 5) };
        new SceneObject("part").SetParent(obj);
        var ui = new UiSceneObject(obj, Stage.canvasObj);
        // Wrapping the object puts it and its child "part" on layer 5 and moves it below the
        // shared uiObj, so a part left on another layer would fail here.
        Assert.All(obj.SelfAndDescendants(), o => Assert.Equal(5, o.Layer));
        Assert.Same(UiSceneObject.uiObj, obj.Parent);
        // The origin z is a world depth, read back through Position; later moves by pos or x must
        // keep it at 60 although stage coordinates set the other two axes.
        ui.SetOriginZ(60);
        ui.pos(200, 300);
        Assert.Equal(200f, ui.x, 2);
        Assert.Equal(300f, ui.y, 2);
        Assert.Equal(60f, obj.Position.Z, 4);
        // Setting one axis must leave the other as it was, so y stays at 300.
        ui.x = 50;
        Assert.Equal(300f, ui.y, 2);
        Assert.Equal(60f, obj.Position.Z, 4);
    }

    /// <summary>
    /// Both pieces of text are removed wherever they stand, not just at the ends: in the last case
    /// "Assets/Resources/" goes from the middle and ".prefab" from before the z, leaving "x/yz".
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/prefabs/Player.prefab", "prefabs/Player")]
    [InlineData("prefabs/Player", "prefabs/Player")]
    [InlineData("prefabs/a.prefab.prefab", "prefabs/a")]
    [InlineData("x/Assets/Resources/y.prefabz", "x/yz")]
    public void TemplateKeysDropThePrefixAndSuffixEverywhere(string path, string key) =>
        Assert.Equal(key, Game.TemplateKey(path));

    [Fact]
    public void LoadTemplateFindsRealTemplatesAndCopiesKeepTheirName()
    {
        using var h = new GameHarness();
        Template t = Game.LoadTemplate<Template>("Assets/Resources/prefabs/Player.prefab");
        Assert.NotNull(t);
        // An unknown key gives null instead of throwing, so callers must check the result.
        Assert.Null(Game.LoadTemplate<Template>("prefabs/NoSuchThing"));
        SceneObject a = Game.InstantiateObject(t);
        SceneObject b = Game.InstantiateObject(t);
        // Copies take the template's name with nothing added, which keeps lookups by name working
        // for each of them.
        Assert.Equal("Player", a.Name);
        Assert.Equal("Player", b.Name);
        Assert.NotSame(a, b);
        Assert.NotNull(a.Find("model/sword/blade").GetComponent<MeshRenderer>());
    }
}

[Collection("game")]
public sealed class ResourceCacheTests
{
    [Fact]
    public void AClearedRunReadsPlainDataAgainButKeepsPictures()
    {
        using var h = new GameHarness();
        Template t1 = Resources.Load<Template>("prefabs/Player");
        Texture p1 = Resources.Load<Texture>("InGameView/back");
        // Shows that the cache hands back the same instance before the clear, so the different one
        // afterwards can be put down to ClearGame.
        Assert.Same(t1, Resources.Load<Template>("prefabs/Player"));
        Kavo.Main.ClearGame(null);
        Assert.NotSame(t1, Resources.Load<Template>("prefabs/Player"));
        Assert.Same(p1, Resources.Load<Texture>("InGameView/back"));
    }
}

[Collection("game")]
public sealed class LogFileTests
{
    [Fact]
    public void EachStartWritesAFreshLogAndKeepsThePreviousOne()
    {
        using var h = new GameHarness();
        Log.Warn("first run marker");
        // This is the second start on the same data directory: it must move the first marker out
        // of log.txt and into log.prev.txt.
        h.Boot();
        Log.Warn("second run marker");
        string dir = h.DataDir;
        // The game has not been shut down here, so Warn must have put its line on disk already.
        string now = File.ReadAllText(Path.Combine(dir, "log.txt"));
        string prev = File.ReadAllText(Path.Combine(dir, "log.prev.txt"));
        Assert.Contains("second run marker", now);
        Assert.DoesNotContain("first run marker", now);
        Assert.Contains("first run marker", prev);
    }
}
