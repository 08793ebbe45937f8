using System.Numerics;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Tests.Replay;

/// <summary>A recorded game, sent as JSON, replays on a scene of its own to the score it had; a record
/// that was tampered with does not.</summary>
public class ReplayTests
{
    static PlayRecord Recorded(GameType type, int seed, out int score) =>
        PlayRecorder.RecordBotGame(new SceneSetup { Seed = seed, PlayType = type, Start = StartMode.AutoPlay }, 0.8f, out score);

    /// <summary>Stand-in facilities on a device whose date is midday on 10 June 2026 (day 161).</summary>
    static Facilities OnJuneTenth(MemoryPreferenceStore? store = null) =>
        new() { Clock = new Support.FixedClock(new DateTime(2026, 6, 10, 12, 0, 0)), Preferences = store ?? new MemoryPreferenceStore() };

    [Theory]
    [InlineData(GameType.GAME_TYPE_CLASSIC, 3)]
    [InlineData(GameType.GAME_TYPE_TILT_A_HOOP, 4)]
    [InlineData(GameType.GAME_TYPE_ZIG_ZAG, 5)]
    public void A_recorded_bot_game_replays_to_its_score(GameType type, int seed)
    {
        var record = Recorded(type, seed, out int score);
        Assert.True(score > 0, "the bot should score in a game worth checking");
        var sent = PlayRecord.FromJson(record.ToJson());
        var r = Replayer.Replay(sent);
        Assert.Null(r.Failure);
        Assert.Equal(score, r.Score);
        Assert.Equal(type, r.GameType);
        Assert.Equal(record.Frames.Count, r.Frames);
    }

