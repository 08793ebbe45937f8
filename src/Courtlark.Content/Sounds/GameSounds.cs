using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// The game's 17 sounds, made by code the first time they are played (or all at once, in parallel, by
/// <see cref="Prepare"/>) and then shared by every scene of the run: clips are read-only once built. Effects are
/// 44.1 kHz mono levelled to one loudness; the two pieces of music are stereo and a little quieter.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = Dsp.SampleRate;

    /// <summary>Pool players on the manager's object: enough for a busy moment (music, fire, a few hits).</summary>
    public const int DefaultPlayers = 8;

    /// <summary>Loudness of every effect at its loudest 100 ms (weighted RMS; about -15 dBFS).</summary>
    public const float EffectLoudness = 0.18f;

    /// <summary>Overall loudness of the music (weighted RMS; about 4 dB under the effects).</summary>
    public const float MusicLoudness = 0.11f;

    /// <summary>The fire's flames are a bed under the play, not an event: a little under the other effects.</summary>
    public const float FireLevel = 0.7f;

    /// <summary>No sample of any sound goes past this.</summary>
    public const float Ceiling = 0.9f;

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
                bool fire = fx == (int)SoundFx.SOUND_FX_FIRE;
                float target = IsMusic(fx) ? MusicLoudness : fire ? EffectLoudness * FireLevel : EffectLoudness;
                Finish(samples, channels, loop: fire || IsMusic(fx), byWhole: IsMusic(fx), target);
                return samples;
            });
        }
        return all;
    }

    /// <summary>Cleans and levels a rendered sound in place.</summary>
    static void Finish(float[] samples, int channels, bool loop, bool byWhole, float target)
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
        // music is levelled by its whole length; an effect (the fire loop too) by its loudest moment
        float now = byWhole ? Loudness.Overall(samples, channels) : Loudness.Loudest(samples, channels);
        if (now > 0f) Dsp.Scale(samples, target / now);
        if (channels == 1) Dsp.Limit(samples, Ceiling, loop);
        else LimitStereo(samples, loop);
    }

    // the limiter works per channel; a music loop is made to have headroom, so this rarely acts
    static void LimitStereo(float[] interleaved, bool loop)
    {
        int frames = interleaved.Length / 2;
        var l = new float[frames];
        var r = new float[frames];
        for (int i = 0; i < frames; i++) { l[i] = interleaved[2 * i]; r[i] = interleaved[2 * i + 1]; }
        Dsp.Limit(l, Ceiling, loop);
        Dsp.Limit(r, Ceiling, loop);
        for (int i = 0; i < frames; i++) { interleaved[2 * i] = l[i]; interleaved[2 * i + 1] = r[i]; }
    }
}
