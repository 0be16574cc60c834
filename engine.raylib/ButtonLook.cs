using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// How a button answers the pointer: a little brighter under it, darker and a few units lower while
/// held, dimmed when it cannot be used. A button's icon and label children share its look.
/// </summary>
internal static class ButtonLook
{
    private const float c_pressGain = 0.8f;
    private const float c_disabledGain = 0.6f;
    /// <summary>How far a held button sinks, as a share of the viewport's height.</summary>
    private const float c_sinkShare = 0.004f;
    /// <summary>A button whose children share its look is searched this far up.</summary>
    private const int c_depth = 3;

    /// <summary>The button this object belongs to: its own, or a near parent's that is not a whole-stage surface.</summary>
    public static Button Of(SceneObject o)
    {
        Button own = o.GetComponent<Button>();
        if (own != null) return own;
        SceneObject p = o.Parent;
        for (int i = 0; i < c_depth && p != null; i++, p = p.Parent)
        {
            Button b = p.GetComponent<Button>();
            if (b == null) continue;
            // A full-stage panel that takes clicks is a surface: what lies on it is not its label.
            RectTransform r = p.Rect;
            Vector2 stage = Canvas.StageSize;
            if (r != null && r.Size.X * r.Size.Y > stage.X * stage.Y * 0.6f) return null;
            return b;
        }
        return null;
    }

    public static Color Tint(Button b, Color c)
    {
        if (b == null) return c;
        if (!b.interactable) return Scale(c, c_disabledGain);
        if (b.IsPressed) return Scale(c, c_pressGain);
        return c;
    }

    /// <summary>Under the pointer and not held: the picture is drawn once more, added on top, to brighten it.</summary>
    public static bool IsLit(Button b) => b != null && b.interactable && b.IsHovered && !b.IsPressed;

    /// <summary>How much of the picture is added again while it is lit.</summary>
    public const float LitShare = 0.22f;

    public static Matrix4x4 Sink(Button b, Matrix4x4 toScreen, float viewportHeight) =>
        b != null && b.IsPressed ? toScreen * Matrix4x4.CreateTranslation(0, -viewportHeight * c_sinkShare, 0) : toScreen;

    private static Color Scale(Color c, float k) =>
        new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);
}
