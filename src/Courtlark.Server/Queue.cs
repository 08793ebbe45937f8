using System.Data.Common;
using System.Globalization;

namespace Courtlark.Server;

/// <summary>Where a submission stands: waiting for a worker, being replayed, or decided.</summary>
public static class JobStates
{
    public const string Waiting = "waiting", Checking = "checking", Counted = "counted", Refused = "refused";
}

/// <summary>A submission as the queue holds it. <paramref name="Record"/> is the record's JSON as
/// the service writes it; <paramref name="ContentHash"/> names what it replays (<see cref="Admission.ContentHash"/>).</summary>
public sealed record NewJob(string Id, string PlayerId, int Board, int Score, string Record, int Frames, string Checked, string? TicketId, string ContentHash);

public sealed record JobStatus(string Id, string PlayerId, int Board, int Score, string State, string? Reason, string Checked);

/// <summary>A job a worker has taken: its lease is <paramref name="Lease"/>, and only that lease's
/// verdict is recorded.</summary>
public sealed record TakenJob(string Id, string PlayerId, int Board, int Score, string Record, string Checked, string Lease);

public enum EnqueueOutcome { Queued, IdTaken, TicketUsed, ContentSent, TooManyWaiting, OverBudget }

public sealed record QueueStats(int Waiting, int Checking, double OldestWaitSeconds, int CountedLastHour, int RefusedLastHour);

/// <summary>
/// The games waiting to be replayed, in the database, so that any number of servers and worker
/// processes share one queue and a worker that dies leaves nothing lost: a job is taken with a lease,
/// and a job whose lease ran out is taken again. Each turn goes to the player served least recently
/// (the <c>turns</c> table), their oldest job first, so one player's long records never hold up
/// another's games. On PostgreSQL workers take jobs with <c>FOR UPDATE SKIP LOCKED</c>; SQLite is
/// one process, whose takes run one at a time.
/// </summary>
public sealed class CheckQueue(Database db, Leaderboards boards, ServerSettings settings, TimeProvider time)
{
    /// <summary>A job whose lease has run out this many times (its worker died each time) is refused.</summary>
    public const int MostAttempts = 3;

    // SQLite takes one writer at a time, and a writer that finds it busy sleeps a while before it tries
    // again: the queue's writers in this process take their turns here instead, without the sleeps
    readonly SemaphoreSlim sqliteWrites = new(1, 1);

    /// <summary>The week whose past weeks' records this process has swept (<see cref="KeptRecords.SweepWeeksAsync"/>).</summary>
    int sweptWeek = int.MinValue;

    async Task<T> InTurnAsync<T>(Func<Task<T>> write, CancellationToken ct)
    {
        if (db.IsPostgres) return await write();
        await sqliteWrites.WaitAsync(ct);
        try
        {
            return await write();
        }
        finally
        {
            sqliteWrites.Release();
        }
    }

    /// <summary>How long a worker holds a job: a few replay budgets, so only a worker that has died
    /// (or stalled far past any replay) loses it.</summary>
    public TimeSpan Lease => settings.ReplayBudget * 3;

    const string Open = "j.state = 'waiting' OR (j.state = 'checking' AND j.lease_until < @now)";

