namespace Courtlark.Engine;

/// <summary>
/// The device's facilities as one scene sees them. The host makes one before it builds the scene and
/// hands it over (<c>new Scene(seed, facilities)</c>); the scene keeps it for its life. A host may still
/// replace one (the desktop gives the vibration once its window has found the controllers). Each starts
/// as a harmless stand-in, so a scene runs with nothing configured: no vibration, sharing and links
/// that report they did nothing, notifications of a desktop, no game services, the machine's clock and
/// a store of its own that forgets everything at exit.
/// </summary>
public sealed class Facilities
{
    IVibration vibration = new NoVibration();
    IShareSheet share = new NoShareSheet();
    ILinkOpener links = new NoLinkOpener();
    ILocalNotifications notifications = new NoNotifications();
    IGameServices gameServices = new NoGameServices();
    IDeviceClock clock = new MachineClock();
    IPreferenceStore preferences = new MemoryPreferenceStore();
    IKeptGames keptGames = new NoKeptGames();

    public IVibration Vibration
    {
        get => vibration;
        set => vibration = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IShareSheet Share
    {
        get => share;
        set => share = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ILinkOpener Links
    {
        get => links;
        set => links = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ILocalNotifications Notifications
    {
        get => notifications;
        set => notifications = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IGameServices GameServices
    {
        get => gameServices;
        set => gameServices = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IDeviceClock Clock
    {
        get => clock;
        set => clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IPreferenceStore Preferences
    {
        get => preferences;
        set => preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The game's own page on the web, which the rate button opens (http or https); null when
    /// the host knows none, and then there is nothing to open.</summary>
    public string? ProjectPage { get; set; }

    public IKeptGames KeptGames
    {
        get => keptGames;
        set => keptGames = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Raised when a record of play is to be watched (a kept best from the profile, a board's row); the
    /// host's viewer listens, and shows it over the game, whose scene waits where it was. Nobody listens
    /// in a replay's scene or headless, and nothing happens.
    /// </summary>
    public event Action<WatchRequest>? WatchRequested;

    /// <summary>Asks the host to show <paramref name="record"/> (a record of play's JSON text) in its viewer,
    /// as played by <paramref name="playerName"/> to <paramref name="score"/>.</summary>
    public void RequestWatch(string record, string playerName, int score)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(playerName);
        WatchRequested?.Invoke(new WatchRequest(record, playerName, score));
    }

    /// <summary>
    /// Raised when a leaderboard screen is asked for and the service has none of its own; the scene's
    /// in-game board screen listens. The argument is the board's id as given to the service.
    /// </summary>
    public event Action<string>? LeaderboardRequested;

    /// <summary>Asks whoever listens to show the board; called by a service from <see cref="IGameServices.ShowLeaderboard"/>.</summary>
    public void RequestLeaderboard(string boardId)
    {
        ArgumentNullException.ThrowIfNull(boardId);
        LeaderboardRequested?.Invoke(boardId);
    }

    sealed class NoVibration : IVibration
    {
        public bool CanVibrate => false;

        public void Play(HapticKind kind)
        {
        }
    }

    sealed class NoShareSheet : IShareSheet
    {
        public string? Share(string subject, string text)
        {
            Log.Problem("sharing is not available here; nothing was shared");
            return null;
        }
    }

    sealed class NoLinkOpener : ILinkOpener
    {
        public bool Open(string url, Action? notOpened = null)
        {
            Log.Problem($"opening links is not available here; did not open {url}");
            return false;
        }
    }

    sealed class NoNotifications : ILocalNotifications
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
    sealed class NoGameServices : IGameServices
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

    sealed class NoKeptGames : IKeptGames
    {
        public KeptGame? Best(int gameType) => null;
    }

    sealed class MachineClock : IDeviceClock
    {
        public DateTime LocalNow => DateTime.Now;
    }
}

/// <summary>
/// The names the game reaches the device's facilities by: each is the <see cref="Facilities"/> of the
/// scene running on this thread (<see cref="Scene.Current"/>), so scenes on other threads, each with
/// facilities of its own, never see each other's. To give a scene other facilities, set them on its
/// <see cref="Scene.facilities"/> (or make it with them); there is nothing to set here.
/// </summary>
public static class Platform
{
    static Facilities Here => Scene.Current.facilities;

    public static IVibration Vibration => Here.Vibration;
    public static IShareSheet Share => Here.Share;
    public static ILinkOpener Links => Here.Links;
    public static ILocalNotifications Notifications => Here.Notifications;
    public static IGameServices GameServices => Here.GameServices;
    public static IDeviceClock Clock => Here.Clock;
    public static IPreferenceStore Preferences => Here.Preferences;
    public static string? ProjectPage => Here.ProjectPage;
    public static IKeptGames KeptGames => Here.KeptGames;

    /// <inheritdoc cref="Facilities.RequestWatch"/>
    public static void RequestWatch(string record, string playerName, int score) => Here.RequestWatch(record, playerName, score);

    /// <inheritdoc cref="Facilities.LeaderboardRequested"/>
    public static event Action<string>? LeaderboardRequested
    {
        add => Here.LeaderboardRequested += value;
        remove => Here.LeaderboardRequested -= value;
    }

    /// <summary>Asks the board screen of the scene running on this thread to show the board; with no scene
    /// running here (a service used on its own) nobody listens and nothing happens.</summary>
    public static void RequestLeaderboard(string boardId)
    {
        ArgumentNullException.ThrowIfNull(boardId);
        Scene.CurrentOrNull?.facilities.RequestLeaderboard(boardId);
    }
}
