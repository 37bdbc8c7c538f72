namespace Quasmira.Game;

/// <summary>The sound manager. The members below are what the game flow uses; the audio subsystem fills them in.</summary>
public partial class Audio : GObject
{
    /// <summary>The live instance (none until the audio subsystem creates it).</summary>
    public static Audio? m_instance;

    public float m_soundVolume = 1f;
    public float m_musicVolume = 0.75f;

    /// <summary>The sound-effect volume of the live instance (the audio subsystem adds applying it to its sources).</summary>
    public static float SoundVolume
    {
        get => m_instance?.m_soundVolume ?? 0f;
        set { if (m_instance is { } audio) audio.m_soundVolume = value; }
    }

    /// <summary>The music volume of the live instance (the audio subsystem adds applying it to its sources).</summary>
    public static float MusicVolume
    {
        get => m_instance?.m_musicVolume ?? 0f;
        set { if (m_instance is { } audio) audio.m_musicVolume = value; }
    }

    /// <summary>Plays a game effect (filled in by the audio subsystem; no-op until then).</summary>
    public static void Play(string in_soundName, float volume, float pitch) { }

    /// <summary>Plays the interface click (filled in by the audio subsystem; no-op until then).</summary>
    public static void Click() { }

    /// <summary>Cross-fades to the title theme (filled in by the audio subsystem; false until then).</summary>
    public static bool PlayTheme(float fadetime) => false;

    /// <summary>Cross-fades to a random in-game track (filled in by the audio subsystem; false until then).</summary>
    public static bool PlayGameMusic(float fadeTime) => false;

    /// <summary>Cross-fades to the game-over track (filled in by the audio subsystem; false until then).</summary>
    public static bool PlayGameOverMusic(float fadeTime) => false;
}
