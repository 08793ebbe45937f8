/*
 * Menu handlers are called directly and the scene is stepped frame by frame, to check how
 * InterfaceManager and GameManager pass control between pages, play, the continue offer and the
 * summary. MenuScene builds the scene, ToGameTypePage and PlayClassic bring it to a known state,
 * and EndGame puts the game where its next frame asks the menus what follows. Many handlers only
 * request a change that a later frame carries out, so the frame counts between a press and its
 * checks are part of what is tested. The record is the static GameManager.playerData, and tests
 * adjust it after the helper that would otherwise overwrite their values.
 */
using System.Numerics;
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>
/// The menus' screen machine on the real scene, with game services that sign in at once. The cases drive
/// it through its handlers, as the scene's buttons do, and set the game's end as the third miss leaves it.
/// </summary>
public class InterfaceManagerTests
{
    /// <summary>
    /// Passing a store lets a test begin from a record saved earlier.
    /// </summary>
    internal static GameHarness MenuScene(MemoryPreferenceStore? store = null) => new(seed: 5, store: store, services: new FakeGameServices());

    /// <summary>
    /// Reads the static on each use, so it follows the scene that was started last.
    /// </summary>
    static PlayerData Record => GameManager.playerData;

    /// <summary>Sets the device's date to day <paramref name="day"/> of 2026.</summary>
    static void Today(GameHarness h, int day) => h.Clock.LocalNow = new DateTime(2026, 1, 1, 12, 0, 0).AddDays(day - 1);

