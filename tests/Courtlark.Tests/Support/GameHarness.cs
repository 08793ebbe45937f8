using System.Numerics;
using Courtlark;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Tests.Support;

/// <summary>
/// The real scene, run headless frame by frame with a fixed frame duration and seed, on an in-memory
/// store and test facilities. Taps go through the real canvas and the real ray cast.
/// </summary>
public sealed class GameHarness
{
    public Scene Scene { get; }
    public float FrameDuration { get; set; } = 1f / 60f;
    public TestPlatform Facilities { get; }
    public MemoryPreferenceStore Store => Facilities.Store;
    public RecordingVibration Vibration => Facilities.Vibration;
    public RecordingShare Share => Facilities.Share;
    public RecordingLinks Links => Facilities.Links;
    public FakeNotifications Notifications => Facilities.Notifications;
    public FixedClock Clock => Facilities.Clock;

    /// <summary>The game services given to the constructor; fails when the harness was made without.</summary>
    public FakeGameServices Services => Facilities.Services ?? throw new InvalidOperationException("this harness has no game services");

    public GameHarness(int seed = 1, MemoryPreferenceStore? store = null, GameType type = GameType.GAME_TYPE_CLASSIC,
        StartMode start = StartMode.Menus, FakeGameServices? services = null)
    {
        Facilities = new TestPlatform(store, services);
        Setup = new SceneSetup { Seed = seed, PlayType = type, Start = start, Facilities = Facilities.Set };
        Scene = CourtScene.Build(Setup);
    }

    /// <summary>When set, every frame the harness runs goes through it (a recording of the run for a replay).</summary>
    public PlayRecorder? Recorder { get; private set; }

    /// <summary>Records the run from here; make it before the first frame.</summary>
    public PlayRecorder Record() => Recorder = new PlayRecorder(Scene, Setup);

    public SceneSetup Setup { get; }

    /// <summary>The record of the last game that reached its summary while recording, with its score.</summary>
    public (PlayRecord Record, int Score)? LastGame { get; private set; }

    /// <summary>Called after every frame the harness runs: a watcher of the frames' pictures.</summary>
    public Action? AfterFrame { get; set; }

    void Step(ReadOnlySpan<Touch> touches, ReadOnlySpan<KeyCode> keys = default)
    {
        StepOnly(touches, keys);
        AfterFrame?.Invoke();
    }

    void StepOnly(ReadOnlySpan<Touch> touches, ReadOnlySpan<KeyCode> keys)
    {
        if (Recorder == null)
        {
            Scene.Frame(FrameDuration, touches, keys);
            return;
        }
        Recorder.Frame(FrameDuration, touches, keys);
        if (Recorder.GameRecord is { } record)
        {
            LastGame = (record, Recorder.GameScore);
            Games.Add(LastGame.Value);
        }
    }

    /// <summary>Every game recorded so far, in order.</summary>
    public List<(PlayRecord Record, int Score)> Games { get; } = [];

    public void Frame(params Touch[] touches) => Step(touches);

