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
        Assert.True(File.Exists(Path.Combine(dir.FullName, "signing.key")));
        using (var second = new RunningServer("--port", "0", "--data-dir", dir.FullName))
        {
            using var http = new HttpClient { BaseAddress = second.Url };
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
        string[] args = ["--port", "0", "--postgres", pg.ConnectionString, "--signing-key", key];
        // started together, so both make the schema at once
        var starting = new[] { Task.Run(() => new RunningServer(args)), Task.Run(() => new RunningServer(args)) };
        using var a = await starting[0];
        using var b = await starting[1];
        using var toA = new HttpClient { BaseAddress = a.Url };
        using var toB = new HttpClient { BaseAddress = b.Url };

        var ann = await Player.SignedIn(toA, "Ann");
        var (record, score) = Games.Classic;
        string id = Guid.NewGuid().ToString();
        // a session from one server is good on the other; a resend to the other server is not a second game
        var (sent, verdict) = await ann.SubmitAndWait(toB, 0, ann.Submission(record, score, id));
        Assert.Equal((HttpStatusCode.Accepted, "counted"), (sent, verdict.GetProperty("state").GetString()));
        var resent = await toA.SendAsync(ann.Request(HttpMethod.Post, "/v1/boards/0/scores", ann.Submission(record, score, id)));
        Assert.True((await resent.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("resent").GetBoolean());

        var rename = await toB.SendAsync(ann.Request(HttpMethod.Put, $"/v1/players/{ann.Id}/name", new { name = "Annie" }));
        Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
        var board = await (await toA.SendAsync(ann.Request(HttpMethod.Get, "/v1/boards/0"))).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(1, board.GetProperty("top").GetArrayLength());
        Assert.Equal("Annie", board.GetProperty("top")[0].GetProperty("name").GetString());
        Assert.Equal(score, board.GetProperty("me").GetProperty("score").GetInt32());
    }

    [SkippableFact]
    public async Task A_worker_process_killed_mid_job_leaves_the_job_to_another_and_the_game_counts_once()
    {
        if (!Databases.Available("postgres")) return;
        using var pg = Databases.NewPostgres();
        // a replay budget of 5 s: a job is a worker's for 15 s before another may take it
        string[] shared = ["--postgres", pg.ConnectionString, "--signing-key", Convert.ToBase64String(Service.Key), "--replay-budget-seconds", "5"];
        // a server that only answers; worker processes do the replaying
        using var server = new RunningServer(["--port", "0", "--replay-workers", "0", .. shared]);
        using var http = new HttpClient { BaseAddress = server.Url };
        var ann = await Player.SignedIn(http, "Ann");
        var (record, score) = Games.Classic;
        string id = Guid.NewGuid().ToString();

        using (new RunningServer(["--worker", "--replay-workers", "1", "--test-stall-seconds", "600", .. shared]))
        {
            Assert.Equal(HttpStatusCode.Accepted, (await http.SendAsync(ann.Request(HttpMethod.Post, "/v1/boards/0/scores", ann.Submission(record, score, id)))).StatusCode);
            var deadline = Stopwatch.StartNew();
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
        Assert.Equal((0, 0, 1), (health.GetProperty("queue").GetProperty("waiting").GetInt32(), health.GetProperty("queue").GetProperty("checking").GetInt32(),
            health.GetProperty("queue").GetProperty("countedLastHour").GetInt32()));
        await using var c = new NpgsqlConnection(pg.ConnectionString);
        await c.OpenAsync();
        Assert.Equal(1L, await new NpgsqlCommand("SELECT COUNT(*) FROM submissions WHERE id = $1", c) { Parameters = { new() { Value = id } } }.ExecuteScalarAsync());
        Assert.Equal(2, await new NpgsqlCommand("SELECT attempts FROM jobs WHERE id = $1", c) { Parameters = { new() { Value = id } } }.ExecuteScalarAsync());
        var board = await http.GetFromJsonAsync<JsonElement>("/v1/boards/0");
        Assert.Equal(score, board.GetProperty("top").EnumerateArray().Single().GetProperty("score").GetInt32());
    }

    [SkippableFact]
    public void With_PostgreSQL_and_no_signing_key_it_refuses_to_start()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var s in new[] { Path.Combine(AppContext.BaseDirectory, "Courtlark.Server.dll"), "--port", "0", "--postgres", "Host=127.0.0.1;Port=1" }) psi.ArgumentList.Add(s);
        psi.Environment.Remove("COURTLARK_SIGNING_KEY");
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("signing key", err);
    }
}
