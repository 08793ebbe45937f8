using System.Text.Json;
using System.Text.Json.Serialization;
using Courtlark.Content;

namespace Courtlark.Server;

public sealed record SignInRequest(string? PlayerId, string? Secret, string? Name);
public sealed record NameRequest(string? Name);
public sealed record SubmitRequest(string? SubmissionId, string? PlayerId, [property: JsonConverter(typeof(ScoreNumber))] long? Score, JsonElement Record);
public sealed record TicketRequest(int? Board, int? Seed);
public sealed record TicketEndRequest(string? Ticket);

/// <summary>The service's endpoints, version 1. Every refusal is a ProblemDetails with a short reason
/// in its title, and a refused request has stored nothing. A refusal a client must tell from the rest
/// carries a <see cref="CodeField"/> too.</summary>
public static class Api
{
    const int MostRows = 100;

    public const string CodeField = "code";
    /// <summary>The record's version is not one this service takes: a game too old (or too new) for it.
    /// The answer says which versions it takes, in <see cref="OldestField"/> and <see cref="NewestField"/>.</summary>
    public const string RecordVersionCode = "record-version";
    public const string OldestField = "oldestVersion", NewestField = "newestVersion";

    public static void Map(WebApplication app)
    {
        var v1 = app.MapGroup("/v1");
        v1.MapPost("/sessions", SignIn);
        v1.MapPut("/players/{playerId}/name", SetName);
        v1.MapPost("/boards/{board}/scores", Submit).RequireRateLimiting(Limits.Submissions);
        v1.MapGet("/boards/{board}", ReadBoard);
        v1.MapGet("/submissions/{submissionId}", ReadSubmission);
        v1.MapPost("/tickets", IssueTicket).RequireRateLimiting(Limits.Tickets);
        v1.MapPost("/tickets/end", EndTicket);
    }

    static async Task<IResult> SignIn(HttpRequest request, Leaderboards boards, Tokens tokens, NewPlayers newPlayers, ServerSettings settings, CancellationToken ct)
    {
        // the answer carries a session: no cache on the way may keep it
        request.HttpContext.Response.Headers.CacheControl = "no-store";
        var (body, problem) = await Body.Read<SignInRequest>(request, ServerSettings.MaxSmallBodyBytes, ct);
        if (problem != null) return problem;
        string? id = PlayerId(body!.PlayerId);
        if (id == null) return Problem(400, "the player id is not a GUID");
        if (body.Secret is not { Length: >= 32 and <= 128 } secret || secret.Any(ch => ch is < '!' or > '~'))
            return Problem(400, "the secret must be 32 to 128 printable ASCII characters");
        string? name = null;
        if (body.Name != null && (name = PlayerNames.Check(body.Name, out var why)) == null) return Problem(400, why!);
        if (!await boards.PlayerExistsAsync(id, ct) && !newPlayers.TryMake(request.HttpContext))
            return Problem(429, "too many new players from this address; try later");
        string? known = await boards.SignInAsync(id, secret, name, ct);
        if (known == null) return Problem(401, "the player id and secret do not match");
        string token = tokens.Issue(id, out var expires, settings.TokenLifetime);
        return Results.Ok(new { playerId = id, name = known, token, expiresAt = expires });
    }

    static async Task<IResult> SetName(string playerId, HttpRequest request, Leaderboards boards, Tokens tokens, CancellationToken ct)
    {
        var (me, denied) = await AuthenticatePlayer(request, tokens, boards, ct);
        if (denied != null) return denied;
        var (body, problem) = await Body.Read<NameRequest>(request, ServerSettings.MaxSmallBodyBytes, ct);
        if (problem != null) return problem;
        if (PlayerId(playerId) != me) return Problem(403, "a player may change only their own name");
        string? name = PlayerNames.Check(body!.Name, out var why);
        if (name == null) return Problem(400, why!);
        await boards.SetNameAsync(me!, name, ct);
        return Results.Ok(new { playerId = me, name });
    }

