/*
 * Checks tweens step by step: which value each fixed step writes, when completion runs and what
 * stops a tween. A test fills an EaseDic with targets, starts it through Tween.FrameTo (length in
 * steps) or Tween.To (length in milliseconds), and advances the game with _h.Steps. Values run
 * from what the object held at the start towards the dictionary's current target. TweenFixture is
 * the usual object, and its static TweenProp fields pair a name with a getter and a setter. The
 * two angle theories call pure functions and need no steps.
 */
using System.Numerics;
using Engine;
using Kavo;
using Color = Engine.Color;

namespace BrickKnight.Tests.TweenSound;

/// <summary>A tween target whose setters record every write, in order.</summary>
public sealed class TweenFixture
{
    /// <summary>
    /// Filled by the setters of count and y; the other members are plain fields and leave no entry.
    /// Values set in an object initializer are logged too.
    /// </summary>
    public readonly List<(string name, object value)> writes = new();

    public float x;
    private int _count;
    public int count { get => _count; set { _count = value; writes.Add((nameof(count), value)); } }
    private float _y;
    public float y { get => _y; set { _y = value; writes.Add((nameof(y), value)); } }
    public double d;
    public Vector2 v2;
    public Vector3 v3;
    public Color color = Color.White;

    /// <summary>
    /// Evaluated lazily, so a result kept across steps would also show later writes.
    /// </summary>
    public IEnumerable<object> WritesOf(string name) => writes.Where(w => w.name == name).Select(w => w.value);

    /// <summary>
    /// The accessors take the object as an argument, so one static instance serves any number of
    /// fixtures. The name string is what the missing-member warning prints.
    /// </summary>
    public static readonly TweenProp<float> X = TweenProp.Float<TweenFixture>("x", o => o.x, (o, v) => o.x = v);
    public static readonly TweenProp<int> Count = TweenProp.Int<TweenFixture>("count", o => o.count, (o, v) => o.count = v);
    public static readonly TweenProp<float> Y = TweenProp.Float<TweenFixture>("y", o => o.y, (o, v) => o.y = v);
    public static readonly TweenProp<double> D = TweenProp.Double<TweenFixture>("d", o => o.d, (o, v) => o.d = v);
    public static readonly TweenProp<Vector2> V2 = TweenProp.Vec2<TweenFixture>("v2", o => o.v2, (o, v) => o.v2 = v);
    public static readonly TweenProp<Vector3> V3 = TweenProp.Vec3<TweenFixture>("v3", o => o.v3, (o, v) => o.v3 = v);
    public static readonly TweenProp<Color> Tint = TweenProp.Rgba<TweenFixture>("color", o => o.color, (o, v) => o.color = v);
}

[Collection("game")]
public sealed class TweenTests : IDisposable
{
    private readonly GameHarness _h = new();

    public void Dispose() => _h.Dispose();

    // The game runs alongside (loading screen and so on); only the tween's own reports matter here.
    private IEnumerable<string> TweenWarnings => _h.Warnings.Where(w => w.Contains("缓动"));

    private static readonly TweenProp<float> X = TweenFixture.X, Y = TweenFixture.Y;

    [Fact]
    public void ThirtyStepLinearTweenWritesOneStepAtATimeAndCompletesOnTheLastStep()
    {
        var obj = new TweenFixture();
        var seen = new List<float>();
        // Both variables are captured by the callbacks. The loop counts step from 1, so
        // completedAt holds the number of the step in which completion ran.
        int completedAt = -1, step = 0;
        Tween.FrameTo(null, obj, new EaseDic().Add(X, 30f), 30, EaseFun.linearIn,
            () => completedAt = step, () => seen.Add(obj.x));

        Assert.Equal(0f, obj.x); // nothing is written before the first step
        // Runs five steps past the end to show that neither writes nor completion go on after step
        // 30.
        for (step = 1; step <= 35; step++) _h.Steps(1);

        Assert.Equal(Enumerable.Range(1, 30).Select(i => (float)i), seen);
        Assert.Equal(30, completedAt);
        Assert.Equal(30f, obj.x);
    }

