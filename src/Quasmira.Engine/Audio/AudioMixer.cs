using System.Numerics;

namespace Quasmira.Engine.Audio;

/// <summary>
/// Mixes the playing voices of an audio system into interleaved stereo at the clip rate, advancing them as it
/// goes: volume × master (ramped across a block when it changes, so fades do not crackle), pitch by linear
/// resampling, balance pan, loops wrapped at the exact frame, delays counted in frames. The music bus ducks under
/// the clips that ask for it (a peak follower with a fast attack and a slow release), and a soft limiter keeps the
/// sum below <see cref="LimiterCeiling"/>. <see cref="Advance"/> moves the voices the same way without making sound.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Sums stay linear up to this level (−3.5 dBFS) and then bend smoothly towards the ceiling.</summary>
    public const float LimiterThreshold = 0.67f;

    /// <summary>No sample leaves the mixer louder than this (−1.9 dBFS, leaving room for peaks between samples).</summary>
    public const float LimiterCeiling = 0.8f;

    /// <summary>Time constants of the ducking follower, seconds.</summary>
    public const float DuckAttack = 0.005f, DuckRelease = 0.3f;

    private readonly AudioSystem _system;
    private float[] _music = [];
    private float[] _duckers = [];
    private float _duckEnvelope;

    internal AudioMixer(AudioSystem system) => _system = system;

    /// <summary>Samples (per channel) the mixer has rendered.</summary>
    public long MixedSamples { get; private set; }

    /// <summary>Rendered samples that the limiter had to bend (they were above <see cref="LimiterThreshold"/>).</summary>
    public long LimitedSamples { get; private set; }

    /// <summary>The music bus's gain at the end of the last block (1 when not ducked).</summary>
    public float MusicDuckGain { get; private set; } = 1f;

    /// <summary>Renders <c>output.Length / 2</c> frames of interleaved stereo (left, right) into <paramref name="output"/>.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        var music = Scratch(ref _music, output.Length);
        var duckers = Scratch(ref _duckers, output.Length);
        var playing = _system.Playing;
        float master = _system.MasterVolume;
        GetListenerPose(out var listenerPosition, out var listenerInverse);
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var voice = playing[i];
            if (voice.IsPaused) continue;
            if (!voice.Clip!.TryGetSamples(out var samples)) continue; // starts once its samples exist
            Gains(voice, master, listenerPosition, listenerInverse, out float left, out float right);
            var bus = voice.IsMusic ? music : voice.Clip.DucksMusic ? duckers : output;
            if (Render(voice, samples, bus, frames, left, right) || voice.IsTail) End(voice);
        }
        Sum(output, music, duckers);
        Limit(output);
    }

    /// <summary>Moves every playing voice on by <paramref name="frames"/> without rendering.</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        var playing = _system.Playing;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var voice = playing[i];
            if (voice.IsTail || !voice.IsPaused && Skip(voice, frames)) End(voice);
        }
    }

    private static Span<float> Scratch(ref float[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new float[length];
        var span = buffer.AsSpan(0, length);
        span.Clear();
        return span;
    }

    /// <summary>Effects + ducking effects + the music, ducked by the follower of the ducking effects' peak.</summary>
    private void Sum(Span<float> output, Span<float> music, Span<float> duckers)
    {
        float attack = 1f - MathF.Exp(-1f / (DuckAttack * AudioClip.SampleRate));
        float release = 1f - MathF.Exp(-1f / (DuckRelease * AudioClip.SampleRate));
        float depth = 1f - MathF.Pow(10f, -_system.DuckDepthDb / 20f);
        float full = MathF.Max(1e-4f, _system.DuckFullLevel);
        float envelope = _duckEnvelope, gain = 1f, outputGain = _system.OutputGain;
        for (int i = 0; i < output.Length; i += 2)
        {
            float key = MathF.Max(MathF.Abs(duckers[i]), MathF.Abs(duckers[i + 1]));
            envelope += (key - envelope) * (key > envelope ? attack : release);
            gain = 1f - depth * MathF.Min(1f, envelope / full);
            output[i] = (output[i] + duckers[i] + music[i] * gain) * outputGain;
            output[i + 1] = (output[i + 1] + duckers[i + 1] + music[i + 1] * gain) * outputGain;
        }
        _duckEnvelope = envelope;
        MusicDuckGain = gain;
    }

    private void End(Voice voice)
    {
        voice.Position = 0;
        _system.StopVoice(voice);
    }

    private void GetListenerPose(out Vector3 position, out Quaternion inverse)
    {
        if (_system.Listener is { IsActiveAndEnabled: true } listener)
        {
            position = listener.Transform.Position;
            inverse = Quaternion.Inverse(listener.Transform.Rotation);
        }
        else
        {
            position = Vector3.Zero;
            inverse = Quaternion.Identity;
        }
    }

    private void Gains(Voice voice, float master, Vector3 listenerPosition, Quaternion listenerInverse,
        out float left, out float right)
    {
        if (voice.IsTail)
        {
            left = right = 0f;
            return;
        }
        float gain = master * voice.VolumeScale * voice.GainScale;
        float pan = 0f;
        if (voice.Owner is { } owner)
        {
            gain *= owner.Mute ? 0f : owner.Volume;
            pan = owner.Pan;
        }
        if (voice.Spatial)
        {
            var relative = Vector3.Transform(voice.Point - listenerPosition, listenerInverse);
            float distance = relative.Length();
            float near = _system.PointMinDistance;
            if (distance > near && distance > 0f) gain *= near / distance;
            if (distance > 1e-4f) pan = Math.Clamp(relative.X / distance, -1f, 1f) * _system.PointPanWidth;
        }
        left = gain * MathF.Min(1f, 1f - pan);
        right = gain * MathF.Min(1f, 1f + pan);
    }

    /// <summary>Adds one voice to the block; true when its clip ended inside it.</summary>
    private static bool Render(Voice voice, float[] samples, Span<float> output, int frames, float left, float right)
    {
        var clip = voice.Clip!;
        bool loops = voice.Loops;
        int end = loops ? clip.LoopEnd : clip.FrameCount;
        int loopStart = clip.LoopStart;
        int loopLength = end - loopStart;
        bool stereo = clip.Channels == 2;
        double step = voice.Pitch;
        double position = voice.Position;

        float startLeft = voice.HasLastGain ? voice.LastLeft : left;
        float startRight = voice.HasLastGain ? voice.LastRight : right;
        float stepLeft = (left - startLeft) / frames, stepRight = (right - startRight) / frames;
        voice.LastLeft = left;
        voice.LastRight = right;
        voice.HasLastGain = true;

        int i = 0;
        if (voice.Delay > 0)
        {
            int wait = (int)Math.Min(voice.Delay, frames);
            voice.Delay -= wait;
            i = wait;
        }
        bool ended = false;
        for (; i < frames; i++)
        {
            int index = (int)position;
            float frac = (float)(position - index);
            int next = index + 1;
            if (next >= end) next = loops ? loopStart : -1;
            float gl = startLeft + stepLeft * (i + 1), gr = startRight + stepRight * (i + 1);
            if (stereo)
            {
                float a = samples[2 * index], b = next >= 0 ? samples[2 * next] : 0f;
                float c = samples[2 * index + 1], d = next >= 0 ? samples[2 * next + 1] : 0f;
                output[2 * i] += (a + (b - a) * frac) * gl;
                output[2 * i + 1] += (c + (d - c) * frac) * gr;
            }
            else
            {
                float a = samples[index], b = next >= 0 ? samples[next] : 0f;
                float s = a + (b - a) * frac;
                output[2 * i] += s * gl;
                output[2 * i + 1] += s * gr;
            }
            position += step;
            if (position < end) continue;
            if (!loops)
            {
                ended = true;
                break;
            }
            position = loopStart + (position - end) % loopLength;
        }
        voice.Position = position;
        return ended;
    }

    /// <summary>Moves one voice on without rendering; true when its clip ended.</summary>
    private static bool Skip(Voice voice, int frames)
    {
        if (voice.Delay > 0)
        {
            int wait = (int)Math.Min(voice.Delay, frames);
            voice.Delay -= wait;
            frames -= wait;
            if (frames == 0) return false;
        }
        var clip = voice.Clip!;
        bool loops = voice.Loops;
        int end = loops ? clip.LoopEnd : clip.FrameCount;
        double position = voice.Position + voice.Pitch * (double)frames;
        if (position >= end)
        {
            if (!loops) return true;
            position = clip.LoopStart + (position - end) % (end - clip.LoopStart);
        }
        voice.Position = position;
        return false;
    }

    private void Limit(Span<float> output)
    {
        const float t = LimiterThreshold, room = LimiterCeiling - LimiterThreshold;
        int limited = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float magnitude = MathF.Abs(x);
            if (magnitude <= t) continue;
            limited++;
            float bent = t + room * MathF.Tanh((magnitude - t) / room);
            output[i] = x < 0f ? -bent : bent;
        }
        MixedSamples += output.Length;
        LimitedSamples += limited;
    }
}
