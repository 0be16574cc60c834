using System.Reflection;

namespace Engine;

/// <summary>
/// The live scene: root objects, every component, hook dispatch, deferred destruction and the
/// frame loop. Process-wide, single-threaded; <see cref="Reset"/> empties it (tests, restarts).
/// Only its owner thread may change it: the one that reset it, until another <see cref="ClaimThread"/>s it.
/// </summary>
public static class Scene
{
    private static int _ownerThread;

    /// <summary>Makes the calling thread the scene's owner (the window's thread, once the boot thread has built the start scene and ended).</summary>
    public static void ClaimThread() => _ownerThread = Environment.CurrentManagedThreadId;

    // A change from a second thread would race the frame: it fails where it is made, not frames later.
    private static void CheckThread()
    {
        int t = Environment.CurrentManagedThreadId;
        if (t != _ownerThread && _ownerThread != 0)
            throw new InvalidOperationException($"the scene belongs to thread {_ownerThread}; thread {t} may not change it");
    }

    private static readonly List<SceneObject> _roots = new();
    // Every component, and the same components by hook and by kind, each in the order added.
    // A pass walks its list by index up to the count it started with, so components added
    // during the pass wait for the next one; removals happen only where the frame flushes.
    private static readonly List<Component> _components = new();
    private static readonly List<Component> _updaters = new();
    private static readonly List<Component> _fixedUpdaters = new();
    private static readonly Dictionary<Type, List<Component>> _byKind = new();
    private static readonly Dictionary<Type, (bool update, bool fixedUpdate, List<Component>[] kinds)> _typeInfo = new();
    private static List<Component> _pendingStart = new();
    private static List<Component> _startBatch = new();
    private static readonly List<SceneObject> _destroyQueue = new();
    private static readonly List<Component> _componentDestroyQueue = new();
    private static readonly List<(SceneObject obj, IObjectKeeper keeper, object tag)> _returnQueue = new();
    private static readonly List<(SceneObject obj, IObjectKeeper keeper, object tag)> _returnBatch = new();
    private static readonly Predicate<Component> _isDestroyed = c => c.IsDestroyed;
    private static int _passDepth;
    private static bool _removalsPending;
    // Bumped by Reset, so a pass interrupted by a reset stops instead of walking a new scene.
    private static int _generation;

    /// <summary>Which scene this is: a new number after each <see cref="Reset"/>, so what belonged to an earlier one can be told apart.</summary>
    public static int Generation => _generation;

    public static ListView<SceneObject> Roots { get; } = new(_roots);

    /// <summary>Runs once per rendered frame after the updates and before destruction (the backend draws here).</summary>
    public static event Action BeforeEndOfFrame;

    /// <summary>Raised before each fixed step's component updates (pointer delivery hooks in here).</summary>
    public static event Action BeforeFixedStep;

    /// <summary>Raised before each rendered frame's component updates.</summary>
    public static event Action BeforeFrame;

