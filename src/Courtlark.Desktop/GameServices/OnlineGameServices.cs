using System.Collections.Concurrent;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// The game services when a leaderboard service is named: the data folder's player signs in with its
/// id and secret, every finished game goes to the service with its record of play (which the service
/// replays before it counts), and the board screen shows the service's boards.
///
/// The network never holds up a frame. Everything that talks to the service or writes the queue runs
/// on one worker, in order; what it learns comes back through <see cref="Pump"/>, which the host
/// calls between frames, so the game's callbacks and every field the game reads stay on the game's
/// thread. The one exception is keeping a finished game: its file is in the <see cref="SubmissionQueue"/>
/// before <see cref="SubmitScore"/> returns, because the game saves its record (which counts the game)
/// right after, and a game the save counts must never be missing from the queue, however the run ends.
/// A game that cannot be sent waits there and goes when the service answers again; its callback hears
/// at once that it was not counted yet, and that it is kept.
///
/// The local boards are kept up as well: they are what the board screen shows, saying so, while the
/// service cannot be reached.
///
/// A game the service refuses for its record's version is kept, set aside in the queue's folder (see
/// <see cref="SubmissionQueue.NotTaken"/>), and tried once more each run; when it is this game's own
/// version the service does not take, the board screen says so (<see cref="BoardNotice"/>) until the
/// service counts a game again.
///
/// Signed in, each game asks the service for its ticket as it begins (<see cref="GameBegun"/>; the
/// record made at the summary carries it, <see cref="Ticket"/>) and sends the ticket's end notice at its
/// summary, so the service can tell the game took the time its record says; a ticket that does not
/// come in time is gone without, and the game counts as played offline. The service takes a game to be
/// checked (its replay is queued) and decides later: the game asks after it now and then, keeps its
/// file until the verdict, and the board screen says the player's game is being checked meanwhile.
/// </summary>
public sealed class OnlineGameServices : IGameServices, IDisposable
{
    /// <summary>Rows a board screen shows.</summary>
    public const int TopRows = 10;

    static readonly TimeSpan BoardFresh = TimeSpan.FromSeconds(30);
    static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(5), LastRetry = TimeSpan.FromMinutes(2);
    /// <summary>How soon a game taken to be checked is first asked after, and the longest wait between asks.</summary>
    static readonly TimeSpan FirstAsk = TimeSpan.FromMilliseconds(500), LastAsk = TimeSpan.FromSeconds(30);
    /// <summary>A ticket that comes later than this after its game began is not used: the service's
    /// clock would start that much late, and the game's time would not agree with it.</summary>
    static readonly TimeSpan TicketInTime = TimeSpan.FromSeconds(2);
    static readonly LeaderboardView Waiting = new([], null, BoardSource.Waiting);

    readonly LocalGameServices local;
    readonly PlayerIdentity identity;

    /// <summary>The player's id, which each game's record of play names.</summary>
    public string PlayerId => identity.Id;
    readonly LeaderboardClient client;
    readonly SubmissionQueue queue;
    readonly Func<PlayRecord?> recordOfPlay;
    readonly Func<DateTime> utcNow;
    readonly TextWriter errors;
    /// <summary>The service's pages begin at its address: its home page, and a score's page under s/.</summary>
    readonly Uri service;

    readonly BlockingCollection<Func<Task>> jobs = new();
    readonly ConcurrentQueue<Action> toGame = new();
    readonly CancellationTokenSource stopping = new();
    readonly Thread worker;

    // ---- the game's thread
    readonly Dictionary<(LeaderboardId board, BoardPeriod period), BoardState> boards = new();
    bool signedIn, unreachable;
    BoardNotice notice;
    // the game being played: its number in the run, and its ticket once the service has given it
    int gameNumber;
    string? ticket;
    // each board's game of the player's awaiting its verdict: its submission and score
    readonly Dictionary<int, (string id, long score)> checking = new();

    // ---- the worker's
    Session? session;
    TimeSpan retryAfter = FirstRetry;
    DateTime nextRetry = DateTime.MinValue;
    string? lastProblem;
    // the games the service has taken and not yet decided on, by submission id, and when to ask next
    readonly Dictionary<string, Awaited> awaiting = new();
    int awaitingCount;

