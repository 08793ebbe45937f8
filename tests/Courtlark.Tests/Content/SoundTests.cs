/*
 * Holds each clip in GameSounds.Clips to numeric limits and checks the object that carries the
 * players. A SoundFx value cast to int is the index of its clip, so the enum order and the list
 * order must agree, with MAX_NUM_FX as the count. Loops and Music divide the effects into groups
 * under different rules: a loop has to join its own start, any other clip has to fade out, and
 * music has two channels. Loudness is compared in decibels through WindowDb, which LoudestDb
 * slides along a clip.
 */
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Tests.Content;

/// <summary>
/// The sounds made by code, checked by measurement: nobody listens in a test, so each clip is held
/// to numbers that a clean, finished sound meets (level, headroom, length, edges, loop joins).
/// </summary>
public sealed class SoundTests
{
    static IReadOnlyList<AudioClip> Clips => GameSounds.Clips;

    /// <summary>
    /// The clips excused from the silent edges. The join test names the same three in its
    /// InlineData, since attribute arguments must be constants, so a new loop goes in both places.
    /// </summary>
    static readonly SoundFx[] Loops = [SoundFx.SOUND_FX_FIRE, SoundFx.MUSIC_GAME, SoundFx.MUSIC_GAME_OVER];
    /// <summary>
    /// Decides the channel count and the SoundType expected of a clip. The fire sound loops but is
    /// not music, so it must be mono and typed FX.
    /// </summary>
    static readonly SoundFx[] Music = [SoundFx.MUSIC_GAME, SoundFx.MUSIC_GAME_OVER];

