/*
 * Turns linear progress into eased progress through stateless functions, which Interpolate selects
 * by enum value and which can also be called directly. Most families follow one scheme: the out
 * curve is the in curve turned round, 1 - In(1 - p), and the in-out curve runs the in curve at
 * half size up to 0.5 and the out curve after it. Progress is not clamped, so callers keep it
 * within 0..1; CircularEaseIn(1.1), for example, gives NaN. Elastic and back curves leave the 0..1
 * range on their way.
 */
namespace Tolvan.Tween;

/// <summary>The standard easing curves on progress 0..1, in single precision.</summary>
public static class Easings
{
    /// <summary>
    /// Float literals keep the arithmetic in single precision.
    /// </summary>
    public const float PI = 3.1415927f;
    public const float HALFPI = 1.5707964f;

    /// <summary>The eased value of <paramref name="p"/>; a value outside the curves behaves as Linear.</summary>
    public static float Interpolate(float p, Ease function) => function switch
    {
        Ease.QuadraticEaseIn => QuadraticEaseIn(p),
        Ease.QuadraticEaseOut => QuadraticEaseOut(p),
        Ease.QuadraticEaseInOut => QuadraticEaseInOut(p),
        Ease.CubicEaseIn => CubicEaseIn(p),
        Ease.CubicEaseOut => CubicEaseOut(p),
        Ease.CubicEaseInOut => CubicEaseInOut(p),
        Ease.QuarticEaseIn => QuarticEaseIn(p),
        Ease.QuarticEaseOut => QuarticEaseOut(p),
        Ease.QuarticEaseInOut => QuarticEaseInOut(p),
        Ease.QuinticEaseIn => QuinticEaseIn(p),
        Ease.QuinticEaseOut => QuinticEaseOut(p),
        Ease.QuinticEaseInOut => QuinticEaseInOut(p),
        Ease.SineEaseIn => SineEaseIn(p),
        Ease.SineEaseOut => SineEaseOut(p),
        Ease.SineEaseInOut => SineEaseInOut(p),
        Ease.CircularEaseIn => CircularEaseIn(p),
        Ease.CircularEaseOut => CircularEaseOut(p),
        Ease.CircularEaseInOut => CircularEaseInOut(p),
        Ease.ExponentialEaseIn => ExponentialEaseIn(p),
        Ease.ExponentialEaseOut => ExponentialEaseOut(p),
        Ease.ExponentialEaseInOut => ExponentialEaseInOut(p),
        Ease.ElasticEaseIn => ElasticEaseIn(p),
        Ease.ElasticEaseOut => ElasticEaseOut(p),
        Ease.ElasticEaseInOut => ElasticEaseInOut(p),
        Ease.BackEaseIn => BackEaseIn(p),
        Ease.BackEaseOut => BackEaseOut(p),
        Ease.BackEaseInOut => BackEaseInOut(p),
        Ease.BounceEaseIn => BounceEaseIn(p),
        Ease.BounceEaseOut => BounceEaseOut(p),
        Ease.BounceEaseInOut => BounceEaseInOut(p),
        _ => Linear(p),
    };

    public static float Linear(float p) => p;

    public static float QuadraticEaseIn(float p) => p * p;

    public static float QuadraticEaseOut(float p) => -(p * (p - 2f));

    /// <summary>
    /// Both branches give 0.5 at the middle, so there is no jump; 0.25 gives 0.125 and 0.75 gives
    /// 0.875.
    /// </summary>
    public static float QuadraticEaseInOut(float p) =>
        p < 0.5f ? 2f * p * p : (-2f * p * p) + (4f * p) - 1f;

    public static float CubicEaseIn(float p) => p * p * p;

    public static float CubicEaseOut(float p)
    {
        // Runs from -1 to 0. An odd power keeps the minus sign, so adding 1 is enough: p = 0.5
        // gives -0.125 + 1 = 0.875.
        var f = p - 1f;
        return f * f * f + 1f;
    }

    public static float CubicEaseInOut(float p)
    {
        if (p < 0.5f)
            return 4f * p * p * p;
        // Rescales the second half to -1..0: p = 0.75 gives f = -0.5 and a result of 0.9375.
        var f = (2f * p) - 2f;
        return 0.5f * f * f * f + 1f;
    }

    public static float QuarticEaseIn(float p) => p * p * p * p;

    public static float QuarticEaseOut(float p)
    {
        var f = p - 1f;
        // A fourth power of f would be positive, so one factor is turned into 1 - p to keep the
        // product negative: p = 0.5 gives 0.9375.
        return f * f * f * (1f - p) + 1f;
    }

    public static float QuarticEaseInOut(float p)
    {
        if (p < 0.5f)
            return 8f * p * p * p * p;
        var f = p - 1f;
        // The even power loses its sign, hence the factor -8: p = 0.75 gives 1 - 0.03125 =
        // 0.96875.
        return -8f * f * f * f * f + 1f;
    }

