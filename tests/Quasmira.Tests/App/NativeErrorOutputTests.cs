/*
 * Checks how messages from native libraries are kept off the terminal and condensed. One test
 * writes straight to file descriptor 2 during a capture and expects the lines back; the other
 * feeds message lists to NoDeviceMessage and compares the single line it builds.
 */
using Quasmira.Tests.Support;
using System.Runtime.InteropServices;
using System.Text;
using Quasmira.App;

namespace Quasmira.Tests.App;

[Collection(SerialTests.Name)]
public partial class NativeErrorOutputTests
{
    /// <summary>
    /// Calls the C library directly, since Console.Error would not show that output from outside
    /// .NET is caught.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, byte[] data, nint count);

    [SkippableFact]
    public void What_native_code_writes_to_standard_error_is_caught_and_standard_error_works_again_after()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "file descriptors are caught on Linux only");
        var lines = NativeErrorOutput.Capture(() =>
        {
            // The doubled line break makes an empty line, which the capture must drop.
            var text = Encoding.UTF8.GetBytes("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'\n\nsecond line\n");
            Write(2, text, text.Length);
        });
        Assert.Contains("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'", lines);
        Assert.Contains("second line", lines);
        Assert.DoesNotContain("", lines);
        var again = NativeErrorOutput.Capture(() => { });
        Assert.DoesNotContain("second line", again);
    }

    /// <summary>
    /// Only the first message is quoted, without its source position and function name; the rest
    /// are counted, so three messages give "(and 2 more lines)".
    /// </summary>
    [Theory]
    [InlineData(new string[0], "AUDIO: no audio device, running silently (--no-sound skips the search)")]
    [InlineData(new[] { "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'" },
        "AUDIO: no audio device, running silently (--no-sound skips the search); the sound library said: cannot find card '0'")]
    [InlineData(new[] { "ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default", "x", "y" },
        "AUDIO: no audio device, running silently (--no-sound skips the search); the sound library said: Unknown PCM default (and 2 more lines)")]
    public void No_device_is_one_line_with_the_gist_of_the_sound_library_s_messages(string[] messages, string line) =>
        Assert.Equal(line, RaylibAudioBackend.NoDeviceMessage(messages));
}
