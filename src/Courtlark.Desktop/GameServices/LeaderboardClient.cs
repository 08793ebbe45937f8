using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>How a request to the service ended.</summary>
public enum Outcome
{
    Ok,
    /// <summary>The service turned the request down for good (a 4xx other than the ones below); sending it again changes nothing.</summary>
    Refused,
    /// <summary>The session token was not taken: sign in again, then retry.</summary>
    SignInAgain,
    /// <summary>No answer, a server failure, or "later" (busy, rate-limited): worth trying again later.</summary>
    Unreachable,
    /// <summary>The service does not take the record's version (any more, or yet): this service will
    /// refuse it again, but the game is no bad one, and another service version may take it.
    /// <see cref="Answer{T}.Versions"/> says which versions it takes.</summary>
    VersionNotTaken,
}

/// <summary>An answer: the outcome, the value when Ok, and otherwise the reason in a few words.</summary>
public readonly record struct Answer<T>(Outcome Outcome, T? Value, string Reason)
{
    public bool Ok => Outcome == Outcome.Ok;

    /// <summary>With <see cref="Outcome.VersionNotTaken"/>: the oldest and newest record versions the service takes.</summary>
    public (int Oldest, int Newest) Versions { get; init; }
}

public sealed record Session(string Token, DateTimeOffset ExpiresAt, string Name);

public sealed record ServiceRow(int Rank, string Name, long Score, DateTimeOffset At, bool You, bool Offline = false, string? SubmissionId = null);

/// <summary>Where a submission stands at the service: counted, refused (with the reason), or still to be
/// decided (waiting or checking).</summary>
public sealed record SubmissionState(string State, string? Reason)
{
    public const string Counted = "counted", Refused = "refused";
    public bool Decided => State is Counted or Refused;
}

public sealed record ServiceBoard(IReadOnlyList<ServiceRow> Top, ServiceRow? Me);

/// <summary>
/// The leaderboard service's HTTP API, version 1, and nothing else: no state, no retries. Every call
/// is asynchronous and safe from any thread; the game never calls it on its own thread.
/// </summary>
public sealed class LeaderboardClient : IDisposable
{
    readonly HttpClient http;