    [Fact]
    public void Eight_records_replayed_at_once_on_eight_threads_each_reach_their_own_score()
    {
        // mixed types, seeds and skills, so the scores differ and a replay that saw another's scene
        // (its record, its clock, its sign-in) would show it
        (GameType Type, int Seed, float Skill)[] games =
        [
            (GameType.GAME_TYPE_CLASSIC, 31, 0.8f),
            (GameType.GAME_TYPE_TILT_A_HOOP, 32, 0.6f),
            (GameType.GAME_TYPE_ZIG_ZAG, 33, 0.9f),
            (GameType.GAME_TYPE_CLASSIC, 34, 0.4f),
            (GameType.GAME_TYPE_TILT_A_HOOP, 35, 0.95f),
            (GameType.GAME_TYPE_ZIG_ZAG, 36, 0.5f),
            (GameType.GAME_TYPE_CLASSIC, 37, 0.7f),
            (GameType.GAME_TYPE_ZIG_ZAG, 38, 0.3f),
        ];
        var records = new PlayRecord[games.Length];
        var scores = new int[games.Length];
        var serial = new ReplayResult[games.Length];
        // a scene of the caller's: a replay leaves it the current one
        var mine = new Support.TestPlatform().BareScene();
        for (int i = 0; i < games.Length; i++)
        {
            var (type, seed, skill) = games[i];
            records[i] = PlayRecord.FromJson(PlayRecorder.RecordBotGame(new SceneSetup { Seed = seed, PlayType = type, Start = StartMode.AutoPlay }, skill, out scores[i]).ToJson());
            serial[i] = Replayer.Replay(records[i]);
        }
        Assert.Same(mine, Scene.CurrentOrNull);
        Assert.Equal(scores, serial.Select(r => r.Score));
        Assert.True(scores.Distinct().Count() >= 5, $"the games should score apart: {string.Join(", ", scores)}");

        var together = new ReplayResult[games.Length];
        var failures = new Exception?[games.Length];
        using var start = new Barrier(games.Length);
        var threads = Enumerable.Range(0, games.Length).Select(i => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                together[i] = Replayer.Replay(records[i]);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(failures, Assert.Null);
        Assert.All(together, r => Assert.Null(r.Failure));
        Assert.Equal(serial, together);
    }

    [Fact]
    public void A_game_started_from_a_players_record_replays_from_that_record()
    {
        // a record that has seen the help lately and has music off: the help is skipped, play starts
        // sooner and no music draws from the shared random numbers
        var p = new PlayerData { numGamesPlayed = 12, highScoreClassic = 40, lastGameDayOfYear = 160, musicOn = 0, ballChoiceIndex = 3 };
        var setup = new SceneSetup { Seed = 9, Start = StartMode.AutoPlay, Facilities = OnJuneTenth(), Player = p };
        var scene = CourtScene.Build(setup);
        var recorder = new PlayRecorder(scene, setup);
        var bot = new Bot(scene, 0.8f, 9);
        while (recorder.GameRecord == null) recorder.Frame(1f / 60f, bot.NextTouches());
        int score = recorder.GameScore;
        var record = recorder.GameRecord;

        var r = Replayer.Replay(PlayRecord.FromJson(record.ToJson()));
        Assert.Null(r.Failure);
        Assert.Equal(score, r.Score);
        Assert.Equal(161, record.DayOfYear);
        Assert.Equal(40, record.Profile[1]);
    }

    [Fact]
    public void A_run_that_loads_the_player_s_saved_record_starts_its_record_from_it()
    {
        // as on a desktop: the record in memory is the defaults until the first frame loads the save
        var store = new MemoryPreferenceStore();
        var earlier = CourtScene.Build(new SceneSetup { Seed = 1, Facilities = OnJuneTenth(store) });
        var p = GameManager.playerData;
        p.numGamesPlayed = 30; p.highScoreClassic = 90; p.lastGameDayOfYear = 160; p.musicOn = 0; p.ballChoiceIndex = 2;
        earlier.FindWithTag(GameTags.GameManager)!.GetComponent<SaveGame>()!.Save();

        var setup = new SceneSetup { Seed = 5, Start = StartMode.AutoPlay, Facilities = OnJuneTenth(store) };
        var scene = CourtScene.Build(setup);
        var recorder = new PlayRecorder(scene, setup);
        var bot = new Bot(scene, 0.3f, 5);
        while (recorder.GameRecord == null) recorder.Frame(1f / 60f, bot.NextTouches());
        var record = recorder.GameRecord;
        Assert.Equal((30, 90, 0), (record.Profile[0], record.Profile[1], record.Profile[6]));

        var r = Replayer.Replay(PlayRecord.FromJson(record.ToJson()));
        Assert.Null(r.Failure);
        Assert.Equal(recorder.GameScore, r.Score);
    }

    [Fact]
    public void A_game_played_in_a_window_of_another_size_resized_on_the_way_replays_at_those_sizes()
    {
        var setup = new SceneSetup { Seed = 8, Start = StartMode.AutoPlay, Facilities = OnJuneTenth() };
        var scene = CourtScene.Build(setup);
        var recorder = new PlayRecorder(scene, setup);
        var bot = new Bot(scene, 0.3f, 8);
        scene.screenSize = new Vector2(400, 711);
        for (int i = 0; recorder.GameRecord == null; i++)
        {
            // a player drags the window bigger half way through, and the picture is letterboxed again
            if (i == 300) scene.screenSize = new Vector2(621, 1104);
            recorder.Frame(1f / 60f, bot.NextTouches());
        }
        var record = PlayRecord.FromJson(recorder.GameRecord.ToJson());
        Assert.Equal(new Vector2(621, 1104), record.Frames[^1].Screen);
        var r = Replayer.Replay(record);
        Assert.Null(r.Failure);
        Assert.Equal(recorder.GameScore, r.Score);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_session_that_looked_at_the_boards_replays_with_the_board_screen_taking_its_taps(bool signedIn)
    {
        var h = new Support.GameHarness(seed: 4, services: new Support.FakeGameServices { SignInSucceeds = signedIn });
        h.Record();
        h.WaitForMainMenu();
        h.RunUntil(() => h.Services.SignInRequests > 0, what: "the sign-in");
        Assert.Equal(signedIn, h.Services.IsSignedIn);
        h.Press("leaderboardButton");
        h.Press("leaderboardTabZigZag");
        // a tap on the board where the profile's button lies under it: the board takes it, and must in
        // the replay too, or the replay goes to the profile and never starts the game
        h.Tap(Support.GameHarness.ScreenCentre(h.Find("profileButton")));
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, h.Menus.interfaceState);
        h.Press("leaderboardCloseButton");
        h.StartClassicGame();
        PlayToSummary(h, new Bot(h.Scene, 0.5f, 4));
        AssertReplaysTo(h.LastGame!.Value);
    }

    /// <summary>Records made by the game of the second and third formats (whole runs), with what they did
    /// on the way to their game.</summary>
    [Theory]
    // signed out, SCORES was tapped (it did nothing then), then the profile under it: the board must not open
    [InlineData("signed-out-scores-tap.v2.record.json", 50)]
    // signed in, the board was opened and closed from the keyboard (Tab to show the focus, Tabs round
    // its buttons back to CLOSE, Enter)
    [InlineData("board-keys.v2.record.json", 83)]
    // the menus answering themselves, two games of Tilt-A-Hoop in frames of uneven length: the second's score
    [InlineData("tilt-a-hoop-two-games.v3.record.json", 272)]
    public void A_stored_record_of_a_format_before_games_stood_alone_replays_to_its_score(string file, int score)
    {
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", file));
        var record = PlayRecord.FromJson(json);
        Assert.Equal(file.Contains(".v3.") ? 3 : 2, record.Version);
        var r = Replayer.Replay(record);
        Assert.Null(r.Failure);
        Assert.Equal(score, r.Score);
    }

    /// <summary>A game of Classic played with reduced motion on (format 5, the setting in its profile): its
    /// misses left the camera still, so its taps landed where the replay must land them too.</summary>
    [Fact]
    public void A_stored_record_played_with_reduced_motion_replays_to_its_score()
    {
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "classic-reduced-motion.v5.record.json"));
        var record = PlayRecord.FromJson(json);
        Assert.Equal(5, record.Version);
        var player = new PlayerData();
        PlayRecord.Restore(player, record.Profile);
        Assert.Equal((1, 0, 100), (player.reduceMotionOn, player.practiceSpeedPercent, player.menuTextSizePercent));
        var r = Replayer.Replay(record);
        Assert.Null(r.Failure);
        Assert.Equal(12, r.Score);
    }

    [Fact]
    public void A_record_made_before_taps_were_held_back_replays_with_every_tap_taken()
    {
        // as the game was played before version 3: PLAY the moment it shows, then the game type and the
        // help's start as soon as each is up, quicker than today's menus take taps
        var setup = new SceneSetup { Seed = 23, Start = StartMode.Menus, RecordVersion = 2 };
        var scene = CourtScene.Build(setup);
        var recorder = new PlayRecorder(scene, setup);
        var im = scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
        void Step(params Touch[] touches) => recorder.Frame(1f / 60f, touches);
        void TapWhenShown(string name)
        {
            var button = scene.FindByName(name)!;
            for (int i = 0; !button.activeInHierarchy; i++)
            {
                Assert.True(i < 600, $"{name} never showed");
                Step();
            }
            var at = Support.GameHarness.ScreenCentre(button);
            Step(new Touch(0, TouchPhase.Began, at));
            Step(new Touch(0, TouchPhase.Ended, at));
        }
        TapWhenShown("startButton");
        TapWhenShown("classicButton");
        TapWhenShown("inGameHelpStartButton");
        var bot = new Bot(scene, 0.8f, 23);
        for (int i = 0; im.interfaceState != InterfaceState.CONTINUE_GAME_RUN; i++)
        {
            Assert.True(i < 60 * 600, "the game never offered a continue");
            Step(bot.NextTouches().ToArray());
        }
        TapWhenShown("continueNoButton");
        while (recorder.GameRecord == null) Step();
        var record = PlayRecord.FromJson(recorder.GameRecord.ToJson());
        Assert.Equal(2, record.Version);

        var r = Replayer.Replay(record);
        Assert.Null(r.Failure);
        Assert.Equal(recorder.GameScore, r.Score);
        // the same frames under today's rules never get past the menus
        var asToday = Replayer.Replay(Refiled(record));
        Assert.Equal("no game ended in the replay", asToday.Failure);
    }

    /// <summary>The bot plays the game in play out, the continue is declined, and the summary is up.
    /// Only input: a replay sees the frames' input and nothing a test does to the scene by hand.</summary>
    static void PlayToSummary(Support.GameHarness h, Bot bot)
    {
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, what: "play");
        for (int i = 0; h.Menus.interfaceState != InterfaceState.CONTINUE_GAME_RUN; i++)
        {
            Assert.True(i < 60 * 600, "the game never offered a continue");
            h.Frame(bot.NextTouches().ToArray());
        }
        h.Press("continueNoButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, what: "the summary");
    }

    static void AssertReplaysTo((PlayRecord Record, int Score) game)
    {
        var r = Replayer.Replay(PlayRecord.FromJson(game.Record.ToJson()));
        Assert.Null(r.Failure);
        Assert.Equal(game.Score, r.Score);
    }

    [Fact]
    public void A_session_that_passes_into_another_day_replays_on_the_days_it_was_played()
    {
        var h = new Support.GameHarness(seed: 3);
        h.Record();
        var bot = new Bot(h.Scene, 0.4f, 3);
        h.WaitForMainMenu();
        h.StartClassicGame();
        PlayToSummary(h, bot);
        h.Press("summaryHomeButton");
        h.WaitForMainMenu();
        // the device's date moves on while the game runs (a week here, so the help shows again before
        // the next game): the replay must see the same days at the same frames
        h.Clock.Advance(TimeSpan.FromDays(7));
        h.Press("startButton");
        h.Press("classicButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.IN_GAME_HELP_RUN, what: "the help, a week on");
        h.Press("inGameHelpStartButton");
        PlayToSummary(h, bot);
        AssertReplaysTo(h.LastGame!.Value);
    }

    [Fact]
    public void A_game_played_from_the_menus_with_keys_and_a_pad_and_paused_replays_to_its_score()
    {
        var setup = new SceneSetup { Seed = 6, Start = StartMode.Menus, Facilities = OnJuneTenth() };
        var scene = CourtScene.Build(setup);
        var recorder = new PlayRecorder(scene, setup);
        var bot = new Bot(scene, 0.8f, 6);
        var im = scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
        var gm = scene.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;
        var focus = scene.FindByName("menuFocus")!.GetComponent<MenuFocus>()!;
        // the bot's taps, thrown with the keys and buttons for that ball in turn
        KeyCode[][] throws =
        [
            [KeyCode.PadWest, KeyCode.Alpha1, KeyCode.PadLeftTrigger],
            [KeyCode.PadSouth, KeyCode.DownArrow, KeyCode.PadNorth],
            [KeyCode.PadEast, KeyCode.Alpha3, KeyCode.PadRightShoulder],
        ];
        var keys = new List<KeyCode>();
        int thrown = 0, playFrom = -1, pausedFrames = 0;
        for (int frame = 0; recorder.GameRecord == null; frame++)
        {
            Assert.True(frame < 60 * 60 * 20, "the game did not end");
            keys.Clear();
            // through the menus with a key every half second: Tab shows the focus, Enter presses it
            if (frame % 30 == 0)
            {
                if (im.interfaceState is InterfaceState.MAIN_MENU_RUN or InterfaceState.CHOOSE_GAME_TYPE_RUN or InterfaceState.IN_GAME_HELP_RUN)
                    keys.Add(focus.showing ? KeyCode.Return : KeyCode.Tab);
                if (im.interfaceState == InterfaceState.CONTINUE_GAME_RUN) keys.Add(KeyCode.Escape);
            }
            if (gm.gameState == GameState.GAME_RUN)
            {
                if (playFrom < 0) playFrom = frame;
                foreach (var t in bot.NextTouches())
                {
                    int ball = Enumerable.Range(0, 3).MinBy(i => MathF.Abs(scene.mainCamera!.WorldToScreenPoint(gm.ballTouchTargets[i].transform.position).X - t.position.X));
                    keys.Add(throws[ball][thrown++ % 3]);
                }
                // pauses a few seconds in: P gone on with P, Escape with a click, the window left with Escape
                if (frame == playFrom + 300 || frame == playFrom + 390) keys.Add(KeyCode.P);
                if (frame == playFrom + 500) keys.Add(KeyCode.Escape);
                if (frame == playFrom + 700) keys.Add(KeyCode.FocusLost);
                if (frame == playFrom + 760) keys.Add(KeyCode.Escape);
            }
            Touch[] touches = frame == playFrom + 560 ? [new Touch(0, TouchPhase.Began, new Vector2(270, 500))] : [];
            recorder.Frame(1f / 60f, touches, keys.ToArray());
            if (scene.paused) pausedFrames++;
        }
        int score = recorder.GameScore;
        Assert.True(score > 0, "the bot should score in a game worth checking");
        Assert.Equal(90 + 60 + 60, pausedFrames);

        var r = Replayer.Replay(PlayRecord.FromJson(recorder.GameRecord.ToJson()));
        Assert.Null(r.Failure);
        Assert.Equal(score, r.Score);
    }

    /// <summary>A game recorded before Escape and clicks went on from the pause, with Escape pressed in
    /// play and clicks on the court while paused: it replays to its score by the rules it was played by,
    /// and the same frames by today's rules would not.</summary>
    [Fact]
    public void A_stored_record_of_format_2_replays_to_its_score_with_the_pause_as_it_was()
    {
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "record-v2-escape-and-clicks-in-play.json"));
        var record = PlayRecord.FromJson(json);
        Assert.Equal(2, record.Version);
        var r = Replayer.Replay(record);
        Assert.Null(r.Failure);
        Assert.Equal(96, r.Score);
        Assert.Contains("\"version\":2", record.ToJson());

        var today = Replayer.Replay(Refiled(record));
        Assert.False(today.Finished && today.Score == 96, "the record's frames mean the same today: it shows nothing of the old rules");
    }

    [Fact]
    public void A_record_of_format_2_cannot_hold_the_window_left()
    {
        var frames = new List<RecordedFrame> { new(1f / 60f, [], [KeyCode.FocusLost], "") };
        string json = new PlayRecord { Version = 2, Frames = frames }.ToJson();
        var e = Assert.Throws<FormatException>(() => PlayRecord.FromJson(json));
        Assert.Contains("a key is unknown", e.Message);
        Assert.Single(PlayRecord.FromJson(new PlayRecord { Frames = frames }.ToJson()).Frames);
    }

    /// <summary>The record's game in today's format: its start and its frames (or <paramref name="frames"/>
    /// in their place), played by today's rules.</summary>
    static PlayRecord Refiled(PlayRecord record, IReadOnlyList<RecordedFrame>? frames = null) => new()
    {
        Seed = record.Seed,
        GameType = record.GameType,
        Start = record.Start,
        DayOfYear = record.DayOfYear,
        Profile = record.Profile,
        Frames = frames ?? record.Frames,
        StartTime = record.StartTime,
        StartFrame = record.StartFrame,
        PhysicsTime = record.PhysicsTime,
    };

    public static TheoryData<string> Tamperings => new() { "touch moved off the ball", "touch moved to the next ball", "half a second removed in play", "last frame removed", "touch removed" };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_tampered_record_does_not_reach_the_same_score(string tampering)
    {
        var record = Recorded(GameType.GAME_TYPE_CLASSIC, 3, out int score);
        var frames = record.Frames.ToList();
        int firstTap = frames.FindIndex(f => f.Touches.Length > 0);
        int middle = frames.FindIndex(firstTap + (frames.Count - firstTap) / 2, f => f.Touches.Length > 0);
        var tap = frames[middle];
        var moved = tap.Touches[0];
        switch (tampering)
        {
            case "touch moved off the ball":
                frames[firstTap] = frames[firstTap] with { Touches = [moved with { position = new Vector2(5, 5) }] };
                break;
            case "touch moved to the next ball":
                var t = frames[firstTap].Touches[0];
                // the balls stand about a third of the screen apart
                float x = t.position.X > 270 ? t.position.X - 180 : t.position.X + 180;
                frames[firstTap] = frames[firstTap] with { Touches = [t with { position = new Vector2(x, t.position.Y) }] };
                break;
            case "half a second removed in play":
                frames.RemoveRange(middle - 30, 30);
                break;
            case "last frame removed":
                frames.RemoveAt(frames.Count - 1);
                break;
            case "touch removed":
                frames[middle] = tap with { Touches = [] };
                break;
        }
        var r = Replayer.Replay(Refiled(record, frames));
        Assert.False(r.Finished && r.Score == score, $"{tampering}: the replay still claims {score}");
    }

    [Fact]
    public void Frames_pack_and_unpack_exactly()
    {
        var frames = new List<RecordedFrame>
        {
            new(1f / 60f, [], [], ""),
            new(1f / 60f, [], [], ""),
            new(0.0172f, [new Touch(3, TouchPhase.Began, new Vector2(101.25f, 833.5f)), new Touch(-1, TouchPhase.Ended, new Vector2(0, 0))], [], ""),
            new(0.0172f, [], [KeyCode.Alpha2, KeyCode.Escape], "Zoë ⛹"),
            new(0.0172f, [], [KeyCode.ShiftTab, KeyCode.PadSouth, KeyCode.PadLost], ""),
            new(0.0172f, [], [], ""),
            new(0.25f, [], [], ""),
        };
        var back = FrameCodec.Decode(FrameCodec.Encode(frames), frames.Count);
        Assert.Equal(frames.Count, back.Count);
        for (int i = 0; i < frames.Count; i++)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(frames[i].Duration), BitConverter.SingleToInt32Bits(back[i].Duration));
            Assert.Equal(frames[i].Touches, back[i].Touches);
            Assert.Equal(frames[i].Keys, back[i].Keys);
            Assert.Equal(frames[i].Text, back[i].Text);
        }
    }

    [Theory]
    [InlineData(new byte[] { 4 }, 2, "a run of frames is out of place")]           // a run before any duration
    [InlineData(new byte[] { 1, 1, 0x89, 0x88, 0x88, 0x3C, 4 }, 5, "fewer frames")]
    [InlineData(new byte[] { 1, 1, 0x89, 0x88, 0x88, 0x3C, 20 }, 3, "out of place")] // a run longer than the record
    [InlineData(new byte[] { 1, 1, 0x89, 0x88 }, 1, "ends inside")]
    [InlineData(new byte[] { 1, 0x80 }, 1, "unknown parts")]
    [InlineData(new byte[] { 1, 1, 0, 0, 0xC0, 0x7F }, 1, "not a time")]           // NaN
    [InlineData(new byte[] { 1, 5, 0x89, 0x88, 0x88, 0x3C, 1, (byte)KeyCode.FocusLost + 1 }, 1, "a key is unknown")] // one past the last key
    public void Damaged_frames_are_refused_with_a_reason(byte[] packed, int count, string reason)
    {
        var e = Assert.Throws<FormatException>(() => FrameCodec.Decode(packed, count));
        Assert.Contains(reason, e.Message);
    }
}
