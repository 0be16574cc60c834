using BrickKnight.Tests.Chars;
using BrickKnight.Tests.Combat;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Display;

/// <summary>The models shown in UI space take their screen's place in the canvas order, so a later screen covers them.</summary>
[Collection("game")]
public sealed class CanvasOrderTests
{
    private static readonly List<UiNode> _nodes = new();
    private static readonly List<MeshRenderer> _meshes = new();
    private static readonly List<(MeshRenderer mesh, int before, int order)> _placed = new();

    /// <summary>The canvas slot each drawn UI-layer mesh takes, as the window computes it this frame.</summary>
    private static List<(MeshRenderer mesh, int before, int order)> Place()
    {
        UiTree.Collect(Stage.canvasObj, Stage.uiCamera, _nodes);
        CanvasModels.Collect(Stage.uiCamera, _meshes);
        CanvasModels.Place(_nodes, _meshes, _placed);
        return _placed;
    }

    private static int IndexOf(SceneObject o) => _nodes.FindIndex(n => n.Obj == o);

    private static bool Under(MeshRenderer r, SceneObject top)
    {
        for (SceneObject o = r.SceneObject; o != null; o = o.Parent)
            if (o == top) return true;
        return false;
    }

    [Fact]
    public void ATipOpenedOverACharacterCoversTheCharacterAndItsOwnModelStandsOverIt()
    {
        using var g = new CharsGame();
        SceneObject iron = g.Open<IronView>();
        SceneObject golem = Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/monsters/50.prefab"));
        TutorialView tip = ScreenLinks.OpenTips(golem, "tip", () => { });
        g.H.Frame();

        var placed = Place();
        int tipStart = IndexOf(tip.SceneObject);
        Assert.True(tipStart > IndexOf(iron));
        var smith = placed.Where(p => !Under(p.mesh, golem)).ToList();
        var model = placed.Where(p => Under(p.mesh, golem)).ToList();
        Assert.NotEmpty(smith);
        Assert.NotEmpty(model);
        // The blacksmith comes right after his screen, before the tip's first node; the tip's model after the tip.
        Assert.All(smith, p => Assert.Equal(tipStart, p.before));
        Assert.All(model, p => Assert.Equal(_nodes.Count, p.before));

        // With his screen closed, the blacksmith is drawn nowhere.
        Screens.Close<IronView>();
        g.H.Frame();
        Assert.All(Place(), p => Assert.True(Under(p.mesh, golem)));
    }

    [Fact]
    public void TheSkipPromptCoversTheFightersAndTheirNumbers()
    {
        using var f = new Fight(atk: 10, def: 10, hp: 1000);
        f.PlaceEnemy(0);
        f.Open(0);
        CombatZone z = f.Zone;
        f.H.Steps(40);
        SceneObject sure = Screens.Open<SkipSureView>().SceneObject;
        f.H.Frame();

        var placed = Place();
        int sureStart = IndexOf(sure);
        Assert.True(sureStart > 0);
        Assert.Contains(placed, p => Under(p.mesh, z.uiPlayer.obj));
        Assert.Contains(placed, p => Under(p.mesh, z.uiEnemy.obj));
        int numbers = IndexOf(z.damageLayer);
        Assert.All(placed, p => Assert.True(p.before <= numbers && numbers < sureStart,
            $"a fighter's mesh drawn before node {p.before}, numbers at {numbers}, the prompt at {sureStart}"));
    }
}