    static async Task<IResult> Submit(string board, HttpRequest request, Leaderboards boards, Tokens tokens, Tickets tickets, CheckQueue queue, Replays replays,
        ServerSettings settings, ILogger<Leaderboards> log, CancellationToken ct)
    {
        var (me, denied) = await AuthenticatePlayer(request, tokens, boards, ct);
        if (denied != null) return denied;
        if (LeaderboardId.FromWire(board) is not { Number: var b }) return Problem(404, "there is no such board");
        var (body, problem) = await Body.Read<SubmitRequest>(request, ServerSettings.MaxSubmissionBytes, ct);
        if (problem != null) return problem;
        if (!Guid.TryParse(body!.SubmissionId, out var sid)) return Problem(400, "the submission id is not a GUID");
        string submissionId = sid.ToString("D");
        if (body.PlayerId != null && PlayerId(body.PlayerId) != me) return Problem(403, "a player may send only their own scores");
        if (body.Score is not { } claimed) return Problem(400, "the score is missing");
        if (claimed < 0) return Problem(400, "the score is negative");
        if (claimed > ServerSettings.MaxScore) return Problem(400, "the score is beyond any game's reach");

        // a resend answers where the submission stands
        if (await queue.FindAsync(submissionId, ct) is { } earlier)
        {
            return earlier.PlayerId == me && earlier.Board == b && earlier.Score == claimed
                ? Standing(earlier, resent: true)
                : Problem(409, "this submission id is already taken");
        }

        PlayRecord record;
        try
        {
            if (body.Record.ValueKind == JsonValueKind.Undefined) return Problem(400, "the record of play is missing");
            // a version no longer taken is said as such, whatever else its record holds (its profile's
            // length, for one, differs between formats)
            if (body.Record.ValueKind == JsonValueKind.Object && body.Record.TryGetProperty("version", out var v)
                && v.TryGetInt32(out int version) && version is >= 1 and <= PlayRecord.FormatVersion && version < settings.OldestRecordVersion)
                return VersionNotTaken(version, submissionId, settings, log);
            record = PlayRecord.FromJson(body.Record, ServerSettings.MaxRecordFrames);
        }
        catch (RecordVersionException ex)
        {
            return VersionNotTaken(ex.Version, submissionId, settings, log);
        }
        catch (FormatException ex)
        {
            return Problem(400, ex.Message);
        }
        if (record.Version < settings.OldestRecordVersion) return VersionNotTaken(record.Version, submissionId, settings, log);
        if ((int)record.GameType != b) return Problem(400, "the record is a game of another board");

        var admitted = await Admission.CheckAsync(record, me!, tickets, ct);
        if (admitted.Refusal is { } refusal)
        {
            log.LogWarning("refused submission {Submission} from player {Player} on board {Board} unreplayed: {Reason}", submissionId, me, b, refusal.Title);
            return Problem(refusal.Status, refusal.Title);
        }
        // the record is kept as its game sent it: the one a best's game serves to watchers
        var job = new NewJob(submissionId, me!, b, (int)claimed, body.Record.GetRawText(), record.Frames.Count, admitted.Checked, admitted.TicketId, Admission.ContentHash(record));
        switch (await queue.EnqueueAsync(job, ct))
        {
            case EnqueueOutcome.IdTaken:
                // sent twice at once: the other request stored it
                return await queue.FindAsync(submissionId, ct) is { } other && other.PlayerId == me && other.Board == b && other.Score == claimed
                    ? Standing(other, resent: true)
                    : Problem(409, "this submission id is already taken");
            case EnqueueOutcome.TicketUsed:
                return Problem(409, "this game's ticket has already been used");
            case EnqueueOutcome.ContentSent:
                return Problem(409, "this game has already been sent");
            case EnqueueOutcome.TooManyWaiting:
                return Problem(429, $"{settings.WaitingPerPlayer} of this player's games are waiting to be checked; send it again later");
            case EnqueueOutcome.OverBudget:
                return Problem(429, "this player's games played offline have had their hour's replay time; send it again later");
        }
        replays.Wake();
        log.LogInformation("queued submission {Submission} from player {Player} on board {Board}: {Score}, {Frames} frames ({Checked})",
            submissionId, me, b, claimed, record.Frames.Count, admitted.Checked);
        return Results.Json(new { submissionId, state = JobStates.Waiting, counted = false, resent = false }, statusCode: 202);
    }

    /// <summary>A submission's standing as a resend is answered: counted (200, as a resend always was),
    /// still to be decided (202), or refused (422 with the reason).</summary>
    static IResult Standing(JobStatus s, bool resent) => s.State switch
    {
        JobStates.Counted => Results.Ok(new { submissionId = s.Id, state = s.State, counted = true, resent, @checked = s.Checked }),
        JobStates.Refused => Problem(422, s.Reason ?? "the game was refused"),
        _ => Results.Json(new { submissionId = s.Id, state = s.State, counted = false, resent }, statusCode: 202),
    };

    /// <summary>A game's ticket, asked for as the game starts: it names the player, the board, the game's
    /// seed and the time the service gave it.</summary>
    static async Task<IResult> IssueTicket(HttpRequest request, Leaderboards boards, Tokens tokens, Tickets tickets, CancellationToken ct)
    {
        var (me, denied) = await AuthenticatePlayer(request, tokens, boards, ct);
        if (denied != null) return denied;
        var (body, problem) = await Body.Read<TicketRequest>(request, ServerSettings.MaxSmallBodyBytes, ct);
        if (problem != null) return problem;
        if (body!.Board is not { } board || LeaderboardId.FromNumber(board) == null) return Problem(404, "there is no such board");
        if (body.Seed is not { } seed) return Problem(400, "the game's seed is missing");
        var (text, t) = tickets.Issue(me!, board, seed);
        return Results.Ok(new { ticket = text, ticketId = t.Id, issuedAt = DateTimeOffset.FromUnixTimeMilliseconds(t.IssuedAt) });
    }

