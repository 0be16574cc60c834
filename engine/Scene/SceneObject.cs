using System.Numerics;

namespace Engine;

/// <summary>
/// A node of the scene tree: name, ordered children, transform, layer, active flag and components.
/// Destruction is deferred to the end of the frame; <see cref="IsDestroyed"/> reads true from then on.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children;
    private readonly List<Component> _components;
    private SceneObject _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;

    public string Name { get; set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "";

    /// <summary>What the element does on its screen ("close", "confirm", …), from its template; null for most.</summary>
    public string Role { get; set; }

    /// <summary>True once Destroy has taken effect (end of frame) or the object was never part of a live scene after destruction.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested { get; set; }

    /// <summary>A new object is a root of the scene until it is given a parent.</summary>
    public SceneObject(string name = "GameObject") : this(name, 4, 4) { }

    /// <summary>An object whose numbers of children and components are known (a template's copy): its lists are made to fit.</summary>
    internal SceneObject(string name, int children, int components)
    {
        _children = new List<SceneObject>(children);
        _components = new List<Component>(components);
        Name = name;
        Scene.AddRoot(this);
    }

    public SceneObject Parent => _parent;
    public ListView<SceneObject> Children => _childrenView ??= new(_children);
    private ListView<SceneObject> _childrenView;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int i) => _children[i];
    public ListView<Component> Components => _componentsView ??= new(_components);
    private ListView<Component> _componentsView;
    internal List<SceneObject> ChildrenList => _children;
    internal List<Component> ComponentsList => _components;

    // ---- hierarchy ---------------------------------------------------------------

    /// <summary>Reparents the object, keeping its local transform; appended as the last child.</summary>
    public void SetParent(SceneObject parent, bool worldPositionStays = false)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        for (SceneObject p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented under its own descendant.");
        bool wasActive = ActiveInHierarchy;
        Matrix4x4 world = LocalToWorld;
        if (_parent != null) _parent._children.Remove(this); else Scene.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this); else Scene.AddRoot(this);
        if (worldPositionStays)
        {
            Matrix4x4 pInv = Matrix4x4.Identity;
            if (parent != null) Matrix4x4.Invert(parent.LocalToWorld, out pInv);
            Matrix4x4.Decompose(world * pInv, out _localScale, out _localRotation, out Vector3 lp);
            LocalPosition = lp;
        }
        TransformChanged();
        Scene.NotifyActivityChange(this, wasActive);
    }

    internal void SetParentRaw(SceneObject parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        TransformChanged();
    }

    public int GetSiblingIndex() => _parent == null ? Scene.RootIndex(this) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        index = Math.Clamp(index, 0, _parent._children.Count);
        _parent._children.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a "/"-separated path of child names (first match at each level).</summary>
    public SceneObject Find(string path)
    {
        SceneObject cur = this;
        ReadOnlySpan<char> rest = path;
        while (true)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? rest : rest[..slash];
            if (part.Length > 0)
            {
                SceneObject next = null;
                foreach (SceneObject c in cur._children)
                    if (c.Name != null && part.SequenceEqual(c.Name)) { next = c; break; }
                if (next == null) return null;
                cur = next;
            }
            if (slash < 0) return cur;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public SceneObject FindDeep(string name)
    {
        foreach (SceneObject c in _children)
        {
            if (c.Name == name) return c;
            SceneObject r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (SceneObject c in _children.ToArray())
            foreach (SceneObject d in c.SelfAndDescendants())
                yield return d;
    }

    // ---- active ----------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (SceneObject o = this; o != null; o = o._parent)
                if (!o._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Scene.NotifyActivityChange(this, wasActive);
    }

    // ---- components ---------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component whose fields the caller sets up before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T> beforeAwake) where T : Component, new()
    {
        var c = new T { SceneObject = this };
        beforeAwake?.Invoke(c);
        AttachComponent(c, runAwake: true);
        return c;
    }

    /// <summary>Adds a component; its creation hook (Awake) runs before this returns.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component");
        var c = (Component)Activator.CreateInstance(type);
        AttachComponent(c, runAwake: true);
        return c;
    }

    internal void AttachComponent(Component c, bool runAwake)
    {
        c.SceneObject = this;
        _components.Add(c);
        if (c is RectTransform rt && RectCacheOrNull == null)
        {
            RectCacheOrNull = rt;
            rt.LocalXY = new Vector2(_localPosition.X, _localPosition.Y);
            TransformChanged();
        }
        Scene.RegisterComponent(c);
        if (runAwake && ActiveInHierarchy) Scene.RunAwake(c);
    }

    public T GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>The first live component of the kind that is enabled (one being swapped out may sit disabled beside it).</summary>
    public T GetEnabledComponent<T>() where T : Component
    {
        foreach (Component c in _components)
            if (!c.IsDestroyed && c.Enabled && c is T t) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (SceneObject o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            T t = o.GetComponent<T>();
            if (t != null) return t;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (SceneObject o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            list.AddRange(o.GetComponents<T>());
        }
        return list;
    }

    internal void RemoveComponentRecord(Component c)
    {
        _components.Remove(c);
        if (c == RectCacheOrNull)
        {
            RectCacheOrNull = null;
            TransformChanged();
        }
    }

    /// <summary>The UI rectangle, if the object has one.</summary>
    public RectTransform Rect => RectCacheOrNull;

    // ---- transform ------------------------------------------------------------------

    internal RectTransform RectCacheOrNull;

    /// <summary>For objects with a rectangle, x and y come from the anchored position; z is stored.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            if (RectCacheOrNull != null && !RectCacheOrNull.IsDestroyed)
            {
                Vector2 xy = RectCacheOrNull.LocalXY;
                return new Vector3(xy.X, xy.Y, _localPosition.Z);
            }
            return _localPosition;
        }
        set
        {
            // Only a real change forgets the kept world matrices of the object and all below it.
            bool changed = value != _localPosition;
            if (RectCacheOrNull != null && !RectCacheOrNull.IsDestroyed)
            {
                var xy = new Vector2(value.X, value.Y);
                if (RectCacheOrNull.LocalXY != xy)
                {
                    RectCacheOrNull.LocalXY = xy;
                    changed = true;
                }
            }
            _localPosition = value;
            if (changed) TransformChanged();
        }
    }

    public Quaternion LocalRotation { get => _localRotation; set => SetLocalRotation(Quaternion.Normalize(value)); }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            TransformChanged();
        }
    }

    private void SetLocalRotation(Quaternion normalized)
    {
        if (normalized == _localRotation) return;
        _localRotation = normalized;
        TransformChanged();
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => SetLocalRotation(MathX.FromEuler(value));
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Row-vector local-to-world matrix (point * matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldValid) return _world;
            Matrix4x4 m = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
            // A rectangle's place follows its own and its parents' layout fields, which change unannounced.
            if (RectCacheOrNull == null && (_parent == null || _parent._worldValid))
            {
                _world = m;
                _worldValid = true;
            }
            return m;
        }
    }

    // The world matrix, kept until this object or one above it moves. A kept matrix implies kept ones
    // all the way up, so forgetting can stop at the first object that holds none.
    private Matrix4x4 _world;
    private bool _worldValid;

    private void TransformChanged()
    {
        if (!_worldValid) return;
        _worldValid = false;
        foreach (SceneObject c in _children) c.TransformChanged();
    }

    public Vector3 Position
    {
        get => _parent == null ? LocalPosition : Vector3.Transform(LocalPosition, _parent.LocalToWorld);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out Matrix4x4 inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_localRotation * _parent.Rotation);
        set => SetLocalRotation(_parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(value * Quaternion.Inverse(_parent.Rotation)));
    }

    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public override string ToString() => $"SceneObject({Name})";
}
