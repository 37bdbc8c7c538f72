namespace Quasmira.Engine.Tweening;

/// <summary>
/// Evaluates the easing curves. Every curve maps 0 to 0 and 1 to 1 exactly; in between, back and elastic
/// curves overshoot and bounce curves touch 1 at their bounces.
/// </summary>
public static class Eases
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Amplitude of the elastic curves; values below 1 act as 1.</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Period of the in and out elastic curves; the in-out curve uses 1.5 times it.</summary>
    public const float DefaultPeriod = 0.3f;

    private const double HalfPi = Math.PI / 2;
    private const double TwoPi = Math.PI * 2;
    private const double BounceScale = 7.5625;
    private const double BounceSpan = 2.75;
    private const double InOutBackFactor = 1.525;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, 0f);

    /// <param name="ease">The curve.</param>
    /// <param name="t">Progress in [0, 1]; values outside are clamped.</param>
    /// <param name="overshootOrAmplitude">Overshoot of a back curve or amplitude of an elastic one; NaN for the default.</param>
    /// <param name="period">Period of an elastic curve; 0 or less for the default.</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        double x = t;
        double back = float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude;
        double amplitude = float.IsNaN(overshootOrAmplitude) ? DefaultAmplitude : overshootOrAmplitude;
        double p = period > 0f ? period : DefaultPeriod;
        return (float)(ease switch
        {
            Ease.Linear => x,
            Ease.InSine => 1 - Math.Cos(x * HalfPi),
            Ease.OutSine => Math.Sin(x * HalfPi),
            Ease.InOutSine => -(Math.Cos(Math.PI * x) - 1) / 2,
            Ease.InQuad => InPower(x, 2),
            Ease.OutQuad => OutPower(x, 2),
            Ease.InOutQuad => InOutPower(x, 2),
            Ease.InCubic => InPower(x, 3),
            Ease.OutCubic => OutPower(x, 3),
            Ease.InOutCubic => InOutPower(x, 3),
            Ease.InQuart => InPower(x, 4),
            Ease.OutQuart => OutPower(x, 4),
            Ease.InOutQuart => InOutPower(x, 4),
            Ease.InQuint => InPower(x, 5),
            Ease.OutQuint => OutPower(x, 5),
            Ease.InOutQuint => InOutPower(x, 5),
            Ease.InExpo => Math.Pow(2, 10 * x - 10),
            Ease.OutExpo => 1 - Math.Pow(2, -10 * x),
            Ease.InOutExpo => x < 0.5 ? Math.Pow(2, 20 * x - 10) / 2 : (2 - Math.Pow(2, -20 * x + 10)) / 2,
            Ease.InCirc => 1 - Math.Sqrt(1 - x * x),
            Ease.OutCirc => Math.Sqrt(1 - (x - 1) * (x - 1)),
            Ease.InOutCirc => x < 0.5
                ? (1 - Math.Sqrt(1 - 4 * x * x)) / 2
                : (Math.Sqrt(1 - (2 * x - 2) * (2 * x - 2)) + 1) / 2,
            Ease.InBack => InBack(x, back),
            Ease.OutBack => 1 - InBack(1 - x, back),
            Ease.InOutBack => x < 0.5
                ? InBack(2 * x, back * InOutBackFactor) / 2
                : (2 - InBack(2 - 2 * x, back * InOutBackFactor)) / 2,
            Ease.InElastic => InElastic(x, amplitude, p),
            Ease.OutElastic => OutElastic(x, amplitude, p),
            Ease.InOutElastic => InOutElastic(x, amplitude, period > 0f ? period : DefaultPeriod * 1.5),
            Ease.InBounce => 1 - OutBounce(1 - x),
            Ease.OutBounce => OutBounce(x),
            Ease.InOutBounce => x < 0.5 ? (1 - OutBounce(1 - 2 * x)) / 2 : (1 + OutBounce(2 * x - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease"),
        });
    }

    private static double InPower(double x, int power) => Math.Pow(x, power);

    private static double OutPower(double x, int power) => 1 - Math.Pow(1 - x, power);

    private static double InOutPower(double x, int power) => x < 0.5
        ? Math.Pow(2, power - 1) * Math.Pow(x, power)
        : 1 - Math.Pow(2 - 2 * x, power) / 2;

    private static double InBack(double x, double overshoot) => x * x * ((overshoot + 1) * x - overshoot);

    /// <summary>Phase shift of the elastic sine so that the curve starts at 0; an amplitude below 1 acts as 1.</summary>
    private static double ElasticShift(ref double amplitude, double period)
    {
        if (amplitude < 1)
        {
            amplitude = 1;
            return period / 4;
        }
        return period / TwoPi * Math.Asin(1 / amplitude);
    }

    private static double InElastic(double x, double amplitude, double period)
    {
        double s = ElasticShift(ref amplitude, period);
        double u = x - 1;
        return -(amplitude * Math.Pow(2, 10 * u) * Math.Sin((u - s) * TwoPi / period));
    }

    private static double OutElastic(double x, double amplitude, double period)
    {
        double s = ElasticShift(ref amplitude, period);
        return amplitude * Math.Pow(2, -10 * x) * Math.Sin((x - s) * TwoPi / period) + 1;
    }

    private static double InOutElastic(double x, double amplitude, double period)
    {
        double s = ElasticShift(ref amplitude, period);
        double u = 2 * x - 1;
        double wave = Math.Sin((u - s) * TwoPi / period);
        return u < 0
            ? -0.5 * amplitude * Math.Pow(2, 10 * u) * wave
            : 0.5 * amplitude * Math.Pow(2, -10 * u) * wave + 1;
    }

    private static double OutBounce(double x)
    {
        if (x < 1 / BounceSpan) return BounceScale * x * x;
        if (x < 2 / BounceSpan)
        {
            x -= 1.5 / BounceSpan;
            return BounceScale * x * x + 0.75;
        }
        if (x < 2.5 / BounceSpan)
        {
            x -= 2.25 / BounceSpan;
            return BounceScale * x * x + 0.9375;
        }
        x -= 2.625 / BounceSpan;
        return BounceScale * x * x + 0.984375;
    }
}
