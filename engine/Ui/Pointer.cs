using System.Numerics;

namespace Engine;

/// <summary>The pointer's state as handlers see it (screen pixels, origin bottom-left).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public float scrollDelta;
    public SceneObject pointerEnter;
    public SceneObject pointerPress;
    public SceneObject rawPointerPress;
    public SceneObject pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
    /// <summary>The canvas camera, for converting positions.</summary>
    public Camera camera;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Turns the queued pointer samples into UI events, once per rendered frame: the front-most raycast
/// target under the pointer gets down; click = down and up on the same object; drag = moves while
/// pressed, sent to the object that took the press; exit = the pointer leaves an object (or the
/// viewport). Handlers are looked up the parent chain from the hit object, as templates expect.
/// </summary>
public static class UiEvents
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 6f;

    private static readonly PointerEventData _data = new();
    private static bool _held;
    private static readonly List<SceneObject> _hovered = new();
    private static readonly List<UiNode> _nodes = new();
    private static readonly List<SceneObject> _hoverNow = new();

    /// <summary>Hooks the event system into the frame (called by each new canvas; harmless twice).</summary>
    public static void Install()
    {
        Scene.BeforeFrame -= Process;
        Scene.BeforeFrame += Process;
        Reset();
    }

    /// <summary>The front-most raycast target under the pointer at the last delivered sample, or none.</summary>
    public static SceneObject Hovered => _data.pointerEnter;

    public static void Reset()
    {
        _held = false;
        _hovered.Clear();
        _data.pointerPress = _data.pointerDrag = _data.rawPointerPress = _data.pointerEnter = null;
        _data.dragging = false;
    }

    private static Canvas FindCanvas() => Scene.All<Canvas>().FirstActive(static c => c.worldCamera != null);

    /// <summary>Every raycast target under the screen point, front-most first.</summary>
    public static List<SceneObject> RaycastAll(Vector2 screen)
    {
        var hits = new List<SceneObject>();
        Raycast(screen, hits, firstOnly: false);
        return hits;
    }

    /// <summary>The front-most raycast target under the screen point, or null.</summary>
    public static SceneObject RaycastFirst(Vector2 screen)
    {
        _hits.Clear();
        Raycast(screen, _hits, firstOnly: true);
        return _hits.Count > 0 ? _hits[0] : null;
    }

    private static readonly List<SceneObject> _hits = new();

    private static void Raycast(Vector2 screen, List<SceneObject> hits, bool firstOnly)
    {
        Canvas canvas = FindCanvas();
        if (canvas == null) return;
        Camera cam = canvas.worldCamera;
        UiTree.Collect(canvas.SceneObject, cam, _nodes);
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            UiNode n = _nodes[i];
            Graphic g = n.Obj.GetComponent<Graphic>();
            if (g == null || !g.raycastTarget || !g.Enabled) continue;
            if (!n.Clip.Contains(screen)) continue;
            if (UiTree.Contains(n.Obj.Rect, cam, screen))
            {
                hits.Add(n.Obj);
                if (firstOnly) return;
            }
        }
    }

    private static void Process()
    {
        while (Input.TryNextSample(out Input.PointerSample s)) Handle(s);
    }

    private static void Handle(Input.PointerSample s)
    {
        Canvas canvas = FindCanvas();
        _data.camera = canvas?.worldCamera;
        _data.delta = s.Position - _data.position;
        _data.position = s.Position;
        SceneObject hit = s.Inside ? RaycastFirst(s.Position) : null;
        UpdateHover(hit);

        bool pressed = s.Held && !_held && s.Inside;
        bool released = !s.Held && _held;
        if (pressed)
        {
            _held = true;
            _data.pressPosition = s.Position;
            _data.eligibleForClick = true;
            _data.dragging = false;
            _data.rawPointerPress = hit;
            SceneObject press = ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(_data));
            _data.pointerPress = press ?? GetEventHandler<IPointerClickHandler>(hit);
            _data.pointerDrag = GetEventHandler<IDragHandler>(hit);
        }
        else if (_held && s.Held && _data.delta != Vector2.Zero && _data.pointerDrag != null && !_data.pointerDrag.IsDestroyed)
        {
            if (!_data.dragging && Vector2.Distance(s.Position, _data.pressPosition) >= DragThreshold)
            {
                _data.dragging = true;
                Execute<IBeginDragHandler>(_data.pointerDrag, h => h.OnBeginDrag(_data));
                if (_data.pointerPress != _data.pointerDrag)
                {
                    // A drag taken by a parent (a scroll view) cancels the child's press.
                    Execute<IPointerUpHandler>(_data.pointerPress, h => h.OnPointerUp(_data));
                    _data.eligibleForClick = false;
                    _data.pointerPress = null;
                }
            }
            if (_data.dragging) Execute<IDragHandler>(_data.pointerDrag, h => h.OnDrag(_data));
        }
        if (released)
        {
            _held = false;
            SceneObject press = _data.pointerPress;
            Execute<IPointerUpHandler>(press, h => h.OnPointerUp(_data));
            SceneObject clickTarget = GetEventHandler<IPointerClickHandler>(hit);
            if (press != null && press == clickTarget && _data.eligibleForClick)
                Execute<IPointerClickHandler>(press, h => h.OnPointerClick(_data));
            if (_data.dragging) Execute<IEndDragHandler>(_data.pointerDrag, h => h.OnEndDrag(_data));
            _data.pointerPress = null;
            _data.pointerDrag = null;
            _data.dragging = false;
        }
        if (s.Wheel != 0 && hit != null)
        {
            _data.scrollDelta = s.Wheel;
            ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(_data));
            _data.scrollDelta = 0;
        }
    }

    private static void UpdateHover(SceneObject hit)
    {
        List<SceneObject> now = _hoverNow;
        now.Clear();
        for (SceneObject o = hit; o != null; o = o.Parent) now.Add(o);
        // Handlers may move the pointer's objects; both walks go over lists of their own.
        List<SceneObject> was = ListPool<SceneObject>.Rent();
        was.AddRange(_hovered);
        foreach (SceneObject o in was)
            if (!now.Contains(o)) Execute<IPointerExitHandler>(o, h => h.OnPointerExit(_data));
        ListPool<SceneObject>.Return(was);
        for (int i = now.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(now[i])) Execute<IPointerEnterHandler>(now[i], h => h.OnPointerEnter(_data));
        _hovered.Clear();
        _hovered.AddRange(now);
        _data.pointerEnter = hit;
    }

    /// <summary>Calls the handlers of this one object; false when it has none.</summary>
    public static bool Execute<T>(SceneObject o, Action<T> call) where T : class
    {
        if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) return false;
        bool any = false;
        List<Component> comps = ListPool<Component>.Rent();
        comps.AddRange(o.ComponentsList);
        foreach (Component c in comps)
        {
            if (c.IsDestroyed || !c.Enabled || c is not T h) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { Log.Error($"pointer handler of {c.GetType().Name} on \"{o.Name}\" failed: {e}"); }
        }
        ListPool<Component>.Return(comps);
        return any;
    }

    /// <summary>The nearest object up the parent chain with a handler of this kind.</summary>
    public static SceneObject GetEventHandler<T>(SceneObject o) where T : class
    {
        for (; o != null; o = o.Parent)
            foreach (Component c in o.Components)
                if (!c.IsDestroyed && c.Enabled && c is T) return o;
        return null;
    }

    private static SceneObject ExecuteHierarchy<T>(SceneObject o, Action<T> call) where T : class
    {
        SceneObject target = GetEventHandler<T>(o);
        if (target != null) Execute(target, call);
        return target;
    }
}