    sealed class Awaited(PendingSubmission pending, Action<bool, string?>? decided)
    {
        public PendingSubmission Pending { get; } = pending;
        public Action<bool, string?>? Decided { get; set; } = decided;
        public TimeSpan Wait = FirstAsk;
        public DateTime NextAsk;
    }

    sealed class BoardState
    {
        public LeaderboardView? online;
        public DateTime fetchedAt = DateTime.MinValue;
        public bool fetching;
        // the local board as last wrapped, so the same view object comes back while it does not change
        public LeaderboardView? localSeen, fallback;
        // the service's board with the player's own rows under their current name, and what it was made from
        public LeaderboardView? namedFrom, named;
        public string? namedAs;
        // the view last given with the notice on it, and what it was made from
        public LeaderboardView? noticedFrom, noticed;
        // the view last given with the player's game being checked on it, and what it was made from
        public LeaderboardView? checkingFrom, checkingView;
    }

    /// <param name="recordOfPlay">The record of the run so far, asked for on the game's thread when a
    /// game is submitted; null when nothing is recording (the game is then not sent).</param>
    /// <param name="ownsFolder">This run holds the data folder (see <see cref="SubmissionQueue"/>).</param>
    public OnlineGameServices(Uri service, string dataFolder, PlayerIdentity identity, LocalGameServices local,
        Func<PlayRecord?> recordOfPlay, TextWriter? errors = null, TimeSpan? timeout = null, Func<DateTime>? utcNow = null,
        bool ownsFolder = true)
    {
        this.identity = identity;
        this.local = local;
        this.service = service;
        this.recordOfPlay = recordOfPlay;
        this.errors = errors ?? Console.Error;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        client = new LeaderboardClient(service, timeout ?? TimeSpan.FromSeconds(10));
        queue = new SubmissionQueue(dataFolder, this.errors, ownsFolder);
        // a player who has signed in before is signed in while the service is away, as phones' services do
        signedIn = identity.SignedInBefore;
        worker = new Thread(Work) { IsBackground = true, Name = "leaderboard" };
        worker.Start();
        // whatever an earlier run could not send goes first, and the games an earlier service did not
        // take for their version get one more try: the service may take them now
        Enqueue(async () =>
        {
            await SendWaitingAsync();
            await SendNotTakenAsync();
        });
    }

    public bool IsSignedIn => signedIn;

    public string? LastScorePage { get; private set; }

    /// <summary>The page that shows the score sent as <paramref name="submissionId"/>.</summary>
    public static string ScorePage(Uri service, string submissionId) => new Uri(service, "s/" + Uri.EscapeDataString(submissionId)).AbsoluteUri;

    /// <summary>Games of this run the service has counted when they were first sent.</summary>
    public int GamesCounted { get; private set; }

    public string PlayerName => identity.Name;

    /// <summary>Runs, on the game's thread, what the worker has found since the last call.</summary>
    public void Pump()
    {
        while (toGame.TryDequeue(out var done)) done();
    }

    public void SignIn(Action<bool> done)
    {
        Enqueue(async () =>
        {
            var answer = await EnsureSessionAsync();
            ToGame(() =>
            {
                if (answer.Ok) signedIn = true;
                else if (answer.Outcome == Outcome.Refused) signedIn = false;
                done(signedIn);
            });
        });
    }

