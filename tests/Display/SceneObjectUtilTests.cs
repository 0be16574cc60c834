/*
 * Checks the SceneObjectUtil helpers for layers, name search, nearest object, destroying children
 * and stage position. The tests build small trees with Child, call one helper, and compare object
 * references or positions. The timer test also steps the game, because cancelled and surviving
 * timers can be told apart only once their frame has passed.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Display;

[Collection("game")]
public sealed class SceneObjectUtilTests
{
    private static SceneObject Child(SceneObject parent, string name, Vector3 pos = default)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.Position = pos;
        return o;
    }

    [Fact]
    public void LayerGoesDownTheTreeAndTheSearchIsDepthFirst()
    {
        using var h = new GameHarness();
        SceneObject root = Game.CreateNewObject("root");
        SceneObject a = Child(root, "a");
        SceneObject deep = Child(Child(a, "a1"), "target");
        Child(root, "target");

        SceneObjectUtil.ChangeLayer(root, 5);
        Assert.All(root.SelfAndDescendants(), o => Assert.Equal(5, o.Layer));
        // The match under the first child is found before the shallower one under the second.
        Assert.Same(deep, SceneObjectUtil.FindFromAllChildByName(root, "target"));
        // The search starts below the object it is given, so the root's own name is not a match; a
        // name that is absent gives null.
        Assert.Null(SceneObjectUtil.FindFromAllChildByName(root, "root"));
        Assert.Null(SceneObjectUtil.FindFromAllChildByName(root, "none"));
    }

    // positions on the x axis; the current position is 0
    [Theory]
    [InlineData(new float[] { 5, -2, 3 }, new int[0], 1)]
    [InlineData(new float[] { 2, -2, 1.5f }, new[] { 2 }, 0)]
    [InlineData(new float[] { 4, 4 }, new int[0], 0)]
    [InlineData(new float[] { 1 }, new[] { 0 }, -1)]
    [InlineData(new float[0], new int[0], -1)]
    public void NearestSkipsTheExcludedAndTiesGoToTheEarlier(float[] xs, int[] excluded, int want)
    {
        using var h = new GameHarness();
        SceneObject root = Game.CreateNewObject("root");
        List<SceneObject> list = xs.Select((x, i) => Child(root, "o" + i, new Vector3(x, 0, 0))).ToList();
        List<SceneObject> exclude = excluded.Select(i => list[i]).ToList();
        SceneObject got = SceneObjectUtil.GetNearestObj(Vector3.Zero, list, exclude);
        Assert.Same(want < 0 ? null : list[want], got);
    }

    [Fact]
    public void DestroyingChildrenCancelsTheirTimersAndKeepsTheParent()
    {
        using var h = new GameHarness();
        SceneObject root = Game.CreateNewObject("root");
        SceneObject a = Child(root, "a"), b = Child(root, "b");
        int fired = 0;
        // The two timers add different amounts, so the sum tells which fired: 10 means only the
        // root's, 1 only the child's and 11 both. Four steps are enough for a delay of two frames
        // to run out.
        Timer.FrameOnce(2, a, () => fired++);
        Timer.FrameOnce(2, root, () => fired += 10);
        SceneObjectUtil.DestroyChildren(root);
        h.Steps(4);
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.False(root.IsDestroyed);
        Assert.Equal(10, fired);
    }

    [Fact]
    public void StagePositionOfACanvasObjectIsWhereItIsPlaced()
    {
        using var h = new GameHarness();
        var sp = new Sprite2D { width = 10, height = 10 };
        Stage.AddChild(sp);
        // With the default left-top pivot the placed point is also the object's corner, and the
        // size does not enter the result.
        sp.pos(120, 340);
        Vector3 p = SceneObjectUtil.GetStagePos(sp.obj);
        Assert.Equal(120f, p.X, 2);
        Assert.Equal(340f, p.Y, 2);
    }
}
