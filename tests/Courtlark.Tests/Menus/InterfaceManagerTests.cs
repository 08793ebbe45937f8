using System.Numerics;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>
/// A small scene for the menus: a sound manager with a clip per sound, a GameManager with a hoop, its
/// ends, a HUD and three miss markers but no balls, SaveGame on its object, and an InterfaceManager whose
/// every scene field comes from <see cref="MenuFields"/> (three balls at 0, 10 and "1,000" points, two
/// boards at 0 and 5 swishes, two backgrounds at 0 and 3 games). Tilt-A-Hoop opens at a Classic
/// best of 25, Zig Zag at a Tilt-A-Hoop best of 40. Nothing has run after construction; the first
/// <see cref="Frame"/> runs the creation steps and then MAIN_MENU_INIT.
/// </summary>
public sealed class MenuScene : IDisposable
{
    public const int TiltUnlock = 25, ZigZagUnlock = 40;

    public Scene Scene { get; }
    public MemoryPreferenceStore Store { get; }
    public FixedClock Clock { get; } = new(new DateTime(2026, 3, 1, 12, 0, 0));
    public RecordingShare Share { get; } = new();
    public RecordingLinks Links { get; } = new();
    public FakeNotifications Notifications { get; } = new(RuntimePlatform.Desktop);
    public FakeGameServices Services { get; } = new();
    public InterfaceManager Menus { get; }
    public GameManager Game { get; }
    public SaveGame Save { get; }
    TestSound sound = null!;

    public static PlayerData Record => GameManager.playerData;