    public void SubmitScore(string boardId, long score, Action<bool, string?>? done = null)
    {
        LastScorePage = null;
        local.SubmitScore(boardId, score);
        var board = LeaderboardId.FromName(boardId);
        var record = recordOfPlay();
        if (board == null || record == null)
        {
            done?.Invoke(false, board == null ? $"the leaderboard service has no board \"{boardId}\"; the score stays on this computer"
                : "this run keeps no record of play, so its scores stay on this computer");
            return;
        }
        // the game's end notice first: the service's clock marks the game's end as near its summary as it can
        if (record.Ticket is { } ended) Enqueue(() => SendEndAsync(ended));
        ticket = null;
        string id = Guid.NewGuid().ToString("D");
        // the page is there once the game is checked, whenever it reaches the service: the id goes with it
        LastScorePage = ScorePage(service, id);
        // On disk, flushed and renamed into place, before this returns and so before the save that
        // counts the game: a run killed at any moment after the save still has the game to send. It
        // costs the summary's frame the record's encoding and one flush, as the save itself does.
        var pending = new PendingSubmission(id, board.Number, score, LeaderboardClient.SubmissionBody(id, identity.Id, score, record));
        bool kept = queue.Add(pending);
        KillPoint.Reach(KillPoint.SubmissionKept);
        Enqueue(async () =>
        {
            var (outcome, reason) = await SendAsync(pending, (counted, why) => done?.Invoke(counted, why));
            // taken to be checked: the callback hears the verdict when it comes
            if (outcome == Outcome.Ok && awaiting.ContainsKey(pending.SubmissionId)) return;
            ToGame(() =>
            {
                if (outcome == Outcome.Ok) Refetch(board);
                if (outcome == Outcome.Ok) GamesCounted++;
                done?.Invoke(outcome == Outcome.Ok, outcome switch
                {
                    Outcome.Ok => null,
                    Outcome.Refused => Refusal(score, reason),
                    Outcome.VersionNotTaken => $"the leaderboard does not take this game's version ({reason}); the game of {score} is kept on this computer",
                    Outcome.SignInAgain when kept => $"the leaderboard refused the sign-in ({reason}); the game is kept and will be sent once it takes it",
                    _ when kept => "the leaderboard cannot be reached; the game is kept and will be sent when it can be reached",
                    _ => "the leaderboard has not counted the game and it could not be kept on this computer; it is sent if the leaderboard takes it before the game is closed",
                });
            });
            if (outcome == Outcome.Ok) await SendWaitingAsync();
        });
    }

    static string Refusal(long score, string reason) => $"the leaderboard refused the game of {score} ({reason})";

    /// <summary>The recorder's word that a game's record begins: signed in, the game's ticket is asked
    /// for on the worker, and kept (<see cref="Ticket"/>) if it comes in time.</summary>
    public void GameBegun(GameType type, int seed)
    {
        int game = ++gameNumber;
        ticket = null;
        // a game of no board has no ticket, and counts as played offline
        if (!signedIn || LeaderboardId.Of(type) is not { } board) return;
        long asked = System.Diagnostics.Stopwatch.GetTimestamp();
        Enqueue(async () =>
        {
            var s = await EnsureSessionAsync();
            if (!s.Ok) return;
            var answer = await client.TicketAsync(s.Value!.Token, board, seed, stopping.Token);
            Heard(answer.Outcome, answer.Reason);
            var took = System.Diagnostics.Stopwatch.GetElapsedTime(asked);
            if (!answer.Ok) Problem($"no ticket for the game ({answer.Reason}); it counts as played offline");
            else if (took > TicketInTime) Problem($"the game's ticket came {took.TotalSeconds:0.0} s after the game began; the game goes without it and counts as played offline");
            else ToGame(() =>
            {
                if (gameNumber == game) ticket = answer.Value;
            });
        });
    }

    /// <summary>The service's ticket for the game being played, once it has come; read as its record is made.</summary>
    public string? Ticket => ticket;

    async Task SendEndAsync(string ended)
    {
        var s = await EnsureSessionAsync();
        if (!s.Ok) return;
        var answer = await client.EndTicketAsync(s.Value!.Token, ended, stopping.Token);
        Heard(answer.Outcome, answer.Reason);
        // without it the game still counts, as played offline
        if (!answer.Ok) Problem($"the game's end notice was not taken ({answer.Reason}); it counts as played offline");
    }

    public void ShowLeaderboard(string boardId)
    {
        if (LeaderboardId.FromName(boardId) is not { } board) return;
        Refetch(board);
        Platform.RequestLeaderboard(boardId);
    }

    /// <summary>The board's next read, either period's, goes to the service.</summary>
    void Refetch(LeaderboardId board)
    {
        foreach (var period in new[] { BoardPeriod.AllTime, BoardPeriod.ThisWeek })
            if (boards.TryGetValue((board, period), out var state)) state.fetchedAt = DateTime.MinValue;
    }

