using Quasmira.Engine.Audio;
using Quasmira.Engine.Diagnostics;
using Raylib_cs;

namespace Quasmira.App;

/// <summary>
/// Plays the world's mix through Raylib's audio device: one stereo float stream, refilled from the main loop
/// (no audio-thread callback) whenever the device has used up one of its two blocks. Without a device it is
/// never made: <see cref="TryOpen"/> answers the null backend and the game runs silently.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream block: about 35 ms, so two blocks ride out a slow frame.</summary>
    public const int BlockFrames = 1536;

    private readonly float[] _block = new float[BlockFrames * 2];
    private AudioStream _stream;
    private AudioMixer? _mixer;
    private bool _open;

    private RaylibAudioBackend(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    /// <summary>
    /// Opens the default audio device, or answers the null backend when there is none. What the sound library
    /// prints while it looks for a device becomes one line: a warning naming its first message when no device
    /// opened, an information line otherwise.
    /// </summary>
    public static IAudioBackend TryOpen()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var messages = NativeErrorOutput.Capture(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
        {
            if (messages.Length > 0) Log.Info($"AUDIO: the sound library wrote {messages.Length} messages while opening the device");
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            var stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, 2);
            if (Raylib.IsAudioStreamValid(stream)) return new RaylibAudioBackend(stream);
            Raylib.CloseAudioDevice();
        }
        Log.Warning(NoDeviceMessage(messages));
        return new NullAudioBackend();
    }

    /// <summary>The one line that says the game runs silently, with the gist of the sound library's messages.</summary>
    internal static string NoDeviceMessage(IReadOnlyList<string> messages)
    {
        const string line = "AUDIO: no audio device, running silently (--no-sound skips the search)";
        if (messages.Count == 0) return line;
        string first = messages[0];
        int cut = first.LastIndexOf(") ", StringComparison.Ordinal);
        if (cut >= 0) first = first[(cut + 2)..];
        return messages.Count == 1 ? $"{line}; the sound library said: {first}"
            : $"{line}; the sound library said: {first} (and {messages.Count - 1} more lines)";
    }

    public void Open(AudioSystem system)
    {
        _mixer = system.Mixer;
        if (_open) Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Refills each block the device has finished (at most both), mixing and advancing the voices.</summary>
    public unsafe void Update(float realDeltaTime)
    {
        if (!_open || _mixer is null) return;
        for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(_stream); n++)
        {
            _mixer.Mix(_block);
            fixed (float* data = _block) Raylib.UpdateAudioStream(_stream, data, BlockFrames);
        }
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        _mixer = null;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }
}
