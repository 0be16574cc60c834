using System.Numerics;
using Engine;
using Engine.RaylibBackend;

namespace BrickKnight.Tests.Foundation;

/// <summary>
/// A wall shows faintly through a figure in front of it by a faded copy drawn only where something
/// nearer covers it; its own pixels are written with what that copy used to leave on them. The
/// picture the player sees is the world's target laid over the backdrop, so that is what must match.
/// </summary>
public sealed class SeeThroughTests
{
    // The window's blending: source alpha over one minus it, on every channel, alpha included.
    private static (float r, float g, float b, float a) Blend((float r, float g, float b, float a) src, (float r, float g, float b, float a) dst) =>
        (src.r * src.a + dst.r * (1 - src.a), src.g * src.a + dst.g * (1 - src.a), src.b * src.a + dst.b * (1 - src.a), src.a * src.a + dst.a * (1 - src.a));

    // The world's target laid over the backdrop.
    private static (float r, float g, float b) OverBackdrop((float r, float g, float b, float a) t, (float r, float g, float b) back) =>
        (t.r * t.a + back.r * (1 - t.a), t.g * t.a + back.g * (1 - t.a), t.b * t.a + back.b * (1 - t.a));

    [Theory]
    [InlineData(0.5f, 0.72f, 0.23f, 0.16f)]
    [InlineData(0.9f, 1f, 0.96f, 0.91f)]
    [InlineData(0.25f, 0.1f, 0.8f, 0.4f)]
    public void AnUncoveredSurfaceLooksAsWhenItsCopyWasDrawnOverIt(float seeThrough, float r, float g, float b)
    {
        var back = (0.3f, 0.1f, 0.45f);
        var cleared = (0f, 0f, 0f, 0f);
        // Before: the surface drawn opaque, then its own faded copy blended over it.
        var drawn = Blend((r, g, b, 1f), cleared);
        var before = OverBackdrop(Blend((r, g, b, seeThrough), drawn), back);
        // Now: written once, unblended, with the coverage the copy left.
        var after = OverBackdrop((r, g, b, SeeThroughLook.Coverage(1f, seeThrough)), back);

        Assert.Equal(before.Item1, after.Item1, 5);
        Assert.Equal(before.Item2, after.Item2, 5);
        Assert.Equal(before.Item3, after.Item3, 5);
        // The backdrop does show a little through a see-through surface: the coverage is not simply kept.
        Assert.True(SeeThroughLook.Coverage(1f, seeThrough) < 1f);
    }

    [Fact]
    public void AWallsLookKeepsItsSeeThroughSoItsCopyIsDrawn()
    {
        var wall = new Material { color = new Color(0.72f, 0.23f, 0.16f), seeThrough = 0.5f };
        var plain = new Material { color = wall.color };

        var wallLook = new StaticBatches.Look(MeshKind.BevelBox, wall, 1f);
        var plainLook = new StaticBatches.Look(MeshKind.BevelBox, plain, 1f);

        // Merged with a plain look of the same colour, a wall would lose its copy (or lend one to the plain).
        Assert.Equal(0.5f, wallLook.SeeThrough);
        Assert.NotEqual(wallLook, plainLook);
    }

    [Fact]
    public void ABevelledSurfacesStandInLiesOutsideItOnEveryAxis()
    {
        var (shape, grow) = SeeThroughLook.For(MeshKind.BevelBox);

        // The bevelled box lies within the unit box; its stand-in must lie wholly outside, or the
        // copy would tie with the surface's own faces in depth and speckle every uncovered wall.
        Assert.Equal(MeshKind.Box, shape);
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Assert.True(Vector3.Dot(Vector3.Transform(axis * 0.5f, grow), axis) > 0.5f + 1e-3f);
        // Any other shape is copied as it is, so its own pixels tie exactly and are skipped.
        Assert.Equal((MeshKind.Sphere, Matrix4x4.Identity), SeeThroughLook.For(MeshKind.Sphere));
    }
}
