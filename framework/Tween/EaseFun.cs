/*
 * Computes eased values as pure functions with no shared state, so one can be passed around as a
 * delegate; Tween calls them with b = 0 and c = 1 and uses the result as a progress ratio. Most
 * curves first reduce time to t / d, so d must not be zero. The InOut forms work on t / (d / 2),
 * which runs from 0 to 2, and switch formula at 1, where both halves meet at b + c / 2. The back
 * and elastic curves leave the range between b and b + c on the way, so callers must accept ratios
 * below 0 or above 1.
 */
namespace Kavo;

/// <summary>
/// Easing curves, all of the form (t elapsed, b begin, c change, d duration) → value, giving b at
/// t = 0 and b + c at t = d. The four linear names are one line; the strong set is the quintic one.
/// </summary>
public static class EaseFun
{
    public const double HALF_PI = 1.5707963267948966;
    /// <summary>
    /// A full turn, twice PI; the elastic curves divide it by their period to get an angle.
    /// </summary>
    public const double PI2 = 6.283185307179586;
    private const double PI = 3.141592653589793;

    public static double linearNone(double t, double b, double c, double d) => c * (t / d) + b;
    public static double linearIn(double t, double b, double c, double d) => c * (t / d) + b;
    public static double linearOut(double t, double b, double c, double d) => c * (t / d) + b;
    public static double linearInOut(double t, double b, double c, double d) => c * (t / d) + b;

    public static double quadIn(double t, double b, double c, double d)
    {
        double u = t / d;
        return c * u * u + b;
    }

    public static double quadOut(double t, double b, double c, double d)
    {
        double u = t / d;
        // Fast first, slow later: with b = 0 and c = 1, u = 0.5 gives -0.5 * -1.5 = 0.75.
        return -c * u * (u - 2) + b;
    }

    public static double quadInOut(double t, double b, double c, double d)
    {
        double v = t / (d / 2);
        if (v < 1) return c / 2 * v * v + b;
        // At v = 1 the bracket is -1, giving c / 2, and at v = 2 it is -2, giving c, so this half
        // continues where the first one stops.
        return -c / 2 * ((v - 1) * (v - 3) - 1) + b;
    }

    public static double cubicIn(double t, double b, double c, double d)
    {
        double u = t / d;
        return c * u * u * u + b;
    }

    public static double cubicOut(double t, double b, double c, double d)
    {
        // w runs from -1 to 0, so w cubed plus 1 rises from 0 to 1.
        double w = t / d - 1;
        return c * (w * w * w + 1) + b;
    }

    public static double cubicInOut(double t, double b, double c, double d)
    {
        double v = t / (d / 2);
        if (v < 1) return c / 2 * v * v * v + b;
        double w = v - 2;
        return c / 2 * (w * w * w + 2) + b;
    }

    public static double quartIn(double t, double b, double c, double d)
    {
        double u = t / d;
        return c * u * u * u * u + b;
    }

    public static double quartOut(double t, double b, double c, double d)
    {
        double w = t / d - 1;
        // An even power loses the sign of w, so the form differs from the cubic: the bracket goes
        // from 0 to -1 and the leading minus turns it into a rise.
        return -c * (w * w * w * w - 1) + b;
    }

    public static double quartInOut(double t, double b, double c, double d)
    {
        double v = t / (d / 2);
        if (v < 1) return c / 2 * v * v * v * v + b;
        double w = v - 2;
        return -c / 2 * (w * w * w * w - 2) + b;
    }

    public static double quintIn(double t, double b, double c, double d)
    {
        double u = t / d;
        return c * u * u * u * u * u + b;
    }

    public static double quintOut(double t, double b, double c, double d)
    {
        double w = t / d - 1;
        return c * (w * w * w * w * w + 1) + b;
    }

    public static double quintInOut(double t, double b, double c, double d)
    {
        double v = t / (d / 2);
        if (v < 1) return c / 2 * v * v * v * v * v + b;
        double w = v - 2;
        return c / 2 * (w * w * w * w * w + 2) + b;
    }

    public static double strongIn(double t, double b, double c, double d) => quintIn(t, b, c, d);
    public static double strongOut(double t, double b, double c, double d) => quintOut(t, b, c, d);
    public static double strongInOut(double t, double b, double c, double d) => quintInOut(t, b, c, d);

    public static double sineIn(double t, double b, double c, double d) => -c * Math.Cos(t / d * HALF_PI) + c + b;
    public static double sineOut(double t, double b, double c, double d) => c * Math.Sin(t / d * HALF_PI) + b;
    public static double sineInOut(double t, double b, double c, double d) => -c / 2 * (Math.Cos(PI * (t / d)) - 1) + b;

    /// <summary>
    /// The power is never zero (2^-10, about 0.00098, at the start), so t = 0 is answered with b
    /// directly.
    /// </summary>
    public static double expoIn(double t, double b, double c, double d) =>
        t == 0 ? b : c * Math.Pow(2, 10 * (t / d - 1)) + b - c * 0.001;

