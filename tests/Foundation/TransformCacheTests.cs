using System.Numerics;
using Engine;

namespace BrickKnight.Tests.Foundation;

/// <summary>World matrices are kept between reads; every way an object or one above it moves must show at once.</summary>
[Collection("game")]
public sealed class TransformCacheTests : IDisposable
{
    public TransformCacheTests() => Scene.Reset();
    public void Dispose() => Scene.Reset();

    private static void Near(Vector3 want, Vector3 got) => Assert.True(Vector3.Distance(want, got) < 1e-4f, $"want {want}, got {got}");

    [Fact]
    public void AWorldPositionFollowsEveryMoveAboveIt()
    {
        var top = new SceneObject("top");
        var mid = new SceneObject("mid");
        var leaf = new SceneObject("leaf");
        mid.SetParent(top);
        leaf.SetParent(mid);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), leaf.Position);      // read once: now kept

        top.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), leaf.Position);
        mid.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(2, 5, 0), leaf.Position);
        top.LocalEulerAngles = new Vector3(0, 90, 0);   // +x turns to -z
        Near(new Vector3(0, 5, -2), leaf.Position);
        mid.Rotation = Quaternion.Identity;             // world rotation set from below the turned top
        Near(new Vector3(2, 5, 0), leaf.Position);

        var other = new SceneObject("other") { LocalPosition = new Vector3(10, 0, 0) };
        mid.SetParent(other);
        Near(new Vector3(10, 0, 0) + Vector3.Transform(new Vector3(2, 0, 0), mid.LocalRotation), leaf.Position);
        leaf.SetParent(null, worldPositionStays: true);
        Vector3 kept = leaf.Position;
        other.LocalPosition = Vector3.Zero;
        Near(kept, leaf.Position);                      // no longer below it
    }

    [Fact]
    public void AnObjectBelowARectangleFollowsTheRectanglesLayout()
    {
        var panel = new SceneObject("panel");
        RectTransform rt = panel.AddComponent<RectTransform>();
        var dot = new SceneObject("dot");
        dot.SetParent(panel);
        Near(Vector3.Zero, dot.Position);
        rt.anchoredPosition = new Vector2(30, 40);      // a field: no notice reaches the object
        Near(new Vector3(30, 40, 0), dot.Position);
    }
}
