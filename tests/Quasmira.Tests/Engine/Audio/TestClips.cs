/*
 * Builds clips from simple formulas, so that a test can work out the expected output from a frame
 * number, and wraps them in audio sources. Seconds goes through Constant, and Ramp shares
 * RampValue with the tests' expectations.
 */
using Quasmira.Engine.Audio;
using Quasmira.Engine.Scenes;

namespace Quasmira.Tests.Engine.Audio;

/// <summary>Small clips with known samples, and sources to play them.</summary>
public static class TestClips
{
    public static AudioClip Constant(string name, float value, int frames, int channels = 1)
    {
        // A frame holds one sample per channel, so 10 stereo frames need 20 floats.
        var samples = new float[frames * channels];
        Array.Fill(samples, value);
        return new AudioClip(name, samples, channels);
    }

    public static AudioClip Seconds(string name, float seconds) =>
        Constant(name, 0.5f, (int)Math.Round(seconds * AudioClip.SampleRate));

    /// <summary>Sample i holds <see cref="RampValue"/>(i): the output shows exactly which frame was played.</summary>
    public static AudioClip Ramp(string name, int frames, int loopStart = 0)
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = RampValue(i);
        return new AudioClip(name, samples, 1, loopStart);
    }

    /// <summary>
    /// Takes a float because the ramp is linear: a position between frames, such as 2.5, gives
    /// 0.0025, the value linear interpolation yields.
    /// </summary>
    public static float RampValue(float frame) => frame / 1000f;

    public static AudioClip Sine(string name, float hz, int frames)
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = MathF.Sin(MathF.Tau * hz * i / AudioClip.SampleRate);
        return new AudioClip(name, samples, 1);
    }

    /// <summary>
    /// The source sits on a new scene object of its own and is returned without being played.
    /// </summary>
    public static AudioSource Source(AudioClip? clip, float volume = 1f, bool loop = false)
    {
        var source = new SceneObject("Source").AddBehaviour<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }
}
