using Courtlark.Content;
using Courtlark.Engine;
using Xunit.Abstractions;

namespace Courtlark.Tests.Audio;

/// <summary>
/// The loudness meter against signals whose readings are known, then the game's own sounds measured
/// with it: every clip rendered and held to the levels the player should hear.
/// </summary>
public sealed class LoudnessTests(ITestOutputHelper output)
{
    // ---- the meter -------------------------------------------------------------------------------

    [Fact]
    public void KWeighting_At48kHz_IsThePublishedFilter()
    {
        var (shelf, highPass) = Loudness.KWeighting(48000);
        double[] publishedShelf = [1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585];
        double[] publishedHighPass = [1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(publishedShelf[i], shelf[i], 1e-9);
            Assert.Equal(publishedHighPass[i], highPass[i], 1e-9);
        }
    }

    public enum Layout { Mono, LeftOnly, BothChannels }

    // (rate, Hz, dBFS, where the tone is, LUFS): the sine references, the low and high ends of the
    // weighting at two rates (hard-coded 48 kHz coefficients at 44.1 kHz would read 40 Hz 0.7 LU high),
    // and the mono rule: a mono clip is heard on both speakers, so it reads as the tone on both channels
    public static TheoryData<int, double, double, Layout, double> Sines => new()
    {
        { 48000, 997, 0, Layout.LeftOnly, -3.01 },
        { 44100, 997, 0, Layout.LeftOnly, -3.01 },
        { 44100, 1000, -20, Layout.LeftOnly, -23.0 },
        { 48000, 1000, -23, Layout.BothChannels, -23.0 },
        { 48000, 40, -20, Layout.LeftOnly, -29.27 },
        { 44100, 40, -20, Layout.LeftOnly, -29.27 },
        { 44100, 10000, -20, Layout.LeftOnly, -19.66 },
        { 44100, 997, 0, Layout.Mono, 0.0 },
        { 44100, 997, -20, Layout.Mono, -20.0 },
    };

    [Theory]
    [MemberData(nameof(Sines))]
    public void SteadySine_ReadsItsKnownLoudness(int rate, double hz, double dbfs, Layout layout, double lufs)
    {
        var tone = Tone(rate, hz, dbfs, seconds: 3, layout, out int channels);
        Assert.Equal(lufs, Loudness.Integrated(tone, channels, rate), 0.05);
        Assert.Equal(lufs, Loudness.MaxMomentary(tone, channels, rate), 0.05);
    }

    [Fact]
    public void Integrated_GatesOutSilenceAndTheQuietParts()
    {
        // -72, -36, -23, -36, -72 dBFS on both channels: the silence falls under the absolute gate, the
        // -36 passages under the relative one (ungated they would pull the reading down to -24.2)
        const int rate = 48000;
        (double dbfs, double seconds)[] parts = [(-72, 2), (-36, 2), (-23, 12), (-36, 2), (-72, 2)];
        var signal = parts.SelectMany(p => Tone(rate, 1000, p.dbfs, p.seconds, Layout.BothChannels, out _)).ToArray();
        Assert.Equal(-23.0, Loudness.Integrated(signal, 2, rate), 0.1);
        Assert.Equal(-23.0, Loudness.MaxMomentary(signal, 2, rate), 0.1);
    }

    [Fact]
    public void MaxMomentary_CountsAShortSoundOverItsWindowAndALoopRoundItsJoin()
    {
        const int rate = 44100;
        // 100 ms of a -20 dBFS mono tone in silence: its energy over 400 ms, 6.02 LU under the tone
        var burst = Tone(rate, 1000, -20, 0.1, Layout.Mono, out _);
        Assert.Equal(-26.02, Loudness.MaxMomentary(burst, 1, rate), 0.05);

        // a 1 s loop loud for 400 ms: the same reading whether the loud part is whole or split by the join
        var loop = new float[rate];
        var loud = Tone(rate, 1000, -20, 0.4, Layout.Mono, out _);
        loud.CopyTo(loop, 0);
        var split = loop[(rate / 5)..].Concat(loop[..(rate / 5)]).ToArray();
        Assert.Equal(-20.0, Loudness.MaxMomentary(loop, 1, rate, loop: true), 0.05);
        Assert.Equal(-20.0, Loudness.MaxMomentary(split, 1, rate, loop: true), 0.05);
        // played once instead, the split one's halves sit apart and neither fills the window
        Assert.True(Loudness.MaxMomentary(split, 1, rate) < -22.5);
    }