    /// <summary>One frame with these touches and keys.</summary>
    public void Frame(ReadOnlySpan<Touch> touches, ReadOnlySpan<KeyCode> keys) => Step(touches, keys);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Step(ReadOnlySpan<Touch>.Empty);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds)
    {
        float end = Scene.clock.time + seconds;
        while (Scene.clock.time < end - 1e-6f) Frames(1);
    }

    /// <summary>A finger down at a screen point for one frame, lifted the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Step([new Touch(0, TouchPhase.Began, screenPoint)]);
        Step([new Touch(0, TouchPhase.Ended, screenPoint)]);
    }

    public void TapWorld(Vector3 world)
    {
        var p = MainCamera.WorldToScreenPoint(world);
        Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>Taps the middle of the named button, as a player would: once the screen has come in and
    /// takes taps. Fails if it is hidden or covered.</summary>
    public void Press(string buttonName)
    {
        WaitForScreens();
        var go = Find(buttonName);
        var button = go.GetComponent<Button>() ?? throw new InvalidOperationException($"'{buttonName}' is not a button");
        if (!button.isActiveAndEnabled) throw new InvalidOperationException($"button '{buttonName}' is not on screen");
        var centre = ScreenCentre(go);
        var canvas = go.transform.root.gameObject.GetComponent<Canvas>()!;
        var top = canvas.HitTest(centre);
        bool onButton = false;
        for (var t = top?.transform; t != null; t = t.parent)
            if (t == go.transform) { onButton = true; break; }
        if (!onButton)
            throw new InvalidOperationException($"button '{buttonName}' is covered by '{top?.name ?? "nothing"}'");
        Tap(centre);
    }

    /// <summary>Runs until a tap would reach the screens (a new screen takes none while it comes in).</summary>
    public void WaitForScreens(float seconds = 5f) => RunUntil(() => Menus.TapWouldReachScreens, seconds, "the screens to take taps");

    public GameObject Find(string name) =>
        Scene.FindByName(name) ?? throw new InvalidOperationException($"no object named '{name}'");

    public T Get<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    public GameManager Game => Scene.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;

    public SaveGame Save => Game.GetComponent<SaveGame>()!;

    /// <summary>Taps ball i's touch target where it is on screen.</summary>
    public void TapBall(int i) => TapWorld(Game.ballTouchTargets[i].transform.position);

    /// <summary>One frame with a finger going down on ball i's touch target (hidden or not), for a
    /// test that counts frames; the finger is never lifted.</summary>
    public void FingerDownOnBall(int i)
    {
        var p = MainCamera.WorldToScreenPoint(Game.ballTouchTargets[i].transform.position);
        Frame(new Touch(0, TouchPhase.Began, new Vector2(p.X, p.Y)));
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, float seconds = 10f, string what = "the condition")
    {
        float end = Scene.clock.time + seconds;
        while (!condition())
        {
            if (Scene.clock.time > end) throw new TimeoutException($"{what} did not happen within {seconds} s");
            Frames(1);
        }
    }

    public Camera MainCamera => Scene.mainCamera ?? throw new InvalidOperationException("the scene has no camera");

    public static Vector2 ScreenCentre(GameObject widget)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        widget.rectTransform.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    // ---- menus -------------------------------------------------------------------------------------

    public InterfaceManager Menus => Scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;

    /// <summary>Whether the named object is on screen (it and all its parents shown).</summary>
    public bool Shown(string name) => Find(name).activeInHierarchy;

    /// <summary>Runs until the main menu waits for the player with its buttons up (after the title's entrance).</summary>
    public void WaitForMainMenu(float seconds = 10f) =>
        RunUntil(() => Menus.interfaceState == InterfaceState.MAIN_MENU_RUN && Shown("startButton"), seconds, "the main menu's buttons");

    /// <summary>Runs until a game is in play (GAME_RUN): with autoplay or a direct start, from launch.</summary>
    public void WaitForPlay(float seconds = 10f) => RunUntil(() => Game.gameState == GameState.GAME_RUN, seconds, "play");

    /// <summary>From the main menu into a Classic game in play, through the in-game help when it shows.</summary>
    public void StartClassicGame()
    {
        Press("startButton");
        Press("classicButton");
        RunUntil(() => Menus.interfaceState is InterfaceState.IN_GAME_HELP_RUN or InterfaceState.GAME_BEING_PLAYED, 2f, "the game's start");
        if (Menus.interfaceState == InterfaceState.IN_GAME_HELP_RUN) Press("inGameHelpStartButton");
        RunUntil(() => Game.gameState == GameState.GAME_RUN, 2f, "play");
    }

    /// <summary>Throws a ball with the hoop parked still at the other side of the court and waits until
    /// the miss is counted (the ball is back at rest then, ready for the next throw).</summary>
    public void MissShot(int ball = 0)
    {
        var g = Game;
        int before = GameManager.playerData.numShotsMissed;
        g.hoopSpeed = 0;
        g.hoop.position = new Vector3(Layout.BallX[ball] < 0 ? 2.8f : -2.8f, g.hoop.position.Y, 0);
        TapBall(ball);
        RunUntil(() => GameManager.playerData.numShotsMissed > before, 6f, $"a miss with ball {ball}");
    }

    /// <summary>Three misses in a row: the end of a game (or of its continued part).</summary>
    public void MissThreeShots()
    {
        for (int i = 0; i < 3; i++) MissShot();
    }

    /// <summary>From the main menu into a Classic game, and three misses to its continue offer.</summary>
    public void PlayToContinueOffer()
    {
        StartClassicGame();
        MissThreeShots();
        RunUntil(() => Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
    }

    /// <summary>From a game in play, three misses and a declined continue to the summary waiting.</summary>
    public void DeclineToSummary()
    {
        MissThreeShots();
        RunUntil(() => Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
        Press("continueNoButton");
        RunUntil(() => Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2f, "the summary");
    }

    /// <summary>From a game in play, through a declined continue and the summary (which saves), back to
    /// the main menu waiting for the player.</summary>
    public void FinishGameToMainMenu()
    {
        DeclineToSummary();
        Press("summaryHomeButton");
        WaitForMainMenu();
    }

    /// <summary>The sounds started while <paramref name="action"/> ran, in the order of the players they took.</summary>
    public static List<SoundFx> SoundsStartedBy(Action action)
    {
        var m = SoundManager.instance ?? throw new InvalidOperationException("the scene has no sound manager");
        var before = m.audioSources.Select(s => s.playCount).ToArray();
        action();
        var started = new List<SoundFx>();
        for (int i = 0; i < m.audioSources.Count; i++)
        {
            if (m.audioSources[i].playCount == before[i]) continue;
            var clip = m.audioSources[i].clip;
            int fx = m.soundClips.FindIndex(c => c.audioClip == clip);
            if (fx >= 0) started.Add((SoundFx)fx);
        }
        return started;
    }

    /// <summary>Whether some player is playing the sound right now.</summary>
    public static bool Playing(SoundFx fx) => CopiesPlaying(fx) > 0;

    /// <summary>How many sound players are playing the sound right now (two means it was started twice).</summary>
    public static int CopiesPlaying(SoundFx fx)
    {
        var m = SoundManager.instance;
        var clip = m?.soundClips[(int)fx].audioClip;
        return m == null || clip == null ? 0 : m.audioSources.Count(s => s.clip == clip && s.isPlaying);
    }
}
