namespace Engine;

/// <summary>
/// Puts a UI-layer 3D object into the canvas's drawing order: it is drawn right after the subtree
/// of <see cref="after"/> (a screen, or a placeholder inside one), so whatever the canvas draws
/// later, a screen opened on top included, covers it. Sits on the object or any ancestor of its
/// meshes; while <see cref="after"/> is not drawn (inactive or gone) the object is not drawn either.
/// </summary>
public sealed class CanvasOrder : Component
{
    public SceneObject after;
}

/// <summary>Where each UI-layer mesh falls in the canvas's drawing order.</summary>
public static class CanvasModels
{
    /// <summary>The UI layer's meshes the camera draws, in scene order.</summary>
    public static void Collect(Camera cam, List<MeshRenderer> into)
    {
        into.Clear();
        if (!cam.DrawsLayer(Layer)) return;
        foreach (MeshRenderer r in Scene.All<MeshRenderer>())
            if (r.visible && r.Enabled && r.SceneObject.Layer == Layer && r.SceneObject.ActiveInHierarchy) into.Add(r);
    }

    /// <summary>The layer of 3D objects shown in UI space.</summary>
    public const int Layer = 5;

    /// <summary>
    /// Fills <paramref name="into"/> with the meshes that are drawn and, for each, the index of the
    /// canvas node it is drawn before (<c>nodes.Count</c>: after the whole canvas), ordered by that
    /// index and then by the order given. A mesh without a <see cref="CanvasOrder"/> above it is drawn
    /// after the canvas. Allocates nothing once the lists have grown.
    /// </summary>
    public static void Place(List<UiNode> nodes, List<MeshRenderer> meshes, List<(MeshRenderer mesh, int before, int order)> into)
    {
        into.Clear();
        _anchors.Clear();
        foreach (MeshRenderer r in meshes)
        {
            CanvasOrder o = OrderOf(r.SceneObject);
            int before = o == null ? nodes.Count : SlotAfter(o.after, nodes);
            if (before >= 0) into.Add((r, before, into.Count));
        }
        into.Sort(_bySlot);
    }

    // The anchors met this frame and their slots: a screen's many meshes look it up once.
    private static readonly List<(SceneObject anchor, int before)> _anchors = new();

    private static readonly Comparison<(MeshRenderer mesh, int before, int order)> _bySlot = static (a, b) =>
    {
        int c = a.before.CompareTo(b.before);
        return c != 0 ? c : a.order.CompareTo(b.order);
    };

    private static CanvasOrder OrderOf(SceneObject o)
    {
        for (; o != null; o = o.Parent)
            if (o.GetComponent<CanvasOrder>() is CanvasOrder c) return c;
        return null;
    }

    /// <summary>The index just past the anchor's subtree among the nodes, or -1 when the anchor is not drawn.</summary>
    private static int SlotAfter(SceneObject anchor, List<UiNode> nodes)
    {
        if (anchor == null) return -1;
        foreach (var (a, b) in _anchors)
            if (a == anchor) return b;
        int at = -1;
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Obj == anchor) { at = i; break; }
        if (at >= 0)
        {
            at++;
            while (at < nodes.Count && IsUnder(nodes[at].Obj, anchor)) at++;
        }
        _anchors.Add((anchor, at));
        return at;
    }

    private static bool IsUnder(SceneObject o, SceneObject anchor)
    {
        for (o = o.Parent; o != null; o = o.Parent)
            if (o == anchor) return true;
        return false;
    }
}
