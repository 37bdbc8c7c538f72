using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Engine.Audio;

/// <summary>
/// Plays a clip: volume, pitch (by resampling), stereo pan, loop, mute, pause, and one-shots layered on top.
/// Playback runs in real time (the time scale does not slow it); only <see cref="Pause"/> holds it. A source plays
/// only while it is enabled on an active object: disabling it stops it, and <see cref="PlayOnEnable"/> starts
/// it each time it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MaxPitch = 3f;

    private readonly Voice _main = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private AudioSystem? _system;
    private readonly Func<float> _getVolume;
    private readonly Action<float> _setVolume;

    public AudioSource()
    {
        _main.Owner = this;
        _getVolume = () => _volume;
        _setVolume = v => Volume = v;
    }

    /// <summary>The clip; assigning a different one stops the source (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume { get => _volume; set => _volume = Clamp(value, 0f, 1f); }

    /// <summary>Playback rate: 2 plays an octave up in half the time. 0 to <see cref="MaxPitch"/>.</summary>
    public float Pitch { get => _pitch; set => _pitch = Clamp(value, 0f, MaxPitch); }

    /// <summary>Stereo balance, −1 (left only) to 1 (right only); 0 leaves both sides at full level.</summary>
    public float Pan { get => _pan; set => _pan = Clamp(value, -1f, 1f); }

    public bool Loop { get; set; }

    /// <summary>The part of the mix the source plays in (effects unless set).</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Silences the source; it goes on advancing.</summary>
    public bool Mute { get; set; }

    /// <summary>Play the clip each time the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The clip is playing (or waiting out a delay) and not paused.</summary>
    public bool IsPlaying => _main.IsPlaying && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Position in the clip in seconds; setting it seeks a playing or paused clip (clamped to the clip).</summary>
    public float PlaybackTime
    {
        get => (float)(_main.Position / AudioClip.SampleRate);
        set
        {
            if (_clip is null || !_main.IsPlaying) return;
            _main.Position = Math.Clamp((double)value * AudioClip.SampleRate, 0, Math.Max(0, _clip.FrameCount - 1));
        }
    }

    /// <summary>Plays the clip from the start; a paused source resumes where it was instead.</summary>
    public void Play()
    {
        if (IsPaused && _main.IsPlaying)
        {
            IsPaused = false;
            return;
        }
        Start(0);
    }

    /// <summary>Plays the clip from the start after <paramref name="seconds"/> of real time (sample-accurate).</summary>
    public void PlayDelayed(float seconds) => Start(seconds > 0f ? (long)Math.Round(seconds * (double)AudioClip.SampleRate) : 0);

    /// <summary>Stops the clip and every one-shot of this source; the position returns to the start.</summary>
    public void Stop()
    {
        StopMain();
        _system?.StopOneShots(this);
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause() => IsPaused = true;

    public void UnPause() => IsPaused = false;

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever this source plays, at the source's volume × scale
    /// and pitch; it follows the source's pause and ends with <see cref="Stop"/>.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _system?.StartOneShot(clip, this, Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>A linear tween of the volume to <paramref name="volume"/> over <paramref name="duration"/> seconds (scaled time unless set otherwise).</summary>
    public Tween Fade(float volume, float duration) =>
        World.Tweens.To(this, _getVolume, _setVolume, volume, duration).SetEase(Ease.Linear);

    protected override void OnEnabled()
    {
        _system = World.Audio;
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        Stop();
        _system = null;
    }

    private void Start(long delayFrames)
    {
        StopMain();
        if (_clip is not { FrameCount: > 0 } || _system is null) return;
        _main.Reset(_clip, this, isMain: true, volumeScale: 1f, delayFrames);
        _system.StartVoice(_main);
    }

    private void StopMain()
    {
        IsPaused = false;
        _system?.CutVoice(_main);
        _main.Position = 0;
        _main.Delay = 0;
    }

    private static float Clamp(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);
}
