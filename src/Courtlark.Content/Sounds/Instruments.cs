using System.Runtime.CompilerServices;

namespace Courtlark.Content;

/// <summary>
/// Single notes and hits, each rendered whole into its own buffer (attack to the end of its tail),
/// for the effects and the music to place in time. <c>freq</c> in Hz, <c>gate</c> in seconds: how
/// long the note is held before its release. Levels are about 0.5 at the loudest so they mix well.
/// </summary>
internal static class Instruments
{
    // Partials of a struck free bar (glockenspiel, chimes): bright, clean, slightly inharmonic.
    static readonly float[] BarRatios = [1f, 2.756f, 5.404f];
    static readonly float[] BarLevels = [1f, 0.32f, 0.1f];

    /// <summary>A glockenspiel-like chime: sine partials of a struck bar, the upper ones dying first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Chime(float freq, float decay = 0.35f, float brightness = 1f)
    {
        var buf = Dsp.Buffer(decay * 5f);
        for (int p = 0; p < BarRatios.Length; p++)
        {
            float f = freq * BarRatios[p];
            if (f > 16000f) continue;
            float level = BarLevels[p] * (p == 0 ? 1f : brightness);
            float d = decay / (1f + 2.2f * p);
            float ph = 0f, dp = f * Dsp.Dt;
            int attack = Dsp.Samples(0.0015f);
            float env = level, fall = MathF.Exp(-Dsp.Dt / d);
            int end = Math.Min(buf.Length, attack + Dsp.Samples(d * 14f)); // past -120 dB nothing is left
            for (int i = 0; i < end; i++)
            {
                float a = i < attack ? level * i / attack : env;
                if (i >= attack) env *= fall;
                buf[i] += a * Dsp.Sine(ph);
                ph += dp; if (ph >= 1f) ph -= 1f;
            }
        }
        Dsp.Scale(buf, 0.45f);
        return buf;
    }

