/*
 * Drives Mixer from the AudioSources of a real Scene and checks the samples it renders. A test
 * starts or changes sources, then calls Render, which lets the mixer follow the scene before it
 * fills a buffer, so a Stop or a new volume takes effect at the next Render. Two clocks run apart:
 * scene.Frame advances the engine's sources and Render advances the mixer's voices, and some tests
 * move one without the other on purpose. Output is interleaved stereo, left sample first.
 */
using Courtlark.Desktop;
using Courtlark.Engine;

namespace Courtlark.Tests.Desktop;

/// <summary>The desktop's software mixer, fed from real engine audio sources, without a sound card.</summary>
public sealed class MixerTests
{
    const int Rate = 44100;
    /// <summary>
    /// Rounded up to whole frames, so a fade that starts with a block is over once this many frames
    /// have passed.
    /// </summary>
    static readonly int FadeFrames = (int)MathF.Ceiling(Mixer.FadeSeconds * Rate);

    readonly Scene scene;
    readonly Mixer mixer = new(Rate);

    /// <summary>
    /// The scene has to be current before Source runs, since the game objects made there are given
    /// no scene.
    /// </summary>
    public MixerTests()
    {
        scene = new Scene(1);
        scene.MakeCurrent();
        scene.FinishLoading();
    }

    /// <summary>
    /// Puts every source on a new game object and leaves it stopped, so a test chooses when to call
    /// Play.
    /// </summary>
    AudioSource Source(AudioClip clip, bool loop = false, float volume = 1f, float pitch = 1f)
    {
        var s = new GameObject("player").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.volume = volume;
        s.pitch = pitch;
        return s;
    }

