using System.Runtime.CompilerServices;

namespace Courtlark.Content;

/// <summary>
/// A loop being put together: stereo buffers of a fixed length in which every sound that runs past
/// the end comes round to the start, and every filter and the reverb are run as if the loop had
/// already been playing. The finished loop is therefore exactly periodic: its last sample leads into
/// its first as any sample leads into the next, with no click at the join.
/// </summary>
internal sealed class LoopMix
{
    public readonly float[] Left, Right;
    readonly float[] send;

    public LoopMix(int samples)
    {
        Left = new float[samples];
        Right = new float[samples];
        send = new float[samples];
    }

    public int Length => Left.Length;

    /// <param name="at">Start in samples (wraps).</param>
    /// <param name="pan">-1 left … 1 right (equal power).</param>
    /// <param name="reverb">How much of it goes to the shared room.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(float[] sound, int at, float gain, float pan = 0f, float reverb = 0f)
    {
        float angle = (pan + 1f) * MathF.PI / 4f;
        float gl = MathF.Cos(angle) * MathF.Sqrt(2f), gr = MathF.Sin(angle) * MathF.Sqrt(2f);
        Dsp.MixWrapped(Left, sound, at, gain * gl);
        Dsp.MixWrapped(Right, sound, at, gain * gr);
        if (reverb > 0f) Dsp.MixWrapped(send, sound, at, gain * reverb);
    }

    /// <summary>Adds a stereo echo of a sound (in time with the music) as more wrapped copies.</summary>
    public void AddEchoed(float[] sound, int at, float gain, int delay, float feedback, int repeats, float reverb = 0f)
    {
        Add(sound, at, gain, 0f, reverb);
        float g = gain;
        for (int r = 1; r <= repeats; r++)
        {
            g *= feedback;
            Add(sound, at + r * delay, g, r % 2 == 1 ? -0.6f : 0.6f, reverb);
        }
    }

    /// <summary>Runs the room over the send and mixes it in; then interleaves L R.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Finish(float size, float damping, float wet, float scale = 1f)
    {
        var wl = Reverb.WetCircular(send, size, damping, 0, scale);
        var wr = Reverb.WetCircular(send, size, damping, 23, scale);
        for (int i = 0; i < Length; i++)
        {
            Left[i] += wet * wl[i];
            Right[i] += wet * wr[i];
        }
        var dcl = Biquad.HighPass(25f);
        var dcr = Biquad.HighPass(25f);
        dcl.RunCircular(Left);
        dcr.RunCircular(Right);
        var outBuf = new float[Length * 2];
        for (int i = 0; i < Length; i++)
        {
            outBuf[2 * i] = Left[i];
            outBuf[2 * i + 1] = Right[i];
        }
        return outBuf;
    }
}

/// <summary>The looping sounds: the fire streak's flames and the two pieces of music.</summary>
internal static class Loops
{
    /// <summary>Seconds of the fire loop.</summary>
    public const float FireSeconds = 2f;

    /// <summary>
    /// Flames: a soft low roar that breathes, a lighter flutter above it, and crackles and pops
    /// scattered over the loop. Mono, exactly periodic.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Fire()
    {
        int n = Dsp.Samples(FireSeconds);
        var rng = new Rng(501);
        var white = new float[n];
        for (int i = 0; i < n; i++) white[i] = rng.Bipolar();
        // brownish noise: a leaky sum, taken on the second time round so it is periodic; the leak
        // forgets the start in a few milliseconds
        var roar = new float[n];
        float brown = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                brown = brown * 0.985f + white[i] * 0.15f;
                if (pass == 1) roar[i] = brown;
            }
        var lp = Biquad.LowPass(900f, 0.6f);
        var hp = Biquad.HighPass(150f);
        lp.RunCircular(roar);
        hp.RunCircular(roar);

        var flutter = new float[n];
        for (int i = 0; i < n; i++) flutter[i] = rng.Bipolar();
        var bp = Biquad.BandPass(1600f, 0.7f);
        bp.RunCircular(flutter);