    public void FetchGame(string boardId, string game, Action<string?, string?> done)
    {
        var board = LeaderboardId.FromName(boardId);
        if (board == null)
        {
            done(null, "there is no such board");
            return;
        }
        Enqueue(async () =>
        {
            var answer = await client.KeptGameAsync(board, game, stopping.Token);
            ToGame(() => done(answer.Outcome == Outcome.Ok ? answer.Value : null, answer.Outcome switch
            {
                Outcome.Ok => null,
                Outcome.Refused => "the leaderboard no longer keeps that game",
                _ => "the leaderboard cannot be reached",
            }));
        });
    }

    public IReadOnlyList<LeaderboardEntry> TopScores(string boardId)
    {
        var view = Board(boardId, BoardPeriod.AllTime);
        return view.mineBelow == null ? view.top : [.. view.top, view.mineBelow];
    }

    /// <summary>Signed out (the service never reached): the game goes on this computer's board only.</summary>
    public void KeepOnDevice(string boardId, long score) => local.SubmitScore(boardId, score);

    public LeaderboardView Board(string boardId, BoardPeriod period)
    {
        if (LeaderboardId.FromName(boardId) is not { } board) return LeaderboardView.Empty;
        if (!boards.TryGetValue((board, period), out var state)) boards[(board, period)] = state = new BoardState();
        if (!state.fetching && utcNow() - state.fetchedAt > BoardFresh)
        {
            state.fetching = true;
            Enqueue(() => FetchAsync(board, period, state));
        }
        return Checking(state, Noticed(state, Rows(boardId, period, state)), board.Number);
    }

    /// <summary>The view with the player's game that is being checked on it, the same object while neither changes.</summary>
    LeaderboardView Checking(BoardState state, LeaderboardView view, int board)
    {
        long? score = checking.TryGetValue(board, out var c) ? c.score : null;
        if (view.checking == score) return view;
        if (!ReferenceEquals(state.checkingFrom, view) || state.checkingView!.checking != score)
        {
            state.checkingView = view with { checking = score };
            state.checkingFrom = view;
        }
        return state.checkingView;
    }

    LeaderboardView Rows(string boardId, BoardPeriod period, BoardState state)
    {
        if (state.online != null && !unreachable) return Named(state);
        if (!unreachable) return Waiting;
        var seen = local.Board(boardId, period);
        if (!ReferenceEquals(seen, state.localSeen))
        {
            state.localSeen = seen;
            state.fallback = seen with { source = BoardSource.DeviceUnreachable };
        }
        return state.fallback!;
    }

    /// <summary>The view with the service's notice on it, the same object while neither changes.</summary>
    LeaderboardView Noticed(BoardState state, LeaderboardView view)
    {
        if (view.notice == notice) return view;
        if (!ReferenceEquals(state.noticedFrom, view) || state.noticed!.notice != notice)
        {
            state.noticed = view with { notice = notice };
            state.noticedFrom = view;
        }
        return state.noticed;
    }

    /// <summary>The service's board with the player's own rows under the name they go by now: a rename
    /// shows at once, also while the service has not heard it yet (or an answer read before it is up).</summary>
    LeaderboardView Named(BoardState state)
    {
        string me = identity.Name;
        if (!ReferenceEquals(state.namedFrom, state.online) || state.namedAs != me)
        {
            var v = state.online!;
            state.named = v with
            {
                top = [.. v.top.Select(e => e.mine ? e with { player = me } : e)],
                mineBelow = v.mineBelow is { } m ? m with { player = me } : null,
            };
            state.namedFrom = v;
            state.namedAs = me;
        }
        return state.named!;
    }

    public string? SetPlayerName(string name)
    {
        string? taken = PlayerNames.Check(name, out string? why);
        if (taken == null) return why;
        local.SetPlayerName(taken);
        foreach (var state in boards.Values) state.fetchedAt = DateTime.MinValue;
        Enqueue(async () => await SendNameAsync());
        return null;
    }

    /// <summary>Waits (off the game's thread: for command-line use) until everything asked of the
    /// worker so far is done, or the time is up; true when it all finished.</summary>
    public bool WaitForWork(TimeSpan limit)
    {
        using var done = new ManualResetEventSlim();
        Enqueue(() => { done.Set(); return Task.CompletedTask; });
        return done.Wait(limit);
    }

