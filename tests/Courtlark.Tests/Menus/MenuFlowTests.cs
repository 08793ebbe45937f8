using System.Numerics;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>
/// The real scene played through its real buttons, pressed where they stand on screen: whole games from
/// the main menu to the summary and back, the continue offer both ways, the settings overlay over the
/// two pages that have a settings button, the choosers' locks, and the scene's wiring as a whole.
/// </summary>
public class MenuFlowTests
{
    static PlayerData Record => GameManager.playerData;

    [Fact]
    public void A_whole_game_runs_from_the_main_menu_through_a_declined_continue_to_the_summary_and_back()
    {
        var h = new GameHarness(seed: 7);
        h.WaitForMainMenu();
        Assert.True(h.Shown("pageBackdrop") && h.Shown("menuFrame") && h.Shown("gameTitle"));
        // the theme starts half a second after the title has come in
        h.Seconds(0.6f);
        Assert.Equal(1, GameHarness.CopiesPlaying(SoundFx.MUSIC_GAME));

        h.Press("startButton");
        Assert.True(h.Shown("chooseGameTypePanel"));
        Assert.False(h.Shown("mainMenuPanel"));
        Assert.True(h.Shown("tiltAHoopLock") && h.Shown("zigZagLock"));

        // a first game ever comes with the help, and the game waits for it
        h.Press("classicButton");
        h.Frames(2);
        Assert.True(h.Shown("inGameHelpPanel"));
        Assert.NotEqual(GameState.GAME_RUN, h.Game.gameState);
        Assert.Equal(0, GameHarness.CopiesPlaying(SoundFx.MUSIC_GAME));
        h.Press("inGameHelpStartButton");
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, 2f, "play");
        Assert.False(h.Shown("pageBackdrop") || h.Shown("menuFrame") || h.Shown("inGameHelpPanel"));

        h.MissThreeShots();
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
        Assert.True(h.Shown("continuePanel") && h.Shown("continueYesButton") && h.Shown("pageBackdrop"));