        // the flames' breathing: slow swells whose periods divide the loop
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float x = i / (float)n;
            float breathe = 0.75f + 0.15f * Dsp.Sine(3f * x + 0.4f) + 0.1f * Dsp.Sine(5f * x + 2.1f);
            float lick = 0.6f + 0.25f * Dsp.Sine(11f * x + 1.3f) + 0.15f * Dsp.Sine(17f * x);
            buf[i] = 1.2f * breathe * roar[i] + 0.6f * lick * breathe * flutter[i];
        }

        // crackles: tiny bursts of bright noise, a few bigger pops with a woody body
        for (int c = 0; c < 70; c++)
        {
            bool pop = c % 7 == 0;
            int at = rng.Range(0, n);
            var crackle = Crackle(ref rng, pop);
            Dsp.MixWrapped(buf, crackle, at, pop ? rng.Range(0.8f, 1.2f) : rng.Range(0.4f, 1f));
        }
        var dc = Biquad.HighPass(30f);
        dc.RunCircular(buf);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Crackle(ref Rng rng, bool pop)
    {
        float decay = pop ? rng.Range(0.004f, 0.008f) : rng.Range(0.0008f, 0.002f);
        var buf = Dsp.Buffer(decay * 8f + 0.01f);
        var bp = Biquad.BandPass(pop ? rng.Range(500f, 900f) : rng.Range(2500f, 6000f), pop ? 2.5f : 1.2f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            buf[i] = Dsp.AttackDecay(t, 0.0002f, decay) * bp.Process(rng.Bipolar()) * (pop ? 2.2f : 1.4f);
        }
        return buf;
    }

    // ---- the theme: upbeat, 125 BPM, eight bars of C G Am F  C G F G ------------------------------

    const int ThemeBars = 8;
    // a sixteenth at 125 BPM is 0.12 s, a whole number of samples, so the grid never drifts
    static readonly int ThemeStep = Dsp.Samples(0.12f);

    /// <summary>Seconds of the theme loop.</summary>
    public static float ThemeSeconds => ThemeFrames / (float)Dsp.SampleRate;

    /// <summary>Sample frames of the theme loop.</summary>
    public static int ThemeFrames => ThemeBars * 16 * ThemeStep;

    // (bar, start in eighths, length in eighths, MIDI note)
    static readonly int[] ThemeMelody =
    [
        0, 0, 1, 79, 0, 1, 1, 76, 0, 2, 1, 79, 0, 3, 2, 84, 0, 5, 1, 83, 0, 6, 2, 79,
        1, 0, 1, 83, 1, 1, 1, 79, 1, 2, 1, 83, 1, 3, 2, 86, 1, 5, 1, 84, 1, 6, 2, 83,
        2, 0, 1, 84, 2, 1, 1, 81, 2, 2, 1, 84, 2, 3, 2, 88, 2, 5, 1, 86, 2, 6, 2, 84,
        3, 0, 2, 81, 3, 2, 1, 79, 3, 3, 1, 77, 3, 4, 3, 79,
        4, 0, 1, 79, 4, 1, 1, 76, 4, 2, 1, 79, 4, 3, 2, 84, 4, 5, 1, 86, 4, 6, 2, 88,
        5, 0, 1, 86, 5, 1, 1, 83, 5, 2, 1, 79, 5, 3, 1, 83, 5, 4, 2, 86, 5, 6, 1, 84, 5, 7, 1, 83,
        6, 0, 1, 81, 6, 1, 1, 84, 6, 2, 1, 89, 6, 3, 2, 88, 6, 5, 1, 86, 6, 6, 2, 84,
        7, 0, 2, 83, 7, 2, 2, 86, 7, 4, 2, 79, 7, 6, 1, 81, 7, 7, 1, 83,
    ];

    // the chord of each bar: bass root, then three stab notes
    static readonly int[] ThemeChords =
    [
        36, 60, 64, 67,  // C
        43, 59, 62, 67,  // G
        45, 60, 64, 69,  // Am
        41, 60, 65, 69,  // F
        36, 60, 64, 67,  // C
        43, 59, 62, 67,  // G
        41, 60, 65, 69,  // F
        43, 59, 62, 67,  // G
    ];

    public static float[] Theme()
    {
        int step = ThemeStep, bar = 16 * step;
        var mix = new LoopMix(ThemeBars * bar);
        var kick = Instruments.Kick();
        var clap = Instruments.Clap(601);
        var hat = Instruments.Hat(602, 0.025f);
        var openHat = Instruments.Hat(603, 0.12f);
        var notes = new Dictionary<(int, int), float[]>();
        float[] Cached(int kind, int midi, Func<float[]> make)
        {
            if (!notes.TryGetValue((kind, midi), out var b)) notes[(kind, midi)] = b = make();
            return b;
        }

        for (int b = 0; b < ThemeBars; b++)
        {
            int at = b * bar;
            int root = ThemeChords[b * 4];
            // drums: four on the floor, claps on two and four, hats on the eighths
            for (int beat = 0; beat < 4; beat++) mix.Add(kick, at + beat * 4 * step, 0.6f);
            mix.Add(clap, at + 4 * step, 0.55f, 0.05f, 0.25f);
            mix.Add(clap, at + 12 * step, 0.55f, 0.05f, 0.25f);
            for (int e = 0; e < 8; e++)
            {
                bool off = (e & 1) == 1;
                if (b == ThemeBars - 1 && e == 7) mix.Add(openHat, at + e * 2 * step, 0.32f, 0.35f);
                else mix.Add(hat, at + e * 2 * step, off ? 0.35f : 0.2f, 0.35f);
            }
            // a small fill into the top of the loop
            if (b == ThemeBars - 1)
                for (int s = 13; s < 16; s++) mix.Add(clap, at + s * step, 0.2f + 0.08f * (s - 13), -0.1f, 0.2f);

            // bass: octave bounce on the eighths
            for (int e = 0; e < 8; e++)
            {
                int midi = root + ((e & 1) == 1 ? 12 : 0);
                var tone = Cached(0, midi, () => Instruments.Bass(Dsp.Note(midi), 0.16f));
                mix.Add(tone, at + e * 2 * step, 0.6f);
            }
            // off-beat chord stabs, and a quiet pad holding the chord underneath
            for (int e = 1; e < 8; e += 2)
                for (int k = 1; k <= 3; k++)
                {
                    int midi = ThemeChords[b * 4 + k];
                    var tone = Cached(1, midi, () => Instruments.Stab(Dsp.Note(midi)));
                    mix.Add(tone, at + e * 2 * step, 0.32f, k == 1 ? -0.4f : k == 3 ? 0.4f : 0f, 0.3f);
                }
            for (int k = 1; k <= 3; k++)
            {
                int midi = ThemeChords[b * 4 + k] + 12;
                var pad = Cached(2, midi, () => Instruments.Brass(Dsp.Note(midi), 16 * 0.12f - 0.2f, 0.25f, 0.15f));
                mix.Add(pad, at, 0.09f, k == 2 ? 0f : k == 1 ? 0.5f : -0.5f, 0.5f);
            }
        }

        // the hook, with an echo three sixteenths later; a glockenspiel doubles the second half
        for (int i = 0; i < ThemeMelody.Length; i += 4)
        {
            int b = ThemeMelody[i], start = ThemeMelody[i + 1], length = ThemeMelody[i + 2], midi = ThemeMelody[i + 3];
            int at = b * bar + start * 2 * step;
            float gate = length * 2 * 0.12f - 0.05f;
            var lead = Cached(4 + length, midi, () => Instruments.PulseLead(Dsp.Note(midi), gate, 0.25f, 3000f, 0.07f));
            mix.AddEchoed(lead, at, 1f, 3 * step, 0.3f, 2, 0.25f);
            if (b >= 4)
            {
                var glock = Cached(3, midi, () => Instruments.Chime(Dsp.Note(midi + 12), 0.18f, 0.5f));
                mix.Add(glock, at, 0.22f, 0.3f, 0.4f);
            }
        }
        return mix.Finish(0.45f, 0.5f, 0.35f);
    }

    // ---- the game-over loop: mellow, 90 BPM, four bars of Fmaj7 Em7 Dm7 Gsus4-G ---------------------

    const int OverBars = 4;
    // an eighth at 90 BPM is 1/3 s: 14700 samples exactly
    const int OverEighth = Dsp.SampleRate / 3;

    public static float OverSeconds => OverFrames / (float)Dsp.SampleRate;

    /// <summary>Sample frames of the game-over loop.</summary>
    public const int OverFrames = OverBars * 8 * OverEighth;

    // per bar: bass root, then four chord notes (the last bar changes from sus4 to G halfway)
    static readonly int[] OverChords =
    [
        41, 53, 57, 60, 64,  // Fmaj7
        40, 52, 55, 59, 62,  // Em7
        38, 50, 53, 57, 60,  // Dm7
        43, 55, 60, 62, 67,  // Gsus4
    ];

    // (bar, start in eighths, length in eighths, MIDI note)
    static readonly int[] OverMelody =
    [
        0, 1, 2, 81, 0, 3, 1, 79, 0, 4, 3, 76,
        1, 1, 2, 79, 1, 3, 1, 76, 1, 4, 3, 74,
        2, 1, 2, 77, 2, 3, 1, 76, 2, 4, 2, 74, 2, 6, 2, 72,
        3, 0, 4, 74, 3, 5, 3, 71,
    ];

    public static float[] GameOver()
    {
        int e8 = OverEighth, bar = 8 * e8;
        var mix = new LoopMix(OverBars * bar);
        var kick = Instruments.Kick(0.6f);
        var shakers = new[] { Instruments.Shaker(701), Instruments.Shaker(702) };
        var rim = Instruments.SideStick(703);
        float eighthSec = e8 / (float)Dsp.SampleRate;
        var broken8 = new Dictionary<int, float[]>();
        var chordTones = new Dictionary<int, float[]>();

        for (int b = 0; b < OverBars; b++)
        {
            int at = b * bar;
            int c = b * 5;
            mix.Add(kick, at, 0.45f);
            mix.Add(kick, at + 5 * e8, 0.25f);
            mix.Add(rim, at + 2 * e8, 0.3f, -0.2f, 0.4f);
            mix.Add(rim, at + 6 * e8, 0.3f, -0.2f, 0.4f);
            for (int e = 0; e < 8; e++) mix.Add(shakers[e & 1], at + e * e8, (e & 1) == 1 ? 0.35f : 0.2f, 0.45f, 0.2f);

            mix.Add(Instruments.SoftBass(Dsp.Note(OverChords[c]), 3.6f * eighthSec), at, 0.4f);
            mix.Add(Instruments.SoftBass(Dsp.Note(OverChords[c] + 7), 2.6f * eighthSec), at + 4 * e8, 0.3f);

            // the electric piano: the chord on one, then a slow broken chord through the bar
            for (int k = 1; k <= 4; k++)
            {
                int midi = OverChords[c + k];
                // last bar: the sus4 (C) resolves to the third (B) on beat three
                if (b == OverBars - 1 && k == 2)
                {
                    mix.Add(Instruments.EPiano(Dsp.Note(midi), 3.6f * eighthSec), at, 0.32f, -0.3f, 0.4f);
                    mix.Add(Instruments.EPiano(Dsp.Note(59), 3.6f * eighthSec), at + 4 * e8, 0.32f, -0.3f, 0.4f);
                    continue;
                }
                if (!chordTones.TryGetValue(midi, out var held)) chordTones[midi] = held = Instruments.EPiano(Dsp.Note(midi), 7.4f * eighthSec);
                mix.Add(held, at, 0.32f, (k - 2.5f) * 0.25f, 0.4f);
            }
            ReadOnlySpan<int> broken = [3, 4, 2, 4, 3, 4, 2, 3];
            for (int e = 1; e < 8; e++)
            {
                int midi = OverChords[c + broken[e]] + 12;
                if (b == OverBars - 1 && midi == 72 && e >= 4) midi = 71;
                if (!broken8.TryGetValue(midi, out var tone)) broken8[midi] = tone = Instruments.EPiano(Dsp.Note(midi), 0.8f * eighthSec, 0.3f);
                mix.Add(tone, at + e * e8, 0.2f, e % 2 == 0 ? 0.4f : -0.4f, 0.5f);
            }
        }
        for (int i = 0; i < OverMelody.Length; i += 4)
        {
            int b = OverMelody[i], start = OverMelody[i + 1], length = OverMelody[i + 2], midi = OverMelody[i + 3];
            var tone = Instruments.Flute(Dsp.Note(midi), length * eighthSec - 0.06f, 0.25f, (uint)(710 + i));
            mix.Add(tone, b * bar + start * e8, 0.75f, 0.1f, 0.55f);
            // a celesta an octave up, softly, gives the tune a glint
            mix.Add(Instruments.Chime(Dsp.Note(midi + 12), 0.3f, 0.4f), b * bar + start * e8, 0.2f, -0.25f, 0.6f);
        }
        return mix.Finish(0.7f, 0.55f, 0.45f, 1.3f);
    }
}
