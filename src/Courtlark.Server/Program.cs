using System.Net;
using System.Threading.RateLimiting;
using Courtlark.Server;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Diagnostics.HealthChecks;

// `--worker`: no HTTP, only replay workers taking jobs from the shared PostgreSQL queue
bool workerOnly = args.Contains("--worker");
args = [.. args.Where(a => a != "--worker")];
var builder = WebApplication.CreateBuilder(args);
ServerSettings settings;
try
{
    settings = ServerSettings.Read(builder.Configuration);
    if (workerOnly && settings.Postgres == null) throw new SettingsException("--worker takes its jobs from a PostgreSQL shared with the servers: give --postgres");
    if (workerOnly && settings.ReplayWorkers == 0) throw new SettingsException("--worker needs at least one replay worker (--replay-workers)");
}
catch (SettingsException e)
{
    Console.Error.WriteLine($"courtlark-server: {e.Message}");
    return 2;
}

if (workerOnly)
{
    var worker = Host.CreateApplicationBuilder(args);
    Services.Add(worker.Services, settings);
    using var host = worker.Build();
    await host.Services.GetRequiredService<Database>().MigrateAsync();
    host.Services.GetRequiredService<Replays>().Start();
    await host.StartAsync();
    Console.WriteLine($"courtlark-server: worker taking jobs with {settings.ReplayWorkers} replay workers (PostgreSQL)");
    await host.WaitForShutdownAsync();
    return 0;
}

builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
builder.WebHost.UseUrls($"http://127.0.0.1:{settings.Port}");
builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = ServerSettings.MaxSubmissionBytes);
Services.Add(builder.Services, settings);
builder.Services.AddProblemDetails();
builder.Services.AddHealthChecks().AddCheck<DatabaseHealth>("database");
builder.Services.AddRateLimiter(o => Limits.Configure(o, settings));

var app = builder.Build();
app.Use((context, next) =>
{
    // headers set now would go with an error page's clearing of the answer: set them as it starts
    context.Response.OnStarting(() =>
    {
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return Task.CompletedTask;
    });
    return next(context);
});
app.UseExceptionHandler();
app.UseStatusCodePages();
if (settings.TrustedProxies.Count > 0) app.Use(ClientAddress.FromProxies(settings.TrustedProxies));
app.UseRateLimiter();
// the health check answers load balancers and monitors, however busy an address is
app.MapHealthChecks("/health", new HealthCheckOptions { ResponseWriter = DatabaseHealth.Write }).DisableRateLimiting();
Api.Map(app);

await app.Services.GetRequiredService<Database>().MigrateAsync();
app.Services.GetRequiredService<Replays>().Start();
await app.StartAsync();
var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
foreach (var a in addresses) Console.WriteLine($"courtlark-server: listening on {a} ({(settings.Postgres != null ? "PostgreSQL" : "SQLite in " + settings.DataDir)})");
await app.WaitForShutdownAsync();
return 0;

namespace Courtlark.Server
{
    /// <summary>What a server and a worker process both hold: the settings, the database, the boards,
    /// the queue and its workers.</summary>
    static class Services
    {
        public static void Add(IServiceCollection services, ServerSettings settings)
        {
            services.AddSingleton(settings);
            services.AddSingleton(TimeProvider.System);
            services.AddSingleton(_ => Database.Open(settings));
            services.AddSingleton(new SecretHash(settings.HashKey));
            services.AddSingleton<Leaderboards>();
            services.AddSingleton(new NewPlayers(settings));
            services.AddSingleton(sp => new Tokens(settings.SigningKey, sp.GetRequiredService<TimeProvider>()));
            services.AddSingleton<Tickets>();
            services.AddSingleton<CheckQueue>();
            services.AddSingleton<Replays>();
        }
    }

    /// <summary>Per-address limits on every request, per-player on submissions (which cost a replay).
    /// Each server counts its own requests: with several servers a client's allowance is per server.</summary>
    static class Limits
    {
        public const string Submissions = "submissions";

