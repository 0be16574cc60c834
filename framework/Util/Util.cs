using System.Reflection;
using System.Text;
using Engine;

namespace Kavo;

/// <summary>Look-ups by name and random text.</summary>
public static class Util
{
    private const string c_chars = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>The loaded class of that full name, else of that short name; null when there is none.</summary>
    public static Type GetTypeByName(string className)
    {
        if (string.IsNullOrEmpty(className)) return null;
        Assembly[] all = AppDomain.CurrentDomain.GetAssemblies();
        foreach (Assembly a in all)
            if (a.GetType(className, false) is Type t) return t;
        foreach (Assembly a in all)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray(); }
            foreach (Type t in types)
                if (t.Name == className) return t;
        }
        return null;
    }

    /// <summary>An instance method of that name, public or not (the first when overloaded); null when there is none.</summary>
    public static MethodInfo GetMethodByName(Type type, string methodName) =>
        type?.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(m => m.Name == methodName);

    /// <summary>Random alphanumeric text (not a secret) of a length from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static string GetRndSecret(int min, int max)
    {
        int len = Rand.Range(min, max + 1);
        var sb = new StringBuilder(Math.Max(len, 0));
        for (int i = 0; i < len; i++) sb.Append(c_chars[Rand.Range(0, c_chars.Length)]);
        return sb.ToString();
    }
}
