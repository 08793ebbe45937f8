/*
 * Runs LocalGameServices on a real temporary folder and checks its leaderboards both in memory and
 * as files. Open builds a new service over the same folder, so a second call stands for the next
 * run of the game and can know a score only from disk. The tests share three things with the
 * service: the folder, the errors writer it reports to, and the clock it reads through a delegate,
 * which a test moves by assigning now. xUnit builds a new instance for each test case, so none of
 * this carries over, and Dispose removes the folder.
 */
using Courtlark.Desktop;
using Courtlark.Engine;

namespace Courtlark.Tests.Desktop;

public sealed class LocalGameServicesTests : IDisposable
{
    const string Board = "HighScoresClassic";

    /// <summary>
    /// Only named here, not created: the refused-id test relies on the folder being absent until
    /// something writes to it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "courtlark-boards-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter errors = new();
    DateTime now = new(2026, 6, 15, 12, 0, 0);

    /// <summary>
    /// Some cases never create the folder, and Directory.Delete throws when it is missing.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The lambda reads the field at each call, so a service that is already open sees later
    /// changes to now.
    /// </summary>
    LocalGameServices Open() => new(folder, errors, () => now, player: "Ada");

    /// <summary>
    /// Must match where the service keeps its boards, since several tests write or alter this file
    /// themselves.
    /// </summary>
    string BoardPath => Path.Combine(folder, "leaderboards", Board + ".board");

    string[] ErrorLines => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Keeps_the_ten_best_in_order_and_they_survive_a_reopen()
    {
        var services = Open();
        Assert.True(services.IsSignedIn);
        // Each score earns a place when it arrives, so all twelve are accepted: the 2 comes
        // eleventh and pushes out the 1, then the 60 pushes out the 2.
        long[] scores = [5, 40, 12, 40, 3, 77, 1, 9, 18, 25, 2, 60];
        var accepted = new List<bool>();
        for (int i = 0; i < scores.Length; i++)
        {
            // A minute between scores gives the two 40s different times, 12:02 and 12:04, which
            // the tie check below needs.
            now = now.AddMinutes(1);
            services.SubmitScore(Board, scores[i], (ok, _) => accepted.Add(ok));
        }

        long[] best = [77, 60, 40, 40, 25, 18, 12, 9, 5, 3];
        Assert.Equal(best, services.TopScores(Board).Select(e => e.score));
        Assert.All(accepted, Assert.True);
        // of two equal scores the earlier keeps the higher place
        var fortyTimes = services.TopScores(Board).Where(e => e.score == 40).Select(e => e.when).ToArray();
        Assert.True(fortyTimes[0] < fortyTimes[1]);

        var reopened = Open().TopScores(Board);
        Assert.Equal(best, reopened.Select(e => e.score));
        // Compares whole entries, so the times must survive the file as well as the scores and
        // names.
        Assert.Equal(services.TopScores(Board), reopened);
        Assert.All(reopened, e => Assert.Equal("Ada", e.player));
        Assert.False(File.Exists(BoardPath + ".tmp"));
        Assert.Empty(errors.ToString());
        // boards are separate files
        Assert.Empty(Open().TopScores("HighScoresZigZag"));
    }

    /// <summary>
    /// The cases are a file without the board header, a row lacking its player field, rows in
    /// rising order (5 before 9) and a score that is not a number. Each must be moved aside with
    /// its contents intact and reported once.
    /// </summary>
    [Theory]
    [InlineData("not a board file at all\n")]
    [InlineData("courtlark board 1\n12\t2026-06-15T12:00:00\n")]
    [InlineData("courtlark board 1\n5\t2026-06-15T12:00:00\tAda\n9\t2026-06-15T12:00:00\tAda\n")]
    [InlineData("courtlark board 1\nlots\t2026-06-15T12:00:00\tAda\n")]
    public void A_damaged_board_is_set_aside_and_starts_empty(string contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(BoardPath)!);
        File.WriteAllText(BoardPath, contents);

        var services = Open();
        Assert.Empty(services.TopScores(Board));

        var aside = Directory.GetFiles(Path.GetDirectoryName(BoardPath)!, Board + ".board.damaged-*");
        Assert.Equal(contents, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains("damaged", Assert.Single(ErrorLines));

        // The board must be usable again straight away: the new score is saved, with no second
        // report.
        services.SubmitScore(Board, 14);
        Assert.Single(ErrorLines);
        Assert.Equal([14L], Open().TopScores(Board).Select(e => e.score));
    }

