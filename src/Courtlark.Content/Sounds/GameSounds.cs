using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// The game's 17 sounds, made by code the first time they are played (or all at once, in parallel, by
/// <see cref="Prepare"/>) and then shared by every scene of the run: clips are read-only once built. Effects are
/// 44.1 kHz mono levelled to one loudness by their loudest moment; the two pieces of music are stereo and
/// levelled by their whole, <see cref="MusicUnder"/> LU quieter.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = Dsp.SampleRate;

    /// <summary>Pool players on the manager's object: enough for a busy moment (music, fire, a few hits).</summary>
    public const int DefaultPlayers = 8;

    // The levels, measured as the player hears them (Loudness: BS.1770, a mono effect on both speakers).

    /// <summary>Every effect's loudest 400 ms (max momentary loudness), LUFS. The peakiest effect, the
    /// rim's clang, has its true peak 17 dB over this, so at -18 only its strike is limited, by ~1 dB.</summary>
    public const double EffectLoudness = -18;

    /// <summary>The fire's flames are a bed under the play, not an event: this many LU under the other
    /// effects (they stay within 1.5 LU of each other, the fire included).</summary>
    public const double FireUnder = 1;

    /// <summary>The music's integrated loudness sits this many LU under the effects' loudest moments:
    /// its own loudest bars are 1.5-3 LU over its average, so an effect still stands 4 LU or more clear of them.</summary>
    public const double MusicUnder = 7;

    /// <summary>No sound's true peak goes past this (dBTP): half a dB inside the usual -1 dBTP, for a
    /// player's converter that rebuilds the wave a little higher than our 4x oversampling reads it.</summary>
    public const double TruePeakCeiling = -1.5;

    /// <summary>The clip names, by <see cref="SoundFx"/> value.</summary>
    public static readonly IReadOnlyList<string> ClipNames =
    [
        "throw", "rimHit", "score", "miss", "speedUp", "fire", "starSpawn", "starHit",
        "scoreSwish", "blazingExciter", "blazingPoint", "pop", "cheer", "helpPopup",
        "unlockedItem", "musicGame", "musicGameOver",
    ];

    static readonly Lazy<AudioClip[]> clips = new(Declare, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clips by <see cref="SoundFx"/> value. Their lengths are known at once; their samples
    /// are made when first played (or by <see cref="Prepare"/>), so a run that plays nothing makes nothing.</summary>
    public static IReadOnlyList<AudioClip> Clips => clips.Value;

    /// <summary>Makes every clip's samples in the background (read back from the cache, or rendered on
    /// all cores, longest first), so the first time a sound plays it is ready.</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        var all = clips.Value;
        Parallel.ForEach(LongestFirst.ToArray(), fx => _ = all[fx].samples);
    });

    /// <summary>The sounds by how long they take to make, the music first (the theme plays soonest).</summary>
    public static ReadOnlySpan<int> LongestFirst => [15, 16, 12, 5, 14, 10, 9, 4, 2, 6, 7, 1, 3, 13, 0, 8, 11];

    /// <summary>
    /// A fresh clip list for a manager: entry i is the sound <see cref="SoundFx"/> i; the two pieces of
    /// music are of type MUSIC, the rest FX. The clips themselves are shared.
    /// </summary>
    public static SoundClipClass[] CreateClips()
    {
        var clips = Clips;
        var entries = new SoundClipClass[clips.Count];
        for (int i = 0; i < entries.Length; i++) entries[i] = new SoundClipClass(clips[i], IsMusic(i) ? SoundType.MUSIC : SoundType.FX);
        return entries;
    }

    /// <summary>
    /// The "SoundManager" object of a scene being built: the manager, its clip list and a pool of
    /// <paramref name="players"/> non-looping audio players on the same object.
    /// </summary>
    public static GameObject BuildManagerObject(Transform? parent = null, int players = DefaultPlayers)
    {
        var go = new GameObject("SoundManager", parent);
        var manager = go.AddComponent<SoundManager>();
        manager.soundClips.AddRange(CreateClips());
        for (int i = 0; i < players; i++) go.AddComponent<AudioSource>();
        return go;
    }

    static bool IsMusic(int fx) => fx is (int)SoundFx.MUSIC_GAME or (int)SoundFx.MUSIC_GAME_OVER;

    static AudioClip[] Declare()
    {
        (Func<float[]> make, int frames)[] makers =
        [
            (SoundEffects.Throw, Dsp.Samples(SoundEffects.ThrowSeconds)),
            (SoundEffects.RimHit, Dsp.Samples(SoundEffects.RimHitSeconds)),
            (SoundEffects.CleanScore, Dsp.Samples(SoundEffects.CleanScoreSeconds)),
            (SoundEffects.Miss, Dsp.Samples(SoundEffects.MissSeconds)),
            (SoundEffects.SpeedUp, Dsp.Samples(SoundEffects.SpeedUpSeconds)),
            (Loops.Fire, Dsp.Samples(Loops.FireSeconds)),
            (SoundEffects.StarSpawn, Dsp.Samples(SoundEffects.StarSpawnSeconds)),
            (SoundEffects.StarHit, Dsp.Samples(SoundEffects.StarHitSeconds)),
            (SoundEffects.PointBlip, Dsp.Samples(SoundEffects.PointBlipSeconds)),
            (SoundEffects.ExciterWhoosh, Dsp.Samples(SoundEffects.ExciterWhooshSeconds)),
            (SoundEffects.BlazingPoint, Dsp.Samples(SoundEffects.BlazingPointSeconds)),
            (SoundEffects.Pop, Dsp.Samples(SoundEffects.PopSeconds)),
            (SoundEffects.Cheer, Dsp.Samples(SoundEffects.CheerSeconds)),
            (SoundEffects.HelpChime, Dsp.Samples(SoundEffects.HelpChimeSeconds)),
            (SoundEffects.Fanfare, Dsp.Samples(SoundEffects.FanfareSeconds)),
            (Loops.Theme, Loops.ThemeFrames),
            (Loops.GameOver, Loops.OverFrames),
        ];
        var all = new AudioClip[makers.Length];
        for (int i = 0; i < all.Length; i++)
        {
            int fx = i;
            var make = makers[fx].make;
            int channels = IsMusic(fx) ? 2 : 1;
            all[fx] = new AudioClip(ClipNames[fx], makers[fx].frames, SampleRate, channels, () =>
            {
                var samples = make();
                bool fire = fx == (int)SoundFx.SOUND_FX_FIRE, music = IsMusic(fx);
                double target = music ? EffectLoudness - MusicUnder : fire ? EffectLoudness - FireUnder : EffectLoudness;
                Finish(samples, channels, loop: fire || music, music, target);
                return samples;
            });
        }
        return all;
    }

    /// <summary>
    /// Cleans and levels a rendered sound in place: scaled to <paramref name="target"/> LUFS (the music by
    /// its integrated loudness, an effect by its max momentary), its true peak held under
    /// <see cref="TruePeakCeiling"/>. Where the limiter has to act it takes a little loudness off, so the
    /// sound is levelled again from the rendering and limited anew, until it reads its target.
    /// </summary>
    static void Finish(float[] samples, int channels, bool loop, bool music, double target)
    {
        if (!loop)
        {
            // take off any DC the synthesis left, then make sure it starts and ends on silence
            var dc = Biquad.HighPass(20f);
            dc.Run(samples);
            // a long gentle fade-out, so a ringing tail dies away rather than stops
            float seconds = samples.Length / (float)(channels * SampleRate);
            Dsp.FadeEdges(samples, 0.001f, Math.Min(0.15f, seconds * 0.25f));
        }
        double Measure(float[] s) => music ? Loudness.Integrated(s, channels, SampleRate, loop) : Loudness.MaxMomentary(s, channels, SampleRate, loop);
        double now = Measure(samples);
        if (double.IsNegativeInfinity(now)) return;
        float ceiling = (float)Math.Pow(10, TruePeakCeiling / 20);
        double gainDb = target - now;
        // samples 6 dB under the ceiling leave the wave between them no way up to it (a band-limited
        // wave's overs between samples stay within ~3 dB), so most sounds are only scaled
        float firstGain = (float)Math.Pow(10, gainDb / 20);
        if (Dsp.Peak(samples) * firstGain <= ceiling / 2)
        {
            Dsp.Scale(samples, firstGain);
            return;
        }
        var rendered = (float[])samples.Clone();
        var renderedPeaks = Loudness.TruePeaks(rendered, channels, loop);
        var peaks = new float[renderedPeaks.Length];
        for (int pass = 0; pass < 4; pass++)
        {
            float gain = (float)Math.Pow(10, gainDb / 20);
            for (int i = 0; i < samples.Length; i++) samples[i] = rendered[i] * gain;
            for (int i = 0; i < peaks.Length; i++) peaks[i] = renderedPeaks[i] * gain;
            if (Dsp.Peak(peaks) <= ceiling) return;
            Dsp.Limit(samples, channels, peaks, ceiling, loop);
            double error = target - Measure(samples);
            if (Math.Abs(error) < 0.02) break;
            gainDb += error;
        }
        // the gain's ramps move the wave between the samples a hair: read it again and take off what is over
        float over = Dsp.Peak(Loudness.TruePeaks(samples, channels, loop));
        if (over > ceiling) Dsp.Scale(samples, ceiling / over);
    }
}
