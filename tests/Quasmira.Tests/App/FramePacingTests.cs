using Quasmira.App;

namespace Quasmira.Tests.App;

public class FramePacingTests
{
    [Fact]
    public void The_first_seconds_count_in_the_session_rate_only_and_slow_frames_are_counted_after_them()
    {
        var pacing = new FramePacing();
        pacing.See(0.5f); // the first frame, start-up
        for (int i = 0; i < 300; i++) pacing.See(0.025f); // 7.5 s of 40 frames per second: 4.5 s before the settle, 3 s after
        for (int i = 0; i < 600; i++) pacing.See(1f / 60f);
        pacing.See(float.NaN);
        pacing.See(-1f);

        Assert.Equal(901 / (0.5 + 300 * 0.025 + 600 / 60.0), pacing.FrameRate, 3);
        // Settled from the frame that starts at 5 s: the 25 ms frames from 5.0 s on, then the 60 Hz ones.
        int slowAfter = 300 - (int)Math.Ceiling((FramePacing.SettleSeconds - 0.5) / 0.025);
        Assert.Equal(slowAfter, pacing.SlowFrames);
        Assert.Equal((slowAfter + 600) / (slowAfter * 0.025 + 600 / 60.0), pacing.SettledFrameRate, 2);
        Assert.StartsWith(FramePacing.LinePrefix + " 901 in 18.0 s", pacing.ToString());
        Assert.Contains($"{slowAfter} of {slowAfter + 600} over 20 ms, the longest 25 ms", pacing.ToString());
    }
}
