using System.Reflection;

namespace Engine;

/// <summary>Maps component type names in templates to types. Assemblies register once at start.</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> _byName = new();
    private static readonly HashSet<Assembly> _registered = new();

    static ComponentTypes() => Register(typeof(Component).Assembly);

    public static void Register(Assembly asm)
    {
        lock (_byName)
        {
            if (!_registered.Add(asm)) return;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (Type t in types)
                if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t))
                {
                    _byName[t.Name] = t;
                    if (t.FullName != null) _byName[t.FullName] = t;
                }
        }
    }

    public static Type Resolve(string name)
    {
        lock (_byName)
        {
            if (_byName.TryGetValue(name, out Type t)) return t;
        }
        // Late-loaded assemblies: register whatever the process has loaded by now and retry once.
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies()) Register(a);
        lock (_byName) return _byName.TryGetValue(name, out Type t2) ? t2 : null;
    }
}
