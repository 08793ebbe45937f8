using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Courtlark.Server;

/// <summary>Per-address limits on every request, per-player on submissions (which cost a replay) and on
/// tickets (each a row until its game ends).
/// Each server counts its own requests: with several servers a client's allowance is per server.</summary>
static class Limits
{
    public const string Submissions = "submissions";
    public const string Tickets = "tickets";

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
        o.AddPolicy(Submissions, c => PerPlayer(c, settings.SubmissionsPerMinutePerPlayer, settings.SubmissionWindow));
        o.AddPolicy(Tickets, c => PerPlayer(c, settings.TicketsPerMinutePerPlayer, settings.SubmissionWindow));
    }

    /// <summary>So many requests a window for each player (for each address, signed out).</summary>
    static RateLimitPartition<string> PerPlayer(HttpContext c, int permits, TimeSpan window)
    {
        var tokens = c.RequestServices.GetRequiredService<Tokens>();
        string key = Api.PlayerOf(c, tokens) is { } player ? "player " + player : "address " + ClientAddress.Of(c);
        return RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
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
