using System.Reflection;

namespace Engine;

/// <summary>
/// The live scene: root objects, every component, hook dispatch, deferred destruction and the
/// frame loop. Process-wide, single-threaded; <see cref="Reset"/> empties it (tests, restarts).
/// </summary>
public static class Scene
{
    private static readonly List<SceneObject> _roots = new();
    private static readonly List<Component> _components = new();
    private static readonly List<Component> _pendingStart = new();
    private static readonly List<SceneObject> _destroyQueue = new();
    private static readonly List<Component> _componentDestroyQueue = new();
    private static readonly Dictionary<Type, (bool update, bool fixedUpdate)> _hookCache = new();

    public static IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Runs once per rendered frame after the updates and before destruction (the backend draws here).</summary>
    public static event Action BeforeEndOfFrame;

    /// <summary>Raised before each fixed step's component updates (pointer delivery hooks in here).</summary>
    public static event Action BeforeFixedStep;

    /// <summary>Raised before each rendered frame's component updates.</summary>
    public static event Action BeforeFrame;

    internal static void AddRoot(SceneObject o) => _roots.Add(o);
    internal static void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal static int RootIndex(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Finds a root object by name.</summary>
    public static SceneObject FindRoot(string name) => _roots.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);

    /// <summary>Finds the first object of the whole scene with that name (depth-first, roots in order).</summary>
    public static SceneObject Find(string name)
    {
        foreach (SceneObject r in _roots.ToArray())
        {
            if (r.Name == name) return r;
            SceneObject f = r.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    public static IEnumerable<SceneObject> AllObjects()
    {
        foreach (SceneObject r in _roots.ToArray())
            foreach (SceneObject o in r.SelfAndDescendants())
                yield return o;
    }

    public static IEnumerable<T> FindAll<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>();

    internal static void RegisterComponent(Component c)
    {
        Type t = c.GetType();
        if (!_hookCache.TryGetValue(t, out var hooks))
        {
            hooks = (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.FixedUpdate)));
            _hookCache[t] = hooks;
        }
        c.WantsUpdate = hooks.update;
        c.WantsFixedUpdate = hooks.fixedUpdate;
        _components.Add(c);
    }

