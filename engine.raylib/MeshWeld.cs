using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The generated primitives come with three vertices a triangle, none shared: a sphere shades
/// five times the vertices it has. Welding keeps one vertex for each distinct position, normal and
/// texture point and draws through indices, so every triangle and attribute stays exactly as it
/// was while the software driver shades each corner once.
/// </summary>
internal static class MeshWeld
{
    /// <summary>Largest vertex count one indexed mesh can address.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Distinct corners (3 floats of position, 3 of normal, 2 of texture point each) and the triangles' indices into them.</summary>
    public readonly record struct Welded(float[] Vertices, float[] Normals, float[] TexCoords, ushort[] Indices)
    {
        public int VertexCount => Vertices.Length / 3;
    }

    /// <summary>
    /// Welds triangle corners read through <paramref name="indices"/> (or in order, when empty);
    /// a missing normal reads as up, a missing texture point as zero.
    /// </summary>
    public static Welded Corners(ReadOnlySpan<float> vertices, ReadOnlySpan<float> normals, ReadOnlySpan<float> texCoords, ReadOnlySpan<ushort> indices, int corners)
    {
        var seen = new Dictionary<Corner, ushort>();
        var order = new List<Corner>();
        var welded = new ushort[corners];
        for (int k = 0; k < corners; k++)
        {
            int s = indices.IsEmpty ? k : indices[k];
            var c = new Corner(
                new Vector3(vertices[s * 3], vertices[s * 3 + 1], vertices[s * 3 + 2]),
                normals.IsEmpty ? Vector3.UnitY : new Vector3(normals[s * 3], normals[s * 3 + 1], normals[s * 3 + 2]),
                texCoords.IsEmpty ? Vector2.Zero : new Vector2(texCoords[s * 2], texCoords[s * 2 + 1]));
            if (!seen.TryGetValue(c, out ushort at))
            {
                if (order.Count == MaxVertices) throw new InvalidOperationException("a shape with more corners than 16-bit indices can name");
                at = (ushort)order.Count;
                seen[c] = at;
                order.Add(c);
            }
            welded[k] = at;
        }
        var v = new float[order.Count * 3];
        var n = new float[order.Count * 3];
        var uv = new float[order.Count * 2];
        for (int i = 0; i < order.Count; i++)
        {
            Corner c = order[i];
            v[i * 3] = c.P.X; v[i * 3 + 1] = c.P.Y; v[i * 3 + 2] = c.P.Z;
            n[i * 3] = c.N.X; n[i * 3 + 1] = c.N.Y; n[i * 3 + 2] = c.N.Z;
            uv[i * 2] = c.Uv.X; uv[i * 2 + 1] = c.Uv.Y;
        }
        return new Welded(v, n, uv, welded);
    }

    /// <summary>An indexed copy of <paramref name="src"/>, uploaded; <paramref name="src"/> is unloaded.</summary>
    public static unsafe Mesh Weld(Mesh src)
    {
        int corners = src.Indices != null ? src.TriangleCount * 3 : src.VertexCount;
        Welded w = Corners(src.VerticesAs<float>(),
            src.Normals != null ? src.NormalsAs<float>() : default,
            src.TexCoords != null ? src.TexCoordsAs<float>() : default,
            src.Indices != null ? src.IndicesAs<ushort>() : default, corners);
        var mesh = new Mesh(w.VertexCount, corners / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        w.Vertices.CopyTo(mesh.VerticesAs<float>());
        w.Normals.CopyTo(mesh.NormalsAs<float>());
        w.TexCoords.CopyTo(mesh.TexCoordsAs<float>());
        w.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        Raylib.UnloadMesh(src);
        return mesh;
    }

    private readonly record struct Corner(Vector3 P, Vector3 N, Vector2 Uv);
}
