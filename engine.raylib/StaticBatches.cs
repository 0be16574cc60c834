using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Opaque meshes that have stood still for a while are merged, one mesh per look (primitive,
/// colour, emission, brightness, texture), and drawn in one call each; a finished floor's bricks
/// and walls then cost a handful of draws instead of a thousand. A batch is built again only when
/// its members change (a wall broken, a floor laid), so the steady frame uploads nothing.
/// Merged meshes are indexed, so each corner is shaded once. Anything that moves is drawn on its own; one that moves again after being merged waits twice
/// as long before it is merged next time, so a mover cannot make a batch rebuild often.
/// </summary>
internal sealed class StaticBatches
{
    private const int c_settleFrames = 30;
    private const int c_maxSettleFrames = 30 * 64;

    /// <summary>What a merged mesh shares: every member draws with exactly these values.</summary>
    public readonly struct Look : IEquatable<Look>
    {
        public readonly MeshKind Kind;
        public readonly Color Color, Emission;
        public readonly float Brightness, SeeThrough;
        public readonly bool Unlit;
        public readonly string Texture;

        public Look(MeshKind kind, Material m, float brightness)
        {
            Kind = kind;
            Color = m.color;
            Emission = m.emission;
            Brightness = brightness;
            SeeThrough = m.seeThrough;
            Unlit = m.unlit;
            Texture = m.texture;
        }

        public bool Equals(Look o) => Kind == o.Kind && Color.Equals(o.Color) && Emission.Equals(o.Emission)
            && Brightness.Equals(o.Brightness) && SeeThrough.Equals(o.SeeThrough) && Unlit == o.Unlit && string.Equals(Texture, o.Texture, StringComparison.Ordinal);
        public override bool Equals(object obj) => obj is Look l && Equals(l);
        public override int GetHashCode() => HashCode.Combine(Kind, Color.GetHashCode(), Emission.GetHashCode(), Brightness, SeeThrough, Unlit, Texture);
    }

    // A value, not an object: a piece's new renderers then cost the frame nothing once the table has its room.
    private struct Track
    {
        public Matrix4x4 World;
        public Look Look;
        public int Still, Settle, Seen;
    }

    private sealed class Batch
    {
        public Look Look;
        public readonly List<(MeshRenderer r, Matrix4x4 world)> Members = new();
        public readonly List<MeshRenderer> Built = new();
        public readonly List<Mesh> Meshes = new();
        // The faint copy's stand-in shape, when the look has one; else the copy draws Meshes again.
        public readonly List<Mesh> SeeThrough = new();
    }

    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Look, Batch> _batches = new();
    private readonly List<MeshRenderer> _gone = new();
    private int _frame;

    /// <summary>Batches rebuilt since start, for the bench and the tests.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Opens a frame: the members of every batch are gathered anew.</summary>
    public void BeginFrame()
    {
        _frame++;
        foreach (Batch b in _batches.Values) b.Members.Clear();
    }

    /// <summary>Takes one opaque draw; true when it has settled into a batch and must not be drawn on its own.</summary>
    public bool Offer(MeshRenderer r, in Look look, in Matrix4x4 world)
    {
        ref Track t = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, r, out bool known);
        if (!known)
        {
            t = new Track { World = world, Look = look, Settle = c_settleFrames, Seen = _frame };
            return false;
        }
        // Away for a frame or more (a pooled copy put back, a hidden part): it starts afresh.
        if (t.Seen != _frame - 1)
        {
            t.Still = 0;
            t.Settle = c_settleFrames;
        }
        t.Seen = _frame;
        if (!t.World.Equals(world) || !t.Look.Equals(look))
        {
            if (t.Still >= t.Settle) t.Settle = Math.Min(t.Settle * 2, c_maxSettleFrames);
            t.Still = 0;
            t.World = world;
            t.Look = look;
            return false;
        }
        if (t.Still < t.Settle) { t.Still++; return false; }
        if (!_batches.TryGetValue(look, out Batch b))
        {
            b = new Batch { Look = look };
            _batches[look] = b;
        }
        b.Members.Add((r, world));
        return true;
    }

    /// <summary>Draws every batch of the frame, rebuilding those whose members changed; <paramref name="prepare"/> sets a look's uniforms and returns its material.</summary>
    public void DrawAll(IReadOnlyDictionary<MeshKind, Mesh> sources, Func<Look, Raylib_cs.Material> prepare)
    {
        foreach (Batch b in _batches.Values)
        {
            if (!SameMembers(b)) Rebuild(b, sources);
            if (b.Meshes.Count == 0) continue;
            Raylib_cs.Material material = prepare(b.Look);
            foreach (Mesh m in b.Meshes) Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        }
        SweepTracks();
    }

    /// <summary>Draws the faint copy of every batch whose look shows through what stands in front of it; after <see cref="DrawAll"/> in the same frame.</summary>
    public void DrawSeeThrough(Func<Look, Raylib_cs.Material> prepare)
    {
        foreach (Batch b in _batches.Values)
        {
            if (b.Look.SeeThrough <= 0 || b.Meshes.Count == 0) continue;
            Raylib_cs.Material material = prepare(b.Look);
            foreach (Mesh m in b.SeeThrough.Count > 0 ? b.SeeThrough : b.Meshes) Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        }
    }

    private static bool SameMembers(Batch b)
    {
        if (b.Members.Count != b.Built.Count) return false;
        for (int i = 0; i < b.Members.Count; i++)
            if (!ReferenceEquals(b.Members[i].r, b.Built[i])) return false;
        return true;
    }

    // Renderers gone for good are forgotten now and then, so the table does not grow with every floor.
    private void SweepTracks()
    {
        if (_tracks.Count < 256 || _frame % 600 != 0) return;
        _gone.Clear();
        foreach (var (r, t) in _tracks)
            if (t.Seen < _frame - 1) _gone.Add(r);
        foreach (MeshRenderer r in _gone) _tracks.Remove(r);
        _gone.Clear();
    }

    private void Rebuild(Batch b, IReadOnlyDictionary<MeshKind, Mesh> sources)
    {
        Unload(b);
        b.Built.Clear();
        foreach (var (r, _) in b.Members) b.Built.Add(r);
        if (b.Members.Count == 0 || !sources.TryGetValue(b.Look.Kind, out Mesh src)) return;
        Rebuilds++;
        MergeAll(src, b.Members, Matrix4x4.Identity, b.Meshes);
        var (shape, grow) = SeeThroughLook.For(b.Look.Kind);
        if (b.Look.SeeThrough > 0 && shape != b.Look.Kind && sources.TryGetValue(shape, out Mesh standIn))
            MergeAll(standIn, b.Members, grow, b.SeeThrough);
    }

    // One indexed mesh holds as many members as its indices can address; more take further meshes.
    private static void MergeAll(Mesh src, List<(MeshRenderer r, Matrix4x4 world)> members, in Matrix4x4 pre, List<Mesh> into)
    {
        int perMesh = Math.Max(1, MeshWeld.MaxVertices / src.VertexCount);
        for (int first = 0; first < members.Count; first += perMesh)
            into.Add(Merge(src, members, first, Math.Min(perMesh, members.Count - first), pre));
    }

    /// <summary>Members [first, first + count) of a batch in one indexed mesh, in world space, each shape first moved by <paramref name="pre"/>; <paramref name="src"/> must be indexed.</summary>
    private static unsafe Mesh Merge(Mesh src, List<(MeshRenderer r, Matrix4x4 world)> members, int first, int count, in Matrix4x4 pre)
    {
        int per = src.VertexCount, corners = src.TriangleCount * 3;
        var mesh = new Mesh(per * count, src.TriangleCount * count);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<float> v = mesh.VerticesAs<float>(), n = mesh.NormalsAs<float>(), uv = mesh.TexCoordsAs<float>();
        Span<ushort> idx = mesh.IndicesAs<ushort>();
        Span<float> sv = src.VerticesAs<float>(), sn = src.NormalsAs<float>(), suv = src.TexCoordsAs<float>();
        Span<ushort> si = src.IndicesAs<ushort>();
        for (int m = 0; m < count; m++)
        {
            Matrix4x4 world = pre * members[first + m].world;
            Matrix4x4.Invert(world, out Matrix4x4 inv);
            Matrix4x4 normalM = Matrix4x4.Transpose(inv);
            int o = m * per;
            for (int k = 0; k < per; k++)
            {
                Vector3 p = Vector3.Transform(new Vector3(sv[k * 3], sv[k * 3 + 1], sv[k * 3 + 2]), world);
                Vector3 nn = Vector3.Normalize(Vector3.TransformNormal(new Vector3(sn[k * 3], sn[k * 3 + 1], sn[k * 3 + 2]), normalM));
                int d = o + k;
                v[d * 3] = p.X; v[d * 3 + 1] = p.Y; v[d * 3 + 2] = p.Z;
                n[d * 3] = nn.X; n[d * 3 + 1] = nn.Y; n[d * 3 + 2] = nn.Z;
                uv[d * 2] = suv[k * 2];
                uv[d * 2 + 1] = suv[k * 2 + 1];
            }
            // A mirrored member's triangles are turned round, so the faces culled stay its far ones.
            bool mirrored = world.GetDeterminant() < 0;
            int t = m * corners;
            for (int k = 0; k < corners; k += 3)
            {
                idx[t + k] = (ushort)(o + si[k]);
                idx[t + k + 1] = (ushort)(o + si[mirrored ? k + 2 : k + 1]);
                idx[t + k + 2] = (ushort)(o + si[mirrored ? k + 1 : k + 2]);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        // The GPU holds the merged vertices; a copy in memory would only be dead weight. The indices
        // stay: drawing goes by whether a mesh has them.
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        return mesh;
    }

    private static void Unload(Batch b)
    {
        foreach (Mesh m in b.Meshes) Raylib.UnloadMesh(m);
        b.Meshes.Clear();
        foreach (Mesh m in b.SeeThrough) Raylib.UnloadMesh(m);
        b.SeeThrough.Clear();
    }

    /// <summary>Frees every merged mesh (on the main thread, before the window closes).</summary>
    public void Clear()
    {
        foreach (Batch b in _batches.Values) Unload(b);
        _batches.Clear();
        _tracks.Clear();
    }
}
