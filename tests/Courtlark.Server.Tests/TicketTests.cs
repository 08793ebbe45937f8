using System.Net;
using System.Net.Http.Json;
using System.Numerics;
using System.Text.Json;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Server.Tests;

/// <summary>Tickets bind a game to its player and its time; a game without one counts once, within a budget.</summary>
public class TicketTests
{
    static async Task<JsonElement> Json(HttpResponseMessage r) => await r.Content.ReadFromJsonAsync<JsonElement>();

    static async Task<(HttpStatusCode, string)> Send(HttpClient http, Player p, PlayRecord record, int score, string? id = null)
    {
        var r = await http.SendAsync(p.Request(HttpMethod.Post, $"/v1/boards/{(int)record.GameType}/scores", p.Submission(record, score, id)));
        var answer = await Json(r);
        return (r.StatusCode, answer.TryGetProperty("title", out var t) ? t.GetString()! : answer.GetProperty("state").GetString()!);
    }

    /// <summary>A ticket for the record's game, and its end notice as much later as <paramref name="passed"/> says.</summary>
    static async Task<string> Played(Service service, HttpClient http, Player p, PlayRecord record, double passed)
    {
        string ticket = await p.Ticket(http, (int)record.GameType, record.Seed);
        service.Time.Add(TimeSpan.FromSeconds(passed));
        Assert.Equal(HttpStatusCode.OK, await p.End(http, ticket));
        return ticket;
    }

