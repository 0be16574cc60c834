using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>
/// One UI rectangle in display-list terms: position of its pivot from the parent's top-left corner
/// with y down, pivot in the same orientation, size, scale, rotation, visibility and pointer
/// listeners. A thin wrapper: it does not own its scene object (destroy it explicitly).
/// </summary>
public class Sprite2D
{
    protected SceneObject _obj;
    protected RectTransform _rectTrs;
    protected RectTransform _parentRectTrs;
    protected float _rotation;
    protected Button _btn;
    protected EventTrigger _trigger;
    protected readonly Dictionary<Event, Action<PointerEventData>> _eventDic = new();

    /// <summary>A new empty object on the canvas at its top-left corner, pivot at its own top-left.</summary>
    public Sprite2D()
    {
        _obj = new SceneObject("Sprite2D");
        _obj.SetParent(Stage.canvasObj);
        _rectTrs = _obj.AddComponent<RectTransform>();
        _parentRectTrs = Stage.canvasRectTrs;
        _obj.LocalPosition = Vector3.Zero;
        _obj.LocalScale = Vector3.One;
        pivot(0, 0);
        float a = _obj.LocalEulerAngles.Z;
        _rotation = a > 180 ? a - 360 : a;
    }

    /// <summary>Wraps an existing object that has a rectangle; rotation starts at 0.</summary>
    protected Sprite2D(SceneObject obj)
    {
        _obj = obj;
        _rectTrs = obj.Rect;
        _parentRectTrs = obj.Parent?.Rect;
        _rotation = 0;
    }

    /// <summary>Wraps an object by what it carries: an image, a text, a plain rectangle, or none.</summary>
    public static Sprite2D CreateFrom(SceneObject obj)
    {
        if (obj == null) return null;
        if (obj.GetComponent<Image>() != null) return new Image2D(obj);
        if (obj.GetComponent<Text>() != null) return new Text2D(obj);
        if (obj.Rect != null) return new Sprite2D(obj);
        return null;
    }

    public static Sprite2D CreateFrom(RectTransform rt) => CreateFrom(rt?.SceneObject);

    public static T CreateFrom<T>(SceneObject obj) where T : Sprite2D => CreateFrom(obj) as T;

    /// <summary>A plain wrapper whatever the object carries (the behaviours' <c>spriteSp</c>).</summary>
    internal static Sprite2D Wrap(SceneObject obj) => obj?.Rect == null ? null : new Sprite2D(obj);

    /// <summary>A copy of the object as a child of the canvas, wrapped by what it carries.</summary>
    public Sprite2D Clone() => CreateFrom(Scene.Instantiate(_obj, Stage.canvasObj));

    public void Destroy() => Game.DestroyObject(_obj);

    // ---- object and hierarchy ---------------------------------------------------------

    public SceneObject obj => _obj;
    public RectTransform rectTrs => _rectTrs;
    public (float x, float y, float width, float height) rect => _rectTrs.LocalRect;
    public string name { get => _obj.Name; set => _obj.Name = value; }

    /// <summary><paramref name="sp"/> becomes a child of this object, placed at (0, 0).</summary>
    public void AddChild(Sprite2D sp)
    {
        sp._obj.SetParent(_obj);
        sp._parentRectTrs = _rectTrs;
        sp.pos(0, 0);
    }

    /// <summary>Moves the object under another, keeping its local placement.</summary>
    public void SetParent(SceneObject parent)
    {
        _obj.SetParent(parent);
        _parentRectTrs = parent?.Rect;
    }

    internal void SetParentRect(RectTransform rt) => _parentRectTrs = rt;

    // ---- position -----------------------------------------------------------------------

    private Vector2 ParentSize => _parentRectTrs?.Size ?? Vector2.Zero;
    private Vector2 ParentPivot => _parentRectTrs?.pivot ?? Vector2.Zero;

    public Vector2 posVec
    {
        get
        {
            Vector3 l = _obj.LocalPosition;
            Vector2 ps = ParentSize, pp = ParentPivot;
            return new Vector2(l.X + ps.X * pp.X, ps.Y - (l.Y + ps.Y * pp.Y));
        }
        set
        {
            Vector2 ps = ParentSize, pp = ParentPivot;
            _obj.LocalPosition = new Vector3(value.X - ps.X * pp.X, ps.Y - value.Y - ps.Y * pp.Y, 0);
        }
    }

    public float x { get => posVec.X; set => posVec = new Vector2(value, posVec.Y); }
    public float y { get => posVec.Y; set => posVec = new Vector2(posVec.X, value); }
    public void pos(float px, float py) => posVec = new Vector2(px, py);

    public Vector2 luPos => new(x - width * pivotX, y - height * pivotY);
    public Vector2 rdPos => luPos + new Vector2(width, height);
    public Vector2 cetPos => luPos + new Vector2(width / 2f, height / 2f);

    public Vector2 globalPos
    {
        get
        {
            Vector3 s = Stage.ScreenPosToStage(screenPos3);
            return new Vector2(s.X, s.Y);
        }
    }
    public Vector2 globalLuPos => globalPos - new Vector2(width * pivotX, height * pivotY);
    public Vector2 globalRdPos => globalLuPos + new Vector2(width, height);
    public Vector2 globalCetPos => globalLuPos + new Vector2(width / 2f, height / 2f);

    private Vector3 screenPos3 => Stage.uiCamera.WorldToScreenPoint(_obj.Position);
    private float Kx => Screen.Width / Stage.width;
    private float Ky => Screen.Height / Stage.height;

