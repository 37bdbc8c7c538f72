using System.Globalization;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Diagnostics;

namespace Quasmira.App;

/// <summary>
/// The <c>--audio-out</c> file: the game's final mix, block for block as the audio backend plays it (written
/// alongside the device when there is one, in its place when there is none).
/// </summary>
public sealed class AudioCapture : IDisposable
{
    private readonly AudioSystem _system;

    private AudioCapture(AudioSystem system, WavFileWriter writer)
    {
        _system = system;
        Writer = writer;
    }

    public WavFileWriter Writer { get; }

    /// <summary>Opens the file; a path that cannot be written is logged as an error and gives no capture.</summary>
    public static AudioCapture? Open(AudioSystem system, string path)
    {
        try
        {
            return new AudioCapture(system, new WavFileWriter(path, AudioClip.SampleRate));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"AUDIO: cannot write the mix to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The backend that plays and captures: the device's with a copy of each block, or the file alone.</summary>
    public IAudioBackend Attach(IAudioBackend device)
    {
        if (device is RaylibAudioBackend raylib)
        {
            raylib.Capture = Writer;
            return raylib;
        }
        return new CaptureAudioBackend(Writer);
    }

    public void Dispose()
    {
        Writer.Dispose();
        var mixer = _system.Mixer;
        double limited = mixer.MixedSamples == 0 ? 0 : 100.0 * mixer.LimitedSamples / mixer.MixedSamples;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"AUDIO: wrote {Writer.Seconds:F1} s of the mix to {Writer.FilePath} ({limited:F3} % of samples limited)"));
    }
}
