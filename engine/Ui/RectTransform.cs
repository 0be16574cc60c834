using System.Numerics;

namespace Engine;

/// <summary>
/// A UI rectangle. Pivot and anchors are fractions from the bottom-left corner (y up).
/// The anchored position and size delta are the stored truth; the object's local position
/// (pivot relative to the parent's pivot) is derived from them and the parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;

    public override void Awake() { }

    internal RectTransform ParentRect => SceneObject?.Parent?.RectCacheOrNull;

    public Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>Current width and height.</summary>
    public Vector2 Size => ParentSize * (anchorMax - anchorMin) + sizeDelta;

    public float Width
    {
        get => Size.X;
        set => sizeDelta.X = value - ParentSize.X * (anchorMax.X - anchorMin.X);
    }

    public float Height
    {
        get => Size.Y;
        set => sizeDelta.Y = value - ParentSize.Y * (anchorMax.Y - anchorMin.Y);
    }

    private Vector2 AnchorReferenceFromParentPivot()
    {
        RectTransform p = ParentRect;
        if (p == null) return Vector2.Zero;
        Vector2 ps = p.Size;
        return ps * (anchorMin + (anchorMax - anchorMin) * pivot - p.pivot);
    }

    internal Vector2 LocalXY
    {
        get => AnchorReferenceFromParentPivot() + anchoredPosition;
        set => anchoredPosition = value - AnchorReferenceFromParentPivot();
    }

    /// <summary>Sets the pivot keeping the rectangle where it is (the anchored position moves to make up for the new pivot).</summary>
    public void SetPivotKeepRect(Vector2 newPivot)
    {
        Vector2 delta = (newPivot - pivot) * Size;
        pivot = newPivot;
        LocalXY += delta;
    }

    /// <summary>Rectangle in local space: (xMin, yMin, width, height) relative to the pivot.</summary>
    public (float x, float y, float w, float h) LocalRect
    {
        get
        {
            Vector2 s = Size;
            return (-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] WorldCorners()
    {
        var (x, y, w, h) = LocalRect;
        Matrix4x4 m = SceneObject.LocalToWorld;
        return new[]
        {
            Vector3.Transform(new Vector3(x, y, 0), m),
            Vector3.Transform(new Vector3(x, y + h, 0), m),
            Vector3.Transform(new Vector3(x + w, y + h, 0), m),
            Vector3.Transform(new Vector3(x + w, y, 0), m),
        };
    }

    public void SetSize(float w, float h)
    {
        Width = w;
        Height = h;
    }
}
