using System.Numerics;

namespace Engine;

/// <summary>Something the canvas draws: a picture or a text. Raycast targets catch pointer input, whatever their alpha.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
    /// <summary>Material key; the canvas draws with its colour tint only.</summary>
    public string material;
}

/// <summary>Clips everything below its object to its rectangle (the screen-space bounds when rotated).</summary>
public sealed class RectMask2D : Component
{
}

/// <summary>A mask as templates name it: clips its children to its rectangle; its own picture may stay hidden.</summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic = true;
}

/// <summary>A list of callbacks, as buttons and triggers hold them.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _calls = new();
    public int Count => _calls.Count;
    public void AddListener(Action<T> a) => _calls.Add(a);
    public void RemoveListener(Action<T> a) => _calls.Remove(a);
    public void RemoveAllListeners() => _calls.Clear();
    public void Invoke(T arg)
    {
        foreach (Action<T> a in _calls.ToArray()) a(arg);
    }
}

/// <summary>The screen-space clip rectangle of a canvas node (pixels, origin bottom-left).</summary>
public readonly record struct ClipRect(float XMin, float YMin, float XMax, float YMax)
{
    public static readonly ClipRect None = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public bool IsNone => float.IsNegativeInfinity(XMin);
    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;
    public ClipRect Intersect(ClipRect o) => new(MathF.Max(XMin, o.XMin), MathF.Max(YMin, o.YMin), MathF.Min(XMax, o.XMax), MathF.Min(YMax, o.YMax));
}

/// <summary>One object of the canvas in drawing order, with the clip its masks impose.</summary>
public readonly record struct UiNode(SceneObject Obj, ClipRect Clip);

/// <summary>Walks a canvas in drawing order (hierarchy pre-order) and maps rectangles to screen pixels.</summary>
public static class UiTree
{
    /// <summary>Active objects with a rectangle, parents before children, siblings in order.</summary>
    public static void Collect(SceneObject root, Camera cam, List<UiNode> into)
    {
        into.Clear();
        Walk(root, cam, ClipRect.None, into);
    }

    private static void Walk(SceneObject o, Camera cam, ClipRect clip, List<UiNode> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.DestroyRequested) return;
        if (o.Rect != null) into.Add(new UiNode(o, clip));
        ClipRect childClip = clip;
        if (o.Rect != null && (o.GetComponent<RectMask2D>() != null || o.GetComponent<Mask>() != null))
            childClip = clip.Intersect(ScreenBounds(o.Rect, cam));
        foreach (SceneObject c in o.Children) Walk(c, cam, childClip, into);
    }

    /// <summary>Local-to-screen matrix of an object: local point → screen pixel (x, y), z = depth.</summary>
    public static Matrix4x4 LocalToScreen(SceneObject o, Camera cam)
    {
        Matrix4x4 m = o.LocalToWorld * cam.View * cam.Projection;
        // Clip space to pixels; the UI camera is orthographic, so w stays 1.
        var toPixels = new Matrix4x4(
            cam.PixelWidth / 2f, 0, 0, 0,
            0, cam.PixelHeight / 2f, 0, 0,
            0, 0, 1, 0,
            cam.PixelWidth / 2f, cam.PixelHeight / 2f, 0, 1);
        return m * toPixels;
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public static Vector2[] ScreenCorners(RectTransform rt, Camera cam)
    {
        Matrix4x4 m = LocalToScreen(rt.SceneObject, cam);
        var (x, y, w, h) = rt.LocalRect;
        return new[]
        {
            P(new Vector3(x, y, 0), m), P(new Vector3(x, y + h, 0), m),
            P(new Vector3(x + w, y + h, 0), m), P(new Vector3(x + w, y, 0), m),
        };
    }

    private static Vector2 P(Vector3 v, Matrix4x4 m)
    {
        Vector3 r = Vector3.Transform(v, m);
        return new Vector2(r.X, r.Y);
    }

    public static ClipRect ScreenBounds(RectTransform rt, Camera cam)
    {
        Matrix4x4 m = LocalToScreen(rt.SceneObject, cam);
        var (x, y, w, h) = rt.LocalRect;
        Vector2 a = P(new Vector3(x, y, 0), m), b = P(new Vector3(x, y + h, 0), m);
        Vector2 c = P(new Vector3(x + w, y + h, 0), m), d = P(new Vector3(x + w, y, 0), m);
        Vector2 lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ClipRect(lo.X, lo.Y, hi.X, hi.Y);
    }

    /// <summary>Whether the screen point falls inside the rectangle, rotation and scale included.</summary>
    public static bool Contains(RectTransform rt, Camera cam, Vector2 screen)
    {
        Matrix4x4 m = LocalToScreen(rt.SceneObject, cam);
        if (!Matrix4x4.Invert(m, out Matrix4x4 inv)) return false;
        // The screen→local map of a flat rectangle: undo the affine part in the plane z = 0.
        Vector3 a = Vector3.Transform(new Vector3(screen, 0), inv);
        Vector3 b = Vector3.Transform(new Vector3(screen, 1), inv);
        Vector3 d = b - a;
        Vector3 p = MathF.Abs(d.Z) > 1e-9f ? a - d * (a.Z / d.Z) : a;
        var (x, y, w, h) = rt.LocalRect;
        return p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h;
    }
}
