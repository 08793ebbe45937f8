using System.Data.Common;
using System.Globalization;
using Courtlark.Engine;

namespace Courtlark.Server;

public sealed record BoardRow(int Rank, string Name, int Score, DateTimeOffset At, bool You);

public sealed record BoardView(int Board, string Period, DateTimeOffset? WeekStarts, IReadOnlyList<BoardRow> Top, BoardRow? Me, IReadOnlyList<BoardRow> Around);

public enum SubmitOutcome { Counted, AlreadyCounted, IdTaken }

/// <summary>
/// The boards: one best a player per board, kept for all time and for each week (UTC, from Monday).
/// Rows rank by score, then the earlier score, then the player id, so every row has one place.
/// Everything lives in the database; nothing here outlasts a request.
/// </summary>
public sealed class Leaderboards(Database db, TimeProvider time, SecretHash secrets)
{
    public const int Boards = 3;
    /// <summary>The week column's value for the all-time board.</summary>
    const int AllTime = -1;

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
    }

    /// <summary>A submission already taken under this id: whose, on which board, with which score.</summary>
    public async Task<(string PlayerId, int Board, int Score)?> FindSubmissionAsync(string id, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        return await FindSubmission(c, null, id, ct);
    }

    static async Task<(string, int, int)?> FindSubmission(DbConnection c, DbTransaction? tx, string id, CancellationToken ct)
    {
        await using var r = await Database.Command(c, "SELECT player_id, board, score FROM submissions WHERE id = @id", tx, ("@id", id)).ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return (r.GetString(0), r.GetInt32(1), r.GetInt32(2));
    }

    /// <summary>Counts a replayed score once: a second submission with the same id changes nothing.</summary>
    public async Task<SubmitOutcome> SubmitAsync(string id, string playerId, int board, int score, CancellationToken ct)
    {
        long now = Now();
        int week = WeekOf(DateTimeOffset.FromUnixTimeMilliseconds(now));
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        int inserted = await Database.Command(c,
            "INSERT INTO submissions (id, player_id, board, score, submitted_at) VALUES (@id, @p, @b, @s, @t) ON CONFLICT (id) DO NOTHING", tx,
            ("@id", id), ("@p", playerId), ("@b", board), ("@s", score), ("@t", now)).ExecuteNonQueryAsync(ct);
        if (inserted == 0)
        {
            var taken = await FindSubmission(c, tx, id, ct);
            await tx.RollbackAsync(ct);
            return taken is { } t && t.Item1 == playerId && t.Item2 == board && t.Item3 == score ? SubmitOutcome.AlreadyCounted : SubmitOutcome.IdTaken;
        }
        foreach (int w in new[] { AllTime, week })
        {
            // the best only moves up; an equal score later keeps the earlier one's place
            await Database.Command(c, """
                INSERT INTO bests (board, week, player_id, score, achieved_at, submission_id) VALUES (@b, @w, @p, @s, @t, @id)
                ON CONFLICT (board, week, player_id) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at, submission_id = excluded.submission_id
                WHERE excluded.score > bests.score
                """, tx, ("@b", board), ("@w", w), ("@p", playerId), ("@s", score), ("@t", now), ("@id", id)).ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        return SubmitOutcome.Counted;
    }

    const string Ahead = "(b.score > @s OR (b.score = @s AND (b.achieved_at < @t OR (b.achieved_at = @t AND b.player_id < @p))))";
    const string Behind = "(b.score < @s OR (b.score = @s AND (b.achieved_at > @t OR (b.achieved_at = @t AND b.player_id > @p))))";
    const string Rows = "SELECT b.score, b.achieved_at, p.name, b.player_id FROM bests b JOIN players p ON p.id = b.player_id WHERE b.board = @b AND b.week = @w";

    /// <summary>The top <paramref name="top"/>; with a player, also their row and the
    /// <paramref name="around"/> players just above and just below them.</summary>
    public async Task<BoardView> ReadAsync(int board, bool weekly, int top, int around, string? playerId, CancellationToken ct)
    {
        int week = weekly ? WeekOf(time.GetUtcNow()) : AllTime;
        await using var c = await db.OpenAsync(ct);
        var topRows = await Read(c, $"{Rows} ORDER BY b.score DESC, b.achieved_at, b.player_id LIMIT @n", 1, 1, playerId, ct,
            ("@b", board), ("@w", week), ("@n", top));
        BoardRow? me = null;
        var near = new List<BoardRow>();
        if (playerId != null)
        {
            await using (var r = await Database.Command(c, "SELECT score, achieved_at FROM bests WHERE board = @b AND week = @w AND player_id = @p", null,
                ("@b", board), ("@w", week), ("@p", playerId)).ExecuteReaderAsync(ct))
            {
                if (await r.ReadAsync(ct)) me = new BoardRow(0, "", r.GetInt32(0), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1)), true);
            }
            if (me != null)
            {
                (string, object)[] mine = [("@b", board), ("@w", week), ("@s", me.Score), ("@t", me.At.ToUnixTimeMilliseconds()), ("@p", playerId)];
                long ahead = Convert.ToInt64(await Database.Command(c, $"SELECT COUNT(*) FROM bests b WHERE b.board = @b AND b.week = @w AND {Ahead}", null, mine).ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
                int rank = (int)ahead + 1;
                var name = (string?)await Database.Command(c, "SELECT name FROM players WHERE id = @p", null, ("@p", playerId)).ExecuteScalarAsync(ct);
                me = me with { Rank = rank, Name = name ?? "" };
                var above = await Read(c, $"{Rows} AND {Ahead} ORDER BY b.score, b.achieved_at DESC, b.player_id DESC LIMIT @n", rank - 1, -1, playerId, ct, [.. mine, ("@n", around)]);
                var below = await Read(c, $"{Rows} AND {Behind} ORDER BY b.score DESC, b.achieved_at, b.player_id LIMIT @n", rank + 1, 1, playerId, ct, [.. mine, ("@n", around)]);
                near.AddRange(above.AsEnumerable().Reverse());
                near.Add(me);
                near.AddRange(below);
            }
        }
        return new BoardView(board, weekly ? "week" : "all", weekly ? WeekStart(week) : null, topRows, me, near);
    }

    static async Task<List<BoardRow>> Read(DbConnection c, string sql, int firstRank, int step, string? playerId, CancellationToken ct, params (string, object)[] args)
    {
        var rows = new List<BoardRow>();
        await using var r = await Database.Command(c, sql, null, args).ExecuteReaderAsync(ct);
        int rank = firstRank;
        while (await r.ReadAsync(ct))
        {
            rows.Add(new BoardRow(rank, r.GetString(2), r.GetInt32(0), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1)), r.GetString(3) == playerId));
            rank += step;
        }
        return rows;
    }

    public async Task<bool> HealthyAsync(CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        return await Database.Command(c, "SELECT 1").ExecuteScalarAsync(ct) != null;
    }

    long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();
}
