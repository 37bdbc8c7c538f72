/*
 * Tries to open the real audio backend and, where that yields the null one, checks that a source
 * still advances its playback time without a device.
 */
using Quasmira.Tests.Support;
using Quasmira.App;
using Quasmira.Engine.Audio;
using static Quasmira.Tests.Engine.Audio.TestClips;

namespace Quasmira.Tests.Engine.Audio;

[Collection(SerialTests.Name)]
public sealed class RaylibAudioBackendTests : AudioEngineTest
{
    [SkippableFact]
    public void WithoutAnAudioDeviceTheGameRunsSilentlyAfterOneWarning()
    {
        var backend = RaylibAudioBackend.TryOpen();
        try
        {
            // Skipping throws, so the finally block still closes the device that was opened.
            Skip.If(backend is RaylibAudioBackend, "This machine has an audio device.");
            Assert.IsType<NullAudioBackend>(backend);
            Assert.StartsWith("AUDIO: no audio device, running silently", Assert.Single(Log.Warnings));

            World.Audio.Backend = backend;
            // The clip lasts 0.5 s, so the expected 0.3 s falls before its end.
            var source = Source(Seconds("half", 0.5f));
            source.Play();
            Run(0.3f);
            Assert.Equal(0.3f, source.PlaybackTime, 3);
        }
        finally
        {
            backend.Close();
        }
    }
}
