using Quasmira.Engine.Audio;
using Quasmira.Game;
using Quasmira.Tests.Support;
using Xunit.Abstractions;

namespace Quasmira.Tests.App;

/// <summary>
/// A minute of autoplay captured with <c>--audio-out</c>, measured as a player would hear it. Targets: integrated
/// loudness <see cref="Loudness.TargetLufs"/> (−16 LUFS), true peak below <see cref="Loudness.TruePeakLimitDb"/>
/// (−1 dBTP).
/// </summary>
[Collection(SerialTests.Name)]
public sealed class MixCaptureTests(AutoplayCapture capture, ITestOutputHelper output) : IClassFixture<AutoplayCapture>
{
    private static readonly string[] GunClips = ["laserShot", "laserShotDouble", "laserShotTriple"];

    private float[] Mix => capture.Mix;

    /// <summary>The largest sample-to-sample step of either channel over frames [from, to].</summary>
    private float MaxStep(int from, int to)
    {
        float max = 0f;
        for (int f = from; f <= to; f++)
            for (int c = 0; c < 2; c++) max = Math.Max(max, Math.Abs(Mix[2 * f + c] - Mix[2 * (f - 1) + c]));
        return max;
    }

    [Fact]
    public void EveryShotIsHeardNoClipDoublesTheLimiterIdlesTheLowEndIsLightAndTheLevelHolds()
    {
        Assert.Equal(0, capture.ExitCode);
        Assert.Equal(AudioClip.SampleRate, capture.SampleRate);
        Assert.InRange(Mix.Length / 2, (AutoplayCapture.Frames - 2) * 735, AutoplayCapture.Frames * 735);

        // Every shot's onset: within 30 ms of the audio time the gun's clip was started at, the effects' band rises
        // 3 dB (its energy doubles) above its mean over the 40 ms before.
        var shots = capture.Starts.Where(s => GunClips.Contains(s.Name)).Select(s => s.Time).ToList();
        Assert.True(shots.Count >= 8, $"only {shots.Count} shots");
        int window = AudioClip.SampleRate / 200; // 5 ms
        var energy = MixAnalysis.Energy(MixAnalysis.Band(Mix, 2500, 8000), window);
        var missed = new List<string>();
        foreach (double time in shots)
        {
            int at = capture.Sample(time) / window;
            double before = 0, after = 0;
            for (int w = Math.Max(0, at - 8); w < at; w++) before += energy[w] / 8;
            for (int w = at; w < at + 6 && w < energy.Length; w++) after = Math.Max(after, energy[w]);
            if (MixAnalysis.Db(after) - MixAnalysis.Db(before) < 3)
                missed.Add($"{time:F2} s: {MixAnalysis.Db(before):F1} -> {MixAnalysis.Db(after):F1} dB");
        }

        double integrated = Loudness.Integrated(Mix);
        double truePeak = Loudness.TruePeakDb(Mix);
        double low = Loudness.EnergyShareBelow(Mix, 100);
        double limited = (double)capture.LimitedSamples / capture.MixedSamples;
        int overThreshold = Mix.Count(s => Math.Abs(s) > AudioMixer.LimiterThreshold);
        output.WriteLine($"{shots.Count} shots; {integrated:F1} LUFS; {truePeak:F2} dBTP; {100 * low:F1} % below 100 Hz; " +
                         $"{100 * limited:F3} % limited");

        Assert.Empty(missed);
        Assert.Empty(capture.Doubled);
        Assert.True(limited <= 0.001, $"{100 * limited:F3} % of samples limited");
        Assert.True(overThreshold <= 0.001 * Mix.Length, $"{overThreshold} samples above the limiter's threshold");
        Assert.True(low < 0.25, $"{100 * low:F1} % of the energy below 100 Hz");
        Assert.InRange(integrated, Loudness.TargetLufs - 1, Loudness.TargetLufs + 1);
        Assert.True(truePeak < Loudness.TruePeakLimitDb, $"true peak {truePeak:F2} dBTP");
    }

    [Fact]
    public void NothingClipsNothingIsOffsetMusicAndEffectsAreBothThereAndNoClipClicks()
    {
        Assert.All(Mix, s => Assert.True(Math.Abs(s) < 1f && float.IsFinite(s)));
        for (int c = 0; c < 2; c++)
        {
            double sum = 0;
            for (int i = c; i < Mix.Length; i += 2) sum += Mix[i];
            Assert.True(Math.Abs(sum / (Mix.Length / 2)) < 1e-3, $"DC offset {sum / (Mix.Length / 2):E2} in channel {c}");
        }

        // Music (bass and pads, 100-400 Hz) sounds in every second after the first; effects are heard in the bright band.
        var body = MixAnalysis.Energy(MixAnalysis.Band(Mix, 100, 400), AudioClip.SampleRate);
        for (int s = 1; s < body.Length; s++) Assert.True(MixAnalysis.Db(body[s]) > -45, $"no music at {s} s: {MixAnalysis.Db(body[s]):F1} dB");
        var effects = capture.Starts.Where(s => Array.IndexOf(SoundBank.MusicNames, s.Name) < 0).ToList();
        Assert.True(effects.Count > 60, $"{effects.Count} effects");

        // No click where a clip begins or ends: within 3 samples of each boundary the largest sample-to-sample step
        // is no outlier (at most twice the largest step of the 10 ms around it, or below 0.05).
        var clicks = new List<string>();
        foreach (var (name, time) in effects)
        {
            var clip = SoundBank.Get(name);
            foreach (double edge in new[] { time, time + clip.Length })
            {
                int at = capture.Sample(edge);
                if (at < 500 || at > Mix.Length / 2 - 500) continue;
                float atEdge = MaxStep(at - 3, at + 3), around = Math.Max(MaxStep(at - 444, at - 4), MaxStep(at + 4, at + 444));
                if (atEdge > 0.05f && atEdge > 2 * around) clicks.Add($"{name} at {edge:F3} s: step {atEdge:F3} against {around:F3}");
            }
        }
        Assert.Empty(clicks.Distinct());

        Assert.InRange(Loudness.Integrated(Mix), Loudness.TargetLufs - 3, Loudness.TargetLufs + 3);
    }
}
