using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Courtlark.Desktop;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

/// <summary>The real scene's board screen over the desktop's online services, as a player meets it.</summary>
public sealed class OnlineBoardScreenTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("courtlark-online-board");
    readonly StringWriter errors = new();

    public void Dispose()
    {
        try { dir.Delete(true); } catch (IOException) { }
    }

    /// <summary>An address on this machine where nothing listens: a connection there is refused.</summary>
    static Uri NobodyListens()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    /// <summary>Frames, with the services' answers handed over between them as the desktop's loop does,
    /// until the condition holds; the deadline is wall time, generous for a busy machine.</summary>
    static void Until(GameHarness h, OnlineGameServices s, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"waited in vain for {what}");
            s.Pump();
            h.Frames(1);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Scores_for_a_player_never_signed_in_to_an_unreachable_service_shows_this_computer_s_scores_and_says_so()
    {
        var identity = PlayerIdentity.Load(dir.FullName, errors);
        var now = DateTime.Now.AddDays(-8);
        var local = new LocalGameServices(dir.FullName, errors, () => now, identity: identity);
        // a game of last week and one of this week's
        local.SubmitScore("HighScoresClassic", 70);
        now = DateTime.Now;
        local.SubmitScore("HighScoresClassic", 33);
        var h = new GameHarness();
        using var online = new OnlineGameServices(NobodyListens(), dir.FullName, identity, local, () => null, errors, TimeSpan.FromSeconds(5));
        h.Scene.facilities.GameServices = online;

        Until(h, online, () => h.Menus.interfaceState == InterfaceState.MAIN_MENU_RUN && h.Shown("startButton"), "the main menu");
        // the sign-in after the title has been refused by the dead address: still nobody signed in
        Until(h, online, () => online.LastProblem != null, "the failed sign-in");
        Assert.False(online.IsSignedIn);

        h.Press("leaderboardButton");
        Assert.True(h.Shown("leaderboardOverlay"), "SCORES did nothing");
        var status = h.Get<Text>("leaderboardStatusText");
        Until(h, online, () => status.text != "ASKING THE LEADERBOARD...", "the board's answer");
        Assert.Equal("LOCAL SCORES: THE LEADERBOARD CAN'T BE REACHED", status.text);
        Assert.True(h.Shown("leaderboardStatusText"));
        var screen = h.Menus;
        Assert.Equal(["1", identity.Name, "70"], [screen.leaderboardRankTexts[0].text, screen.leaderboardPlayerTexts[0].text, screen.leaderboardScoreTexts[0].text]);
        Assert.Equal(["2", "33"], [screen.leaderboardRankTexts[1].text, screen.leaderboardScoreTexts[1].text]);
        Assert.False(h.Shown("leaderboardRow2"));

        // this week's: only this week's game, and still said to be this computer's
        h.Press("leaderboardPeriodThisWeek");
        Until(h, online, () => status.text != "ASKING THE LEADERBOARD...", "the weekly board's answer");
        Assert.Equal("LOCAL SCORES: THE LEADERBOARD CAN'T BE REACHED", status.text);
        Assert.Equal(["1", "33"], [screen.leaderboardRankTexts[0].text, screen.leaderboardScoreTexts[0].text]);
        Assert.False(h.Shown("leaderboardRow1"));
    }

    /// <summary>A player who has never reached the service submits nothing, as the rules say; the games
    /// they play are still this computer's scores, and the fallback board shows them.</summary>
    [Fact]
    public void A_game_played_never_signed_in_is_on_this_computer_s_board()
    {
        var identity = PlayerIdentity.Load(dir.FullName, errors);
        var local = new LocalGameServices(dir.FullName, errors, identity: identity);
        var h = new GameHarness();
        using var online = new OnlineGameServices(NobodyListens(), dir.FullName, identity, local, () => null, errors, TimeSpan.FromSeconds(5));
        h.Scene.facilities.GameServices = online;
        Until(h, online, () => h.Menus.interfaceState == InterfaceState.MAIN_MENU_RUN && h.Shown("startButton"), "the main menu");
        Until(h, online, () => online.LastProblem != null, "the failed sign-in");

        h.StartClassicGame();
        // one clean basket with the middle ball: 2 points
        h.Game.ScoredBasket(h.Game.balls[1]);
        h.FinishGameToMainMenu();
        Assert.False(online.IsSignedIn);

        h.Press("leaderboardButton");
        var status = h.Get<Text>("leaderboardStatusText");
        Until(h, online, () => status.text != "ASKING THE LEADERBOARD...", "the board's answer");
        Assert.Equal("LOCAL SCORES: THE LEADERBOARD CAN'T BE REACHED", status.text);
        var screen = h.Menus;
        Assert.Equal(["1", identity.Name, "2"], [screen.leaderboardRankTexts[0].text, screen.leaderboardPlayerTexts[0].text, screen.leaderboardScoreTexts[0].text]);
        // and nothing went to the queue for the service: no one was signed in to send it as
        Assert.Empty(Directory.GetFiles(dir.FullName, "*.submission", SearchOption.AllDirectories));
    }
}
