/*
 * Duplicates an object tree in three passes that must keep their order. CloneNode first builds the
 * copies from the top down and records each original with its copy in a shared map. Remap then
 * uses the finished map to redirect references, and only after that does OnCloned run, so a hook
 * sees its references already pointing into the new tree.
 */
using System.Reflection;

namespace Engine;

/// <summary>Copies a live object tree: transforms, flags and member-wise copies of components.</summary>
internal static class ObjectCloner
{
    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It runs no constructor and copies
    /// references as they are, so a list or dictionary field is the same instance in both
    /// components.
    /// </summary>
    private static readonly MethodInfo _memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic);

    public static SceneObject Clone(SceneObject original, SceneObject parent)
    {
        var map = new Dictionary<object, object>();
        SceneObject copy = CloneNode(original, parent, map);
        // References between objects of the copied tree point at the copies.
        foreach (var kv in map.ToArray())
            if (kv.Value is Component c) Remap(c, map);
        foreach (var kv in map)
            if (kv.Value is Component c) c.OnCloned();
        return copy;
    }

    private static SceneObject CloneNode(SceneObject src, SceneObject parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(src.Name) { Layer = src.Layer, Tag = src.Tag, Role = src.Role };
        if (parent != null) o.SetParent(parent);
        map[src] = o;
        foreach (Component c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)_memberwise.Invoke(c, null);
            // The copied owner and life-cycle flags still describe the original, so they are
            // cleared before the copy is attached to its own object.
            cc.SceneObject = null;
            cc.IsDestroyed = false;
            cc.Awoken = false;
            cc.Started = false;
            map[c] = cc;
            o.AttachComponent(cc, runAwake: false);
        }
        // A rectangle's anchored position was copied with it; only z lives on the transform.
        o.LocalPosition = o.Rect != null ? new System.Numerics.Vector3(o.LocalPosition.X, o.LocalPosition.Y, src.LocalPosition.Z) : src.LocalPosition;
        o.LocalRotation = src.LocalRotation;
        o.LocalScale = src.LocalScale;
        foreach (SceneObject ch in src.Children)
            if (!ch.DestroyRequested) CloneNode(ch, o, map);
        if (!src.ActiveSelf) o.SetActive(false);
        return o;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        // GetFields does not return a base class's private fields, so each level is visited with
        // DeclaredOnly. A reference to something outside the copied tree is not in the map and
        // stays as it is.
        for (Type t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!(typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))) continue;
                object v = f.GetValue(c);
                if (v != null && map.TryGetValue(v, out object nv)) f.SetValue(c, nv);
            }
    }
}
