using System.Runtime.CompilerServices;

namespace Courtlark.Content;

// The building blocks the game's sounds are made of. Everything works on plain float buffers at
// SampleRate, one channel, samples nominally in [-1, 1]; time arguments are in seconds, frequencies
// in Hz. Nothing here is used while the game runs: the sounds are built once at start-up.
//
// The sample loops are marked AggressiveOptimization: each runs only a handful of times, at start-up,
// so it is compiled optimised straight away instead of first running slowly in unoptimised code.

/// <summary>amp small seeded generator, so every build of a sound is the same sound.</summary>
internal struct Rng(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        // xorshift32: plenty for noise and scattering notes
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float Bipolar() => Unit() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Unit();

    public int Range(int min, int maxExclusive) => min + (int)(Unit() * (maxExclusive - min));
}

internal static class Dsp
{
    public const int SampleRate = 44100;
    public const float Dt = 1f / SampleRate;
    public const float TwoPi = MathF.PI * 2f;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float Time(int sample) => sample * Dt;

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float Db(float db) => MathF.Pow(10f, db / 20f);

    // ---- oscillators (phase in cycles, [0, 1)) -----------------------------------------------------

    /// <summary>Smooths the jump of a saw or square at the wrap so high notes do not alias.</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    public static float Pulse(float phase, float dt, float width)
    {
        float v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float t2 = phase - width;
        if (t2 < 0f) t2 += 1f;
        v -= PolyBlep(t2, dt);
        // centre it: a narrow pulse has a DC offset of 2w - 1
        return v - (2f * width - 1f);
    }

    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    const int SineSize = 4096;
    static readonly float[] sineTable = MakeSineTable();

