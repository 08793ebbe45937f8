using Courtlark.Engine;

namespace Courtlark.Tests.Support;

/// <summary>Records every haptic request, whether or not it would be felt.</summary>
public sealed class RecordingVibration : IVibration
{
    public List<HapticKind> Played { get; } = [];

    public bool CanVibrate { get; set; } = true;

    public void Play(HapticKind kind) => Played.Add(kind);
}

public sealed class RecordingShare : IShareSheet
{
    public List<(string Subject, string Text)> Shared { get; } = [];

    public (string Subject, string Text)? Last => Shared.Count == 0 ? null : Shared[^1];

    /// <summary>What <see cref="Share"/> answers: the message a device would want shown, or null.</summary>
    public string? Message { get; set; }

    public string? Share(string subject, string text)
    {
        Shared.Add((subject, text));
        return Message;
    }
}

public sealed class RecordingLinks : ILinkOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>What <see cref="Open"/> answers.</summary>
    public bool Result { get; set; } = true;

    /// <summary>The last link's later word that nothing opened it, as a desktop opener gives it; null
    /// when none was asked for.</summary>
    public Action? NotOpened { get; private set; }

    public bool Open(string url, Action? notOpened = null)
    {
        Opened.Add(url);
        NotOpened = notOpened;
        return Result;
    }
}

/// <summary>A notification the fake holds, and when it would fire by the clock it was given.</summary>
public sealed record PendingNotification(LocalNotification Notification, DateTime FiresAt);

/// <summary>
/// Local notifications as a phone would keep them. As Android it holds what is scheduled, replacing
/// one of the same id; as Desktop (or iPhone) it keeps nothing pending, like the real desktop, but
/// still records every call so a test can see that the game asked.
/// </summary>
public sealed class FakeNotifications : ILocalNotifications
{
    private readonly IDeviceClock clock;
    private readonly Dictionary<int, PendingNotification> pending = [];

    public FakeNotifications(RuntimePlatform platform = RuntimePlatform.Android, IDeviceClock? clock = null)
    {
        Platform = platform;
        this.clock = clock ?? new FixedClock(new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Local));
    }

    public RuntimePlatform Platform { get; set; }

    /// <summary>Every Schedule call, in order.</summary>
    public List<LocalNotification> Scheduled { get; } = [];

    /// <summary>The ids of every Cancel call, in order.</summary>
    public List<int> Cancelled { get; } = [];

    public int CancelAllCount { get; private set; }

    /// <summary>What the device would still show, soonest first.</summary>
    public IReadOnlyList<PendingNotification> Pending => [.. pending.Values.OrderBy(p => p.FiresAt).ThenBy(p => p.Notification.Id)];

    public PendingNotification? PendingWithId(int id) => pending.GetValueOrDefault(id);

    /// <summary>The pending ones that would have fired by <paramref name="when"/>.</summary>
    public IReadOnlyList<PendingNotification> FiredBy(DateTime when) => [.. Pending.Where(p => p.FiresAt <= when)];

    public void Schedule(LocalNotification n)
    {
        Scheduled.Add(n);
        if (Platform == RuntimePlatform.Android)
        {
            pending[n.Id] = new PendingNotification(n, this.clock.LocalNow + n.Delay);
        }
    }

    public void Cancel(int id)
    {
        Cancelled.Add(id);
        pending.Remove(id);
    }

    public void CancelAll()
    {
        CancelAllCount++;
        pending.Clear();
    }
}

/// <summary>Game services that answer at once, with outcomes the test chooses.</summary>
public sealed class FakeGameServices : IGameServices
{
    public bool IsSignedIn { get; set; }

    /// <summary>Whether the next sign-in succeeds.</summary>
    public bool SignInSucceeds { get; set; } = true;

    /// <summary>Whether submissions are accepted (they are recorded either way).</summary>
    public bool SubmitSucceeds { get; set; } = true;

    /// <summary>What a refused submission's answer says.</summary>
    public string SubmitError { get; set; } = "the test's services refused the score";

    public int SignInRequests { get; private set; }

    public List<(string BoardId, long Score)> Submitted { get; } = [];

    /// <summary>Runs as each score arrives, before it is answered.</summary>
    public Action? Submitting { get; set; }