    /// <summary>From launch to the game type page: creation, the main menu's entrance, then start.</summary>
    static void ToGameTypePage(GameHarness h)
    {
        h.WaitForMainMenu();
        h.Menus.ButtonPressedStartGame();
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CHOOSE_GAME_TYPE_RUN, 2f, "the game type page");
    }

    /// <summary>A Classic game in play with the help already behind the player.</summary>
    internal static void PlayClassic(GameHarness h)
    {
        // A game finished today and a best of at least 50 rule out each reason for showing the
        // help, so play starts at once. Since this can raise the best, a test that needs a lower
        // one must set it after this call.
        Record.lastGameDayOfYear = h.Clock.LocalNow.DayOfYear;
        Record.highScoreClassic = Math.Max(Record.highScoreClassic, 50);
        ToGameTypePage(h);
        h.Menus.ButtonPressedChooseGameTypeClassic();
        h.Frames(2);
        Assert.Equal(InterfaceState.GAME_BEING_PLAYED, h.Menus.interfaceState);
        Assert.Equal(GameState.GAME_RUN, h.Game.gameState);
    }

    /// <summary>What the third miss leaves behind: GameManager asks the menus on its next step.</summary>
    internal static void EndGame(GameHarness h, int score)
    {
        // The score is written directly and passes by the basket scoring, so a test that needs
        // lifetime points sets those itself. What the single frame leads to depends on
        // continueUsed: the offer if it is false, the summary if it is true.
        var gm = h.Game;
        gm.score = score;
        gm.missedShots = 3;
        foreach (var marker in gm.missedShotMarkers) marker.gameObject.SetActive(true);
        gm.gameState = GameState.GAME_CLEANUP;
        gm.gameSubState = GameSubState.SUB_STATE_CHECK_IF_CONTINUING;
        h.Frames(1);
    }

    /// <summary>
    /// Help is due after seven days away (10 to 17, but not 10 to 16), after three days with a best
    /// of 9 or less, with a best of 0, with no last day stored, or when today's number is below the
    /// last one, as with 360 and 5.
    /// </summary>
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
        var m = MenuScene();
        m.Frames(1);
        var record = Record;
        // The other types get a best well past the beginner's range, so reading the wrong type's
        // best would fail the cases that expect help. For the unknown type no best is set at all.
        record.highScoreClassic = record.highScoreTiltAHoop = record.highScoreZigZag = 1000;
        switch (type)
        {
            case GameType.GAME_TYPE_CLASSIC: record.highScoreClassic = best; break;
            case GameType.GAME_TYPE_TILT_A_HOOP: record.highScoreTiltAHoop = best; break;
            case GameType.GAME_TYPE_ZIG_ZAG: record.highScoreZigZag = best; break;
        }
        record.lastGameDayOfYear = last;
        Today(m, today);
        m.Game.gameType = type;
        // Starts as false, so the cases that expect help can pass only if the decision sets it.
        m.Menus.showInGameHelp = false;

        m.Menus.DecideInGameHelp();

        Assert.Equal(help, m.Menus.showInGameHelp);
    }

    [Fact]
    public void A_first_game_waits_behind_the_help_and_starts_the_frame_after_it_closes()
    {
        var m = MenuScene();
        ToGameTypePage(m);
        Assert.True(m.Game.hoop.gameObject.activeSelf);

        m.Menus.ButtonPressedChooseGameTypeClassic();
        // The press puts the game in its waiting state at once, before the menus have decided
        // about the help.
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_CLEANUP, m.Game.gameState);
        m.Frames(1); // the menus decide before the game looks
        Assert.True(m.Menus.showInGameHelp);
        Assert.Equal(InterfaceState.IN_GAME_HELP_INIT, m.Menus.interfaceState);
        // Thirty frames go by without the game moving on, so it is the closing of the help that
        // releases it and not a timer.
        m.Frames(30);
        Assert.Equal(InterfaceState.IN_GAME_HELP_RUN, m.Menus.interfaceState);
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_CLEANUP, m.Game.gameState);
        Assert.True(m.Menus.inGameHelpPanel.activeSelf);
        Assert.False(m.Menus.menuFrame.activeSelf);

        m.Menus.ButtonPressedInGameHelpStart();
        m.Frames(1);
        Assert.False(m.Menus.showInGameHelp);
        Assert.False(m.Menus.inGameHelpPanel.activeSelf);
        Assert.False(m.Menus.pageBackdrop.activeSelf);
        Assert.Equal(InterfaceState.GAME_BEING_PLAYED, m.Menus.interfaceState);
        Assert.Equal(GameState.GAME_INIT, m.Game.gameState);
    }

    /// <summary>
    /// Each lock looks at the best of the type before it: Tilt-A-Hoop at Classic, Zig Zag at
    /// Tilt-A-Hoop. The Zig Zag rows show that a Classic best of 1000 does not open it and one of 0
    /// does not keep it shut.
    /// </summary>
    [Theory]
    // the type tapped, the Classic and Tilt-A-Hoop bests, whether it starts
    [InlineData(GameType.GAME_TYPE_TILT_A_HOOP, Tunables.TiltAHoopUnlockScore - 1, 0, false)]
    [InlineData(GameType.GAME_TYPE_TILT_A_HOOP, Tunables.TiltAHoopUnlockScore, 0, true)]
    [InlineData(GameType.GAME_TYPE_ZIG_ZAG, 1000, Tunables.ZigZagUnlockScore - 1, false)]
    [InlineData(GameType.GAME_TYPE_ZIG_ZAG, 0, Tunables.ZigZagUnlockScore, true)]
    public void A_locked_type_is_refused_below_its_unlock_score_and_opens_at_it(GameType type, int classicBest, int tiltBest, bool starts)
    {
        var m = MenuScene();
        Record.highScoreClassic = classicBest;
        Record.highScoreTiltAHoop = tiltBest;
        ToGameTypePage(m);
        var im = m.Menus;
        var badge = type == GameType.GAME_TYPE_TILT_A_HOOP ? im.newTiltAHoopBadge : im.newZigZagBadge;
        var lockImage = type == GameType.GAME_TYPE_TILT_A_HOOP ? im.tiltAHoopLockImage : im.zigZagLockImage;
        // Lit by hand, so that a start has something to clear and a refusal something to leave
        // alone.
        badge.SetActive(true);
        Assert.Equal(!starts, lockImage.gameObject.activeSelf);

        if (type == GameType.GAME_TYPE_TILT_A_HOOP) im.ButtonPressedChooseGameTypeTiltAHoop();
        else im.ButtonPressedChooseGameTypeZigZag();

        // No frame is stepped after the press, so everything checked here is done by the handler
        // itself.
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
            // The refusal must name the score that is needed, whatever the tunable is set to.
            int needed = type == GameType.GAME_TYPE_TILT_A_HOOP ? Tunables.TiltAHoopUnlockScore : Tunables.ZigZagUnlockScore;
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
        // A first, bare scene exists only to give a record that can be changed and saved into this
        // store. The harness below is then started from the same store.
        new TestPlatform(store).BareScene();
        GameManager.playerData.musicOn = 0;
        GameManager.playerData.soundFxOn = 7; // only 1 is on
        GameManager.playerData.batterySaverOn = 1;
        GameManager.playerData.ballChoiceIndex = 2;
        GameManager.playerData.backgroundChoiceIndex = 1;
        new SaveGame().Save();

        var m = MenuScene(store);
        m.Frames(1);

        var im = m.Menus;
        Assert.Equal(0, Record.musicOn);
        // The stored 7 comes back as 0: a switch value other than 1 is turned into a plain off.
        Assert.Equal(0, Record.soundFxOn);
        Assert.True(SoundManager.IsMusicMuted());
        Assert.True(SoundManager.IsSoundFXMuted());
        Assert.True(im.musicOffIcon.activeSelf);
        Assert.False(im.musicOnIcon.activeSelf);
        // Battery saver shows in the frame rate, which is held to 30.
        Assert.Equal(30, Application.targetFrameRate);
        Assert.True(im.batterySaverOnIcon.activeSelf);
        Assert.Equal(2, im.ballPreviewImage.imageIndex);
        // Choosing background 1 must also switch background 0 off.
        Assert.False(im.backgroundUnlocks[0].background.activeSelf);
        Assert.True(im.backgroundUnlocks[1].background.activeSelf);
        Assert.Equal("1", im.versionText.text);
        Assert.Equal("3", im.buildText.text);
        // the requirements are what the buttons say, the comma included
        Assert.Equal(Tunables.BallCosts, im.ballCosts);
        Assert.Equal(Tunables.BoardCosts, im.boardCosts);
        // Costs and buttons share their indices, so the position of the cost 1000 finds the button
        // that has to show it with a comma.
        var thousand = im.ballButtons[Array.IndexOf(Tunables.BallCosts, 1000)];
        Assert.Equal("1,000", thousand.gameObject.GetComponentInChildren<Text>(includeInactive: true)!.text);
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, im.interfaceState);
    }

    [Fact]
    public void The_theme_waits_for_the_title_then_starts_half_a_second_after_it_and_sign_in_follows_the_flash()
    {
        var m = MenuScene();
        m.Game.flashDuration = 0.8f; // longer than the theme's wait, so the two are told apart
        m.Frames(3);
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, m.Menus.interfaceState);
        Assert.False(m.Menus.postTitleGroup.activeSelf);

        // the title's entrance ends on the frame that shows what follows it
        m.RunUntil(() => m.Menus.postTitleGroup.activeSelf, what: "the end of the title's entrance");
        Assert.False(GameHarness.Playing(SoundFx.MUSIC_GAME));
        // The waits add up from the end of the title: 0.45 s is short of the theme's half second,
        // 0.55 s is past it, and 0.95 s is past the 0.8 s flash, when sign-in is asked for.
        m.Seconds(0.45f);
        Assert.False(GameHarness.Playing(SoundFx.MUSIC_GAME));
        m.Seconds(0.1f);
        Assert.True(GameHarness.Playing(SoundFx.MUSIC_GAME));
        Assert.Equal(0, m.Services.SignInRequests); // the flash is still fading
        m.Seconds(0.4f);
        Assert.Equal(1, m.Services.SignInRequests);
        Assert.True(m.Services.IsSignedIn);
    }

    /// <summary>
    /// The unlock is announced only by the game that crosses the mark. A best already at the mark
    /// before the game announces nothing, even when it is beaten by 10.
    /// </summary>
    [Theory]
    // best before, score, new best?, Tilt-A-Hoop unlocked by this game?
    [InlineData(30, 30, false, false)]
    [InlineData(30, 31, true, false)]
    [InlineData(Tunables.TiltAHoopUnlockScore - 1, Tunables.TiltAHoopUnlockScore, true, true)]
    [InlineData(Tunables.TiltAHoopUnlockScore, Tunables.TiltAHoopUnlockScore + 10, true, false)]
    public void The_summary_records_only_a_strictly_better_score_and_counts_and_dates_the_game(int before, int score, bool newBest, bool unlocked)
    {
        var m = MenuScene();
        PlayClassic(m);
        // Set after PlayClassic, which has just raised the best to at least 50.
        Record.highScoreClassic = before;
        // The date moves on during the game, so a last day of 200 can come only from the summary
        // and not from PlayClassic.
        Today(m, 200);
        m.Services.IsSignedIn = true;
        // With the continue already spent, the end of the game goes straight to the summary.
        m.Game.continueUsed = true;

        EndGame(m, score);
        Assert.Equal(InterfaceState.GAME_SUMMARY_INIT, m.Menus.interfaceState);
        m.Frames(1);

        var im = m.Menus;
        var record = Record;
        Assert.Equal(InterfaceState.GAME_SUMMARY_RUN, im.interfaceState);
        Assert.Equal(score.ToString(), im.summaryScoreText.text);
        // The best shown is the one from before this game, even when the game has just beaten it.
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
        // Key 2 holds the games played and key 3 the Classic best.
        Assert.Equal(record.highScoreClassic, m.Store.Saved[m.Save.keys[3]]);
        // The score is submitted whether or not it is a new best: the 30 against 30 row sends its
        // 30 too.
        Assert.Equal([("HighScoresClassic", (long)score)], m.Services.Submitted);
        Assert.True(GameHarness.Playing(SoundFx.MUSIC_GAME_OVER));
    }

    [Fact]
    public void Taking_the_continue_clears_the_misses_slows_the_hoop_two_steps_and_plays_on_and_the_next_end_goes_to_the_summary()
    {
        var m = MenuScene();
        PlayClassic(m);
        var gm = m.Game;
        var im = m.Menus;
        // Taken from the game and not written as a number, so the speed expected after the
        // continue follows the tunables.
        float step = gm.hoopSpeedIncrement;
        Assert.Equal((Tunables.HoopSpeedIncrementFactor - 1) * Tunables.HoopSpeed, step, 4); // creation makes the factor a step
        gm.hoopSpeed = 3f; // after a few speed-ups

        EndGame(m, 12);
        // The continue is spent when it is offered, not when it is taken: no button has been
        // pressed yet.
        Assert.True(gm.continueUsed);
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_INIT, gm.gameState);
        Assert.Equal(InterfaceState.CONTINUE_GAME_INIT, im.interfaceState);
        m.Frames(1);
        Assert.Equal(InterfaceState.CONTINUE_GAME_RUN, im.interfaceState);
        Assert.True(im.continuePanel.activeSelf);
        Assert.True(im.continueFreeButton.gameObject.activeSelf);
        Assert.True(im.menuFrame.activeSelf);
        Assert.Equal(InterfacePage.PAGE_CONTINUE, im.returnPage);

        im.ButtonPressedContinueGameYes();
        // The misses are cleared by the handler itself, while the slower hoop and the return to
        // play are checked after the next frame.
        Assert.Equal(0, gm.missedShots);
        Assert.All(gm.missedShotMarkers, k => Assert.False(k.gameObject.activeSelf));
        m.Frames(1);
        Assert.Equal(InterfaceState.GAME_BEING_PLAYED, im.interfaceState);
        Assert.Equal(GameState.GAME_RUN, gm.gameState);
        Assert.Equal(3f - 2 * step, gm.hoopSpeed, 4);
        Assert.Equal(12, gm.score);
        Assert.False(im.continuePanel.activeSelf);
        Assert.False(im.menuFrame.activeSelf);
        Assert.False(im.pageBackdrop.activeSelf);

        // the second end of the same game: no second offer
        EndGame(m, 20);
        Assert.Equal(GameSubState.SUB_STATE_GAME_REALLY_OVER, gm.gameSubState);
        Assert.Equal(InterfaceState.GAME_SUMMARY_INIT, im.interfaceState);
        m.Frames(1);
        // The first end counted nothing, so a game that was continued is one game played.
        Assert.Equal(1, Record.numGamesPlayed);
        Assert.Equal("20", im.summaryScoreText.text);
    }

    [Fact]
    public void Declining_the_continue_opens_the_summary_and_home_resets_the_court_for_the_main_menu()
    {
        var m = MenuScene();
        PlayClassic(m);
        var gm = m.Game;
        var im = m.Menus;
        // A speed the game would not have by itself, so the check below can tell that declining
        // leaves the hoop as it was, unlike taking the continue.
        gm.hoopSpeed = 3f;
        EndGame(m, 7);
        m.Frames(1);

        im.ButtonPressedContinueGameNo();
        // Declining sends the game back to its cleanup, now marked as really over, and the
        // following frames open the summary from there.
        Assert.Equal(GameState.GAME_CLEANUP, gm.gameState);
        Assert.Equal(GameSubState.SUB_STATE_GAME_REALLY_OVER, gm.gameSubState);
        m.Frames(2);
        Assert.Equal(InterfaceState.GAME_SUMMARY_RUN, im.interfaceState);
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_INIT, gm.gameState);
        Assert.Equal(3f, gm.hoopSpeed);
        Assert.True(im.summaryPanel.activeSelf);
        Assert.False(im.continuePanel.activeSelf);
        Assert.Equal(1, Record.numGamesPlayed);

        im.ButtonPressedSummaryHome();
        m.Frames(1);
        Assert.False(im.summaryPanel.activeSelf);
        Assert.False(gm.gameHud.activeSelf);
        // Cleared along with the score, so the next game gets an offer of its own.
        Assert.False(gm.continueUsed);
        Assert.Equal(0, gm.score);
        Assert.False(GameHarness.Playing(SoundFx.MUSIC_GAME_OVER));
        Assert.Equal(InterfaceState.MAIN_MENU_INIT, im.interfaceState);
        m.Frames(1);
        Assert.True(im.mainMenuPanel.activeSelf);
        // not the first main menu any more: the theme comes back by itself
        Assert.True(GameHarness.Playing(SoundFx.MUSIC_GAME));
    }

    [Fact]
    public void A_game_that_unlocked_a_ball_shows_it_before_the_main_menu()
    {
        var m = MenuScene();
        PlayClassic(m);
        // The first ball is open from the beginning, so the count taken when the game starts is 1.
        Assert.Equal(1, m.Menus.ballUnlocksAtGameStart);
        // Set only once the game is running; earlier, the ball would already be in the starting
        // count and nothing would be new.
        Record.numPointsScored = Tunables.BallCosts[1]; // the second ball
        m.Game.continueUsed = true;
        EndGame(m, 10);
        m.Frames(1);
        Assert.True(m.Menus.itemUnlocked);
        Assert.True(m.Menus.newBallBadge.activeSelf);

        m.Menus.ButtonPressedSummaryHome();
        m.Frames(2);
        Assert.Equal(InterfaceState.UNLOCKED_SCREEN_RUN, m.Menus.interfaceState);
        Assert.Same(m.Menus.ballPreviewImage.sprites[1], m.Menus.unlockedBallImage.overrideSprite);
        Assert.True(m.Menus.unlockedPanel.activeSelf);

        // a tap once the item has come in closes the screen
        m.WaitForScreens();
        m.Frame(new Touch(0, TouchPhase.Began, new Vector2(10, 10)));
        // The touch closes the panel within its own frame, and two more frames bring the main menu
        // back.
        Assert.Equal(InterfaceState.UNLOCKED_SCREEN_CLEANUP, m.Menus.interfaceState);
        Assert.False(m.Menus.unlockedPanel.activeSelf);
        m.Frames(2);
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, m.Menus.interfaceState);
        Assert.False(m.Game.gameHud.activeSelf);
    }

    [Theory]
    // no service and no page set: nothing to link
    [InlineData(null, null, "I just scored 1500 points playing Rimzap!  Try to beat me!")]
    // the game went to the service: its score's own page
    [InlineData("https://boards.example.net/", "https://boards.example.net/s/5e1f", "I just scored 1500 points playing Rimzap!  Try to beat me!\n\nhttps://boards.example.net/s/5e1f")]
    // a page but this game went nowhere (signed out): the game's page
    [InlineData("https://boards.example.net/", null, "I just scored 1500 points playing Rimzap!  Try to beat me!\n\nhttps://boards.example.net/")]
    public void The_share_text_carries_the_plain_score_and_the_score_s_page_and_a_device_message_is_shown(string? projectPage, string? scorePage, string text)
    {
        var m = MenuScene();
        m.Facilities.Set.ProjectPage = projectPage;
        m.Frames(2);
        m.Game.score = 1500;
        // With both pages set, the score's own page is the one linked, as the second row shows;
        // the game's page is used only when this is null.
        m.Menus.scorePage = scorePage;
        var confirm = m.Menus.shareConfirmText!;

        m.Menus.ButtonPressedSummaryShare();
        Assert.Equal(("Check it out!", text), m.Share.Last);
        Assert.False(confirm.gameObject.activeSelf); // the device had nothing to say

        m.Share.Message = "Copied to clipboard";
        m.Menus.ButtonPressedSummaryShare();
        Assert.Equal(2, m.Share.Shared.Count);
        Assert.True(confirm.gameObject.activeSelf);
        Assert.Equal("Copied to clipboard", confirm.text);
        // Sharing changes no screen. It is pressed from the main menu here, so the handler does
        // not need the summary to be open.
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, m.Menus.interfaceState);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Android)]
    public void Rating_opens_the_game_s_page_and_with_none_says_there_is_nothing_to_open(RuntimePlatform platform)
    {
        var m = MenuScene();
        m.Notifications.Platform = platform;
        m.Frames(2);
        m.Menus.ButtonPressedRateGame();
        // With no page set nothing is opened, and the reason appears in the same text that the
        // share button uses.
        Assert.Empty(m.Links.Opened);
        Assert.Equal("No page to open: no leaderboard is set", m.Menus.shareConfirmText!.text);

        // Set after the first press, so the second press succeeds only if the page is looked up
        // each time and not kept from creation.
        m.Facilities.Set.ProjectPage = "https://boards.example.net/";
        m.Menus.ButtonPressedRateGame();
        Assert.Equal(["https://boards.example.net/"], m.Links.Opened);
        Assert.Equal("https://boards.example.net/", InterfaceManager.GooglePlayStoreWebURL);
    }

    [Fact]
    public void The_choosers_return_to_the_game_type_page_as_it_was_and_its_back_button_acts_a_frame_late()
    {
        var m = MenuScene();
        ToGameTypePage(m);
        var im = m.Menus;
        var chooser = im.chooseBallPanel.GetComponent<ChooseBallScript>()!;
        // Exactly the cost of the second ball: button 1 opens at its requirement, and button 2
        // stays locked with its cover showing.
        Record.numPointsScored = Tunables.BallCosts[1];

        im.ButtonPressedChooseBall();
        m.Frames(1);
        Assert.True(im.chooseBallPanel.activeSelf);
        Assert.False(im.chooseGameTypePanel.activeSelf);
        Assert.True(im.ballButtons[1].interactable);
        Assert.False(im.ballButtons[2].interactable);
        Assert.True(im.ballButtons[2].transform.Find("button_ball_choice_not_avail")!.gameObject.activeSelf);

        chooser.ButtonPressedBallChoice1();
        m.Frames(1);
        Assert.Equal(InterfaceState.CHOOSE_GAME_TYPE_RUN, im.interfaceState);
        Assert.True(im.chooseGameTypePanel.activeSelf);
        Assert.Equal(1, im.ballPreviewImage.imageIndex);
        // Key 10 holds the ball choice, which is saved by the choice itself without waiting for a
        // game to end.
        Assert.Equal(1, m.Store.Saved[m.Save.keys[10]]);

        // After one frame the page is in cleanup but still visible, and the second frame hides it
        // and clears the flag. Checking after a single frame fixes that delay.
        im.ButtonPressedBackFromChooseGameScreen();
        m.Frames(1);
        Assert.Equal(InterfaceState.CHOOSE_GAME_TYPE_CLEANUP, im.interfaceState);
        Assert.True(im.chooseGameTypePanel.activeSelf);
        m.Frames(1);
        Assert.False(im.chooseGameTypePanel.activeSelf);
        Assert.False(im.backFromChooseGameType);
        Assert.Equal(InterfaceState.MAIN_MENU_INIT, im.interfaceState);
    }

    [Fact]
    public void Autoplay_goes_through_every_waiting_screen_to_the_next_game_of_its_type()
    {
        var m = MenuScene();
        m.Menus.autoPlay = true;
        m.Menus.firstGameType = GameType.GAME_TYPE_ZIG_ZAG; // locked, but autoplay plays it anyway
        m.Frames(10); // through the help too: no game has been finished yet
        Assert.Equal(GameState.GAME_RUN, m.Game.gameState);
        Assert.Equal(GameType.GAME_TYPE_ZIG_ZAG, m.Game.gameType);

        // The continue has not been used, so autoplay has to get past the offer as well as the
        // summary before the next game can start.
        EndGame(m, 9);
        m.Frames(10);
        Assert.Equal(1, m.Menus.gamesFinished);
        Assert.Equal(9, m.Menus.lastGameScore);
        Assert.Equal(9, Record.highScoreZigZag);
        Assert.Equal(GameState.GAME_RUN, m.Game.gameState);
        // A score of 0 in a running game shows that this is a new game and not the old one
        // continued.
        Assert.Equal(0, m.Game.score);
        Assert.False(m.Game.continueUsed);
    }

    [Fact]
    public void Settings_return_to_the_page_they_were_opened_over()
    {
        var m = MenuScene();
        m.Frames(2);
        var im = m.Menus;
        im.ButtonPressedSettings();
        m.Frames(1);
        Assert.False(im.mainMenuPanel.activeSelf);
        Assert.True(im.settingsPanel.activeSelf);
        im.ButtonPressedSettingsBack();
        m.Frames(1);
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, im.interfaceState);
        Assert.True(im.mainMenuPanel.activeSelf);
        // The one save so far comes from leaving the settings.
        Assert.Equal(1, m.Store.SaveCount);

        PlayClassic(m);
        EndGame(m, 5);
        m.Frames(1);
        // This time the settings are opened over the continue offer, so going back must restore
        // that offer and not the main menu.
        im.ButtonPressedSettings();
        m.Frames(1);
        Assert.False(im.continuePanel.activeSelf);
        im.ButtonPressedSettingsBack();
        m.Frames(1);
        Assert.Equal(InterfaceState.CONTINUE_GAME_RUN, im.interfaceState);
        Assert.True(im.continuePanel.activeSelf);
    }
}

