namespace Quasmira.Engine.Audio;

/// <summary>
/// No device: playback advances with the frame time and nothing is heard, so playing state and clip ends behave
/// as they would with sound.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private AudioMixer? _mixer;
    private double _pendingFrames;

    public void Open(AudioSystem system)
    {
        _mixer = system.Mixer;
        _pendingFrames = 0;
    }

    public void Update(float realDeltaTime)
    {
        if (_mixer is null || !(realDeltaTime > 0f)) return;
        _pendingFrames += realDeltaTime * (double)AudioClip.SampleRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        _mixer.Advance(frames);
    }

    public void Close() => _mixer = null;
}
