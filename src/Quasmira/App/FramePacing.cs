using System.Globalization;

namespace Quasmira.App;

/// <summary>
/// How evenly a window session showed its frames: the frame rate over the whole session and after its first
/// <see cref="SettleSeconds"/> (start-up, first uses), the frames that took longer than
/// <see cref="SlowFrameSeconds"/> after that, and the longest; written as one log line at the end
/// ("Frames: ...").
/// </summary>
public sealed class FramePacing
{
    public const string LinePrefix = "Frames:";
    public const float SettleSeconds = 5f;
    public const float SlowFrameSeconds = 0.020f;

    private int _frames, _settledFrames, _slowFrames;
    private double _seconds, _settledSeconds;
    private float _longest;

    /// <summary>Takes up the time one frame was on screen (from the last frame's end to this one's).</summary>
    public void See(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) return;
        _frames++;
        _seconds += seconds;
        if (_seconds - seconds < SettleSeconds) return;
        _settledFrames++;
        _settledSeconds += seconds;
        if (seconds > SlowFrameSeconds) _slowFrames++;
        if (seconds > _longest) _longest = seconds;
    }

    /// <summary>Frames per second over the whole session.</summary>
    public double FrameRate => _seconds > 0 ? _frames / _seconds : 0;

    /// <summary>Frames per second after the first <see cref="SettleSeconds"/>.</summary>
    public double SettledFrameRate => _settledSeconds > 0 ? _settledFrames / _settledSeconds : 0;

    /// <summary>Frames after the first <see cref="SettleSeconds"/> that took longer than <see cref="SlowFrameSeconds"/>.</summary>
    public int SlowFrames => _slowFrames;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{LinePrefix} {_frames} in {_seconds:F1} s, {FrameRate:F1} per second; after the first {SettleSeconds:F0} s " +
        $"{SettledFrameRate:F1} per second, {_slowFrames} of {_settledFrames} over {SlowFrameSeconds * 1000f:F0} ms, " +
        $"the longest {_longest * 1000f:F0} ms");
}