    public LeaderboardClient(Uri service, TimeSpan timeout)
    {
        Service = service;
        http = new HttpClient { BaseAddress = service, Timeout = timeout };
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("courtlark", typeof(LeaderboardClient).Assembly.GetName().Version?.ToString() ?? "1"));
    }

    public Uri Service { get; }

    /// <summary>A service address as a player or operator types it: http or https, with a host; a missing trailing slash is added.</summary>
    public static Uri? ParseAddress(string? text, out string? why)
    {
        why = null;
        if (string.IsNullOrWhiteSpace(text)) { why = "the leaderboard address is empty"; return null; }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            why = $"the leaderboard address '{text}' is not an http or https address";
            return null;
        }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0) { why = "the leaderboard address has no query or fragment"; return null; }
        return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }

    public Task<Answer<Session>> SignInAsync(PlayerIdentity who, CancellationToken ct)
    {
        var body = Json(w =>
        {
            w.WriteString("playerId", who.Id);
            w.WriteString("secret", who.Secret);
            w.WriteString("name", who.Name);
        });
        return SendAsync(HttpMethod.Post, "v1/sessions", null, body, e => new Session(
            e.GetProperty("token").GetString()!, e.GetProperty("expiresAt").GetDateTimeOffset(), e.GetProperty("name").GetString()!), ct);
    }

    public Task<Answer<string>> RenameAsync(string token, string playerId, string name, CancellationToken ct) =>
        SendAsync(HttpMethod.Put, $"v1/players/{Uri.EscapeDataString(playerId)}/name", token, Json(w => w.WriteString("name", name)),
            e => e.GetProperty("name").GetString()!, ct);

    /// <summary>Sends a finished game to the board of this number (as the queue keeps it; the service
    /// refuses a number that is no board's): Ok with where it stands, counted (by an earlier send of the same
    /// id) or taken to be checked (its verdict is asked for with <see cref="SubmissionAsync"/>).</summary>
    public Task<Answer<SubmissionState>> SubmitAsync(string token, int board, byte[] submission, CancellationToken ct) =>
        SendAsync(HttpMethod.Post, $"v1/boards/{board}/scores", token, submission, StateOf, ct);

    /// <summary>Where a submission of this player's stands.</summary>
    public Task<Answer<SubmissionState>> SubmissionAsync(string token, string submissionId, CancellationToken ct) =>
        SendAsync(HttpMethod.Get, $"v1/submissions/{Uri.EscapeDataString(submissionId)}", token, null, StateOf, ct);

    static SubmissionState StateOf(JsonElement e) => new(e.GetProperty("state").GetString()!,
        e.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null);

    /// <summary>A ticket for a game of this board and seed, asked for as the game starts.</summary>
    public Task<Answer<string>> TicketAsync(string token, LeaderboardId board, int seed, CancellationToken ct) =>
        SendAsync(HttpMethod.Post, "v1/tickets", token, Json(w =>
        {
            w.WriteNumber("board", board.Number);
            w.WriteNumber("seed", seed);
        }), e => e.GetProperty("ticket").GetString()!, ct);

    /// <summary>The game's end notice for its ticket, sent at its summary.</summary>
    public Task<Answer<bool>> EndTicketAsync(string token, string ticket, CancellationToken ct) =>
        SendAsync(HttpMethod.Post, "v1/tickets/end", token, Json(w => w.WriteString("ticket", ticket)), _ => true, ct);

    public Task<Answer<ServiceBoard>> ReadBoardAsync(string? token, LeaderboardId board, BoardPeriod period, int top, CancellationToken ct) =>
        SendAsync(HttpMethod.Get, $"v1/boards/{board.Number}?period={(period == BoardPeriod.ThisWeek ? "week" : "all")}&top={top}&around=0", token, null, e =>
        {
            var rows = new List<ServiceRow>();
            foreach (var r in e.GetProperty("top").EnumerateArray()) rows.Add(Row(r));
            var me = e.TryGetProperty("me", out var m) && m.ValueKind == JsonValueKind.Object ? Row(m) : null;
            return new ServiceBoard(rows, me);
        }, ct);

    static ServiceRow Row(JsonElement r) => new(r.GetProperty("rank").GetInt32(), r.GetProperty("name").GetString() ?? "",
        r.GetProperty("score").GetInt64(), r.GetProperty("at").GetDateTimeOffset(), r.GetProperty("you").GetBoolean(),
        r.TryGetProperty("checked", out var c) && c.ValueKind == JsonValueKind.String && c.GetString() == "offline",
        r.TryGetProperty("submissionId", out var id) && id.ValueKind == JsonValueKind.String && Guid.TryParse(id.GetString(), out var g) ? g.ToString("D") : null);

    /// <summary>The record of play of a board's kept game (a best, or one of the top rows'), as its game
    /// sent it: JSON text, read back here only as far as to know it is one.</summary>
    public Task<Answer<string>> KeptGameAsync(LeaderboardId board, string submissionId, CancellationToken ct) =>
        SendAsync(HttpMethod.Get, $"v1/boards/{board.Number}/replays/{Uri.EscapeDataString(submissionId)}", null, null, e =>
            e.ValueKind == JsonValueKind.Object ? e.GetRawText() : throw new FormatException("not a record"), ct);

    async Task<Answer<T>> SendAsync<T>(HttpMethod method, string path, string? token, byte[]? body, Func<JsonElement, T> read, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(method, path);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body != null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        try
        {
            using var response = await http.SendAsync(request, ct);
            byte[] answer = await response.Content.ReadAsByteArrayAsync(ct);
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
            {
                try
                {
                    using var doc = JsonDocument.Parse(answer);
                    return new Answer<T>(Outcome.Ok, read(doc.RootElement), "");
                }
                catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
                {
                    return new Answer<T>(Outcome.Unreachable, default, $"the service at {Service} answered something that is not a leaderboard");
                }
            }
            var problem = Problem(answer);
            string reason = $"{status} {problem.Title ?? response.ReasonPhrase ?? ""}".TrimEnd();
            var outcome = response.StatusCode switch
            {
                HttpStatusCode.Unauthorized => Outcome.SignInAgain,
                HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests => Outcome.Unreachable,
                _ when status >= 500 => Outcome.Unreachable,
                _ when problem.Versions != null => Outcome.VersionNotTaken,
                _ => Outcome.Refused,
            };
            return new Answer<T>(outcome, default, reason) { Versions = problem.Versions ?? default };
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return new Answer<T>(Outcome.Unreachable, default, $"the service at {Service} did not answer within {http.Timeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            return new Answer<T>(Outcome.Unreachable, default, $"cannot reach the service at {Service} ({e.Message})");
        }
    }

    /// <summary>What a refusal carries, if it is one of ours: the short reason (the problem's title) and,
    /// when it refuses the record's version, the versions the service takes.</summary>
    static (string? Title, (int Oldest, int Newest)? Versions) Problem(byte[] answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object) return (null, null);
            string? title = e.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            bool version = e.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String && c.GetString() == "record-version";
            return (title, version && Number(e, "oldestVersion") is { } oldest && Number(e, "newestVersion") is { } newest ? (oldest, newest) : null);
        }
        catch (JsonException)
        {
            return (null, null);
        }
    }

    static int? Number(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : null;

    static byte[] Json(Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>A submission's body: its id, the player, the claimed score and the record of play.</summary>
    public static byte[] SubmissionBody(string submissionId, string playerId, long score, Courtlark.Content.PlayRecord record) => Json(w =>
    {
        w.WriteString("submissionId", submissionId);
        w.WriteString("playerId", playerId);
        w.WriteNumber("score", score);
        w.WritePropertyName("record");
        record.WriteJson(w);
    });

    public void Dispose() => http.Dispose();
}
