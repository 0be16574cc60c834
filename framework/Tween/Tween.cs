using System.Numerics;
using Engine;

namespace Kavo;

/// <summary>
/// Moves members of an object (<see cref="TweenProp"/>: numbers, vectors, colours) towards the
/// targets of an <see cref="EaseDic"/>. Each tween is one repeating <see cref="Timer"/> timer of one step, so it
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

    /// <summary>
    /// Filled only through Finish; the data of a tween cancelled by its timer id or bound object
    /// does not come back here.
    /// </summary>
    private static readonly Stack<EaseData> _free = new();

    private static int Start(SceneObject bindObj, object obj, EaseDic aimDic, int duration,
        Func<double, double, double, double, double> easeFun, Action completeFun, Action updateFun,
        bool isCannotScale, Action<object> step)
    {
        EaseData data = _free.Count > 0 ? _free.Pop() : new EaseData();
        data.obj = obj;
        data.bindObj = bindObj;
        data.endDic = aimDic;
        data.easeFun = easeFun ?? EaseFun.linearIn;
        data.completeFun = completeFun;
        data.updateFun = updateFun;
        data.beginTime = Timer.currentTime;
        data.duration = duration;
        data.frameNum = 0;
        data.badTargets = null;
        data.channels.Clear();
        for (int i = 0; i < aimDic.TargetCount; i++)
        {
            TweenProp prop = aimDic[i].prop;
            if (obj != null && prop.Accepts(obj)) data.channels.Add(Begin(obj, prop));
        }
        data.timerId = Timer.FrameLoop(1, bindObj, step, data, isCannotScale);
        return data.timerId;
    }

    private static EaseData.Channel Begin(object obj, TweenProp prop)
    {
        var ch = new EaseData.Channel { prop = prop };
        switch (prop.Kind)
        {
            case EaseData.Kind.Color: ch.color = prop.ReadColor(obj); break;
            case EaseData.Kind.Vector2:
            case EaseData.Kind.Vector3: ch.vector = prop.ReadVector(obj); break;
            default: ch.number = prop.ReadNumber(obj); break;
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
        // Counted before use, so a duration of 3 evaluates the curve at 1, 2 and 3 and finishes on
        // the third pass, with no need for a cap.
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
        // The timer repeats, so it must be gone before its data is recycled; otherwise it would
        // step an emptied or reused EaseData.
        Timer.ClearById(data.timerId);
        // A ratio of 1 lands on the targets whatever the curve returned last. The update callback
        // is not called again for this write.
        Write(data, 1);
        // Taken out first because Recycle clears the field. The callback runs last, so a tween it
        // starts can already reuse this data.
        Action complete = data.completeFun;
        Recycle(data);
        complete?.Invoke();
    }

    /// <summary>
    /// Drops the references so that the pool does not keep objects and callbacks alive; beyond 64
    /// spare entries the data is left to the garbage collector.
    /// </summary>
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

    /// <summary>Writes every target at <paramref name="r"/> of the way; one the object lacks is reported once and left out.</summary>
    private static void Write(EaseData data, double r)
    {
        EaseDic targets = data.endDic;
        object obj = data.obj;
        for (int i = 0; i < targets.TargetCount; i++)
        {
            EaseDic.Target end = targets[i];
            int ci = data.IndexOf(end.prop);
            if (ci < 0)
            {
                if ((data.badTargets ??= new()).Add(end.prop)) Log.Warn("缓动对象不存在属性：" + end.prop.Name);
                continue;
            }
            EaseData.Channel ch = data.channels[ci];
            switch (end.prop.Kind)
            {
                case EaseData.Kind.Int:
                case EaseData.Kind.Double:
                    end.prop.WriteNumber(obj, ch.number + (end.number - ch.number) * r);
                    break;
                case EaseData.Kind.Float:
                    end.prop.WriteNumber(obj, (float)((float)ch.number + (end.number - (float)ch.number) * r));
                    break;
                case EaseData.Kind.Vector2:
                case EaseData.Kind.Vector3:
                    end.prop.WriteVector(obj, ch.vector + (end.vector - ch.vector) * (float)r);
                    break;
                case EaseData.Kind.Color:
                    Color bc = ch.color, ec = end.color;
                    float f = (float)r;
                    end.prop.WriteColor(obj, new Color(bc.r + (ec.r - bc.r) * f, bc.g + (ec.g - bc.g) * f, bc.b + (ec.b - bc.b) * f, bc.a + (ec.a - bc.a) * f));
                    break;
            }
        }
    }

    // ---- Euler angles --------------------------------------------------------------

    /// <summary>Each angle into [0, 360); values within 0.001 of a whole turn become 0.</summary>
    public static Vector3 EuAnglesFormat(Vector3 eu) => new(Format(eu.X), Format(eu.Y), Format(eu.Z));

    private static float Format(float a)
    {
        // The remainder keeps the sign: -450 becomes -90 and then 270. Snapping comes before the
        // turn is added, so -0.0005 ends as 0 and not as 359.9995.
        a %= 360f;
        if (Math.Abs(a) <= 0.001f) a = 0;
        if (a < 0) a += 360f;
        return a;
    }

    /// <summary>The aim adjusted so that tweening from the formatted begin turns the short way round.</summary>
    public static Vector3 CalcTweenEuAngles(Vector3 beginEu, Vector3 aimEu)
    {
        // With both angles brought into one turn they differ by less than 360, so a single
        // correction in Shortest is enough.
        Vector3 b = EuAnglesFormat(beginEu);
        Vector3 a = EuAnglesFormat(aimEu);
        return new Vector3(Shortest(b.X, a.X), Shortest(b.Y, a.Y), Shortest(b.Z, a.Z));
    }

    private static float Shortest(float begin, float aim)
    {
        // From 350 to 10 the gap is 340, so the aim becomes 370 and the turn is +20; from 10 to
        // 350 it becomes -10. A gap of exactly 180 keeps the aim. The result may therefore lie
        // outside 0 to 360.
        if (Math.Abs(begin - aim) <= 180f) return aim;
        return aim > begin ? aim - 360f : aim + 360f;
    }
}
