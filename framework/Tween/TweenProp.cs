/*
 * Gives the tween code typed access to object members without reflection. A caller pairs a
 * TweenProp with a target value in an EaseDic. When a tween starts, Accepts decides whether the
 * object has the member and Kind picks the Read method that captures its start value. On each step
 * Kind again picks the matching Write method, which receives the blended value. Numbers travel as
 * double and vectors as Vector4, so one tween loop serves all member types.
 */
using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>
/// A member a tween moves, read and written through delegates made once, so a tween neither looks a
/// member up by name nor boxes a value. Made with <see cref="Float{TObj}"/> and its siblings; the
/// ones the game shares are in <see cref="Props"/>.
/// </summary>
public abstract class TweenProp
{
    /// <summary>
    /// Private protected keeps subclassing inside this assembly, so the switches on Kind in Tween
    /// need to handle only the kinds defined here.
    /// </summary>
    private protected TweenProp(string name) => Name = name;

    /// <summary>The member's name, for the log.</summary>
    public string Name { get; }

    /// <summary>
    /// Must agree with the Read and Write pair the subclass overrides, since Tween dispatches on it
    /// alone. A mismatch would reach the base versions below, which read a default and drop the
    /// write without an error.
    /// </summary>
    internal abstract EaseData.Kind Kind { get; }

    /// <summary>Whether the object is one whose member this is.</summary>
    internal abstract bool Accepts(object obj);

    internal virtual double ReadNumber(object obj) => 0;
    internal virtual void WriteNumber(object obj, double v) { }
    internal virtual Vector4 ReadVector(object obj) => default;
    internal virtual void WriteVector(object obj, Vector4 v) { }
    internal virtual Color ReadColor(object obj) => default;
    internal virtual void WriteColor(object obj, Color v) { }

    public static TweenProp<float> Float<TObj>(string name, Func<TObj, float> get, Action<TObj, float> set) where TObj : class =>
        new NumberProp<TObj, float>(name, EaseData.Kind.Float, o => get(o), (o, v) => set(o, (float)v));

    /// <summary>
    /// The cast truncates toward zero: going from 0 to 10, a ratio of 0.37 gives 3.7 and stores 3.
    /// The closing write at ratio 1 gives exactly 10.
    /// </summary>
    public static TweenProp<int> Int<TObj>(string name, Func<TObj, int> get, Action<TObj, int> set) where TObj : class =>
        new NumberProp<TObj, int>(name, EaseData.Kind.Int, o => get(o), (o, v) => set(o, (int)v));

    public static TweenProp<double> Double<TObj>(string name, Func<TObj, double> get, Action<TObj, double> set) where TObj : class =>
        new NumberProp<TObj, double>(name, EaseData.Kind.Double, get, set);

    /// <summary>
    /// The unused Z and W are zero here and in EaseDic.Add alike, so blending the whole Vector4
    /// leaves them at zero.
    /// </summary>
    public static TweenProp<Vector2> Vec2<TObj>(string name, Func<TObj, Vector2> get, Action<TObj, Vector2> set) where TObj : class =>
        new VectorProp<TObj, Vector2>(name, EaseData.Kind.Vector2, o => new Vector4(get(o), 0, 0), (o, v) => set(o, new Vector2(v.X, v.Y)));

    public static TweenProp<Vector3> Vec3<TObj>(string name, Func<TObj, Vector3> get, Action<TObj, Vector3> set) where TObj : class =>
        new VectorProp<TObj, Vector3>(name, EaseData.Kind.Vector3, o => new Vector4(get(o), 0), (o, v) => set(o, new Vector3(v.X, v.Y, v.Z)));

    public static TweenProp<Color> Rgba<TObj>(string name, Func<TObj, Color> get, Action<TObj, Color> set) where TObj : class =>
        new ColorProp<TObj>(name, get, set);
}

/// <summary>A member holding a <typeparamref name="TValue"/>; an <see cref="EaseDic"/> takes targets of that kind only.</summary>
public abstract class TweenProp<TValue> : TweenProp
{
    private protected TweenProp(string name) : base(name) { }
}

