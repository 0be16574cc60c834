namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks: Awake (inside AddComponent / instantiate),
/// Start (before the first update), Update (every rendered frame, unscaled), FixedUpdate
/// (every 20 ms of scaled time) and OnDestroy. Hooks run only while the object is active.
/// </summary>
public abstract class Component
{
    public SceneObject SceneObject { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken;
    internal bool Started;
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public string Name => SceneObject?.Name;

    public T GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDestroy() { }
    /// <summary>Called when the object becomes active in the hierarchy (after Awake on first activation).</summary>
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }

    /// <summary>Called on the copy after an object tree was cloned; deep-copy mutable state here.</summary>
    public virtual void OnCloned() { }

    /// <summary>
    /// Puts the component back as a new one of its kind stands before a template sets it up, so a
    /// copy can be used again (<see cref="Template.Reset"/>). Its creation hooks do not run again, so
    /// a kind whose Awake or Start sets state up, or one that cannot start over, says false.
    /// </summary>
    public virtual bool ResetForReuse() => false;

    internal bool WantsUpdate;
    internal bool WantsFixedUpdate;
}
