using System.Numerics;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// The game's sound manager, one for each world (<see cref="m_instance"/>): every effect clip under its name,
/// effects on a ring of reusable sources, music on two looping sources with cross-fades, and the player's sound
/// and music volumes (effects play at the caller's volume times the effects volume). Everything else plays
/// sounds by name through the static operations.
/// Music fades are tween sequences of the sources' volumes on real time, so they finish whatever the game's time scale.
/// </summary>
public class Audio : GObject
{
    /// <summary>The running world's sound manager; a destroyed one reads as none.</summary>
    public static Audio? m_instance
    {
        get => GameRegistry.Current?.audio;
        set => GameRegistry.Running.audio = value;
    }

    public bool m_bMute;
    public float m_soundVolume = 1f;
    public int m_numAudioSources = 8;
    public List<AudioClip> m_clips = [];
    public List<AudioClip> m_UIClips = [];
    public float m_musicVolume = 0.75f;
    public float m_musicVolumeModifier = 0.75f;
    public float m_fadeTime = 0.5f;
    public AudioClip? m_mainThemeMusic;
    public List<AudioClip> m_gameMusic = [];
    public AudioClip? m_gameOverMusic;
    public AudioClip? m_pauseMusic;
    public Dictionary<string, AudioClip> m_clipDictionary = new(StringComparer.Ordinal);
    public int m_sourceIndex;
    public AudioSource[] m_audioSources = [];
    public AudioSource m_musicSource = null!;
    public AudioSource m_fadeMusicSource = null!;
    public Sequence m_musicSeq;

    private Action? _finishFade;
    private Action? _stopOutgoing;

    private static Audio? Instance => m_instance is { IsAlive: true } a ? a : null;

    // ---- Volumes ----------------------------------------------------------------------------------------

    public static float SoundVolume { get => Instance?.m_soundVolume ?? 0f; set => SetSoundVolume(value); }
    public static float MusicVolume { get => Instance?.m_musicVolume ?? 0f; set => SetMusicVolume(value); }
    /// <summary>The effects switch: on restores the effects level, off silences them.</summary>
    public static bool SoundON { get => SoundVolume > 0f; set => SetSoundVolume(value ? Instance?.m_soundLevel ?? 1f : 0f); }

    /// <summary>The music switch: on restores the music level, off pauses the music.</summary>
    public static bool MusicON { get => MusicVolume > 0f; set => SetMusicVolume(value ? Instance?.m_musicLevel ?? 1f : 0f); }

    /// <summary>The effects level the switch restores (the settings' slider), 0 to 1; 0 counts as full.</summary>
    public float m_soundLevel = 1f;

    /// <summary>The music level the switch restores, 0 to 1; 0 counts as full.</summary>
    public float m_musicLevel = 1f;

    /// <summary>The sliders' levels and the switches: effects and music play at their level while switched on.</summary>
    public static void SetLevels(float sound, bool soundOn, float music, bool musicOn)
    {
        if (Instance is not { } audio) return;
        audio.m_soundLevel = Volume01(sound) > 0f ? Volume01(sound) : 1f;
        audio.m_musicLevel = Volume01(music) > 0f ? Volume01(music) : 1f;
        SetSoundVolume(soundOn ? Volume01(sound) : 0f);
        SetMusicVolume(musicOn ? Volume01(music) : 0f);
    }

    public static bool Mute
    {
        get => Instance?.m_bMute ?? false;
        set
        {
            if (Instance is not { } audio) return;
            audio.m_bMute = value;
            audio.Fade(value, 0f);
        }
    }

    public static void SetSoundVolume(float in_value)
    {
        if (Instance is not { } audio) return;
        audio.m_soundVolume = Volume01(in_value);
        for (int i = 0; i < audio.m_audioSources.Length; i++) audio.m_audioSources[i].Volume = audio.m_soundVolume;
    }

    public static void SetMusicVolume(float in_value)
    {
        if (Instance is not { } audio) return;
        float v = Volume01(in_value);
        if (v == audio.m_musicVolume) return;
        if (audio.m_musicVolume == 0f) audio.m_musicSource.Play();
        else if (v == 0f) audio.StopMusic();
        audio.m_musicVolume = v;
        audio.m_musicSource.Volume = audio.m_musicVolumeModifier * v;
    }

    // ---- Effects ----------------------------------------------------------------------------------------

