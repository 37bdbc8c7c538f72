using Quasmira.Engine.Audio;

namespace Quasmira.Game;

public enum Wave { Sine, Triangle, Saw, Square }

/// <summary>Oscillators, pitch helpers and buffer effects shared by the sound-effect and music recipes.</summary>
public static class Synth
{
    public const float Rate = AudioClip.SampleRate;

    /// <summary>Frequency of a MIDI note number (69 is A 440).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>One sample of a wave at <paramref name="phase"/> (0 to 1) stepping <paramref name="dt"/> cycles per sample; band-limited saw and square.</summary>
    public static float Osc(Wave wave, double phase, double dt) => wave switch
    {
        Wave.Sine => MathF.Sin((float)(phase * Math.Tau)),
        Wave.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Wave.Saw => (float)(2 * phase - 1 - Blep(phase, dt)),
        _ => (float)((phase < 0.5 ? 1 : -1) + Blep(phase, dt) - Blep((phase + 0.5) % 1.0, dt)),
    };

    // Polynomial correction of a step at phase 0, which keeps saw and square free of aliasing whistles.
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>, then held.</summary>
    public static float Glide(float from, float to, float t, float seconds)
    {
        if (seconds <= 0f || from <= 0f || to <= 0f || from == to) return to > 0f ? to : from;
        return from * MathF.Pow(to / from, MathF.Min(1f, t / seconds));
    }

    /// <summary>
    /// Adds echoes of the buffer to itself: each repeat <paramref name="delaySeconds"/> later, the first at
    /// <paramref name="level"/>, each further one × <paramref name="feedback"/>; stereo echoes bounce between the
    /// sides. A wrapping buffer gets its echoes wrapped too (rendered to their steady state).
    /// </summary>
    public static void Echo(SampleBuffer buffer, float delaySeconds, float feedback, float level)
    {
        int d = Math.Max(1, SampleBuffer.ToFrames(delaySeconds)), n = buffer.Frames;
        if (n == 0) return;
        var dry = (float[])buffer.Data.Clone();
        var left = new float[n];
        var right = new float[n];
        bool stereo = buffer.Channels == 2;
        int passes = buffer.Wrap ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                if (j < 0)
                {
                    if (!buffer.Wrap) { left[i] = right[i] = 0f; continue; }
                    j += n * ((-j + n - 1) / n);
                }
                float x = stereo ? 0.5f * (dry[2 * j] + dry[2 * j + 1]) : dry[j];
                if (stereo)
                {
                    left[i] = level * x + feedback * right[j];
                    right[i] = feedback * left[j];
                }
                else
                {
                    left[i] = level * x + feedback * left[j];
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (stereo) buffer.AddStereo(i, left[i], right[i]);
            else buffer.Add(i, left[i]);
        }
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> (same length and layout).</summary>
    public static void MixInto(SampleBuffer source, SampleBuffer target, float gain)
    {
        var s = source.Data;
        var t = target.Data;
        int n = Math.Min(s.Length, t.Length);
        for (int i = 0; i < n; i++) t[i] += s[i] * gain;
    }

    /// <summary>Gentle saturation: adds warmth and keeps peaks round.</summary>
    public static void Saturate(SampleBuffer buffer, float drive)
    {
        var d = buffer.Data;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < d.Length; i++) d[i] = MathF.Tanh(d[i] * drive) * norm;
    }
}
