using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;

namespace Courtlark.Server.Tests;

/// <summary>The kept records of the boards' games, and the pages' setting.</summary>
public class WebTests
{
    /// <summary>A submission's body with its record written out with indentation, as no serializer of
    /// ours writes it: what comes back must be these very bytes.</summary>
    static (string Body, string Record) SentAsWritten(Player p, Content.PlayRecord record, int score, string id)
    {
        string indented = JsonSerializer.Serialize(Games.Json(record), new JsonSerializerOptions { WriteIndented = true });
        return ($$"""{"submissionId": "{{id}}", "playerId": "{{p.Id}}", "score": {{score}}, "record": {{indented}}}""", indented);
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task A_best_games_record_is_served_as_it_was_sent_and_its_board_row_names_it(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var service = new Service(kind);
        var http = service.CreateClient();
        var ann = await Player.SignedIn(http, "Ann");
        var (record, score) = Games.Classic;
        string id = Guid.NewGuid().ToString("D");
        var (body, sentRecord) = SentAsWritten(ann, record, score, id);
        var send = ann.Request(HttpMethod.Post, "/v1/boards/0/scores");
        send.Content = new StringContent(body, Encoding.UTF8, "application/json");
        Assert.Equal(HttpStatusCode.Accepted, (await http.SendAsync(send)).StatusCode);
        Assert.Equal("counted", (await ann.Verdict(http, id)).GetProperty("state").GetString());
        // the same score again, later: not a best, so its record is not kept
        string again = Guid.NewGuid().ToString("D");
        var (_, verdict) = await ann.SubmitAndWait(http, 0, ann.Submission(Games.Copy(record, 1), score, again));
        Assert.Equal("counted", verdict.GetProperty("state").GetString());

        var board = await http.SendAsync(ann.Request(HttpMethod.Get, "/v1/boards/0?period=week&around=1"));
        var view = await board.Content.ReadFromJsonAsync<JsonElement>();
        foreach (var row in new[] { view.GetProperty("top")[0], view.GetProperty("me"), view.GetProperty("around")[0] })
        {
            // the fields old clients read are all still there beside the new one
            Assert.Equal((1, "Ann", score, true, "offline", id), (row.GetProperty("rank").GetInt32(), row.GetProperty("name").GetString(),
                row.GetProperty("score").GetInt32(), row.GetProperty("you").GetBoolean(), row.GetProperty("checked").GetString(), row.GetProperty("submissionId").GetString()));
            Assert.True(row.TryGetProperty("at", out _));
        }

        // public: no session asked for
        var anyone = service.CreateClient();
        var kept = await anyone.GetAsync($"/v1/boards/0/replays/{id}");
        Assert.Equal(HttpStatusCode.OK, kept.StatusCode);
        Assert.Equal("application/json", kept.Content.Headers.ContentType!.MediaType);
        Assert.Equal(Encoding.UTF8.GetBytes(sentRecord), await kept.Content.ReadAsByteArrayAsync());
        foreach (var path in new[] { $"/v1/boards/0/replays/{again}", $"/v1/boards/1/replays/{id}", $"/v1/boards/0/replays/{Guid.NewGuid()}",
            "/v1/boards/0/replays/not-an-id", $"/v1/boards/3/replays/{id}" })
            Assert.Equal((path, HttpStatusCode.NotFound), (path, (await anyone.GetAsync(path)).StatusCode));
    }

    [Fact]
    public void The_public_address_is_an_http_or_https_one_and_links_start_with_it()
    {
        static ServerSettings Read(string? url) => ServerSettings.Read(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["signing-key"] = Convert.ToBase64String(Service.Key),
            ["hash-key"] = Convert.ToBase64String(Service.HashKey),
            ["public-url"] = url,
        }).Build());
        Assert.Null(Read(null).PublicUrl);
        foreach (var (given, url) in new[] { ("https://scores.example.org", "https://scores.example.org/"), ("http://10.0.0.5:8080/courtlark/", "http://10.0.0.5:8080/courtlark/") })
            Assert.Equal(url, Read(given).PublicUrl!.ToString());
        foreach (var bad in new[] { "scores.example.org", "ftp://scores.example.org", "https://scores.example.org/?a=1", "/relative" })
            Assert.Equal("--public-url is an http or https address such as https://scores.example.org, without a query", Assert.Throws<SettingsException>(() => Read(bad)).Message);
    }

}

/// <summary>The test that runs a browser and a service of its own, which takes a machine's cores for a
/// while: it runs after the others, alone, so their timings are their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "alone";
}

/// <summary>The pages people read, as a real headless browser shows them.</summary>
[Collection(Alone.Name)]
public partial class PageTests
{
    /// <summary>Names no page may run or break on: markup, and a quote that would end an attribute.</summary>
    const string Hostile = "\"><svg onload=alert(1)>";

