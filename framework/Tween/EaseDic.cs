using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>
/// A tween's targets, each a member (<see cref="TweenProp"/>) and the value to reach, plus scratch
/// fields a caller may tween and read back in its update callback (the dictionary itself can be the
/// tweened object, through <see cref="Props.Float1"/>). A running tween reads the targets every
/// step, so setting a member's target again retargets it from the next step on.
/// </summary>
public sealed class EaseDic
{
    internal struct Target
    {
        public TweenProp prop;
        public double number;
        public Vector4 vector;
        public Color color;
    }

    private readonly List<Target> _targets = new(2);

    public float float_1, float_2, float_3, float_4, float_5;
    public int int_1, int_2, int_3, int_4, int_5;
    public double double_1, double_2, double_3, double_4, double_5;
    public Vector2 Vector2_1, Vector2_2, Vector2_3, Vector2_4, Vector2_5;
    public Vector3 Vector3_1, Vector3_2, Vector3_3, Vector3_4, Vector3_5;
    public Vector4 Vector4_1, Vector4_2, Vector4_3, Vector4_4, Vector4_5;

    internal Target this[int i] => _targets[i];

    /// <summary>How many targets are set.</summary>
    public int TargetCount => _targets.Count;

    /// <summary>Whether the member has a target here.</summary>
    public bool Has(TweenProp prop) => IndexOf(prop) >= 0;

    // Sets the member's target in place, so a caller retargeting the same dictionary on every move makes no garbage.
    private EaseDic Put(TweenProp prop, double number, Vector4 vector, Color color)
    {
        ArgumentNullException.ThrowIfNull(prop);
        var t = new Target { prop = prop, number = number, vector = vector, color = color };
        int i = IndexOf(prop);
        if (i >= 0) _targets[i] = t;
        else _targets.Add(t);
        return this;
    }

    public EaseDic Add(TweenProp<float> prop, float v) => Put(prop, v, default, default);

    public EaseDic Add(TweenProp<int> prop, int v) => Put(prop, v, default, default);

    public EaseDic Add(TweenProp<double> prop, double v) => Put(prop, v, default, default);

    public EaseDic Add(TweenProp<Vector2> prop, Vector2 v) => Put(prop, 0, new Vector4(v, 0, 0), default);

    public EaseDic Add(TweenProp<Vector3> prop, Vector3 v) => Put(prop, 0, new Vector4(v, 0), default);

    public EaseDic Add(TweenProp<Color> prop, Color v) => Put(prop, 0, default, v);

    internal int IndexOf(TweenProp prop)
    {
        for (int i = 0; i < _targets.Count; i++)
            if (ReferenceEquals(_targets[i].prop, prop)) return i;
        return -1;
    }

    /// <summary>Empties the targets and zeroes every scratch field.</summary>
    public void Clear()
    {
        _targets.Clear();
        float_1 = float_2 = float_3 = float_4 = float_5 = 0;
        int_1 = int_2 = int_3 = int_4 = int_5 = 0;
        double_1 = double_2 = double_3 = double_4 = double_5 = 0;
        Vector2_1 = Vector2_2 = Vector2_3 = Vector2_4 = Vector2_5 = default;
        Vector3_1 = Vector3_2 = Vector3_3 = Vector3_4 = Vector3_5 = default;
        Vector4_1 = Vector4_2 = Vector4_3 = Vector4_4 = Vector4_5 = default;
    }
}
