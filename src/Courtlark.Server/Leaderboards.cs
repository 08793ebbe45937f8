using System.Data.Common;
using Courtlark.Engine;

namespace Courtlark.Server;

/// <param name="Checked">How the score was checked: <see cref="Checks.Ticket"/> or <see cref="Checks.Offline"/>.</param>
/// <param name="SubmissionId">The game's submission, whose record <c>/v1/boards/{board}/replays/{id}</c> serves.</param>
public sealed record BoardRow(int Rank, string Name, int Score, DateTimeOffset At, bool You, string Checked, string SubmissionId);

/// <summary>How a counted score was checked, as a board row says it.</summary>
public static class Checks
{
    /// <summary>Replayed, and its record's time agreed with the time between its ticket and its end notice.</summary>
    public const string Ticket = "ticket";
    /// <summary>Replayed, without a ticket and end notice to bind it to its time: played (or finished) offline.</summary>
    public const string Offline = "offline";
}

public sealed record BoardView(int Board, string Period, DateTimeOffset? WeekStarts, IReadOnlyList<BoardRow> Top, BoardRow? Me, IReadOnlyList<BoardRow> Around);

public enum SubmitOutcome { Counted, AlreadyCounted, IdTaken }

/// <summary>
/// The boards: one best a player per board, kept for all time and for each week (UTC, from Monday).
/// Rows rank by score, then the earlier score, then the player id, so every row has one place.
/// Everything lives in the database; only each board's top rows are kept here between requests, for
/// <see cref="TopLife"/> (see <see cref="TopRows"/>).
/// </summary>
public sealed class Leaderboards(Database db, TimeProvider time, SecretHash secrets)
{
    /// <summary>The week column's value for the all-time board.</summary>
    public const int AllTime = -1;

    /// <summary>The game's weeks (UTC, from Monday), so the local boards' weeks are the service's.</summary>
    public static int WeekOf(DateTimeOffset t) => BoardWeeks.Of(t);

    public static DateTimeOffset WeekStart(int week) => BoardWeeks.Start(week);

    /// <summary>
    /// Signs a player in, making the player on the first sign-in of an id. Null when the id belongs to
    /// someone with another secret; else the player's name. A hash of the old kind that matches is
    /// replaced by today's.
    /// </summary>
    public async Task<string?> SignInAsync(string playerId, string secret, string? firstName, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        string? stored = await StoredHash(c, playerId, ct);
        if (stored == null)
        {
            await Database.Command(c, "INSERT INTO players (id, secret_hash, name, created_at) VALUES (@id, @h, @n, @t) ON CONFLICT (id) DO NOTHING", null,
                ("@id", playerId), ("@h", secrets.Make(secret)), ("@n", firstName ?? PlayerNames.Default), ("@t", Now())).ExecuteNonQueryAsync(ct);
            // read back: another server may have made this id a moment before
            stored = await StoredHash(c, playerId, ct);
        }
        if (stored == null || !secrets.Matches(secret, stored, out bool outdated)) return null;
        if (outdated)
        {
            // only if no other sign-in has upgraded it meanwhile: both would write the same hash anyway
            await Database.Command(c, "UPDATE players SET secret_hash = @h WHERE id = @id AND secret_hash = @old", null,
                ("@h", secrets.Make(secret)), ("@id", playerId), ("@old", stored)).ExecuteNonQueryAsync(ct);
        }
        var name = await Database.Command(c, "SELECT name FROM players WHERE id = @id", null, ("@id", playerId)).ExecuteScalarAsync(ct);
        return (string?)name;
    }

    /// <summary>Whether the player is in the players table: a token proves who signed it, not that
    /// the player is still there (a table reset, a server with another database and the same key).</summary>
    public async Task<bool> PlayerExistsAsync(string playerId, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        return await Database.Command(c, "SELECT 1 FROM players WHERE id = @id", null, ("@id", playerId)).ExecuteScalarAsync(ct) != null;
    }

