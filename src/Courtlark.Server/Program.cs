using System.Threading.RateLimiting;
using Courtlark.Server;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Diagnostics.HealthChecks;

var builder = WebApplication.CreateBuilder(args);
ServerSettings settings;
try
{
    settings = ServerSettings.Read(builder.Configuration);
}
catch (SettingsException e)
{
    Console.Error.WriteLine($"courtlark-server: {e.Message}");
    return 2;
}

builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
builder.WebHost.UseUrls($"http://127.0.0.1:{settings.Port}");
builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = ServerSettings.MaxSubmissionBytes);
builder.Services.AddSingleton(settings);
builder.Services.AddSingleton(TimeProvider.System);
builder.Services.AddSingleton(_ => Database.Open(settings));
builder.Services.AddSingleton<Leaderboards>();
builder.Services.AddSingleton(sp => new Tokens(settings.SigningKey, sp.GetRequiredService<TimeProvider>()));
builder.Services.AddSingleton<Replays>();
builder.Services.AddProblemDetails();
builder.Services.AddHealthChecks().AddCheck<DatabaseHealth>("database");
builder.Services.AddRateLimiter(o => Limits.Configure(o, settings));

var app = builder.Build();
app.UseExceptionHandler();
app.UseStatusCodePages();
app.UseRateLimiter();
app.MapHealthChecks("/health");
Api.Map(app);

await app.Services.GetRequiredService<Database>().MigrateAsync();
await app.StartAsync();
var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
foreach (var a in addresses) Console.WriteLine($"courtlark-server: listening on {a} ({(settings.Postgres != null ? "PostgreSQL" : "SQLite in " + settings.DataDir)})");
await app.WaitForShutdownAsync();
return 0;

namespace Courtlark.Server
{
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
                RateLimitPartition.GetTokenBucketLimiter(c.Connection.RemoteIpAddress?.ToString() ?? "local", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = settings.RequestsPerSecondPerAddress * 2,
                    TokensPerPeriod = settings.RequestsPerSecondPerAddress,
                    ReplenishmentPeriod = settings.AddressRatePeriod,
                    QueueLimit = 0,
                }));
            o.AddPolicy(Submissions, c =>
            {
                var tokens = c.RequestServices.GetRequiredService<Tokens>();
                string key = Api.PlayerOf(c, tokens) is { } player ? "player " + player : "address " + c.Connection.RemoteIpAddress;
                return RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = settings.SubmissionsPerMinutePerPlayer,
                    Window = settings.SubmissionWindow,
                    QueueLimit = 0,
                });
            });
        }
    }

    sealed class DatabaseHealth(Leaderboards boards) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
        {
            try
            {
                return await boards.HealthyAsync(ct) ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy("the database did not answer");
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                return HealthCheckResult.Unhealthy("the database is not reachable");
            }
        }
    }
}

public partial class Program;
