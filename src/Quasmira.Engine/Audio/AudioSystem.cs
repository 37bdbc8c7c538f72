using System.Numerics;
using Quasmira.Engine.Timing;

namespace Quasmira.Engine.Audio;

/// <summary>
/// The world's audio: the voices that play (sources' clips, their one-shots and positioned one-shots), the
/// listener and the backend that hears them. Each frame, right after input, the backend advances every voice by
/// the real time that passed (the null backend by default, so playback behaves the same without a device).
/// Voices are pooled: steady-state play allocates nothing.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Voices made up front; more are made only when more play at once.</summary>
    public const int InitialVoices = 32;

    private readonly List<Voice> _playing = new(InitialVoices);
    private readonly Stack<Voice> _free = new(InitialVoices);
    private IAudioBackend _backend = new NullAudioBackend();

    internal AudioSystem(World world)
    {
        for (int i = 0; i < InitialVoices; i++) _free.Push(new Voice());
        VoicesCreated = InitialVoices;
        Mixer = new AudioMixer(this);
        _backend.Open(this);
        world.AddStage(FrameStageKind.AfterInput, static w => w.Audio.Update(w.Time.UnscaledDeltaTime));
    }

    /// <summary>The mixer that backends (and tests) render the voices with.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The backend that hears the mix; attaching one opens it for this system.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_backend, value)) return;
            _backend = value;
            value.Open(this);
        }
    }

    public AudioListener? Listener { get; internal set; }

    /// <summary>The listener's volume, or 1 without a listener.</summary>
    public float MasterVolume => Listener is { IsActiveAndEnabled: true } l ? l.Volume : 1f;

    /// <summary>Full volume within this distance of the listener, then falling as distance⁻¹.</summary>
    public float PointMinDistance { get; set; } = 4f;

    /// <summary>How far to the side a positioned one-shot pans when it lies straight left or right (0 to 1).</summary>
    public float PointPanWidth { get; set; } = 0.6f;

    /// <summary>Voices playing now (a paused one counts).</summary>
    public int PlayingVoiceCount => _playing.Count;

    /// <summary>Voices made so far, for checking that one-shots reuse the pool.</summary>
    public int VoicesCreated { get; private set; }

    internal List<Voice> Playing => _playing;

    /// <summary>Plays <paramref name="clip"/> once at a world position, heard from the listener (a pooled voice).</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.FrameCount == 0) return;
        var voice = Rent();
        voice.Reset(clip, owner: null, isMain: false, float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f), delay: 0);
        voice.Spatial = true;
        voice.Point = position;
        StartVoice(voice);
    }

    /// <summary>
    /// Holds every voice playing now where it is (a game pause); voices started afterwards play as usual, and a
    /// held source that is played again starts afresh.
    /// </summary>
    public void HoldAll()
    {
        for (int i = 0; i < _playing.Count; i++) _playing[i].Held = true;
    }

    /// <summary>Lets every held voice go on from where it was held.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _playing.Count; i++) _playing[i].Held = false;
    }

    /// <summary>Voices held by <see cref="HoldAll"/> now.</summary>
    public int HeldVoiceCount
    {
        get
        {
            int held = 0;
            for (int i = 0; i < _playing.Count; i++)
                if (_playing[i].Held) held++;
            return held;
        }
    }

    internal void StartOneShot(AudioClip clip, AudioSource owner, float volumeScale)
    {
        if (clip.FrameCount == 0) return;
        var voice = Rent();
        voice.Reset(clip, owner, isMain: false, volumeScale, delay: 0);
        StartVoice(voice);
    }

    internal void StartVoice(Voice voice)
    {
        if (voice.IsPlaying) return;
        voice.Slot = _playing.Count;
        _playing.Add(voice);
    }

    /// <summary>Takes a voice out of play; pooled voices go back to the pool.</summary>
    internal void StopVoice(Voice voice)
    {
        int slot = voice.Slot;
        if (slot < 0) return;
        int last = _playing.Count - 1;
        if (slot != last)
        {
            var moved = _playing[last];
            _playing[slot] = moved;
            moved.Slot = slot;
        }
        _playing.RemoveAt(last);
        voice.Slot = -1;
        if (voice.IsMain) return;
        voice.Clip = null;
        voice.Owner = null;
        _free.Push(voice);
    }

    internal void StopOneShots(AudioSource owner)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            if (!v.IsMain && v.Owner == owner) StopVoice(v);
        }
    }

    internal void Update(float realDeltaTime) => _backend.Update(realDeltaTime);

    private Voice Rent()
    {
        if (_free.TryPop(out var voice)) return voice;
        VoicesCreated++;
        return new Voice();
    }
}