    static async Task<string?> StoredHash(DbConnection c, string playerId, CancellationToken ct) =>
        (string?)await Database.Command(c, "SELECT secret_hash FROM players WHERE id = @id", null, ("@id", playerId)).ExecuteScalarAsync(ct);

    public async Task SetNameAsync(string playerId, string name, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await Database.Command(c, "UPDATE players SET name = @n WHERE id = @id", null, ("@n", name), ("@id", playerId)).ExecuteNonQueryAsync(ct);
        kept.DropAll();
    }

    /// <summary>A submission already taken under this id: whose, on which board, with which score.</summary>
    public async Task<(string PlayerId, int Board, int Score)?> FindSubmissionAsync(string id, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        return await FindSubmission(c, null, id, ct);
    }

    public static async Task<(string, int, int)?> FindSubmission(DbConnection c, DbTransaction? tx, string id, CancellationToken ct)
    {
        await using var r = await Database.Command(c, "SELECT player_id, board, score FROM submissions WHERE id = @id", tx, ("@id", id)).ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return (r.GetString(0), r.GetInt32(1), r.GetInt32(2));
    }

    /// <summary>Counts a replayed score once: a second submission with the same id changes nothing.</summary>
    public async Task<SubmitOutcome> SubmitAsync(string id, string playerId, int board, int score, CancellationToken ct, string check = Checks.Offline)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var (outcome, moved, _) = await CountAsync(c, tx, id, playerId, board, score, check, ct);
        if (outcome != SubmitOutcome.Counted)
        {
            await tx.RollbackAsync(ct);
            return outcome;
        }
        await tx.CommitAsync(ct);
        Committed(board, moved);
        return outcome;
    }

    /// <summary>Counts a replayed score inside the caller's transaction (the queue's verdict is written in
    /// the same one); anything but <see cref="SubmitOutcome.Counted"/> changed nothing. Once the
    /// transaction commits, the caller hands the weeks whose bests moved to <see cref="Committed"/>.</summary>
    public async Task<(SubmitOutcome Outcome, List<int> Moved, List<string> Replaced)> CountAsync(DbConnection c, DbTransaction tx, string id, string playerId, int board, int score,
        string check, CancellationToken ct)
    {
        long now = Now();
        int week = WeekOf(DateTimeOffset.FromUnixTimeMilliseconds(now));
        int inserted = await Database.Command(c,
            "INSERT INTO submissions (id, player_id, board, score, submitted_at) VALUES (@id, @p, @b, @s, @t) ON CONFLICT (id) DO NOTHING", tx,
            ("@id", id), ("@p", playerId), ("@b", board), ("@s", score), ("@t", now)).ExecuteNonQueryAsync(ct);
        if (inserted == 0)
        {
            var taken = await FindSubmission(c, tx, id, ct);
            return (taken is { } t && t.Item1 == playerId && t.Item2 == board && t.Item3 == score ? SubmitOutcome.AlreadyCounted : SubmitOutcome.IdTaken, [], []);
        }
        var moved = new List<int>();
        var replaced = new List<string>();
        foreach (int w in new[] { AllTime, week })
        {
            var before = (string?)await Database.Command(c, "SELECT submission_id FROM bests WHERE board = @b AND week = @w AND player_id = @p", tx,
                ("@b", board), ("@w", w), ("@p", playerId)).ExecuteScalarAsync(ct);
            // the best only moves up; an equal score later keeps the earlier one's place
            int changed = await Database.Command(c, """
                INSERT INTO bests (board, week, player_id, score, achieved_at, submission_id, checked) VALUES (@b, @w, @p, @s, @t, @id, @c)
                ON CONFLICT (board, week, player_id) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at,
                    submission_id = excluded.submission_id, checked = excluded.checked
                WHERE excluded.score > bests.score
                """, tx, ("@b", board), ("@w", w), ("@p", playerId), ("@s", score), ("@t", now), ("@id", id), ("@c", check)).ExecuteNonQueryAsync(ct);
            if (changed == 0) continue;
            moved.Add(w);
            if (before != null) replaced.Add(before);
            // the place it took as it was counted, for its page: the players on higher scores and the
            // ties who scored earlier (this row is the latest at its score, so every tie but a same-moment one)
            var rank = await Database.Command(c, """
                SELECT 1 + (SELECT COALESCE(SUM(s.players), 0) FROM board_scores s WHERE s.board = @b AND s.week = @w AND s.score > @s)
                    + (SELECT COUNT(*) FROM bests t WHERE t.board = @b AND t.week = @w AND t.score = @s AND (t.achieved_at, t.player_id) < (@t, @p))
                """, tx, ("@b", board), ("@w", w), ("@s", score), ("@t", now), ("@p", playerId)).ExecuteScalarAsync(ct);
            await Database.Command(c, $"UPDATE submissions SET {(w == AllTime ? "rank_all" : "rank_week")} = @r WHERE id = @id", tx,
                ("@r", Convert.ToInt32(rank, System.Globalization.CultureInfo.InvariantCulture)), ("@id", id)).ExecuteNonQueryAsync(ct);
        }
        return (SubmitOutcome.Counted, moved, replaced);
    }

    /// <summary>After the transaction that counted a score commits: the kept top rows of the weeks whose
    /// bests it moved are read afresh.</summary>
    public void Committed(int board, IEnumerable<int> moved)
    {
        foreach (int w in moved) kept.Drop(board, w);
    }

    /// <summary>How many of a board's top rows are kept between requests: as many as a read may ask for.</summary>
    public const int TopKept = 100;

    /// <summary>The top rows, one query a board and period a second at the most (and one after each best
    /// written here). Other servers' bests show here within this.</summary>
    public static readonly TimeSpan TopLife = TimeSpan.FromSeconds(1);

    const string Order = "b.neg_score, b.achieved_at, b.player_id";
    const string Reversed = "b.neg_score DESC, b.achieved_at DESC, b.player_id DESC";
    const string Rows = "b.score, b.achieved_at, p.name, b.player_id, b.checked, b.submission_id";
    const string Board = "FROM bests b JOIN players p ON p.id = b.player_id WHERE b.board = @b AND b.week = @w";
    const string Key = "((SELECT neg_score FROM me), (SELECT achieved_at FROM me), @p)";

    // A player's row with the count of those ahead, then the rows just above (nearest first) and just
    // below, in one statement. The count is the players on higher scores, summed from board_scores (a
    // row a distinct score above), and the ties at the player's own score who scored earlier, counted
    // on bests_rank; the neighbours are seeks on bests_rank from the player's key. No part of it reads
    // the rows between the player and the top, so it costs the same at any depth.
    static readonly string Around = $"""
        WITH me AS (SELECT score, neg_score, achieved_at, checked, submission_id FROM bests WHERE board = @b AND week = @w AND player_id = @p)
        SELECT 0, m.score, m.achieved_at, p.name, @p, m.checked, m.submission_id,
            (SELECT COALESCE(SUM(s.players), 0) FROM board_scores s WHERE s.board = @b AND s.week = @w AND s.score > m.score)
            + (SELECT COUNT(*) FROM bests t WHERE t.board = @b AND t.week = @w AND t.neg_score = m.neg_score AND (t.achieved_at, t.player_id) < (m.achieved_at, @p))
        FROM me m JOIN players p ON p.id = @p
        UNION ALL
        SELECT * FROM (SELECT 1, {Rows}, 0 {Board} AND (b.neg_score, b.achieved_at, b.player_id) < {Key} ORDER BY {Reversed} LIMIT @n) above
        UNION ALL
        SELECT * FROM (SELECT 2, {Rows}, 0 {Board} AND (b.neg_score, b.achieved_at, b.player_id) > {Key} ORDER BY {Order} LIMIT @n) below
        """;

    readonly TopRows kept = new(time, TopLife);

    /// <summary>The top <paramref name="top"/>; with a player, also their row and the
    /// <paramref name="around"/> players just above and just below them.</summary>
    public async Task<BoardView> ReadAsync(int board, bool weekly, int top, int around, string? playerId, CancellationToken ct)
    {
        int week = weekly ? WeekOf(time.GetUtcNow()) : AllTime;
        BoardRow? me = null;
        var near = new List<BoardRow>();
        if (playerId != null)
        {
            var above = new List<BoardRow>();
            var below = new List<BoardRow>();
            long ahead = 0;
            await using (var c = await db.OpenAsync(ct))
            await using (var r = await Database.Command(c, Around, null, ("@b", board), ("@w", week), ("@p", playerId), ("@n", around)).ExecuteReaderAsync(ct))
            {
                while (await r.ReadAsync(ct))
                {
                    var row = new BoardRow(0, r.GetString(3), r.GetInt32(1), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(2)), r.GetString(4) == playerId, r.GetString(5), r.GetString(6));
                    switch (r.GetInt32(0))
                    {
                        case 0: me = row; ahead = r.GetInt64(7); break;
                        case 1: above.Add(row); break;
                        default: below.Add(row); break;
                    }
                }
            }
            if (me != null)
            {
                int rank = (int)ahead + 1;
                me = me with { Rank = rank };
                near.AddRange(above.Select((row, i) => row with { Rank = rank - 1 - i }).Reverse());
                near.Add(me);
                near.AddRange(below.Select((row, i) => row with { Rank = rank + 1 + i }));
            }
        }
        return new BoardView(board, weekly ? "week" : "all", weekly ? WeekStart(week) : null, await Top(board, week, top, playerId, me, ct), me, near);
    }

    /// <summary>The top rows, from those kept where they are young enough; fresh when the kept ones
    /// disagree with the reader's own row just read (their best counted through another server), so a
    /// player always finds themself where their row says.</summary>
    async Task<List<BoardRow>> Top(int board, int week, int count, string? playerId, BoardRow? me, CancellationToken ct)
    {
        if (count > TopKept) return (await ReadTop(board, week, count, ct)).Select(Ranked).ToList();
        Task<IReadOnlyList<LeadingRow>> Read() => ReadTop(board, week, TopKept, CancellationToken.None);
        var rows = await kept.Get(board, week, Read, fresh: false, ct);
        if (me != null && !Agrees(rows)) rows = await kept.Get(board, week, Read, fresh: true, ct);
        return rows.Take(count).Select(Ranked).ToList();

        BoardRow Ranked(LeadingRow row, int i) => new(i + 1, row.Name, row.Score, row.At, row.PlayerId == playerId, row.Checked, row.SubmissionId);

        bool Agrees(IReadOnlyList<LeadingRow> rows)
        {
            int at = -1;
            for (int i = 0; i < Math.Min(count, rows.Count); i++)
                if (rows[i].PlayerId == playerId) at = i;
            int expected = me.Rank <= count ? me.Rank - 1 : -1;
            return at == expected && (at < 0 || (rows[at].Score == me.Score && rows[at].Name == me.Name));
        }
    }

    /// <summary>The top <see cref="TopKept"/> rows with their players, from those kept for the boards'
    /// reads: the pages, which link each row to its player, read them here.</summary>
    public Task<IReadOnlyList<LeadingRow>> LeadersAsync(int board, bool weekly, CancellationToken ct)
    {
        int week = weekly ? WeekOf(time.GetUtcNow()) : AllTime;
        return kept.Get(board, week, () => ReadTop(board, week, TopKept, CancellationToken.None), fresh: false, ct);
    }

    async Task<IReadOnlyList<LeadingRow>> ReadTop(int board, int week, int count, CancellationToken ct)
    {
        var rows = new List<LeadingRow>();
        await using var c = await db.OpenAsync(ct);
        await using var r = await Database.Command(c, $"SELECT {Rows} {Board} ORDER BY {Order} LIMIT @n", null, ("@b", board), ("@w", week), ("@n", count)).ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            rows.Add(new LeadingRow(r.GetString(3), r.GetString(2), r.GetInt32(0), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1)), r.GetString(4), r.GetString(5)));
        return rows;
    }

    public async Task<bool> HealthyAsync(CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        return await Database.Command(c, "SELECT 1").ExecuteScalarAsync(ct) != null;
    }

    long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();
}
