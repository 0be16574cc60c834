using System.Numerics;

namespace Kavo;

public static class MathUtil
{
    /// <summary>Whether <paramref name="pos"/> lies strictly inside the convex quadrilateral with these corners in order (either winding).</summary>
    public static bool IsPosInRectRange(Vector2 pos, Vector2 point1, Vector2 point2, Vector2 point3, Vector2 point4)
    {
        Vector2 a1 = point1 - pos, a2 = point2 - pos, a3 = point3 - pos, a4 = point4 - pos;
        float c12 = Cross(a1, a2), c23 = Cross(a2, a3), c34 = Cross(a3, a4), c41 = Cross(a4, a1);
        return c12 * c23 > 0 && c23 * c34 > 0 && c34 * c41 > 0;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
