using System.Numerics;

namespace Engine;

/// <summary>A clickable element: a press and release on it invokes <see cref="onClick"/>; it brightens under the pointer and sinks while held.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler, IPointerEnterHandler
{
    public bool interactable = true;
    public UiEvent<Button> onClick = new();
    /// <summary>True while the pointer holds it down over it (the canvas tints it).</summary>
    public bool IsPressed { get; private set; }
    /// <summary>True while the pointer is over it.</summary>
    public bool IsHovered { get; private set; }
    private bool _down;

    public override void OnCloned() { onClick = new UiEvent<Button>(); IsPressed = false; _down = false; IsHovered = false; }

    public void OnPointerDown(PointerEventData e) { _down = true; IsPressed = interactable; }
    public void OnPointerUp(PointerEventData e) { _down = false; IsPressed = false; }
    public void OnPointerExit(PointerEventData e) { IsPressed = false; IsHovered = false; }
    public void OnPointerEnter(PointerEventData e) { IsPressed = _down && interactable; IsHovered = true; }

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable) onClick.Invoke(this);
    }
}

public enum EventTriggerType { PointerEnter = 0, PointerExit = 1, PointerDown = 2, PointerUp = 3, PointerClick = 4, Drag = 5, Scroll = 7, BeginDrag = 13, EndDrag = 14 }

/// <summary>Callbacks by pointer event kind, for objects that want more than a click.</summary>
public sealed class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IDragHandler, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    public sealed class Entry
    {
        public EventTriggerType eventID;
        public UiEvent<PointerEventData> callback = new();
    }

    public List<Entry> triggers = new();

    public override void OnCloned() => triggers = new List<Entry>();

    public Entry Find(EventTriggerType kind) => triggers.FirstOrDefault(t => t.eventID == kind);

    private void Fire(EventTriggerType kind, PointerEventData e)
    {
        foreach (Entry t in triggers.ToArray())
            if (t.eventID == kind) t.callback.Invoke(e);
    }

    public void OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
    public void OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);
    public void OnBeginDrag(PointerEventData e) => Fire(EventTriggerType.BeginDrag, e);
    public void OnEndDrag(PointerEventData e) => Fire(EventTriggerType.EndDrag, e);
    public void OnScroll(PointerEventData e) => Fire(EventTriggerType.Scroll, e);
}

/// <summary>
/// A scroll view: its content moves by drag and by mouse wheel inside the viewport, which clips it
/// (give the viewport a <see cref="RectMask2D"/>). The content is kept from leaving the viewport.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform content;
    public RectTransform viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    /// <summary>The content glides on after a flick, slowing down.</summary>
    public bool inertia = true;
    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    private Vector2 _velocity;
    private bool _dragging;

    public Vector2 velocity => _velocity;

    public override void OnCloned() { _velocity = Vector2.Zero; _dragging = false; }

    public void OnBeginDrag(PointerEventData e) { _dragging = true; _velocity = Vector2.Zero; }
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnDrag(PointerEventData e)
    {
        Vector2 d = ScreenToCanvas(e.delta, e.camera);
        Move(d);
        // Speed of the last moves, smoothed, for the glide after release.
        _velocity = Vector2.Lerp(_velocity, d / FrameTime, 0.5f);
    }

    private static float FrameTime => Time.DeltaTime > 0 ? (float)Math.Min(Time.DeltaTime, 0.1) : 1f / 60f;

    public override void Update()
    {
        if (_dragging || !inertia || _velocity.LengthSquared() < 1f) { if (!_dragging) _velocity = Vector2.Zero; return; }
        float dt = FrameTime;
        Vector2 before = content == null ? Vector2.Zero : content.anchoredPosition;
        Move(_velocity * dt);
        Vector2 moved = (content == null ? Vector2.Zero : content.anchoredPosition) - before;
        // Stopped by an end of the content: the glide ends there.
        if (moved.LengthSquared() < 1e-6f) _velocity = Vector2.Zero;
        else _velocity *= MathF.Pow(decelerationRate, dt);
    }

    // The wheel turned towards the player moves the list up, as in a browser.
    public void OnScroll(PointerEventData e) => Move(new Vector2(0, -e.scrollDelta * scrollSensitivity));

    private static Vector2 ScreenToCanvas(Vector2 d, Camera cam)
    {
        if (cam == null || cam.PixelHeight == 0) return d;
        float k = cam.orthographicSize * 2f / cam.PixelHeight;
        return d * k;
    }

    /// <summary>Moves the content by a canvas-unit delta (y up), clamped to the viewport.</summary>
    public void Move(Vector2 delta)
    {
        if (content == null) return;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        content.anchoredPosition += delta;
        Clamp();
    }

    public void Clamp()
    {
        RectTransform vp = viewport ?? SceneObject.Rect;
        if (content == null || vp == null) return;
        Vector2 vs = vp.Size, cs = content.Size;
        // Content rectangle in the viewport's space, from the viewport's bottom-left.
        Vector2 local = new Vector2(content.SceneObject.LocalPosition.X, content.SceneObject.LocalPosition.Y) + vs * vp.pivot;
        if (content.SceneObject.Parent != vp.SceneObject) return;
        float left = local.X - cs.X * content.pivot.X, bottom = local.Y - cs.Y * content.pivot.Y;
        float dx = 0, dy = 0;
        if (cs.X <= vs.X) dx = -left; else if (left > 0) dx = -left; else if (left + cs.X < vs.X) dx = vs.X - (left + cs.X);
        float top = bottom + cs.Y;
        if (cs.Y <= vs.Y) dy = vs.Y - top; else if (top < vs.Y) dy = vs.Y - top; else if (bottom > 0) dy = -bottom;
        if (!horizontal) dx = 0;
        if (!vertical) dy = 0;
        content.anchoredPosition += new Vector2(dx, dy);
    }
}