    public MenuScene(MemoryPreferenceStore? store = null)
    {
        Platform.Reset();
        Store = store ?? new MemoryPreferenceStore();
        Platform.Preferences = Store;
        Platform.Clock = Clock;
        Platform.Share = Share;
        Platform.Links = Links;
        Platform.Notifications = Notifications;
        Platform.GameServices = Services;
        GameManager.playerData.ResetToDefaults();
        Application.targetFrameRate = 60;

        Scene = new Scene(5);
        Scene.MakeCurrent();
        new GameObject("Main Camera") { tag = Tags.MainCamera }.AddComponent<Camera>().orthographicSize = 8f;
        sound = new TestSound(12);

        var canvasObj = GameObject.CreateUI("canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        GameObject Ui(string name, Transform? parent = null) => GameObject.CreateUI(name, parent ?? canvasObj.transform);
        Text Label(string name) => Ui(name).AddComponent<Text>();

        var gameObj = new GameObject("game") { tag = GameTags.GameManager };
        var gm = gameObj.AddComponent<GameManager>();
        Save = gameObj.AddComponent<SaveGame>();
        var hud = Ui("hud");
        var markers = new Image[3];
        for (int i = 0; i < 3; i++) markers[i] = Ui("miss" + i, hud.transform).AddComponent<Image>();
        var template = Ui("pointsLabel");
        template.SetActive(false);
        var hoop = new GameObject("hoop");
        var flash = new GameObject("flash").AddComponent<SpriteRenderer>();
        flash.gameObject.SetActive(false);
        gm.canvas = canvas;
        gm.balls = [];
        gm.ballTouchTargets = [];
        gm.starSpawnPoints = [];
        gm.star = new GameObject("star").AddComponent<StarScript>();
        gm.star.gameObject.SetActive(false);
        gm.cheerleaders = [];
        gm.hoop = hoop.transform;
        gm.hoopBody = new GameObject("hoopBody", hoop.transform);
        gm.hoopLeftEnd = new GameObject("left");
        gm.hoopLeftEnd.transform.position = new Vector3(-3, 0, 0);
        gm.hoopRightEnd = new GameObject("right");
        gm.hoopRightEnd.transform.position = new Vector3(3, 0, 0);
        gm.boardSprite = new GameObject("board").AddComponent<SpriteArrayScript>();
        gm.boardSprite.gameObject.AddComponent<SpriteRenderer>();
        gm.boardSprite.sprites.AddRange(MenuFields.Sprites(2));
        gm.scoredPointTemplate = template;
        gm.rimFrontRenderer = new GameObject("rimFront").AddComponent<SpriteRenderer>();
        gm.fireEffect = new GameObject("fire");
        gm.speedUpText = Label("speedUp");
        gm.onFireText = Label("onFire");
        gm.gameHud = hud;
        gm.missedShotMarkers = markers;
        gm.flashOverlay = flash;
        gm.flashDuration = 0.3f;
        gm.hoopSpeed = 2f;
        gm.hoopMaxSpeed = 5f;
        gm.hoopSpeedIncrement = 1.1f; // a factor; creation makes it 0.2 units per second
        gm.firstStarShot = 1000;
        gm.tiltAHoopUnlockScore = TiltUnlock;
        gm.zigZagUnlockScore = ZigZagUnlock;
        Game = gm;

        var imObj = new GameObject("menus") { tag = GameTags.InterfaceManager };
        var im = imObj.AddComponent<InterfaceManager>();
        Menus = im;
        MenuFields.Fill(im, canvasObj);

        Scene.FinishLoading();
    }

    /// <summary>Whether some player is playing the sound right now.</summary>
    public bool Playing(SoundFx fx) => sound.Playing(fx);

    public void Dispose() => Platform.Reset();

    public void Frame(params Touch[] touches) => Scene.Frame(1f / 60f, touches);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Seconds(float seconds)
    {
        float end = Scene.clock.time + seconds;
        while (Scene.clock.time < end - 1e-6f) Frame();
    }

    /// <summary>Sets the device's date to day <paramref name="day"/> of 2026.</summary>
    public void Today(int day) => Clock.LocalNow = new DateTime(2026, 1, 1, 12, 0, 0).AddDays(day - 1);

    /// <summary>From launch to the game type page: creation and the main menu, then start.</summary>
    public void ToGameTypePage()
    {
        Frames(2);
        Menus.ButtonPressedStartGame();
        Frames(2);
        Assert.Equal(InterfaceState.CHOOSE_GAME_TYPE_RUN, Menus.interfaceState);
    }

    /// <summary>A Classic game in play with the help already behind the player.</summary>
    public void PlayClassic()
    {
        Record.lastGameDayOfYear = Clock.LocalNow.DayOfYear;
        Record.highScoreClassic = Math.Max(Record.highScoreClassic, 50);
        ToGameTypePage();
        Menus.ButtonPressedChooseGameTypeClassic();
        Frames(2);
        Assert.Equal(InterfaceState.GAME_BEING_PLAYED, Menus.interfaceState);
        Assert.Equal(GameState.GAME_RUN, Game.gameState);
    }

    /// <summary>What the third miss leaves behind: GameManager asks the menus on its next step.</summary>
    public void EndGame(int score)
    {
        Game.score = score;
        Game.missedShots = 3;
        foreach (var m in Game.missedShotMarkers) m.gameObject.SetActive(true);
        Game.gameState = GameState.GAME_CLEANUP;
        Game.gameSubState = GameSubState.SUB_STATE_CHECK_IF_CONTINUING;
        Frame();
    }
}

public class InterfaceManagerTests
{
    [Theory]
    // best, last day, today, game type, help?
    [InlineData(50, 10, 16, GameType.GAME_TYPE_CLASSIC, false)]
    [InlineData(50, 10, 17, GameType.GAME_TYPE_CLASSIC, true)]   // a week away
    [InlineData(9, 10, 13, GameType.GAME_TYPE_TILT_A_HOOP, true)] // still new, three days away
    [InlineData(9, 10, 12, GameType.GAME_TYPE_TILT_A_HOOP, false)]
    [InlineData(10, 10, 13, GameType.GAME_TYPE_ZIG_ZAG, false)]   // past 9 the three days do not count
    [InlineData(50, 360, 5, GameType.GAME_TYPE_CLASSIC, true)]   // the year has turned
    [InlineData(50, 0, 1, GameType.GAME_TYPE_CLASSIC, true)]     // no game ever finished
    [InlineData(0, 10, 10, GameType.GAME_TYPE_CLASSIC, true)]    // no score in this type yet
    [InlineData(0, 10, 12, (GameType)7, false)]                  // unknown type: the dates alone decide
    [InlineData(0, 10, 17, (GameType)7, true)]
    public void The_help_shows_after_a_break_or_while_the_type_is_new(int best, int last, int today, GameType type, bool help)
    {
        using var m = new MenuScene();
        m.Frames(1);
        var record = MenuScene.Record;
        record.highScoreClassic = record.highScoreTiltAHoop = record.highScoreZigZag = 1000;
        switch (type)
        {
            case GameType.GAME_TYPE_CLASSIC: record.highScoreClassic = best; break;
            case GameType.GAME_TYPE_TILT_A_HOOP: record.highScoreTiltAHoop = best; break;
            case GameType.GAME_TYPE_ZIG_ZAG: record.highScoreZigZag = best; break;
        }
        record.lastGameDayOfYear = last;
        m.Today(today);
        m.Game.gameType = type;
        m.Menus.showInGameHelp = false;

        m.Menus.DecideInGameHelp();

        Assert.Equal(help, m.Menus.showInGameHelp);
    }

