namespace Quasmira.Game;

public enum FilterMode { Low, Band, High }

/// <summary>
/// A burst of filtered noise: attack, exponential decay, a cutoff swept exponentially over its length, and
/// optional crackle (sparse random impulses) — the stuff of explosions, whooshes, hats and mechanical clicks.
/// </summary>
public sealed record NoiseHit
{
    public float Seconds { get; init; } = 0.3f;
    public float Attack { get; init; } = 0.002f;

    /// <summary>Time constant of the decay (0: flat, then faded at the end).</summary>
    public float Decay { get; init; } = 0.1f;

    public float Gain { get; init; } = 0.5f;
    public float Pan { get; init; }
    public FilterMode Mode { get; init; } = FilterMode.Low;
    public float Cutoff { get; init; } = 2000f;
    public float CutoffEnd { get; init; }
    public float Q { get; init; } = 0.7f;

    /// <summary>Impulses per second added to the noise before the filter.</summary>
    public float Crackle { get; init; }

    /// <summary>Plain noise mixed under the crackle (1 = all noise).</summary>
    public float Hiss { get; init; } = 1f;

    /// <summary>Pan moves to this by the end (for fly-bys).</summary>
    public float PanEnd { get; init; } = float.NaN;

    public int Seed { get; init; } = 1;

    public void Render(SampleBuffer buffer, double startSeconds)
    {
        int start = SampleBuffer.ToFrames(startSeconds);
        int frames = SampleBuffer.ToFrames(Seconds);
        var noise = new Noise(Seed);
        var filter = new Svf(Cutoff, Q);
        float end = CutoffEnd > 0f ? CutoffEnd : Cutoff;
        float crackleChance = Crackle / Synth.Rate;
        int fadeOut = Math.Min(frames, SampleBuffer.ToFrames(0.01));
        for (int f = 0; f < frames; f++)
        {
            float t = f / Synth.Rate;
            if ((f & 7) == 0 && end != Cutoff) filter.Tune(Synth.Glide(Cutoff, end, t, Seconds), Q);
            float x = Hiss * noise.Next();
            if (crackleChance > 0f && noise.Unit() < crackleChance) x += 6f * noise.Next();
            filter.Process(x);
            float y = Mode switch { FilterMode.Low => filter.Low, FilterMode.Band => filter.Band, _ => filter.High };
            float env = t < Attack ? t / Attack : Decay > 0f ? MathF.Exp(-(t - Attack) / Decay) : 1f;
            if (f >= frames - fadeOut) env *= (frames - f) / (float)fadeOut;
            float pan = float.IsNaN(PanEnd) ? Pan : Pan + (PanEnd - Pan) * f / frames;
            buffer.Add(start + f, y * env * Gain, pan);
        }
    }
}
