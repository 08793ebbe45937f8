namespace Courtlark.Engine;

/// <summary>
/// The one place the game reaches the device's facilities. The host sets each property once at
/// start-up, before the scene's first frame; tests set fakes and call <see cref="Reset"/> afterwards.
/// Until something is set, each holds a harmless stand-in, so a scene runs with nothing configured:
/// no vibration, sharing and links that report they did nothing, notifications of a desktop, no game
/// services, the machine's clock and a store that forgets everything at exit.
///
/// These are process-wide: tests that replace them must not run in parallel with each other.
/// </summary>
public static class Platform
{
    private static IVibration vibration = null!;
    private static IShareSheet share = null!;
    private static ILinkOpener links = null!;
    private static ILocalNotifications notifications = null!;
    private static IGameServices gameServices = null!;
    private static IDeviceClock clock = null!;
    private static IPreferenceStore preferences = null!;

    // The stand-ins are made in Reset alone, so start-up and tests get exactly the same ones.
    static Platform() => Reset();

    public static IVibration Vibration
    {
        get => vibration;
        set => vibration = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IShareSheet Share
    {
        get => share;
        set => share = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ILinkOpener Links
    {
        get => links;
        set => links = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ILocalNotifications Notifications
    {
        get => notifications;
        set => notifications = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IGameServices GameServices
    {
        get => gameServices;
        set => gameServices = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IDeviceClock Clock
    {
        get => clock;
        set => clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IPreferenceStore Preferences
    {
        get => preferences;
        set => preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Raised when a leaderboard screen is asked for and the service has none of its own; the scene's
    /// in-game board screen listens. The argument is the board's id as given to the service.
    /// </summary>
    public static event Action<string>? LeaderboardRequested;

    /// <summary>Asks whoever listens to show the board; called by a service from <see cref="IGameServices.ShowLeaderboard"/>.</summary>
    public static void RequestLeaderboard(string boardId)
    {
        ArgumentNullException.ThrowIfNull(boardId);
        LeaderboardRequested?.Invoke(boardId);
    }

    /// <summary>
    /// Puts every facility back to its stand-in (a fresh, empty in-memory store included) and drops the
    /// listeners of <see cref="LeaderboardRequested"/>, so screens of scenes built before do not linger.
    /// </summary>
    public static void Reset()
    {
        LeaderboardRequested = null;
        vibration = new NoVibration();
        share = new NoShareSheet();
        links = new NoLinkOpener();
        notifications = new NoNotifications();
        gameServices = new NoGameServices();
        clock = new MachineClock();
        preferences = new MemoryPreferenceStore();
    }

    private sealed class NoVibration : IVibration
    {
        public bool CanVibrate => false;

        public void Play(HapticKind kind)
        {
        }
    }

    private sealed class NoShareSheet : IShareSheet
    {
        public string? Share(string subject, string text)
        {
            Log.Problem("sharing is not available here; nothing was shared");
            return null;
        }
    }

    private sealed class NoLinkOpener : ILinkOpener
    {
        public bool Open(string url, Action? notOpened = null)
        {
            Log.Problem($"opening links is not available here; did not open {url}");
            return false;
        }
    }

    private sealed class NoNotifications : ILocalNotifications
    {
        public RuntimePlatform Platform => RuntimePlatform.Desktop;

        public void Schedule(LocalNotification n)
        {
        }

        public void Cancel(int id)
        {
        }

        public void CancelAll()
        {
        }
    }

    /// <summary>Nobody is ever signed in; every request answers "no" at once.</summary>
    private sealed class NoGameServices : IGameServices
    {
        public bool IsSignedIn => false;

        public void SignIn(Action<bool> done) => done(false);

        public void SubmitScore(string boardId, long score, Action<bool, string?>? done = null) =>
            done?.Invoke(false, "there are no leaderboards here");

        public void ShowLeaderboard(string boardId)
        {
        }

        public IReadOnlyList<LeaderboardEntry> TopScores(string boardId) => [];

        public LeaderboardView Board(string boardId, BoardPeriod period) => LeaderboardView.Empty;

        public string PlayerName => "You";

        public string? SetPlayerName(string name) => "there is no player to name here";
    }

    private sealed class MachineClock : IDeviceClock
    {
        public DateTime LocalNow => DateTime.Now;
    }
}
