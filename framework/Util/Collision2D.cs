using System.Numerics;

namespace Kavo;

/// <summary>Overlap of two rotated rectangles by separating axes.</summary>
public static class Collision2D
{
    /// <summary>
    /// Rectangles given by centre and two half-axes (centre to the middles of two adjacent sides).
    /// Touching counts as overlapping.
    /// </summary>
    public static bool CollisionCheck(Vector2 cet1, Vector2 cet2, Vector2 xVec1, Vector2 yVec1, Vector2 xVec2, Vector2 yVec2)
    {
        Vector2 d = cet2 - cet1;
        foreach (Vector2 axis in new[] { xVec1, yVec1, xVec2, yVec2 })
        {
            float s = GetProjectionLength(xVec1, axis) + GetProjectionLength(yVec1, axis)
                + GetProjectionLength(xVec2, axis) + GetProjectionLength(yVec2, axis);
            if (s < GetProjectionLength(d, axis)) return false;
        }
        return true;
    }

    /// <summary>The vector projection of <paramref name="v1"/> onto the direction of <paramref name="v2"/>; zero for a zero <paramref name="v2"/>.</summary>
    internal static Vector2 Projection(Vector2 v1, Vector2 v2)
    {
        float len2 = v2.LengthSquared();
        return len2 == 0 ? Vector2.Zero : Vector2.Dot(v1, v2) / len2 * v2;
    }

    internal static float GetProjectionLength(Vector2 v1, Vector2 v2) => Projection(v1, v2).Length();
}
