/*
 * Checks the easing curves behind Easings.Interpolate against values worked out separately. Tests
 * driven by the enum pin the numbering and the end points, a table of formulas follows many curves
 * across the range, and single points cover the bounce pieces and the in-out halves. The rest hold
 * the overshoot of back and elastic curves and the linear result for numbers outside the enum.
 * Curve values are mostly compared to a few decimal places, since the arithmetic is in floats.
 */
using Tolvan.Tween;

namespace Euchre.Tests.Foundation;

public sealed class EasingTests
{
    private const float HalfPi = 1.5707964f;
    private const float Pi = 3.1415927f;

    /// <summary>
    /// Reads the enum at run time, so a curve added to Ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easings.Interpolate(0f, ease), 5);
        Assert.Equal(1f, Easings.Interpolate(1f, ease), 5);
    }

    [Fact]
    public void There_are_31_curves_numbered_0_to_30()
    {
        // The whole sequence is compared, so a gap or a duplicate number fails.
        Assert.Equal(Enumerable.Range(0, 31), Enum.GetValues<Ease>().Select(e => (int)e));
        // Thirteen quarter turns, the factor that the elastic formulas below write out as
        // 20.420353.
        Assert.Equal(20.420353f, 13f * Easings.HALFPI);
        Assert.Equal(Pi, Easings.PI);
        Assert.Equal(HalfPi, Easings.HALFPI);
    }

    /// <summary>
    /// Expected formulas are written out here and not taken from Easings, except for BounceEaseIn,
    /// which mirrors BounceEaseOut. The exponential pair returns p itself at one end: without that,
    /// ease-in at 0 would give 2^-10, about 0.00098, and miss 0 at five decimals.
    /// </summary>
    public static TheoryData<Ease, Func<float, float>> TellingForms() => new()
    {
        { Ease.Linear, p => p },
        { Ease.QuadraticEaseIn, p => p * p },
        { Ease.QuadraticEaseOut, p => -p * (p - 2) },
        { Ease.QuadraticEaseInOut, p => p < 0.5f ? 2 * p * p : -2 * p * p + 4 * p - 1 },
        { Ease.CubicEaseIn, p => p * p * p },
        { Ease.CubicEaseOut, p => (p - 1) * (p - 1) * (p - 1) + 1 },
        { Ease.QuarticEaseIn, p => p * p * p * p },
        { Ease.QuarticEaseOut, p => (p - 1) * (p - 1) * (p - 1) * (1 - p) + 1 },
        { Ease.QuinticEaseIn, p => p * p * p * p * p },
        { Ease.SineEaseIn, p => MathF.Sin((p - 1) * HalfPi) + 1 },
        { Ease.SineEaseOut, p => MathF.Sin(p * HalfPi) },
        { Ease.SineEaseInOut, p => 0.5f * (1 - MathF.Cos(p * Pi)) },
        { Ease.CircularEaseIn, p => 1 - MathF.Sqrt(1 - p * p) },
        { Ease.CircularEaseOut, p => MathF.Sqrt((2 - p) * p) },
        { Ease.ExponentialEaseIn, p => p == 0 ? p : MathF.Pow(2, 10 * (p - 1)) },
        { Ease.ExponentialEaseOut, p => p == 1 ? p : 1 - MathF.Pow(2, -10 * p) },
        { Ease.ElasticEaseIn, p => MathF.Sin(20.420353f * p) * MathF.Pow(2, 10 * (p - 1)) },
        { Ease.ElasticEaseOut, p => MathF.Sin(-20.420353f * (p + 1)) * MathF.Pow(2, -10 * p) + 1 },
        { Ease.BackEaseIn, p => p * p * p - p * MathF.Sin(p * Pi) },
        { Ease.BackEaseOut, p => { var f = 1 - p; return 1 - (f * f * f - f * MathF.Sin(f * Pi)); } },
        { Ease.BounceEaseIn, p => 1 - Easings.BounceEaseOut(1 - p) },
    };

    [Theory]
    [MemberData(nameof(TellingForms))]
    public void Curves_follow_their_formulas_at_points_across_the_range(Ease ease, Func<float, float> formula)
    {
        foreach (var p in new[] { 0f, 0.1f, 0.25f, 0.4f, 0.5f, 0.6f, 0.75f, 0.9f, 1f })
            Assert.Equal(formula(p), Easings.Interpolate(p, ease), 5);
    }

    /// <summary>
    /// One point from each quadratic piece. The first is 121 * 0.04 / 16 = 0.3025 and the second
    /// 2.26875 - 4.95 + 3.4 = 0.71875.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 121f * 0.2f * 0.2f / 16f)]
    [InlineData(0.5f, 363f / 40f * 0.25f - 99f / 10f * 0.5f + 17f / 5f)]
    [InlineData(0.8f, 4356f / 361f * 0.64f - 35442f / 1805f * 0.8f + 16061f / 1805f)]
    [InlineData(0.95f, 54f / 5f * 0.9025f - 513f / 25f * 0.95f + 268f / 25f)]
    public void Bounce_out_uses_its_four_pieces(float p, float expected) =>
        Assert.Equal(expected, Easings.BounceEaseOut(p), 5);

    /// <summary>
    /// Points on either side of the middle show the second half mirroring the first: exponential
    /// gives 0.015625 at 0.25 and 1 - 0.015625 = 0.984375 at 0.75. Curves tested at 0.5 must pass
    /// through 0.5 there.
    /// </summary>
    [Theory]
    [InlineData(Ease.QuadraticEaseInOut, 0.25f, 0.125f)]
    [InlineData(Ease.CubicEaseInOut, 0.25f, 0.0625f)]
    [InlineData(Ease.CubicEaseInOut, 0.75f, 0.9375f)]
    [InlineData(Ease.QuarticEaseInOut, 0.75f, 0.96875f)]
    [InlineData(Ease.QuinticEaseInOut, 0.25f, 0.015625f)]
    [InlineData(Ease.CircularEaseInOut, 0.5f, 0.5f)]
    [InlineData(Ease.ExponentialEaseInOut, 0.25f, 0.015625f)]
    [InlineData(Ease.ExponentialEaseInOut, 0.75f, 0.984375f)]
    [InlineData(Ease.BackEaseInOut, 0.5f, 0.5f)]
    [InlineData(Ease.BounceEaseInOut, 0.5f, 0.5f)]
    [InlineData(Ease.ElasticEaseInOut, 0.5f, 0.5f)]
    public void In_out_curves_switch_halves_at_one_half(Ease ease, float p, float expected) =>
        Assert.Equal(expected, Easings.Interpolate(p, ease), 4);

    /// <summary>
    /// Overshoot is part of these curves, so clamping the result to 0..1 would break them.
    /// BackEaseIn at 0.3 is 0.027 - 0.3 * sin(0.3 pi), about -0.216, and ElasticEaseOut at 0.1 is
    /// about 1.227.
    /// </summary>
    [Theory]
    [InlineData(Ease.BackEaseIn, 0.3f)]
    [InlineData(Ease.ElasticEaseIn, 0.9f)]
    [InlineData(Ease.ElasticEaseOut, 0.1f)]
    [InlineData(Ease.BackEaseOut, 0.7f)]
    public void Back_and_elastic_curves_leave_the_range_on_the_way(Ease ease, float p)
    {
        var v = Easings.Interpolate(p, ease);
        Assert.True(v < 0f || v > 1f, $"{ease}({p}) = {v}");
    }

    /// <summary>
    /// -1 and 31 sit just outside the numbered range. The comparison is exact, as the input must
    /// come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(31)]
    [InlineData(1000)]
    public void An_unknown_curve_behaves_as_linear(int value) =>
        Assert.Equal(0.37f, Easings.Interpolate(0.37f, (Ease)value));
}