/// <summary>
/// TValue works only at compile time, choosing which EaseDic.Add overload takes the member. At run
/// time only kind tells an int from a float or double, so the factories must pass a matching pair.
/// </summary>
internal sealed class NumberProp<TObj, TValue>(string name, EaseData.Kind kind, Func<TObj, double> get, Action<TObj, double> set)
    : TweenProp<TValue>(name) where TObj : class
{
    internal override EaseData.Kind Kind => kind;
    /// <summary>
    /// False for null, true for subclasses of TObj. Tween reads and writes a member only after this
    /// test has passed for the object, which is why the casts below hold.
    /// </summary>
    internal override bool Accepts(object obj) => obj is TObj;
    internal override double ReadNumber(object obj) => get((TObj)obj);
    internal override void WriteNumber(object obj, double v) => set((TObj)obj, v);
}

internal sealed class VectorProp<TObj, TValue>(string name, EaseData.Kind kind, Func<TObj, Vector4> get, Action<TObj, Vector4> set)
    : TweenProp<TValue>(name) where TObj : class
{
    internal override EaseData.Kind Kind => kind;
    internal override bool Accepts(object obj) => obj is TObj;
    internal override Vector4 ReadVector(object obj) => get((TObj)obj);
    internal override void WriteVector(object obj, Vector4 v) => set((TObj)obj, v);
}

internal sealed class ColorProp<TObj>(string name, Func<TObj, Color> get, Action<TObj, Color> set)
    : TweenProp<Color>(name) where TObj : class
{
    internal override EaseData.Kind Kind => EaseData.Kind.Color;
    internal override bool Accepts(object obj) => obj is TObj;
    internal override Color ReadColor(object obj) => get((TObj)obj);
    internal override void WriteColor(object obj, Color v) => set((TObj)obj, v);
}

/// <summary>The members the game tweens, one of each made once.</summary>
public static class Props
{
    /// <summary>
    /// Tweens and EaseDic match members by reference, not by name. Building a second TweenProp for
    /// the same member would add a separate target instead of replacing this one, so share these
    /// instances.
    /// </summary>
    public static readonly TweenProp<float> X = TweenProp.Float<Sprite2D>("x", s => s.x, (s, v) => s.x = v);
    public static readonly TweenProp<float> Y = TweenProp.Float<Sprite2D>("y", s => s.y, (s, v) => s.y = v);
    public static readonly TweenProp<Vector2> PosVec = TweenProp.Vec2<Sprite2D>("posVec", s => s.posVec, (s, v) => s.posVec = v);
    public static readonly TweenProp<float> ScaleX = TweenProp.Float<Sprite2D>("scaleX", s => s.scaleX, (s, v) => s.scaleX = v);
    public static readonly TweenProp<float> ScaleY = TweenProp.Float<Sprite2D>("scaleY", s => s.scaleY, (s, v) => s.scaleY = v);
    public static readonly TweenProp<Vector2> ScaleVec = TweenProp.Vec2<Sprite2D>("scaleVec", s => s.scaleVec, (s, v) => s.scaleVec = v);
    /// <summary>
    /// Has the same name as TextAlpha but is a distinct target. On an object that is not an Image2D
    /// it is logged once per tween and skipped.
    /// </summary>
    public static readonly TweenProp<float> ImageAlpha = TweenProp.Float<Image2D>("alpha", s => s.alpha, (s, v) => s.alpha = v);
    public static readonly TweenProp<float> TextAlpha = TweenProp.Float<Text2D>("alpha", s => s.alpha, (s, v) => s.alpha = v);
    public static readonly TweenProp<float> UiX = TweenProp.Float<UiSceneObject>("x", u => u.x, (u, v) => u.x = v);
    public static readonly TweenProp<Vector3> Position = TweenProp.Vec3<SceneObject>("Position", o => o.Position, (o, v) => o.Position = v);
    public static readonly TweenProp<Vector3> LocalScale = TweenProp.Vec3<SceneObject>("LocalScale", o => o.LocalScale, (o, v) => o.LocalScale = v);
    /// <summary>
    /// Alpha is blended along with r, g and b, so the target colour must carry the alpha wanted at
    /// the end.
    /// </summary>
    public static readonly TweenProp<Color> ImageColor = TweenProp.Rgba<Image>("color", i => i.color, (i, v) => i.color = v);

    /// <summary>An <see cref="EaseDic"/>'s first scratch number, for a tween whose update callback does the moving.</summary>
    public static readonly TweenProp<float> Float1 = TweenProp.Float<EaseDic>("float_1", e => e.float_1, (e, v) => e.float_1 = v);
}
