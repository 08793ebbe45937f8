using Courtlark.Content;

namespace Courtlark.Server;

/// <summary>
/// Replays records one at a time (the game's state is class-wide, so a process replays one game at
/// once) on a worker thread, keeping request threads free for board reads. A queue past its length
/// turns the record away at once rather than letting waits grow without end.
/// </summary>
public sealed class Replays(ServerSettings settings)
{
    readonly SemaphoreSlim turn = new(1, 1);
    int waiting;

    /// <summary>Null when the queue is full.</summary>
    public async Task<ReplayResult?> ReplayAsync(PlayRecord record, CancellationToken ct)
    {
        if (Interlocked.Increment(ref waiting) > settings.ReplayQueue)
        {
            Interlocked.Decrement(ref waiting);
            return null;
        }
        try
        {
            await turn.WaitAsync(ct);
            try
            {
                return await Task.Factory.StartNew(() => Replayer.Replay(record, settings.ReplayBudget), ct,
                    TaskCreationOptions.LongRunning, TaskScheduler.Default);
            }
            finally
            {
                turn.Release();
            }
        }
        finally
        {
            Interlocked.Decrement(ref waiting);
        }
    }
}
