using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>One running tween: the data its timer carries from step to step. Finished ones are reused.</summary>
public sealed class EaseData
{
    public object obj;
    public int timerId = -1;
    public SceneObject bindObj;
    /// <summary>The caller's targets, shared: the tween reads them every step.</summary>
    public EaseDic endDic;
    public Func<double, double, double, double, double> easeFun;
    public Action updateFun;
    public Action completeFun;
    public long beginTime;
    public int frameNum;
    /// <summary>Milliseconds for a time tween, steps for a step tween.</summary>
    public int duration;

    /// <summary>Start values read when the tween was made, one per target the object has.</summary>
    internal readonly List<Channel> channels = new();

    // Members reported as not the object's, once per tween rather than every step.
    internal HashSet<TweenProp> badTargets;

    internal enum Kind { Int, Float, Double, Vector2, Vector3, Color }

    /// <summary>A member being tweened and its start value, held unboxed.</summary>
    internal struct Channel
    {
        public TweenProp prop;
        public double number;
        public Vector4 vector;
        public Color color;
    }

    internal int IndexOf(TweenProp prop)
    {
        for (int i = 0; i < channels.Count; i++)
            if (ReferenceEquals(channels[i].prop, prop)) return i;
        return -1;
    }
}