    /// <summary>
    /// A soft FM bell: the modulation index falls with the note, so it starts bright and ends as a
    /// pure tone. <paramref name="ratio"/> sets the colour (3.5 is glassy, 1.4 metallic, 1 warm).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bell(float freq, float decay, float ratio = 3.5f, float index = 2f)
    {
        var buf = Dsp.Buffer(decay * 5f);
        float pc = 0f, pm = 0f, dc = freq * Dsp.Dt, dm = freq * ratio * Dsp.Dt;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.AttackDecay(t, 0.002f, decay);
            float idx = index * MathF.Exp(-t / (decay * 0.35f));
            buf[i] = 0.5f * env * Dsp.Sine(pc + idx / Dsp.TwoPi * Dsp.Sine(pm));
            pc += dc; if (pc >= 1f) pc -= 1f;
            pm += dm; if (pm >= 1f) pm -= 1f;
        }
        return buf;
    }

    /// <summary>A marimba-ish mallet note: a round fundamental, a fourth partial that dies fast, a soft knock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Mallet(float freq, float decay = 0.3f, uint seed = 1)
    {
        var buf = Dsp.Buffer(decay * 5f);
        var rng = new Rng(seed);
        var knock = Biquad.BandPass(Math.Min(freq * 6f, 9000f), 1.2f);
        float p1 = 0f, p4 = 0f, d1 = freq * Dsp.Dt, d4 = freq * 3.93f * Dsp.Dt;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float body = Dsp.AttackDecay(t, 0.002f, decay) * Dsp.Sine(p1);
            float bright = 0.35f * Dsp.AttackDecay(t, 0.001f, decay * 0.18f) * Dsp.Sine(p4);
            float noise = t < 0.01f ? knock.Process(rng.Bipolar()) * (1f - t / 0.01f) * 0.6f : knock.Process(0f);
            buf[i] = 0.5f * (body + bright) + noise * 0.25f;
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p4 += d4; if (p4 >= 1f) p4 -= 1f;
        }
        return buf;
    }

    /// <summary>
    /// A chip-style lead: a pulse wave through a gentle low-pass, with a little delayed vibrato.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] PulseLead(float freq, float gate, float width = 0.25f, float cutoff = 3200f, float release = 0.08f)
    {
        var buf = Dsp.Buffer(gate + release + 0.01f);
        var lp = new Svf();
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float vib = 1f + 0.006f * Dsp.SmoothStep(0.12f, 0.3f, t) * Dsp.Sine(5.5f * t);
            float dp = freq * vib * Dsp.Dt;
            float env = Dsp.Gate(t, 0.004f, gate, release) * (0.75f + 0.25f * MathF.Exp(-t / 0.08f));
            if ((i & 7) == 0) lp.Set(cutoff * (0.6f + 0.4f * MathF.Exp(-t / 0.15f)) + freq, 0.8f);
            lp.Process(Dsp.Pulse(ph, dp, width));
            buf[i] = 0.35f * env * lp.Low;
            ph += dp; if (ph >= 1f) ph -= 1f;
        }
        return buf;
    }

    /// <summary>Two slightly detuned saws through a low-pass that opens with the attack: a soft synth-brass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Brass(float freq, float gate, float release = 0.12f, float bright = 1f)
    {
        var buf = Dsp.Buffer(gate + release + 0.01f);
        var lp = new Svf();
        float p1 = 0f, p2 = 0.37f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.Gate(t, 0.025f, gate, release);
            float cut = freq * (1.5f + bright * 5f * Dsp.SmoothStep(0f, 0.06f, t) * (0.6f + 0.4f * MathF.Exp(-t / 0.25f)));
            if ((i & 7) == 0) lp.Set(Math.Min(cut, 9000f), 0.9f);
            float d1 = freq * 1.003f * Dsp.Dt, d2 = freq * 0.997f * Dsp.Dt;
            lp.Process(0.5f * (Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2)));
            buf[i] = 0.4f * env * lp.Low;
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
        }
        return buf;
    }

    /// <summary>A short plucked chord tone: detuned saws with a closing filter, for off-beat stabs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Stab(float freq, float gate = 0.12f)
    {
        var buf = Dsp.Buffer(gate + 0.12f);
        var lp = new Svf();
        float p1 = 0f, p2 = 0.5f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.Gate(t, 0.003f, gate, 0.08f) * (0.55f + 0.45f * MathF.Exp(-t / 0.05f));
            if ((i & 7) == 0) lp.Set(700f + 2600f * MathF.Exp(-t / 0.07f), 0.7f);
            float d1 = freq * 1.004f * Dsp.Dt, d2 = freq * 0.996f * Dsp.Dt;
            lp.Process(0.5f * (Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2)));
            buf[i] = 0.35f * env * lp.Low;
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
        }
        return buf;
    }

    /// <summary>A round, plucky bass: square and sine under a closing filter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(float freq, float gate, float release = 0.05f)
    {
        var buf = Dsp.Buffer(gate + release + 0.01f);
        var lp = new Svf();
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float dp = freq * Dsp.Dt;
            float env = Dsp.Gate(t, 0.003f, gate, release) * (0.7f + 0.3f * MathF.Exp(-t / 0.1f));
            if ((i & 7) == 0) lp.Set(freq * 2f + 1400f * MathF.Exp(-t / 0.06f), 0.9f);
            lp.Process(Dsp.Pulse(ph, dp, 0.5f));
            buf[i] = env * (0.3f * lp.Low + 0.3f * Dsp.Sine(ph));
            ph += dp; if (ph >= 1f) ph -= 1f;
        }
        return buf;
    }

    /// <summary>A warm sine bass with a slow attack, for the mellow loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SoftBass(float freq, float gate, float release = 0.25f)
    {
        var buf = Dsp.Buffer(gate + release + 0.01f);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.Gate(t, 0.02f, gate, release) * (0.8f + 0.2f * MathF.Exp(-t / 0.3f));
            float s = Dsp.Sine(ph);
            // a touch of second harmonic makes it heard on small speakers
            buf[i] = 0.45f * env * (s + 0.18f * Dsp.Sine(2f * ph));
            ph += freq * Dsp.Dt; if (ph >= 1f) ph -= 1f;
        }
        return buf;
    }

    /// <summary>An electric-piano tone (two-operator FM with a bell-like tine on the attack).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] EPiano(float freq, float gate, float release = 0.4f)
    {
        var buf = Dsp.Buffer(gate + release + 0.01f);
        float pc = 0f, pm = 0f, pt = 0f;
        float dc = freq * Dsp.Dt, dm = freq * Dsp.Dt, dt = freq * 14f * Dsp.Dt;
        bool tine = freq * 14f < 15000f;
        // the exponential decays, stepped by one multiplication a sample
        float body = 1f, bodyStep = MathF.Exp(-Dsp.Dt / 0.9f);
        float bright = 1f, brightStep = MathF.Exp(-Dsp.Dt / 0.25f);
        float ting = 1f, tingStep = MathF.Exp(-Dsp.Dt / 0.03f);
        const float modIndex = 1.1f / Dsp.TwoPi, modIndexFloor = 0.25f / Dsp.TwoPi;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.Gate(t, 0.004f, gate, release) * (0.35f + 0.65f * body);
            float v = Dsp.Sine(pc + (modIndexFloor + modIndex * bright) * Dsp.Sine(pm));
            if (tine) v += 0.2f * ting * Dsp.Sine(pt);
            // a little second partial: the bark of a struck tine, heard on small speakers
            v += 0.15f * (0.4f + 0.6f * bright) * Dsp.Sine(2f * pc);
            buf[i] = 0.35f * env * v;
            body *= bodyStep; bright *= brightStep; ting *= tingStep;
            pc += dc; if (pc >= 1f) pc -= 1f;
            pm += dm; if (pm >= 1f) pm -= 1f;
            pt += dt; if (pt >= 1f) pt -= 1f;
        }
        return buf;
    }

    /// <summary>A breathy flute-like tone: sine with vibrato and a whisper of band-passed noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Flute(float freq, float gate, float release = 0.2f, uint seed = 3)
    {
        var buf = Dsp.Buffer(gate + release + 0.01f);
        var rng = new Rng(seed);
        var breath = Biquad.BandPass(freq * 2f, 2f);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float vib = 1f + 0.005f * Dsp.SmoothStep(0.15f, 0.4f, t) * Dsp.Sine(5f * t);
            float env = Dsp.Gate(t, 0.06f, gate, release);
            float tone = Dsp.Sine(ph) + 0.2f * Dsp.Sine(2f * ph) + 0.06f * Dsp.Sine(3f * ph);
            buf[i] = 0.3f * env * (tone + 0.5f * breath.Process(rng.Bipolar()));
            ph += freq * vib * Dsp.Dt; if (ph >= 1f) ph -= 1f;
        }
        return buf;
    }

    // ---- drums -------------------------------------------------------------------------------------

    /// <summary>A kick: a sine that drops from ~150 Hz to ~50 Hz, with a soft click on the front.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(float level = 1f)
    {
        var buf = Dsp.Buffer(0.32f);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float f = 50f + 100f * MathF.Exp(-t / 0.035f);
            float env = Dsp.AttackDecay(t, 0.001f, 0.11f);
            float click = MathF.Exp(-t / 0.003f) * Dsp.Sine(1800f * t) * 0.15f;
            buf[i] = level * (0.75f * env * Dsp.Sine(ph) + click);
            ph += f * Dsp.Dt; if (ph >= 1f) ph -= 1f;
        }
        Dsp.FadeEdges(buf, 0f, 0.03f);
        return buf;
    }

    /// <summary>A hand clap: three quick bursts of band-passed noise and a short tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(uint seed, float level = 1f)
    {
        var buf = Dsp.Buffer(0.25f);
        var rng = new Rng(seed);
        var bp = Biquad.BandPass(1300f, 1.1f);
        var hp = Biquad.HighPass(600f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = 0f;
            for (int b = 0; b < 3; b++) env = MathF.Max(env, Dsp.AttackDecay(t - b * 0.009f, 0.0008f, 0.005f));
            env = MathF.Max(env, 0.55f * Dsp.AttackDecay(t - 0.02f, 0.002f, 0.055f));
            buf[i] = level * 1.6f * env * hp.Process(bp.Process(rng.Bipolar()));
        }
        Dsp.FadeEdges(buf, 0f, 0.02f);
        return buf;
    }

    /// <summary>A hi-hat: high-passed noise; <paramref name="decay"/> short for closed, longer for open.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(uint seed, float decay = 0.03f, float level = 1f)
    {
        var buf = Dsp.Buffer(decay * 6f);
        var rng = new Rng(seed);
        var hp = Biquad.HighPass(7000f, 0.8f);
        var peak = Biquad.Peaking(10000f, 1.5f, 4f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            buf[i] = level * 0.5f * Dsp.AttackDecay(t, 0.0005f, decay) * peak.Process(hp.Process(rng.Bipolar()));
        }
        Dsp.FadeEdges(buf, 0f, 0.01f);
        return buf;
    }

    /// <summary>A side-stick click: a woody knock and a whisper of noise, softer than a clap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SideStick(uint seed, float level = 1f)
    {
        var buf = Dsp.Buffer(0.08f);
        var rng = new Rng(seed);
        var bp = Biquad.BandPass(2800f, 1.5f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float knock = Dsp.AttackDecay(t, 0.0005f, 0.012f) * (Dsp.Sine(1650f * t) + 0.4f * Dsp.Sine(820f * t));
            float noise = Dsp.AttackDecay(t, 0.0003f, 0.004f) * bp.Process(rng.Bipolar());
            buf[i] = level * 0.5f * (knock + noise);
        }
        Dsp.FadeEdges(buf, 0f, 0.01f);
        return buf;
    }

    /// <summary>A soft shaker: band-passed noise with a rounded swell, for gentle grooves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Shaker(uint seed, float level = 1f)
    {
        var buf = Dsp.Buffer(0.12f);
        var rng = new Rng(seed);
        var bp = Biquad.BandPass(6500f, 0.9f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.SmoothStep(0f, 0.02f, t) * MathF.Exp(-MathF.Max(0f, t - 0.02f) / 0.025f);
            buf[i] = level * 0.5f * env * bp.Process(rng.Bipolar());
        }
        Dsp.FadeEdges(buf, 0f, 0.01f);
        return buf;
    }

    // ---- noise shapes ----------------------------------------------------------------------------

    /// <summary>
    /// Noise through a resonant band-pass whose centre moves from <paramref name="f0"/> to
    /// <paramref name="f1"/> (exponentially), shaped by <paramref name="envelope"/>(t).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] NoiseSweep(float seconds, float f0, float f1, float q, Func<float, float> envelope, uint seed)
    {
        var buf = Dsp.Buffer(seconds);
        var rng = new Rng(seed);
        var f = new Svf();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt, x = t / seconds;
            if ((i & 15) == 0) f.Set(f0 * MathF.Pow(f1 / f0, x), q);
            f.Process(rng.Bipolar());
            buf[i] = envelope(t) * f.Band;
        }
        return buf;
    }
}
