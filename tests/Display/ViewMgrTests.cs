/*
 * Checks how ViewMgr opens, finds, closes and forgets screens, and how a run stacks its control
 * layers, phase screen and lock panel on the canvas. Screen keys are resolved against a shared
 * origin path, so tests that open the kit prefabs set it to UiCom/ first. Stacking is read from
 * the order of the canvas's children, where the last child lies in front. Warnings are part of the
 * contract: misuse must log an exact line and normal play none, so the log is cleared just before
 * the step under test.
 */
using Engine;
using Kavo;

namespace BrickKnight.Tests.Display;

[Collection("game")]
public sealed class ViewMgrTests
{
    [Fact]
    public void MissingScreensAndPartsAreWarningsNotErrors()
    {
        using var h = new GameHarness();
        Log.ClearRecent();
        // Open passes the null from OpenView through, so a missing screen gives null and not an
        // exception.
        Assert.Null(Open("NoSuchView"));
        ViewMgr.CloseView("NoSuchView");
        Assert.Null(ViewMgr.GetView("NoSuchView"));
        Assert.Null(ViewMgr.GetUiCom("noSuchPart"));
        // One warning per call, in call order. Closing and looking up an unopened screen log the
        // same text, hence the repeated line.
        Assert.Equal(new[]
        {
            "[warn] 界面不存在:NoSuchView", "[warn] 界面未打开:NoSuchView",
            "[warn] 界面未打开:NoSuchView", "[warn] 界面组件不存在:noSuchPart",
        }, h.Warnings);
    }

    [Fact]
    public void OpenTwiceReturnsTheOpenOneAndCloseThenOpenMakesANewCopy()
    {
        using var h = new GameHarness();
        h.Steps(2);
        ViewMgr.SetViewOriginPath("UiCom/");
        SceneObject first = Open("kitPanel");
        Assert.Same(Stage.canvasObj.Children[^1], first);
        Log.ClearRecent();
        // Opening an open screen hands back the existing object and logs one warning, so callers
        // can use the result either way.
        Assert.Same(first, Open("kitPanel"));
        Assert.Equal(new[] { "[warn] 界面已打开:kitPanel" }, h.Warnings);

        ViewMgr.CloseView("kitPanel");
        // Reopened before a frame has run: the key must already be free and lead to the new copy,
        // even though the old object is only checked as destroyed after the next frame.
        SceneObject second = Open("kitPanel");
        Assert.NotSame(first, second);
        Assert.Same(second, ViewMgr.GetView("kitPanel"));
        h.Frame();
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        // A screen opened later lies above the earlier ones and above loose objects.
        var loose = new Image2D();
        Stage.AddChild(loose);
        SceneObject third = Open("kitButton");
        Assert.Same(Stage.canvasObj.Children[^1], third);
        var kids = Stage.canvasObj.Children.ToList();
        // Loose objects and screens share one child list, so what was added last lies in front:
        // second, then loose, then third.
        Assert.True(kids.IndexOf(second) < kids.IndexOf(loose.obj));
        ViewMgr.SetViewOriginPath("ViewPrefab/");
        Assert.Equal("ViewPrefab/", ViewMgr.viewOriginPath);
    }

    /// <summary>
    /// An empty component, there because OpenView needs a type to attach to the screen.
    /// </summary>
    private sealed class Panel : Component;

    private static SceneObject Open(string key) => ViewMgr.OpenView<Panel>(key, null)?.SceneObject;

    /// <summary>
    /// Records what enemyId held when Awake ran. The three outcomes can be told apart: -1 means
    /// Awake did not run, 0 that it ran before the opener's setup, and 7 that the setup came first.
    /// </summary>
    private sealed class InputsProbe : Component
    {
        public int enemyId;
        public int seenInAwake = -1;
        public override void Awake() => seenInAwake = enemyId;
    }