    private static bool Overrides(Type t, string method)
    {
        MethodInfo m = t.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal static void RunAwake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        _pendingStart.Add(c);
        c.Awake();
        if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) c.OnEnable();
    }

    /// <summary>Runs the creation hooks of a tree built with <see cref="Template.BuildDetached"/>.</summary>
    public static void Awaken(SceneObject root) => AwakenTree(root);

    /// <summary>Awakens the components of a freshly built subtree, in tree order.</summary>
    internal static void AwakenTree(SceneObject root)
    {
        foreach (SceneObject o in root.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (Component c in o.Components.ToArray()) RunAwake(c);
        }
    }

    internal static void NotifyActivityChange(SceneObject o, bool wasActive)
    {
        bool nowActive = o.ActiveInHierarchy;
        if (wasActive == nowActive) return;
        foreach (SceneObject d in o.SelfAndDescendants())
        {
            // Only objects whose own flags allow them are affected by an ancestor's change.
            if (nowActive && !d.ActiveInHierarchy) continue;
            if (!nowActive && !IsActiveBelow(d, o)) continue;
            foreach (Component c in d.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (nowActive)
                {
                    if (!c.Awoken) RunAwake(c);
                    else c.OnEnable();
                }
                else if (c.Awoken) c.OnDisable();
            }
        }
    }

    private static bool IsActiveBelow(SceneObject d, SceneObject top)
    {
        for (SceneObject x = d; x != null && x != top; x = x.Parent)
            if (!x.ActiveSelf) return false;
        return true;
    }

    // ---- destruction -------------------------------------------------------------

    /// <summary>Destroys the object and its subtree at the end of the current frame.</summary>
    public static void Destroy(SceneObject o)
    {
        if (o == null || o.IsDestroyed || o.DestroyRequested) return;
        o.DestroyRequested = true;
        _destroyQueue.Add(o);
    }

    public static void Destroy(Component c)
    {
        if (c == null || c.IsDestroyed) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Applies every destruction requested so far. The loop calls it at the end of each frame.</summary>
    public static void FlushDestroyed()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            foreach (Component c in _componentDestroyQueue.ToArray())
            {
                _componentDestroyQueue.Remove(c);
                DestroyComponentNow(c);
            }
            foreach (SceneObject o in _destroyQueue.ToArray())
            {
                _destroyQueue.Remove(o);
                if (o.IsDestroyed) continue;
                var all = o.SelfAndDescendants().ToList();
                foreach (SceneObject d in all)
                    foreach (Component c in d.Components.ToArray())
                        DestroyComponentNow(c);
                if (o.Parent != null) o.SetParentRaw(null); else _roots.Remove(o);
                foreach (SceneObject d in all) d.IsDestroyed = true;
            }
        }
        _components.RemoveAll(c => c.IsDestroyed);
        _pendingStart.RemoveAll(c => c.IsDestroyed);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        bool ran = c.Awoken;
        c.IsDestroyed = true;
        if (ran)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Error($"OnDestroy of {c.GetType().Name} failed: {e}"); }
        }
        c.SceneObject.RemoveComponentRecord(c);
    }

    // ---- the loop ----------------------------------------------------------------

    private static void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            Component[] batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (Component c in batch)
            {
                if (c.IsDestroyed || c.Started) continue;
                if (!c.SceneObject.ActiveInHierarchy) { _deferredStart.Add(c); continue; }
                c.Started = true;
                c.Start();
            }
        }
        if (_deferredStart.Count > 0)
        {
            // Components awakened while their object was active but deactivated before starting.
            for (int i = _deferredStart.Count - 1; i >= 0; i--)
            {
                Component c = _deferredStart[i];
                if (c.IsDestroyed) { _deferredStart.RemoveAt(i); continue; }
                if (c.SceneObject.ActiveInHierarchy) { _deferredStart.RemoveAt(i); _pendingStart.Add(c); }
            }
            if (_pendingStart.Count > 0) RunPendingStarts();
        }
    }

    private static readonly List<Component> _deferredStart = new();

    /// <summary>One fixed step: pending starts, then FixedUpdate of every live, enabled, active component.</summary>
    public static void FixedStep()
    {
        Time.InFixedStep = true;
        try
        {
            BeforeFixedStep?.Invoke();
            RunPendingStarts();
            foreach (Component c in _components.ToArray())
            {
                if (!c.WantsFixedUpdate || c.IsDestroyed || !c.Started || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
                c.FixedUpdate();
            }
            Time.FixedStepCount++;
        }
        finally { Time.InFixedStep = false; }
    }

    /// <summary>One rendered frame's update pass.</summary>
    public static void FrameUpdate()
    {
        BeforeFrame?.Invoke();
        RunPendingStarts();
        foreach (Component c in _components.ToArray())
        {
            if (!c.WantsUpdate || c.IsDestroyed || !c.Started || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            c.Update();
        }
    }

    /// <summary>
    /// Advances the loop by <paramref name="realSeconds"/> of real time: as many fixed steps as the
    /// scaled time allows, then one rendered frame, then the end-of-frame work and destruction.
    /// </summary>
    public static int Tick(double realSeconds, int maxFixedSteps = 10)
    {
        Time.DeltaTime = realSeconds;
        Time.RealTime += realSeconds;
        Time.Accumulator += realSeconds * Time.TimeScale;
        int steps = 0;
        while (Time.Accumulator >= Time.FixedDeltaTime - 1e-9)
        {
            Time.Accumulator -= Time.FixedDeltaTime;
            if (steps >= maxFixedSteps)
            {
                // A long stall drops the backlog rather than spiralling; game speed stays fixed-step.
                Time.Accumulator = 0;
                break;
            }
            FixedStep();
            steps++;
        }
        EndFrame();
        return steps;
    }

    /// <summary>The rendered-frame half of a tick: update pass, end-of-frame hook, destruction.</summary>
    public static void EndFrame()
    {
        FrameUpdate();
        Time.FrameCount++;
        BeforeEndOfFrame?.Invoke();
        FlushDestroyed();
    }

    /// <summary>Empties the whole scene and the clock, without running any hook.</summary>
    public static void Reset()
    {
        _roots.Clear();
        _components.Clear();
        _pendingStart.Clear();
        _deferredStart.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        BeforeEndOfFrame = null;
        BeforeFixedStep = null;
        BeforeFrame = null;
        Time.Reset();
    }

    /// <summary>Copies a template tree as a child of <paramref name="parent"/> (or a root), awakening it.</summary>
    public static SceneObject Instantiate(Template template, SceneObject parent = null)
    {
        SceneObject o = template.Build(parent);
        AwakenTree(o);
        return o;
    }

    /// <summary>Copies a live object tree (components are cloned member-wise through their settings).</summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject parent)
    {
        SceneObject o = ObjectCloner.Clone(original, parent);
        AwakenTree(o);
        return o;
    }
}
