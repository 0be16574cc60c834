using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The first frame, and the window's setting up before it, run library generics over the backend's
/// own value types (its lists of draw nodes, its texture and atlas tables, the camera sort, the
/// monitors' list), which have no precompiled code: each is
/// compiled when first called, several milliseconds in all on the window's thread. Called once on
/// the boot thread, which waits for the window anyway, this compiles them there. Each line stands
/// for a table or list the frame uses; reference types share one compiled copy, so any will do.
/// </summary>
internal static class FirstFrameCode
{
    public static void Compile()
    {
        var cameras = new List<(Camera cam, int order)> { (null, 1), (null, 0) };
        cameras.Sort(static (a, b) => a.order.CompareTo(b.order));

        var nodes = new List<UiNode> { default, default };
        foreach (UiNode n in nodes) _ = n.Obj;
        _ = nodes[nodes.Count - 1];
        nodes.Clear();

        var placed = new List<(MeshRenderer mesh, int before, int order)> { (null, 1, 0), (null, 0, 1) };
        placed.Sort(static (a, b) => a.before.CompareTo(b.before));

        var textures = new Dictionary<object, (Texture2D tex, int version, int drawn)>();
        for (int i = 0; i < 4; i++) textures[i.ToString()] = (default, i, i);
        textures.TryGetValue("0", out _);
        var decoded = new System.Collections.Concurrent.ConcurrentDictionary<object, Raylib_cs.Image>();
        decoded.TryAdd(decoded, default);
        decoded.TryRemove(decoded, out _);

        var atlases = new Dictionary<(string, int), object> { [("", 0)] = null };
        atlases.TryGetValue(("", 0), out _);
        foreach (var (_, _) in atlases) { }
        if (atlases.Count > 0) atlases.Remove(("", 0), out _);

        // The desktop side's, between the window opening and the first frame: the monitors' list,
        // the key and pad tables, the sound table.
        var monitors = new List<(int, int, int, int)> { (0, 0, 1, 1) };
        _ = monitors[monitors.Count - 1];
        _ = Enum.GetValues<Key>();
        _ = Enum.GetValues<PadButton>();
        _ = new Dictionary<string, Sound>();

        var floats = new List<float> { 0 };
        _ = floats[0];
        var ints = new HashSet<int> { 1 };
        ints.Clear();
        int[] cps = { 1 };
        _ = cps.AsSpan().SequenceEqual(cps);
        s_sink = (1f, 2f, 3f, 4f);
        s_sink = ((byte)1, (byte)2, (byte)3, (byte)4);
        Span<Vector2> corners = stackalloc Vector2[2];
        corners[0] = Vector2.One;
        s_sink = null;
    }

    // Tuples built only to be dropped would not be built at all.
    private static object s_sink;
}
