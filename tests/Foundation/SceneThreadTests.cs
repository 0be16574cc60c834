using System.Threading;
using Engine;

namespace BrickKnight.Tests.Foundation;

/// <summary>The scene is changed by one thread: the one that reset it, until another claims it (the boot thread hands over to the window's).</summary>
[Collection("game")]
public sealed class SceneThreadTests : IDisposable
{
    public SceneThreadTests() => Scene.Reset();
    public void Dispose() => Scene.Reset();

    private static Exception OnOtherThread(Action a)
    {
        Exception caught = null;
        var t = new Thread(() =>
        {
            try { a(); }
            catch (Exception e) { caught = e; }
        });
        t.Start();
        t.Join();
        return caught;
    }

    [Fact]
    public void AnotherThreadCannotChangeTheSceneUntilItClaimsIt()
    {
        var o = new SceneObject("here");
        Assert.IsType<InvalidOperationException>(OnOtherThread(() => new SceneObject("there")));
        Assert.IsType<InvalidOperationException>(OnOtherThread(() => o.AddComponent<Animator>()));
        Assert.IsType<InvalidOperationException>(OnOtherThread(() => Scene.Destroy(o)));
        Assert.IsType<InvalidOperationException>(OnOtherThread(() => Scene.Tick(0.02)));
        Assert.Single(Scene.Roots);

        // The boot thread builds, then the loop's thread claims the scene and the boot thread is shut out.
        Assert.Null(OnOtherThread(() => { Scene.Reset(); _ = new SceneObject("built by boot"); }));
        Assert.Throws<InvalidOperationException>(() => new SceneObject("too early"));
        Scene.ClaimThread();
        Scene.Tick(0.02);
        Assert.Equal("built by boot", Scene.Roots.Single().Name);
        Assert.IsType<InvalidOperationException>(OnOtherThread(() => new SceneObject("boot again")));
    }
}
