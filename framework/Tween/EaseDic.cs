using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>
/// A tween's targets by property name, plus scratch fields a caller may tween and read back in its
/// update callback (the dictionary itself can be the tweened object). A running tween reads
/// <see cref="dic"/> itself every step, so changing an entry retargets it from the next step on.
/// </summary>
public sealed class EaseDic
{
    public readonly OrderedDictionary<string, object> dic = new();

    public float float_1, float_2, float_3, float_4, float_5;
    public int int_1, int_2, int_3, int_4, int_5;
    public double double_1, double_2, double_3, double_4, double_5;
    public Vector2 Vector2_1, Vector2_2, Vector2_3, Vector2_4, Vector2_5;
    public Vector3 Vector3_1, Vector3_2, Vector3_3, Vector3_4, Vector3_5;
    public Vector4 Vector4_1, Vector4_2, Vector4_3, Vector4_4, Vector4_5;

    /// <summary>Sets the target for <paramref name="key"/>, replacing one already there.</summary>
    public EaseDic Add(string key, object obj)
    {
        dic[key] = obj;
        return this;
    }

    /// <summary>
    /// Sets a vector target. The box already held for the key is rewritten in place, so a caller
    /// that retargets the same dictionary on every move makes no garbage.
    /// </summary>
    public EaseDic Add(string key, Vector3 v)
    {
        if (dic.TryGetValue(key, out object held) && held is Vector3)
            System.Runtime.CompilerServices.Unsafe.Unbox<Vector3>(held) = v;
        else
            dic[key] = v;
        return this;
    }

    /// <summary>Sets a flat vector target, rewriting the box already held for the key like the 3D form.</summary>
    public EaseDic Add(string key, Vector2 v)
    {
        if (dic.TryGetValue(key, out object held) && held is Vector2)
            System.Runtime.CompilerServices.Unsafe.Unbox<Vector2>(held) = v;
        else
            dic[key] = v;
        return this;
    }

    /// <summary>
    /// Sets a float target, rewriting the box already held for the key like the vector form. Named
    /// apart from <see cref="Add(string, object)"/> so whole-number targets keep their own type.
    /// </summary>
    public EaseDic Retarget(string key, float v)
    {
        if (dic.TryGetValue(key, out object held) && held is float)
            System.Runtime.CompilerServices.Unsafe.Unbox<float>(held) = v;
        else
            dic[key] = v;
        return this;
    }

    /// <summary>Replaces an existing target; an absent key is only reported.</summary>
    public void Set(string key, object obj)
    {
        if (!dic.ContainsKey(key))
        {
            Log.Warn("dic不存在key:" + key);
            return;
        }
        dic[key] = obj;
    }

    /// <summary>Empties the targets and zeroes every scratch field.</summary>
    public void Clear()
    {
        dic.Clear();
        float_1 = float_2 = float_3 = float_4 = float_5 = 0;
        int_1 = int_2 = int_3 = int_4 = int_5 = 0;
        double_1 = double_2 = double_3 = double_4 = double_5 = 0;
        Vector2_1 = Vector2_2 = Vector2_3 = Vector2_4 = Vector2_5 = default;
        Vector3_1 = Vector3_2 = Vector3_3 = Vector3_4 = Vector3_5 = default;
        Vector4_1 = Vector4_2 = Vector4_3 = Vector4_4 = Vector4_5 = default;
    }
}
