using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Courtlark.Content;
using Courtlark.Server;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Courtlark.Server.Tests;

/// <summary>The two databases the service runs on. PostgreSQL is the one COURTLARK_TEST_POSTGRES names
/// (scripts/postgres.sh starts one); without it those cases are skipped, saying why, unless CI requires it.</summary>
public static class Databases
{
    public static TheoryData<string> Both => new() { "sqlite", "postgres" };

    static readonly string? Admin = Environment.GetEnvironmentVariable("COURTLARK_TEST_POSTGRES");

    public static bool Available(string kind)
    {
        if (kind != "postgres" || !string.IsNullOrEmpty(Admin)) return true;
        Assert.True(Environment.GetEnvironmentVariable("COURTLARK_REQUIRE_POSTGRES") != "1", "PostgreSQL was required but COURTLARK_TEST_POSTGRES is not set");
        throw new SkipException("COURTLARK_TEST_POSTGRES is not set, so there is no PostgreSQL to test on (scripts/postgres.sh start)");
    }

    /// <summary>A fresh, empty PostgreSQL database of its own; dropped when disposed.</summary>
    public static TempPostgres NewPostgres() => new(Admin!);
}

public sealed class TempPostgres : IDisposable
{
    readonly string admin;
    readonly string name = "courtlark_t" + Guid.NewGuid().ToString("N")[..12];
    public string ConnectionString { get; }

    public TempPostgres(string admin)
    {
        this.admin = admin;
        using (var c = new NpgsqlConnection(admin))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            cmd.ExecuteNonQuery();
        }
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        using var c = new NpgsqlConnection(admin);
        c.Open();
        using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c);
        cmd.ExecuteNonQuery();
    }
}

/// <summary>Games the bot played, recorded once for the whole run (each takes seconds to play).</summary>
public static class Games
{
    static readonly Lazy<(PlayRecord Record, int Score)> classic = new(() => Play(GameType.GAME_TYPE_CLASSIC, 3));
    static readonly Lazy<(PlayRecord Record, int Score)> tilt = new(() => Play(GameType.GAME_TYPE_TILT_A_HOOP, 4));

    public static (PlayRecord Record, int Score) Classic => classic.Value;
    public static (PlayRecord Record, int Score) Tilt => tilt.Value;

    static (PlayRecord, int) Play(GameType type, int seed)
    {
        var r = PlayRecorder.RecordBotGame(new SceneSetup { Seed = seed, PlayType = type, Start = StartMode.AutoPlay }, 0.8f, out int score);
        return (r, score);
    }

    public static JsonElement Json(PlayRecord r) => JsonDocument.Parse(r.ToJson()).RootElement.Clone();

    /// <summary>The record's whole time: its frames' durations, summed.</summary>
    public static double Seconds(PlayRecord r) => r.Frames.Sum(f => (double)f.Duration);

    /// <summary>The record with other frames, a ticket and a player's id (or none of either).</summary>
    public static PlayRecord With(PlayRecord r, IReadOnlyList<RecordedFrame>? frames = null, string? ticket = null, string? player = null) =>
        Admission.Reframed(r, frames ?? r.Frames, ticket, player);

    /// <summary>Another copy of the game, <paramref name="n"/> apart: a touch off the screen early on, which
    /// changes nothing in play, makes it another record to the service (a game counts once, whoever sends it).</summary>
    public static PlayRecord Copy(PlayRecord r, int n) =>
        With(r, frames: [.. r.Frames.Select((f, i) => i == 10 + n ? f with { Touches = [new Courtlark.Engine.Touch(7, Courtlark.Engine.TouchPhase.Began, new System.Numerics.Vector2(-30 - n, -40))] } : f)]);
}

/// <summary>The real service in this process over a real database (a temporary SQLite folder or a
/// PostgreSQL database of its own), with its log kept for the test to read.</summary>
public sealed class Service : WebApplicationFactory<Program>
{
    public static readonly byte[] Key = RandomNumberGenerator.GetBytes(32);
    public static readonly byte[] HashKey = RandomNumberGenerator.GetBytes(32);

