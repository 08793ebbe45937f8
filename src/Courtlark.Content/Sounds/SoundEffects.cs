using System.Runtime.CompilerServices;

namespace Courtlark.Content;

/// <summary>
/// The game's sound effects, each a mono buffer at <see cref="Dsp.SampleRate"/>. Levels here are
/// rough: <see cref="GameSounds"/> levels every effect to the same loudness afterwards.
/// </summary>
internal static class SoundEffects
{
    // The length of each sound, known before it is made: a clip's length decides when its player is free.
    public const float ThrowSeconds = 0.34f, RimHitSeconds = 0.42f, CleanScoreSeconds = 0.85f, MissSeconds = 0.5f, SpeedUpSeconds = 1.05f, StarSpawnSeconds = 0.9f, StarHitSeconds = 0.8f;
    public const float PointBlipSeconds = 0.38f, ExciterWhooshSeconds = 0.95f, BlazingPointSeconds = 1.2f, PopSeconds = 0.14f, CheerSeconds = 1.35f, HelpChimeSeconds = 0.8f, FanfareSeconds = 1.5f;

    /// <summary>The ball leaving the hand: a short airy whoosh rising and falling, with a soft low push.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Throw()
    {
        const float len = ThrowSeconds;
        var buf = Instruments.NoiseSweep(len, 500f, 1900f, 1.4f, t => Dsp.SmoothStep(0f, 0.07f, t) * MathF.Exp(-MathF.Max(0f, t - 0.07f) / 0.07f), 11);
        var air = Instruments.NoiseSweep(len, 2500f, 5000f, 0.9f, t => 0.35f * Dsp.SmoothStep(0f, 0.05f, t) * MathF.Exp(-MathF.Max(0f, t - 0.05f) / 0.05f), 12);
        Dsp.Mix(buf, air, 0);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float f = 140f + 260f * Dsp.SmoothStep(0f, 0.12f, t);
            buf[i] += 0.25f * Dsp.SmoothStep(0f, 0.02f, t) * MathF.Exp(-t / 0.06f) * Dsp.Sine(ph);
            ph += f * Dsp.Dt;
        }
        return buf;
    }

    /// <summary>The ball on the rim: a short metallic clang (inharmonic ring), a strike and a dull knock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RimHit()
    {
        var buf = Dsp.Buffer(RimHitSeconds);
        // (Hz, level, decay s): the modes of a steel ring, each paired with a slightly detuned twin to beat
        ReadOnlySpan<float> modes =
        [
            523f, 1.00f, 0.16f,
            1187f, 0.75f, 0.10f,
            1941f, 0.5f, 0.07f,
            2833f, 0.3f, 0.045f,
            3917f, 0.14f, 0.03f,
        ];
        for (int m = 0; m < modes.Length; m += 3)
        {
            float f = modes[m], level = modes[m + 1], decay = modes[m + 2];
            for (int i = 0; i < buf.Length; i++)
            {
                float t = i * Dsp.Dt;
                float env = Dsp.AttackDecay(t, 0.0007f, decay);
                buf[i] += level * env * (0.6f * Dsp.Sine(f * t) + 0.4f * Dsp.Sine(f * 1.006f * t + 0.16f));
            }
        }
        var rng = new Rng(21);
        var strike = Biquad.BandPass(2600f, 1.3f);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            buf[i] *= 0.3f;
            buf[i] += 0.5f * Dsp.AttackDecay(t, 0.0005f, 0.004f) * strike.Process(rng.Bipolar());
            buf[i] += 0.35f * Dsp.AttackDecay(t, 0.001f, 0.035f) * Dsp.Sine(ph);
            ph += (170f + 60f * MathF.Exp(-t / 0.01f)) * Dsp.Dt;
        }
        Reverb.Apply(buf, 0.12f, 0.3f, 0.5f, 0.6f);
        return buf;
    }

    /// <summary>A clean basket: the net's "swish" and a bright two-note chime.</summary>
    public static float[] CleanScore()
    {
        var buf = Dsp.Buffer(CleanScoreSeconds);
        Dsp.Mix(buf, NetSwish(31), 0, 0.9f);
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(84), 0.22f), Dsp.Samples(0.05f), 0.7f);   // C6
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(91), 0.3f), Dsp.Samples(0.12f), 0.8f);    // G6
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(96), 0.3f, 0.6f), Dsp.Samples(0.12f), 0.25f); // C7 on top
        Reverb.Apply(buf, 0.18f, 0.5f, 0.4f);
        return buf;
    }

    /// <summary>A net being brushed: high noise falling in pitch, fluttering as the strings catch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] NetSwish(uint seed)
    {
        const float len = 0.28f;
        var rng = new Rng(seed);
        var buf = Dsp.Buffer(len);
        var f = new Svf();
        var hp = Biquad.HighPass(1500f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            if ((i & 15) == 0) f.Set(6500f * MathF.Pow(2600f / 6500f, t / len), 1.1f);
            f.Process(rng.Bipolar());
            float env = Dsp.SmoothStep(0f, 0.025f, t) * MathF.Exp(-MathF.Max(0f, t - 0.04f) / 0.06f);
            float flutter = 0.75f + 0.25f * Dsp.Sine(38f * t);
            buf[i] = 0.9f * env * flutter * hp.Process(f.Band);
        }
        return buf;
    }

    /// <summary>A miss (and the title landing): a soft low thump with a smaller second bounce.</summary>
    public static float[] Miss()
    {
        var buf = Dsp.Buffer(MissSeconds);
        Dsp.Mix(buf, Thump(1f, 41), 0);
        Dsp.Mix(buf, Thump(0.35f, 42), Dsp.Samples(0.19f));
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Thump(float level, uint seed)
    {
        var buf = Dsp.Buffer(0.3f);
        var rng = new Rng(seed);
        var lp = Biquad.LowPass(900f, 0.7f);
        float p1 = 0f, p2 = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float f = 55f + 70f * MathF.Exp(-t / 0.04f);
            float low = 0.8f * Dsp.AttackDecay(t, 0.003f, 0.09f) * Dsp.Sine(p1);
            // the hollow "bonk" of the ball itself, so the thump is heard on small speakers too
            float body = 0.8f * Dsp.AttackDecay(t, 0.002f, 0.05f) * (Dsp.Sine(p2) + 0.3f * Dsp.Sine(2.3f * p2));
            float thud = 0.9f * Dsp.AttackDecay(t, 0.001f, 0.012f) * lp.Process(rng.Bipolar());
            buf[i] = level * 0.6f * (low + body + thud);
            p1 += f * Dsp.Dt; if (p1 >= 1f) p1 -= 1f;
            p2 += (240f + 50f * MathF.Exp(-t / 0.02f)) * Dsp.Dt;
        }
        Dsp.FadeEdges(buf, 0f, 0.05f);
        return buf;
    }

    /// <summary>The hoop speeding up: a quick climbing arpeggio over a rising tone and airy noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SpeedUp()
    {
        var buf = Dsp.Buffer(SpeedUpSeconds);
        // C major climbing two octaves, each note a little shorter than the last
        ReadOnlySpan<int> notes = [72, 76, 79, 84, 88, 91, 96];
        float at = 0f;
        for (int n = 0; n < notes.Length; n++)
        {
            var note = Instruments.PulseLead(Dsp.Note(notes[n]), 0.06f, 0.25f, 4000f, 0.06f);
            Dsp.Mix(buf, note, Dsp.Samples(at), 0.9f);
            at += 0.075f - n * 0.004f;
        }
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(96), 0.25f), Dsp.Samples(at), 0.6f);
        var lp = new Svf();
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            if (t > 0.6f) break;
            float f = 180f * MathF.Pow(4f, t / 0.6f);
            if ((i & 7) == 0) lp.Set(600f + 3000f * t / 0.6f, 1.2f);
            lp.Process(Dsp.Saw(ph, f * Dsp.Dt));
            float env = Dsp.SmoothStep(0f, 0.3f, t) * (1f - Dsp.SmoothStep(0.48f, 0.6f, t));
            buf[i] += 0.2f * env * lp.Low;
            ph += f * Dsp.Dt; if (ph >= 1f) ph -= 1f;
        }
        var air = Instruments.NoiseSweep(0.6f, 800f, 6000f, 2f, t => 0.3f * Dsp.SmoothStep(0f, 0.45f, t) * (1f - Dsp.SmoothStep(0.5f, 0.6f, t)), 51);
        Dsp.Mix(buf, air, 0);
        Echo(buf, 0.11f, 0.3f);
        return buf;
    }

    /// <summary>The star showing up: a cascade of high twinkles climbing over a soft shimmer.</summary>
    public static float[] StarSpawn()
    {
        var buf = Dsp.Buffer(StarSpawnSeconds);
        var rng = new Rng(61);
        // a major pentatonic, so any two twinkles sound well together
        ReadOnlySpan<int> scale = [84, 86, 88, 91, 93, 96, 98, 100, 103, 105];
        for (int n = 0; n < 10; n++)
        {
            int idx = Math.Clamp(n + rng.Range(-1, 2), 0, scale.Length - 1);
            var ping = Instruments.Chime(Dsp.Note(scale[idx]), 0.08f + 0.02f * rng.Unit(), 0.7f);
            Dsp.Mix(buf, ping, Dsp.Samples(0.035f * n + 0.01f * rng.Unit()), 0.55f - 0.02f * n);
        }
        var shimmer = Instruments.NoiseSweep(0.6f, 7000f, 9500f, 3f, t => 0.08f * Dsp.SmoothStep(0f, 0.15f, t) * (1f - Dsp.SmoothStep(0.3f, 0.6f, t)) * (0.6f + 0.4f * Dsp.Sine(23f * t)), 62);
        Dsp.Mix(buf, shimmer, 0);
        Reverb.Apply(buf, 0.35f, 0.55f, 0.3f);
        return buf;
    }

    /// <summary>The star hit: a bright chord struck at once, a rising "zing" and a splash of noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] StarHit()
    {
        var buf = Dsp.Buffer(StarHitSeconds);
        ReadOnlySpan<int> chord = [84, 88, 91, 96];
        for (int n = 0; n < chord.Length; n++)
            Dsp.Mix(buf, Instruments.Bell(Dsp.Note(chord[n]), 0.18f, 3.5f, 1.6f), Dsp.Samples(0.004f * n), 0.42f);
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(103), 0.15f), Dsp.Samples(0.05f), 0.35f);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            if (t > 0.12f) break;
            float f = 900f * MathF.Pow(3f, t / 0.07f);
            buf[i] += 0.18f * Dsp.AttackDecay(t, 0.002f, 0.03f) * Dsp.Sine(ph);
            ph += f * Dsp.Dt; if (ph >= 1f) ph -= 1f;
        }
        var splash = Instruments.NoiseSweep(0.4f, 9000f, 5000f, 0.8f, t => 0.25f * Dsp.AttackDecay(t, 0.002f, 0.07f), 71);
        Dsp.Mix(buf, splash, 0);
        Reverb.Apply(buf, 0.3f, 0.5f, 0.35f);
        return buf;
    }

    /// <summary>A basket off the rim: a friendly two-note "bling", like picking up a coin.</summary>
    public static float[] PointBlip()
    {
        var buf = Dsp.Buffer(PointBlipSeconds);
        Dsp.Mix(buf, Blip(Dsp.Note(81), 0.055f, 0.03f), 0);                        // A5
        Dsp.Mix(buf, Blip(Dsp.Note(88), 0.07f, 0.09f), Dsp.Samples(0.065f), 1.1f);  // E6
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Blip(float freq, float gate, float decay)
    {
        var buf = Dsp.Buffer(gate + decay * 4f);
        float ph = 0f;
        var lp = Biquad.LowPass(5000f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.SmoothStep(0f, 0.003f, t) * (t < gate ? 1f : MathF.Exp(-(t - gate) / decay));
            float v = 0.7f * Dsp.Triangle(ph) + 0.3f * Dsp.Pulse(ph, freq * Dsp.Dt, 0.5f);
            buf[i] = 0.4f * env * lp.Process(v);
            ph += freq * Dsp.Dt; if (ph >= 1f) ph -= 1f;
        }
        return buf;
    }

    /// <summary>An exciter: a resonant whoosh sweeping up, with a wide chord swelling under it.</summary>
    public static float[] ExciterWhoosh()
    {
        var buf = Instruments.NoiseSweep(ExciterWhooshSeconds, 300f, 5000f, 3.5f,
            t => 0.9f * Dsp.SmoothStep(0f, 0.55f, t) * (1f - Dsp.SmoothStep(0.58f, 0.8f, t)), 91);
        var air = Instruments.NoiseSweep(ExciterWhooshSeconds, 1500f, 9000f, 0.8f,
            t => 0.25f * Dsp.SmoothStep(0.1f, 0.6f, t) * (1f - Dsp.SmoothStep(0.6f, 0.85f, t)), 92);
        Dsp.Mix(buf, air, 0);
        ReadOnlySpan<int> chord = [60, 67, 72, 76];
        foreach (var n in chord)
        {
            var tone = Instruments.Brass(Dsp.Note(n), 0.55f, 0.2f, 0.7f);
            for (int i = 0; i < tone.Length; i++) tone[i] *= Dsp.SmoothStep(0f, 0.5f, i * Dsp.Dt);
            Dsp.Mix(buf, tone, Dsp.Samples(0.05f), 0.35f);
        }
        Reverb.Apply(buf, 0.3f, 0.6f, 0.4f);
        return buf;
    }

    /// <summary>A clean basket on fire: a big bright major chord spread upwards, with sparkle on top.</summary>
    public static float[] BlazingPoint()
    {
        var buf = Dsp.Buffer(BlazingPointSeconds);
        Dsp.Mix(buf, NetSwish(101), 0, 0.6f);
        ReadOnlySpan<int> chord = [60, 64, 67, 72, 76, 79, 84];
        for (int n = 0; n < chord.Length; n++)
        {
            Dsp.Mix(buf, Instruments.Brass(Dsp.Note(chord[n]), 0.35f - 0.02f * n, 0.35f, 1.2f), Dsp.Samples(0.03f + 0.022f * n), 0.32f);
        }
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(96), 0.35f), Dsp.Samples(0.2f), 0.45f);
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(100), 0.35f), Dsp.Samples(0.25f), 0.35f);
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(103), 0.35f), Dsp.Samples(0.3f), 0.3f);
        Reverb.Apply(buf, 0.3f, 0.6f, 0.35f);
        return buf;
    }

    /// <summary>A menu press: a round "bloop", a sine that leaps up an octave and a half in a blink.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pop()
    {
        var buf = Dsp.Buffer(PopSeconds);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float f = 330f + 620f * (1f - MathF.Exp(-t / 0.012f));
            float env = Dsp.SmoothStep(0f, 0.003f, t) * MathF.Exp(-t / 0.028f);
            buf[i] = 0.6f * env * (Dsp.Sine(ph) + 0.15f * Dsp.Sine(2f * ph));
            ph += f * Dsp.Dt; if (ph >= 1f) ph -= 1f;
        }
        return buf;
    }

    /// <summary>
    /// A cheerleader's jump: a short crowd "yaaay". Many voices (a buzzing source through vowel
    /// formants, each with its own pitch, start and glide), hand claps and one whistle, in a small room.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Cheer()
    {
        const float len = CheerSeconds;
        var buf = Dsp.Buffer(len);
        var rng = new Rng(121);
        const int voices = 16;
        for (int v = 0; v < voices; v++)
        {
            float f0 = v % 3 == 0 ? rng.Range(150f, 220f) : rng.Range(240f, 420f);
            float start = rng.Range(0f, 0.1f);
            float hold = rng.Range(0.45f, 0.8f);
            var voice = Voice(f0, hold, (uint)(200 + v), rng.Unit());
            Dsp.Mix(buf, voice, Dsp.Samples(start), rng.Range(0.6f, 1f));
        }
        for (int c = 0; c < 22; c++)
        {
            float at = rng.Range(0.02f, 0.9f);
            Dsp.Mix(buf, Instruments.Clap((uint)(300 + c), 0.5f), Dsp.Samples(at), rng.Range(0.3f, 0.7f) * (1f - at));
        }
        // one fan whistling: a rising "wheee"
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt - 0.15f;
            if (t < 0f) continue;
            if (t > 0.7f) break;
            float f = 1900f + 500f * Dsp.SmoothStep(0f, 0.25f, t) + 40f * Dsp.Sine(6f * t);
            float env = Dsp.Gate(t, 0.05f, 0.45f, 0.2f);
            buf[i] += 0.06f * env * Dsp.Sine(ph);
            ph += f * Dsp.Dt; if (ph >= 1f) ph -= 1f;
        }
        Reverb.Apply(buf, 0.35f, 0.5f, 0.5f);
        var hp = Biquad.HighPass(120f);
        hp.Run(buf);
        return buf;
    }

    /// <summary>
    /// One cheering voice: a band-limited buzz through three formants gliding from "ah" to "ay",
    /// its pitch rising into the shout and wavering.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Voice(float f0, float hold, uint seed, float colour)
    {
        var buf = Dsp.Buffer(hold + 0.35f);
        var rng = new Rng(seed);
        Svf f1 = new(), f2 = new(), f3 = new();
        float ph = 0f, jitter = 0f;
        float vibRate = 5f + rng.Unit() * 2f;
        // "ah" → "ay": F1 falls, F2 climbs; a higher voice has higher formants
        float scale = 1f + 0.12f * colour;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float glide = Dsp.SmoothStep(0f, 0.2f, t);
            float fall = Dsp.SmoothStep(hold, hold + 0.3f, t);
            if ((i & 63) == 0) jitter = 0.97f * jitter + 0.03f * rng.Bipolar();
            float pitch = f0 * (0.8f + 0.2f * glide) * (1f - 0.12f * fall) * (1f + 0.012f * Dsp.Sine(vibRate * t) + 0.02f * jitter);
            float dp = pitch * Dsp.Dt;
            float src = Dsp.Saw(ph, dp) + 0.15f * rng.Bipolar();
            ph += dp; if (ph >= 1f) ph -= 1f;
            if ((i & 15) == 0)
            {
                float m = Dsp.SmoothStep(0.05f, 0.4f, t);
                f1.Set(scale * (780f - 230f * m), 6f);
                f2.Set(scale * (1250f + 600f * m), 8f);
                f3.Set(scale * 2600f, 10f);
            }
            f1.Process(src); f2.Process(src); f3.Process(src);
            float env = Dsp.Gate(t, 0.06f, hold, 0.3f);
            buf[i] = 0.2f * env * (f1.Band + 0.6f * f2.Band + 0.25f * f3.Band);
        }
        return buf;
    }

    /// <summary>The help pop-up: a gentle two-note chime rising a fourth.</summary>
    public static float[] HelpChime()
    {
        var buf = Dsp.Buffer(HelpChimeSeconds);
        Dsp.Mix(buf, Instruments.Bell(Dsp.Note(76), 0.22f, 3f, 1.2f), 0, 0.8f);                 // E5
        Dsp.Mix(buf, Instruments.Bell(Dsp.Note(81), 0.3f, 3f, 1.2f), Dsp.Samples(0.1f), 0.9f);   // A5
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(93), 0.2f, 0.5f), Dsp.Samples(0.1f), 0.2f);
        Reverb.Apply(buf, 0.25f, 0.5f, 0.4f);
        return buf;
    }

    /// <summary>An unlocked item: a short brass fanfare up a major arpeggio to a held top note, with sparkle.</summary>
    public static float[] Fanfare()
    {
        var buf = Dsp.Buffer(FanfareSeconds);
        ReadOnlySpan<int> run = [67, 72, 76];  // G4 C5 E5
        for (int n = 0; n < run.Length; n++)
            Dsp.Mix(buf, Instruments.Brass(Dsp.Note(run[n]), 0.08f, 0.06f), Dsp.Samples(0.1f * n), 0.6f);
        int top = Dsp.Samples(0.3f);
        ReadOnlySpan<int> chord = [60, 64, 67, 79];
        foreach (var n in chord) Dsp.Mix(buf, Instruments.Brass(Dsp.Note(n), 0.55f, 0.3f, 0.8f), top, n == 79 ? 0.6f : 0.3f);
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(91), 0.3f), top, 0.35f);
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(96), 0.3f), top + Dsp.Samples(0.06f), 0.3f);
        Dsp.Mix(buf, Instruments.Chime(Dsp.Note(100), 0.3f), top + Dsp.Samples(0.12f), 0.25f);
        var cymbal = Instruments.NoiseSweep(1.1f, 8000f, 6000f, 0.7f, t => 0.06f * Dsp.AttackDecay(t, 0.005f, 0.3f), 141);
        Dsp.Mix(buf, cymbal, top);
        Reverb.Apply(buf, 0.3f, 0.6f, 0.35f);
        return buf;
    }

    /// <summary>A feedback echo mixed into the sound itself (delay in seconds).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Echo(float[] buf, float delay, float feedback)
    {
        int d = Dsp.Samples(delay);
        for (int i = d; i < buf.Length; i++) buf[i] += buf[i - d] * feedback;
    }
}
