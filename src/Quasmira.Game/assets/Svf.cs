namespace Quasmira.Game;

/// <summary>
/// A state-variable filter (trapezoidal, stable under fast cutoff sweeps) with low-, band- and high-pass outputs.
/// </summary>
public struct Svf
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    public Svf(float cutoffHz, float q) : this() => Tune(cutoffHz, q);

    /// <summary>Sets the cutoff (clamped below the Nyquist frequency) and resonance (0.5 is gentle, 5 rings).</summary>
    public void Tune(float cutoffHz, float q)
    {
        float fc = Math.Clamp(cutoffHz, 10f, 0.45f * Synth.Rate);
        float g = MathF.Tan(MathF.PI * fc / Synth.Rate);
        _k = 1f / MathF.Max(0.1f, q);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample; read <see cref="Low"/>, <see cref="Band"/> or <see cref="High"/>. Returns the low pass.</summary>
    public float Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
        return v2;
    }
}
