using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// How a surface that must stay visible shows faintly through whatever stands in front of it: a
/// second, faded copy drawn only where something nearer covers it, its own pixels given at once what
/// that copy used to leave on them.
/// </summary>
internal static class SeeThroughLook
{
    /// <summary>How much larger than the surface its stand-in copy is: enough that the copy's faces never tie with the surface's own in depth.</summary>
    public const float Grow = 1.02f;

    /// <summary>
    /// The shape the faint copy is drawn with and how it is moved first. The copy shows only where
    /// something covers the surface, so a slightly larger plain box draws nearly the same faint shape
    /// over a figure as a bevelled one, with a quarter of the corners and triangles.
    /// </summary>
    public static (MeshKind shape, Matrix4x4 grow) For(MeshKind kind) =>
        kind == MeshKind.BevelBox ? (MeshKind.Box, Matrix4x4.CreateScale(Grow)) : (kind, Matrix4x4.Identity);

    /// <summary>
    /// The coverage left where a surface of coverage <paramref name="a"/> had its own copy blended over
    /// it at <paramref name="seeThrough"/> of that: the colour stays, the coverage drops, and the
    /// backdrop behind the world shows a little through the surface.
    /// </summary>
    public static float Coverage(float a, float seeThrough)
    {
        float o = a * seeThrough;
        return o * o + a * (1f - o);
    }
}