    /// <summary>One frame with a tap, then 647,999 idle ones: three hours of play that pack to a few hundred bytes.</summary>
    static PlayRecord Forged(PlayRecord real, string? ticket, string player)
    {
        var tap = new RecordedFrame(1f / 60f, [new Touch(0, TouchPhase.Began, new Vector2(270, 800))], [], "");
        var idle = new RecordedFrame(1f / 60f, [], [], "");
        return Games.With(real, [tap, .. Enumerable.Repeat(idle, 647_999)], ticket, player);
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task A_forged_long_record_is_refused_at_once_unreplayed_while_a_real_game_still_counts(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var service = new Service(kind);
        var http = service.CreateClient();
        var mallory = await Player.SignedIn(http, "Mallory");
        var (record, score) = Games.Classic;
        Assert.True(Forged(record, null, mallory.Id).ToJson().Length < 600);

        // with a ticket given moments ago and its end notice: three hours of play claimed, none passed
        string ended = await Played(service, http, mallory, record, 0);
        string before = await service.Contents();
        var (status, title) = await Send(http, mallory, Forged(record, ended, mallory.Id), score);
        // (moments: a tenth of a second or so on a busy machine)
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Matches(@"^the record claims 10800\.0 s of play, but [0-9]\.[0-9] s passed between its ticket and its end$", title);
        // with a ticket and no end notice, and with no ticket: a game played offline, past an hour's replay budget
        string open = await mallory.Ticket(http, 0, record.Seed);
        foreach (var forged in new[] { Forged(record, open, mallory.Id), Forged(record, null, mallory.Id) })
        {
            (status, title) = await Send(http, mallory, forged, score);
            Assert.Equal((HttpStatusCode.TooManyRequests, "this player's games played offline have had their hour's replay time; send it again later"), (status, title));
        }
        // nothing counted, nothing queued
        Assert.Equal(before, await service.Contents());
        Assert.Contains(service.Log, l => l.Contains("unreplayed") && l.Contains("10800.0 s"));

        var ann = await Player.SignedIn(http, "Ann");
        var real = Games.With(record, ticket: await Played(service, http, ann, record, Games.Seconds(record)), player: ann.Id);
        var (sent, verdict) = await ann.SubmitAndWait(http, 0, ann.Submission(real, score));
        Assert.Equal((HttpStatusCode.Accepted, "counted", "ticket"), (sent, verdict.GetProperty("state").GetString(), verdict.GetProperty("checked").GetString()));
        var top = (await Json(await http.GetAsync("/v1/boards/0"))).GetProperty("top");
        Assert.Equal([("Ann", score, "ticket")], top.EnumerateArray().Select(r => (r.GetProperty("name").GetString(), r.GetProperty("score").GetInt32(), r.GetProperty("checked").GetString())));
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task A_game_counts_only_for_its_own_player_and_only_once_a_ticket(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var service = new Service(kind);
        var http = service.CreateClient();
        var ann = await Player.SignedIn(http, "Ann");
        var bob = await Player.SignedIn(http, "Bob");
        var (record, score) = Games.Classic;
        string ticket = await Played(service, http, ann, record, Games.Seconds(record));
        var annsGame = Games.With(record, ticket: ticket, player: ann.Id);
        string before = await service.Contents();

        // Ann's game, sent by Bob as it is, under his id, or with neither's name on it but her ticket
        (PlayRecord sent, HttpStatusCode status, string title)[] stolen =
        [
            (annsGame, HttpStatusCode.Forbidden, "the record is another player's game"),
            (Games.With(record, ticket: ticket, player: bob.Id), HttpStatusCode.Forbidden, "the record's ticket is another player's"),
            (Games.With(record, ticket: ticket), HttpStatusCode.Forbidden, "the record's ticket is another player's"),
            (Games.With(record, player: ann.Id), HttpStatusCode.Forbidden, "the record is another player's game"),
            (Games.With(record, ticket: ticket[..^2] + "xx", player: bob.Id), HttpStatusCode.BadRequest, "the record's ticket is not one this service gave"),
        ];
        foreach (var (sent, status, title) in stolen) Assert.Equal((status, title), await Send(http, bob, sent, score));
        // nor may Bob end her game, or ask for a ticket of a board there is not, or without a seed, or signed out
        Assert.Equal(HttpStatusCode.Forbidden, await bob.End(http, ticket));
        Assert.Equal(HttpStatusCode.BadRequest, await bob.End(http, "not.a-ticket"));
        Assert.Equal(HttpStatusCode.NotFound, (await http.SendAsync(bob.Request(HttpMethod.Post, "/v1/tickets", new { board = 3, seed = 1 }))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(bob.Request(HttpMethod.Post, "/v1/tickets", new { board = 0 }))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.PostAsJsonAsync("/v1/tickets", new { board = 0, seed = 1 })).StatusCode);
        // a ticket for another game of Ann's own does not fit this one
        Assert.Equal(before, await service.Contents());
        string other = await Played(service, http, ann, record, Games.Seconds(record));
        var wrongSeed = await ann.Ticket(http, 0, record.Seed + 1);
        Assert.Equal(HttpStatusCode.OK, await ann.End(http, wrongSeed));
        before = await service.Contents();
        Assert.Equal((HttpStatusCode.UnprocessableEntity, "the record's ticket is for another game"), await Send(http, ann, Games.With(record, ticket: wrongSeed, player: ann.Id), score));
        Assert.Equal(before, await service.Contents());

        // Ann's own counts, once: the same ticket on another copy of the game is refused
        var (status2, verdict) = await ann.SubmitAndWait(http, 0, ann.Submission(annsGame, score));
        Assert.Equal((HttpStatusCode.Accepted, "counted"), (status2, verdict.GetProperty("state").GetString()));
        string counted = await service.Contents();
        Assert.Equal((HttpStatusCode.Conflict, "this game's ticket has already been used"), await Send(http, ann, Games.With(record, ticket: ticket), score));
        Assert.Equal((HttpStatusCode.Conflict, "this game has already been sent"), await Send(http, ann, Games.With(record, ticket: other, player: ann.Id), score));
        // and with her name and ticket taken off, Bob's copy is her game still: not his as played offline
        Assert.Equal((HttpStatusCode.Conflict, "this game has already been sent"), await Send(http, bob, Games.With(record), score));
        Assert.Equal(counted, await service.Contents());
        // a second end notice changes nothing: the first one stands
        service.Time.Add(TimeSpan.FromMinutes(5));
        Assert.Equal(HttpStatusCode.OK, await ann.End(http, ticket));
        Assert.Equal(counted, await service.Contents());
    }

    [Fact]
    public async Task A_record_s_time_must_agree_with_the_time_the_service_saw_pass_within_3_s_and_5_percent()
    {
        using var service = new Service("sqlite");
        var http = service.CreateClient();
        var (record, score) = Games.Classic;
        double t = Games.Seconds(record);
        var slowed = Games.With(record, frames: [.. record.Frames.Select(f => f with { Duration = f.Duration / 10 })]);
        string slow = "it was not played in real time";
        // the record, the time between its ticket and its end notice, and the verdict or the refusal's end
        (string what, PlayRecord sent, double passed, string outcome)[] cases =
        [
            ("played in real time", record, t, "counted"),
            ("its end heard half a second inside the slack", record, (t + 2.5) / 0.95, "counted"),
            ("its end heard half a second past the slack", record, (t + 3.5) / 0.95, slow),
            ("claiming half a second inside the slack", record, (t - 2.5) / 1.05, "counted"),
            ("claiming half a second more than the slack", record, (t - 3.5) / 1.05, "passed between its ticket and its end"),
            ("frames ten times shorter, its end at the real time", slowed, t, slow),
            ("a whole game claimed in ten seconds", record, 10, "passed between its ticket and its end"),
        ];
        var failures = new List<string>();
        int n = 0;
        foreach (var (what, original, passed, outcome) in cases)
        {
            // a player and a copy of the game of its own for each: a game counts once
            var p = await Player.SignedIn(http);
            var sent = Games.Copy(original, n++);
            var game = Games.With(sent, ticket: await Played(service, http, p, sent, passed), player: p.Id);
            string before = await service.Contents();
            var (status, answer) = await p.SubmitAndWait(http, 0, p.Submission(game, score));
            string got = status == HttpStatusCode.Accepted ? answer.GetProperty("state").GetString()! : answer.GetProperty("title").GetString()!;
            // a refusal comes at once, unreplayed, and stores nothing
            bool refusedAtOnce = status == HttpStatusCode.UnprocessableEntity && got.EndsWith(outcome) && before == await service.Contents();
            if (got != outcome && !refusedAtOnce) failures.Add($"{what}: {(int)status} {got}");
        }
        Assert.Empty(failures);
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task A_game_played_offline_counts_once_marked_so_and_its_variants_within_the_replay_budget(string kind)
    {
        if (!Databases.Available(kind)) return;
        var (record, score) = Games.Classic;
        // two games' frames an hour, and a little
        using var service = new Service(kind, new() { ["offline-frames-per-hour"] = (record.Frames.Count * 5 / 2).ToString() });
        var http = service.CreateClient();
        var ann = await Player.SignedIn(http, "Ann");
        var game = Games.With(record, player: ann.Id);
        var (status, verdict) = await ann.SubmitAndWait(http, 0, ann.Submission(game, score));
        Assert.Equal((HttpStatusCode.Accepted, "counted", "offline"), (status, verdict.GetProperty("state").GetString(), verdict.GetProperty("checked").GetString()));
        var row = (await Json(await http.GetAsync("/v1/boards/0"))).GetProperty("top")[0];
        Assert.Equal((score, "offline"), (row.GetProperty("score").GetInt32(), row.GetProperty("checked").GetString()));

        // the same game under a new id: not again
        string counted = await service.Contents();
        Assert.Equal((HttpStatusCode.Conflict, "this game has already been sent"), await Send(http, ann, game, score));
        Assert.Equal(counted, await service.Contents());
        // a copy with a junk touch off the screen is another record: replayed while the budget lasts, then 429 at once
        PlayRecord Junk(float x) => Games.With(record, frames: [.. record.Frames.Select((f, i) => i == 10 ? f with { Touches = [new Touch(7, TouchPhase.Began, new Vector2(x, -40))] } : f)], player: ann.Id);
        Assert.Equal(HttpStatusCode.Accepted, (await ann.SubmitAndWait(http, 0, ann.Submission(Junk(-30), score))).Status);
        string queued = await service.Contents();
        Assert.Equal((HttpStatusCode.TooManyRequests, "this player's games played offline have had their hour's replay time; send it again later"), await Send(http, ann, Junk(-60), score));
        Assert.Equal(queued, await service.Contents());

        // a ticket with no end notice (the game ended offline) counts as played offline, and uses the ticket up
        var bob = await Player.SignedIn(http, "Bob");
        string ticket = await bob.Ticket(http, 0, record.Seed);
        // (a copy of his own: Ann's game has been counted, and counts once whoever sends it)
        (status, verdict) = await bob.SubmitAndWait(http, 0, bob.Submission(Games.With(Games.Copy(record, 50), ticket: ticket, player: bob.Id), score));
        Assert.Equal(("counted", "offline"), (verdict.GetProperty("state").GetString(), verdict.GetProperty("checked").GetString()));
        Assert.Equal((HttpStatusCode.Conflict, "this game's ticket has already been used"), await Send(http, bob, Games.With(record, ticket: ticket), score));
    }
}
