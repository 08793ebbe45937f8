using System.Runtime.CompilerServices;

namespace Courtlark.Content;

/// <summary>
/// How loud a sound is heard and how high its wave really goes, measured the broadcast way (BS.1770):
/// K-weighted power over 400 ms blocks, in LUFS, and the true peak found by 4x oversampling, in dBTP.
/// The levelling of the game's sounds and their tests both measure with this.
///
/// Which measure for which sound: an effect is a moment, so it is judged by its loudest 400 ms (the max
/// momentary loudness) with silence before and after it, as it is played; a 140 ms pop counts its
/// energy over the whole 400 ms (judged by their loudest 100 ms instead, the short effects came out
/// some 3 LU under the others). A loop plays on and on, so
/// its windows run round the join; the music is judged by its integrated loudness (gated, so a quiet
/// bar does not drag the figure down) because it is heard as a whole, not by its loudest bar.
///
/// Channels: each of left and right counts with weight 1 (their powers add). A mono buffer counts as
/// the game plays it: the mixer puts a mono clip on both speakers at the clip's own level, so it is
/// heard as the same wave on left and right and reads 3.01 LU above that wave in one channel alone.
/// </summary>
public static class Loudness
{
    /// <summary>Blocks of 400 ms; integrated loudness steps them by 100 ms (75 % overlap).</summary>
    public const double BlockSeconds = 0.4, StepSeconds = 0.1;

    /// <summary>The gates of integrated loudness: blocks under -70 LUFS, then those 10 LU under the rest's mean, are left out.</summary>
    public const double AbsoluteGate = -70, RelativeGate = -10;

    /// <summary>True peak is read from the wave oversampled this many times.</summary>
    public const int Oversampling = 4;

    /// <summary>The loudness of a mean K-weighted power (summed over the channels).</summary>
    public static double Lufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : double.NegativeInfinity;

    /// <summary>The loudest 400 ms of the sound (LUFS). A one-shot is framed in silence, so one shorter
    /// than a block reads its whole energy over 400 ms; a <paramref name="loop"/>'s windows run round its join.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double MaxMomentary(ReadOnlySpan<float> samples, int channels, int rate, bool loop = false)
    {
        int w = Frames(BlockSeconds, rate);
        var power = WeightedPower(samples, channels, rate, loop, loop ? 0 : w);
        int n = power.Length;
        if (n == 0) return double.NegativeInfinity;
        double best = 0;
        if (loop)
        {
            // a window starting at every frame of the loop, wrapping as often as a short loop needs
            double sum = 0;
            for (int i = 0; i < w; i++) sum += power[i % n];
            for (int start = 0; start < n; start++)
            {
                best = Math.Max(best, sum);
                sum += power[(start + w) % n] - power[start];
            }
        }
        else
        {
            // windows ending at every frame from the first to the last one that still holds some sound
            var before = Prefix(power);
            for (int end = 1; end <= n; end++) best = Math.Max(best, before[end] - before[Math.Max(0, end - w)]);
        }
        return Lufs(best / w);
    }

    /// <summary>The gated loudness of the whole sound (LUFS); a <paramref name="loop"/> is measured as it
    /// plays on, its blocks running round the join. A one-shot shorter than one block has none: -∞.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Integrated(ReadOnlySpan<float> samples, int channels, int rate, bool loop = false)
    {
        int w = Frames(BlockSeconds, rate), step = Frames(StepSeconds, rate);
        var power = WeightedPower(samples, channels, rate, loop, 0);
        int n = power.Length;
        var before = Prefix(power);
        var blocks = new List<double>();
        if (loop && n > 0)
        {
            // a block every step round the loop; one longer than the loop takes whole turns of it, then the rest
            int turns = w / n, rest = w - turns * n;
            for (int start = 0; start < n; start += step)
            {
                int to = start + rest;
                double sum = turns * before[n] + (to <= n ? before[to] - before[start] : before[n] - before[start] + before[to - n]);
                blocks.Add(sum / w);
            }
        }
        else
        {
            for (int start = 0; start + w <= n; start += step) blocks.Add((before[start + w] - before[start]) / w);
        }
        return Gated(blocks);
    }