    /// <summary>The game's end notice: the service's clock marks the game's end; the first notice stands.</summary>
    static async Task<IResult> EndTicket(HttpRequest request, Leaderboards boards, Tokens tokens, Tickets tickets, CancellationToken ct)
    {
        var (me, denied) = await AuthenticatePlayer(request, tokens, boards, ct);
        if (denied != null) return denied;
        var (body, problem) = await Body.Read<TicketEndRequest>(request, ServerSettings.MaxSmallBodyBytes, ct);
        if (problem != null) return problem;
        if (body!.Ticket == null || tickets.Check(body.Ticket) is not { } t) return Problem(400, "the ticket is not one this service gave");
        if (t.PlayerId != me) return Problem(403, "a player may end only their own games");
        long ended = await tickets.EndAsync(t, ct);
        return Results.Ok(new { ticketId = t.Id, endedAt = DateTimeOffset.FromUnixTimeMilliseconds(ended) });
    }

    static async Task<IResult> ReadSubmission(string submissionId, HttpRequest request, Tokens tokens, CheckQueue queue, CancellationToken ct)
    {
        var (me, denied) = Authenticate(request, tokens);
        if (denied != null) return denied;
        // another player's submission is no more visible than one that does not exist
        if (!Guid.TryParse(submissionId, out var sid) || await queue.FindAsync(sid.ToString("D"), ct) is not { } s || s.PlayerId != me)
            return Problem(404, "there is no such submission of yours");
        return Results.Ok(new { submissionId = s.Id, state = s.State, reason = s.Reason, board = s.Board, score = s.Score, @checked = s.Checked });
    }

    static async Task<IResult> ReadBoard(string board, string? period, int? top, int? around, HttpRequest request, Leaderboards boards, Tokens tokens, CancellationToken ct)
    {
        if (LeaderboardId.FromWire(board) is not { Number: var b }) return Problem(404, "there is no such board");
        if (period is not (null or "all" or "week")) return Problem(400, "the period is all or week");
        if (top is < 1 or > MostRows) return Problem(400, $"top is from 1 to {MostRows}");
        if (around is < 0 or > 10) return Problem(400, "around is from 0 to 10");
        string? me = null;
        if (request.Headers.Authorization.Count > 0)
        {
            (me, var denied) = Authenticate(request, tokens);
            if (denied != null) return denied;
        }
        return Results.Ok(await boards.ReadAsync(b, period == "week", top ?? 10, around ?? 1, me, ct));
    }

    /// <summary>The player a request's bearer token speaks for, or the 401 that answers it.</summary>
    static (string? Player, IResult? Denied) Authenticate(HttpRequest request, Tokens tokens)
    {
        if (BearerToken(request) is not { } token) return (null, Problem(401, "sign in first: no session token"));
        string? player = tokens.Check(token, out var why);
        return player == null ? (null, Problem(401, why!)) : (player, null);
    }

    /// <summary>As <see cref="Authenticate"/>, for a request that changes the player's rows: the player
    /// must still be there too, checked before any work is done for them.</summary>
    static async Task<(string? Player, IResult? Denied)> AuthenticatePlayer(HttpRequest request, Tokens tokens, Leaderboards boards, CancellationToken ct)
    {
        var (player, denied) = Authenticate(request, tokens);
        if (player != null && !await boards.PlayerExistsAsync(player, ct)) return (null, Problem(401, "there is no such player here; sign in again"));
        return (player, denied);
    }

    /// <summary>The player id a request's token holds; for the rate limiter, which runs before the endpoint.</summary>
    public static string? PlayerOf(HttpContext context, Tokens tokens) =>
        BearerToken(context.Request) is { } token ? tokens.Check(token, out _) : null;

    /// <summary>The token of an "Authorization: Bearer ..." header; the scheme's name in any case, as
    /// HTTP has it.</summary>
    static string? BearerToken(HttpRequest request)
    {
        const string scheme = "Bearer";
        string? header = request.Headers.Authorization;
        if (header == null || header.Length <= scheme.Length || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) || header[scheme.Length] != ' ') return null;
        return header[scheme.Length..].Trim();
    }

    static string? PlayerId(string? text) => Guid.TryParse(text, out var g) ? g.ToString("D") : null;

    public static IResult Problem(int status, string reason) => Results.Problem(title: reason, statusCode: status);

    /// <summary>A record of a format this service does not take (any more, or yet): refused before any
    /// replay, with the versions it does take so the game can tell its player what to do.</summary>
    static IResult VersionNotTaken(int version, string submissionId, ServerSettings settings, ILogger log)
    {
        int oldest = settings.OldestRecordVersion, newest = PlayRecord.FormatVersion;
        log.LogInformation("refused submission {Submission}: record version {Version}, outside {Oldest} to {Newest}", submissionId, version, oldest, newest);
        // an operator may retire every version there is: then no record is taken until the service is updated
        string takes = oldest <= newest ? $"this service takes versions {oldest} to {newest}" : "this service takes none now";
        return Results.Problem(title: $"record version {version} is not taken here: {takes}",
            statusCode: 400, extensions: new Dictionary<string, object?>
            {
                [CodeField] = RecordVersionCode,
                [OldestField] = oldest,
                [NewestField] = newest,
            });
    }
}