        h.Press("continueNoButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2f, "the summary");
        Assert.False(h.Shown("continuePanel"));
        Assert.True(h.Shown("summaryPanel"));
        Assert.Equal("0", h.Get<Text>("summaryScoreText").text);
        // nothing scored: equalling the best of 0 is not a new one
        Assert.True(h.Shown("noNewHighScoreText"));
        Assert.False(h.Shown("newHighScoreText"));
        Assert.Equal(1, Record.numGamesPlayed);

        h.Press("summaryHomeButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.MAIN_MENU_RUN, 2f, "the main menu");
        // the title does not come in again: the buttons are there at once
        Assert.True(h.Shown("mainMenuPanel") && h.Shown("startButton"));
        Assert.False(h.Shown("summaryPanel"));
        // one theme, however the title and the menu share starting it
        h.Seconds(3f);
        Assert.Equal(1, GameHarness.CopiesPlaying(SoundFx.MUSIC_GAME));
    }

    [Fact]
    public void The_continue_offers_answers_stand_on_its_card_clear_of_the_balls_on_the_court()
    {
        var h = new GameHarness(seed: 9);
        h.WaitForMainMenu();
        h.PlayToContinueOffer();
        var corners = new Vector3[4];
        (float left, float bottom, float right, float top) Box(string name)
        {
            h.Find(name).rectTransform.GetWorldCorners(corners);
            return (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
        }

        var card = Box("continueCard");
        // the balls rest at the foot of the screen: the highest point any of them reaches
        float ballsTop = h.Game.balls.Max(b =>
        {
            var top = b.transform.position + new Vector3(0, b.spriteRenderer.sprite!.worldSize.Y * b.transform.localScale.Y / 2, 0);
            return h.MainCamera.WorldToScreenPoint(top).Y;
        });
        Assert.True(card.bottom > ballsTop, $"the card comes down to {card.bottom}, over the balls' tops at {ballsTop}");
        foreach (var name in new[] { "continueYesButton", "continueNoButton" })
        {
            var b = Box(name);
            Assert.True(b.left >= card.left && b.right <= card.right && b.bottom >= card.bottom && b.top <= card.top,
                $"{name} ({b}) is not on the card ({card})");
        }
    }

    [Fact]
    public void A_taken_continue_plays_on_and_the_next_game_over_goes_straight_to_the_summary()
    {
        var h = new GameHarness(seed: 8);
        h.WaitForMainMenu();
        h.StartClassicGame();
        h.MissThreeShots();
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");

        h.Game.hoopSpeed = 3f;
        h.Press("continueYesButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.GAME_BEING_PLAYED, 2f, "play again");
        Assert.Equal(GameState.GAME_RUN, h.Game.gameState);
        Assert.Equal(0, h.Game.missedShots);
        Assert.Equal(3f - 2 * h.Game.hoopSpeedIncrement, h.Game.hoopSpeed, 4);
        Assert.False(h.Shown("continuePanel") || h.Shown("pageBackdrop") || h.Shown("menuFrame"));
        Assert.False(h.Shown("missMarker0"));

        h.MissThreeShots();
        bool offeredAgain = false;
        h.RunUntil(() =>
        {
            offeredAgain |= h.Shown("continuePanel");
            return h.Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN;
        }, 2f, "the summary");
        Assert.False(offeredAgain);
        Assert.True(h.Shown("summaryPanel"));
        // one game, counted once, at its summary
        Assert.Equal(1, Record.numGamesPlayed);

        h.Press("summaryHomeButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.MAIN_MENU_RUN, 2f, "the main menu");
        Assert.False(h.Game.continueUsed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Settings_return_to_the_page_they_were_opened_over(bool overContinueOffer)
    {
        var h = new GameHarness(seed: 9);
        h.WaitForMainMenu();
        string page = "mainMenuPanel", settingsButton = "settingsButton";
        var waiting = InterfaceState.MAIN_MENU_RUN;
        if (overContinueOffer)
        {
            h.StartClassicGame();
            h.MissThreeShots();
            h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
            (page, settingsButton, waiting) = ("continuePanel", "continueSettingsButton", InterfaceState.CONTINUE_GAME_RUN);
        }

        h.Press(settingsButton);
        Assert.True(h.Shown("settingsPanel"));
        Assert.False(h.Shown(page));
        // a switch flips in place: the other icon of the pair takes its spot
        h.Press("musicOnButton");
        Assert.Equal(0, Record.musicOn);
        Assert.False(h.Shown("musicOnButton"));
        h.Press("musicOffButton");
        Assert.Equal(1, Record.musicOn);

        h.Press("settingsBackButton");
        h.Frames(1);
        Assert.Equal(waiting, h.Menus.interfaceState);
        Assert.False(h.Shown("settingsPanel"));
        Assert.True(h.Shown(page));

        // and the page works as before
        if (overContinueOffer)
        {
            h.Press("continueYesButton");
            h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, 2f, "play");
        }
        else
        {
            h.Press("startButton");
            Assert.True(h.Shown("chooseGameTypePanel"));
        }
    }

    [Fact]
    public void Locked_items_and_game_types_say_what_they_need_and_unlocked_ones_can_be_chosen()
    {
        var h = new GameHarness(seed: 10);
        h.WaitForMainMenu();
        h.Press("startButton");

        h.Press("tiltAHoopButton");
        Assert.Equal(InterfaceState.CHOOSE_GAME_TYPE_RUN, h.Menus.interfaceState);
        Assert.True(h.Shown("gameTypeLockedText"));
        Assert.Contains(h.Game.tiltAHoopUnlockScore.ToString(), h.Get<Text>("gameTypeLockedText").text);

        // a locked ball answers with its popup and leaves the choice alone
        h.Press("chooseBallButton");
        Assert.True(h.Shown("chooseBallPanel"));
        Assert.True(h.Shown("ballChoice0"));
        Assert.False(h.Get<Button>("ballChoice1").interactable);
        h.Press("ballChoice1");
        Assert.True(h.Shown("ballNotAvailablePopup"));
        Assert.Equal(InterfaceState.CHOOSE_BALL_RUN, h.Menus.interfaceState);
        Assert.Equal(0, Record.ballChoiceIndex);
        h.Press("ballChooserBackButton");
        h.Frames(1);
        Assert.True(h.Shown("chooseGameTypePanel"));

        // with the points for it, the same ball is chosen, shown on the preview and put on the court
        Record.numPointsScored = h.Menus.ballCosts[1];
        h.Press("chooseBallButton");
        Assert.True(h.Get<Button>("ballChoice1").interactable);
        h.Press("ballChoice1");
        h.Frames(1);
        Assert.Equal(1, Record.ballChoiceIndex);
        Assert.True(h.Shown("chooseGameTypePanel"));
        Assert.Equal(1, h.Get<ImageArrayScript>("ballPreviewImage").imageIndex);
        Assert.All(h.Game.balls, b => Assert.Equal(1, b.GetComponent<SpriteArrayScript>()!.spriteIndex));

        Record.numSwishes = h.Menus.boardCosts[2];
        h.Press("chooseBoardButton");
        Assert.False(h.Get<Button>("boardChoice3").interactable);
        h.Press("boardChoice2");
        h.Frames(1);
        Assert.Equal(2, Record.boardChoiceIndex);
        Assert.Equal(2, h.Game.boardSprite.spriteIndex);
    }

    [Fact]
    public void The_choosers_mark_the_chosen_item_and_a_locked_tap_says_what_is_missing_without_coming_back()
    {
        var h = new GameHarness(seed: 12);
        Record.numPointsScored = 10;
        Record.numSwishes = 9;
        h.WaitForMainMenu();
        h.Press("startButton");
        bool Chosen(string tile) => h.Find(tile).transform.Find(InterfaceManager.ChosenMarkerChild)!.gameObject.activeInHierarchy;

        h.Press("chooseBallButton");
        Assert.True(Chosen("ballChoice0"));
        Assert.False(Chosen("ballChoice1"));
        h.Press("ballChoice2");
        Assert.True(h.Shown("ballNotAvailablePopup"));
        Assert.Equal("Score 40 more points to unlock this ball!", h.Get<Text>("ballNotAvailablePopup").text);
        // it shrinks away and is gone, so reopening the chooser does not bring it back
        h.Seconds(3.5f);
        Assert.False(h.Find("ballNotAvailablePopup").activeSelf);
        h.Press("ballChooserBackButton");
        h.Press("chooseBallButton");
        Assert.False(h.Shown("ballNotAvailablePopup"));
        // nor does one the player left behind while it was still up
        h.Press("ballChoice2");
        h.Press("ballChooserBackButton");
        h.Press("chooseBallButton");
        h.Frames(2);
        Assert.False(h.Shown("ballNotAvailablePopup"));

        Record.numPointsScored = 30;
        h.Press("ballChooserBackButton");
        h.Press("chooseBallButton");
        h.Press("ballChoice1");
        h.Press("chooseBallButton");
        Assert.True(Chosen("ballChoice1"));
        Assert.False(Chosen("ballChoice0"));
        h.Press("ballChooserBackButton");

        h.Press("chooseBoardButton");
        Assert.True(Chosen("boardChoice0"));
        h.Press("boardChoice1");
        Assert.Equal("Sink 1 more swish to unlock this board!", h.Get<Text>("boardNotAvailablePopup").text);
    }

    [Theory]
    [InlineData("resetHighScoresButton", InterfaceManager.HighScoresResetNotice)]
    [InlineData("resetAllButton", InterfaceManager.EverythingResetNotice)]
    public void A_reset_asks_first_then_says_so_and_the_profile_and_switches_show_the_record_at_once(string button, string notice)
    {
        var h = new GameHarness(seed: 13);
        Record.numGamesPlayed = 5;
        Record.highScoreClassic = 30;
        Record.numPointsScored = 200;
        h.WaitForMainMenu();
        h.Press("settingsButton");
        h.Press("musicOnButton");
        var label = h.Find(button).transform.Find("label")!.gameObject.GetComponent<Text>()!;
        string caption = label.text;

        // one tap only asks; unanswered for 3 s, the question goes away again
        h.Press(button);
        Assert.Equal(InterfaceManager.ResetConfirmQuestion, label.text);
        Assert.Equal(30, Record.highScoreClassic);
        h.Seconds(2.8f);
        Assert.Equal(InterfaceManager.ResetConfirmQuestion, label.text);
        h.Seconds(0.4f);
        Assert.Equal(caption, label.text);
        h.Press(button);
        Assert.Equal(30, Record.highScoreClassic);

        // a second tap within the 3 s answers yes
        h.Seconds(2.8f);
        h.Press(button);
        Assert.Equal(0, Record.highScoreClassic);
        Assert.Equal(caption, label.text);
        Assert.True(h.Shown("settingsNoticeText"));
        Assert.Equal(notice, h.Get<Text>("settingsNoticeText").text);
        Assert.Equal(0, h.Store.Saved[h.Menus.saveGame.keys[3]]);
        bool all = button == "resetAllButton";
        Assert.Equal(all ? 0 : 5, Record.numGamesPlayed);
        // everything reset: music is on again in the record, on the switch and in the ears (the theme
        // had started before it was switched off, and ran on muted)
        Assert.Equal(all, h.Shown("musicOnButton"));
        Assert.Equal(!all, SoundManager.IsMusicMuted());
        Assert.Equal(1, GameHarness.CopiesPlaying(SoundFx.MUSIC_GAME));

        h.Press("settingsBackButton");
        h.Press("profileButton");
        Assert.Equal("Best Classic: 0", h.Get<Text>("profileBestClassicText").text);
        Assert.Equal(all ? "Games played: 0" : "Games played: 5", h.Get<Text>("profileGamesPlayedText").text);
    }

    /// <summary>A desktop's opener may start and only then find no browser: that word comes later, and
    /// is said if the summary is still up.</summary>
    [Theory]
    [InlineData("opened", false)]
    [InlineData("refused at once", true)]
    [InlineData("found nothing later", true)]
    [InlineData("found nothing after home", false)]
    public void A_game_page_that_cannot_be_opened_is_said_on_the_summary(string outcome, bool said)
    {
        var h = new GameHarness(seed: 16);
        h.Facilities.Set.ProjectPage = "https://boards.example.net/";
        h.Links.Result = outcome != "refused at once";
        h.WaitForMainMenu();
        h.PlayToContinueOffer();
        h.Press("continueNoButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2f, "the summary");

        h.Press("summaryRateButton");
        Assert.Single(h.Links.Opened);
        Assert.Equal(outcome == "refused at once", h.Shown("shareConfirmText"));
        if (outcome == "found nothing after home")
        {
            h.Press("summaryHomeButton");
            h.RunUntil(() => h.Menus.interfaceState != InterfaceState.GAME_SUMMARY_RUN, 2f, "leaving the summary");
        }
        if (outcome.StartsWith("found nothing", StringComparison.Ordinal)) h.Links.NotOpened!();
        h.Frames(1);
        Assert.Equal(said, h.Shown("shareConfirmText"));
        if (said) Assert.Equal("Couldn't open the game's page", h.Get<Text>("shareConfirmText").text);
    }

    [Fact]
    public void Every_button_is_bound_and_the_chooser_labels_are_rising_requirements_from_zero()
    {
        var h = new GameHarness(seed: 11);
        h.Frames(1);
        var canvas = h.Game.canvas.gameObject;
        var names = new HashSet<string>();
        foreach (var b in canvas.GetComponentsInChildren<Button>(includeInactive: true))
        {
            // the unlocked-item screen reads its taps itself; its full-screen button only catches them
            if (b.name != "unlockedTapButton") Assert.True(b.onClick != null, $"button '{b.name}' does nothing");
            bool sharedName = b.name is "button_ball_choice_not_avail" or "button_board_not_avail";
            Assert.True(sharedName || names.Add(b.name), $"two buttons are named '{b.name}'");
        }

        var menus = h.Menus;
        Assert.Equal(26, menus.ballCosts.Length);
        Assert.Equal(6, menus.boardCosts.Length);
        foreach (var costs in new[] { menus.ballCosts, menus.boardCosts })
        {
            Assert.Equal(0, costs[0]);
            for (int i = 1; i < costs.Length; i++) Assert.True(costs[i] > costs[i - 1], $"requirement {i} does not rise");
        }
        Assert.Equal(menus.backgroundUnlocks.Length, menus.backgroundPreviewImage.sprites.Count);
        Assert.Equal(0, menus.backgroundUnlocks[0].gamesPlayedRequiredToUnlock);
    }
}