    [SkippableFact]
    public async Task The_pages_show_the_boards_players_and_scores_in_a_real_browser()
    {
        string? browser = Browser.Find();
        if (browser == null) return;
        var dir = Directory.CreateTempSubdirectory("courtlark-web");
        using var server = new RunningServer("--port", "0", "--data-dir", dir.FullName, "--public-url", "https://scores.example.test/courtlark",
            "--rate-per-address", "10000", "--new-players-per-hour", "10000");
        using var http = new HttpClient { BaseAddress = server.Url };
        var ann = await Player.SignedIn(http, "Ann");
        var hostile = await Player.SignedIn(http, Hostile);
        var bob = await Player.SignedIn(http, "Bob");
        var (classic, score) = Games.Classic;
        var (tilt, tiltScore) = Games.Tilt;
        async Task<string> Counted(Player p, int board, Content.PlayRecord r, int s)
        {
            string id = Guid.NewGuid().ToString("D");
            var (_, verdict) = await p.SubmitAndWait(http, board, p.Submission(r, s, id));
            Assert.Equal("counted", verdict.GetProperty("state").GetString());
            return id;
        }
        // the same score three times: ranked by who scored first
        string annScore = await Counted(ann, 0, classic, score);
        string hostileScore = await Counted(hostile, 0, Games.Copy(classic, 1), score);
        await Counted(bob, 0, Games.Copy(classic, 2), score);
        string hostileTilt = await Counted(hostile, 1, tilt, tiltScore);
        // enough players below them for a second page of the board
        await Task.WhenAll(Enumerable.Range(0, 27).Select(async i =>
        {
            var p = await Player.SignedIn(http, $"Shooter {i}");
            return await Counted(p, 0, Games.Copy(classic, 10 + i), score);
        }));

        var b = new Browser(browser, server.Url);
        string boardPage = await b.Dom("/boards/0?period=all");
        var rows = BoardRow().Matches(boardPage).Select(m => (m.Groups[1].Value, WebUtility.HtmlDecode(m.Groups[3].Value), m.Groups[5].Value)).ToList();
        Assert.Equal([("1", "Ann", score.ToString("#,0")), ("2", Hostile, score.ToString("#,0")), ("3", "Bob", score.ToString("#,0"))], rows.Take(3));
        Assert.Equal(Enumerable.Range(1, 25).Select(r => r.ToString()), rows.Select(r => r.Item1));
        Assert.Contains("<a href=\"/boards/0?period=all&amp;page=2\">26–50</a>", boardPage);
        var second = BoardRow().Matches(await b.Dom("/boards/0?period=all&page=2")).Select(m => (m.Groups[1].Value, m.Groups[3].Value)).ToList();
        Assert.Equal(Enumerable.Range(26, 5).Select(r => r.ToString()), second.Select(r => r.Item1));
        Assert.All(second, r => Assert.StartsWith("Shooter ", r.Item2));
        Assert.Contains($"<a class=\"name\" href=\"/p/{ann.Id}\">Ann</a>", boardPage);
        Assert.Contains($"href=\"/s/{annScore}\"", boardPage);
        // the games came without tickets: each row says it was played offline
        Assert.Equal(25, Regex.Count(boardPage, "title=\"played offline\">OFFLINE<"));
        // the hostile name is text, never an element
        Assert.Contains("\"&gt;&lt;svg onload=alert(1)&gt;</a>", boardPage);

        string playerPage = await b.Dom($"/p/{hostile.Id}");
        Assert.Contains("<h1>\"&gt;&lt;svg onload=alert(1)&gt;</h1>", playerPage);
        Assert.Contains($"href=\"/s/{hostileScore}\"", playerPage);
        Assert.Contains($"href=\"/s/{hostileTilt}\"", playerPage);
        Assert.Contains("#1 all time", playerPage);     // alone on the tilt-a-hoop board

        string scorePage = await b.Dom($"/s/{hostileScore}");
        var tags = MetaTag().Matches(scorePage).ToDictionary(m => m.Groups[1].Value, m => WebUtility.HtmlDecode(m.Groups[2].Value));
        string title = $"{Hostile} scored {score:#,0} in CLASSIC";
        Assert.Equal(title, tags["og:title"]);
        Assert.Equal($"#2 all time when it was counted, #2 now. Can you beat it on Courtlark?", tags["og:description"]);
        Assert.Equal($"https://scores.example.test/courtlark/s/{hostileScore}", tags["og:url"]);
        Assert.Equal($"https://scores.example.test/courtlark/s/{hostileScore}/card.png", tags["og:image"]);
        Assert.Equal("summary_large_image", tags["twitter:card"]);

        string home = await b.Dom("/");
        foreach (var board in new[] { "CLASSIC", "TILT-A-HOOP", "ZIG ZAG" }) Assert.Contains($"<b>{board}</b>", home);

        foreach (var page in new[] { boardPage, playerPage, scorePage, home })
        {
            // with every attribute's value taken out, no markup of a name is left
            Assert.DoesNotContain("<svg", Regex.Replace(page, "=\"[^\"]*\"", ""));
        }

        var shown = await http.GetAsync($"/s/{hostileScore}");
        // no script of any kind: nothing falls back from default-src to let one in
        Assert.Equal("default-src 'none'; style-src 'self'; img-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'",
            shown.Headers.GetValues("Content-Security-Policy").Single());
        var card = await http.GetAsync($"/s/{hostileScore}/card.png");
        Assert.Equal("image/png", card.Content.Headers.ContentType!.MediaType);
        byte[] cardPng = await card.Content.ReadAsByteArrayAsync();
        Assert.Equal((1200, 630), Png.Size(cardPng));
        File.WriteAllBytes(Path.Combine(b.Shots, "card.png"), cardPng);

        foreach (var (path, what) in new[] { ("/boards/7", "No such board"), ($"/p/{Guid.NewGuid()}", "No such player"), ($"/s/{Guid.NewGuid()}", "No such score"),
            ("/boards/0?page=5", "No such page"), ("/p/nobody", "No such player") })
        {
            var missing = await http.GetAsync(path);
            Assert.Equal((path, HttpStatusCode.NotFound), (path, missing.StatusCode));
            Assert.Contains($"<title>{what} · Courtlark</title>", WebUtility.HtmlDecode(await missing.Content.ReadAsStringAsync()));
        }

        // what a person sees, at a phone's width and a desktop's, kept beside the tests for a look
        foreach (var (path, name) in new[] { ("/", "home"), ("/boards/0?period=all", "board"), ($"/p/{hostile.Id}", "player"), ($"/s/{hostileScore}", "score"), ("/boards/7", "missing") })
        {
            foreach (var (w, h) in new[] { (390, 844), (1280, 800) })
                Assert.Equal((w, h), Png.Size(await b.Screenshot(path, $"{name}-{w}", w, h)));
        }
        dir.Delete(true);
    }

