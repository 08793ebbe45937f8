using Courtlark.Content;

namespace Courtlark.Server;

/// <summary>
/// The queue's workers in this process: <see cref="ServerSettings.ReplayWorkers"/> threads of their
/// own, each taking a job from the <see cref="CheckQueue"/>, replaying its record within the replay
/// budget and recording the verdict (and the score, when it counts). A replay is seconds of steady
/// work on a core, so it stays off the thread pool that answers requests, and board reads go on
/// while every worker is busy. A worker with nothing to do looks again after a short wait, or at once
/// when this process queues a job (<see cref="Wake"/>): jobs queued by other servers wait at most that long.
/// </summary>
public sealed class Replays(ServerSettings settings, CheckQueue queue, ILogger<Replays> log) : IDisposable
{
    static readonly TimeSpan Idle = TimeSpan.FromMilliseconds(500), AfterFailure = TimeSpan.FromSeconds(2);

    readonly SemaphoreSlim wake = new(0);
    readonly CancellationTokenSource closing = new();
    Thread[] workers = [];

    public int Workers => workers.Length;

    /// <summary>Starts the workers; once the schema is up to date.</summary>
    public void Start()
    {
        workers = new Thread[settings.ReplayWorkers];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = $"replay {i + 1}" };
            workers[i].Start();
        }
    }

    /// <summary>A job was queued here: a waiting worker takes it now rather than at its next look.</summary>
    public void Wake()
    {
        if (wake.CurrentCount < workers.Length) wake.Release();
    }

    void Work()
    {
        var ct = closing.Token;
        while (!ct.IsCancellationRequested)
        {
            try
            {
                var job = queue.TakeAsync(ct).GetAwaiter().GetResult();
                if (job == null)
                {
                    wake.Wait(Idle, ct);
                    continue;
                }
                // a test's stand-in for a worker that hangs or dies mid-job: it holds the job, lease and all
                if (settings.StallOnJob > TimeSpan.Zero && ct.WaitHandle.WaitOne(settings.StallOnJob)) return;
                string? refusal = Check(job);
                if (!queue.FinishAsync(job, refusal, CancellationToken.None).GetAwaiter().GetResult())
                {
                    log.LogWarning("submission {Submission}: its lease ran out before the replay ended; another worker has taken it", job.Id);
                    continue;
                }
                if (refusal != null)
                    log.LogWarning("refused submission {Submission} from player {Player} on board {Board}: {Reason}", job.Id, job.PlayerId, job.Board, refusal);
                else
                    log.LogInformation("counted submission {Submission} from player {Player} on board {Board}: {Score} ({Checked})", job.Id, job.PlayerId, job.Board, job.Score, job.Checked);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                // the database is away: whatever this worker held goes back to the queue when its lease runs out
                log.LogError("a replay worker could not use the database ({Message}); it tries again shortly", e.Message);
                ct.WaitHandle.WaitOne(AfterFailure);
            }
        }
    }

    /// <summary>The replay's verdict on a job: null when it reached the claimed score on the job's board.</summary>
    string? Check(TakenJob job)
    {
        PlayRecord record;
        try
        {
            record = PlayRecord.FromJson(job.Record, ServerSettings.MaxRecordFrames);
        }
        catch (FormatException e)
        {
            // it was read before it was queued: only a record this build reads differently gets here
            return e.Message;
        }
        var r = Replayer.Replay(record, settings.ReplayBudget);
        return r.Failure
            ?? (r.Score != job.Score ? $"the replay scored {r.Score}, not {job.Score}" : null)
            ?? ((int)r.GameType != job.Board ? "the replay played another game type" : null);
    }

    /// <summary>Lets the replays under way finish and ends the workers; the jobs waiting stay queued.</summary>
    public void Dispose()
    {
        closing.Cancel();
        foreach (var w in workers) w.Join();
    }
}
