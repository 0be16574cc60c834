using Engine.RaylibBackend;

namespace BrickKnight.Tests.Foundation;

/// <summary>
/// Welding the generated shapes must leave every triangle exactly as it was, corner by corner:
/// only corners equal in position, normal and texture point may become one vertex.
/// </summary>
public sealed class MeshWeldTests
{
    // A unit square as two triangles with no shared vertices, then a third triangle on its edge
    // whose corners share a position with the square's but not its normal or its texture point.
    private static readonly float[] s_positions =
    {
        0, 0, 0,  1, 0, 0,  1, 1, 0,
        0, 0, 0,  1, 1, 0,  0, 1, 0,
        1, 0, 0,  1, 1, 0,  1, 0, 1,
    };
    private static readonly float[] s_normals =
    {
        0, 0, 1,  0, 0, 1,  0, 0, 1,
        0, 0, 1,  0, 0, 1,  0, 0, 1,
        1, 0, 0,  1, 0, 0,  1, 0, 0,
    };
    private static readonly float[] s_uvs =
    {
        0, 0,  1, 0,  1, 1,
        0, 0,  1, 1,  0, 1,
        0, 0,  0, 1,  1, 0,
    };

    [Fact]
    public void SharedCornersBecomeOneVertexAndEveryTriangleKeepsItsCorners()
    {
        MeshWeld.Welded w = MeshWeld.Corners(s_positions, s_normals, s_uvs, default, 9);

        // The square's two shared corners are welded; the edge triangle's differ in normal and stay apart.
        Assert.Equal(4 + 3, w.VertexCount);
        Assert.Equal(9, w.Indices.Length);
        for (int k = 0; k < 9; k++)
        {
            int i = w.Indices[k];
            Assert.Equal(s_positions.AsSpan(k * 3, 3).ToArray(), w.Vertices.AsSpan(i * 3, 3).ToArray());
            Assert.Equal(s_normals.AsSpan(k * 3, 3).ToArray(), w.Normals.AsSpan(i * 3, 3).ToArray());
            Assert.Equal(s_uvs.AsSpan(k * 2, 2).ToArray(), w.TexCoords.AsSpan(i * 2, 2).ToArray());
        }
    }

    [Fact]
    public void AnIndexedShapeIsReadThroughItsIndicesAndATexturePointKeepsCornersApart()
    {
        // Four corners, two triangles; corner 3 repeats corner 0's position and normal with another texture point.
        float[] v = { 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 0 };
        float[] n = { 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1 };
        float[] uv = { 0, 0, 1, 0, 0, 1, 0.5f, 0.5f };
        ushort[] idx = { 0, 1, 2, 3, 1, 2 };

        MeshWeld.Welded w = MeshWeld.Corners(v, n, uv, idx, 6);

        Assert.Equal(4, w.VertexCount);
        Assert.Equal(new ushort[] { 0, 1, 2, 3, 1, 2 }, w.Indices);
        Assert.Equal(new[] { 0.5f, 0.5f }, w.TexCoords.AsSpan(6, 2).ToArray());
    }
}