    public static float QuinticEaseIn(float p) => p * p * p * p * p;

    public static float QuinticEaseOut(float p)
    {
        var f = p - 1f;
        return f * f * f * f * f + 1f;
    }

    public static float QuinticEaseInOut(float p)
    {
        if (p < 0.5f)
            return 16f * p * p * p * p * p;
        var f = (2f * p) - 2f;
        return 0.5f * f * f * f * f * f + 1f;
    }

    public static float SineEaseIn(float p) => MathF.Sin((p - 1f) * HALFPI) + 1f;

    public static float SineEaseOut(float p) => MathF.Sin(p * HALFPI);

    public static float SineEaseInOut(float p) => 0.5f * (1f - MathF.Cos(p * PI));

    public static float CircularEaseIn(float p) => 1f - MathF.Sqrt(1f - (p * p));

    public static float CircularEaseOut(float p) => MathF.Sqrt((2f - p) * p);

    public static float CircularEaseInOut(float p) =>
        p < 0.5f
            ? 0.5f * (1f - MathF.Sqrt(1f - 4f * (p * p)))
            : 0.5f * (MathF.Sqrt(-((2f * p) - 3f) * ((2f * p) - 1f)) + 1f);

    /// <summary>
    /// At 0 the power would be 2^-10, about 0.001, so the start is returned exactly;
    /// ExponentialEaseOut treats its end at 1 likewise.
    /// </summary>
    public static float ExponentialEaseIn(float p) => p == 0f ? p : MathF.Pow(2f, 10f * (p - 1f));

    public static float ExponentialEaseOut(float p) => p == 1f ? p : 1f - MathF.Pow(2f, -10f * p);

    public static float ExponentialEaseInOut(float p)
    {
        if (p == 0f || p == 1f)
            return p;
        return p < 0.5f
            ? 0.5f * MathF.Pow(2f, (20f * p) - 10f)
            : -0.5f * MathF.Pow(2f, (-20f * p) + 10f) + 1f;
    }

    /// <summary>
    /// Thirteen quarter waves under a growing envelope. The count sets the end value: the sine of
    /// 13 quarter turns is 1, so the curve lands on 1.
    /// </summary>
    public static float ElasticEaseIn(float p) => MathF.Sin(13f * HALFPI * p) * MathF.Pow(2f, 10f * (p - 1f));

    public static float ElasticEaseOut(float p) => MathF.Sin(-13f * HALFPI * (p + 1f)) * MathF.Pow(2f, -10f * p) + 1f;

    public static float ElasticEaseInOut(float p) =>
        p < 0.5f
            ? 0.5f * MathF.Sin(13f * HALFPI * (2f * p)) * MathF.Pow(2f, 10f * ((2f * p) - 1f))
            : 0.5f * (MathF.Sin(-13f * HALFPI * ((2f * p - 1f) + 1f)) * MathF.Pow(2f, -10f * (2f * p - 1f)) + 2f);

    /// <summary>
    /// Dips below zero before rising: p = 0.5 gives 0.125 - 0.5 = -0.375. BackEaseOut mirrors this
    /// and overshoots to 1.375.
    /// </summary>
    public static float BackEaseIn(float p) => p * p * p - p * MathF.Sin(p * PI);

    public static float BackEaseOut(float p)
    {
        var f = 1f - p;
        return 1f - (f * f * f - f * MathF.Sin(f * PI));
    }

    public static float BackEaseInOut(float p)
    {
        if (p < 0.5f)
        {
            var f = 2f * p;
            return 0.5f * (f * f * f - f * MathF.Sin(f * PI));
        }
        // Falls from 1 to 0 over the second half, the mirrored progress that BackEaseOut calls f.
        var g = 1f - (2f * p - 1f);
        return 0.5f * (1f - (g * g * g - g * MathF.Sin(g * PI))) + 0.5f;
    }

    public static float BounceEaseIn(float p) => 1f - BounceEaseOut(1f - p);

    /// <summary>
    /// Four parabolas that meet at the value 1, at p = 4/11, 8/11 and 9/10, with the last ending on
    /// 1 at p = 1. Between them the curve drops back, to 0.7 at p = 6/11 in the first bounce.
    /// Limits and coefficients belong together; changing one alone makes the curve jump.
    /// </summary>
    public static float BounceEaseOut(float p)
    {
        if (p < 4f / 11f)
            return (121f * p * p) / 16f;
        if (p < 8f / 11f)
            return (363f / 40f * p * p) - (99f / 10f * p) + 17f / 5f;
        if (p < 9f / 10f)
            return (4356f / 361f * p * p) - (35442f / 1805f * p) + 16061f / 1805f;
        return (54f / 5f * p * p) - (513f / 25f * p) + 268f / 25f;
    }

    public static float BounceEaseInOut(float p) =>
        p < 0.5f ? 0.5f * BounceEaseIn(p * 2f) : 0.5f * BounceEaseOut(p * 2f - 1f) + 0.5f;
}
