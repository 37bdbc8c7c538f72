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

    /// <summary>
    /// Voice limit per clip: a start of a clip within this many seconds of its last start, while that copy still
    /// plays, is dropped (two copies started together only add level).
    /// </summary>
    public const double RetriggerWindow = 0.025;

    private readonly List<Voice> _playing = new(InitialVoices);
    private readonly Stack<Voice> _free = new(InitialVoices);
    private IAudioBackend _backend = new NullAudioBackend();
    private readonly Random _variation = new(0x51D);

    /// <summary>Per clip, for the voice limit: copies playing in this system and the time of the last start here.</summary>
    private readonly Dictionary<AudioClip, ClipState> _clips = new(ReferenceEqualityComparer.Instance);

    private sealed class ClipState
    {
        public int Playing;
        public int Starts;
        public double LastStart = double.NegativeInfinity;
    }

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

    /// <summary>Seconds of audio the backend has advanced (real time): the clock of the voice limit.</summary>
    public double Clock { get; private set; }

    /// <summary>Starts dropped by the voice limit so far.</summary>
    public int DroppedStarts { get; private set; }

    /// <summary>How far the music bus ducks, in decibels, while clips that duck it are loud.</summary>
    public float DuckDepthDb { get; set; } = 5f;

    /// <summary>Level (peak of the ducking clips) at which the music is ducked the full depth.</summary>
    public float DuckFullLevel { get; set; } = 0.2f;

    /// <summary>The gain of the summed mix before the limiter: where the game sets its mix's loudness.</summary>
    public float OutputGain { get; set; } = 1f;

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
        var clip = voice.Clip!;
        var state = StateOf(clip);
        if (!voice.Loops)
        {
            if (state.Playing > 0 && Clock - state.LastStart < RetriggerWindow)
            {
                DroppedStarts++;
                if (!voice.IsMain) Release(voice);
                return;
            }
            state.LastStart = Clock;
        }
        if (clip.PitchVariation > 0f) voice.PitchScale = MathF.Pow(2f, Spread(clip.PitchVariation) / 12f);
        if (clip.VolumeVariation > 0f) voice.GainScale = MathF.Pow(10f, Spread(clip.VolumeVariation) / 20f);
        state.Playing++;
        state.Starts++;
        voice.Slot = _playing.Count;
        _playing.Add(voice);
    }

    /// <summary>Times <paramref name="clip"/> has started in this system (starts dropped by the retrigger window do not count).</summary>
    public int StartsOf(AudioClip clip) => _clips.TryGetValue(clip, out var state) ? state.Starts : 0;

    /// <summary>Audio time (<see cref="Clock"/>) of the last start of a one-shot of <paramref name="clip"/> in this system.</summary>
    public double LastStartOf(AudioClip clip) => _clips.TryGetValue(clip, out var state) ? state.LastStart : double.NegativeInfinity;

    /// <summary>Copies of <paramref name="clip"/> playing in this system now.</summary>
    public int PlayingVoicesOf(AudioClip clip) => _clips.TryGetValue(clip, out var state) ? state.Playing : 0;

    /// <summary>Makes the clip's playing state now, so its first start in play makes nothing.</summary>
    public void Prepare(AudioClip clip) => StateOf(clip);

    private ClipState StateOf(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var state)) _clips.Add(clip, state = new ClipState());
        return state;
    }

    /// <summary>A random value in [−range, range] from the audio's own generator (the game's draws stay as they are).</summary>
    private float Spread(float range) => (2f * _variation.NextSingle() - 1f) * range;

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
        if (voice.Clip is { } clip && !voice.IsTail) StateOf(clip).Playing--;
        if (!voice.IsMain) Release(voice);
    }

    /// <summary>
    /// Stops a voice that is being cut off (a source reused, stopped or disabled): what it was playing goes on
    /// for one more mixed block on a pooled tail voice that fades to silence, so the cut does not click.
    /// </summary>
    internal void CutVoice(Voice voice)
    {
        if (voice.Slot < 0) return;
        if (voice.HasLastGain && voice.Delay == 0 && !voice.IsPaused && (voice.LastLeft > 0f || voice.LastRight > 0f))
        {
            var tail = Rent();
            tail.Reset(voice.Clip!, owner: null, isMain: false, volumeScale: 1f, delay: 0);
            tail.Position = voice.Position;
            tail.PitchScale = voice.Pitch;
            tail.IsMusic = voice.IsMusic;
            tail.IsTail = true;
            tail.HasLastGain = true;
            tail.LastLeft = voice.LastLeft;
            tail.LastRight = voice.LastRight;
            tail.Slot = _playing.Count;
            _playing.Add(tail);
        }
        StopVoice(voice);
    }

    private void Release(Voice voice)
    {
        voice.Clip = null;
        voice.Owner = null;
        _free.Push(voice);
    }

    internal void StopOneShots(AudioSource owner)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            if (!v.IsMain && v.Owner == owner) CutVoice(v);
        }
    }

    internal void Update(float realDeltaTime)
    {
        if (realDeltaTime > 0f) Clock += realDeltaTime;
        _backend.Update(realDeltaTime);
    }

    private Voice Rent()
    {
        if (_free.TryPop(out var voice)) return voice;
        VoicesCreated++;
        return new Voice();
    }
}
