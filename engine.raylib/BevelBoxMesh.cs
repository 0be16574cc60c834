using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>A unit box with chamfered edges: chunky, toy-like bricks catch the light on their rims.</summary>
internal static class BevelBoxMesh
{
    public static unsafe Mesh Build(float bevel)
    {
        var tris = new List<(Vector3 p, Vector3 n)>();
        float h = 0.5f, i = 0.5f - bevel;
        // Each face is an inset quad; each edge a chamfer strip; each corner a triangle.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            tris.Add((a, n)); tris.Add((b, n)); tris.Add((c, n));
            tris.Add((a, n)); tris.Add((c, n)); tris.Add((d, n));
        }
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Vector3 center = (a + b + c) / 3f;
            if (Vector3.Dot(n, center) < 0) { (b, c) = (c, b); n = -n; }
            tris.Add((a, n)); tris.Add((b, n)); tris.Add((c, n));
        }
        // Corner points of the faces: V(axis signs) on each face.
        Vector3 P(float x, float y, float z) => new(x, y, z);
        float[] s = { -1, 1 };
        // Faces
        foreach (float sg in s)
        {
            Quad(P(sg * h, -i, -i), P(sg * h, -i, i), P(sg * h, i, i), P(sg * h, i, -i));
            Quad(P(-i, sg * h, -i), P(i, sg * h, -i), P(i, sg * h, i), P(-i, sg * h, i));
            Quad(P(-i, -i, sg * h), P(-i, i, sg * h), P(i, i, sg * h), P(i, -i, sg * h));
        }
        // Edges along each axis
        foreach (float a in s)
            foreach (float b in s)
            {
                Quad(P(-i, a * h, b * i), P(i, a * h, b * i), P(i, a * i, b * h), P(-i, a * i, b * h)); // along x
                Quad(P(a * h, -i, b * i), P(a * h, i, b * i), P(a * i, i, b * h), P(a * i, -i, b * h)); // along y
                Quad(P(a * h, b * i, -i), P(a * h, b * i, i), P(a * i, b * h, i), P(a * i, b * h, -i)); // along z
            }
        // Corners
        foreach (float x in s)
            foreach (float y in s)
                foreach (float z in s)
                    Tri(P(x * h, y * i, z * i), P(x * i, y * h, z * i), P(x * i, y * i, z * h));
        // Fix winding of every triangle to face outwards (quads above were wound loosely).
        var mesh = new Mesh(tris.Count, tris.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        Span<float> v = mesh.VerticesAs<float>();
        Span<float> nn = mesh.NormalsAs<float>();
        Span<float> uv = mesh.TexCoordsAs<float>();
        for (int t = 0; t < tris.Count; t += 3)
        {
            Vector3 a = tris[t].p, b = tris[t + 1].p, c = tris[t + 2].p;
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(n, (a + b + c) / 3f) < 0) { (b, c) = (c, b); n = -n; }
            Vector3[] pts = { a, b, c };
            for (int k = 0; k < 3; k++)
            {
                int idx = t + k;
                v[idx * 3] = pts[k].X; v[idx * 3 + 1] = pts[k].Y; v[idx * 3 + 2] = pts[k].Z;
                nn[idx * 3] = n.X; nn[idx * 3 + 1] = n.Y; nn[idx * 3 + 2] = n.Z;
                uv[idx * 2] = pts[k].X + 0.5f; uv[idx * 2 + 1] = pts[k].Z + 0.5f;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