    static float[] MakeSineTable()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = MathF.Sin(TwoPi * i / SineSize);
        return t;
    }

    /// <summary>sin(2π·phase) from a table (error under -100 dB), phase in cycles, any value.</summary>
    public static float Sine(float phase)
    {
        float x = (phase - MathF.Floor(phase)) * SineSize;
        int i = (int)x;
        if (i >= SineSize) i = SineSize - 1;
        float f = x - i;
        return sineTable[i] + (sineTable[i + 1] - sineTable[i]) * f;
    }

    public static float Wrap(float phase) => phase - MathF.Floor(phase);

    // ---- envelopes ---------------------------------------------------------------------------------

    /// <summary>amp linear rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float AttackDecay(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>0 → 1 over [a, b] with a smooth (cosine) curve.</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        if (t <= a) return 0f;
        if (t >= b) return 1f;
        float x = (t - a) / (b - a);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Attack, hold at 1 until <paramref name="releaseAt"/>, then a smooth release.</summary>
    public static float Gate(float t, float attack, float releaseAt, float release)
    {
        if (t < 0f) return 0f;
        float up = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        if (t < releaseAt) return up;
        return up * (1f - SmoothStep(releaseAt, releaseAt + release, t));
    }

    // ---- buffers -----------------------------------------------------------------------------------

    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> from a sample offset; what falls past the end is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] dst, float[] src, int offset, float gain = 1f)
    {
        int n = Math.Min(src.Length, dst.Length - offset);
        for (int i = Math.Max(0, -offset); i < n; i++) dst[offset + i] += src[i] * gain;
    }

    /// <summary>Adds into a loop: what falls past the end comes round to the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixWrapped(float[] dst, float[] src, int offset, float gain = 1f)
    {
        int len = dst.Length;
        int pos = ((offset % len) + len) % len;
        for (int i = 0; i < src.Length; i++)
        {
            dst[pos] += src[i] * gain;
            if (++pos == len) pos = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(float[] buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and ends on silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(float[] buf, float fadeIn, float fadeOut)
    {
        int a = Math.Min(buf.Length, Samples(fadeIn));
        for (int i = 0; i < a; i++) buf[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / a);
        int b = Math.Min(buf.Length, Samples(fadeOut));
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / b);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> buf)
    {
        float p = 0f;
        foreach (var v in buf) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// A look-ahead peak limiter over an interleaved buffer, one gain for every channel (so a stereo
    /// image does not lean): the gain comes down along a 3 ms ramp that ends on a frame whose peak would
    /// pass <paramref name="ceiling"/>, and recovers over ~20 ms, so the wave is never clipped. The
    /// recovery is quick so that the ring after a struck transient is not ducked with it (heard as
    /// pumping); it is still ten periods of 500 Hz, so the gain does not ripple the wave it carries.
    /// <paramref name="peaks"/> is, per frame, how high the wave goes there in any channel (between the
    /// samples too, when the caller wants the true peak held). <paramref name="circular"/> treats the
    /// buffer as a loop (the gain curve wraps too).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Limit(float[] buf, int channels, ReadOnlySpan<float> peaks, float ceiling, bool circular = false)
    {
        int n = peaks.Length;
        if (n == 0 || Peak(peaks) <= ceiling) return;
        int look = Samples(0.003f);
        var gain = new float[n];
        for (int i = 0; i < n; i++) gain[i] = peaks[i] > ceiling ? ceiling / peaks[i] : 1f;
        // 1. each sample takes the smallest gain needed within the look-ahead span after it
        var held = new float[n];
        for (int i = 0; i < n; i++)
        {
            float g = 1f;
            for (int k = 0; k <= look; k++)
            {
                int j = i + k;
                if (j >= n) { if (!circular) break; j -= n; }
                g = MathF.Min(g, gain[j]);
            }
            held[i] = g;
        }
        // 2. falls at once, recovers slowly
        float release = MathF.Exp(-1f / Samples(0.02f));
        float env = 1f;
        var rel = gain; // reused: the raw gains are no longer needed
        for (int p = 0; p < (circular ? 2 : 1); p++)
            for (int i = 0; i < n; i++)
            {
                env = held[i] < env ? held[i] : held[i] + (env - held[i]) * release;
                rel[i] = env;
            }
        held = rel;
        // 3. the falls become ramps: a mean over the span before each sample; every value in the
        // span before a peak is already at or under that peak's gain, so the mean is too
        float sum = 0f;
        for (int k = 1; k <= look; k++) sum += circular ? held[(n - k % n) % n] : 1f;
        for (int i = 0; i < n; i++)
        {
            sum += held[i];
            float g = sum / (look + 1);
            int back = i - look;
            sum -= back >= 0 ? held[back] : circular ? held[(back % n + n) % n] : 1f;
            for (int c = 0; c < channels; c++) buf[i * channels + c] *= g;
        }
        // rounding may leave a hair over
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(buf[i], -ceiling, ceiling);
    }
}

/// <summary>
/// amp second-order filter with fixed settings (the usual cookbook shapes). Process one sample at a time.
/// </summary>
internal struct Biquad
{
    float b0, b1, b2, a1, a2;
    float z1, z2;

    static Biquad Make(float b0, float b1, float b2, float a0, float a1, float a2) => new()
    {
        b0 = b0 / a0,
        b1 = b1 / a0,
        b2 = b2 / a0,
        a1 = a1 / a0,
        a2 = a2 / a0,
    };

    public static Biquad LowPass(float fc, float q = 0.7071f)
    {
        float w = Dsp.TwoPi * fc / Dsp.SampleRate, c = MathF.Cos(w), al = MathF.Sin(w) / (2f * q);
        return Make((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + al, -2 * c, 1 - al);
    }

    public static Biquad HighPass(float fc, float q = 0.7071f)
    {
        float w = Dsp.TwoPi * fc / Dsp.SampleRate, c = MathF.Cos(w), al = MathF.Sin(w) / (2f * q);
        return Make((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + al, -2 * c, 1 - al);
    }

    /// <summary>Band-pass whose peak gain is 1.</summary>
    public static Biquad BandPass(float fc, float q)
    {
        float w = Dsp.TwoPi * fc / Dsp.SampleRate, c = MathF.Cos(w), al = MathF.Sin(w) / (2f * q);
        return Make(al, 0, -al, 1 + al, -2 * c, 1 - al);
    }

    public static Biquad Peaking(float fc, float q, float gainDb)
    {
        float amp = MathF.Pow(10f, gainDb / 40f);
        float w = Dsp.TwoPi * fc / Dsp.SampleRate, c = MathF.Cos(w), al = MathF.Sin(w) / (2f * q);
        return Make(1 + al * amp, -2 * c, 1 - al * amp, 1 + al / amp, -2 * c, 1 - al / amp);
    }

    public static Biquad HighShelf(float fc, float q, float gainDb)
    {
        float amp = MathF.Pow(10f, gainDb / 40f);
        float w = Dsp.TwoPi * fc / Dsp.SampleRate, c = MathF.Cos(w), al = MathF.Sin(w) / (2f * q);
        float sq = 2f * MathF.Sqrt(amp) * al;
        return Make(
            amp * ((amp + 1) + (amp - 1) * c + sq),
            -2 * amp * ((amp - 1) + (amp + 1) * c),
            amp * ((amp + 1) + (amp - 1) * c - sq),
            (amp + 1) - (amp - 1) * c + sq,
            2 * ((amp - 1) - (amp + 1) * c),
            (amp + 1) - (amp - 1) * c - sq);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        // transposed direct form II
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run(float[] buf)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = Process(buf[i]);
    }

    /// <summary>Filters a loop so that the result is a loop too: a first pass settles the state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RunCircular(float[] buf)
    {
        for (int i = 0; i < buf.Length; i++) Process(buf[i]);
        Run(buf);
    }
}

/// <summary>
/// amp state-variable filter (trapezoidal) whose cutoff may move every sample: low, band and high
/// outputs from one state. Used for sweeps, formants and filter envelopes.
/// </summary>
internal struct Svf
{
    float ic1, ic2;
    float a1, a2, a3, k;

    public float Low, Band, High;

    public void Set(float fc, float q)
    {
        fc = Math.Clamp(fc, 10f, Dsp.SampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / Dsp.SampleRate);
        k = 1f / q;
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }
}

/// <summary>
/// amp small room: four damped comb filters in parallel, then two all-passes (the classic recipe),
/// returning only the wet signal. Stereo is made by offsetting the right channel's delays.
/// </summary>
internal sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    static readonly int[] AllPassLengths = [556, 441];

    readonly float[][] combs;
    readonly float[][] allPasses;
    readonly int[] combPos = new int[4], apPos = new int[2];
    readonly float[] combLow = new float[4];
    readonly float feedback, damp;

    /// <param name="size">0..1: the length of the tail (feedback of the combs).</param>
    /// <param name="damping">0..1: how fast the highs die in the tail.</param>
    /// <param name="spread">Extra delay in samples, to make the right channel differ from the left.</param>
    /// <param name="scale">Room size: multiplies every delay.</param>
    public Reverb(float size, float damping, int spread = 0, float scale = 1f)
    {
        feedback = 0.7f + 0.28f * size;
        damp = damping * 0.4f;
        combs = new float[4][];
        for (int i = 0; i < 4; i++) combs[i] = new float[(int)((CombLengths[i] + spread) * scale)];
        allPasses = new float[2][];
        for (int i = 0; i < 2; i++) allPasses[i] = new float[(int)((AllPassLengths[i] + spread) * scale)];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float input = x * 0.25f;
        float sum = 0f;
        for (int i = 0; i < 4; i++)
        {
            var line = combs[i];
            float y = line[combPos[i]];
            combLow[i] = y * (1f - damp) + combLow[i] * damp;
            line[combPos[i]] = input + combLow[i] * feedback;
            if (++combPos[i] == line.Length) combPos[i] = 0;
            sum += y;
        }
        for (int i = 0; i < 2; i++)
        {
            var line = allPasses[i];
            float b = line[apPos[i]];
            line[apPos[i]] = sum + b * 0.5f;
            sum = b - sum;
            if (++apPos[i] == line.Length) apPos[i] = 0;
        }
        return sum;
    }

    /// <summary>Adds the wet signal of <paramref name="buf"/> back into it at <paramref name="wet"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(float[] buf, float wet, float size, float damping, float scale = 1f)
    {
        var r = new Reverb(size, damping, 0, scale);
        for (int i = 0; i < buf.Length; i++) buf[i] += wet * r.Process(buf[i]);
    }

    /// <summary>
    /// The wet signal of a loop, as a loop: the loop is played through twice and the second pass kept,
    /// so the tail of the end is heard over the start exactly as it would be in an endless replay.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] WetCircular(float[] loop, float size, float damping, int spread, float scale = 1f)
    {
        var r = new Reverb(size, damping, spread, scale);
        // play in (round the loop as often as needed) the stretch before the start that is still heard
        int n = loop.Length;
        int warm = (int)MathF.Ceiling(2f * SampleRateTail(size, scale));
        for (int k = warm; k > 0; k--) r.Process(loop[((n - k) % n + n) % n]);
        var wet = new float[loop.Length];
        for (int i = 0; i < loop.Length; i++) wet[i] = r.Process(loop[i]);
        return wet;
    }

    // rough length in samples of the comb tail to fall by 60 dB (two of them: under -120 dB)
    static float SampleRateTail(float size, float scale)
    {
        float fb = 0.7f + 0.28f * size;
        return 1300f * scale * (-3f / MathF.Log10(fb));
    }
}
