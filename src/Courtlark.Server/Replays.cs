using System.Threading.Channels;
using Courtlark.Content;

namespace Courtlark.Server;

/// <summary>
/// Replays records on <see cref="ServerSettings.ReplayWorkers"/> threads of its own, one record a
/// thread at a time: a replay is seconds of steady work on a core, so it stays off the thread pool
/// that answers requests, and board reads go on while every worker is busy. Records wait for a free
/// worker in arrival order; past <see cref="ServerSettings.ReplayQueue"/> of them waiting, a record is
/// turned away at once rather than letting waits grow without end.
/// </summary>
public sealed class Replays : IDisposable
{
    readonly ServerSettings settings;
    readonly Channel<Job> jobs = Channel.CreateUnbounded<Job>();
    readonly Thread[] workers;
    // records taken and not yet finished: the ones waiting and the ones being replayed
    int taken;
    volatile bool closing;

    sealed record Job(PlayRecord Record, TaskCompletionSource<ReplayResult> Done, CancellationToken Ct);

    public Replays(ServerSettings settings)
    {
        this.settings = settings;
        workers = new Thread[settings.ReplayWorkers];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = $"replay {i + 1}" };
            workers[i].Start();
        }
    }

    public int Workers => workers.Length;

    /// <summary>Null when the queue is full.</summary>
    public async Task<ReplayResult?> ReplayAsync(PlayRecord record, CancellationToken ct)
    {
        if (Interlocked.Increment(ref taken) > workers.Length + settings.ReplayQueue)
        {
            Interlocked.Decrement(ref taken);
            return null;
        }
        var job = new Job(record, new TaskCompletionSource<ReplayResult>(TaskCreationOptions.RunContinuationsAsynchronously), ct);
        if (!jobs.Writer.TryWrite(job))
        {
            // shutting down: as busy as it gets, the sender tries again later
            Interlocked.Decrement(ref taken);
            return null;
        }
        return await job.Done.Task.WaitAsync(ct);
    }

    void Work()
    {
        var reader = jobs.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            if (!reader.TryRead(out var job)) continue;
            try
            {
                // a sender that has gone while its record waited costs no replay, nor does one the
                // server is closing on (its request is cut short anyway)
                if (job.Ct.IsCancellationRequested || closing) job.Done.TrySetCanceled(job.Ct);
                else job.Done.TrySetResult(Replayer.Replay(job.Record, settings.ReplayBudget));
            }
            catch (Exception e)
            {
                job.Done.TrySetException(e);
            }
            finally
            {
                Interlocked.Decrement(ref taken);
            }
        }
    }

    /// <summary>Lets the replays under way finish, drops the records still waiting, and ends the workers.</summary>
    public void Dispose()
    {
        closing = true;
        jobs.Writer.TryComplete();
        foreach (var w in workers) w.Join();
    }
}