    /// <summary>The submission under this id, queued or counted before the queue existed; null when none.</summary>
    public async Task<JobStatus?> FindAsync(string id, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using (var r = await Database.Command(c, "SELECT player_id, board, score, state, reason, checked FROM jobs WHERE id = @id", null, ("@id", id)).ExecuteReaderAsync(ct))
        {
            if (await r.ReadAsync(ct))
                return new JobStatus(id, r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4), r.GetString(5));
        }
        var counted = await boards.FindSubmissionAsync(id, ct);
        return counted is { } s ? new JobStatus(id, s.PlayerId, s.Board, s.Score, JobStates.Counted, null, Checks.Offline) : null;
    }

    /// <summary>Stores a job, unless the player has too many waiting, or (for a game played offline) more
    /// frames replayed this hour than the budget lets, or the id, the ticket or the content is taken.</summary>
    public Task<EnqueueOutcome> EnqueueAsync(NewJob job, CancellationToken ct) => InTurnAsync(() => EnqueueNowAsync(job, ct), ct);

    async Task<EnqueueOutcome> EnqueueNowAsync(NewJob job, CancellationToken ct)
    {
        long now = Now();
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // one player's submissions are admitted one at a time, so the cap and the budget hold under
        // a burst (SQLite's write transaction already takes every writer in turn)
        if (db.IsPostgres) await Database.Command(c, "SELECT id FROM players WHERE id = @p FOR UPDATE", tx, ("@p", job.PlayerId)).ExecuteScalarAsync(ct);
        if (await Database.Command(c, "SELECT 1 FROM jobs WHERE id = @id", tx, ("@id", job.Id)).ExecuteScalarAsync(ct) != null
            || await Leaderboards.FindSubmission(c, tx, job.Id, ct) != null)
            return EnqueueOutcome.IdTaken;
        if (job.TicketId != null && await Database.Command(c, "SELECT 1 FROM jobs WHERE ticket_id = @t", tx, ("@t", job.TicketId)).ExecuteScalarAsync(ct) != null)
            return EnqueueOutcome.TicketUsed;
        // a game is counted once, for whoever sent it first: a copy sent by another player (its player's
        // id and ticket taken off) is the same game
        if (await Database.Command(c, "SELECT 1 FROM jobs WHERE content_hash = @h", tx, ("@h", job.ContentHash)).ExecuteScalarAsync(ct) != null)
            return EnqueueOutcome.ContentSent;
        long waiting = Number(await Database.Command(c, "SELECT COUNT(*) FROM jobs WHERE player_id = @p AND state IN ('waiting', 'checking')", tx,
            ("@p", job.PlayerId)).ExecuteScalarAsync(ct));
        if (waiting >= settings.WaitingPerPlayer) return EnqueueOutcome.TooManyWaiting;
        if (job.Checked == Checks.Offline)
        {
            long replayed = Number(await Database.Command(c, "SELECT COALESCE(SUM(frames), 0) FROM jobs WHERE player_id = @p AND checked = @c AND queued_at > @since", tx,
                ("@p", job.PlayerId), ("@c", Checks.Offline), ("@since", now - (long)TimeSpan.FromHours(1).TotalMilliseconds)).ExecuteScalarAsync(ct));
            if (replayed + job.Frames > settings.OfflineFramesPerHour) return EnqueueOutcome.OverBudget;
        }
        await Database.Command(c, """
            INSERT INTO jobs (id, player_id, board, score, frames, checked, ticket_id, content_hash, state, queued_at)
            VALUES (@id, @p, @b, @s, @f, @c, @t, @h, 'waiting', @q)
            """, tx, ("@id", job.Id), ("@p", job.PlayerId), ("@b", job.Board), ("@s", job.Score), ("@f", job.Frames),
            ("@c", job.Checked), ("@t", (object?)job.TicketId ?? DBNull.Value), ("@h", job.ContentHash), ("@q", now)).ExecuteNonQueryAsync(ct);
        await Database.Command(c, "INSERT INTO job_records (id, record) VALUES (@id, @r)", tx, ("@id", job.Id), ("@r", job.Record)).ExecuteNonQueryAsync(ct);
        await tx.CommitAsync(ct);
        return EnqueueOutcome.Queued;
    }

    /// <summary>Takes the next job for a worker: the oldest job of the player served least recently,
    /// waiting or left by a worker whose lease ran out. Null when there is none.</summary>
    public Task<TakenJob?> TakeAsync(CancellationToken ct) => InTurnAsync(() => TakeOnceAsync(ct), ct);

    async Task<TakenJob?> TakeOnceAsync(CancellationToken ct)
    {
        while (true)
        {
            long now = Now();
            await using var c = await db.OpenAsync(ct);
            await using var tx = await c.BeginTransactionAsync(ct);
            // chosen from the jobs_take index alone; the chosen job's record is read after
            string sql = $"""
                SELECT j.id, j.player_id, j.attempts FROM jobs j
                LEFT JOIN turns t ON t.player_id = j.player_id
                WHERE j.state IN ('waiting', 'checking') AND ({Open})
                ORDER BY COALESCE(t.served_at, 0), j.queued_at, j.id
                LIMIT 1 {(db.IsPostgres ? "FOR UPDATE OF j SKIP LOCKED" : "")}
                """;
            TakenJob? job = null;
            int attempts = 0;
            string? chosen = null, player = null;
            await using (var r = await Database.Command(c, sql, tx, ("@now", now)).ExecuteReaderAsync(ct))
            {
                if (await r.ReadAsync(ct))
                {
                    chosen = r.GetString(0);
                    player = r.GetString(1);
                    attempts = r.GetInt32(2);
                }
            }
            if (chosen != null)
            {
                await using var r = await Database.Command(c, "SELECT j.board, j.score, r.record, j.checked FROM jobs j JOIN job_records r ON r.id = j.id WHERE j.id = @id", tx, ("@id", chosen)).ExecuteReaderAsync(ct);
                if (await r.ReadAsync(ct))
                    job = new TakenJob(chosen, player!, r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetString(3), Guid.NewGuid().ToString("N"));
            }
            if (job == null) return null;
            if (attempts >= MostAttempts)
            {
                // taken and never finished, again and again: whatever stops its workers, it is not replayed again
                await Database.Command(c, "UPDATE jobs SET state = 'refused', reason = @r, finished_at = @t, lease_until = NULL WHERE id = @id", tx,
                    ("@r", $"the replay did not finish in {MostAttempts} tries"), ("@t", now), ("@id", job.Id)).ExecuteNonQueryAsync(ct);
                await tx.CommitAsync(ct);
                continue;
            }
            await Database.Command(c, "UPDATE jobs SET state = 'checking', taken_by = @w, lease_until = @l, attempts = attempts + 1 WHERE id = @id", tx,
                ("@w", job.Lease), ("@l", now + (long)Lease.TotalMilliseconds), ("@id", job.Id)).ExecuteNonQueryAsync(ct);
            await Database.Command(c, """
                INSERT INTO turns (player_id, served_at) VALUES (@p, @t)
                ON CONFLICT (player_id) DO UPDATE SET served_at = excluded.served_at
                """, tx, ("@p", job.PlayerId), ("@t", now)).ExecuteNonQueryAsync(ct);
            await tx.CommitAsync(ct);
            return job;
        }
    }

    /// <summary>Records a job's verdict and, when it counts, the score, in one transaction. False when
    /// the lease was lost (the job was taken again after this worker's lease ran out): nothing changes.</summary>
    public Task<bool> FinishAsync(TakenJob job, string? refusal, CancellationToken ct) => InTurnAsync(() => FinishNowAsync(job, refusal, ct), ct);

    async Task<bool> FinishNowAsync(TakenJob job, string? refusal, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        int mine = await Database.Command(c, """
            UPDATE jobs SET state = @s, reason = @r, finished_at = @t, lease_until = NULL
            WHERE id = @id AND state = 'checking' AND taken_by = @w
            """, tx, ("@s", refusal == null ? JobStates.Counted : JobStates.Refused), ("@r", (object?)refusal ?? DBNull.Value),
            ("@t", Now()), ("@id", job.Id), ("@w", job.Lease)).ExecuteNonQueryAsync(ct);
        if (mine == 0)
        {
            await tx.RollbackAsync(ct);
            return false;
        }
        List<int> moved = [];
        List<string> released = [job.Id];
        if (refusal == null)
        {
            (_, moved, var replaced) = await boards.CountAsync(c, tx, job.Id, job.PlayerId, job.Board, job.Score, job.Checked, ct);
            released.AddRange(replaced);
        }
        int week = Leaderboards.WeekOf(time.GetUtcNow());
        await KeptRecords.ReleaseAsync(c, tx, released, week, ct);
        // the first verdict of a week here lets the last weeks' records go
        bool sweep = Interlocked.Exchange(ref sweptWeek, week) != week;
        if (sweep) await KeptRecords.SweepWeeksAsync(c, tx, week, ct);
        await tx.CommitAsync(ct);
        boards.Committed(job.Board, moved);
        return true;
    }

    public async Task<QueueStats> StatsAsync(CancellationToken ct)
    {
        long now = Now(), hourAgo = now - (long)TimeSpan.FromHours(1).TotalMilliseconds;
        await using var c = await db.OpenAsync(ct);
        int waiting = 0, checking = 0;
        long oldest = now;
        await using (var r = await Database.Command(c, "SELECT state, COUNT(*), MIN(queued_at) FROM jobs WHERE state IN ('waiting', 'checking') GROUP BY state").ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct))
            {
                int n = (int)Number(r.GetValue(1));
                if (r.GetString(0) != JobStates.Waiting) { checking = n; continue; }
                waiting = n;
                oldest = r.GetInt64(2);
            }
        }
        int counted = 0, refused = 0;
        await using (var r = await Database.Command(c, "SELECT state, COUNT(*) FROM jobs WHERE finished_at > @since GROUP BY state", null, ("@since", hourAgo)).ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct))
            {
                if (r.GetString(0) == JobStates.Counted) counted = (int)Number(r.GetValue(1));
                else refused = (int)Number(r.GetValue(1));
            }
        }
        return new QueueStats(waiting, checking, (now - oldest) / 1000.0, counted, refused);
    }

    static long Number(object? v) => Convert.ToInt64(v, CultureInfo.InvariantCulture);

    long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();
}
