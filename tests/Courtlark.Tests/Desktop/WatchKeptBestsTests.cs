/*
 * Exercises the store of best games on a real temporary folder. Offer writes a game and Best reads
 * it; a second store opened on the same folder plays the part of the next run. xUnit builds a new
 * instance of the class for each test case, so the cases have separate folders, while the parsed
 * record is shared through a static Lazy.
 */
using System.Text;
using Courtlark.Content;
using Courtlark.Desktop;
using Courtlark.Engine;

namespace Courtlark.Tests.Desktop;

/// <summary>The player's best game of each type in the data folder: kept only when it beats the best
/// the game began with, written whole, read back by the next run, and a damaged one passed over.</summary>
public sealed class WatchKeptBestsTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("courtlark-kept");

    public void Dispose() => dir.Delete(true);

    // a Classic game begun with a best of 30 (the record's stored values say so)
    static readonly Lazy<PlayRecord> Classic = new(() =>
        PlayRecord.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "classic.v4.record.json"))));

    string ClassicFile => Path.Combine(dir.FullName, "replays", "best-classic.record");

    [Fact]
    public void A_game_above_the_best_it_began_with_is_kept_and_the_next_run_finds_it()
    {
        var errors = new StringWriter();
        // The block disposes this store before the file is examined and a second one opens the
        // folder.
        using (var kept = new WatchKeptBests(dir.FullName, errors))
        {
            Assert.Null(kept.Best(0));
            // Equalling the starting best of 30 is not enough; 31 is the first score accepted, and
            // 454 then replaces it.
            Assert.False(kept.Offer(Classic.Value, 30));
            Assert.Null(kept.Best(0));
            Assert.True(kept.Offer(Classic.Value, 31));
            Assert.True(kept.Offer(Classic.Value, 454));
            Assert.Equal(454, kept.Best(0)!.Score);
        }
        Assert.True(File.Exists(ClassicFile));
        Assert.False(File.Exists(ClassicFile + ".tmp"));

        using var next = new WatchKeptBests(dir.FullName, errors);
        var best = Assert.IsType<KeptGame>(next.Best(0));
        Assert.Equal(454, best.Score);
        // The kept record is JSON text, so it is parsed again and compared by its number of
        // frames.
        Assert.Equal(Classic.Value.Frames.Count, PlayRecord.FromJson(best.Record).Frames.Count);
        Assert.Null(next.Best(1));
        Assert.Null(next.Best(2));
        // Types 1 and 2 have no file, and that absence must not be reported as damage.
        Assert.Equal("", errors.ToString());
    }

    public static TheoryData<string> Damages => ["flipped", "cut", "not a record"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_kept_game_is_passed_over_with_one_line(string damage)
    {
        using (var kept = new WatchKeptBests(dir.FullName, TextWriter.Null)) kept.Offer(Classic.Value, 454);
        byte[] file = File.ReadAllBytes(ClassicFile);
        switch (damage)
        {
            case "flipped":
                // Flips a single bit and leaves the length unchanged, so only the content can give
                // the damage away.
                file[40] ^= 0x20;
                break;
            case "cut":
                file = file[..(file.Length / 2)];
                break;
            default:
                // The checksum is computed over this text and therefore matches; the record,
                // holding nothing but a version, is what has to be rejected.
                file = ChecksumLine.Append(Encoding.UTF8.GetBytes("{\"score\":454,\"record\":{\"version\":4}}\n"));
                break;
        }
        File.WriteAllBytes(ClassicFile, file);

        var errors = new StringWriter();
        using var again = new WatchKeptBests(dir.FullName, errors);
        Assert.Null(again.Best(0));
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only the damaged file may cost a line.
        Assert.Single(lines);
        Assert.Contains("best-classic.record", lines[0]);
        Assert.Contains("passed over", lines[0]);
        // and the next best writes over it
        Assert.True(again.Offer(Classic.Value, 100));
    }
}