    /// <summary>
    /// At t = d the formula would stop at 1 - 2^-10, about 0.999 of the change, so the end is
    /// returned exactly.
    /// </summary>
    public static double expoOut(double t, double b, double c, double d) =>
        t == d ? b + c : c * (1 - Math.Pow(2, -10 * (t / d))) + b;

    public static double expoInOut(double t, double b, double c, double d)
    {
        if (t == 0) return b;
        if (t == d) return b + c;
        double v = t / (d / 2);
        if (v < 1) return c / 2 * Math.Pow(2, 10 * (v - 1)) + b;
        return c / 2 * (2 - Math.Pow(2, -10 * (v - 1))) + b;
    }

    public static double circIn(double t, double b, double c, double d)
    {
        double u = t / d;
        // Needs t within 0 to d: past d the root's argument turns negative and the result is NaN.
        return -c * (Math.Sqrt(1 - u * u) - 1) + b;
    }

    public static double circOut(double t, double b, double c, double d)
    {
        double w = t / d - 1;
        return c * Math.Sqrt(1 - w * w) + b;
    }

    public static double circInOut(double t, double b, double c, double d)
    {
        double v = t / (d / 2);
        if (v < 1) return -c / 2 * (Math.Sqrt(1 - v * v) - 1) + b;
        double w = v - 2;
        return c / 2 * (Math.Sqrt(1 - w * w) + 1) + b;
    }

    public static double backIn(double t, double b, double c, double d)
    {
        double u = t / d;
        // The two factors differ by 1, so u = 1 gives exactly c. Before that the curve dips under
        // b: u = 0.5 gives 0.25 * (1.35079 - 1.70158), about -0.088 of c.
        return c * u * u * (2.70158 * u - 1.70158) + b;
    }

    public static double backOut(double t, double b, double c, double d)
    {
        double w = t / d - 1;
        return c * (w * w * (2.70158 * w + 1.70158) + 1) + b;
    }

    public static double backInOut(double t, double b, double c, double d)
    {
        double v = t / (d / 2);
        if (v < 1) return c / 2 * v * v * (3.5949095 * v - 2.5949095) + b;
        double w = v - 2;
        return c / 2 * (w * w * (3.5949095 * w + 2.5949095) + 2) + b;
    }

    public static double elasticIn(double t, double b, double c, double d)
    {
        if (t == 0) return b;
        double u = t / d;
        if (u == 1) return b + c;
        // p is the length of one swing, and p / 4 shifts the sine by a quarter of it, so at u = 1
        // the sine is -1 and the result is b + c.
        double p = 0.3 * d;
        double w = u - 1;
        return -c * Math.Pow(2, 10 * w) * Math.Sin((w * d - p / 4) * PI2 / p) + b;
    }

    public static double elasticOut(double t, double b, double c, double d)
    {
        if (t == 0) return b;
        double u = t / d;
        if (u == 1) return b + c;
        double p = 0.3 * d;
        return c * Math.Pow(2, -10 * u) * Math.Sin((u * d - p / 4) * PI2 / p) + c + b;
    }

    public static double elasticInOut(double t, double b, double c, double d)
    {
        if (t == 0) return b;
        double v = t / (d / 2);
        if (v == 2) return b + c;
        double p = 0.44999999999999996 * d;
        double w = v - 1;
        if (v < 1) return -c / 2 * Math.Pow(2, 10 * w) * Math.Sin((w * d - p / 4) * PI2 / p) + b;
        return c / 2 * Math.Pow(2, -10 * w) * Math.Sin((w * d - p / 4) * PI2 / p) + c + b;
    }

    public static double bounceOut(double t, double b, double c, double d)
    {
        double u = t / d;
        // Four parabolas with the same factor 7.5625, which is 2.75 squared, so the first reaches
        // c at u = 1 / 2.75. Each later arc shifts u to its own low point and adds that point's
        // height: u = 0.5 becomes about -0.0455, giving 0.0156 + 0.75 = 0.7656 of c.
        if (u < 1 / 2.75) return c * (7.5625 * u * u) + b;
        if (u < 2 / 2.75)
        {
            u -= 1.5 / 2.75;
            return c * (7.5625 * u * u + 0.75) + b;
        }
        if (u < 2.5 / 2.75)
        {
            u -= 2.25 / 2.75;
            return c * (7.5625 * u * u + 0.9375) + b;
        }
        u -= 2.625 / 2.75;
        return c * (7.5625 * u * u + 0.984375) + b;
    }

    /// <summary>
    /// bounceOut mirrored in both time and value, which puts the small bounces first.
    /// </summary>
    public static double bounceIn(double t, double b, double c, double d) => c - bounceOut(d - t, 0, c, d) + b;

    /// <summary>
    /// Each half runs a whole curve at double speed and half height, with b left at 0 inside so
    /// that it is not halved; the second half starts from c / 2.
    /// </summary>
    public static double bounceInOut(double t, double b, double c, double d) =>
        t < d / 2 ? bounceIn(2 * t, 0, c, d) / 2 + b : bounceOut(2 * t - d, 0, c, d) / 2 + c / 2 + b;
}
