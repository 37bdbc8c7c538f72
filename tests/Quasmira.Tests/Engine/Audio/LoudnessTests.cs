/*
 * Checks loudness, true peak and low-frequency share against synthetic sines whose right answers
 * follow from arithmetic. StereoSine writes interleaved samples with the same value in both
 * channels, and the tests hand such buffers to Loudness.
 */
using Quasmira.Engine.Audio;

namespace Quasmira.Tests.Engine.Audio;

public sealed class LoudnessTests
{
    private static float[] StereoSine(double hz, float amplitude, double seconds, double phase = 0, double secondHz = 0)
    {
        int frames = (int)(seconds * AudioClip.SampleRate);
        var s = new float[2 * frames];
        for (int f = 0; f < frames; f++)
        {
            double t = f / (double)AudioClip.SampleRate;
            float x = amplitude * (float)Math.Sin(2 * Math.PI * hz * t + phase);
            if (secondHz > 0) x += amplitude * (float)Math.Sin(2 * Math.PI * secondHz * t);
            s[2 * f] = s[2 * f + 1] = x;
        }
        return s;
    }

    /// <summary>
    /// The expected level is 20·log10(amplitude): 0.1 gives -20 and 0.5 gives -6.02, compared to
    /// one decimal.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -20.0)]
    [InlineData(0.5f, -6.02)]
    public void ASineAtOneKilohertzInBothChannelsReadsItsLevelInLufs(float amplitude, double lufs) =>
        Assert.Equal(lufs, Loudness.Integrated(StereoSine(997, amplitude, 3)), 1);

    [Fact]
    public void SilenceAndQuietPassagesFallBelowTheGates()
    {
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new float[2 * AudioClip.SampleRate]));
        // At 0.0001 the first half sits near -80 LUFS; if it counted, halving the mean energy
        // would pull the result to about -23.
        var quietThenLoud = new List<float>(StereoSine(997, 0.0001f, 5));
        quietThenLoud.AddRange(StereoSine(997, 0.1f, 5));
        Assert.InRange(Loudness.Integrated(quietThenLoud.ToArray()), -20.3, -19.9); // the quiet half is gated out
    }

    [Fact]
    public void TruePeakFindsThePeakBetweenSamples()
    {
        // Four samples per cycle, shifted by 45 degrees, straddle each crest, so the 0.5 peak
        // (-6.02 dB) shows only by interpolation.
        var quarter = StereoSine(AudioClip.SampleRate / 4.0, 0.5f, 0.5, phase: Math.PI / 4); // samples at ±0.354
        Assert.InRange(quarter.Max(), 0.35f, 0.36f);
        Assert.InRange(Loudness.TruePeakDb(quarter), -6.2, -5.85);
    }

    [Fact]
    public void TheLowShareSplitsEnergyAtTheGivenFrequency()
    {
        // Equal amplitudes carry equal energy, one tone on each side of 100 Hz.
        Assert.Equal(0.5, Loudness.EnergyShareBelow(StereoSine(40, 0.3f, 2, secondHz: 1000), 100), 1);
        Assert.True(Loudness.EnergyShareBelow(StereoSine(1000, 0.3f, 2), 100) < 0.01);
    }
}