    // rises from near 0 to 0.7, every sample different and none at zero, staying under the soft limit
    static AudioClip Ramp(int frames, int rate = Rate) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => 0.7f * (i + 1) / frames).ToArray(), rate);

    /// <summary>
    /// A level signal makes the gain visible: any change in the output comes from volume, fading or
    /// mixing.
    /// </summary>
    static AudioClip Constant(float value, int frames) => new("dc", Enumerable.Repeat(value, frames).ToArray(), Rate);

    float[] Render(int frames)
    {
        mixer.Follow(scene.AudioSources);
        var buf = new float[frames * Mixer.Channels];
        mixer.Render(buf);
        return buf;
    }

    /// <summary>
    /// Takes the even positions of the interleaved buffer, which gives one value per frame.
    /// </summary>
    static float[] Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0).ToArray();

    [Fact]
    public void OneShot_AtItsOwnRateIsCopiedSampleForSampleThenSilence()
    {
        var clip = Ramp(100);
        Source(clip).Play();
        var out1 = Render(150);
        for (int f = 0; f < 100; f++)
        {
            Assert.Equal(clip.samples[f], out1[2 * f]);
            Assert.Equal(clip.samples[f], out1[2 * f + 1]);
        }
        // The 100 frames of the clip fill 200 floats, one for each channel, and silence must
        // follow.
        Assert.All(out1.Skip(200), v => Assert.Equal(0f, v));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(Rate, 2f, 50)]        // twice as fast: half as long
    [InlineData(Rate, 0.5f, 200)]     // half speed: twice as long, in between by interpolation
    [InlineData(Rate / 2, 1f, 200)]   // a clip at half the output rate is resampled up
    public void PitchAndClipRate_SetTheSpeedThroughTheClip(int clipRate, float pitch, int expectedFrames)
    {
        var clip = Ramp(100, clipRate);
        Source(clip, pitch: pitch).Play();
        var left = Left(Render(400));
        int sounding = left.Count(v => v != 0f);
        // One frame fewer is allowed for rounding where the clip ends.
        Assert.InRange(sounding, expectedFrames - 1, expectedFrames);
        double step = pitch * clipRate / (double)Rate;
        // Stops two frames early so that i + 1 stays inside the clip. At half speed frame 197 lies
        // at 98.5, between samples 98 and 99, while frame 199 at 99.5 would need a sample 100.
        for (int f = 0; f < expectedFrames - 2; f++)
        {
            double pos = f * step;
            int i = (int)pos;
            float want = clip.samples[i] + (clip.samples[i + 1] - clip.samples[i]) * (float)(pos - i);
            Assert.Equal(want, left[f], 5);
        }
    }

    [Fact]
    public void Loop_WrapsSampleAccuratelyAndRunsOn()
    {
        var samples = Enumerable.Range(0, 64).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * i / 64)).ToArray();
        var clip = new AudioClip("loop", samples, Rate);
        Source(clip, loop: true).Play();
        // Five full turns and seven frames more, so the block crosses the seam five times and ends
        // partway through a turn.
        var left = Left(Render(64 * 5 + 7));
        for (int f = 0; f < left.Length; f++) Assert.Equal(samples[f % 64], left[f], 6);
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Fact]
    public void SeveralCopiesOfOneClip_PlayAtOnceAndAdd()
    {
        var clip = Constant(0.2f, 1000);
        Source(clip).Play();
        Source(clip).Play();
        Source(clip, volume: 0.5f).Play();
        var left = Left(Render(100));
        // 0.2 + 0.2 + 0.5 * 0.2 = 0.5, low enough to pass the soft limit unchanged.
        Assert.All(left, v => Assert.Equal(0.5f, v, 5));
        Assert.Equal(3, mixer.ActiveVoices);
    }

    [Fact]
    public void Volume_IsFollowedEveryFrameWithoutAStep()
    {
        var player = Source(Constant(0.5f, Rate));
        player.Play();
        Assert.All(Left(Render(50)), v => Assert.Equal(0.5f, v, 6));

        player.volume = 0f; // a mute: silent within a few milliseconds, never a jump
        var left = Left(Render(FadeFrames * 2));
        for (int f = 1; f < left.Length; f++) Assert.True(left[f] <= left[f - 1]);
        // The first sample is still close to the old level of 0.5, so the mute ramps down from
        // there.
        Assert.True(left[0] > 0.45f);
        Assert.Equal(0f, left[^1]);
        Assert.True(player.isPlaying);

        player.volume = 1f; // unmuted: back where it has got to, not restarted
        Assert.Equal(0.5f, Left(Render(FadeFrames * 2))[^1], 6);
    }

    [Fact]
    public void PlayAgain_RestartsFromTheTopWhileTheCutSoundFadesOut()
    {
        var clip = Ramp(2000);
        var player = Source(clip);
        player.Play();
        Render(500);
        player.Play();
        var left = Left(Render(FadeFrames + 100));
        // the new start is heard at once, with the old sound fading out on top of it
        Assert.True(left[0] > clip.samples[0]);
        for (int f = FadeFrames + 1; f < left.Length; f++) Assert.Equal(clip.samples[f], left[f], 6);
    }

    [Fact]
    public void Stop_FadesOutQuicklyAndStaysSilent()
    {
        var player = Source(Constant(0.5f, 1000), loop: true);
        player.Play();
        Render(200);
        player.Stop();
        var left = Left(Render(1000));
        Assert.InRange(left[0], 0.4f, 0.5f);
        Assert.All(left.Skip(FadeFrames + 1), v => Assert.Equal(0f, v));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void OneShotTheEngineSawEnd_IsLetRunOutItsLastMoments()
    {
        var clip = Ramp(Rate / 5); // 0.2 s
        var player = Source(clip);
        player.Play();
        // The mixer plays half of the 0.2 s clip, then the engine alone runs on until it sees the
        // clip end. At the next Render the source is no longer playing, yet the second half must
        // come out whole, not faded as after Stop.
        var head = Left(Render(Rate / 10));
        for (int i = 0; i < 20 && player.isPlaying; i++) scene.Frame(1f / 60f, ReadOnlySpan<Touch>.Empty);
        Assert.False(player.isPlaying);

        var rest = Left(Render(Rate / 5));
        var heard = head.Concat(rest).ToArray();
        for (int f = 0; f < clip.sampleFrames; f++) Assert.Equal(clip.samples[f], heard[f], 6);
    }

    [Fact]
    public void FirstSeenPlaying_JoinsWhereTheSourceHasGotTo()
    {
        var clip = Ramp(Rate);
        var player = Source(clip, loop: true);
        player.Play();
        // Thirty frames move the source half a second on before the mixer first sees it, so its
        // voice must begin near sample 22,050 and not at the top.
        for (int i = 0; i < 30; i++) scene.Frame(1f / 60f, ReadOnlySpan<Touch>.Empty);
        int at = (int)(player.time * Rate);
        var left = Left(Render(10));
        // The ramp climbs only 0.7 / 44100 a sample, so three decimals leave room for being a few
        // samples off.
        Assert.Equal(clip.samples[at], left[0], 3);
    }

    [Fact]
    public void SourceLeavingTheScene_FadesOut()
    {
        var player = Source(Constant(0.5f, Rate), loop: true);
        player.Play();
        Render(100);
        // The source disappears from the list the mixer follows without a call to Stop, and its
        // voice must still fade, not cut off.
        GameObject.Destroy(player.gameObject);
        var left = Left(Render(FadeFrames * 3));
        Assert.True(left[0] > 0.4f);
        Assert.Equal(0f, left[^1]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void StereoClip_KeepsItsChannelsApart()
    {
        var clip = new AudioClip("stereo", [0.1f, -0.2f, 0.3f, -0.4f], Rate, 2);
        Source(clip).Play();
        var out1 = Render(3);
        // Four samples in two channels make two frames, so the third rendered frame is silent.
        Assert.Equal([0.1f, -0.2f, 0.3f, -0.4f, 0f, 0f], out1);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.79f)]
    [InlineData(0.95f)]
    [InlineData(-1.6f)]
    [InlineData(6f)]
    public void SoftLimit_IsLinearUnderTheKneeAndStaysUnderOneAbove(float x)
    {
        // Inputs up to the knee must come back exactly. Beyond it the result keeps its sign, lies
        // between the knee and 1, and doesn't fall when the input grows by one percent.
        float y = Mixer.SoftLimit(x);
        if (MathF.Abs(x) <= Mixer.SoftLimitKnee) Assert.Equal(x, y);
        else
        {
            Assert.Equal(MathF.Sign(x), MathF.Sign(y));
            Assert.InRange(MathF.Abs(y), Mixer.SoftLimitKnee, 1f);
            Assert.True(MathF.Abs(y) < MathF.Abs(x));
            Assert.True(MathF.Abs(Mixer.SoftLimit(x * 1.01f)) >= MathF.Abs(y)); // never folds back
        }
    }
}
