/*
 * Checks the easing curves of EaseFun, functions of time, begin, change and duration, against
 * known values and general laws. Curve turns a method name into a delegate, so the theories can
 * list curves by name, and _names is the full table that the first test compares with the class
 * itself. The remaining tests cover the end points, the halfway values, the symmetry of the in-out
 * curves, the mirroring of in and out curves, and how far some curves overshoot.
 */
using Kavo;

namespace BrickKnight.Tests.TweenSound;

public sealed class EaseFunTests
{
    /// <summary>
    /// Binding fails with an exception if the name is missing or the method does not take four
    /// doubles and return one.
    /// </summary>
    private static Func<double, double, double, double, double> Curve(string name) =>
        typeof(EaseFun).GetMethod(name)!.CreateDelegate<Func<double, double, double, double, double>>();

    private static readonly string[] _names =
    {
        "linearNone", "linearIn", "linearOut", "linearInOut",
        "quadIn", "quadOut", "quadInOut", "cubicIn", "cubicOut", "cubicInOut",
        "quartIn", "quartOut", "quartInOut", "quintIn", "quintOut", "quintInOut",
        "strongIn", "strongOut", "strongInOut", "sineIn", "sineOut", "sineInOut",
        "expoIn", "expoOut", "expoInOut", "circIn", "circOut", "circInOut",
        "backIn", "backOut", "backInOut", "elasticIn", "elasticOut", "elasticInOut",
        "bounceIn", "bounceOut", "bounceInOut",
    };

    public static TheoryData<string> AllCurves => new(_names);

