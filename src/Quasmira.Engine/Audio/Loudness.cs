namespace Quasmira.Engine.Audio;

/// <summary>
/// Measures of a stereo mix at the clip rate: integrated loudness (K-weighted and gated, in LUFS), true peak
/// (4× oversampled, in dBTP) and the share of energy below a frequency. For checking captures of the game's mix.
/// </summary>
public static class Loudness
{
    /// <summary>The game's reference level: integrated loudness of a minute of play.</summary>
    public const float TargetLufs = -16f;

    /// <summary>The game's peak limit: the mix's true peak stays below this.</summary>
    public const float TruePeakLimitDb = -1f;

    private const int Oversampling = 4, Taps = 12;

    /// <summary>Integrated loudness of interleaved stereo; −∞ when everything is below the absolute gate.</summary>
    public static double Integrated(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        int block = (int)(0.4 * AudioClip.SampleRate), hop = block / 4;
        if (frames < block) return double.NegativeInfinity;
        var squares = new double[frames / hop + 1];
        KWeighting(out var shelfL, out var passL);
        var shelfR = shelfL;
        var passR = passL;
        for (int f = 0; f < frames; f++)
        {
            double l = passL.Process(shelfL.Process(stereo[2 * f])), r = passR.Process(shelfR.Process(stereo[2 * f + 1]));
            squares[f / hop] += l * l + r * r;
        }
        var blocks = new List<double>();
        for (int start = 0; start + 4 <= frames / hop; start++)
        {
            double sum = squares[start] + squares[start + 1] + squares[start + 2] + squares[start + 3];
            blocks.Add(sum / block);
        }
        double Gated(double threshold)
        {
            double sum = 0;
            int n = 0;
            foreach (double z in blocks)
            {
                if (Lufs(z) <= threshold) continue;
                sum += z;
                n++;
            }
            return n == 0 ? double.NegativeInfinity : Lufs(sum / n);
        }
        double relative = Gated(-70) - 10;
        return double.IsNegativeInfinity(relative) ? relative : Gated(Math.Max(-70, relative));
    }

    /// <summary>The highest sample magnitude after 4× band-limited oversampling, in dB below full scale.</summary>
    public static double TruePeakDb(ReadOnlySpan<float> stereo)
    {
        var kernel = new double[Oversampling, Taps];
        for (int p = 0; p < Oversampling; p++)
            for (int k = 0; k < Taps; k++)
            {
                double t = k - Taps / 2 + 1 - p / (double)Oversampling;
                double sinc = Math.Abs(t) < 1e-9 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * t / (Taps / 2));
                kernel[p, k] = sinc * window;
            }
        int frames = stereo.Length / 2;
        double peak = 0;
        for (int c = 0; c < 2; c++)
            for (int f = 0; f < frames; f++)
            {
                peak = Math.Max(peak, Math.Abs(stereo[2 * f + c]));
                for (int p = 1; p < Oversampling; p++)
                {
                    double sum = 0;
                    for (int k = 0; k < Taps; k++)
                    {
                        int at = f - Taps / 2 + 1 + k;
                        if ((uint)at < (uint)frames) sum += stereo[2 * at + c] * kernel[p, k];
                    }
                    peak = Math.Max(peak, Math.Abs(sum));
                }
            }
        return peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity;
    }

    /// <summary>Share (0 to 1) of the mix's energy below <paramref name="hz"/> (fourth-order low-pass against the whole).</summary>
    public static double EnergyShareBelow(ReadOnlySpan<float> stereo, double hz)
    {
        double low = 0, all = 0;
        for (int c = 0; c < 2; c++)
        {
            var a = Biquad.LowPass(hz, 0.5411961);
            var b = Biquad.LowPass(hz, 1.3065630);
            for (int i = c; i < stereo.Length; i += 2)
            {
                double x = stereo[i], y = b.Process(a.Process(x));
                low += y * y;
                all += x * x;
            }
        }
        return all > 0 ? low / all : 0;
    }

    /// <summary>The two stages of the K-weighting at the clip rate (the standard's pre-filter shelf and its high-pass).</summary>
    private static void KWeighting(out Biquad shelf, out Biquad highPass)
    {
        const double rate = AudioClip.SampleRate;
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        shelf = Biquad.Of((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        highPass = Biquad.Of(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;
}
