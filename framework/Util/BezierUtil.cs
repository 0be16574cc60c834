using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>Points on Bézier curves by repeated linear interpolation.</summary>
public static class BezierUtil
{
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, float t) => (1 - t) * p0 + t * p1;

    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        Bezier(Bezier(p0, p1, t), Bezier(p1, p2, t), t);

    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        Bezier(Bezier(Bezier(p0, p1, t), Bezier(p1, p2, t), t), Bezier(Bezier(p1, p2, t), Bezier(p2, p3, t), t), t);

    /// <summary>The point at <paramref name="p"/> of the curve with control points <paramref name="t"/>; zero for no points.</summary>
    public static Vector3 Bezier(IReadOnlyList<Vector3> t, float p)
    {
        if (t == null || t.Count == 0)
        {
            Log.Warn("Bezier: 控制点列表为空，返回零向量");
            return Vector3.Zero;
        }
        var level = t.ToArray();
        for (int n = level.Length - 1; n > 0; n--)
            for (int i = 0; i < n; i++)
                level[i] = Bezier(level[i], level[i + 1], p);
        return level[0];
    }
}
