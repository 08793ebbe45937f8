using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Courtlark.Content;
using Courtlark.Desktop;
using Courtlark.Engine;

namespace Courtlark.Server.Tests;

/// <summary>The desktop game's online services against the real service, run as operators run it.</summary>
public sealed class GameClientTests : IDisposable
{
    const string Classic = "HighScoresClassic";
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("courtlark-client");
    readonly StringWriter errors = new();

    public void Dispose()
    {
        try { root.Delete(true); } catch (IOException) { }
    }

    string Folder(string name) => Directory.CreateDirectory(Path.Combine(root.FullName, name)).FullName;

    OnlineGameServices Open(Uri service, string data, PlayRecord? record, TimeSpan? timeout = null)
    {
        var identity = PlayerIdentity.Load(data, errors);
        var local = new LocalGameServices(data, errors, identity: identity);
        return new OnlineGameServices(service, data, identity, local, () => record, errors, timeout);
    }

    /// <summary>Pumps the services' answers onto this thread, as the game's frames do, until the condition holds.</summary>
    static void Until(OnlineGameServices s, Func<bool> condition, string what)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(90)) throw new TimeoutException($"waited in vain for {what}");
            Thread.Sleep(15);
            s.Pump();
        }
    }

    static bool SignIn(OnlineGameServices s)
    {
        bool? signedIn = null;
        s.SignIn(ok => signedIn = ok);
        Until(s, () => signedIn != null, "the sign-in");
        return signedIn!.Value;
    }

    static bool Submit(OnlineGameServices s, long score) => SubmitSaying(s, score).counted;

    static (bool counted, string? error) SubmitSaying(OnlineGameServices s, long score)
    {
        (bool, string?)? answer = null;
        s.SubmitScore(Classic, score, (ok, error) => answer = (ok, error));
        Until(s, () => answer != null, "the submission's answer");
        return answer!.Value;
    }

    static LeaderboardView Fetched(OnlineGameServices s, Func<LeaderboardView, bool> until, string what, BoardPeriod period = BoardPeriod.AllTime)
    {
        s.ShowLeaderboard(Classic);
        Until(s, () => until(s.Board(Classic, period)), what);
        return s.Board(Classic, period);
    }

    sealed class FixedTime(DateTimeOffset at) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => at;
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public async Task A_played_game_counts_and_the_board_marks_the_player_also_below_the_top_ten()
    {
        var (record, score) = Games.Classic;
        string server = Folder("server"), data = Folder("player");
        using var service = new RunningServer("--port", "0", "--data-dir", server);
        using (var s = Open(service.Url, data, record))
        {
            Assert.False(s.IsSignedIn);
            Assert.True(SignIn(s));
            Assert.True(s.IsSignedIn);
            Assert.Null(s.SetPlayerName("Ada"));
            Assert.True(Submit(s, score));
            var view = Fetched(s, v => v.source == BoardSource.Service && v.top.Count == 1, "the board with the game");
            // sent without a ticket (no game began through these services): checked as played offline
            string? game = view.top[0].game;
            Assert.Equal(new LeaderboardEntry("Ada", score, view.top[0].when, 1, true, offline: true, game), view.top[0]);
            Assert.Null(view.mineBelow);
            // the row's game is kept for watching: the record fetched is the game sent, replaying to its score
            (string? record, string? why)? fetched = null;
            s.FetchGame(Classic, game!, (json, why) => fetched = (json, why));
            Until(s, () => fetched != null, "the row's game");
            Assert.Null(fetched!.Value.why);
            var replayed = Replayer.Replay(PlayRecord.FromJson(fetched.Value.record!));
            Assert.Equal((score, record.Frames.Count), (replayed.Score, replayed.Frames));
            Assert.Empty(Directory.GetFiles(Path.Combine(data, SubmissionQueue.FolderName)));

            // ten better players: the player's own row comes after the top ten, with its place
            using var db = Database.Open(new ServerSettings { DataDir = server });
            var boards = new Leaderboards(db, TimeProvider.System, new SecretHash(Service.HashKey));
            for (int i = 0; i < 10; i++)
            {
                string id = Guid.NewGuid().ToString("D");
                await boards.SignInAsync(id, new string('s', 40), $"Rival {i}", default);
                await boards.SubmitAsync(Guid.NewGuid().ToString(), id, 0, score + 1 + i, default);
            }
            view = Fetched(s, v => v.mineBelow != null, "the board with the rivals");
            Assert.Equal(10, view.top.Count);
            Assert.DoesNotContain(view.top, e => e.mine);
            Assert.Equal(("Ada", score, 11, true), (view.mineBelow!.player, view.mineBelow.score, view.mineBelow.rank, view.mineBelow.mine));
        }

        // a game the replay does not reach is refused, and not kept to be sent again
        using (var s = Open(service.Url, data, record))
        {
            Assert.True(s.IsSignedIn);
            Assert.False(Submit(s, score + 1));
            Assert.Equal(0, s.WaitingGames());
        }
    }

    [Fact]
    public async Task A_shared_game_s_link_opens_a_page_with_its_score_while_it_is_checked_and_once_it_counts()
    {
        var (record, score) = Games.Classic;
        string server = Folder("server"), data = Folder("player");
        using var service = new RunningServer("--port", "0", "--data-dir", server);
        using var s = Open(service.Url, data, record);
        using var http = new HttpClient();
        Assert.True(SignIn(s));
        Assert.Null(s.SetPlayerName("Ada"));

        (bool, string?)? answer = null;
        s.SubmitScore(Classic, score, (ok, error) => answer = (ok, error));
        // what SHARE on the summary copies: the score, then the score's own page on the service
        string text = InterfaceManager.ShareText(score, s.LastScorePage);
        var link = System.Text.RegularExpressions.Regex.Match(text, @"\n\n(http://\S+)$").Groups[1].Value;
        Assert.StartsWith(new Uri(service.Url, "s/").AbsoluteUri, link);

        // opened at once, as a chat's preview would: the claimed score, being checked (or counted already)
        Until(s, () => http.GetAsync(link).Result.StatusCode == HttpStatusCode.OK, "the page of the game sent");
        Until(s, () => answer != null, "the verdict");
        Assert.Equal((true, (string?)null), answer!.Value);
        var page = await http.GetStringAsync(link);
        Assert.Contains($"<div class=\"big\">{score.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture)}</div>", page);
        Assert.Contains("Ada scored", page);
        Assert.DoesNotContain("BEING CHECKED", page);

        // a game that went nowhere links none of its own
        Assert.DoesNotContain("/s/", InterfaceManager.ShareText(score, null));
    }

    [Fact]
    public async Task The_week_s_board_comes_from_the_service_and_the_player_s_rows_show_the_name_they_go_by_now()
    {
        var (record, score) = Games.Classic;
        string server = Folder("server"), data = Folder("player");
        using var service = new RunningServer("--port", "0", "--data-dir", server);
        using var s = Open(service.Url, data, record);
        Assert.True(SignIn(s));
        Assert.Null(s.SetPlayerName("Ada"));
        Assert.True(Submit(s, score));
        // a rival's better game, counted a week ago: on the all-time board, not on this week's
        using (var db = Database.Open(new ServerSettings { DataDir = server }))
        {
            var lastWeek = new Leaderboards(db, new FixedTime(DateTimeOffset.UtcNow.AddDays(-7)), new SecretHash(Service.HashKey));
            string rival = Guid.NewGuid().ToString("D");
            await lastWeek.SignInAsync(rival, new string('s', 40), "Rival", default);
            await lastWeek.SubmitAsync(Guid.NewGuid().ToString(), rival, 0, score + 10, default);
        }

        static string Rows(LeaderboardView v) => string.Join(" ", v.top.Select(e => $"{e.rank}:{e.player}:{e.score}{(e.mine ? "*" : "")}"));
        var all = Fetched(s, v => v.source == BoardSource.Service && v.top.Count == 2, "the all-time board with the rival");
        Assert.Equal($"1:Rival:{score + 10} 2:Ada:{score}*", Rows(all));
        var week = Fetched(s, v => v.source == BoardSource.Service, "this week's board", BoardPeriod.ThisWeek);
        Assert.Equal($"1:Ada:{score}*", Rows(week));

        // a rename shows on the player's rows at once, before the service has heard it
        Assert.Null(s.SetPlayerName("Bea"));
        Assert.Equal($"1:Bea:{score}*", Rows(s.Board(Classic, BoardPeriod.ThisWeek)));
        Assert.Equal($"1:Rival:{score + 10} 2:Bea:{score}*", Rows(s.Board(Classic, BoardPeriod.AllTime)));
        // and the service's own answers carry it once it has
        Assert.True(s.WaitForWork(TimeSpan.FromSeconds(60)));
        using var http = new HttpClient { BaseAddress = service.Url };
        string board = await http.GetStringAsync("v1/boards/0?period=week");
        Assert.Contains("\"Bea\"", board);
    }

    [Fact]
    public void A_game_finished_while_the_service_is_away_waits_on_disk_and_counts_once_when_it_is_back()
    {
        var (record, score) = Games.Classic;
        string server = Folder("server"), data = Folder("player");
        Uri url;
        using (var service = new RunningServer("--port", "0", "--data-dir", server))
        {
            url = service.Url;
            using var first = Open(url, data, record);
            Assert.True(SignIn(first));
        }

        string queue = Path.Combine(data, SubmissionQueue.FolderName);
        using (var away = Open(url, data, record, TimeSpan.FromSeconds(2)))
        {
            // signed in before: still signed in while the service is away, so the game is kept, and the answer says so
            Assert.True(away.IsSignedIn);
            Assert.Equal((false, "the leaderboard cannot be reached; the game is kept and will be sent when it can be reached"), SubmitSaying(away, score));
            Assert.Single(Directory.GetFiles(queue));
            // the board screen shows this computer's scores, and says why
            var view = Fetched(away, v => v.source == BoardSource.DeviceUnreachable, "the local board");
            Assert.Equal([score], view.top.Select(e => e.score));
        }
        string kept = Directory.GetFiles(queue).Single();
        byte[] copy = File.ReadAllBytes(kept);

        using (var service = new RunningServer("--port", url.Port.ToString(), "--data-dir", server))
        {
            // the next run sends what waits, before anything else
            using (var back = Open(url, data, record))
            {
                Until(back, () => back.WaitingGames() == 0, "the waiting game to be counted");
                var view = Fetched(back, v => v.source == BoardSource.Service && v.top.Count == 1, "the board");
                Assert.Equal(score, view.top[0].score);
            }
            // the same game again (as a crash between the count and the file's removal would leave it): counted once
            File.WriteAllBytes(kept, copy);
            using var again = Open(url, data, record);
            Until(again, () => again.WaitingGames() == 0, "the resend to be answered");
            var board = Fetched(again, v => v.source == BoardSource.Service, "the board");
            Assert.Single(board.top);
        }
        Assert.DoesNotContain(Path.GetFileName(kept), errors.ToString());
    }

    [Fact]
    public void Nothing_on_the_game_s_thread_waits_for_a_service_that_never_answers()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var held = new List<TcpClient>();
        int accepted = 0;
        _ = Task.Run(async () =>
        {
            while (true)
            {
                TcpClient c;
                try { c = await silent.AcceptTcpClientAsync(); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
                lock (held) held.Add(c);
                Interlocked.Increment(ref accepted);
            }
        });
        var url = new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/");
        string data = Folder("player");
        var (record, score) = Games.Classic;
        using (var s = Open(url, data, record, TimeSpan.FromSeconds(3)))
        {
            bool? signedIn = null, counted = null;
            s.SignIn(ok => signedIn = ok);
            s.SubmitScore(Classic, score, (ok, _) => counted = ok);
            var deadline = Stopwatch.StartNew();
            while (Volatile.Read(ref accepted) == 0 && deadline.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);
            Assert.True(accepted > 0, "the services never tried the service");
            // a request is in flight and unanswered: the game's calls still return at once
            Assert.Equal(BoardSource.Waiting, s.Board(Classic, BoardPeriod.AllTime).source);
            s.Pump();
            Assert.Null(signedIn);
            Assert.Null(counted);
            // the game is on disk before any answer comes
            Until(s, () => Directory.Exists(Path.Combine(data, SubmissionQueue.FolderName)) && s.WaitingGames() == 1, "the game to be kept");

            Until(s, () => counted != null, "the time-out");
            Assert.False(signedIn);
            Assert.False(counted);
            Assert.Equal(BoardSource.DeviceUnreachable, Fetched(s, v => v.source != BoardSource.Waiting, "the board's time-out").source);
        }
        silent.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }

    [Fact]
    public void Simulate_submits_its_games_and_scores_prints_the_board_with_the_player_marked()
    {
        string server = Folder("server"), data = Folder("player");
        using var service = new RunningServer("--port", "0", "--data-dir", server);
        var sim = Courtlark("simulate", "--games", "2", "--type", "tilt", "--seed", "2", "--data-dir", data, "--leaderboard", service.Url.ToString());
        Assert.True(sim.code == 0, sim.output + sim.error);
        Assert.Contains("sent 2 counted 2 waiting 0", sim.output);

        var online = Courtlark("scores", "--type", "tilt", "--data-dir", data, "--leaderboard", service.Url.ToString());
        Assert.True(online.code == 0, online.error);
        // each player keeps one best a board: the better of the two games, marked
        var row = Assert.Single(online.output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("*   1  ", row);

        // with no service the same command prints this computer's board: both games
        var local = Courtlark("scores", "--type", "tilt", "--data-dir", data);
        Assert.Equal(2, local.output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(2, Courtlark("scores", "--type", "bowling").code);
    }

    (int code, string output, string error) Courtlark(params string[] args) => Finished(StartCourtlark(null, args));

    /// <summary>A run killed at <paramref name="step"/> of keeping a finished game.</summary>
    (int code, string output, string error) KilledAt(string step, params string[] args) => Finished(StartCourtlark(step, args));

    static (int code, string output, string error) Finished(Process started)
    {
        using var p = started;
        var output = p.StandardOutput.ReadToEndAsync();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Result, error);
    }

    Process StartCourtlark(string? killAt, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "courtlark.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove(Options.LeaderboardVariable);
        psi.Environment.Remove(KillPoint.Variable);
        if (killAt != null) psi.Environment[KillPoint.Variable] = killAt;
        psi.Environment["XDG_CACHE_HOME"] = Folder("cache");
        return Process.Start(psi)!;
    }

    /// <summary>What a player's data folder and the service hold after a run: the games the save
    /// counts, the games waiting in the queue, and the player's games the service has counted.</summary>
    static async Task<(int saved, int waiting, int counted)> Accounts(string data, string server)
    {
        var store = new FilePreferenceStore(DataFolder.SaveFile(data), TextWriter.Null);
        int saved = store.GetInt(new SaveGame().keys[2], 0);
        string queue = Path.Combine(data, SubmissionQueue.FolderName);
        int waiting = Directory.Exists(queue) ? Directory.GetFiles(queue, "*.submission").Length : 0;
        using var db = Database.Open(new ServerSettings { DataDir = server });
        await using var c = await db.OpenAsync();
        var count = await Database.Command(c, "SELECT COUNT(*) FROM submissions WHERE player_id = @p", null,
            ("@p", PlayerIdentity.Load(data, TextWriter.Null).Id)).ExecuteScalarAsync();
        return (saved, waiting, Convert.ToInt32(count, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A service that lets one player send games as fast as the bot finishes them.</summary>
    RunningServer Unthrottled(string server) =>
        new("--port", "0", "--data-dir", server, "--submissions-per-minute", "1000", "--rate-per-address", "10000");

    [Fact]
    public async Task A_run_killed_at_any_step_of_keeping_a_finished_game_leaves_every_game_its_save_counts_to_be_counted()
    {
        string server = Folder("server");
        using var service = Unthrottled(server);
        string url = service.Url.ToString();
        // each step of the first game, and of the second, which finishes while the first may still be on its way
        string[] steps = [KillPoint.SubmissionTemp, KillPoint.SubmissionKept, KillPoint.SaveTemp, KillPoint.Saved, KillPoint.Counted,
            KillPoint.SubmissionTemp + ":2", KillPoint.Saved + ":2", KillPoint.Counted + ":2"];
        // each step a player of its own, with games of their own (a game counts once, whoever sends it)
        for (int i = 0; i < steps.Length; i++)
        {
            string step = steps[i];
            string data = Folder("killed-at-" + step.Replace(':', '-'));
            var killed = KilledAt(step, "simulate", "--games", "2", "--seed", (10 + i).ToString(), "--data-dir", data, "--leaderboard", url);
            Assert.True(killed.error.Contains($"killed at {step.Split(':')[0]}"), $"{step} was not reached: {killed.error}");
            Assert.NotEqual(0, killed.code);
            var (saved, waiting, counted) = await Accounts(data, server);
            Assert.True(saved <= waiting + counted, $"killed at {step}: the save counts {saved} games, {waiting} wait in the queue and the service counted {counted}");

            // the next run sends what waits first, and clears what the killed write left; its own game is
            // another one (the killed run's seed again, before its save, would play the same game, which
            // the service counts once)
            var next = Courtlark("simulate", "--games", "1", "--seed", (100 + i).ToString(), "--data-dir", data, "--leaderboard", url);
            Assert.True(next.code == 0, $"after {step}: {next.output}{next.error}");
            Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(data, SubmissionQueue.FolderName)));
            (saved, waiting, counted) = await Accounts(data, server);
            Assert.True(counted >= saved, $"after {step}: the save counts {saved} games and the service {counted}");
        }
    }

    [Fact]
    public async Task Kills_at_random_moments_of_many_runs_lose_no_game_the_save_counts()
    {
        string server = Folder("server"), data = Folder("player");
        using var service = Unthrottled(server);
        string url = service.Url.ToString();
        var random = new System.Random(12);
        // a run lasts about a second here: most kills land in a game, some at the summary, some in a send
        for (int run = 0; run < 16; run++)
        {
            using var p = StartCourtlark(null, "simulate", "--games", "3", "--seed", run.ToString(), "--data-dir", data, "--leaderboard", url);
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            Thread.Sleep(random.Next(100, 1500));
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            var (saved, waiting, counted) = await Accounts(data, server);
            Assert.True(saved <= waiting + counted, $"run {run}: the save counts {saved} games, {waiting} wait in the queue and the service counted {counted}");
        }
        var last = Courtlark("simulate", "--games", "1", "--seed", "99", "--data-dir", data, "--leaderboard", url);
        Assert.True(last.code == 0, last.output + last.error);
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(data, SubmissionQueue.FolderName)));
        var end = await Accounts(data, server);
        Assert.True(end.counted >= end.saved, $"the save counts {end.saved} games and the service {end.counted}");
    }

    [Fact]
    public async Task Simulate_says_whether_the_service_refused_the_sign_in_or_could_not_be_reached()
    {
        string server = Folder("server"), data = Folder("player");
        using var service = new RunningServer("--port", "0", "--data-dir", server);
        // the service knows this player's id with another secret
        using (var db = Database.Open(new ServerSettings { DataDir = server }))
            await new Leaderboards(db, TimeProvider.System, new SecretHash(Service.HashKey)).SignInAsync(PlayerIdentity.Load(data, errors).Id, new string('s', 40), "Someone", default);

        var refused = Courtlark("simulate", "--games", "1", "--data-dir", data, "--leaderboard", service.Url.ToString());
        Assert.Equal(1, refused.code);
        Assert.Contains($"courtlark: could not sign in: the leaderboard at {service.Url} refused the sign-in (401 the player id and secret do not match)", refused.error);

        string nobody = $"http://127.0.0.1:{FreePort()}/";
        var away = Courtlark("simulate", "--games", "1", "--data-dir", data, "--leaderboard", nobody);
        Assert.Equal(1, away.code);
        Assert.Contains($"courtlark: could not sign in: cannot reach the service at {nobody}", away.error);
        Assert.DoesNotContain("refused the sign-in", away.error);
    }
}