    /// <summary>A game effect on the next source of the ring, at the caller's volume and pitch.</summary>
    public static void Play(string in_soundName, float volume = 1f, float pitch = 1f) =>
        Instance?.PlayOnRing(in_soundName, volume, pitch, 0f);

    /// <summary>An interface effect, same rules as <see cref="Play"/>.</summary>
    public static void PlayUI(string in_soundName, float volume = 1f, float pitch = 1f) =>
        Instance?.PlayOnRing(in_soundName, volume, pitch, 0f);

    public static void Click() => PlayUI("click", 1f, 1f);
    public static void Error() => PlayUI("error", 1f, 1f);

    /// <summary>An effect that starts <paramref name="time"/> seconds (real time) from now.</summary>
    public static void PlayDelayed(string in_soundName, float time, float volume = 1f, float pitch = 1f) =>
        Instance?.PlayOnRing(in_soundName, volume, pitch, time);

    /// <summary>A positioned one-shot at <paramref name="pos"/>, outside the ring, at pitch 1.</summary>
    public static void PlayAtPoint(string in_soundName, Vector3 pos, float volume = 1f)
    {
        if (!SoundON || Instance is not { } audio) return;
        if (audio.GetAudioClip(in_soundName) is { } clip) audio.World.Audio.PlayClipAtPoint(clip, pos, volume * audio.m_soundVolume);
    }

    private void PlayOnRing(string name, float volume, float pitch, float delay)
    {
        if (!SoundON || m_audioSources.Length == 0) return;
        if (GetAudioClip(name) is not { } clip) return;
        var source = m_audioSources[m_sourceIndex];
        m_sourceIndex = (m_sourceIndex + 1) % m_audioSources.Length;
        source.Clip = clip;
        source.Volume = volume * m_soundVolume;
        source.Pitch = pitch;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
    }

    // ---- Music ------------------------------------------------------------------------------------------

    public static bool PlayTheme(float fadetime)
    {
        if (Instance is not { m_mainThemeMusic: { } theme } audio || audio.m_musicSource.Clip == theme) return false;
        return audio.CrossFadeMusic(theme, fadetime);
    }

    public static bool PlayGameMusic(float fadeTime)
    {
        if (Instance is not { } audio || audio.m_gameMusic.Count == 0) return false;
        return audio.CrossFadeMusic(audio.m_gameMusic[Rng.Range(0, audio.m_gameMusic.Count)], fadeTime);
    }

    /// <summary>The game-over track, or the theme when there is none.</summary>
    public static bool PlayGameOverMusic(float fadeTime) =>
        Instance is { } audio && (audio.m_gameOverMusic ?? audio.m_mainThemeMusic) is { } clip && audio.CrossFadeMusic(clip, fadeTime);

    /// <summary>The pause track, or the theme when there is none, with the default fade.</summary>
    public static bool PlayPauseMusic() =>
        Instance is { } audio && (audio.m_pauseMusic ?? audio.m_mainThemeMusic) is { } clip && audio.CrossFadeMusic(clip, 0f);

    /// <summary>Plays a named clip as music at once, at the music volume; false (silently) when it is not known.</summary>
    public static bool PlayMusic(string in_sound)
    {
        if (Instance is not { } audio || !audio.m_clipDictionary.TryGetValue(in_sound, out var clip)) return false;
        audio.m_musicSource.Clip = clip;
        audio.m_musicSource.Volume = audio.m_musicVolume;
        audio.m_musicSource.Play();
        return true;
    }

    public static void StopAllMusic() => Instance?.StopMusic();

    /// <summary>
    /// Brings <paramref name="clip"/> in on the incoming source while the old track fades out over the same time,
    /// with equal-power curves (sine in, cosine out, so the sum keeps its loudness), then swaps the sources.
    /// With the music off the clip is only assigned. True when a change was started.
    /// </summary>
    public bool CrossFadeMusic(AudioClip clip, float fadeTime)
    {
        bool fading = m_musicSeq.IsActive;
        if (m_musicSource.Clip == clip && !fading) return false;
        if (m_fadeMusicSource.Clip == clip && fading) return false;
        if (!(fadeTime > 0f)) fadeTime = m_fadeTime;
        KillPlayingFade();

        if (m_musicVolume == 0f)
        {
            m_musicSource.Volume = 0f;
            m_musicSource.Clip = clip;
            return true;
        }

        m_fadeMusicSource.Clip = clip;
        m_fadeMusicSource.Volume = 0f;
        m_fadeMusicSource.Play();
        var seq = NewFade().Append(m_fadeMusicSource.Fade(m_musicVolume * m_musicVolumeModifier, fadeTime).SetEase(Ease.OutSine));
        if (m_musicSource.IsPlaying) seq.Join(m_musicSource.Fade(0f, fadeTime).SetEase(Ease.InSine));
        seq.AppendCallback(_finishFade ??= FinishFade);
        return true;
    }

