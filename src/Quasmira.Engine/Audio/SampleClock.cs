namespace Quasmira.Engine.Audio;

/// <summary>Turns frame times into whole sample frames at the clip rate, carrying the fraction to the next frame.</summary>
public struct SampleClock
{
    private double _pending;

    public void Reset() => _pending = 0;

    /// <summary>Sample frames due after <paramref name="realDeltaTime"/> seconds (0 for a time that is not positive).</summary>
    public int Advance(float realDeltaTime)
    {
        if (!(realDeltaTime > 0f)) return 0;
        _pending += realDeltaTime * (double)AudioClip.SampleRate;
        int frames = (int)_pending;
        _pending -= frames;
        return frames;
    }
}