    /// <summary>The mean power of the blocks that pass both gates, as loudness.</summary>
    static double Gated(List<double> blocks)
    {
        double sum = 0;
        int count = 0;
        foreach (var z in blocks)
            if (Lufs(z) > AbsoluteGate) { sum += z; count++; }
        if (count == 0) return double.NegativeInfinity;
        double gate = Lufs(sum / count) + RelativeGate;
        sum = 0;
        count = 0;
        foreach (var z in blocks)
            if (Lufs(z) > AbsoluteGate && Lufs(z) > gate) { sum += z; count++; }
        return count == 0 ? double.NegativeInfinity : Lufs(sum / count);
    }

    /// <summary>The highest sample, in dBFS.</summary>
    public static double SamplePeakDb(ReadOnlySpan<float> samples) => Db(Dsp.Peak(samples));

    /// <summary>The true peak of the wave between the samples too, in dBTP (the highest channel).</summary>
    public static double TruePeakDb(ReadOnlySpan<float> samples, int channels, bool loop = false)
    {
        float peak = 0f;
        var envelope = TruePeaks(samples, channels, loop);
        foreach (var p in envelope) peak = MathF.Max(peak, p);
        return Db(peak);
    }

    static double Db(float amplitude) => amplitude > 0f ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    // ---- true peak -------------------------------------------------------------------------------

    // Half the span of the interpolating filter, in input samples: 16 taps a phase, 64 in all.
    const int HalfTaps = 8;

    // The three in-between phases of a 4x interpolator (the fourth, at the samples themselves, is the
    // samples): a sinc cut at the input's Nyquist frequency under a Kaiser window (β 7, so its side
    // lobes sit ~70 dB down), each phase scaled to pass DC at exactly 1. Row p reads x[n-7 .. n+8] for the
    // point p/4 of the way from x[n] to x[n+1].
    static readonly float[][] Phases = MakePhases();

    static float[][] MakePhases()
    {
        const double beta = 7;
        var phases = new float[Oversampling - 1][];
        for (int p = 1; p < Oversampling; p++)
        {
            double d = p / (double)Oversampling;
            var taps = new double[2 * HalfTaps];
            double sum = 0;
            for (int k = 0; k < taps.Length; k++)
            {
                double x = d - (k - (HalfTaps - 1));  // distance from the tap's sample to the point
                double sinc = Math.Sin(Math.PI * x) / (Math.PI * x);
                double r = x / HalfTaps;
                taps[k] = sinc * BesselI0(beta * Math.Sqrt(Math.Max(0, 1 - r * r))) / BesselI0(beta);
                sum += taps[k];
            }
            phases[p - 1] = [.. taps.Select(t => (float)(t / sum))];
        }
        return phases;
    }

