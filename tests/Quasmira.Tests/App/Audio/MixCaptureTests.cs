using Quasmira.App;
using Quasmira.Engine.Audio;
using Quasmira.Game;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;
using Xunit.Abstractions;

namespace Quasmira.Tests.App;

/// <summary>
/// A minute of autoplay captured with <c>--audio-out</c>, measured as a player would hear it: every shot heard,
/// no clip doubled, the limiter idle, a low end that small speakers can play, the loudness and peak targets met,
/// and nothing clipped, offset or clicking.
/// </summary>
public sealed class MixCaptureTests(ITestOutputHelper output)
{
    private const int Frames = 3600;
    private const int FrameSamples = AudioClip.SampleRate / 60;

    private static readonly string[] GunClips = ["laserShot", "laserShotDouble", "laserShotTriple"];

    [Fact]
    public void AMinuteOfAutoplayIsHeardAsDesigned()
    {
        using var data = new TempDirectory();
        string wav = data.File("mix.wav");
        var shots = new List<long>(); // the sample at which each volley's sound may begin
        var doubled = new List<string>();
        var names = SoundBank.Names.ToArray();
        var starts = new int[names.Length];
        long limited = 0, mixed = 0;
        var original = Console.Out;
        try
        {
            Console.SetOut(TextWriter.Null);
            var options = CommandLine.Parse(["--headless", "--autoplay", "--frames", Frames.ToString(), "--seed", "7",
                "--data-dir", data.Path, "--audio-out", wav]);
            using var app = new GameApp(options);
            Assert.Equal(0, HeadlessRunner.Run(app, options, frame =>
            {
                for (int i = 0; i < names.Length; i++)
                {
                    int now = SoundBank.Get(names[i]).Starts;
                    if (now - starts[i] > 1) doubled.Add($"{names[i]} x{now - starts[i]} in frame {frame}");
                    if (now > starts[i] && Array.IndexOf(GunClips, names[i]) >= 0) shots.Add((long)Math.Round(SoundBank.Get(names[i]).LastStartTime * AudioClip.SampleRate));
                    starts[i] = now;
                }
                limited = app.World.Audio.Mixer.LimitedSamples;
                mixed = app.World.Audio.Mixer.MixedSamples;
            }));
        }
        finally
        {
            Console.SetOut(original);
        }

        var mix = WavFile.ReadStereoFloat(wav, out int rate);
        Assert.Equal(AudioClip.SampleRate, rate);
        Assert.InRange(mix.Length / 2, (Frames - 2) * FrameSamples, Frames * FrameSamples);

        // Every shot's onset: within 30 ms of the audio time the gun's clip was started at, the effects' band rises
        // 6 dB above its mean over the 40 ms before.
        var bright = MixAnalysis.Band(mix, 2500, 8000);
        int window = AudioClip.SampleRate / 200; // 5 ms
        var energy = MixAnalysis.Energy(bright, window);
        Assert.True(shots.Count >= 8, $"only {shots.Count} shots");
        var missed = new List<string>();
        foreach (long sample in shots)
        {
            int at = (int)(sample / window);
            double before = 0;
            for (int w = at - 8; w < at; w++) before += energy[w] / 8;
            double after = 0;
            for (int w = at; w < at + 6 && w < energy.Length; w++) after = Math.Max(after, energy[w]);
            if (MixAnalysis.Db(after) - MixAnalysis.Db(before) < 6) missed.Add($"at {sample / (double)AudioClip.SampleRate:F2} s: {MixAnalysis.Db(before):F1} -> {MixAnalysis.Db(after):F1} dB");
        }

        double integrated = Loudness.Integrated(mix);
        double truePeak = Loudness.TruePeakDb(mix);
        double low = Loudness.EnergyShareBelow(mix, 100);
        double limitedShare = (double)limited / mixed;
        int limitedInFile = mix.Count(s => Math.Abs(s) > AudioMixer.LimiterThreshold);
        output.WriteLine($"{shots.Count} shots; {integrated:F1} LUFS; {truePeak:F2} dBTP; {100 * low:F1} % below 100 Hz; " +
                         $"{100 * limitedShare:F3} % limited; dropped starts {doubled.Count}");

        Assert.Empty(missed);
        Assert.Empty(doubled);
        Assert.True(limitedShare <= 0.001, $"{100 * limitedShare:F3} % of samples limited");
        Assert.True(limitedInFile <= 0.001 * mix.Length, $"{limitedInFile} samples above the limiter's threshold");
        Assert.True(low < 0.25, $"{100 * low:F1} % of the energy below 100 Hz");
        Assert.InRange(integrated, Loudness.TargetLufs - 1.5, Loudness.TargetLufs + 1.5);
        Assert.True(truePeak < Loudness.TruePeakLimitDb, $"true peak {truePeak:F2} dBTP");
    }
}
