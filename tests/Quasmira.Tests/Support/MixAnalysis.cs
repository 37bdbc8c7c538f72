using Quasmira.Engine.Audio;

namespace Quasmira.Tests.Support;

/// <summary>Band energies and onsets of an interleaved stereo capture at the clip rate.</summary>
public static class MixAnalysis
{
    /// <summary>The mono sum band-passed to [<paramref name="lowHz"/>, <paramref name="highHz"/>] (fourth order each side).</summary>
    public static float[] Band(float[] stereo, double lowHz, double highHz)
    {
        var hp1 = Biquad.HighPass(lowHz, 0.5411961);
        var hp2 = Biquad.HighPass(lowHz, 1.3065630);
        var lp1 = Biquad.LowPass(highHz, 0.5411961);
        var lp2 = Biquad.LowPass(highHz, 1.3065630);
        var band = new float[stereo.Length / 2];
        for (int f = 0; f < band.Length; f++)
            band[f] = (float)lp2.Process(lp1.Process(hp2.Process(hp1.Process(0.5 * (stereo[2 * f] + stereo[2 * f + 1])))));
        return band;
    }

    /// <summary>Mean square of <paramref name="signal"/> in windows of <paramref name="window"/> frames.</summary>
    public static double[] Energy(float[] signal, int window)
    {
        var energy = new double[signal.Length / window];
        for (int w = 0; w < energy.Length; w++)
        {
            double sum = 0;
            for (int i = w * window; i < (w + 1) * window; i++) sum += signal[i] * (double)signal[i];
            energy[w] = sum / window;
        }
        return energy;
    }

    public static double Db(double meanSquare) => meanSquare > 0 ? 10 * Math.Log10(meanSquare) : double.NegativeInfinity;
}