    [Fact]
    public void AComponentAddedByTheOpenerGetsItsInputsBeforeItsCreationHook()
    {
        using var h = new GameHarness();
        h.Steps(1);
        ViewMgr.SetViewOriginPath("UiCom/");
        InputsProbe p = ViewMgr.OpenView<InputsProbe>("kitPanel", c => c.enemyId = 7);
        Assert.Equal(7, p.seenInAwake);
        SceneObject v = p.SceneObject;
        Log.ClearRecent();
        // A second opening returns the same component and must not attach another, although it
        // brings its own setup callback.
        Assert.Same(p, ViewMgr.OpenView<InputsProbe>("kitPanel", c => c.enemyId = 9));
        Assert.Single(v.GetComponents<InputsProbe>());
        Assert.Equal(new[] { "[warn] 界面已打开:kitPanel" }, h.Warnings);
    }

    [Fact]
    public void ClearGameForgetsScreensAndClearCanvasClosesThem()
    {
        using var h = new GameHarness();
        h.Steps(2);
        ViewMgr.SetViewOriginPath("UiCom/");
        SceneObject v = Open("kitPanel");
        Kavo.Main.ClearGame(null);
        h.Frame();
        Assert.True(v.IsDestroyed);
        Log.ClearRecent();
        // The object is gone and so is its entry: closing now warns that the screen is not open,
        // which a stale entry would not do.
        ViewMgr.CloseView("kitPanel");
        Assert.Equal(new[] { "[warn] 界面未打开:kitPanel" }, h.Warnings);

        SceneObject w = Open("kitPanel");
        // This sprite is not passed to Stage.AddChild, yet clearing the canvas must destroy it as
        // well.
        var loose = new Sprite2D();
        Stage.ClearCanvas();
        h.Frame();
        Assert.True(w.IsDestroyed);
        Assert.True(loose.obj.IsDestroyed);
        Assert.Empty(Stage.canvasObj.Children);
        // The canvas itself survives the clearing and can take new screens.
        Assert.NotNull(Open("kitPanel"));
    }

    [Fact]
    public void PartsAreWrappedByTheirRootAndKeepTheirLook()
    {
        using var h = new GameHarness();
        h.Steps(1);
        Sprite2D part = ViewMgr.GetUiCom("kitButton");
        // GetUiCom is typed as Sprite2D, but the wrapper's class follows the prefab's root, so
        // callers may cast to Image2D for a picture root.
        var btn = Assert.IsType<Image2D>(part);
        // The part is on the canvas as soon as it is returned; no AddChild call is needed.
        Assert.Same(Stage.canvasObj, btn.obj.Parent);
        Assert.Equal(240f, btn.width);
        Assert.True(btn.imgCom.HasPicture);
        int clicks = 0;
        btn.AddClickFun(() => clicks++);
        btn.pos(100, 100);
        // The label does not catch the pointer: the click reaches the button under it.
        h.Click(150, 110);
        Assert.Equal(1, clicks);
        Text2D label = Sprite2D.CreateFrom<Text2D>(btn.obj.Find("label"));
        Assert.Equal("确定", label.text);
        Assert.Equal("FFFFFF", label.color);
    }

