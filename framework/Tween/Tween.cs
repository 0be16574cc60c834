using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>
/// Moves named numeric fields or properties of any object towards the targets of an
/// <see cref="EaseDic"/>. Each tween is one repeating <see cref="Timer"/> timer of one step, so it
/// advances on the fixed step and is cancelled with its bound object (<see cref="Game.DestroyObject"/>)
/// or by <c>Timer.ClearById</c> with the returned id, in both cases without its completion.
/// </summary>
public static class Tween
{
    /// <summary>A tween over <paramref name="duration"/> milliseconds of wall-clock time, moved on fixed steps.</summary>
    public static int To(SceneObject bindObj, object obj, EaseDic aimDic, int duration,
        Func<double, double, double, double, double> easeFun = null, Action completeFun = null,
        Action updateFun = null, bool isCannotScale = false) =>
        Start(bindObj, obj, aimDic, duration, easeFun, completeFun, updateFun, isCannotScale, TimeStep);

    /// <summary>A tween over <paramref name="duration"/> fixed steps; the first write happens at the next step.</summary>
    public static int FrameTo(SceneObject bindObj, object obj, EaseDic aimDic, int duration,
        Func<double, double, double, double, double> easeFun = null, Action completeFun = null,
        Action updateFun = null, bool isCannotScale = false) =>
        Start(bindObj, obj, aimDic, duration, easeFun, completeFun, updateFun, isCannotScale, FrameStep);

    private static readonly Stack<EaseData> _free = new();

    private static int Start(SceneObject bindObj, object obj, EaseDic aimDic, int duration,
        Func<double, double, double, double, double> easeFun, Action completeFun, Action updateFun,
        bool isCannotScale, Action<object> step)
    {
        EaseData data = _free.Count > 0 ? _free.Pop() : new EaseData();
        data.obj = obj;
        data.bindObj = bindObj;
        data.endDic = aimDic.dic;
        data.easeFun = easeFun ?? EaseFun.linearIn;
        data.completeFun = completeFun;
        data.updateFun = updateFun;
        data.beginTime = Timer.currentTime;
        data.duration = duration;
        data.frameNum = 0;
        data.badTargets = null;
        data.channels.Clear();
        foreach (string name in aimDic.dic.Keys)
        {
            PropertyAccess acc = PropertyAccess.Find(obj?.GetType(), name);
            if (acc != null) data.channels.Add(Begin(obj, name, acc));
        }
        data.timerId = Timer.FrameLoop(1, bindObj, step, data, isCannotScale);
        return data.timerId;
    }

    private static EaseData.Channel Begin(object obj, string name, PropertyAccess acc)
    {
        var ch = new EaseData.Channel { name = name, acc = acc };
        Type t = acc.MemberType;
        if (t == typeof(int)) { ch.kind = EaseData.Kind.Int; ch.number = acc.Get<int>(obj); }
        else if (t == typeof(float)) { ch.kind = EaseData.Kind.Float; ch.number = acc.Get<float>(obj); }
        else if (t == typeof(double)) { ch.kind = EaseData.Kind.Double; ch.number = acc.Get<double>(obj); }
        else if (t == typeof(long)) { ch.kind = EaseData.Kind.Long; ch.number = acc.Get<long>(obj); }
        else if (t == typeof(Vector2)) { ch.kind = EaseData.Kind.Vector2; Vector2 v = acc.Get<Vector2>(obj); ch.vector = new Vector4(v, 0, 0); }
        else if (t == typeof(Vector3)) { ch.kind = EaseData.Kind.Vector3; ch.vector = new Vector4(acc.Get<Vector3>(obj), 0); }
        else if (t == typeof(Vector4)) { ch.kind = EaseData.Kind.Vector4; ch.vector = acc.Get<Vector4>(obj); }
        else if (t == typeof(Color)) { ch.kind = EaseData.Kind.Color; ch.color = acc.Get<Color>(obj); }
        else
        {
            // A member declared loosely (object) is tweened by the kind of value it holds now.
            object v = acc.Get(obj);
            switch (v)
            {
                case int i: ch.kind = EaseData.Kind.Int; ch.number = i; break;
                case float f: ch.kind = EaseData.Kind.Float; ch.number = f; break;
                case double d: ch.kind = EaseData.Kind.Double; ch.number = d; break;
                case long l: ch.kind = EaseData.Kind.Long; ch.number = l; break;
                case Vector2 v2: ch.kind = EaseData.Kind.Vector2; ch.vector = new Vector4(v2, 0, 0); break;
                case Vector3 v3: ch.kind = EaseData.Kind.Vector3; ch.vector = new Vector4(v3, 0); break;
                case Vector4 v4: ch.kind = EaseData.Kind.Vector4; ch.vector = v4; break;
                case Color c: ch.kind = EaseData.Kind.Color; ch.color = c; break;
            }
        }
        return ch;
    }

    private static void TimeStep(object o)
    {
        var data = (EaseData)o;
        // Every tween of a pass goes by the one reading of the clock the pass made.
        long a = Math.Max(0, TimerService.PassTime - data.beginTime);
        if (data.duration == 0)
        {
            data.duration = 1;
            a = 1;
        }
        double ratio = data.easeFun(Math.Min(a, data.duration), 0, 1, data.duration);
        Write(data, ratio);
        data.updateFun?.Invoke();
        if (a >= data.duration) Finish(data);
    }

