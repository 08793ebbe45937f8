using Courtlark.Content;
using Courtlark.Desktop;
using Courtlark.Engine;

namespace Courtlark.Tests.Desktop;

/// <summary>What the window's viewer lets the mixer hear: a seek's skipped frames make no sound.</summary>
public sealed class WatchingTests
{
    [Fact]
    public void After_a_seek_sounds_begun_in_the_frames_skipped_stay_unheard_until_they_play_afresh()
    {
        var record = PlayRecord.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "classic.v4.record.json")));
        using var watching = new Watching(new Facilities(), TextWriter.Null);
        using var v = new Viewer(record, "Ada", 454);
        // a point of the game where a one-shot (a throw, a bounce, a swish) is sounding
        AudioSource? oneShot = null;
        for (int frame = 600; oneShot == null; frame += 7)
        {
            Assert.True(frame < record.Frames.Count, "no one-shot sounds anywhere in the game");
            v.Seek(frame);
            while (v.Seeking) v.Advance(1 / 60.0);
            oneShot = v.Shown.AudioSources.FirstOrDefault(s => s.isPlaying && !s.loop);
        }
        var heard = watching.Heard(v);
        Assert.DoesNotContain(oneShot, heard);
        // every other source (idle ones, loops) is followed as ever
        Assert.Equal(v.Shown.AudioSources.Where(s => !s.isPlaying || s.loop), heard);

        // played on, the source is heard again once it starts a sound of its own
        int count = oneShot.playCount;
        for (int i = 0; i < 2000 && (oneShot.playCount == count && oneShot.isPlaying); i++)
        {
            v.Advance(1 / 60.0);
            watching.Heard(v);
        }
        for (int i = 0; i < 2000 && oneShot.playCount == count; i++) v.Advance(1 / 60.0);
        Assert.Contains(oneShot, watching.Heard(v));
    }
}
