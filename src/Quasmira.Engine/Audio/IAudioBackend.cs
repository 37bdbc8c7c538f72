namespace Quasmira.Engine.Audio;

/// <summary>
/// Where the world's mix goes. The audio system calls <see cref="Open"/> when the backend is attached and
/// <see cref="Update"/> once per frame; the backend must advance the system's voices, by mixing them
/// (<see cref="AudioMixer.Mix"/>) or by skipping ahead (<see cref="AudioMixer.Advance"/>). The owner of the
/// backend calls <see cref="Close"/>.
/// </summary>
public interface IAudioBackend
{
    void Open(AudioSystem system);

    /// <summary>One frame; <paramref name="realDeltaTime"/> is the unscaled time since the last one.</summary>
    void Update(float realDeltaTime);

    void Close();
}
