/*
 * Filters one stream of samples recursively: a factory fixes the coefficients, then each Process
 * call takes the next sample and updates the history, so each channel needs its own copy of the
 * struct.
 */
namespace Quasmira.Engine.Audio;

/// <summary>A second-order filter section (direct form I), designed by the usual bilinear-transform formulas.</summary>
public struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        _x1 = _x2 = _y1 = _y2 = 0;
    }

    public static Biquad HighPass(double hz, double q, double rate = AudioClip.SampleRate)
    {
        // Needs hz between 0 and rate / 2 and q above 0: alpha is then positive, which keeps the
        // feedback stable.
        double w = 2 * Math.PI * hz / rate, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public static Biquad LowPass(double hz, double q, double rate = AudioClip.SampleRate)
    {
        double w = 2 * Math.PI * hz / rate, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        // A constant input passes at gain 1, as the b and a coefficients both sum to 2 - 2c.
        return new Biquad((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    /// <summary>A section of the given coefficients (normalised so that a0 is 1).</summary>
    public static Biquad Of(double b0, double b1, double b2, double a1, double a2) => new(b0, b1, b2, 1, a1, a2);

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slot is filled first; otherwise x would land in both.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