    private static void FrameStep(object o)
    {
        var data = (EaseData)o;
        data.frameNum++;
        if (data.duration == 0)
        {
            data.frameNum = 1;
            data.duration = 1;
        }
        double ratio = data.easeFun(data.frameNum, 0, 1, data.duration);
        Write(data, ratio);
        data.updateFun?.Invoke();
        if (data.frameNum >= data.duration) Finish(data);
    }

    private static void Finish(EaseData data)
    {
        Timer.ClearById(data.timerId);
        Write(data, 1);
        Action complete = data.completeFun;
        Recycle(data);
        complete?.Invoke();
    }

    private static void Recycle(EaseData data)
    {
        data.obj = null;
        data.bindObj = null;
        data.endDic = null;
        data.easeFun = null;
        data.completeFun = null;
        data.updateFun = null;
        data.badTargets = null;
        data.timerId = -1;
        data.channels.Clear();
        if (_free.Count < 64) _free.Push(data);
    }

    /// <summary>Writes every target at <paramref name="r"/> of the way; a missing name ends this write.</summary>
    private static void Write(EaseData data, double r)
    {
        foreach (var (name, end) in data.endDic)
        {
            int ci = data.IndexOf(name);
            if (ci < 0)
            {
                Log.Warn("缓动对象不存在属性：" + name);
                return;
            }
            EaseData.Channel ch = data.channels[ci];
            object obj = data.obj;
            // Unsupported begin types are skipped silently; a target of the wrong kind is a caller's mistake.
            bool ok = true;
            switch (ch.kind)
            {
                case EaseData.Kind.Unsupported:
                    continue;
                case EaseData.Kind.Int:
                    if (ok = TryNumber(end, out double ei)) ch.acc.Set(obj, (int)(ch.number + (ei - ch.number) * r));
                    break;
                case EaseData.Kind.Float:
                    if (ok = TryNumber(end, out double ef)) ch.acc.Set(obj, (float)((float)ch.number + (ef - (float)ch.number) * r));
                    break;
                case EaseData.Kind.Double:
                    if (ok = TryNumber(end, out double ed)) ch.acc.Set(obj, ch.number + (ed - ch.number) * r);
                    break;
                case EaseData.Kind.Long:
                    if (ok = TryNumber(end, out double el)) ch.acc.Set(obj, (long)(ch.number + (el - ch.number) * r));
                    break;
                case EaseData.Kind.Vector2:
                    if (ok = end is Vector2 e2)
                    {
                        var b2 = new Vector2(ch.vector.X, ch.vector.Y);
                        ch.acc.Set(obj, b2 + ((Vector2)end - b2) * (float)r);
                    }
                    break;
                case EaseData.Kind.Vector3:
                    if (ok = end is Vector3)
                    {
                        var b3 = new Vector3(ch.vector.X, ch.vector.Y, ch.vector.Z);
                        ch.acc.Set(obj, b3 + ((Vector3)end - b3) * (float)r);
                    }
                    break;
                case EaseData.Kind.Vector4:
                    if (ok = end is Vector4) ch.acc.Set(obj, ch.vector + ((Vector4)end - ch.vector) * (float)r);
                    break;
                case EaseData.Kind.Color:
                    if (ok = end is Color)
                    {
                        Color bc = ch.color, ec = (Color)end;
                        float f = (float)r;
                        ch.acc.Set(obj, new Color(bc.r + (ec.r - bc.r) * f, bc.g + (ec.g - bc.g) * f, bc.b + (ec.b - bc.b) * f, bc.a + (ec.a - bc.a) * f));
                    }
                    break;
            }
            if (!ok && (data.badTargets ??= new()).Add(name))
                Log.Warn($"缓动目标值类型不符：{name} = {end ?? "null"}");
        }
    }

    private static bool TryNumber(object o, out double v)
    {
        switch (o)
        {
            case int i: v = i; return true;
            case float f: v = f; return true;
            case double d: v = d; return true;
            case long l: v = l; return true;
            case short s: v = s; return true;
            case byte b: v = b; return true;
            case uint u: v = u; return true;
            case ulong ul: v = ul; return true;
            case ushort us: v = us; return true;
            case sbyte sb: v = sb; return true;
            case decimal m: v = (double)m; return true;
            default: v = 0; return false;
        }
    }

    // ---- Euler angles --------------------------------------------------------------

    /// <summary>Each angle into [0, 360); values within 0.001 of a whole turn become 0.</summary>
    public static Vector3 EuAnglesFormat(Vector3 eu) => new(Format(eu.X), Format(eu.Y), Format(eu.Z));

    private static float Format(float a)
    {
        a %= 360f;
        if (Math.Abs(a) <= 0.001f) a = 0;
        if (a < 0) a += 360f;
        return a;
    }

    /// <summary>The aim adjusted so that tweening from the formatted begin turns the short way round.</summary>
    public static Vector3 CalcTweenEuAngles(Vector3 beginEu, Vector3 aimEu)
    {
        Vector3 b = EuAnglesFormat(beginEu);
        Vector3 a = EuAnglesFormat(aimEu);
        return new Vector3(Shortest(b.X, a.X), Shortest(b.Y, a.Y), Shortest(b.Z, a.Z));
    }

    private static float Shortest(float begin, float aim)
    {
        if (Math.Abs(begin - aim) <= 180f) return aim;
        return aim > begin ? aim - 360f : aim + 360f;
    }
}
