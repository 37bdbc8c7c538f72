using Quasmira.Engine.Audio;

namespace Quasmira.App;

/// <summary>
/// No device, but the mix is heard by a WAV file: each frame it mixes as many sample frames as the frame's real
/// time covers, in blocks of the device backend's size, and writes them. Headless runs and machines without a
/// sound card capture the mix this way.
/// </summary>
public sealed class CaptureAudioBackend(WavFileWriter writer) : IAudioBackend
{
    private readonly float[] _block = new float[RaylibAudioBackend.BlockFrames * 2];
    private AudioMixer? _mixer;
    private SampleClock _clock;

    public void Open(AudioSystem system)
    {
        _mixer = system.Mixer;
        _clock.Reset();
    }

    public void Update(float realDeltaTime)
    {
        if (_mixer is null) return;
        int frames = _clock.Advance(realDeltaTime);
        while (frames > 0)
        {
            int n = Math.Min(frames, RaylibAudioBackend.BlockFrames);
            var block = _block.AsSpan(0, 2 * n);
            _mixer.Mix(block);
            writer.Write(block);
            frames -= n;
        }
    }

    public void Close() => _mixer = null;
}
