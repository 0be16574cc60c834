namespace Engine.RaylibBackend;

/// <summary>
/// Round shapes come in a few levels of detail: one small on screen is drawn with fewer corners, as
/// long as its outline stays within half a pixel of a true circle's. Most figures are a handful of
/// small spheres, cones and cylinders, and their triangles were the greater part of a full floor's.
/// </summary>
internal static class RoundDetail
{
    public const float MaxOutlineErrorPixels = 0.5f;

    /// <summary>A sphere's rings and slices, coarsest first; the last is the finest, used whenever a sphere is large or merged.</summary>
    public static readonly (int rings, int slices)[] SphereLevels = { (4, 6), (6, 8), (10, 12), (12, 16), (16, 20) };

    /// <summary>The slices round a cylinder or a cone, coarsest first; the last is the finest.</summary>
    public static readonly int[] RoundLevels = { 8, 12, 20 };

    /// <summary>
    /// How far, as a share of the radius, a sphere of this many rings and slices falls inside the
    /// true one at worst: at the middle of a face, a slice's and a ring's half angle away.
    /// </summary>
    public static float SphereError(int rings, int slices) =>
        1f - MathF.Cos(MathF.PI / slices) * MathF.Cos(MathF.PI / (2 * rings));

    /// <summary>How far, as a share of the radius, a circle of this many slices falls inside the true one at worst.</summary>
    public static float RoundError(int slices) => 1f - MathF.Cos(MathF.PI / slices);

    /// <summary>The coarsest sphere level whose outline stays within <see cref="MaxOutlineErrorPixels"/> at this radius on screen; the finest beyond.</summary>
    public static int PickSphere(float radiusPixels)
    {
        for (int i = 0; i < SphereLevels.Length - 1; i++)
            if (SphereError(SphereLevels[i].rings, SphereLevels[i].slices) * radiusPixels <= MaxOutlineErrorPixels) return i;
        return SphereLevels.Length - 1;
    }

    /// <summary>The same for a cylinder's or a cone's slices.</summary>
    public static int PickRound(float radiusPixels)
    {
        for (int i = 0; i < RoundLevels.Length - 1; i++)
            if (RoundError(RoundLevels[i]) * radiusPixels <= MaxOutlineErrorPixels) return i;
        return RoundLevels.Length - 1;
    }
}