    [Fact]
    public void A_board_with_one_changed_digit_fails_its_checksum_and_is_set_aside()
    {
        var services = Open();
        services.SubmitScore(Board, 40);
        services.SubmitScore(Board, 12);
        byte[] bytes = File.ReadAllBytes(BoardPath);
        // 40 becomes 50: still a well-formed board in order, only the checksum can tell
        bytes[Array.IndexOf(bytes, (byte)'4')] = (byte)'5';
        File.WriteAllBytes(BoardPath, bytes);

        Assert.Empty(Open().TopScores(Board));
        var aside = Directory.GetFiles(Path.GetDirectoryName(BoardPath)!, Board + ".board.damaged-*");
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
        // The one report must mention the checksum, which ties the refusal to that check and not
        // to the parsing of rows.
        Assert.Contains("checksum", Assert.Single(ErrorLines));
    }

    [Fact]
    public void A_board_written_before_boards_had_a_checksum_still_loads()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(BoardPath)!);
        // This header also opens three of the damaged boards above. Here the rows are complete and
        // in falling order, so the lack of a checksum alone must not count as damage.
        File.WriteAllText(BoardPath, "courtlark board 1\n40\t2026-06-15T12:00:00\tAda\n12\t2026-06-14T09:30:00\tBo\n");

        var services = Open();
        Assert.Equal([40L, 12L], services.TopScores(Board).Select(e => e.score));
        services.SubmitScore(Board, 20);
        Assert.Equal([40L, 20L, 12L], Open().TopScores(Board).Select(e => e.score));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void A_folder_that_takes_no_board_is_reported_once_until_a_write_gets_through()
    {
        // a plain file where the boards' folder should be: no board can be written, not even by root
        Directory.CreateDirectory(folder);
        string blocker = Path.Combine(folder, "leaderboards");
        File.WriteAllText(blocker, "");
        var services = Open();
        var accepted = new List<bool>();
        services.SubmitScore(Board, 5, (ok, _) => accepted.Add(ok));
        services.SubmitScore("HighScoresZigZag", 6, (ok, _) => accepted.Add(ok));
        services.SubmitScore(Board, 7, (ok, _) => accepted.Add(ok));

        // False tells the caller that the score was not saved. It still joins the board in memory,
        // as the next assertion shows, and three failures over two boards make one report.
        Assert.Equal([false, false, false], accepted);
        Assert.Equal([7L, 5L], services.TopScores(Board).Select(e => e.score));
        Assert.Contains("could not save the leaderboard", Assert.Single(ErrorLines));

        File.Delete(blocker);
        // Saving writes the whole board, so the 7 and 5 that failed earlier reach the disk
        // together with the 8.
        services.SubmitScore(Board, 8, (ok, _) => accepted.Add(ok));
        Assert.True(accepted[^1]);
        Assert.Equal([8L, 7L, 5L], Open().TopScores(Board).Select(e => e.score));
        Assert.Single(ErrorLines);
    }

    [Theory]
    [InlineData("../save")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("C:\\x")]
    [InlineData("")]
    [InlineData("board.txt")]
    public void An_unsafe_board_id_is_refused_and_nothing_is_written(string id)
    {
        var services = Open();
        // Starts as null because Assert.False also fails on null, so the callback has to run and
        // answer false.
        bool? accepted = null;
        services.SubmitScore(id, 10, (ok, _) => accepted = ok);
        var requested = new List<string>();
        // the request goes to the scene running on this thread, which the board's screen listens on
        new Support.TestPlatform().BareScene().facilities.LeaderboardRequested += requested.Add;
        services.ShowLeaderboard(id);

        Assert.False(accepted);
        Assert.Empty(services.TopScores(id));
        Assert.Empty(requested);
        Assert.False(Directory.Exists(folder));
        Assert.All(ErrorLines, l => Assert.Contains("refusing leaderboard id", l));
    }

    /// <summary>
    /// The service's clock gives local time while its weeks turn at midnight UTC, so moments are
    /// written in UTC and converted, and the test holds in any time zone. Two hours ahead of UTC,
    /// Sunday 23:59 becomes Monday 01:59 local and must still count for the old week.
    /// </summary>
    static DateTime LocalAt(int year, int month, int day, int hour, int minute) =>
        TimeZoneInfo.ConvertTimeFromUtc(new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Utc), TimeZoneInfo.Local);

    [Fact]
    public void This_week_s_board_keeps_the_scores_since_monday_midnight_utc_and_empties_as_the_week_turns()
    {
        var services = Open();
        // Sunday 14 June 2026, a minute before midnight UTC, then the Monday after and two days on
        now = LocalAt(2026, 6, 14, 23, 59);
        services.SubmitScore(Board, 90);
        now = LocalAt(2026, 6, 15, 0, 1);
        services.SubmitScore(Board, 20);
        now = LocalAt(2026, 6, 17, 12, 0);
        services.SubmitScore(Board, 50);

        static long[] Scores(LeaderboardView v) => [.. v.top.Select(e => e.score)];
        Assert.Equal([90L, 50, 20], Scores(services.Board(Board, BoardPeriod.AllTime)));
        var week = services.Board(Board, BoardPeriod.ThisWeek);
        Assert.Equal([50L, 20], Scores(week));
        Assert.Equal([1, 2], week.top.Select(e => e.rank));
        Assert.True(week.top[0].mine);
        // With no score added and the week unchanged, asking again must return the same view
        // object, not a rebuilt one.
        Assert.Same(week, services.Board(Board, BoardPeriod.ThisWeek));
        Assert.Equal([50L, 20], Scores(Open().Board(Board, BoardPeriod.ThisWeek)));

        // the next Monday, 00:00 UTC: a new week with nothing in it yet; all time keeps everything
        now = LocalAt(2026, 6, 22, 0, 0);
        // Nothing is submitted between the clock change and this read, so reading alone must
        // notice the new week and drop the view kept from the old one. Midnight itself already
        // belongs to the new week.
        Assert.Empty(services.Board(Board, BoardPeriod.ThisWeek).top);
        Assert.Empty(Open().Board(Board, BoardPeriod.ThisWeek).top);
        services.SubmitScore(Board, 5);
        Assert.Equal([5L], Scores(services.Board(Board, BoardPeriod.ThisWeek)));
        Assert.Equal([90L, 50, 20, 5], Scores(Open().Board(Board, BoardPeriod.AllTime)));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void After_a_rename_the_player_s_own_rows_show_the_new_name_and_other_names_stay()
    {
        var identity = PlayerIdentity.Load(folder, errors);
        identity.Rename("Ada");
        Directory.CreateDirectory(Path.GetDirectoryName(BoardPath)!);
        // a board from before rows kept who posted them: the row under the player's name is theirs
        File.WriteAllText(BoardPath, "courtlark board 1\n40\t2026-06-15T12:00:00\tAda\n12\t2026-06-14T09:30:00\tBo\n");
        // Passes the identity in place of a fixed player name. Services made here share one
        // identity object, so a rename through one is known to the next.
        LocalGameServices Mine() => new(folder, errors, () => now, identity: identity);
        var services = Mine();
        services.SubmitScore(Board, 30);
        Assert.Null(services.SetPlayerName("Bea"));
        services.SubmitScore(Board, 20);

        // Writes a row as player:score, with a star where mine is set. The expected strings show
        // the star on the player's best row alone, not on all of their rows.
        static string Rows(LeaderboardView v) => string.Join(" ", v.top.Select(e => $"{e.player}:{e.score}{(e.mine ? "*" : "")}"));
        Assert.Equal("Bea:40* Bea:30 Bea:20 Bo:12", Rows(services.Board(Board, BoardPeriod.AllTime)));
        // The 40 from the hand-written file counts for all time but is not expected here, although
        // its date falls in this week.
        Assert.Equal("Bea:30* Bea:20", Rows(services.Board(Board, BoardPeriod.ThisWeek)));
        Assert.Equal(["Bea", "Bea", "Bea", "Bo"], services.TopScores(Board).Select(e => e.player));
        Assert.Null(services.SetPlayerName("Cy"));
        Assert.Equal("Cy:40* Cy:30 Cy:20 Bo:12", Rows(services.Board(Board, BoardPeriod.AllTime)));
        // and in the next run
        Assert.Equal("Cy:40* Cy:30 Cy:20 Bo:12", Rows(Mine().Board(Board, BoardPeriod.AllTime)));
        Assert.Empty(errors.ToString());
    }

    /// <summary>
    /// The counterpart of the refused ids: a valid id reaches the scene's event once and unchanged.
    /// </summary>
    [Fact]
    public void Showing_a_board_asks_the_scene_for_its_screen()
    {
        var requested = new List<string>();
        // the request goes to the scene running on this thread, which the board's screen listens on
        new Support.TestPlatform().BareScene().facilities.LeaderboardRequested += requested.Add;
        Open().ShowLeaderboard(Board);
        Assert.Equal([Board], requested);
    }
}