    readonly string kind;
    readonly Dictionary<string, string> extra;
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("courtlark-server");
    readonly TempPostgres? pg;
    public ConcurrentQueue<string> Log { get; } = new();

    public Service(string kind, Dictionary<string, string>? settings = null)
    {
        this.kind = kind;
        extra = settings ?? [];
        if (kind == "postgres") pg = Databases.NewPostgres();
    }

    /// <summary>The service's clock: the real one, moved on by what a test adds (a game's minutes in no time).</summary>
    public ShiftedTime Time { get; } = new();

    public string? PostgresConnection => pg?.ConnectionString;
    public string DataDir => dir.FullName;

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("data-dir", dir.FullName);
        builder.UseSetting("signing-key", Convert.ToBase64String(Key));
        builder.UseSetting("hash-key", Convert.ToBase64String(HashKey));
        builder.UseSetting("rate-per-address", "10000");
        builder.UseSetting("new-players-per-hour", "10000");
        builder.UseSetting("submissions-per-minute", "1000");
        if (pg != null) builder.UseSetting("postgres", pg.ConnectionString);
        foreach (var (k, v) in extra) builder.UseSetting(k, v);
        builder.ConfigureLogging(l => l.AddProvider(new QueueLogger(Log)));
        builder.ConfigureTestServices(s => s.AddSingleton<TimeProvider>(Time));
    }

    public async Task<string?> SecretHashOf(string playerId)
    {
        var db = (Database)Services.GetService(typeof(Database))!;
        await using var c = await db.OpenAsync();
        return (string?)await Database.Command(c, "SELECT secret_hash FROM players WHERE id = @id", null, ("@id", playerId)).ExecuteScalarAsync();
    }

    /// <summary>What the database holds, in full, to show that a refused request stored nothing: the
    /// players, the counted games and the bests, the queue and the end notices.</summary>
    public Task<string> Contents() => Read(
        "SELECT id, player_id, state, checked, ticket_id FROM jobs ORDER BY id",
        "SELECT ticket_id, player_id, ended_at FROM ticket_ends ORDER BY ticket_id");

    /// <summary>What counts on the boards: the players, the counted games and the bests.</summary>
    public Task<string> Counted() => Read();

    async Task<string> Read(params string[] more)
    {
        var db = (Database)Services.GetService(typeof(Database))!;
        await using var c = await db.OpenAsync();
        var parts = new List<string>();
        foreach (var sql in new[]
        {
            "SELECT id, secret_hash, name FROM players ORDER BY id",
            "SELECT id, player_id, board, score FROM submissions ORDER BY id",
            "SELECT board, week, player_id, score, achieved_at, checked FROM bests ORDER BY board, week, player_id",
        }.Concat(more))
        {
            await using var r = await Database.Command(c, sql).ExecuteReaderAsync();
            while (await r.ReadAsync())
                parts.Add(string.Join('|', Enumerable.Range(0, r.FieldCount).Select(i => Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
            parts.Add("--");
        }
        return string.Join('\n', parts);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing) return;
        pg?.Dispose();
        try { dir.Delete(true); } catch (IOException) { }
    }

    sealed class QueueLogger(ConcurrentQueue<string> log) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.Enqueue(formatter(state, exception));
        public void Dispose() { }
    }
}

/// <summary>The real clock, with a shift a test adds to.</summary>
public sealed class ShiftedTime : TimeProvider
{
    long shiftTicks;

    public void Add(TimeSpan t) => Interlocked.Add(ref shiftTicks, t.Ticks);

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref shiftTicks));
}

/// <summary>A player as the game is one: an id, a secret, a session.</summary>
public sealed class Player
{
    public string Id { get; } = Guid.NewGuid().ToString("D");
    public string Secret { get; } = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
    public string? Token { get; private set; }