    public Vector2 screenPos { get { Vector3 s = screenPos3; return new Vector2(s.X, s.Y); } }
    public Vector2 screenLuPos => new(screenPos.X - width * pivotX * Kx, screenPos.Y + height * pivotY * Ky);
    public Vector2 screenRdPos => new(screenLuPos.X + width * Kx, screenLuPos.Y - height * Ky);
    public Vector2 screenCetPos => new(screenLuPos.X + width / 2f * Kx, screenLuPos.Y - height / 2f * Ky);

    public Vector2 worldPos { get { Vector3 p = _obj.Position; return new Vector2(p.X, p.Y); } }
    public Vector2 worldLuPos => ScreenToWorld(screenLuPos);
    public Vector2 worldRdPos => ScreenToWorld(screenRdPos);
    public Vector2 worldCetPos => ScreenToWorld(screenCetPos);

    private static Vector2 ScreenToWorld(Vector2 s)
    {
        Vector3 w = Stage.uiCamera.ScreenToWorldPoint(new Vector3(s, 0));
        return new Vector2(w.X, w.Y);
    }

    // ---- size and pivot -------------------------------------------------------------------

    public float width { get => _rectTrs.Width; set => _rectTrs.Width = value; }
    public float height { get => _rectTrs.Height; set => _rectTrs.Height = value; }
    public float parentWidth => ParentSize.X;
    public float parentHeight => ParentSize.Y;

    /// <summary>Pivot from the left-top corner, y down; the pivot point stays where it is.</summary>
    public void pivot(float px, float py)
    {
        Vector2 keep = posVec;
        float z = _obj.LocalPosition.Z;
        _rectTrs.pivot = new Vector2(px, 1 - py);
        posVec = keep;
        Vector3 l = _obj.LocalPosition;
        _obj.LocalPosition = new Vector3(l.X, l.Y, z);
    }

    public float pivotX { get => _rectTrs.pivot.X; set => pivot(value, pivotY); }
    public float pivotY { get => 1 - _rectTrs.pivot.Y; set => pivot(pivotX, value); }
    public void MiddlePivot() => pivot(0.5f, 0.5f);

    public void RatioSetWidth(float aimWidth, bool middlePivot = false)
    {
        float w = width, h = height;
        width = aimWidth;
        height = aimWidth / (w / h);
        if (middlePivot) MiddlePivot();
    }

    public void RatioSetHeight(float aimHeight, bool middlePivot = false)
    {
        float w = width, h = height;
        height = aimHeight;
        width = w / h * aimHeight;
        if (middlePivot) MiddlePivot();
    }

    // ---- look ---------------------------------------------------------------------------------

    public bool visible { get => _obj.ActiveSelf; set => _obj.SetActive(value); }

    public float scaleX { get => _obj.LocalScale.X; set => _obj.LocalScale = _obj.LocalScale with { X = value }; }
    public float scaleY { get => _obj.LocalScale.Y; set => _obj.LocalScale = _obj.LocalScale with { Y = value }; }
    public Vector2 scaleVec { get => new(scaleX, scaleY); set => scale(value.X, value.Y); }
    public void scale(float sx, float sy) => _obj.LocalScale = new Vector3(sx, sy, _obj.LocalScale.Z);

    /// <summary>Degrees about the axis facing the viewer; reads back the value last written.</summary>
    public float rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            Vector3 e = _obj.LocalEulerAngles;
            _obj.LocalEulerAngles = new Vector3(e.X, e.Y, value);
        }
    }

    // ---- listeners ----------------------------------------------------------------------------------

    private static EventTriggerType ToEngine(Event kind) => kind switch
    {
        Event.click => EventTriggerType.PointerClick,
        Event.mouseDown => EventTriggerType.PointerDown,
        Event.mouseMove => EventTriggerType.Drag,
        Event.mouseUp => EventTriggerType.PointerUp,
        Event.mouseOut => EventTriggerType.PointerExit,
        _ => EventTriggerType.PointerEnter,
    };

    /// <summary>Registers <paramref name="call"/> for the kind; the first listener of a kind stays until <see cref="offListen"/>.</summary>
    public void onListen(Event eventType, Action call)
    {
        _trigger ??= _obj.GetComponent<EventTrigger>() ?? _obj.AddComponent<EventTrigger>();
        if (_eventDic.ContainsKey(eventType)) return;
        EventTriggerType kind = ToEngine(eventType);
        Action<PointerEventData> wrapper = _ =>
        {
            if (eventType == Event.click) PlayClickSound();
            call?.Invoke();
        };
        EventTrigger.Entry entry = _trigger.Find(kind);
        if (entry == null)
        {
            entry = new EventTrigger.Entry { eventID = kind };
            _trigger.triggers.Add(entry);
        }
        entry.callback.AddListener(wrapper);
        _eventDic[eventType] = wrapper;
    }

    public void offListen(Event eventType)
    {
        EventTrigger trigger = _trigger ?? _obj.GetComponent<EventTrigger>();
        if (trigger == null) return;
        EventTrigger.Entry entry = trigger.Find(ToEngine(eventType));
        if (entry != null && _eventDic.TryGetValue(eventType, out var wrapper))
        {
            entry.callback.RemoveListener(wrapper);
            _eventDic.Remove(eventType);
        }
    }

    /// <summary>Makes the object a button whose one click function plays the click sound, then calls <paramref name="onClickFun"/>.</summary>
    public void AddClickListen(Action onClickFun)
    {
        _btn ??= _obj.GetComponent<Button>() ?? _obj.AddComponent<Button>();
        _btn.onClick.RemoveAllListeners();
        _btn.onClick.AddListener(_ =>
        {
            PlayClickSound();
            onClickFun?.Invoke();
        });
    }

    public void RemoveClickListen()
    {
        (_btn ?? _obj.GetComponent<Button>())?.onClick.RemoveAllListeners();
    }

    private static void PlayClickSound() => SoundMgr.PlayBtnClickSound();
}