    /// <summary>Waits (off the game's thread: for the command line) until the service has decided on every
    /// game it has taken to be checked, or the time is up; true when none is left undecided.</summary>
    public bool WaitForVerdicts(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !WaitForWork(left)) return false;
            if (Volatile.Read(ref awaitingCount) == 0) return true;
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(50);
        }
    }

    /// <summary>How many finished games wait to be counted (it reads the queue's folder: for the command line).</summary>
    public int WaitingGames() => queue.All().Count;

    /// <summary>The last reason the service could not be used, if any (for the command line).</summary>
    public string? LastProblem => Volatile.Read(ref lastProblem);

    // ---- the worker ---------------------------------------------------------------------------------

    void Enqueue(Func<Task> job)
    {
        try
        {
            jobs.Add(job);
        }
        catch (InvalidOperationException)
        {
            // closing: what is not sent now waits in the queue's folder for the next run
        }
    }

    void ToGame(Action a) => toGame.Enqueue(a);

    void Work()
    {
        while (!stopping.IsCancellationRequested)
        {
            Func<Task> job;
            try
            {
                // wake now and then to retry what waits, even when the game asks for nothing
                if (!jobs.TryTake(out job!, 1000, stopping.Token))
                {
                    if (jobs.IsCompleted) return;
                    job = RetryIfDueAsync;
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (InvalidOperationException)
            {
                return;
            }
            try
            {
                job().GetAwaiter().GetResult();
                // a busy worker asks after the games being checked too, when their time has come
                if (awaiting.Count > 0 && job != RetryIfDueAsync) AskAfterAwaitedAsync().GetAwaiter().GetResult();
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                Problem($"the leaderboard work failed ({e.Message})");
            }
        }
    }

    async Task RetryIfDueAsync()
    {
        await AskAfterAwaitedAsync();
        if (utcNow() >= nextRetry) await SendWaitingAsync();
    }

    /// <summary>Asks after the games taken to be checked whose time to ask has come: a counted one's file
    /// goes, a refused one's too (with a line in the developer log); one still waiting is asked after
    /// again later, each time a little later, up to <see cref="LastAsk"/>.</summary>
    async Task AskAfterAwaitedAsync()
    {
        foreach (var a in awaiting.Values.Where(a => a.NextAsk <= utcNow()).ToList())
        {
            var s = await EnsureSessionAsync();
            if (!s.Ok) return;
            var answer = await client.SubmissionAsync(s.Value!.Token, a.Pending.SubmissionId, stopping.Token);
            Heard(answer.Outcome, answer.Reason);
            if (answer.Outcome == Outcome.Unreachable)
            {
                // asked again with the resends, once the service answers
                foreach (var later in awaiting.Values) later.NextAsk = nextRetry;
                return;
            }
            if (answer.Ok && !answer.Value!.Decided)
            {
                a.NextAsk = utcNow() + a.Wait;
                a.Wait = TimeSpan.FromTicks(Math.Min(a.Wait.Ticks * 2, LastAsk.Ticks));
                continue;
            }
            if (!answer.Ok)
            {
                // the service does not know it (its database was reset, say): sent again
                Forget(a);
                await SendAsync(a.Pending, a.Decided);
                continue;
            }
            bool counted = answer.Value!.State == SubmissionState.Counted;
            if (counted) KillPoint.Reach(KillPoint.Counted);
            queue.Remove(a.Pending.SubmissionId);
            string? why = counted ? null : answer.Value.Reason ?? "refused";
            if (!counted) Problem($"the leaderboard refused a game of {a.Pending.Score} ({why})");
            int board = a.Pending.Board;
            ToGame(() =>
            {
                if (counted) GamesCounted++;
                if (LeaderboardId.FromNumber(board) is { } decided) Refetch(decided);
                a.Decided?.Invoke(counted, counted ? null : Refusal(a.Pending.Score, why!));
            });
            // last: whoever waits for the verdicts (WaitForVerdicts) then finds this one's tally posted
            Forget(a);
        }
    }

    /// <summary>A game taken to be checked, to be asked after until its verdict comes.</summary>
    void Await(PendingSubmission pending, Action<bool, string?>? decided)
    {
        if (awaiting.TryGetValue(pending.SubmissionId, out var known))
        {
            known.Decided ??= decided;
            return;
        }
        awaiting[pending.SubmissionId] = new Awaited(pending, decided) { NextAsk = utcNow() + FirstAsk };
        Volatile.Write(ref awaitingCount, awaiting.Count);
        ToGame(() => checking[pending.Board] = (pending.SubmissionId, pending.Score));
    }

    void Forget(Awaited a)
    {
        awaiting.Remove(a.Pending.SubmissionId);
        Volatile.Write(ref awaitingCount, awaiting.Count);
        string id = a.Pending.SubmissionId;
        int board = a.Pending.Board;
        ToGame(() =>
        {
            if (checking.TryGetValue(board, out var c) && c.id == id) checking.Remove(board);
        });
    }

    async Task<Answer<Session>> EnsureSessionAsync()
    {
        if (session is { } s && s.ExpiresAt - TimeSpan.FromSeconds(30) > utcNow()) return new Answer<Session>(Outcome.Ok, s, "");
        session = null;
        var answer = await client.SignInAsync(identity, stopping.Token);
        // at sign-in a 401 is the service knowing this player id with another secret: final
        if (answer.Outcome == Outcome.SignInAgain) answer = answer with { Outcome = Outcome.Refused };
        Heard(answer.Outcome, answer.Reason);
        // the service did answer, so this is no "cannot reach": it is a no, with the service's status
        if (answer.Outcome == Outcome.Refused) Problem($"the leaderboard at {client.Service} refused the sign-in ({answer.Reason})");
        if (!answer.Ok) return answer;
        session = answer.Value;
        // the service takes the name a sign-in carries only for a player it did not know: it answers
        // with the name it has, and a rename made since the last sign-in still has to be sent
        identity.MarkSignedIn(session!.Name);
        if (!identity.NameSent) await SendNameAsync();
        return answer;
    }

    async Task SendNameAsync()
    {
        var s = await EnsureSessionAsync();
        if (!s.Ok || identity.NameSent) return;
        string name = identity.Name;
        var answer = await client.RenameAsync(s.Value!.Token, identity.Id, name, stopping.Token);
        Heard(answer.Outcome, answer.Reason);
        if (answer.Ok) identity.MarkSignedIn(name);
        else if (answer.Outcome == Outcome.Refused) Problem($"the leaderboard did not take the name \"{name}\" ({answer.Reason})");
    }

    /// <summary>Sends one waiting game; the outcome (<see cref="Outcome.SignInAgain"/> for a sign-in the
    /// service would not take), and the service's reason when it was no. Ok is counted, or taken to be
    /// checked: then the game is awaiting its verdict, which <paramref name="decided"/> hears.</summary>
    async Task<(Outcome, string)> SendAsync(PendingSubmission pending, Action<bool, string?>? decided = null)
    {
        for (int attempt = 0; ; attempt++)
        {
            var s = await EnsureSessionAsync();
            // a refused sign-in does not refuse the game: it waits for a sign-in that works
            if (!s.Ok) return (s.Outcome == Outcome.Refused ? Outcome.SignInAgain : s.Outcome, s.Reason);
            var answer = await client.SubmitAsync(s.Value!.Token, pending.Board, pending.Body, stopping.Token);
            Heard(answer.Outcome, answer.Reason);
            switch (answer.Outcome)
            {
                case Outcome.Ok:
                    // the service takes this game's records again
                    ToGame(() => notice = BoardNotice.None);
                    if (!answer.Value!.Decided)
                    {
                        Await(pending, decided);
                        return (Outcome.Ok, "");
                    }
                    if (answer.Value.State == SubmissionState.Refused) goto case Outcome.Refused;
                    KillPoint.Reach(KillPoint.Counted);
                    queue.Remove(pending.SubmissionId);
                    return (Outcome.Ok, "");
                case Outcome.VersionNotTaken:
                    // no bad game, but this service will not take it: kept, out of the resends
                    queue.SetAsideNotTaken(pending.SubmissionId);
                    Problem($"the leaderboard does not take the record of a game of {pending.Score} ({answer.Reason}); it is kept in {queue.NotTakenFolder}");
                    var (oldest, newest) = answer.Versions;
                    // what the player can do about it is a matter of this game's own version: a game
                    // of an older version refused on its own changes nothing for the games played now
                    var now = PlayRecord.FormatVersion < oldest ? BoardNotice.UpdateNeeded
                        : PlayRecord.FormatVersion > newest ? BoardNotice.ServiceBehind
                        : BoardNotice.None;
                    ToGame(() => notice = now);
                    return (Outcome.VersionNotTaken, answer.Reason);
                case Outcome.Refused:
                    // the replay did not reach the score, or the record is not one the service reads:
                    // sending it again would only be refused again
                    queue.Remove(pending.SubmissionId);
                    Problem($"the leaderboard refused a game of {pending.Score} ({answer.Reason})");
                    return (Outcome.Refused, answer.Reason);
                case Outcome.SignInAgain when attempt == 0:
                    session = null;
                    continue;
                default:
                    return (answer.Outcome, answer.Reason);
            }
        }
    }

    /// <summary>The games waiting in the queue's folder that the service has not taken to be checked yet.</summary>
    Task SendWaitingAsync() => SendEachAsync([.. queue.All().Where(p => !awaiting.ContainsKey(p.SubmissionId))]);

    /// <summary>The games set aside for their version, once: counted if the service takes them now,
    /// left aside otherwise.</summary>
    Task SendNotTakenAsync() => SendEachAsync(queue.NotTaken());

    /// <summary>Sends the games in turn, up to the first the service cannot be asked about.</summary>
    async Task SendEachAsync(List<PendingSubmission> games)
    {
        foreach (var pending in games)
        {
            var (outcome, _) = await SendAsync(pending);
            if (outcome is Outcome.Unreachable or Outcome.SignInAgain) return;
        }
    }

    async Task FetchAsync(LeaderboardId board, BoardPeriod period, BoardState state)
    {
        var s = await EnsureSessionAsync();
        // signed out (a refused sign-in) still reads the board, only without the player's own row
        var answer = s.Outcome is Outcome.Ok or Outcome.Refused
            ? await client.ReadBoardAsync(s.Value?.Token, board, period, TopRows, stopping.Token)
            : new Answer<ServiceBoard>(s.Outcome, null, s.Reason);
        Heard(answer.Outcome, answer.Reason);
        LeaderboardView? view = answer.Ok ? ViewOf(answer.Value!) : null;
        ToGame(() =>
        {
            state.fetching = false;
            state.fetchedAt = utcNow();
            if (view != null) state.online = view;
        });
    }

    static LeaderboardView ViewOf(ServiceBoard b)
    {
        static LeaderboardEntry Entry(ServiceRow r) => new(r.Name, r.Score, r.At.LocalDateTime, r.Rank, r.You, r.Offline, r.SubmissionId);
        var top = b.Top.Select(Entry).ToArray();
        var below = b.Me != null && !top.Any(e => e.mine) ? Entry(b.Me) with { mine = true } : null;
        return new LeaderboardView(top, below, BoardSource.Service);
    }

    /// <summary>Keeps track of whether the service answers, for the board screen and the retries.</summary>
    void Heard(Outcome outcome, string reason)
    {
        bool away = outcome == Outcome.Unreachable;
        if (away)
        {
            nextRetry = utcNow() + retryAfter;
            retryAfter = TimeSpan.FromTicks(Math.Min(retryAfter.Ticks * 2, LastRetry.Ticks));
            if (lastProblem != reason) Problem(reason);
        }
        else
        {
            retryAfter = FirstRetry;
            if (lastProblem != null) Volatile.Write(ref lastProblem, null);
        }
        ToGame(() => unreachable = away);
    }

    void Problem(string reason)
    {
        Volatile.Write(ref lastProblem, reason);
        Log.Write("leaderboard: " + reason);
    }

    /// <summary>Stops the worker, letting what it is doing finish for a moment; anything unsent stays queued on disk.</summary>
    public void Dispose()
    {
        jobs.CompleteAdding();
        if (!worker.Join(TimeSpan.FromSeconds(2))) stopping.Cancel();
        worker.Join(TimeSpan.FromSeconds(1));
        client.Dispose();
    }
}
