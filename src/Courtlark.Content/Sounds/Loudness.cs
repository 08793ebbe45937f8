using System.Runtime.CompilerServices;

namespace Courtlark.Content;

/// <summary>
/// How loud a sound is heard, for levelling the sounds against each other: the RMS after the usual
/// broadcast "K" weighting (a +4 dB shelf over ~1.7 kHz and a cut under ~40 Hz, close to how loud
/// the ear finds highs against lows). Channels' powers add up.
/// </summary>
public static class Loudness
{
    /// <summary>
    /// The weighted RMS of the loudest <paramref name="window"/> seconds of an interleaved buffer
    /// (the whole buffer when it is shorter): how loud a short effect is at its peak moment.
    /// </summary>
    public static float Loudest(float[] samples, int channels, float window = 0.1f)
    {
        var power = WeightedPower(samples, channels);
        int n = power.Length;
        if (n == 0) return 0f;
        int w = Math.Clamp(Dsp.Samples(window), 1, n);
        double sum = 0, best = 0;
        for (int i = 0; i < n; i++)
        {
            sum += power[i];
            if (i >= w) sum -= power[i - w];
            if (i >= w - 1 && sum > best) best = sum;
        }
        return (float)Math.Sqrt(Math.Max(0, best) / w);
    }

    /// <summary>The weighted RMS over the whole buffer: how loud a steady loop is.</summary>
    public static float Overall(float[] samples, int channels)
    {
        var power = WeightedPower(samples, channels);
        if (power.Length == 0) return 0f;
        double sum = 0;
        foreach (var p in power) sum += p;
        return (float)Math.Sqrt(sum / power.Length);
    }

    /// <summary>Per frame, the sum over channels of the squared weighted sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static double[] WeightedPower(float[] samples, int channels)
    {
        int frames = samples.Length / channels;
        var power = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(1681.97f, 0.7071752f, 4f);
            var cut = Biquad.HighPass(38.13f, 0.5003f);
            for (int i = 0; i < frames; i++)
            {
                float y = cut.Process(shelf.Process(samples[i * channels + c]));
                power[i] += (double)y * y;
            }
        }
        return power;
    }
}
