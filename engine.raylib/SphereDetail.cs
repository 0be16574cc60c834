namespace Engine.RaylibBackend;

/// <summary>
/// Spheres come in a few levels of detail: one small on screen is drawn with fewer corners, as long as
/// its outline stays within half a pixel of a true circle's. Most figures are a handful of small
/// spheres, and their triangles were the greater part of a full floor's.
/// </summary>
internal static class SphereDetail
{
    /// <summary>Rings and slices, coarsest first; the last is the finest, used whenever a sphere is large or merged.</summary>
    public static readonly (int rings, int slices)[] Levels = { (6, 8), (10, 12), (12, 16), (16, 20) };

    public const float MaxOutlineErrorPixels = 0.5f;

    /// <summary>
    /// How far, as a share of the radius, a sphere of this many rings and slices falls inside the
    /// true one at worst: at the middle of a face, a slice's and a ring's half angle away.
    /// </summary>
    public static float OutlineError(int rings, int slices) =>
        1f - MathF.Cos(MathF.PI / slices) * MathF.Cos(MathF.PI / (2 * rings));

    /// <summary>The coarsest level whose outline stays within <see cref="MaxOutlineErrorPixels"/> at this radius on screen; the finest beyond.</summary>
    public static int Pick(float radiusPixels)
    {
        for (int i = 0; i < Levels.Length - 1; i++)
            if (OutlineError(Levels[i].rings, Levels[i].slices) * radiusPixels <= MaxOutlineErrorPixels) return i;
        return Levels.Length - 1;
    }
}