    [Fact]
    public void IntegerTargetsTruncateAndTheLastStepWritesTwice()
    {
        var obj = new TweenFixture();
        int completed = 0;
        Tween.FrameTo(null, obj, new EaseDic().Add(TweenFixture.Count, 3), 4, EaseFun.linearIn, () => completed++);
        _h.Steps(6);
        // The steps give 0.75, 1.5, 2.25 and 3, cut to 0, 1, 2 and 3. The last step then writes
        // the exact target again, hence five writes in four steps.
        Assert.Equal(new object[] { 0, 1, 2, 3, 3 }, obj.WritesOf("count"));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void NegativeIntegerValuesTruncateTowardZero()
    {
        var obj = new TweenFixture { count = 0 };
        // The initializer's own write of 0 was logged and would otherwise stand at the front of
        // the list.
        obj.writes.Clear();
        Tween.FrameTo(null, obj, new EaseDic().Add(TweenFixture.Count, -3), 4);
        _h.Steps(4);
        // -0.75, -1.5 and -2.25 become 0, -1 and -2. Rounding down would give -1, -2 and -3.
        Assert.Equal(new object[] { 0, -1, -2, -3, -3 }, obj.WritesOf("count"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DurationZeroWritesTheTargetAndCompletesAtTheFirstStep(bool byFrames)
    {
        var obj = new TweenFixture();
        int completed = 0;
        var aim = new EaseDic().Add(X, 7f).Add(TweenFixture.D, 2.5);
        if (byFrames) Tween.FrameTo(null, obj, aim, 0, EaseFun.quadIn, () => completed++);
        else Tween.To(null, obj, aim, 0, EaseFun.quadIn, () => completed++);
        // Even a tween without length waits for the first step, so a caller can rely on completion
        // not running inside the call.
        Assert.Equal(0, completed);
        _h.Steps(1);
        Assert.Equal(7f, obj.x);
        Assert.Equal(2.5, obj.d);
        Assert.Equal(1, completed);
        _h.Steps(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void EachValueKindIsInterpolatedAndKeepsItsType()
    {
        var obj = new TweenFixture { x = 1f, d = 1.0, v2 = new Vector2(0, 2) };
        obj.count = 1;
        var aim = new EaseDic().Add(X, 4f).Add(TweenFixture.Count, 4).Add(TweenFixture.D, 2.0)
            .Add(TweenFixture.V2, new Vector2(4, 0)).Add(TweenFixture.V3, new Vector3(2, 4, -6)).Add(TweenFixture.Tint, Color.Clear);
        // With two steps the first lands halfway: x goes from 1 to 4 over 2.5, count cuts the same
        // 2.5 to 2, and white to clear gives 0.5 in all four channels.
        Tween.FrameTo(null, obj, aim, 2);
        _h.Steps(1);
        Assert.Equal(2.5f, obj.x);
        Assert.Equal(2, obj.count);
        Assert.Equal(1.5, obj.d);
        Assert.Equal(new Vector2(2, 1), obj.v2);
        Assert.Equal(new Vector3(1, 2, -3), obj.v3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), obj.color);
        _h.Steps(1);
        Assert.Equal((4f, 4, 2.0, new Vector2(4, 0), new Vector3(2, 4, -6), Color.Clear), (obj.x, obj.count, obj.d, obj.v2, obj.v3, obj.color));
        Assert.Empty(TweenWarnings);
    }

    [Fact]
    public void AMemberOfAnotherKindOfObjectIsReportedOnceAndTheOthersStillMove()
    {
        var obj = new TweenFixture();
        int completed = 0;
        // The foreign member stands between two valid ones, so Y moving proves that the failure
        // does not end the pass over the dictionary.
        var aim = new EaseDic().Add(X, 10f).Add(Props.ImageAlpha, 0f).Add(Y, 10f);
        Tween.FrameTo(null, obj, aim, 3, EaseFun.linearIn, () => completed++);
        _h.Steps(3);

        Assert.Equal(10f, obj.x);
        Assert.Equal(10f, obj.y);
        Assert.Equal(1, completed);
        // Three steps have run, but the warning may appear once.
        Assert.Single(_h.Warnings, w => w.EndsWith("缓动对象不存在属性：alpha"));
    }

    [Fact]
    public void ChangingTheSharedDictionaryRetargetsTheRunningTweenFromTheNextStep()
    {
        var obj = new TweenFixture();
        var aim = new EaseDic().Add(X, 10f);
        Tween.FrameTo(null, obj, aim, 4);
        _h.Steps(1);
        Assert.Equal(2.5f, obj.x);
        // Adding a member that is already there replaces its target, so the count stays 1. The
        // object itself changes at the next step: 100 * 2/4 = 50.
        aim.Add(X, 100f);
        Assert.Equal(1, aim.TargetCount);
        Assert.Equal(2.5f, obj.x);
        _h.Steps(1);
        Assert.Equal(50f, obj.x); // begin stays 0, half of the new target
        aim.Add(Y, 8f); // a member added later has no begin value: reported once, and stops nothing
        _h.Steps(2);
        Assert.Equal(100f, obj.x);
        Assert.Empty(obj.WritesOf("y"));
        Assert.Single(_h.Warnings, w => w.EndsWith("缓动对象不存在属性：y"));
    }

    [Fact]
    public void DestroyingTheBoundObjectCancelsWithoutCompletion()
    {
        var obj = new TweenFixture();
        var bound = Game.CreateNewObject("tweenHost");
        int completed = 0;
        Tween.FrameTo(bound, obj, new EaseDic().Add(X, 10f), 10, EaseFun.linearIn, () => completed++);
        _h.Steps(3);
        // Destroyed after three of ten steps. The following ten would have reached the end, so x
        // staying at 3 shows that the tween was dropped.
        Game.DestroyObject(bound);
        _h.Steps(10);
        Assert.Equal(3f, obj.x);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void ClearingTheTimerIdStopsWhereItIs()
    {
        var obj = new TweenFixture();
        int completed = 0;
        // The returned id is a timer id, so Timer.ClearById ends the tween. The value stays at 4,
        // neither reset nor moved to the target, and completion is skipped.
        int id = Tween.FrameTo(null, obj, new EaseDic().Add(X, 10f), 10, EaseFun.linearIn, () => completed++);
        _h.Steps(4);
        Timer.ClearById(id);
        _h.Steps(10);
        Assert.Equal(4f, obj.x);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void TwoTweensOnOneNameBothWriteAndTheLaterOneWins()
    {
        var obj = new TweenFixture();
        Tween.FrameTo(null, obj, new EaseDic().Add(Y, 10f), 2);
        Tween.FrameTo(null, obj, new EaseDic().Add(Y, -10f), 2);
        _h.Steps(1);
        // Both start from 0 and run in the order they were started, so a step writes 5 and then
        // -5, and the later tween decides the visible value.
        Assert.Equal(new object[] { 5f, -5f }, obj.WritesOf("y"));
    }

    [Fact]
    public void TimeTweenFollowsTheClockAndStandsStillWhileTimeIsStopped()
    {
        long now = 1_000_000;
        // Installed before the tween starts, so its start and the later readings come from the
        // same clock.
        Clock.NowOverride = () => DateTimeOffset.FromUnixTimeMilliseconds(now);
        var obj = new TweenFixture();
        int completed = 0;
        Tween.To(null, obj, new EaseDic().Add(X, 100f), 200, EaseFun.linearIn, () => completed++);

        now += 50;
        _h.Steps(1);
        Assert.Equal(25f, obj.x);

        Time.TimeScale = 0;
        // The clock moves on while steps stand still, and this time is not taken off afterwards.
        // At the next step 1050 of 200 ms have passed, so the tween jumps to its target and
        // completes.
        now += 1000;
        _h.Steps(5);
        Assert.Equal(25f, obj.x);

        Time.TimeScale = 1;
        _h.Steps(1);
        Assert.Equal(100f, obj.x);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void EngineObjectsAndTheDictionaryScratchFieldsCanBeTweened()
    {
        SceneObject o = Game.CreateNewObject("mover");
        o.Position = new Vector3(1, 2, 3);
        var scratch = new EaseDic().Add(Props.Float1, 1f);
        var seen = new List<float>();
        Tween.FrameTo(o, o, new EaseDic().Add(Props.Position, new Vector3(5, 2, -1)), 4);
        // The dictionary is its own tween object: it holds the target 1 for Float1 and also the
        // field float_1, which runs from 0 to 1 in quarters.
        Tween.FrameTo(o, scratch, scratch, 4, EaseFun.linearIn, null, () => seen.Add(scratch.float_1));
        Image img = o.AddComponent<Image>();
        Tween.FrameTo(o, img, new EaseDic().Add(Props.ImageColor, Color.Clear), 4);
        _h.Steps(2);
        Assert.Equal(new Vector3(3, 2, 1), o.Position);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), img.color);
        _h.Steps(2);
        Assert.Equal(new Vector3(5, 2, -1), o.Position);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
        Assert.Empty(TweenWarnings);
    }

    [Fact]
    public void EaseDicKeepsOneTargetPerMemberAndClearZeroesEverything()
    {
        var e = new EaseDic().Add(X, 1f).Add(Y, 2f).Add(X, 3f);
        Assert.Equal(2, e.TargetCount);
        Assert.True(e.Has(X) && e.Has(Y) && !e.Has(TweenFixture.D));

        e.float_3 = 1; e.int_5 = 2; e.double_1 = 3; e.Vector2_2 = Vector2.One; e.Vector3_4 = Vector3.One; e.Vector4_5 = Vector4.One;
        e.Clear();
        Assert.Equal(0, e.TargetCount);
        // Finds the scratch fields by the underscore in their names, so a new field named that way
        // is checked without a change here. CreateInstance supplies the zero value of its type.
        Assert.All(typeof(EaseDic).GetFields().Where(f => f.Name.Contains('_')),
            f => Assert.Equal(Activator.CreateInstance(f.FieldType), f.GetValue(e)));
    }

    /// <summary>
    /// An axis that would turn more than half a circle gets an aim one turn away: from 350 to 10
    /// becomes 370, from 10 to 350 becomes -10. Exactly 180 is left as given, and a begin of 720
    /// leads to 45, not 765.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 350, 0, 0, 10, 0, 0, 370)]
    [InlineData(0, 0, 10, 0, 0, 350, 0, 0, -10)]
    [InlineData(-90, 720, 30, 90, 45, 200, 90, 45, 200)]
    [InlineData(0, 0, 0, 0, 0, 180, 0, 0, 180)]
    public void EulerAimsTurnTheShortWay(float bx, float by, float bz, float ax, float ay, float az, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), Tween.CalcTweenEuAngles(new Vector3(bx, by, bz), new Vector3(ax, ay, az)));
    }

    /// <summary>
    /// Whole turns are removed, so -360.5 gives 359.5. Values a hair from a full turn go to 0: both
    /// 360.0005 and -0.0005 do, while 359.9995 is kept.
    /// </summary>
    [Theory]
    [InlineData(370, 10)]
    [InlineData(-10, 350)]
    [InlineData(-720, 0)]
    [InlineData(359.9995f, 359.9995f)]
    [InlineData(360.0005f, 0)]
    [InlineData(-0.0005f, 0)]
    [InlineData(-360.5f, 359.5f)]
    public void EulerAnglesFormatIntoOneTurn(float input, float expected)
    {
        Vector3 f = Tween.EuAnglesFormat(new Vector3(input, 0, input));
        Assert.Equal(expected, f.X, 3);
        Assert.Equal(expected, f.Z, 3);
        Assert.InRange(f.X, 0f, 359.9999f);
    }

    [Fact]
    public void DisplayObjectsMoveScaleAndFadeAndStopWhenDestroyed()
    {
        var img = new Image2D();
        Stage.AddChild(img);
        img.pos(100, 200);
        int completed = 0;
        Tween.FrameTo(img.obj, img, new EaseDic().Add(Props.PosVec, new Vector2(300, 600)).Add(Props.ScaleVec, new Vector2(2, 3)).Add(Props.ImageAlpha, 0f), 4,
            EaseFun.linearIn, () => completed++);
        // Halfway through four steps: position (100, 200) to (300, 600) stands at (200, 400), and
        // scale 1 to (2, 3) at (1.5, 2).
        _h.Steps(2);
        Assert.Equal(new Vector2(200, 400), img.posVec);
        Assert.Equal(new Vector2(1.5f, 2f), img.scaleVec);
        Assert.Equal(0.5f, img.alpha);

        var text = new Text2D();
        Stage.AddChild(text);
        Tween.FrameTo(text.obj, text, new EaseDic().Add(Props.Y, 50f).Add(Props.TextAlpha, 0f), 10, EaseFun.linearIn, () => completed++);
        // These two steps finish the image tween, which accounts for the single completion, and
        // bring the text to 2 of 10: y 10 and alpha 0.8.
        _h.Steps(2);
        Assert.Equal(new Vector2(300, 600), img.posVec);
        Assert.Equal(0f, img.alpha);
        Assert.Equal(1, completed);
        Assert.Equal(10f, text.y, 3);

        // The tween is bound to text.obj, so destroying the text ends it. The ten steps cover the
        // eight that were left, and the values must not move.
        text.Destroy();
        _h.Steps(10);
        Assert.Equal(10f, text.y, 3);
        Assert.Equal(0.8f, text.alpha, 3);
        Assert.Equal(1, completed);
        Assert.Empty(TweenWarnings);
    }
}
