/*
 * Starts the built server as separate processes and talks to them only over HTTP, apart from two
 * direct database reads and one run that is expected to exit at once. The tests share no state:
 * one that needs storage makes its own temporary directory or database, starts servers on port 0
 * and takes each address from RunningServer.Url. Where a test starts a second process over the
 * same storage, what it sees there can have come only through that storage. Leaving a using block
 * ends the process, so the nesting of those blocks decides which servers are alive at each step.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;
using Npgsql;

namespace Courtlark.Server.Tests;

/// <summary>The service as operators run it: its own process, its address printed, sharing a database.</summary>
public partial class ProcessTests
{
    /// <summary>
    /// Two runs follow one another over the same directory, and the first must have ended before
    /// the second starts. Everything asserted of the second run therefore comes from what the first
    /// left on disk.
    /// </summary>
    [SkippableFact]
    public async Task It_starts_with_no_set_up_on_any_free_port_and_keeps_its_data_across_starts()
    {
        var dir = Directory.CreateTempSubdirectory("courtlark-server-run");
        var player = new Player();
        using (var first = new RunningServer("--port", "0", "--data-dir", dir.FullName))
        {
            using var http = new HttpClient { BaseAddress = first.Url };
            var health = await http.GetFromJsonAsync<JsonElement>("/health");
            Assert.Equal("Healthy", health.GetProperty("status").GetString());
            Assert.Equal(0, health.GetProperty("queue").GetProperty("waiting").GetInt32());
            Assert.Equal(HttpStatusCode.OK, (await http.PostAsJsonAsync("/v1/sessions", new { playerId = player.Id, secret = player.Secret, name = "Kept" })).StatusCode);
        }
        // No key was passed on the command line, so the server must have made both files itself.
        // They have to outlast the run, because sessions and stored secrets depend on them.
        foreach (var key in new[] { "signing.key", "hash.key" })
        {
            var file = Path.Combine(dir.FullName, key);
            Assert.True(File.Exists(file));
            // The mode must be exactly read and write for the owner, so one extra bit for group or
            // others fails the test. GetUnixFileMode is not supported on Windows, which is why the
            // check is guarded.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        using (var second = new RunningServer("--port", "0", "--data-dir", dir.FullName))
        {
            using var http = new HttpClient { BaseAddress = second.Url };
            // This sign-in leaves out the name. The "Kept" asserted below can only be the name
            // stored by the first run, found again by the same id and secret.
            var r = await http.PostAsJsonAsync("/v1/sessions", new { playerId = player.Id, secret = player.Secret });
            Assert.Equal("Kept", (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("name").GetString());
        }
        dir.Delete(true);
    }

    [SkippableFact]
    public async Task Two_servers_share_one_PostgreSQL_and_count_a_game_once()
    {
        if (!Databases.Available("postgres")) return;
        using var pg = Databases.NewPostgres();
        string key = Convert.ToBase64String(Service.Key);
        // Both servers get the same two keys, without which a session issued by one could not be
        // checked by the other. Port 0 lets one argument list serve both, since each process picks
        // its own free port.
        string[] args = ["--port", "0", "--postgres", pg.ConnectionString, "--signing-key", key, "--hash-key", Convert.ToBase64String(Service.HashKey)];
        // started together, so both make the schema at once
        var starting = new[] { Task.Run(() => new RunningServer(args)), Task.Run(() => new RunningServer(args)) };
        using var a = await starting[0];
        using var b = await starting[1];
        using var toA = new HttpClient { BaseAddress = a.Url };
        using var toB = new HttpClient { BaseAddress = b.Url };

        var ann = await Player.SignedIn(toA, "Ann");
        var (record, score) = Games.Classic;
        // The id is fixed here and used for both submissions, because it is what makes the second
        // a resend. A fresh id for each call would make them two separate submissions.
        string id = Guid.NewGuid().ToString();
        // a session from one server is good on the other; a resend to the other server is not a second game
        var (sent, verdict) = await ann.SubmitAndWait(toB, 0, ann.Submission(record, score, id));
        Assert.Equal((HttpStatusCode.Accepted, "counted"), (sent, verdict.GetProperty("state").GetString()));
        var resent = await toA.SendAsync(ann.Request(HttpMethod.Post, "/v1/boards/0/scores", ann.Submission(record, score, id)));
        Assert.True((await resent.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("resent").GetBoolean());

        // The rename goes to one server and the board is read from the other, so a name remembered
        // only inside a process would show up here as the old "Ann".
        var rename = await toB.SendAsync(ann.Request(HttpMethod.Put, $"/v1/players/{ann.Id}/name", new { name = "Annie" }));
        Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
        var board = await (await toA.SendAsync(ann.Request(HttpMethod.Get, "/v1/boards/0"))).Content.ReadFromJsonAsync<JsonElement>();
        // The game was posted once to each server, yet the board must hold one row.
        Assert.Equal(1, board.GetProperty("top").GetArrayLength());
        Assert.Equal("Annie", board.GetProperty("top")[0].GetProperty("name").GetString());
        Assert.Equal(score, board.GetProperty("me").GetProperty("score").GetInt32());
    }

    /// <summary>
    /// The job passes through two worker processes: the first takes it and is killed, the second
    /// may take it only after the 15 s lease has run out. The answering server runs no workers of
    /// its own, so it cannot finish the job in between and hide a failure.
    /// </summary>
    [SkippableFact]
    public async Task A_worker_process_killed_mid_job_leaves_the_job_to_another_and_the_game_counts_once()
    {
        if (!Databases.Available("postgres")) return;
        using var pg = Databases.NewPostgres();
        // a replay budget of 5 s: a job is a worker's for 15 s before another may take it
        string[] shared = ["--postgres", pg.ConnectionString, "--signing-key", Convert.ToBase64String(Service.Key),
            "--hash-key", Convert.ToBase64String(Service.HashKey), "--replay-budget-seconds", "5"];
        // a server that only answers; worker processes do the replaying
        using var server = new RunningServer(["--port", "0", "--replay-workers", "0", .. shared]);
        using var http = new HttpClient { BaseAddress = server.Url };
        var ann = await Player.SignedIn(http, "Ann");
        var (record, score) = Games.Classic;
        string id = Guid.NewGuid().ToString();

        // The 600 s stall is far longer than the 60 s this test waits for the job to be taken, so
        // the worker cannot reach a verdict before the block ends and kills it.
        using (new RunningServer(["--worker", "--replay-workers", "1", "--test-stall-seconds", "600", .. shared]))
        {
            Assert.Equal(HttpStatusCode.Accepted, (await http.SendAsync(ann.Request(HttpMethod.Post, "/v1/boards/0/scores", ann.Submission(record, score, id)))).StatusCode);
            var deadline = Stopwatch.StartNew();
            // Waits for "checking", which shows that the worker holds the job. Killing it earlier
            // would leave the job merely waiting, and the attempts counted at the end would be 1
            // and not 2.
            while ((await (await http.SendAsync(ann.Request(HttpMethod.Get, $"/v1/submissions/{id}"))).Content.ReadFromJsonAsync<JsonElement>()).GetProperty("state").GetString() != "checking")
            {
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), "the stalling worker never took the job");
                await Task.Delay(50);
            }
        } // killed with the job in hand

        using var second = new RunningServer(["--worker", "--replay-workers", "2", .. shared]);
        var verdict = await ann.Verdict(http, id);
        Assert.Equal("counted", verdict.GetProperty("state").GetString());
        var health = await http.GetFromJsonAsync<JsonElement>("/health");
        // The three numbers are waiting, checking and counted in the last hour: nothing is left in
        // the queue, and the game that was taken twice is counted once.
        Assert.Equal((0, 0, 1), (health.GetProperty("queue").GetProperty("waiting").GetInt32(), health.GetProperty("queue").GetProperty("checking").GetInt32(),
            health.GetProperty("queue").GetProperty("countedLastHour").GetInt32()));
        await using var c = new NpgsqlConnection(pg.ConnectionString);
        await c.OpenAsync();
        // COUNT(*) comes back from PostgreSQL as a 64-bit number and the scalar is compared as an
        // object, so the expected value must be 1L. The attempts column below is read as an int,
        // hence the plain 2.
        Assert.Equal(1L, await new NpgsqlCommand("SELECT COUNT(*) FROM submissions WHERE id = $1", c) { Parameters = { new() { Value = id } } }.ExecuteScalarAsync());
        // One attempt is the killed worker's and one is the second worker's.
        Assert.Equal(2, await new NpgsqlCommand("SELECT attempts FROM jobs WHERE id = $1", c) { Parameters = { new() { Value = id } } }.ExecuteScalarAsync());
        var board = await http.GetFromJsonAsync<JsonElement>("/v1/boards/0");
        Assert.Equal(score, board.GetProperty("top").EnumerateArray().Single().GetProperty("score").GetInt32());
    }

    /// <summary>
    /// Each case leaves out the key it names and passes the other. The process is started directly
    /// and not through RunningServer, because it is expected to exit with code 2 and never print an
    /// address.
    /// </summary>
    [SkippableTheory]
    [InlineData("signing key")]
    [InlineData("hash key")]
    public void With_PostgreSQL_and_a_key_every_server_must_share_missing_it_refuses_to_start(string missing)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // No PostgreSQL has to answer at this address: the refusal expected is about the key.
        foreach (var s in new[] { Path.Combine(AppContext.BaseDirectory, "Courtlark.Server.dll"), "--port", "0", "--postgres", "Host=127.0.0.1;Port=1" }) psi.ArgumentList.Add(s);
        string given = Convert.ToBase64String(Service.Key);
        // With "signing key" as the missing one, only --hash-key and its value are added, and the
        // other way round. The same value serves for either, so one check at the end covers both
        // cases.
        if (missing != "signing key") psi.ArgumentList.Add("--signing-key");
        if (missing != "signing key") psi.ArgumentList.Add(given);
        if (missing != "hash key") psi.ArgumentList.Add("--hash-key");
        if (missing != "hash key") psi.ArgumentList.Add(given);
        // A child process inherits the test's environment. A key set there would stand in for the
        // one left out, and the server would have no reason to refuse.
        psi.Environment.Remove("COURTLARK_SIGNING_KEY");
        psi.Environment.Remove("COURTLARK_HASH_KEY");
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Contains(missing, err);
        // the key that was given is never printed
        Assert.DoesNotContain(given, err + output);
    }

    /// <summary>A body sent in chunks, with no length said beforehand.</summary>
    sealed class Chunked(byte[] body) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context) => stream.WriteAsync(body).AsTask();

        /// <summary>
        /// Returning false tells HttpClient that the length is unknown, so it sends no
        /// Content-Length and the body goes out in chunks. The server can then find the size only
        /// by counting what it reads.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }

    [SkippableFact]
    public async Task A_body_over_the_limit_in_chunks_is_413_as_one_whose_length_is_said()
    {
        var dir = Directory.CreateTempSubdirectory("courtlark-server-run");
        using var server = new RunningServer("--port", "0", "--data-dir", dir.FullName);
        using var http = new HttpClient { BaseAddress = server.Url };
        var ann = await Player.SignedIn(http);
        // just past the 512 KB a submission may be: the server has read nearly all of it when it answers,
        // so the answer is not lost to a connection closed under a body still being sent
        var (record, score) = Games.Classic;
        string json = JsonSerializer.Serialize(new { submissionId = Guid.NewGuid(), playerId = ann.Id, score, record = Games.Json(record), pad = "" });
        // The empty pad is filled so that the whole text comes to 512 * 1024 + 100 = 524,388
        // characters, whatever the record's own length: a text of 20,000 gets 504,388 x's. The
        // record itself must stay shorter than that total, since a negative count would throw.
        var body = System.Text.Encoding.UTF8.GetBytes(json.Replace("\"pad\":\"\"", $"\"pad\":\"{new string('x', 512 * 1024 + 100 - json.Length)}\""));
        var m = ann.Request(HttpMethod.Post, "/v1/boards/0/scores");
        m.Content = new Chunked(body);
        // A content class of one's own carries no content type, so it is set by hand to have the
        // body treated as JSON.
        m.Content.Headers.ContentType = new("application/json");
        var r = await http.SendAsync(m);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, r.StatusCode);
        Assert.Equal("the body is larger than 512 KB", (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("title").GetString());
        // and a small body (a sign-in) over its own 4 KB
        var signIn = new HttpRequestMessage(HttpMethod.Post, "/v1/sessions") { Content = new Chunked(new byte[5 * 1024]) };
        // The 5,120 zero bytes are not JSON at all. A 413 therefore shows that the size was judged
        // before the text could be.
        signIn.Content.Headers.ContentType = new("application/json");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await http.SendAsync(signIn)).StatusCode);
        dir.Delete(true);
    }

    [SkippableFact]
    public async Task Behind_a_trusted_proxy_each_client_has_its_own_allowance_and_health_is_never_limited()
    {
        var dir = Directory.CreateTempSubdirectory("courtlark-server-run");
        // one request a second, two in a burst, topped up only after an hour: the third is refused
        string[] strict = ["--port", "0", "--data-dir", dir.FullName, "--rate-per-address", "1", "--rate-period-seconds", "3600"];
        // A null address sends no X-Forwarded-For header, as when the proxy asks on its own
        // behalf.
        async Task<HttpStatusCode> Read(HttpClient http, string? forwardedFor)
        {
            var m = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/0");
            if (forwardedFor != null) m.Headers.Add("X-Forwarded-For", forwardedFor);
            return (await http.SendAsync(m)).StatusCode;
        }
        const HttpStatusCode ok = HttpStatusCode.OK, refused = HttpStatusCode.TooManyRequests;
        static async Task<string?> Health(HttpClient http) => (await http.GetFromJsonAsync<JsonElement>("/health")).GetProperty("status").GetString();

        using (var direct = new RunningServer(strict))
        {
            using var http = new HttpClient { BaseAddress = direct.Url };
            // no proxy trusted: the header is the client's own word, and every request is the socket's
            Assert.Equal([ok, ok, refused], [await Read(http, "203.0.113.1"), await Read(http, "203.0.113.2"), await Read(http, "203.0.113.3")]);
            // The three reads above have used up this address's allowance, so five healthy answers
            // show that /health does not draw on it.
            for (int i = 0; i < 5; i++) Assert.Equal("Healthy", await Health(http));
        }

        using (var proxied = new RunningServer([.. strict, "--trusted-proxy", "10.0.0.5, 127.0.0.1"]))
        {
            using var http = new HttpClient { BaseAddress = proxied.Url };
            Assert.Equal([ok, ok, refused], [await Read(http, "203.0.113.1"), await Read(http, "203.0.113.1"), await Read(http, "203.0.113.1")]);
            // what a client put in the header before the proxy added its address changes nothing
            Assert.Equal(refused, await Read(http, "198.51.100.7, 203.0.113.1"));
            // through a second trusted proxy: the last address that is no trusted proxy's is the client's
            Assert.Equal([ok, ok, refused], [await Read(http, "203.0.113.2"), await Read(http, "198.51.100.7, 203.0.113.2, 10.0.0.5"), await Read(http, "203.0.113.2")]);
            // the proxy's own requests are its own
            Assert.Equal([ok, ok, refused], [await Read(http, null), await Read(http, null), await Read(http, null)]);
            Assert.Equal("Healthy", await Health(http));
        }
        dir.Delete(true);
    }
}