    [Fact]
    public void ARunLaysTheControlsThenThePhaseScreenThenAnUnlockedLockPanel()
    {
        using var h = new GameHarness();
        // The lock panel is laid last, so once it exists the layers below it can be looked up too.
        h.StepUntil(() => SceneMgr.Instance?.lockPanel != null, 200, "scene manager");
        List<SceneObject> order = Stage.canvasObj.Children.ToList();
        int piece = order.IndexOf(SceneMgr.Instance.TetriminoInput.SceneObject);
        int knight = order.IndexOf(SceneMgr.Instance.PlayerInput.SceneObject);
        int screen = order.IndexOf(Screens.View<TetrisView>());
        int panel = order.IndexOf(SceneMgr.Instance.lockPanel.obj);
        // IndexOf gives -1 for a missing object. Since piece must be at least 0 and each index
        // greater than the one before, the chain also proves that all four are present.
        Assert.True(piece >= 0 && piece < knight && knight < screen && screen < panel, $"{piece} {knight} {screen} {panel}");
        // Unlocked means deaf to the pointer: the panel covers the full stage in front, and would
        // otherwise swallow every press.
        Assert.False(SceneMgr.Instance.lockPanel.mouseEnable);
        Assert.Equal(Stage.width, SceneMgr.Instance.lockPanel.width);
        Assert.Equal(Stage.height, SceneMgr.Instance.lockPanel.height);

        // A screen opened later lies above the panel until locking lifts the panel again.
        ViewMgr.SetViewOriginPath("UiCom/");
        SceneObject later = Open("kitPanel");
        ViewMgr.SetViewOriginPath("ViewPrefab/");
        Assert.Same(Stage.canvasObj.Children[^1], later);
        SceneMgr.Instance.LockPanel();
        Assert.Same(Stage.canvasObj.Children[^1], SceneMgr.Instance.lockPanel.obj);
        // Unlocking changes what the panel catches, not its place: it stays in front.
        SceneMgr.Instance.UnlockPanel();
        Assert.Same(Stage.canvasObj.Children[^1], SceneMgr.Instance.lockPanel.obj);
    }

    [Fact]
    public void SwitchingPhasesClosesTheOtherPhaseScreen()
    {
        using var h = new GameHarness();
        h.StepUntil(() => SceneMgr.Instance?.lockPanel != null, 200, "scene manager");
        Log.ClearRecent();
        // One call has to do three things: close the build screen, show the knight's controls and
        // hide the piece controls.
        SceneMgr.Instance.SwitchToPlayerOperate();
        Assert.True(Screens.View<TetrisView>() == null);
        Assert.True(SceneMgr.Instance.PlayerInput.SceneObject.ActiveSelf);
        Assert.False(SceneMgr.Instance.TetriminoInput.SceneObject.ActiveSelf);
        // Both control layers are full-stage display objects on the canvas.
        Sprite2D layer = SceneMgr.Instance.PlayerInput.pr;
        Assert.Equal(Stage.width, layer.width);
        Assert.Equal(Stage.height, layer.height);
        Assert.Same(Stage.canvasObj, layer.obj.Parent);

        // Switching again with the build screen already closed (a run resumed in the knight phase, a
        // portal from one knight phase to the next) is normal play: the HUD comes up and nothing is logged.
        Log.ClearRecent();
        SceneMgr.Instance.SwitchToPlayerOperate();
        Assert.Empty(h.Warnings);
        Assert.True(Screens.IsOpen<CombatView>());
        // The way back is symmetrical and has to open a build screen again, since the earlier one
        // was closed.
        SceneMgr.Instance.SwitchToTetriminoOperate();
        Assert.NotNull(Screens.View<TetrisView>());
        Assert.True(SceneMgr.Instance.TetriminoInput.SceneObject.ActiveSelf);
        Assert.False(SceneMgr.Instance.PlayerInput.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FiguresChangingInTheBuildPhaseLogNothing()
    {
        using var h = new GameHarness();
        h.StepUntil(() => SceneMgr.Instance?.lockPanel != null, 200, "scene manager");
        Assert.False(Screens.IsOpen<CombatView>());
        // A reward or a purchase in the build phase changes the figures with no knight HUD up.
        Log.ClearRecent();
        Storage.Instance.run.coin += 5;
        // Refreshing with the HUD closed must pass silently rather than warn about a screen that
        // is not open.
        SceneMgr.Instance.FreshCombatAttr();
        Assert.Empty(h.Warnings);

        SceneMgr.Instance.SwitchToPlayerOperate();
        // Clears whatever the switch logged, so that the last check covers the refresh alone.
        Log.ClearRecent();
        SceneMgr.Instance.FreshCombatAttr();
        Assert.Empty(h.Warnings);
    }
}
