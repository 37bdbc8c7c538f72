namespace Quasmira.Game;

/// <summary>
/// A synthesised note: a wave (or a stack of detuned copies spread across the stereo field) with a pitch glide,
/// vibrato, optional sine FM, an ADSR envelope and an optional swept low-pass filter.
/// </summary>
public sealed record Tone
{
    public Wave Wave { get; init; } = Wave.Sine;
    public float Hz { get; init; } = 440f;

    /// <summary>Pitch at the end of the glide (0: no glide).</summary>
    public float EndHz { get; init; }

    /// <summary>Glide time (0: the whole note).</summary>
    public float Glide { get; init; }

    /// <summary>Gate length: the release starts after it.</summary>
    public float Seconds { get; init; } = 0.2f;

    public float Attack { get; init; } = 0.003f;

    /// <summary>Time constant of the fall from the peak to the sustain level.</summary>
    public float Decay { get; init; } = 0.1f;

    public float Sustain { get; init; } = 1f;
    public float Release { get; init; } = 0.05f;
    public float Gain { get; init; } = 0.5f;
    public float Pan { get; init; }

    /// <summary>Low-pass cutoff at the start (0: no filter) and at the end of the note.</summary>
    public float Cutoff { get; init; }
    public float CutoffEnd { get; init; }
    public float Resonance { get; init; } = 0.7f;

    public float VibratoHz { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>FM: modulator frequency as a ratio of the pitch, its index and the index's decay time (0: steady).</summary>
    public float FmRatio { get; init; }
    public float FmIndex { get; init; }
    public float FmDecay { get; init; }

    /// <summary>Number of detuned copies and their spread in cents.</summary>
    public int Voices { get; init; } = 1;
    public float Detune { get; init; }
    public float Width { get; init; } = 0.6f;

    public float Length => Seconds + Release;

    public void Render(SampleBuffer buffer, double startSeconds)
    {
        int start = SampleBuffer.ToFrames(startSeconds);
        int frames = SampleBuffer.ToFrames(Length);
        int gate = SampleBuffer.ToFrames(Seconds), attack = Math.Max(1, SampleBuffer.ToFrames(Attack));
        int releaseFrames = Math.Max(1, frames - gate);
        int voices = Math.Max(1, Voices);
        bool filtered = Cutoff > 0f;
        bool sweep = filtered && CutoffEnd > 0f && CutoffEnd != Cutoff;
        bool glide = EndHz > 0f && EndHz != Hz;
        float glideSeconds = Glide > 0f ? Glide : Length;
        float decayStep = MathF.Exp(-1f / (MathF.Max(Decay, 1e-4f) * Synth.Rate));
        for (int v = 0; v < voices; v++)
        {
            float spread = voices == 1 ? 0f : 2f * v / (voices - 1) - 1f;
            float detune = MathF.Pow(2f, spread * Detune / 1200f);
            float pan = Math.Clamp(Pan + spread * Width, -1f, 1f);
            double phase = voices == 1 ? 0 : v * 0.618034 % 1.0, modPhase = 0;
            var filter = new Svf(Cutoff, Resonance);
            float gain = Gain / MathF.Sqrt(voices);
            float decay = 1f, level = 0f, releaseFrom = 0f;
            double dt = Hz * detune / Synth.Rate;
            for (int f = 0; f < frames; f++)
            {
                float t = f / Synth.Rate;
                if (glide || VibratoDepth > 0f)
                {
                    float hz = (glide ? Synth.Glide(Hz, EndHz, t, glideSeconds) : Hz) * detune;
                    if (VibratoDepth > 0f) hz *= MathF.Pow(2f, VibratoDepth / 12f * MathF.Sin(MathF.Tau * VibratoHz * t));
                    dt = hz / Synth.Rate;
                }
                double p = phase;
                if (FmIndex > 0f)
                {
                    float index = FmDecay > 0f ? FmIndex * MathF.Exp(-t / FmDecay) : FmIndex;
                    p = (phase + index / MathF.Tau * MathF.Sin((float)(modPhase * Math.Tau)) + 8.0) % 1.0;
                    modPhase += dt * FmRatio;
                    if (modPhase >= 1.0) modPhase -= Math.Floor(modPhase);
                }
                float s = Synth.Osc(Wave, p, dt);
                phase += dt;
                if (phase >= 1.0) phase -= 1.0;
                if (filtered)
                {
                    if (sweep && (f & 7) == 0) filter.Tune(Synth.Glide(Cutoff, CutoffEnd, t, Length), Resonance);
                    s = filter.Process(s);
                }
                if (f == gate) releaseFrom = level;
                if (f >= gate) level = releaseFrom * (1f - (float)(f - gate) / releaseFrames);
                else if (f < attack) level = (float)f / attack;
                else
                {
                    level = Sustain + (1f - Sustain) * decay;
                    decay *= decayStep;
                }
                buffer.Add(start + f, s * level * gain, pan);
            }
        }
    }
}
