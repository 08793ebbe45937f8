/*
 * Drives the real service in process over HTTP and checks scores, boards, refusals and rate
 * limits. Each test builds its own Service, and so gets a fresh database, signs players in through
 * Player.SignedIn and sends the recorded bot game Games.Classic. A submission is answered 202 at
 * once and judged later by a worker, so a test that needs the outcome polls for it through
 * Player.Verdict or SubmitAndWait before it reads a board or the database. BadRequests is a table
 * of faulty requests run by a single test, which must first have a game counted under the shared
 * TakenId. Comparing the text of Service.Contents or Counted before and after shows what a refusal
 * left behind.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Courtlark.Server;

namespace Courtlark.Server.Tests;

/// <summary>The service end to end over HTTP, on SQLite and on PostgreSQL.</summary>
public class ServiceTests
{
    /// <summary>
    /// Reads the body as a loose JsonElement, not a typed model, so GetProperty throws and fails
    /// the test when a field the client relies on is missing.
    /// </summary>
    static async Task<JsonElement> Json(HttpResponseMessage r) => await r.Content.ReadFromJsonAsync<JsonElement>();

    [Fact]
    public async Task A_score_s_page_opened_while_its_game_is_checked_shows_the_claim_as_being_checked()
    {
        // the one worker holds every game it takes: the game stays in the queue
        using var service = new Service("sqlite", new() { ["test-stall-seconds"] = "600", ["replay-workers"] = "1" });
        // Creating the client starts the host. The settings given above are applied after
        // Service's defaults, so they win where both set the same key.
        var http = service.CreateClient();
        // The name carries markup so that the page's escaping can be checked from both sides: the
        // escaped form must be there and the raw form must not.
        var ann = await Player.SignedIn(http, "<b>Ann</b>");
        var (record, score) = Games.Classic;
        string id = Guid.NewGuid().ToString();
        // Only the 202 is checked here. Waiting with Verdict would end in a TimeoutException,
        // since it gives up after 120 seconds and the worker stalls for 600.
        Assert.Equal(HttpStatusCode.Accepted, (await http.SendAsync(ann.Request(HttpMethod.Post, "/v1/boards/0/scores", ann.Submission(record, score, id)))).StatusCode);

        var page = await http.GetAsync($"/s/{id}");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        // The same address shows something else once the verdict falls, so a cached copy would go
        // on showing an outdated state.
        Assert.Equal("no-store", page.Headers.CacheControl?.ToString());
        string html = await page.Content.ReadAsStringAsync();
        Assert.Contains($"<div class=\"big\">{score}</div>", html);
        Assert.Contains("BEING CHECKED", html);
        // The page reloads itself every 5 seconds, which is how an open page comes to show the
        // verdict without a script.
        Assert.Contains("<meta http-equiv=\"refresh\" content=\"5\">", html);
        Assert.Contains("&lt;b&gt;Ann&lt;/b&gt;", html);
        Assert.DoesNotContain("<b>Ann</b>", html);
        // no card until it counts, and a link that names no game is no page
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"/s/{id}/card.png")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"/s/{Guid.NewGuid()}")).StatusCode);
    }

    /// <summary>
    /// Runs once for each database. For PostgreSQL without a configured server, Databases.Available
    /// throws SkipException, which the Skippable attribute reports as a skip; under a plain Theory
    /// it would be a failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task A_replayed_game_counts_once_and_shows_on_its_board(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var service = new Service(kind);
        var http = service.CreateClient();
        var ann = await Player.SignedIn(http, "Ann");
        var (record, score) = Games.Classic;
        // The test picks the submission id itself, because the resend and the later queries must
        // all name the same one.
        string id = Guid.NewGuid().ToString();

        // taken at once to be checked, then counted; a resend answers where it stands
        var first = await http.SendAsync(ann.Request(HttpMethod.Post, "/v1/boards/0/scores", ann.Submission(record, score, id)));
        Assert.Equal(HttpStatusCode.Accepted, first.StatusCode);
        var taken = await Json(first);
        // Comparing tuples checks the three fields in one assertion, and a failure prints all of
        // them together.
        Assert.Equal((id, "waiting", false), (taken.GetProperty("submissionId").GetString(), taken.GetProperty("state").GetString(), taken.GetProperty("counted").GetBoolean()));
        // Polls every 20 ms until the state is counted or refused. Everything below depends on
        // this wait, since the board has no row until the replay is done.
        var verdict = await ann.Verdict(http, id);
        Assert.Equal(("counted", score, "offline"), (verdict.GetProperty("state").GetString(), verdict.GetProperty("score").GetInt32(), verdict.GetProperty("checked").GetString()));
        // The same id and the same record again: the answer is now 200, not 202, because nothing
        // new is taken to be checked.
        var again = await http.SendAsync(ann.Request(HttpMethod.Post, "/v1/boards/0/scores", ann.Submission(record, score, id)));
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        var resent = await Json(again);
        Assert.Equal((true, true, "counted"), (resent.GetProperty("counted").GetBoolean(), resent.GetProperty("resent").GetBoolean(), resent.GetProperty("state").GetString()));
        // only its player may ask after it
        var bob = await Player.SignedIn(http, "Bob");
        // Bob gets the same 404 as for an id that does not exist, so the answer does not tell him
        // that the submission is there. Without a token the answer is 401 instead.
        Assert.Equal(HttpStatusCode.NotFound, (await http.SendAsync(bob.Request(HttpMethod.Get, $"/v1/submissions/{id}"))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.SendAsync(ann.Request(HttpMethod.Get, $"/v1/submissions/{Guid.NewGuid()}"))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync($"/v1/submissions/{id}")).StatusCode);

        // A game counted just now belongs to the current week as well as to all time, so both
        // lists must hold the same single row.
        foreach (var period in new[] { "all", "week" })
        {
            var board = await Json(await http.SendAsync(ann.Request(HttpMethod.Get, $"/v1/boards/0?period={period}")));
            var top = board.GetProperty("top");
            Assert.Equal(1, top.GetArrayLength());
            Assert.Equal("Ann", top[0].GetProperty("name").GetString());
            Assert.Equal(score, top[0].GetProperty("score").GetInt32());
            Assert.True(top[0].GetProperty("you").GetBoolean());
            Assert.Equal("offline", top[0].GetProperty("checked").GetString());
            Assert.Equal(1, board.GetProperty("me").GetProperty("rank").GetInt32());
        }
        // signed out, the board shows the same rows and no "me"
        var anonymous = await Json(await http.GetAsync("/v1/boards/0"));
        // "me" must be present and null: GetProperty would throw if the service left the field
        // out.
        Assert.Equal(JsonValueKind.Null, anonymous.GetProperty("me").ValueKind);
        Assert.False(anonymous.GetProperty("top")[0].GetProperty("you").GetBoolean());
        // The game was sent to board 0 only, so board 1 must still be empty.
        Assert.Equal(0, (await Json(await http.GetAsync("/v1/boards/1"))).GetProperty("top").GetArrayLength());
        // Contents joins columns with '|' and closes each query's rows with "--". Only the
        // submissions query ends its rows in board and score, so this matches its last row: board
        // 0 with the replayed score.
        Assert.Contains("|0|" + score + "\n--", await service.Contents());
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task A_claim_the_replay_does_not_reach_is_refused_with_the_reason_in_the_log(string kind)
    {
        // Available either returns true or throws, so the early return is not how a missing
        // PostgreSQL is handled.
        if (!Databases.Available(kind)) return;
        using var service = new Service(kind);
        var http = service.CreateClient();
        var bob = await Player.SignedIn(http, "Bob");
        var (record, score) = Games.Classic;
        // Counted, not Contents: Contents also lists the job queue, and this submission is
        // accepted into it before it is refused.
        string before = await service.Counted();

        var id = Guid.NewGuid().ToString();
        // SubmitAndWait pairs the status of the first answer with the final verdict. A false claim
        // therefore still gives 202 here, and the refusal shows only in the verdict's state and
        // reason.
        var (status, verdict) = await bob.SubmitAndWait(http, 0, bob.Submission(record, score + 5, id));
        Assert.Equal(HttpStatusCode.Accepted, status);
        Assert.Equal(("refused", $"the replay scored {score}, not {score + 5}"), (verdict.GetProperty("state").GetString(), verdict.GetProperty("reason").GetString()));
        // The log holds formatted messages of level Information and above, so the refusal must be
        // logged at that level or higher to be found.
        Assert.Contains(service.Log, line => line.Contains("refused submission") && line.Contains($"the replay scored {score}, not {score + 5}"));
        Assert.Equal(before, await service.Counted());
        // a resend hears the refusal
        var resent = await http.SendAsync(bob.Request(HttpMethod.Post, "/v1/boards/0/scores", bob.Submission(record, score + 5, id)));
        // By now the verdict is known, so the resend gets 422 directly, with the same reason as
        // the title of the problem answer.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, resent.StatusCode);
        Assert.Equal($"the replay scored {score}, not {score + 5}", (await Json(resent)).GetProperty("title").GetString());
    }

    /// <summary>Each bad request, as sent, and the status it must get.</summary>
    static IEnumerable<(string what, HttpStatusCode status, Func<Player, Player, HttpRequestMessage> request)> BadRequests()
    {
        // The rows are functions of two signed-in players, the first being Ann and the second Bob,
        // because ids and tokens exist only once the test has a running service.
        var (record, score) = Games.Classic;
        // Takes the body as plain text so that broken JSON can be sent as it is. The content type
        // is replaced afterwards because StringContent sets its own; a null token sends no
        // Authorization header.
        HttpRequestMessage Raw(HttpMethod m, string path, string body, string? token, string type = "application/json")
        {
            var msg = new HttpRequestMessage(m, path) { Content = new StringContent(body, Encoding.UTF8) };
            msg.Content.Headers.ContentType = new(type);
            if (token != null) msg.Headers.Authorization = new("Bearer", token);
            return msg;
        }
        // By default a valid submission apart from the player id, which is empty unless given, so
        // each row changes just the part it tests. The claim is a long so that it can go past the
        // range of an int, and recordJson is pasted in unchecked.
        string Submit(string? id = null, string? player = null, long? claimed = null, string? recordJson = null) =>
            $$"""{"submissionId":"{{id ?? Guid.NewGuid().ToString()}}","playerId":"{{player}}","score":{{claimed ?? score}},"record":{{recordJson ?? record.ToJson()}}}""";
        string Name(string name) => $$"""{"name":"{{name}}"}""";
        // Despite its name this is an ordinary token maker with the server's own key. The expiry
        // passed to Make decides whether a token is stale, and the ghost token below comes from it
        // too, valid for an hour.
        var expired = new Tokens(Service.Key, TimeProvider.System);

        // The padding alone is 600 × 1024 = 614,400 characters. The JSON is well formed, so size
        // is the reason for the 413.
        yield return ("a body over the size limit", HttpStatusCode.RequestEntityTooLarge,
            (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: a.Id, recordJson: $$"""{"pad":"{{new string('x', 600 * 1024)}}"}"""), a.Token));
        yield return ("malformed JSON", HttpStatusCode.BadRequest, (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", "{\"submissionId\": ", a.Token));
        yield return ("not JSON at all", HttpStatusCode.UnsupportedMediaType, (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", "score=5", a.Token, "text/plain"));
        yield return ("an unknown board", HttpStatusCode.NotFound, (a, _) => Raw(HttpMethod.Post, "/v1/boards/3/scores", Submit(player: a.Id), a.Token));
        yield return ("a board that is no number", HttpStatusCode.NotFound, (a, _) => Raw(HttpMethod.Get, "/v1/boards/-1", "{}", a.Token));
        yield return ("a negative score", HttpStatusCode.BadRequest, (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: a.Id, claimed: -3), a.Token));
        // 5,000,000,000 is above int.MaxValue (2,147,483,647) but still a valid JSON number.
        yield return ("an absurd score", HttpStatusCode.BadRequest, (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: a.Id, claimed: 5_000_000_000), a.Token));
        // Replace needs the exact text that Submit writes, with no space after the colon. If
        // Submit's layout changed, nothing would be replaced and a sound submission would go out
        // in this row and the two below.
        yield return ("a score sent as a string", HttpStatusCode.BadRequest, (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: a.Id).Replace($"\"score\":{score}", $"\"score\":\"{score}\""), a.Token));
        yield return ("a score with a fraction", HttpStatusCode.BadRequest, (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: a.Id).Replace($"\"score\":{score}", $"\"score\":{score}.0"), a.Token));
        // 1e400 is correct JSON grammar but beyond the largest double, about 1.8e308.
        yield return ("a score larger than a number", HttpStatusCode.BadRequest, (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: a.Id).Replace($"\"score\":{score}", "\"score\":1e400"), a.Token));
        yield return ("a game of another board", HttpStatusCode.BadRequest, (a, _) => Raw(HttpMethod.Post, "/v1/boards/1/scores", Submit(player: a.Id), a.Token));
        // Extra characters at the front of the frames text leave the JSON valid, so the fault has
        // to be found when the record itself is read.
        yield return ("a damaged record", HttpStatusCode.BadRequest, (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: a.Id, recordJson: record.ToJson().Replace("\"frames\":\"", "\"frames\":\"AAAA")), a.Token));
        yield return ("no record", HttpStatusCode.BadRequest, (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: a.Id, recordJson: "null"), a.Token));
        // The test compares the whole database afterwards, bests included, so this row also shows
        // that the text was not run as SQL.
        yield return ("a submission id that is no id", HttpStatusCode.BadRequest, (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(id: "'; DROP TABLE bests; --", player: a.Id), a.Token));
        // Bob sends his own player id with his own token, so the only clash is the submission id,
        // under which Ann's game has already been counted.
        yield return ("another player's submission id", HttpStatusCode.Conflict, (a, b) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(id: TakenId, player: b.Id), b.Token));
        yield return ("a score sent as another player", HttpStatusCode.Forbidden, (a, b) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: a.Id), b.Token));
        yield return ("another player's name", HttpStatusCode.Forbidden, (a, b) => Raw(HttpMethod.Put, $"/v1/players/{a.Id}/name", Name("Mallory"), b.Token));
        yield return ("no token", HttpStatusCode.Unauthorized, (a, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: a.Id), null));
        // Signed with the right key but five seconds past its expiry, so time is the only ground
        // for refusal.
        yield return ("an expired token", HttpStatusCode.Unauthorized, (a, _) => Raw(HttpMethod.Put, $"/v1/players/{a.Id}/name", Name("Late"), expired.Make(a.Id, DateTimeOffset.UtcNow.AddSeconds(-5).ToUnixTimeSeconds())));
        // The reverse of the row above: an hour still to run, but signed with another key.
        yield return ("a forged token", HttpStatusCode.Unauthorized, (a, _) => Raw(HttpMethod.Put, $"/v1/players/{a.Id}/name", Name("Forger"),
            new Tokens(new byte[32], TimeProvider.System).Make(a.Id, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds())));
        // A token is the unpadded Base64 of "id.expiry", a dot, then the signature. This builds a
        // new first part naming Bob and keeps Ann's from the dot on; the path names Bob too, so
        // only the signature can give it away.
        yield return ("a token with its player changed", HttpStatusCode.Unauthorized, (a, b) => Raw(HttpMethod.Put, $"/v1/players/{b.Id}/name", Name("Swap"),
            Convert.ToBase64String(Encoding.ASCII.GetBytes($"{b.Id}.{DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds()}")).TrimEnd('=') + a.Token![a.Token!.IndexOf('.')..]));
        // a token signed with this server's key for a player its database does not hold (the table was
        // reset): refused before any replay, so a claim the replay would not reach is refused the same
        string ghost = Guid.NewGuid().ToString("D");
        string ghostToken = expired.Make(ghost, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds());
        yield return ("a game from a player who is not there", HttpStatusCode.Unauthorized, (_, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: ghost), ghostToken));
        yield return ("a false claim from a player who is not there", HttpStatusCode.Unauthorized, (_, _) => Raw(HttpMethod.Post, "/v1/boards/0/scores", Submit(player: ghost, claimed: score + 1), ghostToken));
        yield return ("a name for a player who is not there", HttpStatusCode.Unauthorized, (_, _) => Raw(HttpMethod.Put, $"/v1/players/{ghost}/name", Name("Ghost"), ghostToken));
        // Forty characters, so the secret is not turned down as too short (the next row's 400) and
        // is really compared with Ann's.
        yield return ("a wrong secret", HttpStatusCode.Unauthorized, (a, _) => Raw(HttpMethod.Post, "/v1/sessions", $$"""{"playerId":"{{a.Id}}","secret":"{{new string('z', 40)}}"}""", null));
        yield return ("a short secret", HttpStatusCode.BadRequest, (_, _) => Raw(HttpMethod.Post, "/v1/sessions", $$"""{"playerId":"{{Guid.NewGuid()}}","secret":"short"}""", null));
        // Each of the nine names is tried both as a rename and at the sign-in of a new player,
        // which makes 18 rows; both ways in must apply the same rules.
        foreach (var (what, name) in new[]
        {
            ("an empty name", ""), ("a blank name", "   "), ("a name too long", new string('n', 25)),
            ("a name with a control character", "a\\u0007b"), ("a name with a line break", "a\\nb"),
            ("a name that is not text", "x\\ud800y"), ("a name that turns the line around", "\\u202Eevil"),
            ("a name that only looks filled", "\\u3164\\u3164"), ("a name that starts with an accent on nothing", "\\u0301Ann"),
        })
        {
            yield return ($"{what} (changed)", HttpStatusCode.BadRequest, (a, _) => Raw(HttpMethod.Put, $"/v1/players/{a.Id}/name", Name(name), a.Token));
            // A fresh id and a secret of good length leave the name as the only fault. A player
            // created in spite of it would show up in the database comparison.
            yield return ($"{what} (new player)", HttpStatusCode.BadRequest, (_, _) => Raw(HttpMethod.Post, "/v1/sessions",
                $$"""{"playerId":"{{Guid.NewGuid()}}","secret":"{{new string('s', 40)}}","name":"{{name}}"}""", null));
        }
    }

    /// <summary>
    /// Shared by the test, which has Ann's game counted under it, and by the Conflict row. Being
    /// static it is the same for both databases, which does no harm as each run starts from an
    /// empty one.
    /// </summary>
    static readonly string TakenId = Guid.NewGuid().ToString();

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task Every_bad_request_gets_a_4xx_with_a_short_reason_and_stores_nothing(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var service = new Service(kind);
        var http = service.CreateClient();
        var ann = await Player.SignedIn(http, "Ann");
        var bob = await Player.SignedIn(http, "Bob");
        var (record, score) = Games.Classic;
        // Must come before the loop, or the Conflict row would find the id free, and before the
        // snapshot below, or this game itself would look like a change.
        var (_, taken) = await ann.SubmitAndWait(http, 0, ann.Submission(record, score, TakenId));
        Assert.Equal("counted", taken.GetProperty("state").GetString());
        string before = await service.Contents();

        // Mismatches are collected, not asserted one by one, so a single run names every row that
        // went wrong.
        var failures = new List<string>();
        foreach (var (what, status, request) in BadRequests())
        {
            var r = await http.SendAsync(request(ann, bob));
            string type = r.Content.Headers.ContentType?.MediaType ?? "";
            // Any other content type leaves the title empty, which counts as a failure below: the
            // right status without a problem body is not enough. Titles of 1 to 100 characters
            // pass.
            string title = type == "application/problem+json" ? (await Json(r)).GetProperty("title").GetString() ?? "" : "";
            if (r.StatusCode != status || title.Length is 0 or > 100) failures.Add($"{what}: {(int)r.StatusCode} {type} '{title}'");
        }
        Assert.Empty(failures);
        Assert.Equal(before, await service.Contents());
    }

    [SkippableFact]
    public async Task Too_many_requests_from_one_address_or_one_player_are_turned_away()
    {
        // the limits count over periods far longer than the test, so a busy machine that takes seconds
        // over these requests never sees the bucket refilled or the window rolled over in between
        var slowClock = new Dictionary<string, string> { ["rate-period-seconds"] = "3600", ["submission-window-seconds"] = "3600" };
        // new(slowClock) copies the dictionary, so the settings added for one service do not reach
        // the ones built later.
        using var service = new Service("sqlite", new(slowClock) { ["rate-per-address"] = "3", ["submissions-per-minute"] = "1" });
        var http = service.CreateClient();
        // the bucket holds twice the rate: six at once, then a refusal
        var codes = new List<HttpStatusCode>();
        // With a rate of 3 the bucket holds 6, so requests 0 to 5 pass and the one with i == 6 is
        // the first to be refused.
        for (int i = 0; i < 7; i++)
        {
            // a stall as long as a loaded machine can take between two requests
            if (i == 6) await Task.Delay(TimeSpan.FromSeconds(1.5));
            codes.Add((await http.GetAsync("/v1/boards/0")).StatusCode);
        }
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 6).Append(HttpStatusCode.TooManyRequests), codes);
        // The bucket is still empty, so this eighth request is refused as well; it is sent to
        // check that the limiter answers in the same problem format as other errors.
        var refused = await http.GetAsync("/v1/boards/0");
        Assert.Equal("application/problem+json", refused.Content.Headers.ContentType?.MediaType);

        // A new service without the low address rate falls back on Service's default of 10000, so
        // only the limit per player can refuse here.
        using var lenient = new Service("sqlite", new(slowClock) { ["submissions-per-minute"] = "1" });
        http = lenient.CreateClient();
        var ann = await Player.SignedIn(http);
        var bob = await Player.SignedIn(http);
        var (record, score) = Games.Classic;
        // The claim is false, yet it uses up Ann's one place: the limit counts submissions as they
        // are taken, before any verdict. Her true claim after it gets 429.
        Assert.Equal(HttpStatusCode.Accepted, (await http.SendAsync(ann.Request(HttpMethod.Post, "/v1/boards/0/scores", ann.Submission(record, score + 1)))).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await http.SendAsync(ann.Request(HttpMethod.Post, "/v1/boards/0/scores", ann.Submission(record, score)))).StatusCode);
        // Bob has his own allowance. He sends a copy with an off-screen touch at frame 11 because
        // a game counts once whoever sends it, so Ann's very record could be turned down for
        // another reason.
        Assert.Equal(HttpStatusCode.Accepted, (await http.SendAsync(bob.Request(HttpMethod.Post, "/v1/boards/0/scores", bob.Submission(Games.Copy(record, 1), score)))).StatusCode);

        // tickets: two a player in the window, then a refusal; another player still gets his
        using var tickets = new Service("sqlite", new(slowClock) { ["tickets-per-minute"] = "2" });
        http = tickets.CreateClient();
        var cy = await Player.SignedIn(http);
        var di = await Player.SignedIn(http);
        // Each call uses a different seed, so no request repeats an earlier one and the limit
        // alone explains a refusal.
        async Task<HttpStatusCode> Ask(Player p, int seed) => (await http.SendAsync(p.Request(HttpMethod.Post, "/v1/tickets", new { board = 0, seed }))).StatusCode;
        // The awaits in the list run from left to right, one request at a time, so it is certain
        // that the third is the one refused.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], [await Ask(cy, 1), await Ask(cy, 2), await Ask(cy, 3)]);
        Assert.Equal(HttpStatusCode.OK, await Ask(di, 4));
    }
}
