using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;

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
            Assert.Equal("Healthy", await http.GetStringAsync("/health"));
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
        var sent = await toB.SendAsync(ann.Request(HttpMethod.Post, "/v1/boards/0/scores", ann.Submission(record, score, id)));
        Assert.Equal(HttpStatusCode.OK, sent.StatusCode);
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
