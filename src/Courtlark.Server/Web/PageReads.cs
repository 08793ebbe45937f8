namespace Courtlark.Server.Web;

/// <summary>A counted score as its page shows it. The ranks are those it took as it was counted (null
/// where it was not the player's best on that board, or was counted before ranks were kept).</summary>
public sealed record CountedScore(string Id, string PlayerId, string Name, int Board, int Score, DateTimeOffset At, int? RankAll, int? RankWeek, string Checked);

/// <summary>A game sent and waiting for its replay: who sent it, where, and the score it claims.</summary>
public sealed record WaitingScore(string Id, string PlayerId, string Name, int Board, int Score, DateTimeOffset At);

/// <summary>A player's page: their name, their best on each board (null where they have none) and
/// their latest counted games.</summary>
public sealed record PlayerPage(string Id, string Name, BoardRow?[] Bests, IReadOnlyList<CountedScore> Recent);

/// <summary>The pages' reads. Each is a few seeks on an index whatever the boards' size; the boards'
/// top rows and a player's place come from <see cref="Leaderboards"/>, whose top rows are kept.</summary>
public sealed class PageReads(Database db, Leaderboards boards)
{
    /// <summary>The latest games a player's page lists.</summary>
    public const int RecentGames = 10;

    const string Scores = """
        SELECT s.id, s.player_id, p.name, s.board, s.score, s.submitted_at, s.rank_all, s.rank_week, COALESCE(j.checked, 'offline')
        FROM submissions s JOIN players p ON p.id = s.player_id LEFT JOIN jobs j ON j.id = s.id
        """;

    public async Task<CountedScore?> ScoreAsync(string submissionId, CancellationToken ct)
    {
        var found = await ReadScores($"{Scores} WHERE s.id = @id", ("@id", submissionId), ct);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>A game still in the queue (a link shared from the game's summary is opened before its
    /// replay has counted it); null once it is decided, or when there is none.</summary>
    public async Task<WaitingScore?> WaitingAsync(string submissionId, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var r = await Database.Command(c, """
            SELECT j.id, j.player_id, p.name, j.board, j.score, j.queued_at FROM jobs j JOIN players p ON p.id = j.player_id
            WHERE j.id = @id AND j.state IN ('waiting', 'checking')
            """, null, ("@id", submissionId)).ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct)
            ? new WaitingScore(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(5)))
            : null;
    }

    /// <summary>Where the score stands on its all-time board now: its row's rank while it is its
    /// player's best there, else null (their later best took its row).</summary>
    public async Task<int?> RankNowAsync(CountedScore s, CancellationToken ct)
    {
        var view = await boards.ReadAsync(s.Board, weekly: false, top: 1, around: 0, s.PlayerId, ct);
        return view.Me is { } me && me.SubmissionId == s.Id ? me.Rank : null;
    }

    public async Task<PlayerPage?> PlayerAsync(string playerId, CancellationToken ct)
    {
        string? name;
        await using (var c = await db.OpenAsync(ct))
            name = (string?)await Database.Command(c, "SELECT name FROM players WHERE id = @id", null, ("@id", playerId)).ExecuteScalarAsync(ct);
        if (name == null) return null;
        var bests = new BoardRow?[LeaderboardId.All.Count];
        for (int b = 0; b < bests.Length; b++)
            bests[b] = (await boards.ReadAsync(b, weekly: false, top: 1, around: 0, playerId, ct)).Me;
        var recent = await ReadScores($"{Scores} WHERE s.player_id = @id ORDER BY s.submitted_at DESC LIMIT {RecentGames}", ("@id", playerId), ct);
        return new PlayerPage(playerId, name, bests, recent);
    }

    async Task<List<CountedScore>> ReadScores(string sql, (string, object) arg, CancellationToken ct)
    {
        var list = new List<CountedScore>();
        await using var c = await db.OpenAsync(ct);
        await using var r = await Database.Command(c, sql, null, arg).ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            list.Add(new CountedScore(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4),
                DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(5)), r.IsDBNull(6) ? null : r.GetInt32(6), r.IsDBNull(7) ? null : r.GetInt32(7), r.GetString(8)));
        }
        return list;
    }
}