    static double BesselI0(double x)
    {
        double term = 1, sum = 1;
        for (int k = 1; k < 40; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }

    /// <summary>
    /// Per frame, the highest the wave goes (any channel) from that sample up to the next: the sample
    /// itself and the three points between, interpolated. Outside a one-shot is silence; a loop wraps.
    /// The limiter brings these under its ceiling, so the wave is held down between the samples too.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] TruePeaks(ReadOnlySpan<float> samples, int channels, bool loop)
    {
        int n = samples.Length / channels;
        var peaks = new float[n];
        if (n == 0) return peaks;
        // one channel at a time, with the filter's reach of silence (or of the loop's other end) on either side
        int before = HalfTaps - 1, after = HalfTaps;
        var padded = new float[before + n + after];
        ReadOnlySpan<float> p1 = Phases[0], p2 = Phases[1], p3 = Phases[2];
        for (int c = 0; c < channels; c++)
        {
            for (int k = 0; k < padded.Length; k++)
            {
                int j = k - before;
                if (j < 0 || j >= n)
                {
                    if (!loop) { padded[k] = 0; continue; }
                    j = ((j % n) + n) % n;
                }
                padded[k] = samples[j * channels + c];
            }
            for (int i = 0; i < n; i++)
            {
                var window = padded.AsSpan(i, 2 * HalfTaps);
                float y1 = 0, y2 = 0, y3 = 0;
                for (int k = 0; k < window.Length; k++)
                {
                    float x = window[k];
                    y1 += p1[k] * x;
                    y2 += p2[k] * x;
                    y3 += p3[k] * x;
                }
                float high = MathF.Max(MathF.Abs(window[before]), MathF.Max(MathF.Abs(y1), MathF.Max(MathF.Abs(y2), MathF.Abs(y3))));
                if (high > peaks[i]) peaks[i] = high;
            }
        }
        return peaks;
    }

    // ---- K-weighting -----------------------------------------------------------------------------

    /// <summary>
    /// The two stages of the K-weighting at a sample rate, each (b0, b1, b2, a1, a2) with a0 = 1: the head's
    /// high shelf (+4 dB above ~1.7 kHz) and the RLB high-pass (under ~38 Hz). Both come from their
    /// analogue shapes by the bilinear transform, so at 48 kHz they are the published coefficients and
    /// at any other rate the same curve.
    /// </summary>
    public static (double[] shelf, double[] highPass) KWeighting(int rate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        double[] shelf =
        [
            (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0,
        ];
        const double fh = 38.13547087602444, qh = 0.5003270373238773;
        double kh = Math.Tan(Math.PI * fh / rate);
        double ah = 1 + kh / qh + kh * kh;
        // the high-pass's numerator stays 1, -2, 1, as the published one does: its gain in the band is
        // then a hair off 1, and the -0.691 of the loudness formula is set for exactly these filters
        double[] highPass = [1, -2, 1, 2 * (kh * kh - 1) / ah, (1 - kh / qh + kh * kh) / ah];
        return (shelf, highPass);
    }

    /// <summary>
    /// Per frame, the K-weighted power summed over the channels heard (a mono buffer twice, for its two
    /// speakers), plus <paramref name="tail"/> frames of the filters ringing on into silence. A loop is
    /// run once first, so the filters start as if it had been playing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static double[] WeightedPower(ReadOnlySpan<float> samples, int channels, int rate, bool loop, int tail)
    {
        int n = samples.Length / channels;
        var power = new double[n + tail];
        if (n == 0) return [];
        var (s, h) = KWeighting(rate);
        double speakers = channels == 1 ? 2 : 1;
        for (int c = 0; c < channels; c++)
        {
            double s1 = 0, s2 = 0, h1 = 0, h2 = 0;
            for (int pass = loop ? 0 : 1; pass < 2; pass++)
            {
                for (int i = 0; i < n + (pass == 1 ? tail : 0); i++)
                {
                    double x = i < n ? samples[i * channels + c] : 0;
                    // transposed direct form II, in double: the high-pass's poles sit close to 1
                    double y = s[0] * x + s1;
                    s1 = s[1] * x - s[3] * y + s2;
                    s2 = s[2] * x - s[4] * y;
                    double z = h[0] * y + h1;
                    h1 = h[1] * y - h[3] * z + h2;
                    h2 = h[2] * y - h[4] * z;
                    if (pass == 1) power[i] += speakers * z * z;
                }
            }
        }
        return power;
    }

    static double[] Prefix(double[] values)
    {
        var before = new double[values.Length + 1];
        for (int i = 0; i < values.Length; i++) before[i + 1] = before[i] + values[i];
        return before;
    }

    static int Frames(double seconds, int rate) => Math.Max(1, (int)Math.Round(seconds * rate));
}
