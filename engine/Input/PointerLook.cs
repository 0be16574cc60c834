namespace Engine;

/// <summary>How the pointer should look over what it hovers: a hand over things that can be clicked.</summary>
public static class PointerLook
{
    /// <summary>
    /// Whether the object under the pointer is a thing to click: it or a parent takes clicks, and that
    /// clickable is visible and smaller than most of the canvas (full-stage touch panels and masks are surfaces, not buttons).
    /// </summary>
    public static bool IsClickable(SceneObject hit, float canvasArea)
    {
        SceneObject target = ClickTarget(hit);
        if (target == null) return false;
        Button b = target.GetComponent<Button>();
        if (b != null && !b.interactable) return false;
        RectTransform r = target.Rect;
        if (r != null && canvasArea > 0 && r.Size.X * r.Size.Y > canvasArea * 0.6f) return false;
        Graphic g = target.GetComponent<Graphic>();
        return g == null || g.color.a > 0.01f || target.ChildCount > 0;
    }

    // The parent walk of the pointer's own lookup, by index so the per-frame check allocates nothing.
    private static SceneObject ClickTarget(SceneObject o)
    {
        for (; o != null; o = o.Parent)
        {
            IReadOnlyList<Component> cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
                if (!cs[i].IsDestroyed && cs[i].Enabled && cs[i] is IPointerClickHandler) return o;
        }
        return null;
    }
}