    internal static void AddRoot(SceneObject o)
    {
        CheckThread();
        _roots.Add(o);
    }
    internal static void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal static int RootIndex(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Finds a root object by name.</summary>
    public static SceneObject FindRoot(string name)
    {
        foreach (SceneObject r in _roots)
            if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    /// <summary>Finds the first object of the whole scene with that name (depth-first, roots in order).</summary>
    public static SceneObject Find(string name)
    {
        foreach (SceneObject r in _roots)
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

    /// <summary>The live components of kind <typeparamref name="T"/> (subclasses included), without a copy.</summary>
    public static ComponentList<T> All<T>() where T : Component => new(KindList(typeof(T)));

    private static List<Component> KindList(Type t)
    {
        if (!_byKind.TryGetValue(t, out List<Component> list))
        {
            list = new List<Component>();
            // A kind first asked for after some of its components were added starts with them.
            foreach (Component c in _components)
                if (!c.IsDestroyed && t.IsInstanceOfType(c)) list.Add(c);
            _byKind[t] = list;
        }
        return list;
    }

    internal static void RegisterComponent(Component c)
    {
        CheckThread();
        Type t = c.GetType();
        if (!_typeInfo.TryGetValue(t, out var info))
        {
            var kinds = new List<List<Component>>();
            for (Type k = t; k != null && k != typeof(Component); k = k.BaseType) kinds.Add(KindList(k));
            info = (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.FixedUpdate)), kinds.ToArray());
            _typeInfo[t] = info;
        }
        c.WantsUpdate = info.update;
        c.WantsFixedUpdate = info.fixedUpdate;
        _components.Add(c);
        if (info.update) _updaters.Add(c);
        if (info.fixedUpdate) _fixedUpdaters.Add(c);
        foreach (List<Component> k in info.kinds) k.Add(c);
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
    internal static void AwakenTree(SceneObject o)
    {
        if (o.ActiveInHierarchy)
        {
            List<Component> comps = ListPool<Component>.Rent();
            comps.AddRange(o.ComponentsList);
            foreach (Component c in comps) RunAwake(c);
            ListPool<Component>.Return(comps);
        }
        // Children are taken after the parent's hooks ran, as they stand then.
        List<SceneObject> kids = ListPool<SceneObject>.Rent();
        kids.AddRange(o.ChildrenList);
        foreach (SceneObject k in kids) AwakenTree(k);
        ListPool<SceneObject>.Return(kids);
    }

    internal static void NotifyActivityChange(SceneObject o, bool wasActive)
    {
        bool nowActive = o.ActiveInHierarchy;
        if (wasActive == nowActive) return;
        NotifyActivity(o, o, nowActive);
    }

    private static void NotifyActivity(SceneObject d, SceneObject top, bool nowActive)
    {
        // Only objects whose own flags allow them are affected by an ancestor's change.
        bool affected = nowActive ? d.ActiveInHierarchy : IsActiveBelow(d, top);
        if (affected)
        {
            List<Component> comps = ListPool<Component>.Rent();
            comps.AddRange(d.ComponentsList);
            foreach (Component c in comps)
            {
                if (c.IsDestroyed) continue;
                if (nowActive)
                {
                    if (!c.Awoken) RunAwake(c);
                    else c.OnEnable();
                }
                else if (c.Awoken) c.OnDisable();
            }
            ListPool<Component>.Return(comps);
        }
        List<SceneObject> kids = ListPool<SceneObject>.Rent();
        kids.AddRange(d.ChildrenList);
        foreach (SceneObject k in kids) NotifyActivity(k, top, nowActive);
        ListPool<SceneObject>.Return(kids);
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
        CheckThread();
        if (o == null || o.IsDestroyed || o.DestroyRequested) return;
        o.DestroyRequested = true;
        _destroyQueue.Add(o);
    }

    public static void Destroy(Component c)
    {
        CheckThread();
        if (c == null || c.IsDestroyed) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>
    /// Hands the object to <paramref name="keeper"/> (an object pool) where the frame destroys objects,
    /// instead of destroying it: until then it stays as it is, as an object whose destruction was asked
    /// for does. An object whose own destruction is asked for meanwhile is destroyed, not handed over.
    /// <paramref name="tag"/> goes to the keeper with it (what kind of object it is).
    /// </summary>
    public static void Return(SceneObject o, IObjectKeeper keeper, object tag = null)
    {
        CheckThread();
        if (o == null || o.IsDestroyed || o.DestroyRequested) return;
        _returnQueue.Add((o, keeper, tag));
    }

    /// <summary>Applies every destruction requested so far. The loop calls it at the end of each frame.</summary>
    public static void FlushDestroyed()
    {
        // Returned objects leave their trees first, so a parent destroyed in the same frame does not take them along.
        while (_returnQueue.Count > 0)
        {
            _returnBatch.AddRange(_returnQueue);
            _returnQueue.Clear();
            foreach (var (o, keeper, tag) in _returnBatch)
                if (!o.IsDestroyed && !o.DestroyRequested) keeper.TakeBack(o, tag);
            _returnBatch.Clear();
        }
        List<Component> comps = ListPool<Component>.Rent();
        List<SceneObject> objs = ListPool<SceneObject>.Rent();
        List<SceneObject> all = ListPool<SceneObject>.Rent();
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            comps.AddRange(_componentDestroyQueue);
            _componentDestroyQueue.Clear();
            foreach (Component c in comps) DestroyComponentNow(c);
            comps.Clear();
            objs.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (SceneObject o in objs)
            {
                if (o.IsDestroyed) continue;
                all.Clear();
                Collect(o, all);
                foreach (SceneObject d in all)
                {
                    comps.AddRange(d.ComponentsList);
                    foreach (Component c in comps) DestroyComponentNow(c);
                    comps.Clear();
                }
                if (o.Parent != null) o.SetParentRaw(null); else _roots.Remove(o);
                foreach (SceneObject d in all) d.IsDestroyed = true;
            }
            objs.Clear();
        }
        ListPool<Component>.Return(comps);
        ListPool<SceneObject>.Return(objs);
        ListPool<SceneObject>.Return(all);
        if (_removalsPending && _passDepth == 0) RemoveDestroyed();
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }

    private static void RemoveDestroyed()
    {
        _removalsPending = false;
        _components.RemoveAll(_isDestroyed);
        _updaters.RemoveAll(_isDestroyed);
        _fixedUpdaters.RemoveAll(_isDestroyed);
        foreach (List<Component> k in _byKind.Values) k.RemoveAll(_isDestroyed);
        _pendingStart.RemoveAll(_isDestroyed);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        bool ran = c.Awoken;
        c.IsDestroyed = true;
        _removalsPending = true;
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
            // Starts may awaken more components; they gather in the other list for the next round.
            (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
            List<Component> batch = _startBatch;
            int gen = _generation;
            for (int i = 0; i < batch.Count && gen == _generation; i++)
            {
                Component c = batch[i];
                if (c.IsDestroyed || c.Started) continue;
                if (!c.SceneObject.ActiveInHierarchy) { _deferredStart.Add(c); continue; }
                c.Started = true;
                c.Start();
            }
            batch.Clear();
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

    /// <summary>Runs the start hooks of everything awoken so far, as the next pass would before its updates.</summary>
    public static void StartPending() => RunPendingStarts();

    /// <summary>One fixed step: pending starts, then FixedUpdate of every live, enabled, active component.</summary>
    public static void FixedStep()
    {
        CheckThread();
        Time.InFixedStep = true;
        try
        {
            BeforeFixedStep?.Invoke();
            RunPendingStarts();
            RunPass(_fixedUpdaters, fixedStep: true);
            Time.FixedStepCount++;
        }
        finally { Time.InFixedStep = false; }
    }

    /// <summary>One rendered frame's update pass.</summary>
    public static void FrameUpdate()
    {
        CheckThread();
        BeforeFrame?.Invoke();
        RunPendingStarts();
        RunPass(_updaters, fixedStep: false);
    }

    private static void RunPass(List<Component> list, bool fixedStep)
    {
        int gen = _generation;
        int n = list.Count;
        _passDepth++;
        try
        {
            for (int i = 0; i < n && i < list.Count && gen == _generation; i++)
            {
                Component c = list[i];
                if (c.IsDestroyed || !c.Started || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
                if (fixedStep) c.FixedUpdate(); else c.Update();
            }
        }
        finally
        {
            if (--_passDepth == 0 && _removalsPending) RemoveDestroyed();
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
        ClaimThread();
        _generation++;
        _roots.Clear();
        _components.Clear();
        _updaters.Clear();
        _fixedUpdaters.Clear();
        foreach (List<Component> k in _byKind.Values) k.Clear();
        _removalsPending = false;
        _pendingStart.Clear();
        _startBatch.Clear();
        _deferredStart.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _returnQueue.Clear();
        _returnBatch.Clear();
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

/// <summary>Takes objects back at the end of the frame instead of their destruction (<see cref="Scene.Return"/>).</summary>
public interface IObjectKeeper
{
    /// <summary>Runs before the frame's destructions: an object left in its tree goes with a parent destroyed in the same frame.</summary>
    void TakeBack(SceneObject o, object tag);
}
