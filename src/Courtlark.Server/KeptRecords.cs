using System.Data.Common;

namespace Courtlark.Server;

/// <summary>
/// The records of play the service keeps after their verdicts: those of the games on the boards, for
/// anyone to watch. A job's record (<c>job_records</c>, the record's JSON as its game sent it) stays
/// while a player's all-time best or this week's best is its game: every board's top 100 is made of
/// those rows too. Whatever no current best points at goes: a refused game's record at its verdict, a
/// counted one's when it is not a best, a best's when a better one replaces it, and a past week's once
/// that week is over (<see cref="SweepWeeksAsync"/>).
/// </summary>
public static class KeptRecords
{
    /// <summary>What a kept record is served as: the submission's own format.</summary>
    public const string ContentType = "application/json";

    /// <summary>How many past weeks a sweep looks back over: a service stopped longer than this leaves the
    /// older weeks' records until their players' next bests replace them.</summary>
    const int WeeksSwept = 4;

    // A later week counts as current too: the verdict's week and the best's are read from the clock a
    // moment apart, and a best written just past Monday's midnight is this week's, not a past one's.
    const string Current = "(week = @all OR week >= @w)";

    /// <summary>In the verdict's transaction: drops each of these records unless a current best is its game.</summary>
    public static async Task ReleaseAsync(DbConnection c, DbTransaction tx, IEnumerable<string> ids, int week, CancellationToken ct)
    {
        foreach (string id in ids.Distinct())
        {
            await Database.Command(c, $"""
                DELETE FROM job_records WHERE id = @id
                    AND NOT EXISTS (SELECT 1 FROM bests WHERE submission_id = @id AND {Current})
                """, tx, ("@id", id), ("@all", Leaderboards.AllTime), ("@w", week)).ExecuteNonQueryAsync(ct);
        }
    }

    /// <summary>Drops the records of the weeks before <paramref name="week"/> that are no current best.
    /// Cheap enough to run as each week begins; running it again changes nothing.</summary>
    public static async Task SweepWeeksAsync(DbConnection c, DbTransaction tx, int week, CancellationToken ct)
    {
        // a board at a time, so that the weeks are a range of bests_rank (board, week, ...)
        for (int board = 0; board < LeaderboardId.All.Count; board++)
        {
            await Database.Command(c, """
                DELETE FROM job_records WHERE id IN (SELECT submission_id FROM bests WHERE board = @b AND week >= @from AND week < @w)
                    AND NOT EXISTS (SELECT 1 FROM bests b WHERE b.submission_id = job_records.id AND (b.week = @all OR b.week >= @w))
                """, tx, ("@b", board), ("@from", week - WeeksSwept), ("@w", week), ("@all", Leaderboards.AllTime)).ExecuteNonQueryAsync(ct);
        }
    }

    /// <summary>The record of a game on <paramref name="board"/> that is one of its current bests; null
    /// when it is not kept (never sent, refused, replaced, or of another board).</summary>
    public static async Task<string?> ReadAsync(Database db, int board, string submissionId, int week, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        return (string?)await Database.Command(c, $"""
            SELECT r.record FROM job_records r
            WHERE r.id = @id AND EXISTS (SELECT 1 FROM bests WHERE submission_id = @id AND board = @b AND {Current})
            """, null, ("@id", submissionId), ("@b", board), ("@all", Leaderboards.AllTime), ("@w", week)).ExecuteScalarAsync(ct);
    }
}