    /// <summary>
    /// Shortest and longest length in seconds, both ends allowed. A new effect needs a row here to
    /// have its length, sample rate and channel count checked.
    /// </summary>
    public static TheoryData<SoundFx, float, float> Lengths => new()
    {
        { SoundFx.SOUND_FX_THROW, 0.15f, 0.6f },
        { SoundFx.SOUND_FX_HIT, 0.1f, 0.6f },
        { SoundFx.SOUND_FX_SCORE, 0.3f, 1.2f },
        { SoundFx.SOUND_FX_MISS, 0.15f, 0.8f },
        { SoundFx.SOUND_FX_SPEEDUP, 0.4f, 1.5f },
        { SoundFx.SOUND_FX_FIRE, 1.5f, 3f },
        { SoundFx.SOUND_FX_STAR_SPAWN, 0.3f, 1.2f },
        { SoundFx.SOUND_FX_STAR_HIT, 0.2f, 1.2f },
        { SoundFx.SOUND_FX_SCORE_SWISH, 0.1f, 0.6f },
        { SoundFx.SOUND_FX_SCORE_BLAZING_EXCITER, 0.3f, 1.5f },
        { SoundFx.SOUND_FX_SCORE_BLAZING_POINT, 0.5f, 1.6f },
        { SoundFx.SOUND_FX_POP_SOUND, 0.05f, 0.3f },
        { SoundFx.SOUND_FX_SCORE_CHEARLEADER, 0.6f, 2f },
        { SoundFx.SOUND_FX_HELP_POPUP, 0.2f, 1.2f },
        { SoundFx.SOUND_FX_UNLOCKED_ITEM_EXCITER, 0.6f, 2f },
        { SoundFx.MUSIC_GAME, 8f, 16f },
        { SoundFx.MUSIC_GAME_OVER, 8f, 12f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EveryClip_IsOfItsIntendedLengthAndFormat(SoundFx fx, float min, float max)
    {
        var clip = Clips[(int)fx];
        Assert.InRange(clip.length, min, max);
        Assert.Equal(44100, clip.frequency);
        Assert.Equal(Music.Contains(fx) ? 2 : 1, clip.channels);
        // Samples are interleaved, so a stereo clip with an odd count would end on half a frame.
        Assert.Equal(0, clip.samples.Length % clip.channels);
    }

    [Fact]
    public void EveryClip_IsAudibleCleanAndCentred()
    {
        Assert.Equal((int)SoundFx.MAX_NUM_FX, Clips.Count);
        Assert.Equal(Clips.Count, Clips.Select(c => c.name).Distinct().Count());
        foreach (var clip in Clips)
        {
            var s = clip.samples;
            // This has to come first: Max passes over NaN, and the averages would turn into NaN
            // and fail below with a misleading message about level.
            Assert.All(s, v => Assert.True(float.IsFinite(v), $"{clip.name} has a sample that is not a number"));
            float peak = s.Max(MathF.Abs);
            double rms = Math.Sqrt(s.Average(v => (double)v * v));
            double mean = s.Average(v => (double)v);
            Assert.True(peak <= 0.99f, $"{clip.name} peaks at {peak}");
            // An RMS of 0.02 is about -34 dB against full scale.
            Assert.True(rms > 0.02, $"{clip.name} is nearly silent (RMS {rms:0.0000})");
            Assert.True(Math.Abs(mean) < 1e-3, $"{clip.name} is off-centre by {mean:0.00000}");
        }
    }

    [Fact]
    public void OneShots_StartAndEndOnSilence()
    {
        for (int fx = 0; fx < Clips.Count; fx++)
        {
            if (Loops.Contains((SoundFx)fx)) continue;
            var clip = Clips[fx];
            var s = clip.samples;
            Assert.True(MathF.Abs(s[0]) < 0.01f, $"{clip.name} starts with a jump to {s[0]}");
            Assert.True(MathF.Abs(s[^1]) < 0.001f, $"{clip.name} is cut off at {s[^1]}");
            // the last 20 ms are a fade into silence, far under the sound's body
            double tail = WindowDb(s, 1, s.Length - 882, 882);
            // 882 samples are 20 ms at 44100 Hz. One channel is right here because the stereo
            // clips are both loops and were skipped. Being 30 dB down means a thousandth of the
            // power.
            Assert.True(tail < LoudestDb(clip) - 30, $"{clip.name} still sounds at its end ({tail:0.0} dB)");
        }
    }

    [Theory]
    [InlineData(SoundFx.SOUND_FX_FIRE)]
    [InlineData(SoundFx.MUSIC_GAME)]
    [InlineData(SoundFx.MUSIC_GAME_OVER)]
    public void Loops_JoinWithoutAClickOrADip(SoundFx fx)
    {
        var clip = Clips[(int)fx];
        int n = clip.sampleFrames, ch = clip.channels;
        int near = 441; // 10 ms either side of the join
        for (int c = 0; c < ch; c++)
        {
            // Wraps the frame number into the clip, so -1 reads frame n - 1. The second modulo is
            // needed because % keeps the sign of a negative number in C#.
            float At(int frame) => clip.samples[((frame % n + n) % n) * ch + c];
            // the step from the last sample to the first is no bigger than the steps around it
            float seam = MathF.Abs(At(0) - At(-1));
            float steps = 0f, bends = 0f;
            for (int f = -near; f < near; f++)
            {
                // The step at -1 is the seam itself, and the bends at -1 and 0 both reach across
                // it. Counting them would compare the join with itself, and the test could not
                // fail.
                if (f == 0 || f == -1) continue;
                steps = MathF.Max(steps, MathF.Abs(At(f + 1) - At(f)));
                // The second difference is 0 on a straight slope: 0.1, 0.2, 0.3 gives 0, while
                // 0.1, 0.2, 0.1 gives 0.2.
                bends = MathF.Max(bends, MathF.Abs(At(f + 1) - 2 * At(f) + At(f - 1)));
            }
            Assert.True(seam <= steps, $"{clip.name} ch{c}: jump {seam} at the join, steps around it up to {steps}");
            // and the slope carries on: the bend across the join is like the bends around it
            float bendOut = MathF.Abs(At(0) - 2 * At(-1) + At(-2));
            float bendIn = MathF.Abs(At(1) - 2 * At(0) + At(-1));
            Assert.True(bendOut <= bends && bendIn <= bends, $"{clip.name} ch{c}: the slope breaks at the join ({bendOut}, {bendIn} vs {bends})");
        }
        // no fade at either end: the loop does not dip where it comes round
        int span = 2205;
        double end = WindowDb(clip.samples, ch, n - span, span), start = WindowDb(clip.samples, ch, 0, span);
        double body = WindowDb(clip.samples, ch, 0, n);
        // The first and last 50 ms may lie up to 12 dB under the whole clip, about a quarter of
        // its amplitude.
        Assert.True(end > body - 12 && start > body - 12, $"{clip.name} dips at the join: start {start:0.0}, end {end:0.0}, body {body:0.0} dB");
    }

    [Fact]
    public void ClipList_IsBuiltOnceAndTypedForTheMuteSwitches()
    {
        var a = GameSounds.CreateClips();
        var b = GameSounds.CreateClips();
        Assert.Equal((int)SoundFx.MAX_NUM_FX, a.Length);
        for (int fx = 0; fx < a.Length; fx++)
        {
            // Each call returns new entries, but the audio inside them is the one shared instance
            // from Clips.
            Assert.Same(Clips[fx], a[fx].audioClip);
            Assert.Same(a[fx].audioClip, b[fx].audioClip);
            Assert.NotSame(a[fx], b[fx]);
            Assert.Equal(Music.Contains((SoundFx)fx) ? SoundType.MUSIC : SoundType.FX, a[fx].type);
        }
        Assert.Equal(GameSounds.ClipNames, Clips.Select(c => c.name));
    }

    [Fact]
    public void ManagerObject_HasTheManagerItsClipsAndAPoolOfOneShotPlayers()
    {
        var scene = new Scene(1);
        scene.MakeCurrent();
        var parent = new GameObject("services");
        var go = GameSounds.BuildManagerObject(parent.transform);
        scene.FinishLoading();

        Assert.Equal("SoundManager", go.name);
        Assert.Same(parent.transform, go.transform.parent);
        var manager = go.GetComponent<SoundManager>()!;
        Assert.Equal((int)SoundFx.MAX_NUM_FX, manager.soundClips.Count);
        var players = go.GetComponents<AudioSource>();
        Assert.Equal(GameSounds.DefaultPlayers, players.Length);
        Assert.All(players, p => Assert.False(p.loop));
        Assert.Equal(players, manager.audioSources);
    }

    // ---- measures --------------------------------------------------------------------------------

    /// <summary>Plain RMS (dB) of the loudest 100 ms: how loud an effect is at its peak moment.</summary>
    static double LoudestDb(AudioClip clip)
    {
        // A clip shorter than 100 ms is measured whole. With a fixed width the loop would not run
        // for it and the result would stay at negative infinity.
        int w = Math.Min(4410, clip.sampleFrames), ch = clip.channels;
        double best = double.NegativeInfinity;
        for (int start = 0; start + w <= clip.sampleFrames; start += 441)
            best = Math.Max(best, WindowDb(clip.samples, ch, start, w));
        return best;
    }

    /// <summary>RMS (dB) of a stretch of frames, the channels' powers added.</summary>
    static double WindowDb(float[] s, int ch, int start, int frames)
    {
        // The sum is divided by frames, not samples: a constant 0.5 gives -6 dB in mono and -3 dB
        // when both stereo channels carry it. The 1e-12 makes pure silence -120 dB instead of the
        // logarithm of zero.
        double sum = 0;
        for (int i = start * ch; i < (start + frames) * ch; i++) sum += (double)s[i] * s[i];
        return 10 * Math.Log10(sum / frames + 1e-12);
    }
}
