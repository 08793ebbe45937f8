using System.Diagnostics;
using Courtlark.Content;
using Courtlark.Desktop;
using Courtlark.Engine;

namespace Courtlark.Server.Tests;

/// <summary>The game's side of tickets and verdicts against the real service, run as operators run it.</summary>
public sealed class TicketClientTests : IDisposable
{
    const string Classic = "HighScoresClassic";
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("courtlark-tickets");
    readonly StringWriter errors = new();

    public void Dispose()
    {
        try { root.Delete(true); } catch (IOException) { }
    }

    string Folder(string name) => Directory.CreateDirectory(Path.Combine(root.FullName, name)).FullName;

    static void Until(OnlineGameServices s, Func<bool> condition, string what, Scene? scene = null) => RecordVersionTests.Until(s, condition, what, scene);

    [Fact]
    public void A_game_played_online_gets_its_ticket_and_end_notice_is_checked_and_its_row_is_not_marked_offline()
    {
        // short games (the bot tapping at random), so that the test spends a game's real time on each
        var online = PlayRecorder.RecordBotGame(new SceneSetup { Seed = 5, PlayType = GameType.GAME_TYPE_CLASSIC, Start = StartMode.AutoPlay }, 0f, out int score);
        var offline = PlayRecorder.RecordBotGame(new SceneSetup { Seed = 6, PlayType = GameType.GAME_TYPE_CLASSIC, Start = StartMode.AutoPlay }, 0f, out int offlineScore);
        double seconds = Games.Seconds(online);
        Assert.True(seconds < 30, $"the bot's game lasts {seconds:0} s");
        using var service = new RunningServer("--port", "0", "--data-dir", Folder("server"));

        OnlineGameServices Open(string data, Func<OnlineGameServices, PlayRecord> record)
        {
            var identity = PlayerIdentity.Load(data, errors);
            OnlineGameServices? s = null;
            s = new OnlineGameServices(service.Url, data, identity, new LocalGameServices(data, errors, identity: identity), () => record(s!), errors);
            bool? signedIn = null;
            s.SignIn(ok => signedIn = ok);
            Until(s, () => signedIn != null, "the sign-in");
            Assert.True(signedIn);
            return s;
        }

        // a rival's game finished offline: no ticket, so it counts as played offline
        using (var rival = Open(Folder("rival"), r => Games.With(offline, player: r.PlayerId)))
        {
            (bool, string?)? rivalAnswer = null;
            rival.SubmitScore(Classic, offlineScore, (ok, why) => rivalAnswer = (ok, why));
            Until(rival, () => rivalAnswer != null, "the rival's verdict");
            Assert.Equal((true, null), rivalAnswer);
        }

        string data = Folder("player");
        // the record as the recorder makes it at the summary: with the ticket, if it came
        using var s = Open(data, me => Games.With(online, ticket: me.Ticket, player: me.PlayerId));
        var scene = CourtScene.Build(new SceneSetup { Facilities = new Facilities { GameServices = s } });
        var screen = scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
        s.GameBegun(GameType.GAME_TYPE_CLASSIC, online.Seed);
        Until(s, () => s.Ticket != null, "the game's ticket");
        // the game takes its time
        var played = Stopwatch.StartNew();
        Until(s, () => played.Elapsed.TotalSeconds >= seconds, "the game's end");

        (bool counted, string? error)? answer = null;
        s.SubmitScore(Classic, score, (ok, why) => answer = (ok, why));
        Assert.Null(s.Ticket);
        string queue = Path.Combine(data, SubmissionQueue.FolderName);
        // taken to be checked: kept until the verdict, and the board screen says it is being checked
        screen.LeaderboardInit(Classic);
        Until(s, () => answer != null || screen.leaderboardStatusText.text == InterfaceManager.LeaderboardCheckingLine(score), "the line while the game is checked", scene);
        Assert.Equal($"YOUR {score} IS BEING CHECKED", screen.leaderboardStatusText.text);
        Until(s, () => answer != null, "the verdict", scene);
        Assert.Equal((true, null), answer);
        Assert.Empty(Directory.GetFiles(queue, "*.submission"));

        // the service checked it by its ticket; the rival's is marked as played offline, and the screen says what the mark means
        Until(s, () => s.Board(Classic, BoardPeriod.AllTime) is { source: BoardSource.Service, top.Count: 2, checking: null }, "the board with both games", scene);
        var rows = s.Board(Classic, BoardPeriod.AllTime).top.ToDictionary(e => e.mine, e => (e.score, e.offline));
        Assert.Equal((score, false), rows[true]);
        Assert.Equal(((long)offlineScore, true), rows[false]);
        Until(s, () => screen.leaderboardStatusText.text == InterfaceManager.LeaderboardOfflineLine, "the offline line", scene);
        int rivalRow = rows[false].score > score ? 0 : 1;
        Assert.True(screen.leaderboardOfflineTexts[rivalRow].gameObject.activeInHierarchy);
        Assert.False(screen.leaderboardOfflineTexts[1 - rivalRow].gameObject.activeInHierarchy);
        Assert.Equal("• PLAYED OFFLINE", screen.leaderboardStatusText.text);
    }
}
