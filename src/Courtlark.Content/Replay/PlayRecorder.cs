using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// Runs a scene's frames and keeps each one's input, from the scene's first frame on. Make it right
/// after <see cref="CourtScene.Build"/>, before the first frame (which loads the player's record from
/// the store: the run starts from that record), and pass every frame through <see cref="Frame"/>.
/// Once a game has reached its summary, <see cref="GameRecord"/> is the record a replay needs to
/// reach that game's score.
/// </summary>
public sealed class PlayRecorder
{
    readonly Scene scene;
    readonly InterfaceManager im;
    readonly GameManager gm;
    readonly SceneSetup setup;
    readonly int[] profile;
    readonly int dayOfYear;
    readonly FrameCodec.FrameWriter frames;
    int gamesSeen;

    public PlayRecorder(Scene scene, SceneSetup setup)
    {
        this.scene = scene;
        this.setup = setup;
        im = scene.FindWithTag(GameTags.InterfaceManager)?.GetComponent<InterfaceManager>()
            ?? throw new InvalidOperationException("the scene has no interface manager");
        gm = scene.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;
        // the run starts from the record its first frame loads from the store, not from what is in
        // memory before that (the defaults, in a fresh process)
        var starting = new PlayerData();
        PlayRecord.Restore(starting, PlayRecord.Snapshot(scene.Single<PlayerData>()));
        gm.GetComponent<SaveGame>()!.Peek(starting);
        profile = PlayRecord.Snapshot(starting);
        dayOfYear = scene.facilities.Clock.LocalNow.DayOfYear;
        frames = new FrameCodec.FrameWriter(dayOfYear);
        gamesSeen = im.gamesFinished;
    }

    /// <summary>The record of the game that reached its summary on the last frame; null on any other frame.</summary>
    public PlayRecord? GameRecord { get; private set; }

    /// <summary>The score of that game, as the summary has it.</summary>
    public int GameScore => im.lastGameScore;

    public void Frame(float duration, ReadOnlySpan<Touch> touches, ReadOnlySpan<KeyCode> keys = default, ReadOnlySpan<char> text = default)
    {
        // the host sets the screen's size before the frame; taps land, and widgets are laid out, by it
        var facilities = scene.facilities;
        frames.Add(duration, touches, keys, text, scene.screenSize, facilities.GameServices.IsSignedIn, facilities.Clock.LocalNow.DayOfYear);
        scene.Frame(duration, touches, keys, text);
        GameRecord = null;
        if (im.gamesFinished == gamesSeen) return;
        gamesSeen = im.gamesFinished;
        GameRecord = RecordSoFar();
    }

    /// <summary>
    /// The record from the scene's build up to and including the frame now running (or the last one
    /// run): asked during the frame in which a game reaches its summary, it is that game's record.
    /// </summary>
    public PlayRecord RecordSoFar() => new()
    {
        Version = setup.RecordVersion,
        Seed = setup.Seed,
        GameType = gm.gameType,
        Start = setup.Start,
        DayOfYear = dayOfYear,
        Profile = (int[])profile.Clone(),
        Frames = FrameCodec.Decode(frames.ToArray(), frames.Count, dayOfYear),
    };

    /// <summary>
    /// The bot plays one game on a fresh scene (defaults for the player's record, stand-ins for the
    /// platform, unless the setup gives either), recorded from the scene's build to the game's summary:
    /// for tests, benchmarks and load. Like a replay, it leaves the thread's current scene as it found it.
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
