namespace BrickKnight;

/// <summary>
/// An integer grid position, the key of the floor registries and the position type of the saves.
/// Equal when x, y and z are; two absent values are equal, an absent one equals no present one.
/// Saved as {"x","y","z"}, so it carries no other public data.
/// </summary>
public sealed class VInt3 : IEquatable<VInt3>
{
    public int x;
    public int y;
    public int z;

    public VInt3() { }

    public VInt3(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public bool Equals(VInt3 other) => other is not null && x == other.x && y == other.y && z == other.z;

    public override bool Equals(object obj) => obj is VInt3 v && Equals(v);

    // Keep this exact form: the floor registries rely on it being stable across runs.
    public override int GetHashCode()
    {
        unchecked
        {
            return ((17 * 23 + x) * 23 + y) * 23 + z;
        }
    }

    public static bool operator ==(VInt3 a, VInt3 b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(VInt3 a, VInt3 b) => !(a == b);

    public override string ToString() => $"({x}, {y}, {z})";
}