    public static async Task<Player> SignedIn(HttpClient http, string? name = null)
    {
        var p = new Player();
        var r = await http.PostAsJsonAsync("/v1/sessions", new { playerId = p.Id, secret = p.Secret, name });
        r.EnsureSuccessStatusCode();
        p.Token = (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString();
        return p;
    }

    public HttpRequestMessage Request(HttpMethod method, string path, object? body = null)
    {
        var m = new HttpRequestMessage(method, path);
        if (Token != null) m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        if (body != null) m.Content = JsonContent.Create(body);
        return m;
    }

    public object Submission(PlayRecord record, int score, string? submissionId = null) =>
        new { submissionId = submissionId ?? Guid.NewGuid().ToString(), playerId = Id, score, record = Games.Json(record) };

    /// <summary>A ticket for a game of this board and seed, from the service.</summary>
    public async Task<string> Ticket(HttpClient http, int board, int seed)
    {
        var r = await http.SendAsync(Request(HttpMethod.Post, "/v1/tickets", new { board, seed }));
        r.EnsureSuccessStatusCode();
        return (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("ticket").GetString()!;
    }

    /// <summary>The game's end notice for its ticket.</summary>
    public async Task<HttpStatusCode> End(HttpClient http, string ticket) =>
        (await http.SendAsync(Request(HttpMethod.Post, "/v1/tickets/end", new { ticket }))).StatusCode;

    /// <summary>Sends a game and, once the service has taken it (202), waits for its verdict: the
    /// verdict's answer (`state` counted or refused, `reason`); a refusal at once is answered as it came.</summary>
    public async Task<(HttpStatusCode Status, JsonElement Answer)> SubmitAndWait(HttpClient http, int board, object submission)
    {
        var sent = await http.SendAsync(Request(HttpMethod.Post, $"/v1/boards/{board}/scores", submission));
        var answer = await sent.Content.ReadFromJsonAsync<JsonElement>();
        if (sent.StatusCode != HttpStatusCode.Accepted) return (sent.StatusCode, answer);
        Assert.Equal("waiting", answer.GetProperty("state").GetString());
        return (HttpStatusCode.Accepted, await Verdict(http, answer.GetProperty("submissionId").GetString()!));
    }

    /// <summary>Asks after a submission until it is counted or refused.</summary>
    public async Task<JsonElement> Verdict(HttpClient http, string submissionId)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            var r = await http.SendAsync(Request(HttpMethod.Get, $"/v1/submissions/{submissionId}"));
            r.EnsureSuccessStatusCode();
            var answer = await r.Content.ReadFromJsonAsync<JsonElement>();
            if (answer.GetProperty("state").GetString() is "counted" or "refused") return answer;
            if (deadline.Elapsed > TimeSpan.FromSeconds(120)) throw new TimeoutException($"submission {submissionId} is still {answer.GetProperty("state")}");
            await Task.Delay(20);
        }
    }
}

/// <summary>The service as operators run it: its own process, on the address it prints (or, with
/// `--worker`, a worker process, once it says it takes jobs).</summary>
public sealed partial class RunningServer : IDisposable
{
    readonly Process process;
    public Uri Url { get; } = null!;

    public RunningServer(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Courtlark.Server.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("COURTLARK_POSTGRES");
        process = Process.Start(psi)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (true)
        {
            var line = process.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result == null) throw new InvalidOperationException("the server printed no address");
            if (line.Result.Contains("courtlark-server: worker taking jobs")) break;
            var m = Listening().Match(line.Result);
            if (m.Success) { Url = new Uri(m.Groups[1].Value); break; }
        }
        _ = Task.Run(async () => { while (await process.StandardOutput.ReadLineAsync() != null) { } });
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }

    [GeneratedRegex(@"listening on (http://\S+)")]
    private static partial Regex Listening();
}
