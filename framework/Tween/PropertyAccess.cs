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

    /// <summary>The member's declared type.</summary>
    public Type MemberType => _field != null ? _field.FieldType : _prop.PropertyType;

    private Delegate _getter, _setter;
    private bool _typedTried;

    // Compiled accessors for members of classes; a struct behind object cannot be written through them.
    private bool Typed => (_typedTried || BuildTyped()) && _getter != null;

    private bool BuildTyped()
    {
        _typedTried = true;
        MemberInfo m = (MemberInfo)_field ?? _prop;
        Type owner = m.DeclaringType;
        if (owner == null || owner.IsValueType) return true;
        try
        {
            var o = System.Linq.Expressions.Expression.Parameter(typeof(object), "o");
            var v = System.Linq.Expressions.Expression.Parameter(MemberType, "v");
            var target = System.Linq.Expressions.Expression.Convert(o, owner);
            System.Linq.Expressions.Expression member = _field != null
                ? System.Linq.Expressions.Expression.Field(target, _field)
                : System.Linq.Expressions.Expression.Property(target, _prop);
            Type getT = typeof(Func<,>).MakeGenericType(typeof(object), MemberType);
            Type setT = typeof(Action<,>).MakeGenericType(typeof(object), MemberType);
            bool writable = _field != null ? !_field.IsInitOnly && !_field.IsLiteral : _prop.SetMethod is { IsPublic: true };
            Delegate setter = writable
                ? System.Linq.Expressions.Expression.Lambda(setT, System.Linq.Expressions.Expression.Assign(member, v), o, v).Compile()
                : null;
            _getter = System.Linq.Expressions.Expression.Lambda(getT, member, o).Compile();
            _setter = setter;
        }
        catch (Exception) { _getter = _setter = null; }
        return true;
    }

    /// <summary>Reads the member as a <typeparamref name="T"/> without boxing when it is declared as one.</summary>
    public T Get<T>(object obj) => MemberType == typeof(T) && Typed ? ((Func<object, T>)_getter)(obj) : (T)Get(obj);

    /// <summary>Writes a <typeparamref name="T"/>; without boxing when the member is declared as one. Read-only members are left alone.</summary>
    public void Set<T>(object obj, T value)
    {
        if (MemberType == typeof(T) && Typed)
        {
            ((Action<object, T>)_setter)?.Invoke(obj, value);
            return;
        }
        Set(obj, (object)value);
    }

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
