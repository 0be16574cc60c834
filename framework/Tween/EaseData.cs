using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>One running tween: the data its timer carries from step to step. Finished ones are reused.</summary>
public sealed class EaseData
{
    public object obj;
    public int timerId = -1;
    public SceneObject bindObj;
    /// <summary>The caller's <see cref="EaseDic.dic"/> itself, shared.</summary>
    public OrderedDictionary<string, object> endDic;
    public Func<double, double, double, double, double> easeFun;
    public Action updateFun;
    public Action completeFun;
    public long beginTime;
    public int frameNum;
    /// <summary>Milliseconds for a time tween, steps for a step tween.</summary>
    public int duration;

    /// <summary>Start values read when the tween was made, one per target name the object has.</summary>
    internal readonly List<Channel> channels = new();

    // Names whose target could not be converted, reported once per tween rather than every step.
    internal HashSet<string> badTargets;

    internal enum Kind { Unsupported, Int, Float, Double, Long, Vector2, Vector3, Vector4, Color }

    /// <summary>A member being tweened and its start value, held unboxed.</summary>
    internal struct Channel
    {
        public string name;
        public PropertyAccess acc;
        public Kind kind;
        public double number;
        public Vector4 vector;
        public Color color;
    }

    internal int IndexOf(string name)
    {
        for (int i = 0; i < channels.Count; i++)
            if (channels[i].name == name) return i;
        return -1;
    }
}
