using System.Numerics;

namespace BrickKnight;

/// <summary>Grid and world position helpers of the floor.</summary>
public static class Util
{
    public static Vector2 WorldToGridPos(Vector3 pos) =>
        new(MathF.Round(pos.X, MidpointRounding.ToEven), MathF.Round(pos.Z, MidpointRounding.ToEven));

    public static Vector3 GridToWorldPos(Vector2 pos) => new(pos.X, 0, pos.Y);

    public static bool IsVectorEqual(Vector3 v1, Vector3 v2) =>
        MathF.Abs(v1.X - v2.X) < 0.0001f && MathF.Abs(v1.Y - v2.Y) < 0.0001f && MathF.Abs(v1.Z - v2.Z) < 0.0001f;
}

/// <summary>Equality of world positions within a tolerance (used to merge shared brick edges).</summary>
public sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;

    public Vector3Comparer(float tolerance) => _tolerance = tolerance;

    public bool Equals(Vector3 v1, Vector3 v2) =>
        MathF.Abs(v1.X - v2.X) < _tolerance && MathF.Abs(v1.Y - v2.Y) < _tolerance && MathF.Abs(v1.Z - v2.Z) < _tolerance;

    public int GetHashCode(Vector3 obj) => Bits(obj.X) ^ Bits(obj.Y) ^ Bits(obj.Z);

    // -0 and +0 must hash alike because they compare equal.
    private static int Bits(float f) => f == 0f ? 0 : BitConverter.SingleToInt32Bits(f);
}