    public List<string> LeaderboardsShown { get; } = [];

    public void SignIn(Action<bool> done)
    {
        SignInRequests++;
        if (SignInSucceeds)
        {
            IsSignedIn = true;
        }
        done(IsSignedIn);
    }

    public void SubmitScore(string boardId, long score, Action<bool, string?>? done = null)
    {
        Submitted.Add((boardId, score));
        Submitting?.Invoke();
        done?.Invoke(SubmitSucceeds, SubmitSucceeds ? null : SubmitError);
    }

    /// <summary>What <see cref="TopScores"/> answers, per board; the test fills it (submissions do not).</summary>
    public Dictionary<string, List<LeaderboardEntry>> Boards { get; } = [];

    /// <summary>Records the request and, like the desktop's service, asks the current scene for its board screen.</summary>
    public void ShowLeaderboard(string boardId)
    {
        LeaderboardsShown.Add(boardId);
        Platform.RequestLeaderboard(boardId);
    }

    public IReadOnlyList<LeaderboardEntry> TopScores(string boardId) =>
        Boards.TryGetValue(boardId, out var entries) ? entries : [];

    /// <summary>What <see cref="Board"/> answers for all time, per board, when the test sets it; otherwise the board's entries ranked.</summary>
    public Dictionary<string, LeaderboardView> Views { get; } = [];

    /// <summary>What <see cref="Board"/> answers for this week, per board; empty when the test sets none.</summary>
    public Dictionary<string, LeaderboardView> WeekViews { get; } = [];

    public LeaderboardView Board(string boardId, BoardPeriod period) =>
        period == BoardPeriod.ThisWeek ? WeekViews.GetValueOrDefault(boardId, LeaderboardView.Empty)
        : Views.TryGetValue(boardId, out var view) ? view
        : new LeaderboardView([.. TopScores(boardId).Select((e, i) => e with { rank = i + 1 })], null, BoardSource.Device);

    /// <summary>The games asked for to watch, with the answer each waits for (the test gives it).</summary>
    public List<(string BoardId, string Game, Action<string?, string?> Answer)> GamesAsked { get; } = [];

    public void FetchGame(string boardId, string game, Action<string?, string?> done) => GamesAsked.Add((boardId, game, done));

    public string PlayerName { get; set; } = "You";

    public string? SetPlayerName(string name)
    {
        string? taken = PlayerNames.Check(name, out string? why);
        if (taken != null) PlayerName = taken;
        return why;
    }
}

/// <summary>A device clock that reads whatever the test set.</summary>
public sealed class FixedClock(DateTime localNow) : IDeviceClock
{
    public DateTime LocalNow { get; set; } = localNow;

    public void Advance(TimeSpan by) => LocalNow += by;
}

/// <summary>
/// The one platform set-up of the tests: a set of facilities with a test double for each and the
/// device's date fixed at midday on 15 June 2026, for a scene of the test's own (<see cref="Set"/>; a new
/// scene has a fresh player record). Game services are given only when the test gives them: with none,
/// nobody ever signs in, as on a machine without them.
/// </summary>
public sealed class TestPlatform
{
    /// <summary>The facilities a scene is made with.</summary>
    public Facilities Set { get; }
    public MemoryPreferenceStore Store { get; }
    public RecordingVibration Vibration { get; } = new();
    public RecordingShare Share { get; } = new();
    public RecordingLinks Links { get; } = new();
    public FakeNotifications Notifications { get; } = new();
    public FakeGameServices? Services { get; }
    public FixedClock Clock { get; } = new(new DateTime(2026, 6, 15, 12, 0, 0));

    public TestPlatform(MemoryPreferenceStore? store = null, FakeGameServices? services = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        Services = services;
        Set = new Facilities
        {
            Preferences = Store,
            Vibration = Vibration,
            Share = Share,
            Links = Links,
            Notifications = Notifications,
            Clock = Clock,
        };
        if (services != null) Set.GameServices = services;
    }

    /// <summary>
    /// A scene with nothing in it on these facilities, made current on this thread: for a test of the
    /// game's parts that needs a scene's player record and store but no court.
    /// </summary>
    public Scene BareScene()
    {
        var scene = new Scene(0, Set);
        scene.MakeCurrent();
        return scene;
    }
}