/// <summary>The game's word on a score the services could not count, read where every problem goes
/// (<see cref="Log.Problems"/>, which the whole process shares: nothing else may write there meanwhile).</summary>
[Collection(OneAtATime.Name)]
public class ScoreProblemLineTests
{
    [Fact]
    public void A_finished_game_goes_to_the_services_before_the_save_counts_it_and_their_words_are_the_line_the_player_gets()
    {
        var m = InterfaceManagerTests.MenuScene();
        var errors = new StringWriter();
        // Problems are caught in a writer of the test's own, so the lines can be counted at the
        // end.
        Log.Problems = errors;
        try
        {
            m.Services.IsSignedIn = true;
            m.Services.SubmitError = "the leaderboard cannot be reached; the game is kept and will be sent when it can be reached";
            var gamesSavedAtSubmission = new List<int>();
            // Runs inside the submission and notes how many games the store holds at that moment.
            // Before the first save the key is missing, which reads as 0.
            m.Services.Submitting = () => gamesSavedAtSubmission.Add(m.Store.Saved.GetValueOrDefault(m.Save.keys[2]));

            // two games while the service is away, then one it counts, then away again
            for (int game = 1; game <= 4; game++)
            {
                // Only the third submission succeeds, which gives the order failure, failure,
                // success, failure.
                m.Services.SubmitSucceeds = game == 3;
                InterfaceManagerTests.PlayClassic(m);
                m.Game.continueUsed = true;
                // Scores of 10 to 40 stay below the best of 50 that PlayClassic sets, so the
                // submissions do not hang on a new best.
                InterfaceManagerTests.EndGame(m, 10 * game);
                m.Frames(1);
                Assert.Equal(game, m.Store.Saved[m.Save.keys[2]]);
                // Leaves the summary, so that PlayClassic can wait for the main menu on the next
                // pass.
                m.Menus.ButtonPressedSummaryHome();
            }
            // each game was with the services while the save still counted the games before it
            Assert.Equal([0, 1, 2, 3], gamesSavedAtSubmission);
            // said as the services put it, not as a refusal, and not again while it stays so
            string kept = "courtlark: the leaderboard cannot be reached; the game is kept and will be sent when it can be reached";
            // Three failures give two lines: game 1 reports, game 2 repeats the same trouble in
            // silence, game 3 gets through, and game 4 reports afresh.
            Assert.Equal([kept, kept], errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            // Done even when a check fails, because the writer is shared by the process and would
            // go on catching other tests' problems.
            Log.Problems = null;
        }
    }
}
