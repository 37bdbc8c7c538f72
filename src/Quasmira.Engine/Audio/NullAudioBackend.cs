namespace Quasmira.Engine.Audio;

/// <summary>
/// No device: playback advances with the frame time and nothing is heard, so playing state and clip ends behave
/// as they would with sound.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private AudioMixer? _mixer;
    private SampleClock _clock;

    public void Open(AudioSystem system)
    {
        _mixer = system.Mixer;
        _clock.Reset();
    }

    public void Update(float realDeltaTime) => _mixer?.Advance(_clock.Advance(realDeltaTime));

    public void Close() => _mixer = null;
}
