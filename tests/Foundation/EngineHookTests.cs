/*
 * Pins down the engine's object rules: hook order, delayed destruction, inactive parents, fixed
 * steps under a time scale, and transforms. Recorder writes each hook it receives into a static
 * list, which the hook tests compare with the expected order. Tests move time on with Scene.Tick,
 * or call FixedStep and EndFrame themselves to look at the state in between. Scene and that list
 * are shared, so the constructor resets both before each test.
 */
using System.Numerics;
using Engine;

namespace BrickKnight.Tests.Foundation;

public sealed class Recorder : Component
{
    /// <summary>
    /// Entries are the tag, a colon and the hook; with the default empty tag they read ":awake",
    /// ":start" and so on.
    /// </summary>
    public static readonly List<string> Events = new();
    public string tag = "";
    public override void Awake() => Events.Add(tag + ":awake");
    public override void Start() => Events.Add(tag + ":start");
    public override void Update() => Events.Add(tag + ":update");
    public override void FixedUpdate() => Events.Add(tag + ":fixed");
    public override void OnDestroy() => Events.Add(tag + ":destroy");
}

[Collection("game")]
public sealed class EngineHookTests : IDisposable
{
    public EngineHookTests()
    {
        Scene.Reset();
        // Cleared after the scene reset, so that anything the reset itself records is dropped too.
        Recorder.Events.Clear();
    }

    public void Dispose() => Scene.Reset();

    [Fact]
    public void HooksRunInOrderAndDestructionWaitsForTheEndOfTheFrame()
    {
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        // Awake runs inside AddComponent on an active object; Start waits for the first tick and
        // comes before the first FixedUpdate.
        Assert.Equal(new[] { ":awake" }, Recorder.Events);
        Scene.Tick(0.02);
        Assert.Equal(new[] { ":awake", ":start", ":fixed", ":update" }, Recorder.Events);

        Recorder.Events.Clear();
        Scene.Destroy(o);
        Assert.False(o.IsDestroyed);          // still there for the rest of the frame
        Scene.FixedStep();
        Assert.Contains(":fixed", Recorder.Events);
        Scene.EndFrame();
        Assert.True(o.IsDestroyed);
        Assert.True(r.IsDestroyed);
        Assert.Equal(":destroy", Recorder.Events.Last());
        Assert.DoesNotContain(o, Scene.Roots);
    }

    [Fact]
    public void InactiveObjectsGetNoHooksUntilActivated()
    {
        var parent = new SceneObject("p");
        // The parent is switched off before the component is added, so even Awake is held back.
        // The child itself is active: what counts is the whole chain of parents.
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.SetParent(parent);
        child.AddComponent<Recorder>();
        Scene.Tick(0.02);
        Assert.Empty(Recorder.Events);
        parent.SetActive(true);
        Scene.Tick(0.02);
        Assert.Equal(new[] { ":awake", ":start", ":fixed", ":update" }, Recorder.Events);
    }

    /// <summary>
    /// A fixed step is 0.02 s of scaled time and only whole steps run: 0.1 s at scale 0.5 gives
    /// 0.05 s, which is 2 steps with 0.01 s left over.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1, 5)]
    [InlineData(2f, 0.1, 10)]
    [InlineData(0f, 0.1, 0)]
    [InlineData(0.5f, 0.1, 2)]
    public void FixedStepsFollowScaledTime(float scale, double seconds, int expectedSteps)
    {
        Time.TimeScale = scale;
        int steps = 0;
        // Each tick is only 0.01 s, half a step at scale 1, so the remainder must carry over from
        // tick to tick to reach 5 steps.
        for (int i = 0; i < 10; i++) steps += Scene.Tick(seconds / 10);
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(10, Time.FrameCount); // rendered frames are never scaled
    }

    [Fact]
    public void ChildrenKeepOrderAndWorldTransformsCompose()
    {
        var root = new SceneObject("root") { LocalPosition = new Vector3(1, 2, 3), LocalScale = new Vector3(2, 2, 2) };
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        var a = new SceneObject("a"); a.SetParent(root);
        var b = new SceneObject("b"); b.SetParent(root);
        b.SetSiblingIndex(0);
        Assert.Equal(new[] { "b", "a" }, root.Children.Select(c => c.Name));
        a.LocalPosition = new Vector3(0, 0, 1);
        // (0,0,1) scaled by 2, turned 90° about y (+z goes to +x), moved by (1,2,3)
        Vector3 w = a.Position;
        // Step by step: (0,0,1) becomes (0,0,2), then (2,0,0), then (3,2,3).
        Assert.Equal(3f, w.X, 4);
        Assert.Equal(2f, w.Y, 4);
        Assert.Equal(3f, w.Z, 4);
        // The inverse way: a world position equal to the parent's own must give a local position
        // of zero.
        a.Position = new Vector3(1, 2, 3);
        Assert.Equal(0f, a.LocalPosition.Length(), 4);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 180)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var o = new SceneObject("o") { LocalEulerAngles = new Vector3(x, y, z) };
        Quaternion q1 = MathX.FromEuler(x, y, z);
        // Different angle triples can describe one rotation, so rotations are compared and not the
        // numbers. The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Quaternion q2 = MathX.FromEuler(o.LocalEulerAngles);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{o.LocalEulerAngles}");
    }
}
