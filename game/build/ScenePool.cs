using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// Copies of the templates the floor makes and drops again and again (the landing shadow, walls,
/// smoke): a dropped copy is parked inactive where the frame destroys objects, and its next use puts
/// it back as new (<see cref="Template.Reset"/>) instead of building one. A copy that can no longer be
/// made new in place is destroyed. One pool per floor manager; its parked copies go with the run's "Game" root.
/// </summary>
internal sealed class ScenePool : IObjectKeeper
{
    // More than a floor's walls: the next floor takes back what the last one dropped.
    private const int keptPerTemplate = 160;

    private readonly Dictionary<Template, Stack<SceneObject>> _free = new();
    private SceneObject _holder;

    /// <summary>A copy of the template under the "Game" root, as <see cref="Game.InstantiateObject(Template)"/> makes one; null for no template.</summary>
    public SceneObject Take(Template t)
    {
        if (t == null) return null;
        if (_holder != null && !_holder.IsDestroyed && _free.TryGetValue(t, out Stack<SceneObject> free))
        {
            while (free.Count > 0)
            {
                SceneObject o = free.Pop();
                if (o.IsDestroyed || o.Parent != _holder) continue;
                // Made new while still parked, so no hook sees it half reset; it wakes up under the "Game" root.
                if (!t.Reset(o))
                {
                    Game.DestroyObject(o);
                    continue;
                }
                o.Name = t.Name;
                o.SetParent(Game.gameObj);
                return o;
            }
        }
        return Game.InstantiateObject(t);
    }

    public SceneObject Take(string templatePath) => Take(Game.LoadTemplate<Template>(templatePath));

    /// <summary>Drops a copy of the template (destroyed when <paramref name="t"/> is null): its timers end now, it is parked at the end of the frame.</summary>
    public void Give(SceneObject o, Template t)
    {
        if (o == null) return;
        if (t == null)
        {
            Game.DestroyObject(o);
            return;
        }
        Timer.ClearByObj(o);
        Scene.Return(o, this, t);
    }

    public void Give(SceneObject o, string templatePath) => Give(o, Game.LoadTemplate<Template>(templatePath));

    /// <summary>
    /// Makes copies until <paramref name="count"/> wait parked, so the first uses find them too. They are
    /// built inactive: their creation hooks run when a use first wakes them, as for any copy built inactive.
    /// </summary>
    public void Fill(Template t, int count)
    {
        if (t == null) return;
        Stack<SceneObject> free = FreeOf(t);
        count = Math.Min(count, keptPerTemplate);
        while (free.Count < count) free.Push(Scene.Instantiate(t, _holder));
    }

    /// <summary>How many copies of the template wait for reuse.</summary>
    public int Parked(Template t) => _holder != null && !_holder.IsDestroyed && _free.TryGetValue(t, out Stack<SceneObject> s) ? s.Count : 0;

    void IObjectKeeper.TakeBack(SceneObject o, object tag)
    {
        if (o.Parent == _holder && _holder != null && !_holder.IsDestroyed) return;
        Stack<SceneObject> free = FreeOf((Template)tag);
        if (free.Count >= keptPerTemplate)
        {
            Game.DestroyObject(o);
            return;
        }
        o.SetParent(_holder);
        free.Push(o);
    }

    // The parked copies of a template, under a holder that lives with the run's "Game" root.
    private Stack<SceneObject> FreeOf(Template t)
    {
        if (_holder == null || _holder.IsDestroyed)
        {
            _holder = new SceneObject("objectPool");
            _holder.SetParent(Game.gameObj);
            _holder.SetActive(false);
            _free.Clear();
        }
        if (!_free.TryGetValue(t, out Stack<SceneObject> free)) _free[t] = free = new Stack<SceneObject>();
        return free;
    }
}
