using Quasmira.Engine.Diagnostics;

namespace Quasmira.Engine.Audio;

/// <summary>
/// A named sound: mono or stereo float PCM at <see cref="SampleRate"/>, interleaved, with a loop region used when
/// the playing source loops. The samples are either given or generated on demand: a generated clip knows its
/// length at once, so playback advances and ends the same before its samples exist.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    private readonly Lazy<float[]> _samples;
    private int _loadStarted;

    /// <summary>A clip of the given interleaved samples; the loop region defaults to the whole clip.</summary>
    public AudioClip(string name, float[] samples, int channels, int loopStart = 0, int loopEnd = -1)
        : this(name, channels, CheckedFrameCount(samples, channels), loopStart, loopEnd)
    {
        _samples = new Lazy<float[]>(samples);
    }

    /// <summary>
    /// A clip whose samples <paramref name="generate"/> makes on first need (or when <see cref="BeginLoad"/> starts
    /// it in the background). It must return <paramref name="frameCount"/> × <paramref name="channels"/> samples.
    /// </summary>
    public AudioClip(string name, int channels, int frameCount, Func<float[]> generate, int loopStart = 0, int loopEnd = -1)
        : this(name, channels, frameCount, loopStart, loopEnd)
    {
        _samples = new Lazy<float[]>(() => Generate(generate), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private AudioClip(string name, int channels, int frameCount, int loopStart, int loopEnd)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        if (loopEnd < 0) loopEnd = frameCount;
        if (loopStart < 0 || loopEnd > frameCount || loopStart >= loopEnd && frameCount > 0)
            throw new ArgumentOutOfRangeException(nameof(loopStart), $"Loop [{loopStart}, {loopEnd}) is outside the clip.");
        Name = name;
        Channels = channels;
        FrameCount = frameCount;
        LoopStart = loopStart;
        LoopEnd = loopEnd;
        _samples = null!;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    /// <summary>Length in sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>First frame of the loop region.</summary>
    public int LoopStart { get; }

    /// <summary>Frame just past the loop region: a looping source goes from here back to <see cref="LoopStart"/>.</summary>
    public int LoopEnd { get; }

    /// <summary>Each start of the clip varies its pitch at random by up to this many semitones either way.</summary>
    public float PitchVariation { get; set; }

    /// <summary>Each start of the clip varies its volume at random by up to this many decibels either way.</summary>
    public float VolumeVariation { get; set; }

    /// <summary>While the clip sounds, the music bus ducks under it (the gun, hits, explosions).</summary>
    public bool DucksMusic { get; set; }

    /// <summary>The samples exist (given, or generation has finished).</summary>
    public bool IsLoaded => _samples.IsValueCreated;

    /// <summary>The interleaved samples; generates them now (or waits for a background generation) if needed.</summary>
    public float[] Samples => _samples.Value;

    /// <summary>
    /// Starts generating the samples on the thread pool unless they exist or are being made; the work carries the
    /// caller's world, so a failure is logged to that world's log.
    /// </summary>
    public void BeginLoad()
    {
        if (IsLoaded || Interlocked.Exchange(ref _loadStarted, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(static clip => _ = clip.Samples, this, preferLocal: false);
    }

    /// <summary>The samples if they exist; otherwise starts making them in the background and answers false.</summary>
    public bool TryGetSamples(out float[] samples)
    {
        if (_samples.IsValueCreated)
        {
            samples = _samples.Value;
            return true;
        }
        BeginLoad();
        samples = [];
        return false;
    }

    public override string ToString() => Name;

    private float[] Generate(Func<float[]> generate)
    {
        try
        {
            var samples = generate();
            if (samples.Length == FrameCount * Channels) return samples;
            Log.Error($"Audio clip {Name} generated {samples.Length} samples instead of {FrameCount * Channels}");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Generating audio clip {Name}");
        }
        return new float[FrameCount * Channels];
    }

    private static int CheckedFrameCount(float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("Interleaved samples must hold whole frames.", nameof(samples));
        return samples.Length / channels;
    }
}
