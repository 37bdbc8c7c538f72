/*
 * Checks the easing curves as pure functions of progress from 0 to 1, without a running tween. One
 * theory takes its cases from the enum and tests the ends, another compares known points, and the
 * remaining tests look closer at bounce, elastic and back. The two optional numbers passed to
 * Evaluate shape the curve: amplitude and period for elastic, overshoot for back.
 */
using Quasmira.Engine.Tweening;

namespace Quasmira.Tests.Engine.Tweening;

public class EasesTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // The cases come from the enum itself, so a newly added ease is held to the rule about its
        // ends without a change here.
        foreach (Ease ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_maps_0_to_0_and_1_to_1_exactly_and_clamps_outside(Ease ease)
    {
        // No tolerance is given here: a curve that ended at 0.9999 would leave a finished tween
        // just beside its target.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// Many points follow from one another. An InOut curve at 0.25 is half its In curve at 0.5, as
    /// in 0.25 / 2 = 0.125 for Quad, and InBounce at 0.5 is 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06698730f)]
    [InlineData(Ease.InBack, 0.5f, -0.08769750f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08769750f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Curves_pass_through_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Out_bounce_touches_1_at_each_bounce_and_never_passes_it()
    {
        // These are the points where one arc of the bounce meets the next, each at height 1.
        foreach (float bounce in new[] { 1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f })
            Assert.Equal(1f, Eases.Evaluate(Ease.OutBounce, bounce), 5);
        // The range has no tolerance, so even a rounding error above 1 would fail.
        for (int i = 0; i <= 1000; i++)
            Assert.InRange(Eases.Evaluate(Ease.OutBounce, i / 1000f), 0f, 1f);
    }

    [Fact]
    public void Out_elastic_overshoots_by_its_amplitude_and_settles_on_1()
    {
        // Default period 0.3: the first crest is at 0.15, a quarter period after the shifted start.
        float crest = 1f + MathF.Pow(2f, -1.5f);
        // The crest is 1 + 2^-1.5, about 1.354. At 0.075 the sine is zero and the curve crosses 1,
        // and the In curve is the mirror image, so at 0.85 it dips to about -0.354.
        Assert.Equal(crest, Eases.Evaluate(Ease.OutElastic, 0.15f), 5);
        Assert.Equal(1f, Eases.Evaluate(Ease.OutElastic, 0.075f), 5);
        Assert.Equal(1f - crest, Eases.Evaluate(Ease.InElastic, 0.85f), 5);
        Assert.InRange(Eases.Evaluate(Ease.OutElastic, 0.95f), 0.999f, 1.001f);

        // Amplitude 2 and period 0.4: shift = 0.4 / 2pi * asin(1/2), crest a quarter period later.
        float t = (float)(0.4 / (2 * Math.PI) * Math.Asin(0.5) + 0.1);
        // Here t is 0.0333 + 0.1 = 0.1333, and the crest comes to about 1.794.
        Assert.Equal(1f + 2f * MathF.Pow(2f, -10f * t), Eases.Evaluate(Ease.OutElastic, t, 2f, 0.4f), 4);
    }

    [Fact]
    public void Elastic_amplitude_below_1_acts_as_1()
    {
        // Compared without tolerance, since an amplitude of 0.5 must be raised to 1 and then give
        // the very same numbers.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(Eases.Evaluate(Ease.OutElastic, t), Eases.Evaluate(Ease.OutElastic, t, 0.5f, Eases.DefaultPeriod));
    }

    [Fact]
    public void Back_overshoot_is_a_parameter_and_0_gives_a_cubic()
    {
        // With overshoot s the curve is t²((s + 1)t - s), which for s = 0 is t³.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(Eases.Evaluate(Ease.InCubic, t), Eases.Evaluate(Ease.InBack, t, 0f, 0f), 5);
        // At 0.6 an overshoot of 3 gives 1.224, against about 1.099 for the default.
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.6f, 3f, 0f) > Eases.Evaluate(Ease.OutBack, 0.6f));
    }
}