    /// <summary>The end of a cross-fade: the old track stops and the incoming source becomes the music source.</summary>
    public void FinishFade()
    {
        m_musicSource.Stop();
        (m_musicSource, m_fadeMusicSource) = (m_fadeMusicSource, m_musicSource);
        m_musicSeq = default;
    }

    /// <summary>Kills a running fade and pauses both music sources.</summary>
    public void StopMusic()
    {
        KillPlayingFade();
        m_musicSource.Pause();
        m_fadeMusicSource.Pause();
    }

    /// <summary>
    /// Fades the music out (or back in) without stopping it. During a cross-fade the incoming track becomes the
    /// music track at once and takes this fade; the outgoing track fades out alongside and then stops.
    /// </summary>
    public void Fade(bool fadeOut, float fadeTime)
    {
        if (m_musicVolume == 0f) return;
        AudioSource? outgoing = null;
        if (m_fadeMusicSource.IsPlaying)
        {
            m_musicSeq.Kill();
            (m_musicSource, m_fadeMusicSource) = (m_fadeMusicSource, m_musicSource);
            outgoing = m_fadeMusicSource;
        }
        else
        {
            KillPlayingFade();
        }
        if (!(fadeTime > 0f)) fadeTime = m_fadeTime;
        var seq = NewFade().Append(m_musicSource.Fade(fadeOut ? 0f : m_musicVolume * m_musicVolumeModifier, fadeTime));
        if (outgoing is not null) seq.Join(outgoing.Fade(0f, fadeTime)).AppendCallback(_stopOutgoing ??= StopOutgoing);
    }

    /// <summary>A new music sequence on real time, held in <see cref="m_musicSeq"/>.</summary>
    private Sequence NewFade() => m_musicSeq = World.Tweens.Sequence().SetUpdate(true);

    private void KillPlayingFade()
    {
        if (m_musicSeq.IsActive && m_musicSeq.IsPlaying) m_musicSeq.Kill();
    }

    private void StopOutgoing() => m_fadeMusicSource.Stop();

    // ---- Clips ------------------------------------------------------------------------------------------

    public AudioClip? GetAudioClip(string in_soundName)
    {
        if (m_clipDictionary.TryGetValue(in_soundName, out var clip)) return clip;
        Log.Warning("Can't find audio clip: " + in_soundName);
        return null;
    }

    /// <summary>Every clip of the game list, then of the interface list, under its name; a duplicate stops the build.</summary>
    public void BuildClipDictionary()
    {
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        m_clipDictionary = map;
        if (!AddAll(map, m_clips)) return;
        AddAll(map, m_UIClips);
    }

    private static bool AddAll(Dictionary<string, AudioClip> map, List<AudioClip> clips)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            if (map.TryAdd(clips[i].Name, clips[i])) continue;
            Log.Warning($"AUDIO: An item with the same key has already been added. Key: {clips[i].Name}");
            return false;
        }
        return true;
    }

    // ---- Lifecycle --------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        if (Instance is { } other && other != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        m_instance = this;
        SceneObject.DontDestroyOnLoad();
        World.Audio.OutputGain = SoundMix.OutputGain;
        m_audioSources = new AudioSource[Math.Max(1, m_numAudioSources)];
        for (int i = 0; i < m_audioSources.Length; i++)
        {
            var source = SceneObject.AddBehaviour<AudioSource>();
            source.Volume = m_soundVolume;
            m_audioSources[i] = source;
        }
        m_musicSource = SceneObject.AddBehaviour<AudioSource>();
        m_musicSource.Loop = true;
        m_musicSource.Bus = AudioBus.Music;
        m_fadeMusicSource = SceneObject.AddBehaviour<AudioSource>();
        m_fadeMusicSource.Loop = true;
        m_fadeMusicSource.Bus = AudioBus.Music;
        BuildClipDictionary();
        foreach (var clip in m_clipDictionary.Values) World.Audio.Prepare(clip);
    }

    protected override void OnEnabled()
    {
        if (Instance is null && m_audioSources.Length > 0) m_instance = this;
        BuildClipDictionary();
    }

    private static float Volume01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