        public static void Configure(RateLimiterOptions o, ServerSettings settings)
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (context, ct) =>
                await Api.Problem(429, "too many requests; slow down").ExecuteAsync(context.HttpContext);
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(c =>
                RateLimitPartition.GetTokenBucketLimiter(ClientAddress.Of(c), _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = settings.RequestsPerSecondPerAddress * 2,
                    TokensPerPeriod = settings.RequestsPerSecondPerAddress,
                    ReplenishmentPeriod = settings.AddressRatePeriod,
                    QueueLimit = 0,
                }));
            o.AddPolicy(Submissions, c =>
            {
                var tokens = c.RequestServices.GetRequiredService<Tokens>();
                string key = Api.PlayerOf(c, tokens) is { } player ? "player " + player : "address " + ClientAddress.Of(c);
                return RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = settings.SubmissionsPerMinutePerPlayer,
                    Window = settings.SubmissionWindow,
                    QueueLimit = 0,
                });
            });
        }
    }

    /// <summary>
    /// New players an address may make (<see cref="ServerSettings.NewPlayersPerHourPerAddress"/> an hour,
    /// coming back evenly over it), so that one address cannot fill the players table or keep the
    /// server hashing. Counted per server, like the other limits; an address idle long enough to have
    /// its whole allowance back is forgotten.
    /// </summary>
    public sealed class NewPlayers(ServerSettings settings) : IDisposable
    {
        readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(address =>
            RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = settings.NewPlayersPerHourPerAddress,
                TokensPerPeriod = 1,
                ReplenishmentPeriod = TimeSpan.FromHours(1) / settings.NewPlayersPerHourPerAddress,
                QueueLimit = 0,
            }));

        /// <summary>True, and one of the address's allowance taken, when it may make another player.</summary>
        public bool TryMake(HttpContext context)
        {
            using var lease = limiter.AttemptAcquire(ClientAddress.Of(context));
            return lease.IsAcquired;
        }

        public void Dispose() => limiter.Dispose();
    }

    /// <summary>The address a request counts as coming from, for the limits.</summary>
    static class ClientAddress
    {
        public static string Of(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "local";

        /// <summary>
        /// For a request that comes from a trusted proxy, the client's address from X-Forwarded-For: each
        /// proxy adds the address it was reached from on the right, so the last address that is not a
        /// trusted proxy's is the client's. Anything left of it is the client's own word and is ignored;
        /// so is the header of a request that does not come from a trusted proxy.
        /// </summary>
        public static Func<HttpContext, RequestDelegate, Task> FromProxies(IReadOnlyList<IPNetwork> trusted) => (context, next) =>
        {
            bool Trusted(IPAddress a) => trusted.Any(n => n.Contains(a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a));
            var address = context.Connection.RemoteIpAddress;
            if (address != null && Trusted(address))
            {
                var hops = string.Join(',', context.Request.Headers["X-Forwarded-For"].Select(h => h ?? ""))
                    .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                for (int i = hops.Length - 1; i >= 0 && Trusted(address); i--)
                {
                    // a hop that is no address: a trusted proxy writes none such, so the client did
                    if (!IPAddress.TryParse(hops[i], out var hop)) break;
                    address = hop;
                }
                context.Connection.RemoteIpAddress = address;
            }
            return next(context);
        };
    }

    /// <summary>The database answering, and the queue's state in the answer's detail: jobs waiting and
    /// being checked, the oldest wait, and the last hour's verdicts.</summary>
    sealed class DatabaseHealth(Leaderboards boards, CheckQueue queue, Replays replays) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
        {
            try
            {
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
                return HealthCheckResult.Unhealthy("the database is not reachable");
            }
        }

        /// <summary>`{status, reason?, queue: {...}}`; 200 when healthy, 503 when not.</summary>
        public static Task Write(HttpContext context, HealthReport report)
        {
            var entry = report.Entries.Values.Single();
            return context.Response.WriteAsJsonAsync(new
            {
                status = report.Status.ToString(),
                reason = entry.Description,
                queue = entry.Data.Count > 0 ? entry.Data : null,
            });
        }
    }
}

public partial class Program;