    [Fact]
    public void TruePeak_FindsTheWaveBetweenTheSamples()
    {
        const int rate = 48000;
        // a quarter-rate sine at 45°: every sample lands at 0.707 of the crest, 3 dB under the wave
        var quarter = new float[rate];
        for (int i = 0; i < quarter.Length; i++) quarter[i] = (float)(0.5 * Math.Sin(Math.PI / 2 * i + Math.PI / 4));
        Assert.Equal(-9.03, Loudness.SamplePeakDb(quarter), 0.01);
        Assert.Equal(-6.02, Loudness.TruePeakDb(quarter, 1, loop: true), 0.1);

        // where the samples already hold the crest, the true peak is the sample peak
        var slow = Tone(rate, 1000, -6.02, 1, Layout.Mono, out _);
        Assert.Equal(Loudness.SamplePeakDb(slow), Loudness.TruePeakDb(slow, 1), 0.02);
        Assert.Equal(-6.02, Loudness.TruePeakDb(slow, 1), 0.02);
    }

    // ---- the game's sounds -----------------------------------------------------------------------

    static readonly SoundFx[] Music = [SoundFx.MUSIC_GAME, SoundFx.MUSIC_GAME_OVER];
    static readonly SoundFx[] Loops = [SoundFx.SOUND_FX_FIRE, .. Music];

    sealed record Reading(string Name, bool IsMusic, bool IsLoop, double MaxMomentary, double Integrated, double TruePeak, double SamplePeak);

    static Reading Measure(SoundFx fx)
    {
        var clip = GameSounds.Clips[(int)fx];
        bool loop = Loops.Contains(fx);
        var s = clip.samples;
        return new(clip.name, Music.Contains(fx), loop, Loudness.MaxMomentary(s, clip.channels, clip.frequency, loop),
            Loudness.Integrated(s, clip.channels, clip.frequency, loop), Loudness.TruePeakDb(s, clip.channels, loop), Loudness.SamplePeakDb(s));
    }

    [Fact]
    public void GameSounds_AreLevelledAsHeardWithHeadroomAndNothingClipped()
    {
        var readings = Enumerable.Range(0, (int)SoundFx.MAX_NUM_FX).Select(fx => Measure((SoundFx)fx)).ToList();
        PrintTable(readings);

        var effects = readings.Where(r => !r.IsMusic).ToList();
        double median = effects.Select(r => r.MaxMomentary).Order().ElementAt(effects.Count / 2);
        // every effect within 1.5 LU of the effects' median, by its loudest 400 ms
        Assert.All(effects, r => Assert.InRange(r.MaxMomentary, median - 1.5, median + 1.5));
        // the music, by its integrated loudness, 7 LU under that median (to half an LU)
        Assert.All(readings.Where(r => r.IsMusic), r => Assert.InRange(r.Integrated, median - 7.5, median - 6.5));
        // every true peak at or under -1 dBTP, and so no sample anywhere near full scale
        Assert.All(readings, r => Assert.True(r.TruePeak <= -1.0, $"{r.Name}'s true peak is {r.TruePeak:0.00} dBTP"));
        Assert.All(readings, r => Assert.True(r.SamplePeak <= r.TruePeak, $"{r.Name}: sample peak over true peak"));
    }

    [Fact]
    public void GameSounds_HaveNoFlatToppedPeaks()
    {
        // a clipped or clamped wave sits at exactly its peak value for several samples in a row; a
        // smooth one passes its crest between two samples
        foreach (var clip in GameSounds.Clips)
        {
            var s = clip.samples;
            float peak = s.Max(MathF.Abs);
            int run = 0, longest = 0;
            for (int i = 0; i < s.Length; i += clip.channels)
            {
                run = MathF.Abs(s[i]) == peak ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            Assert.True(longest <= 2, $"{clip.name} holds its peak for {longest} samples");
        }
    }

    // the table in the README's "Sound levels", from the same readings the rules are checked on; the
    // integrated loudness is given for the loops, which are heard as a whole
    void PrintTable(List<Reading> readings)
    {
        output.WriteLine("| clip | max momentary (LUFS) | integrated (LUFS) | true peak (dBTP) |");
        output.WriteLine("| --- | ---: | ---: | ---: |");
        foreach (var r in readings)
        {
            string integrated = r.IsLoop ? $"{r.Integrated:0.0}" : "";
            output.WriteLine($"| {r.Name} | {r.MaxMomentary:0.0} | {integrated} | {r.TruePeak:0.0} |");
        }
    }

    // ---- signals ---------------------------------------------------------------------------------

    static float[] Tone(int rate, double hz, double dbfs, double seconds, Layout layout, out int channels)
    {
        channels = layout == Layout.Mono ? 1 : 2;
        int frames = (int)Math.Round(seconds * rate);
        double amplitude = Math.Pow(10, dbfs / 20);
        var buf = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            float v = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
            buf[i * channels] = v;
            if (layout == Layout.BothChannels) buf[i * channels + 1] = v;
        }
        return buf;
    }
}
