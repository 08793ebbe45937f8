/*
 * Reads the settings, then runs as either a worker-only process or an HTTP server, both built on
 * the same registrations from Services.Add. Either way the schema is migrated before the replay
 * threads start, since they query the jobs table at once, and the process then waits for shutdown.
 * Rejected settings end it with exit code 2, before any host is built.
 */
using Courtlark.Server;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

// `--worker`: no HTTP, only replay workers taking jobs from the shared PostgreSQL queue
bool workerOnly = args.Contains("--worker");
// The command-line configuration takes the argument after a bare key as its value: left in,
// "--worker --postgres X" would read as worker = "--postgres" and lose the connection string.
args = [.. args.Where(a => a != "--worker")];
var builder = WebApplication.CreateBuilder(args);
ServerSettings settings;
try
{
    settings = ServerSettings.Read(builder.Configuration);
    if (workerOnly && settings.Postgres == null) throw new SettingsException("--worker takes its jobs from a PostgreSQL shared with the servers: give --postgres");
    // Zero passes ServerSettings.Read when PostgreSQL is given, for servers that only answer; a
    // worker process would then do nothing.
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
    // Disposing the host on return also disposes Replays, which joins its threads, so a replay
    // under way finishes first.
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
// Placed ahead of the rate limiter so that its per-address limits see the client's address, not
// the proxy's.
if (settings.TrustedProxies.Count > 0) app.Use(ClientAddress.FromProxies(settings.TrustedProxies));
app.UseRateLimiter();
// the health check answers load balancers and monitors, however busy an address is
app.MapHealthChecks("/health", new HealthCheckOptions { ResponseWriter = DatabaseHealth.Write }).DisableRateLimiting();
Api.Map(app);
Courtlark.Server.Web.Pages.Map(app);

await app.Services.GetRequiredService<Database>().MigrateAsync();
app.Services.GetRequiredService<Replays>().Start();
await app.StartAsync();
// Read only after the start: with port 0 the system picks the port as the server binds.
var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
foreach (var a in addresses) Console.WriteLine($"courtlark-server: listening on {a} ({(settings.Postgres != null ? "PostgreSQL" : "SQLite in " + settings.DataDir)})");
await app.WaitForShutdownAsync();
return 0;

public partial class Program;
