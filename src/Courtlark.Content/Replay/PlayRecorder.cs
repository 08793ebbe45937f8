using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// Runs a scene's frames and keeps each game's input. Make it right after <see cref="CourtScene.Build"/>,
/// before the first frame, and pass every frame through <see cref="Frame"/>. A game's record begins
/// as the game is about to start (after the frame that readied it) and ends at its summary; once a
/// game has reached its summary, <see cref="GameRecord"/> is the record a replay needs to reach that
/// game's score. (A scene built by the rules of a format before 4 is recorded as those records were: the
/// whole run from the scene's first frame, which loads the player's record from the store.)
/// </summary>
public sealed class PlayRecorder
{
    readonly Scene scene;
    readonly InterfaceManager im;
    readonly GameManager gm;
    readonly SceneSetup setup;
    readonly bool perGame;
    int gamesSeen;

    // the game being recorded (the run's start, before format 4); no writer between games
    FrameCodec.FrameWriter? frames;
    int[] profile = [];
    int dayOfYear;
    GameType gameType;
    int seed;
    double startTime, physicsTime;
    int startFrame;
    bool practice;

    public PlayRecorder(Scene scene, SceneSetup setup)
    {
        this.scene = scene;
        this.setup = setup;
        im = scene.FindWithTag(GameTags.InterfaceManager)?.GetComponent<InterfaceManager>()
            ?? throw new InvalidOperationException("the scene has no interface manager");
        gm = scene.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;
        perGame = setup.RecordVersion >= PlayRecord.GamesStandAlone;
        gamesSeen = im.gamesFinished;
        if (perGame) return;
        // the run starts from the record its first frame loads from the store, not from what is in
        // memory before that (the defaults, in a fresh process)
        var starting = new PlayerData();
        PlayRecord.Restore(starting, PlayRecord.Snapshot(scene.Single<PlayerData>()));
        gm.GetComponent<SaveGame>()!.Peek(starting);
        profile = PlayRecord.Snapshot(starting, setup.RecordVersion);
        dayOfYear = scene.facilities.Clock.LocalNow.DayOfYear;
        frames = new FrameCodec.FrameWriter(dayOfYear);
        seed = setup.Seed;
    }

    /// <summary>The id of the player the games are played by, written into each game's record.</summary>
    public string? Player { get; set; }

    /// <summary>Asked as each game's record is made (at its summary): the service's ticket for that game,
    /// when there is one, so a ticket that arrives while the game is played is in its record.</summary>
    public Func<string?>? Ticket { get; set; }

    /// <summary>Raised on the game's thread as each game's record begins (the frame that readied it),
    /// with the game's type and its own seed: what a service's ticket for the game names.</summary>
    public event Action<GameType, int>? GameBegun;

    /// <summary>The record of the game that reached its summary on the last frame; null on any other frame.</summary>
    public PlayRecord? GameRecord { get; private set; }

    /// <summary>The score of that game, as the summary has it.</summary>
    public int GameScore => im.lastGameScore;

    /// <summary>True while a game is being recorded (always, for a run recorded whole).</summary>
    public bool Recording => frames != null;

    public void Frame(float duration, ReadOnlySpan<Touch> touches, ReadOnlySpan<KeyCode> keys = default, ReadOnlySpan<char> text = default)
    {
        // the host sets the screen's size before the frame; taps land, and widgets are laid out, by it
        var facilities = scene.facilities;
        frames?.Add(duration, touches, keys, text, scene.screenSize, facilities.GameServices.IsSignedIn, facilities.Clock.LocalNow.DayOfYear);
        scene.Frame(duration, touches, keys, text);
        GameRecord = null;
        if (im.gamesFinished != gamesSeen)
        {
            gamesSeen = im.gamesFinished;
            if (frames != null) GameRecord = RecordSoFar();
            if (perGame) frames = null;
        }
        // the frame that readied a game is its record's start: the game itself begins on the next one
        if (perGame && gm.gameState == GameState.GAME_INIT) BeginGame();
    }

    void BeginGame()
    {
        dayOfYear = scene.facilities.Clock.LocalNow.DayOfYear;
        frames = new FrameCodec.FrameWriter(dayOfYear);
        var player = scene.Single<PlayerData>();
        profile = PlayRecord.Snapshot(player, setup.RecordVersion);
        gameType = gm.gameType;
        seed = gm.gameSeed;
        startTime = scene.clock.timeAsDouble;
        startFrame = scene.clock.frameCount;
        physicsTime = scene.physics2D.simulatedTime;
        // a practice game goes to no board: the service is not asked for a ticket for it
        practice = player.Practising;
        if (!practice) GameBegun?.Invoke(gameType, seed);
    }

    /// <summary>
    /// The record of the game being played, up to and including the frame now running (or the last one
    /// run): asked during the frame in which a game reaches its summary, it is that game's record. Null
    /// between games. (For a run recorded whole, the run from the scene's build.)
    /// </summary>
    public PlayRecord? RecordSoFar() => frames == null ? null : new()
    {
        Version = setup.RecordVersion,
        Seed = seed,
        GameType = perGame ? gameType : gm.gameType,
        Start = setup.Start,
        DayOfYear = dayOfYear,
        Profile = (int[])profile.Clone(),
        Packed = new PackedFrames(frames.ToArray(), frames.Count),
        StartTime = startTime,
        StartFrame = startFrame,
        PhysicsTime = physicsTime,
        Player = perGame ? Player : null,
        Ticket = perGame && !practice ? Ticket?.Invoke() : null,
    };

    /// <summary>
    /// The bot plays one game on a fresh scene (defaults for the player's record, stand-ins for the
    /// platform, unless the setup gives either), recorded as a player's game is (from the scene's build,
    /// by the rules of a format before 4): for tests, benchmarks and load. Like a replay, it leaves the
    /// thread's current scene as it found it.
    /// </summary>
    public static PlayRecord RecordBotGame(SceneSetup setup, float skill, out int score)
    {
        var before = Scene.CurrentOrNull;
        try { return RecordBotGameOnItsScene(setup, skill, out score); }
        finally { Scene.RestoreCurrent(before); }
    }

    static PlayRecord RecordBotGameOnItsScene(SceneSetup setup, float skill, out int score)
    {
        var scene = CourtScene.Build(setup);
        var recorder = new PlayRecorder(scene, setup);
        var bot = new Bot(scene, skill, setup.Seed);
        const float dt = 1f / 60f;
        // a game the bot never ends would hang the caller: an hour of play is far past any real one
        for (int i = 0; i < 60 * 60 * 60; i++)
        {
            recorder.Frame(dt, bot.NextTouches());
            if (recorder.GameRecord is { } record)
            {
                score = recorder.GameScore;
                return record;
            }
        }
        throw new InvalidOperationException("the bot's game did not end within an hour of play");
    }
}
