/*
 * Answers the health endpoint in two steps: the check probes the database and then reads the
 * queue's figures, and the writer turns the resulting report into JSON. Description and data
 * travel between them in the report's entry.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Courtlark.Server;

/// <summary>The database answering, and the queue's state in the answer's detail: jobs waiting and
/// being checked, the oldest wait, and the last hour's verdicts.</summary>
sealed class DatabaseHealth(Leaderboards boards, CheckQueue queue, Replays replays) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        try
        {
            // A failed connection or query throws and so ends in the catch below; false comes back
            // only when `SELECT 1` yields null.
            if (!await boards.HealthyAsync(ct)) return HealthCheckResult.Unhealthy("the database did not answer");
            var q = await queue.StatsAsync(ct);
            return HealthCheckResult.Healthy(data: new Dictionary<string, object>
            {
                ["waiting"] = q.Waiting,
                ["checking"] = q.Checking,
                ["oldestWaitSeconds"] = Math.Round(q.OldestWaitSeconds, 1),
                ["countedLastHour"] = q.CountedLastHour,
                ["refusedLastHour"] = q.RefusedLastHour,
                ["replayWorkersHere"] = replays.Workers,
            });
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            // Other exceptions, cancellation among them, pass through to the caller. The
            // exception's own text stays out of the reply.
            return HealthCheckResult.Unhealthy("the database is not reachable");
        }
    }

    /// <summary>`{status, reason?, queue: {...}}`; 200 when healthy, 503 when not.</summary>
    public static Task Write(HttpContext context, HealthReport report)
    {
        // Single throws unless exactly one check is registered, so adding a second means changing
        // this shape.
        var entry = report.Entries.Values.Single();
        // Unhealthy results carry no data, so their queue is null.
        return context.Response.WriteAsJsonAsync(new
        {
            status = report.Status.ToString(),
            reason = entry.Description,
            queue = entry.Data.Count > 0 ? entry.Data : null,
        });
    }
}