    [Fact]
    public void A_first_game_waits_behind_the_help_and_starts_the_frame_after_it_closes()
    {
        using var m = new MenuScene();
        m.ToGameTypePage();
        Assert.True(m.Game.hoop.gameObject.activeSelf);

        m.Menus.ButtonPressedChooseGameTypeClassic();
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_CLEANUP, m.Game.gameState);
        m.Frame(); // the menus decide before the game looks
        Assert.True(m.Menus.showInGameHelp);
        Assert.Equal(InterfaceState.IN_GAME_HELP_INIT, m.Menus.interfaceState);
        m.Frames(30);
        Assert.Equal(InterfaceState.IN_GAME_HELP_RUN, m.Menus.interfaceState);
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_CLEANUP, m.Game.gameState);
        Assert.True(m.Menus.inGameHelpPanel.activeSelf);
        Assert.False(m.Menus.menuFrame.activeSelf);

        m.Menus.ButtonPressedInGameHelpStart();
        m.Frame();
        Assert.False(m.Menus.showInGameHelp);
        Assert.False(m.Menus.inGameHelpPanel.activeSelf);
        Assert.False(m.Menus.pageBackdrop.activeSelf);
        Assert.Equal(InterfaceState.GAME_BEING_PLAYED, m.Menus.interfaceState);
        Assert.Equal(GameState.GAME_INIT, m.Game.gameState);
    }

    [Theory]
    // the type tapped, the Classic and Tilt-A-Hoop bests, whether it starts
    [InlineData(GameType.GAME_TYPE_TILT_A_HOOP, MenuScene.TiltUnlock - 1, 0, false)]
    [InlineData(GameType.GAME_TYPE_TILT_A_HOOP, MenuScene.TiltUnlock, 0, true)]
    [InlineData(GameType.GAME_TYPE_ZIG_ZAG, 1000, MenuScene.ZigZagUnlock - 1, false)]
    [InlineData(GameType.GAME_TYPE_ZIG_ZAG, 0, MenuScene.ZigZagUnlock, true)]
    public void A_locked_type_is_refused_below_its_unlock_score_and_opens_at_it(GameType type, int classicBest, int tiltBest, bool starts)
    {
        using var m = new MenuScene();
        MenuScene.Record.highScoreClassic = classicBest;
        MenuScene.Record.highScoreTiltAHoop = tiltBest;
        m.ToGameTypePage();
        var im = m.Menus;
        var badge = type == GameType.GAME_TYPE_TILT_A_HOOP ? im.newTiltAHoopBadge : im.newZigZagBadge;
        var lockImage = type == GameType.GAME_TYPE_TILT_A_HOOP ? im.tiltAHoopLockImage : im.zigZagLockImage;
        badge.SetActive(true);
        Assert.Equal(!starts, lockImage.gameObject.activeSelf);

        if (type == GameType.GAME_TYPE_TILT_A_HOOP) im.ButtonPressedChooseGameTypeTiltAHoop();
        else im.ButtonPressedChooseGameTypeZigZag();

        if (starts)
        {
            Assert.Equal(type, m.Game.gameType);
            Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_CLEANUP, m.Game.gameState);
            Assert.Equal(InterfaceState.CHOOSE_GAME_TYPE_CLEANUP, im.interfaceState);
            Assert.False(badge.activeSelf);
            Assert.False(im.gameTypeLockedText.gameObject.activeSelf);
        }
        else
        {
            int needed = type == GameType.GAME_TYPE_TILT_A_HOOP ? MenuScene.TiltUnlock : MenuScene.ZigZagUnlock;
            Assert.Contains(needed.ToString(), im.gameTypeLockedText.text);
            Assert.True(im.gameTypeLockedText.gameObject.activeSelf);
            Assert.Equal(InterfaceState.CHOOSE_GAME_TYPE_RUN, im.interfaceState);
            Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_INIT, m.Game.gameState);
            Assert.True(badge.activeSelf);
        }
    }

    [Fact]
    public void Creation_loads_the_record_and_applies_the_stored_choices_and_switches()
    {
        var store = new MemoryPreferenceStore();
        Platform.Preferences = store;
        GameManager.playerData.ResetToDefaults();
        GameManager.playerData.musicOn = 0;
        GameManager.playerData.soundFxOn = 7; // only 1 is on
        GameManager.playerData.batterySaverOn = 1;
        GameManager.playerData.ballChoiceIndex = 2;
        GameManager.playerData.backgroundChoiceIndex = 1;
        new SaveGame().Save();

        using var m = new MenuScene(store);
        m.Frame();

        var im = m.Menus;
        Assert.Equal(0, MenuScene.Record.musicOn);
        Assert.Equal(0, MenuScene.Record.soundFxOn);
        Assert.True(SoundManager.IsMusicMuted());
        Assert.True(SoundManager.IsSoundFXMuted());
        Assert.True(im.musicOffIcon.activeSelf);
        Assert.False(im.musicOnIcon.activeSelf);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.True(im.batterySaverOnIcon.activeSelf);
        Assert.Equal(2, im.ballPreviewImage.imageIndex);
        Assert.False(im.backgroundUnlocks[0].background.activeSelf);
        Assert.True(im.backgroundUnlocks[1].background.activeSelf);
        Assert.Equal("1", im.versionText.text);
        Assert.Equal("3", im.buildText.text);
        // the requirements are what the buttons say, the comma included
        Assert.Equal([0, 10, 1000], im.ballCosts);
        Assert.Equal([0, 5], im.boardCosts);
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, im.interfaceState);
    }

    [Fact]
    public void The_theme_waits_for_the_title_then_starts_half_a_second_after_it_and_sign_in_follows_the_flash()
    {
        using var m = new MenuScene();
        m.Frames(3);
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, m.Menus.interfaceState);
        Assert.False(m.Playing(SoundFx.MUSIC_GAME));

        m.Game.flashDuration = 0.8f;
        m.Menus.TWEEN_GameNameInComplete();
        Assert.True(m.Menus.postTitleGroup.activeSelf);
        m.Seconds(0.45f);
        Assert.False(m.Playing(SoundFx.MUSIC_GAME));
        m.Seconds(0.1f);
        Assert.True(m.Playing(SoundFx.MUSIC_GAME));
        Assert.Equal(0, m.Services.SignInRequests); // the flash is still fading
        m.Seconds(0.4f);
        Assert.Equal(1, m.Services.SignInRequests);
        Assert.True(m.Services.IsSignedIn);
    }

    [Theory]
    // best before, score, new best?, Tilt-A-Hoop unlocked by this game?
    [InlineData(30, 30, false, false)]
    [InlineData(30, 31, true, false)]
    [InlineData(MenuScene.TiltUnlock - 1, MenuScene.TiltUnlock, true, true)]
    [InlineData(MenuScene.TiltUnlock, MenuScene.TiltUnlock + 10, true, false)]
    public void The_summary_records_only_a_strictly_better_score_and_counts_and_dates_the_game(int before, int score, bool newBest, bool unlocked)
    {
        using var m = new MenuScene();
        m.PlayClassic();
        MenuScene.Record.highScoreClassic = before;
        m.Today(200);
        m.Services.IsSignedIn = true;
        m.Game.continueUsed = true;

        m.EndGame(score);
        Assert.Equal(InterfaceState.GAME_SUMMARY_INIT, m.Menus.interfaceState);
        m.Frame();

        var im = m.Menus;
        var record = MenuScene.Record;
        Assert.Equal(InterfaceState.GAME_SUMMARY_RUN, im.interfaceState);
        Assert.Equal(score.ToString(), im.summaryScoreText.text);
        Assert.Equal(before.ToString(), im.summaryBestText.text);
        Assert.Equal(newBest ? score : before, record.highScoreClassic);
        Assert.Equal(newBest, im.newHighScoreText.gameObject.activeSelf);
        Assert.Equal(!newBest, im.noNewHighScoreText.gameObject.activeSelf);
        Assert.Equal(unlocked, im.gameTypeUnlockedText.gameObject.activeSelf);
        Assert.Equal(unlocked, im.newTiltAHoopBadge.activeSelf);
        Assert.Equal(1, record.numGamesPlayed);
        Assert.Equal(200, record.lastGameDayOfYear);
        // saved with the new values, and the score went to the Classic board
        Assert.Equal(1, m.Store.Saved[m.Save.keys[2]]);
        Assert.Equal(record.highScoreClassic, m.Store.Saved[m.Save.keys[3]]);
        Assert.Equal([("HighScoresClassic", (long)score)], m.Services.Submitted);
        Assert.True(m.Playing(SoundFx.MUSIC_GAME_OVER));
    }

    [Fact]
    public void Taking_the_continue_clears_the_misses_slows_the_hoop_two_steps_and_plays_on_and_the_next_end_goes_to_the_summary()
    {
        using var m = new MenuScene();
        m.PlayClassic();
        var gm = m.Game;
        var im = m.Menus;
        float step = gm.hoopSpeedIncrement;
        Assert.Equal(0.2f, step, 4);
        gm.hoopSpeed = 3f; // after a few speed-ups

        m.EndGame(12);
        Assert.True(gm.continueUsed);
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_INIT, gm.gameState);
        Assert.Equal(InterfaceState.CONTINUE_GAME_INIT, im.interfaceState);
        m.Frame();
        Assert.Equal(InterfaceState.CONTINUE_GAME_RUN, im.interfaceState);
        Assert.True(im.continuePanel.activeSelf);
        Assert.True(im.continueFreeButton.gameObject.activeSelf);
        Assert.True(im.menuFrame.activeSelf);
        Assert.Equal(InterfacePage.PAGE_CONTINUE, im.returnPage);

        im.ButtonPressedContinueGameYes();
        Assert.Equal(0, gm.missedShots);
        Assert.All(gm.missedShotMarkers, k => Assert.False(k.gameObject.activeSelf));
        m.Frame();
        Assert.Equal(InterfaceState.GAME_BEING_PLAYED, im.interfaceState);
        Assert.Equal(GameState.GAME_RUN, gm.gameState);
        Assert.Equal(3f - 2 * step, gm.hoopSpeed, 4);
        Assert.Equal(12, gm.score);
        Assert.False(im.continuePanel.activeSelf);
        Assert.False(im.menuFrame.activeSelf);
        Assert.False(im.pageBackdrop.activeSelf);

        // the second end of the same game: no second offer
        m.EndGame(20);
        Assert.Equal(GameSubState.SUB_STATE_GAME_REALLY_OVER, gm.gameSubState);
        Assert.Equal(InterfaceState.GAME_SUMMARY_INIT, im.interfaceState);
        m.Frame();
        Assert.Equal(1, MenuScene.Record.numGamesPlayed);
        Assert.Equal("20", im.summaryScoreText.text);
    }

    [Fact]
    public void Declining_the_continue_opens_the_summary_and_home_resets_the_court_for_the_main_menu()
    {
        using var m = new MenuScene();
        m.PlayClassic();
        var gm = m.Game;
        var im = m.Menus;
        gm.hoopSpeed = 3f;
        m.EndGame(7);
        m.Frame();

        im.ButtonPressedContinueGameNo();
        Assert.Equal(GameState.GAME_CLEANUP, gm.gameState);
        Assert.Equal(GameSubState.SUB_STATE_GAME_REALLY_OVER, gm.gameSubState);
        m.Frames(2);
        Assert.Equal(InterfaceState.GAME_SUMMARY_RUN, im.interfaceState);
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_INIT, gm.gameState);
        Assert.Equal(3f, gm.hoopSpeed);
        Assert.True(im.summaryPanel.activeSelf);
        Assert.False(im.continuePanel.activeSelf);
        Assert.Equal(1, MenuScene.Record.numGamesPlayed);

        im.ButtonPressedSummaryHome();
        m.Frame();
        Assert.False(im.summaryPanel.activeSelf);
        Assert.False(gm.gameHud.activeSelf);
        Assert.False(gm.continueUsed);
        Assert.Equal(0, gm.score);
        Assert.False(m.Playing(SoundFx.MUSIC_GAME_OVER));
        Assert.Equal(InterfaceState.MAIN_MENU_INIT, im.interfaceState);
        m.Frame();
        Assert.True(im.mainMenuPanel.activeSelf);
        // not the first main menu any more: the theme comes back by itself
        Assert.True(m.Playing(SoundFx.MUSIC_GAME));
    }

    [Fact]
    public void A_game_that_unlocked_a_ball_shows_it_before_the_main_menu()
    {
        using var m = new MenuScene();
        m.PlayClassic();
        Assert.Equal(1, m.Menus.ballUnlocksAtGameStart);
        MenuScene.Record.numPointsScored = 10; // the second ball
        m.Game.continueUsed = true;
        m.EndGame(10);
        m.Frame();
        Assert.True(m.Menus.itemUnlocked);
        Assert.True(m.Menus.newBallBadge.activeSelf);

        m.Menus.ButtonPressedSummaryHome();
        m.Frames(2);
        Assert.Equal(InterfaceState.UNLOCKED_SCREEN_RUN, m.Menus.interfaceState);
        Assert.Same(m.Menus.ballPreviewImage.sprites[1], m.Menus.unlockedBallImage.overrideSprite);
        Assert.True(m.Menus.unlockedPanel.activeSelf);

        m.Frame(new Touch(0, TouchPhase.Began, new Vector2(10, 10)));
        Assert.Equal(InterfaceState.UNLOCKED_SCREEN_CLEANUP, m.Menus.interfaceState);
        Assert.False(m.Menus.unlockedPanel.activeSelf);
        m.Frames(2);
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, m.Menus.interfaceState);
        Assert.False(m.Game.gameHud.activeSelf);
    }

    [Fact]
    public void The_share_text_carries_the_plain_score_and_the_store_link_and_a_device_message_is_shown()
    {
        using var m = new MenuScene();
        m.Frames(2);
        m.Game.score = 1500;
        var confirm = m.Menus.shareConfirmText!;

        m.Menus.ButtonPressedSummaryShare();
        Assert.Equal(("Check it out!",
            "I just scored 1500 points playing Rimzap!  Try to beat me!\n\nhttps://play.google.com/store/apps/details?id=com.courtlark.hoops"),
            m.Share.Last);
        Assert.False(confirm.gameObject.activeSelf); // the device had nothing to say

        m.Share.Message = "Copied to clipboard";
        m.Menus.ButtonPressedSummaryShare();
        Assert.Equal(2, m.Share.Shared.Count);
        Assert.True(confirm.gameObject.activeSelf);
        Assert.Equal("Copied to clipboard", confirm.text);
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, m.Menus.interfaceState);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, InterfaceManager.GooglePlayStoreWebURL)]
    [InlineData(RuntimePlatform.Android, InterfaceManager.GooglePlayStoreMarketURL)]
    public void Rating_opens_the_store_page_a_platform_can_open(RuntimePlatform platform, string link)
    {
        using var m = new MenuScene();
        m.Notifications.Platform = platform;
        m.Frames(2);
        m.Menus.ButtonPressedRateGame();
        Assert.Equal([link], m.Links.Opened);
    }

    [Fact]
    public void The_choosers_return_to_the_game_type_page_as_it_was_and_its_back_button_acts_a_frame_late()
    {
        using var m = new MenuScene();
        m.ToGameTypePage();
        var im = m.Menus;
        var chooser = im.chooseBallPanel.AddComponent<ChooseBallScript>();
        MenuScene.Record.numPointsScored = 10;

        im.ButtonPressedChooseBall();
        m.Frame();
        Assert.True(im.chooseBallPanel.activeSelf);
        Assert.False(im.chooseGameTypePanel.activeSelf);
        Assert.True(im.ballButtons[1].interactable);
        Assert.False(im.ballButtons[2].interactable);
        Assert.True(im.ballButtons[2].transform.Find("button_ball_choice_not_avail")!.gameObject.activeSelf);

        chooser.ButtonPressedBallChoice1();
        m.Frame();
        Assert.Equal(InterfaceState.CHOOSE_GAME_TYPE_RUN, im.interfaceState);
        Assert.True(im.chooseGameTypePanel.activeSelf);
        Assert.Equal(1, im.ballPreviewImage.imageIndex);
        Assert.Equal(1, m.Store.Saved[m.Save.keys[10]]);

        im.ButtonPressedBackFromChooseGameScreen();
        m.Frame();
        Assert.Equal(InterfaceState.CHOOSE_GAME_TYPE_CLEANUP, im.interfaceState);
        Assert.True(im.chooseGameTypePanel.activeSelf);
        m.Frame();
        Assert.False(im.chooseGameTypePanel.activeSelf);
        Assert.False(im.backFromChooseGameType);
        Assert.Equal(InterfaceState.MAIN_MENU_INIT, im.interfaceState);
    }

    [Fact]
    public void Autoplay_goes_through_every_waiting_screen_to_the_next_game_of_its_type()
    {
        using var m = new MenuScene();
        m.Menus.autoPlay = true;
        m.Menus.firstGameType = GameType.GAME_TYPE_ZIG_ZAG; // locked, but autoplay plays it anyway
        m.Frames(10); // through the help too: no game has been finished yet
        Assert.Equal(GameState.GAME_RUN, m.Game.gameState);
        Assert.Equal(GameType.GAME_TYPE_ZIG_ZAG, m.Game.gameType);

        m.EndGame(9);
        m.Frames(10);
        Assert.Equal(1, m.Menus.gamesFinished);
        Assert.Equal(9, m.Menus.lastGameScore);
        Assert.Equal(9, MenuScene.Record.highScoreZigZag);
        Assert.Equal(GameState.GAME_RUN, m.Game.gameState);
        Assert.Equal(0, m.Game.score);
        Assert.False(m.Game.continueUsed);
    }

    [Fact]
    public void Settings_return_to_the_page_they_were_opened_over()
    {
        using var m = new MenuScene();
        m.Frames(2);
        var im = m.Menus;
        im.ButtonPressedSettings();
        m.Frame();
        Assert.False(im.mainMenuPanel.activeSelf);
        Assert.True(im.settingsPanel.activeSelf);
        im.ButtonPressedSettingsBack();
        m.Frame();
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, im.interfaceState);
        Assert.True(im.mainMenuPanel.activeSelf);
        Assert.Equal(1, m.Store.SaveCount);

        m.PlayClassic();
        m.EndGame(5);
        m.Frame();
        im.ButtonPressedSettings();
        m.Frame();
        Assert.False(im.continuePanel.activeSelf);
        im.ButtonPressedSettingsBack();
        m.Frame();
        Assert.Equal(InterfaceState.CONTINUE_GAME_RUN, im.interfaceState);
        Assert.True(im.continuePanel.activeSelf);
    }
}
