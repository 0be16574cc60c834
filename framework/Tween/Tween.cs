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

    private static int Start(SceneObject bindObj, object obj, EaseDic aimDic, int duration,
        Func<double, double, double, double, double> easeFun, Action completeFun, Action updateFun,
        bool isCannotScale, Action<object> step)
    {
        var data = new EaseData
        {
            obj = obj,
            bindObj = bindObj,
            endDic = aimDic.dic,
            easeFun = easeFun ?? EaseFun.linearIn,
            completeFun = completeFun,
            updateFun = updateFun,
            beginTime = Timer.currentTime,
            duration = duration,
        };
        foreach (string name in aimDic.dic.Keys)
        {
            PropertyAccess acc = PropertyAccess.Find(obj?.GetType(), name);
            if (acc != null) data.beginDic[name] = acc.Get(obj);
        }
        data.timerId = Timer.FrameLoop(1, bindObj, step, data, isCannotScale);
        return data.timerId;
    }

    private static void TimeStep(object o)
    {
        var data = (EaseData)o;
        long a = Timer.currentTime - data.beginTime;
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
        data.completeFun?.Invoke();
    }

    /// <summary>Writes every target at <paramref name="r"/> of the way; a missing name ends this write.</summary>
    private static void Write(EaseData data, double r)
    {
        foreach (var (name, end) in data.endDic)
        {
            if (!data.beginDic.TryGetValue(name, out object begin))
            {
                Log.Warn("缓动对象不存在属性：" + name);
                return;
            }
            if (!TryLerp(begin, end, r, out object value, out bool supported))
            {
                // Unsupported begin types are skipped silently; a target of the wrong kind is a caller's mistake.
                if (supported && (data.badTargets ??= new()).Add(name))
                    Log.Warn($"缓动目标值类型不符：{name} = {end ?? "null"}");
                continue;
            }
            PropertyAccess.Find(data.obj.GetType(), name)?.Set(data.obj, value);
        }
    }

    private static bool TryLerp(object begin, object end, double r, out object value, out bool supported)
    {
        value = null;
        supported = true;
        switch (begin)
        {
            case int bi:
                if (!TryNumber(end, out double ei)) return false;
                value = (int)(bi + (ei - bi) * r);
                return true;
            case float bf:
                if (!TryNumber(end, out double ef)) return false;
                value = (float)(bf + (ef - bf) * r);
                return true;
            case double bd:
                if (!TryNumber(end, out double ed)) return false;
                value = bd + (ed - bd) * r;
                return true;
            case long bl:
                if (!TryNumber(end, out double el)) return false;
                value = (long)(bl + (el - bl) * r);
                return true;
            case Vector2 b2:
                if (end is not Vector2 e2) return false;
                value = b2 + (e2 - b2) * (float)r;
                return true;
            case Vector3 b3:
                if (end is not Vector3 e3) return false;
                value = b3 + (e3 - b3) * (float)r;
                return true;
            case Vector4 b4:
                if (end is not Vector4 e4) return false;
                value = b4 + (e4 - b4) * (float)r;
                return true;
            case Color bc:
                if (end is not Color ec) return false;
                float f = (float)r;
                value = new Color(bc.r + (ec.r - bc.r) * f, bc.g + (ec.g - bc.g) * f, bc.b + (ec.b - bc.b) * f, bc.a + (ec.a - bc.a) * f);
                return true;
            default:
                supported = false;
                return false;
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
