using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// A record's game on a scene of its own, played a frame at a time: what <see cref="Replayer"/> runs to
/// the end headless, and what the viewer shows. The scene has facilities of its own (an in-memory store,
/// game services that send nothing, the record's day), so nothing it does reaches the player's save or
/// boards. Building one and each <see cref="Play"/> make its scene current on the calling thread; the
/// caller puts its own back (scenes move between threads freely, one at a time).
/// </summary>
public sealed class ReplayScene
{
    public readonly Scene scene;
    public readonly PlayRecord record;
    readonly InterfaceManager im;
    readonly GameManager gm;
    readonly ReplayedServices services;
    readonly DayClock clock;
    int games;

    /// <summary>Why the record's game could not be readied; null when it was.</summary>
    public string? NotReady { get; }

    /// <summary>The record's frames played so far: the next one to play is <c>record.Frames[Position]</c>.</summary>
    public int Position { get; private set; }

    /// <summary>True when the last frame played brought a game to its summary.</summary>
    public bool EndedOnLast { get; private set; }

    public int GamesFinished => games;

    public GameManager Game => gm;

    /// <summary>The game's score as it stands (the summary's, once the game has ended there).</summary>
    public int Score => EndedOnLast ? im.lastGameScore : gm.score;

    public bool AtEnd => Position >= record.Frames.Count;

    public ReplayScene(PlayRecord record)
    {
        this.record = record;
        clock = new DayClock { Day = record.DayOfYear };
        services = new ReplayedServices { boardNeedsSignIn = record.Version < 3 };
        var facilities = new Facilities { Clock = clock, GameServices = services };
        services.facilities = facilities;
        var player = new PlayerData();
        // a record of one game is taken straight to its game; the menus answered themselves in a run
        // made that way
        var start = record.BeginsAtGameStart && record.Start != StartMode.AutoPlay ? StartMode.DirectPlay : record.Start;
        PlayRecord.Restore(player, record.Profile);
        scene = CourtScene.Build(new SceneSetup
        {
            Seed = record.Seed,
            PlayType = record.GameType,
            Start = start,
            RecordVersion = record.Version,
            Facilities = facilities,
            Player = player,
        });
        im = scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
        gm = scene.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;
        if (record.BeginsAtGameStart) NotReady = ReadyTheGame();
        games = im.gamesFinished;
    }

    /// <summary>Plays the record's next frame; false at the end of the record.</summary>
    public bool Play()
    {
        var frames = record.Frames;
        if (Position >= frames.Count) return false;
        var f = frames[Position++];
        scene.screenSize = f.Screen;
        services.signedIn = f.SignedIn;
        if (f.Day != 0) clock.Day = f.Day;
        scene.Frame(f.Duration, f.Touches, f.Keys, f.Text);
        EndedOnLast = im.gamesFinished != games;
        games = im.gamesFinished;
        return true;
    }

    /// <summary>
    /// Brings the fresh scene to where a game is about to start, as the game's record begins: the menus
    /// are taken straight to the game of the record's type in frames that take no time, and then the
    /// player's stored values, the game's seed, the clock and the physics are set to what they were
    /// in the session the game was played in. What the menus did on the way there changes nothing in
    /// the game (its random numbers are its own, and every screen is put away as play starts).
    /// </summary>
    string? ReadyTheGame()
    {
        // the quickest way to a game is a handful of frames; far more means the menus never got there
        for (int i = 0; gm.gameState != GameState.GAME_INIT; i++)
        {
            if (i == 120) return "the replay could not start the record's game";
            scene.Frame(0f, []);
        }
        if (record.StartTime < scene.clock.timeAsDouble) return "the record's game starts before a game can";
        PlayRecord.Restore(scene.Single<PlayerData>(), record.Profile);
        gm.gameSeed = record.Seed;
        scene.ContinueClockFrom(record.StartTime, record.StartFrame, record.PhysicsTime);
        return null;
    }

    /// <summary>
    /// The game services as the game saw them while it was played: signed in when the record says so,
    /// and with the board screen opening when asked, so taps meant for it land on it again. Nothing is
    /// sent anywhere and no board has rows (what the rows say changes nothing in play).
    /// </summary>
    sealed class ReplayedServices : IGameServices
    {
        public bool signedIn;
        /// <summary>Records before version 3 come from games whose leaderboard button did nothing while
        /// signed out: a tap on it then must not open the board here either.</summary>
        public bool boardNeedsSignIn;
        /// <summary>The replay's own, whose board screen a request reaches.</summary>
        public Facilities facilities = null!;
        public bool IsSignedIn => signedIn;
        public void SignIn(Action<bool> done) => done(signedIn);
        public void SubmitScore(string boardId, long score, Action<bool, string?>? done = null) => done?.Invoke(true, null);
        public void ShowLeaderboard(string boardId)
        {
            if (signedIn || !boardNeedsSignIn) facilities.RequestLeaderboard(boardId);
        }
        public IReadOnlyList<LeaderboardEntry> TopScores(string boardId) => [];
        public LeaderboardView Board(string boardId, BoardPeriod period) => LeaderboardView.Empty;
        public string PlayerName => "Player";
        public string? SetPlayerName(string name) => null;
    }

    /// <summary>The device's date during a replay: only its day of the year is read in play.</summary>
    sealed class DayClock : IDeviceClock
    {
        public int Day = 1;

        // a leap year, so every day number the device can report exists
        public DateTime LocalNow => new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Local).AddDays(Day - 1);
    }
}
