/*
 * Checks which record versions the service accepts, how it words a refusal, and what the game does
 * with a refused record. The first two tests post records over HTTP to a Service made inside the
 * test. The last runs the game's own OnlineGameServices against real server processes, first one
 * that takes no version and then one that takes them again, over the same server and player
 * folders. Those folders lie under one temporary root, which is deleted after each test; the
 * game's services deliver their answers only while Until pumps them.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Courtlark.Content;
using Courtlark.Desktop;
using Courtlark.Engine;

namespace Courtlark.Server.Tests;

/// <summary>Records of a version the service does not take: refused so that the game can tell, kept
/// by the game, and said on its board screen.</summary>
public sealed class RecordVersionTests : IDisposable
{
    const string Classic = "HighScoresClassic";
    const string UpdateLine = "THE BOARDS NEED A NEWER GAME: UPDATE COURTLARK";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a root of its
    /// own and Dispose removes only that one.
    /// </summary>
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("courtlark-versions");
    readonly StringWriter errors = new();

    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failed one, so the
        // folder is then left behind.
        try { root.Delete(true); } catch (IOException) { }
    }

    /// <summary>
    /// Creating a directory that already exists does no harm, so the same name gives the same
    /// folder however often it is asked for.
    /// </summary>
    string Folder(string name) => Directory.CreateDirectory(Path.Combine(root.FullName, name)).FullName;

    [Theory]
    [InlineData("signed-out-scores-tap.v2.record.json", 50)]
    [InlineData("board-keys.v2.record.json", 83)]
    [InlineData("tilt-a-hoop-two-games.v3.record.json", 272)]
    [InlineData("zig-zag.v4.record.json", 535)]
    public async Task A_stored_game_of_every_format_players_may_have_queued_counts(string file, int score)
    {
        // a game kept in the queue through an update of the game is sent in the format it was made in
        var record = PlayRecord.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", file)));
        using var service = new Service("sqlite");
        var http = service.CreateClient();
        var ann = await Player.SignedIn(http, "Ann");
        // The board's number is the numeric value of the record's game type, so a fixture needs no
        // board of its own in the test data.
        int board = (int)record.GameType;
        var (sent, verdict) = await ann.SubmitAndWait(http, board, ann.Submission(record, score));
        Assert.Equal((HttpStatusCode.Accepted, "counted"), (sent, verdict.GetProperty("state").GetString()));
        var top = (await (await http.GetAsync($"/v1/boards/{board}")).Content.ReadFromJsonAsync<JsonElement>()).GetProperty("top");
        Assert.Equal(score, top[0].GetProperty("score").GetInt32());
    }

    [Fact]
    public async Task A_version_outside_the_service_s_says_so_with_the_versions_it_takes_and_stores_nothing()
    {
        var (record, score) = Games.Classic;
        string json = record.ToJson();
        // Guards the text replacement in the loop. If the record were written differently, Replace
        // would find nothing and each case would quietly send an unchanged version 5.
        Assert.Contains("\"version\":5,", json);
        using var everyVersion = new Service("sqlite");
        using var fromThree = new Service("sqlite", new() { ["oldest-record-version"] = "3" });
        // the service, the version the record says, and the versions the answer says the service takes
        (Service service, int version, int oldest, int newest)[] cases =
        [
            (everyVersion, 0, 1, 5),
            (everyVersion, 6, 1, 5),
            (everyVersion, 99, 1, 5),
            (fromThree, 2, 3, 5),
            (fromThree, 1, 3, 5),
        ];
        foreach (var (service, version, oldest, newest) in cases)
        {
            var http = service.CreateClient();
            var ann = await Player.SignedIn(http, "Ann");
            // Taken after the sign-in, so that the player's own row is already in it and any
            // difference later must come from the refused submission.
            string before = await service.Contents();
            // Only the version number is changed. The rest is still a good version 5 game, so
            // nothing else in the record gives a reason to refuse it.
            var sent = JsonDocument.Parse(json.Replace("\"version\":5,", $"\"version\":{version},")).RootElement;
            var r = await http.SendAsync(ann.Request(HttpMethod.Post, "/v1/boards/0/scores",
                new { submissionId = Guid.NewGuid().ToString(), playerId = ann.Id, score, record = sent }));
            var answer = await r.Content.ReadFromJsonAsync<JsonElement>();
            string what = $"version {version} to a service of {oldest} to {newest}";
            Assert.True(r.StatusCode == HttpStatusCode.BadRequest, $"{what}: {(int)r.StatusCode}");
            // The code and the two numbers are what a program can act on, while the title below is
            // for people. For version 2 sent to the service that starts at 3, the answer carries 3
            // and 5.
            Assert.Equal(("record-version", oldest, newest), (answer.GetProperty("code").GetString(), answer.GetProperty("oldestVersion").GetInt32(), answer.GetProperty("newestVersion").GetInt32()));
            Assert.Equal($"record version {version} is not taken here: this service takes versions {oldest} to {newest}", answer.GetProperty("title").GetString());
            Assert.Equal(before, await service.Contents());
        }
        // a record it takes still counts, and another refusal carries no code
        var client = fromThree.CreateClient();
        var bob = await Player.SignedIn(client, "Bob");
        Assert.Equal("counted", (await bob.SubmitAndWait(client, 0, bob.Submission(record, score))).Answer.GetProperty("state").GetString());
        // One point more than the record is worth is refused on other grounds. The answer must
        // have no code field, or the game could mistake a wrong score for a version that is too
        // old.
        var wrong = await client.SendAsync(bob.Request(HttpMethod.Post, "/v1/boards/0/scores", bob.Submission(record, score + 1)));
        Assert.False((await wrong.Content.ReadFromJsonAsync<JsonElement>()).TryGetProperty("code", out _));
    }

    /// <summary>
    /// Builds the game's side as one run of the game would. Calling it again with the same data
    /// folder stands for the next run, which finds the same identity and the games kept there.
    /// </summary>
    OnlineGameServices Open(Uri service, string data, PlayRecord record)
    {
        var identity = PlayerIdentity.Load(data, errors);
        var local = new LocalGameServices(data, errors, identity: identity);
        return new OnlineGameServices(service, data, identity, local, () => record, errors);
    }

    /// <summary>Pumps the services' answers onto this thread, running the scene's frames when there is one.</summary>
    internal static void Until(OnlineGameServices s, Func<bool> condition, string what, Scene? scene = null)
    {
        // The callbacks run inside Pump on this thread, so a condition they set can come true only
        // between two checks. Waiting without pumping would last until the 90 s limit.
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(90)) throw new TimeoutException($"waited in vain for {what}");
            Thread.Sleep(15);
            s.Pump();
            scene?.Frame(1f / 60f, []);
        }
    }

    /// <summary>
    /// Goes through a game's whole path: submitted, refused for its version, set aside on disk,
    /// explained on the board screen, and counted on a later run without being submitted again.
    /// </summary>
    [Fact]
    public void A_game_the_service_no_longer_takes_is_kept_aside_the_board_screen_says_to_update_and_a_later_service_counts_it()
    {
        var (record, score) = Games.Classic;
        string server = Folder("server"), data = Folder("player");
        string queue = Path.Combine(data, SubmissionQueue.FolderName), aside = Path.Combine(queue, "not-taken");
        // The oldest version taken is set one above the version the game writes, 6 against 5, so
        // the range is empty and the service answers that it takes none now.
        using (var retired = new RunningServer("--port", "0", "--data-dir", server, "--oldest-record-version", (PlayRecord.FormatVersion + 1).ToString()))
        using (var s = Open(retired.Url, data, record))
        {
            // Null means that no answer has come yet, which keeps a failed sign-in apart from one
            // still under way.
            bool? signedIn = null;
            s.SignIn(ok => signedIn = ok);
            Until(s, () => signedIn != null, "the sign-in");
            Assert.True(signedIn);

            (bool counted, string? error)? answer = null;
            s.SubmitScore(Classic, score, (ok, error) => answer = (ok, error));
            Until(s, () => answer != null, "the submission's answer");
            Assert.False(answer!.Value.counted);
            string refusal = $"400 record version {PlayRecord.FormatVersion} is not taken here: this service takes none now";
            Assert.Equal($"the leaderboard does not take this game's version ({refusal}); the game of {score} is kept on this computer", answer.Value.error);
            // kept, and out of the resends
            Assert.Empty(Directory.GetFiles(queue));
            // GetFiles looks only at the folder itself and not below it, so the queue can be empty
            // while the folder inside it holds the game.
            Assert.Single(Directory.GetFiles(aside, "*.submission"));
            Assert.Equal(0, s.WaitingGames());
            Assert.Equal($"the leaderboard does not take the record of a game of {score} ({refusal}); it is kept in {aside}", s.LastProblem);

            // the board screen says what to do, in the menus' words, over the service's rows
            var scene = CourtScene.Build(new SceneSetup { Facilities = new Facilities { GameServices = s } });
            var screen = scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
            screen.LeaderboardInit(Classic);
            // The scene is passed so that its frames run between the pumps; the screen takes up
            // the service's answer only as it is updated.
            Until(s, () => screen.leaderboardStatusText.text == UpdateLine, "the board screen's line", scene);
            Assert.True(screen.leaderboardStatusText.gameObject.activeInHierarchy);
            Assert.Equal(BoardNotice.UpdateNeeded, s.Board(Classic, BoardPeriod.AllTime).notice);
        }

        // a service that takes the version again: the next run tries what was set aside, and it counts
        using var back = new RunningServer("--port", "0", "--data-dir", server);
        // Uses the same player folder as before, after the first services and the retired server
        // have been disposed. Nothing is submitted here: the file has to leave the folder by the
        // services' own doing.
        using var again = Open(back.Url, data, record);
        Until(again, () => Directory.GetFiles(aside).Length == 0, "the game set aside to be counted");
        again.ShowLeaderboard(Classic);
        // Asks for rows that come from the service as well as for one row, since the game also
        // keeps local scores and those would prove nothing about the server.
        Until(again, () => again.Board(Classic, BoardPeriod.AllTime) is { source: BoardSource.Service, top.Count: 1 }, "the board with the game");
        var view = again.Board(Classic, BoardPeriod.AllTime);
        Assert.Equal((score, BoardNotice.None), (view.top[0].score, view.notice));
    }
}