    [GeneratedRegex("""<tr><td><span class="rank[^"]*">(\d+)</span></td>\s*<td><a class="name" href="/p/([0-9a-f-]+)">(.*?)</a>.*?<a class="score" href="/s/([0-9a-f-]+)">([\d,]+)</a>""", RegexOptions.Singleline)]
    private static partial Regex BoardRow();

    [GeneratedRegex("""<meta (?:property|name)="([a-z:_]+)" content="([^"]*)">""")]
    private static partial Regex MetaTag();
}

/// <summary>Debian's chromium, headless, against a running service: the page's DOM after it is drawn,
/// or a screenshot of it. Missing, a test says so in one line and is skipped, unless
/// COURTLARK_REQUIRE_BROWSER=1 (CI), where it fails.</summary>
public sealed class Browser(string executable, Uri site)
{
    public string Shots { get; } = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "page-shots")).FullName;

    public static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string path = Path.Combine(dir, "chromium");
            if (File.Exists(path)) return path;
        }
        Assert.True(Environment.GetEnvironmentVariable("COURTLARK_REQUIRE_BROWSER") != "1", "a browser was required but chromium is not on PATH");
        throw new SkipException("chromium is not installed (apt-get install chromium), so the pages are not seen in a browser");
    }

    public async Task<string> Dom(string path) => await Run(["--dump-dom", new Uri(site, path).ToString()]);

    /// <summary>The page at <paramref name="w"/> × <paramref name="h"/> as a PNG (also kept in <see cref="Shots"/>).</summary>
    public async Task<byte[]> Screenshot(string path, string name, int w, int h)
    {
        string file = Path.Combine(Shots, name + ".png");
        File.Delete(file);
        await Run([$"--screenshot={file}", $"--window-size={w},{h}", "--hide-scrollbars", new Uri(site, path).ToString()]);
        return File.ReadAllBytes(file);
    }

    async Task<string> Run(string[] args)
    {
        var profile = Directory.CreateTempSubdirectory("courtlark-chromium");
        var psi = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // a test's own profile; no sandbox, as a container's root cannot have one
        foreach (var a in new[] { "--headless", "--no-sandbox", "--disable-gpu", "--no-first-run", $"--user-data-dir={profile.FullName}", "--virtual-time-budget=3000" }.Concat(args))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, $"chromium failed: {await errors}");
        try { profile.Delete(true); } catch (IOException) { }
        return await output;
    }
}

/// <summary>Reads a PNG as far as to know it is whole: its header's size, and image data that inflates
/// to exactly that many rows of that many pixels.</summary>
static class Png
{
    public static (int W, int H) Size(byte[] png)
    {
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        int w = 0, h = 0, channels = 0;
        var data = new MemoryStream();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var chunk = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(chunk);
                h = BinaryPrimitives.ReadInt32BigEndian(chunk[4..]);
                Assert.Equal(8, chunk[8]);
                channels = chunk[9] switch { 6 => 4, 2 => 3, 4 => 2, 0 => 1, var c => throw new InvalidDataException($"colour type {c}") };
            }
            if (type == "IDAT") data.Write(chunk);
            at += 12 + length;
        }
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var pixels = new MemoryStream();
        z.CopyTo(pixels);
        Assert.Equal((long)h * (1 + w * channels), pixels.Length);
        return (w, h);
    }
}
