using System.Reflection;

namespace Kavo;

/// <summary>Public-field copies of records. References are copied as they are: a list ends up shared.</summary>
public static class ClassUtil<T> where T : class, new()
{
    private static readonly FieldInfo[] _fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public static T CopyClass(T originClass)
    {
        var copy = new T();
        CopyToClass(originClass, copy);
        return copy;
    }

    public static void CopyToClass(T originClass, T aimClass)
    {
        foreach (FieldInfo f in _fields) f.SetValue(aimClass, f.GetValue(originClass));
    }
}
