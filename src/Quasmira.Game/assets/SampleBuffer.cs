using Quasmira.Engine.Audio;

namespace Quasmira.Game;

/// <summary>
/// A mono or stereo buffer that sounds are synthesised into, additively. A wrapping buffer is circular: what is
/// written past its end continues at its start, so a loop rendered into it joins without a seam.
/// </summary>
public sealed class SampleBuffer
{
    public SampleBuffer(float seconds, int channels, bool wrap = false)
        : this((int)Math.Round(seconds * (double)AudioClip.SampleRate), channels, wrap)
    {
    }

    public SampleBuffer(int frames, int channels, bool wrap = false)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        Frames = frames;
        Channels = channels;
        Wrap = wrap;
        Data = new float[frames * channels];
    }

    public int Frames { get; }
    public int Channels { get; }
    public bool Wrap { get; }

    /// <summary>Interleaved samples.</summary>
    public float[] Data { get; }

    public static int ToFrames(double seconds) => (int)Math.Round(seconds * AudioClip.SampleRate);

    /// <summary>Adds <paramref name="value"/> at a frame; a stereo buffer balances it by <paramref name="pan"/> (−1 to 1).</summary>
    public void Add(int frame, float value, float pan = 0f)
    {
        if (!Index(ref frame)) return;
        if (Channels == 1)
        {
            Data[frame] += value;
            return;
        }
        Data[2 * frame] += value * MathF.Min(1f, 1f - pan);
        Data[2 * frame + 1] += value * MathF.Min(1f, 1f + pan);
    }

    /// <summary>Adds a left and a right value at a frame (their mean in a mono buffer).</summary>
    public void AddStereo(int frame, float left, float right)
    {
        if (!Index(ref frame)) return;
        if (Channels == 1)
        {
            Data[frame] += 0.5f * (left + right);
            return;
        }
        Data[2 * frame] += left;
        Data[2 * frame + 1] += right;
    }

    /// <summary>The (left) sample at a frame; 0 outside a buffer that does not wrap.</summary>
    public float Get(int frame, int channel = 0) => Index(ref frame) ? Data[frame * Channels + Math.Min(channel, Channels - 1)] : 0f;

    public float Peak()
    {
        float peak = 0f;
        for (int i = 0; i < Data.Length; i++) peak = MathF.Max(peak, MathF.Abs(Data[i]));
        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public SampleBuffer Normalize(float peak)
    {
        float current = Peak();
        if (current <= 0f) return this;
        float k = peak / current;
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
        return this;
    }

    /// <summary>Short fades at both ends so a one-shot neither starts nor stops with a click.</summary>
    public SampleBuffer FadeEdges(float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int fadeIn = Math.Min(Frames, ToFrames(inSeconds)), fadeOut = Math.Min(Frames, ToFrames(outSeconds));
        for (int f = 0; f < fadeIn; f++) Scale(f, (float)f / fadeIn);
        for (int f = 0; f < fadeOut; f++) Scale(Frames - 1 - f, (float)f / fadeOut);
        return this;
    }

    private void Scale(int frame, float k)
    {
        for (int c = 0; c < Channels; c++) Data[frame * Channels + c] *= k;
    }

    private bool Index(ref int frame)
    {
        if ((uint)frame < (uint)Frames) return true;
        if (!Wrap || Frames == 0) return false;
        frame %= Frames;
        if (frame < 0) frame += Frames;
        return true;
    }
}
