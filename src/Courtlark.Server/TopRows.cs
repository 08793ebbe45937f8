namespace Courtlark.Server;

/// <summary>A board's leading row as kept between requests: the player's id, so each reader can be told which is theirs.</summary>
public sealed record LeadingRow(string PlayerId, string Name, int Score, DateTimeOffset At, string Checked, string SubmissionId);

/// <summary>
/// The top rows of each board and period, kept in this process for <see cref="Life"/> so that a read
/// of the top costs no query while it lasts. A best written through this process drops its board's
/// rows at once; a best written through another server sharing the database shows here when the rows
/// kept are older than <see cref="Life"/>. One read of the database fills an entry however many
/// requests are waiting for it.
/// </summary>
public sealed class TopRows(TimeProvider time, TimeSpan life)
{
    sealed record Entry(Task<IReadOnlyList<LeadingRow>> Rows, long TakenAt);

    readonly Dictionary<(int Board, int Week), Entry> entries = [];

    public TimeSpan Life => life;

    /// <summary>The rows kept for the board and week, or those <paramref name="read"/> gives when none
    /// are or they are older than <see cref="Life"/> (or <paramref name="fresh"/> is set).</summary>
    public Task<IReadOnlyList<LeadingRow>> Get(int board, int week, Func<Task<IReadOnlyList<LeadingRow>>> read, bool fresh, CancellationToken ct)
    {
        var key = (board, week);
        TaskCompletionSource<IReadOnlyList<LeadingRow>> filling;
        lock (entries)
        {
            if (!fresh && entries.TryGetValue(key, out var kept) && time.GetElapsedTime(kept.TakenAt) < life && !kept.Rows.IsFaulted)
                return kept.Rows.WaitAsync(ct);
            filling = new(TaskCreationOptions.RunContinuationsAsynchronously);
            // taken from before the read: a best written while it runs is older than the rows' life
            entries[key] = new Entry(filling.Task, time.GetTimestamp());
            // a week's rows go when the week is over
            if (week >= 0) foreach (var old in entries.Keys.Where(k => k.Week >= 0 && k.Week < week).ToList()) entries.Remove(old);
        }
        _ = Fill(key, filling, read);
        return filling.Task.WaitAsync(ct);
    }

    async Task Fill((int, int) key, TaskCompletionSource<IReadOnlyList<LeadingRow>> filling, Func<Task<IReadOnlyList<LeadingRow>>> read)
    {
        try
        {
            filling.SetResult(await read());
        }
        catch (Exception e)
        {
            lock (entries)
            {
                if (entries.TryGetValue(key, out var kept) && kept.Rows == filling.Task) entries.Remove(key);
            }
            filling.SetException(e);
        }
    }

    /// <summary>Forgets a board's rows for a period, after a best on it has changed.</summary>
    public void Drop(int board, int week)
    {
        lock (entries) entries.Remove((board, week));
    }

    /// <summary>Forgets every board's rows: after a name, which any of them may show, has changed.</summary>
    public void DropAll()
    {
        lock (entries) entries.Clear();
    }
}
