using System.Collections.Concurrent;
using System.Reflection;

namespace Kavo;

/// <summary>
/// A public instance field or property found by name, cached per class. The exact name wins; failing
/// that a name differing only in case is taken, so the game's lower-case names ("position",
/// "color") reach the engine's PascalCase members.
/// </summary>
internal sealed class PropertyAccess
{
    private static readonly ConcurrentDictionary<(Type, string), PropertyAccess> _cache = new();
    private static readonly PropertyAccess _none = new(null, null);

    private readonly FieldInfo _field;
    private readonly PropertyInfo _prop;

    private PropertyAccess(FieldInfo field, PropertyInfo prop)
    {
        _field = field;
        _prop = prop;
    }

    public static PropertyAccess Find(Type type, string name)
    {
        if (type == null || name == null) return null;
        PropertyAccess acc = _cache.GetOrAdd((type, name), k => Lookup(k.Item1, k.Item2));
        return acc == _none ? null : acc;
    }

    private static PropertyAccess Lookup(Type type, string name)
    {
        const BindingFlags bf = BindingFlags.Public | BindingFlags.Instance;
        FieldInfo f = type.GetField(name, bf);
        if (f != null) return new PropertyAccess(f, null);
        PropertyInfo p = Property(type, name, bf);
        if (p != null) return new PropertyAccess(null, p);
        f = type.GetField(name, bf | BindingFlags.IgnoreCase);
        if (f != null) return new PropertyAccess(f, null);
        p = Property(type, name, bf | BindingFlags.IgnoreCase);
        return p != null ? new PropertyAccess(null, p) : _none;
    }

    // Readable, non-indexed; a property redeclared by a subclass resolves to the most derived one.
    private static PropertyInfo Property(Type type, string name, BindingFlags bf)
    {
        PropertyInfo best = null;
        foreach (PropertyInfo p in type.GetProperties(bf))
        {
            if (!string.Equals(p.Name, name, (bf & BindingFlags.IgnoreCase) != 0 ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)) continue;
            if (p.GetIndexParameters().Length != 0 || p.GetMethod == null) continue;
            if (best == null || p.DeclaringType.IsSubclassOf(best.DeclaringType)) best = p;
        }
        return best;
    }

    public object Get(object obj) => _field != null ? _field.GetValue(obj) : _prop.GetValue(obj);

    public void Set(object obj, object value)
    {
        if (_field != null)
        {
            if (!_field.IsInitOnly && !_field.IsLiteral) _field.SetValue(obj, value);
        }
        else if (_prop.SetMethod is { IsPublic: true })
        {
            _prop.SetValue(obj, value);
        }
    }
}