    /// <summary>
    /// A curve added to EaseFun but not to _names fails here, so it cannot slip past the start and
    /// end test.
    /// </summary>
    [Fact]
    public void EveryPublicCurveIsInTheTable()
    {
        var listed = _names.ToHashSet();
        var declared = typeof(EaseFun).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(m => m.ReturnType == typeof(double)).Select(m => m.Name).ToHashSet();
        Assert.Equal(listed.OrderBy(x => x), declared.OrderBy(x => x));
        Assert.Equal(1.5707963267948966, EaseFun.HALF_PI);
        Assert.Equal(6.283185307179586, EaseFun.PI2);
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void CurvesStartAtBeginAndEndAtBeginPlusChange(string name)
    {
        var f = Curve(name);
        // Tuples of begin, change and duration. The third runs downwards, from -5 to -15 over 30.
        foreach (var (b, c, d) in new[] { (0.0, 1.0, 1.0), (2.0, 3.0, 4.0), (-5.0, -10.0, 30.0), (100.0, 0.5, 0.2) })
        {
            // expoIn subtracts 0.001 of the change, so at full time it reaches only 0.999 of it:
            // with begin 2 and change 3 it ends at 4.997, not 5.
            double end = name == "expoIn" ? b + 0.999 * c : b + c;
            Assert.Equal(b, f(0, b, c, d), 9);
            Assert.Equal(end, f(d, b, c, d), 9);
        }
    }

    /// <summary>
    /// Compared without tolerance. expoIn has no row for t = 8 because its end falls short, at
    /// 11.995 and not 12.
    /// </summary>
    [Theory]
    [InlineData("expoIn", 0.0, 7.0)]
    [InlineData("expoOut", 8.0, 12.0)]
    [InlineData("expoInOut", 0.0, 7.0)]
    [InlineData("expoInOut", 8.0, 12.0)]
    [InlineData("elasticIn", 0.0, 7.0)]
    [InlineData("elasticIn", 8.0, 12.0)]
    [InlineData("elasticOut", 0.0, 7.0)]
    [InlineData("elasticOut", 8.0, 12.0)]
    [InlineData("elasticInOut", 0.0, 7.0)]
    [InlineData("elasticInOut", 8.0, 12.0)]
    public void GuardedEndsAreExact(string name, double t, double expected)
    {
        // b = 7, c = 5, d = 8: the guarded cases return exactly b or b + c
        Assert.Equal(expected, Curve(name)(t, 7, 5, 8));
    }

    /// <summary>
    /// Values of the unit curve at half time. A cubic gives 0.5³ = 0.125 going in and 1 - 0.125 =
    /// 0.875 going out; expoIn gives 2⁻⁵ = 0.03125 less its 0.001 offset.
    /// </summary>
    [Theory]
    [InlineData("linearIn", 0.5)]
    [InlineData("quadIn", 0.25)]
    [InlineData("quadOut", 0.75)]
    [InlineData("cubicIn", 0.125)]
    [InlineData("cubicOut", 0.875)]
    [InlineData("quartIn", 0.0625)]
    [InlineData("quartOut", 0.9375)]
    [InlineData("quintIn", 0.03125)]
    [InlineData("strongOut", 0.96875)]
    [InlineData("sineIn", 0.2928932188134524)]
    [InlineData("sineOut", 0.7071067811865476)]
    [InlineData("circIn", 0.1339745962155614)]
    [InlineData("circOut", 0.8660254037844386)]
    [InlineData("backIn", -0.0876975)]
    [InlineData("backOut", 1.0876975)]
    [InlineData("bounceOut", 0.765625)]
    [InlineData("bounceIn", 0.234375)]
    [InlineData("expoIn", 0.03125 - 0.001)]
    [InlineData("expoOut", 0.96875)]
    public void HalfwayValues(string name, double expected)
    {
        Assert.Equal(expected, Curve(name)(1, 0, 1, 2), 12);
        // begin and change scale the unit curve
        Assert.Equal(3 + 2 * expected, Curve(name)(5, 3, 2, 10), 12);
    }

    /// <summary>
    /// Turning the curve half a turn about its middle must leave it unchanged, so the values at u
    /// and 1 - u add up to 1.
    /// </summary>
    [Theory]
    [InlineData("quadInOut")]
    [InlineData("cubicInOut")]
    [InlineData("quartInOut")]
    [InlineData("quintInOut")]
    [InlineData("strongInOut")]
    [InlineData("sineInOut")]
    [InlineData("expoInOut")]
    [InlineData("circInOut")]
    [InlineData("backInOut")]
    [InlineData("elasticInOut")]
    [InlineData("bounceInOut")]
    public void InOutCurvesPassTheMiddleAndArePointSymmetric(string name)
    {
        var f = Curve(name);
        Assert.Equal(0.5, f(1, 0, 1, 2), 9);
        foreach (double u in new[] { 0.1, 0.23, 0.37, 0.49 })
            Assert.Equal(1.0, f(u, 0, 1, 1) + f(1 - u, 0, 1, 1), 9);
    }

    /// <summary>
    /// An out curve is its in curve played backwards and upside down: quadIn(0.8) = 0.64, so
    /// quadOut(0.2) = 0.36. The expo pair is absent because the 0.001 offset of expoIn breaks the
    /// mirror: at one half it would predict 0.96975, while expoOut gives 0.96875.
    /// </summary>
    [Theory]
    [InlineData("quadIn", "quadOut")]
    [InlineData("cubicIn", "cubicOut")]
    [InlineData("quartIn", "quartOut")]
    [InlineData("quintIn", "quintOut")]
    [InlineData("sineIn", "sineOut")]
    [InlineData("circIn", "circOut")]
    [InlineData("backIn", "backOut")]
    [InlineData("bounceIn", "bounceOut")]
    [InlineData("elasticIn", "elasticOut")]
    public void OutCurvesMirrorTheirInCurves(string inName, string outName)
    {
        var fin = Curve(inName);
        var fout = Curve(outName);
        foreach (double u in new[] { 0.05, 0.2, 0.5, 0.71, 0.93 })
            Assert.Equal(1.0 - fin(1 - u, 0, 1, 1), fout(u, 0, 1, 1), 9);
    }

    [Fact]
    public void ElasticAndBackOvershootTheirRange()
    {
        // Samples only the inside of the curve, since both ends lie on 0 and 1.
        double minIn = Enumerable.Range(1, 99).Min(i => EaseFun.elasticIn(i, 0, 1, 100));
        double maxOut = Enumerable.Range(1, 99).Max(i => EaseFun.elasticOut(i, 0, 1, 100));
        Assert.InRange(minIn, -0.4, -0.1);
        Assert.InRange(maxOut, 1.1, 1.4);
        Assert.InRange(Enumerable.Range(1, 99).Min(i => EaseFun.backIn(i, 0, 1, 100)), -0.11, -0.09);
        // bounce stays within its range and touches the top three times before the end
        var bounce = Enumerable.Range(0, 1101).Select(i => EaseFun.bounceOut(i, 0, 1, 1100)).ToArray();
        // The tiny margin above 1 allows for rounding where a bounce touches the top.
        Assert.All(bounce, v => Assert.InRange(v, 0, 1.0000001));
        // The bounces meet the top at 4/11, 8/11 and 10/11 of the time; a duration of 1100 makes
        // these the whole numbers 400, 800 and 1000.
        Assert.Equal(1.0, EaseFun.bounceOut(400, 0, 1, 1100), 9);
        Assert.Equal(1.0, EaseFun.bounceOut(800, 0, 1, 1100), 9);
        Assert.Equal(1.0, EaseFun.bounceOut(1000, 0, 1, 1100), 9);
    }
}
