using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>The menus driven from the keyboard and from a controller, through the engine's keys, on the
/// real scene: where the focus goes, what it presses, and that it is drawn only once a key is used.</summary>
public class MenuFocusTests
{
    static void Key(GameHarness h, KeyCode key)
    {
        h.Scene.Frame(h.FrameDuration, ReadOnlySpan<Touch>.Empty, [key]);
        h.Frames(2);
    }

    /// <summary>Each key in turn, and where the focus is after it.</summary>
    static void Walk(GameHarness h, params (KeyCode Key, string Focus)[] steps)
    {
        foreach (var (key, focus) in steps)
        {
            Key(h, key);
            Assert.Equal(focus, Focused(h));
        }
    }

    static MenuFocus Focus(GameHarness h) => h.Get<MenuFocus>("menuFocus");

    static string? Focused(GameHarness h) => Focus(h).showing ? Focus(h).focused?.name : null;

    static bool RingShown(GameHarness h) => h.Find("focusBox").activeSelf || h.Find("focusCircle").activeSelf;

    [Fact]
    public void The_ring_shows_only_once_a_key_is_used_and_a_tap_puts_it_away()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        h.Seconds(1);
        Assert.False(RingShown(h));

        // the first key shows where the focus is, on the screen's first button, and moves nothing
        Key(h, KeyCode.Tab);
        Assert.Equal("startButton", Focused(h));
        Assert.True(h.Find("focusBox").activeSelf);
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, h.Menus.interfaceState);

        // the ring sits round the button, a little outside it
        var ring = h.Find("focusBox");
        Assert.InRange((GameHarness.ScreenCentre(ring) - GameHarness.ScreenCentre(h.Find("startButton"))).Length(), 0, 1);
        Assert.True(ring.rectTransform.sizeDelta.X > h.Find("startButton").rectTransform.sizeDelta.X);

        h.Tap(new System.Numerics.Vector2(20, 20));   // a click on no button
        h.Frames(1);
        Assert.False(RingShown(h));
        Key(h, KeyCode.DownArrow);
        Assert.Equal("startButton", Focused(h));
    }

    [Fact]
    public void Tab_and_the_arrows_walk_the_main_menu_and_enter_presses()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        Key(h, KeyCode.Tab);
        // reading order: PLAY, then the row of round buttons left to right, round at the end
        var order = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            Key(h, KeyCode.Tab);
            order.Add(Focused(h));
        }
        Assert.Equal<string?>(["settingsButton", "profileButton", "leaderboardButton", "startButton"], order);
        Key(h, KeyCode.ShiftTab);
        Assert.Equal("leaderboardButton", Focused(h));
        Assert.True(h.Find("focusCircle").activeSelf, "a round button gets a round ring");
        Assert.False(h.Find("focusBox").activeSelf);

        // the nearest button that way; nothing further that way leaves the focus where it is
        Walk(h, (KeyCode.LeftArrow, "profileButton"), (KeyCode.UpArrow, "startButton"), (KeyCode.UpArrow, "startButton"));

        Key(h, KeyCode.Return);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CHOOSE_GAME_TYPE_RUN, 2, "the game type page");
        h.Frames(2);
        Assert.Equal("classicButton", Focused(h));
        Key(h, KeyCode.Space);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.IN_GAME_HELP_RUN, 2, "the help");
        h.Frames(2);
        Assert.Equal("inGameHelpStartButton", Focused(h));
        Key(h, KeyCode.Return);
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, 2, "play");

        // in play the ring goes and the arrows throw again
        Assert.False(RingShown(h));
        Key(h, KeyCode.LeftArrow);
        Assert.True(h.Game.balls[0].inFlight);
        Assert.False(RingShown(h));
    }

    [Fact]
    public void The_settings_for_motion_practice_and_text_are_reached_and_pressed_from_the_keyboard()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        h.Press("settingsButton");
        h.Frames(2);
        Walk(h, (KeyCode.Tab, "musicOnButton"), (KeyCode.DownArrow, "batterySaverOffButton"), (KeyCode.RightArrow, "reduceMotionOffButton"));
        Key(h, KeyCode.Return);
        Assert.Equal(1, GameManager.playerData.reduceMotionOn);
        Walk(h, (KeyCode.RightArrow, "practiceButton"));
        Key(h, KeyCode.Space);
        Assert.Equal(50, GameManager.playerData.practiceSpeedPercent);
        Walk(h, (KeyCode.DownArrow, "menuTextSizeButton"));
        Key(h, KeyCode.Return);
        Assert.Equal(125, GameManager.playerData.menuTextSizePercent);
    }

    [Fact]
    public void A_controller_moves_the_focus_presses_with_south_and_backs_out_with_east()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        Walk(h, (KeyCode.PadStickDown, "startButton"), (KeyCode.PadStickDown, "profileButton"), (KeyCode.PadLeft, "settingsButton"));
        Key(h, KeyCode.PadSouth);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.SETTINGS_RUN, 2, "the settings");
        h.Frames(2);
        Assert.Equal("musicOnButton", Focused(h));

        // the switch turns into its other half in the same place: the focus goes with it
        Key(h, KeyCode.PadSouth);
        Assert.Equal(0, GameManager.playerData.musicOn);
        Assert.Equal("musicOffButton", Focused(h));
        Key(h, KeyCode.PadSouth);
        Assert.Equal("musicOnButton", Focused(h));
        // three switches a row: battery saver (off at first) is under music
        Key(h, KeyCode.PadDown);
        Assert.Equal("batterySaverOffButton", Focused(h));

        // east backs out as Escape does, once the screen has been up a moment
        h.Seconds(EscapeKey.PadSettle);
        Key(h, KeyCode.PadEast);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.MAIN_MENU_RUN, 2, "the main menu");
        h.Frames(2);
        Assert.Equal("settingsButton", Focused(h));

        // on the main menu it asks before quitting, in words for a pad
        Application.CancelQuit();
        h.Seconds(EscapeKey.PadSettle);
        Key(h, KeyCode.PadEast);
        Assert.True(h.Find("quitPrompt").activeSelf);
        Assert.Equal(EscapeKey.QuitPromptPad, h.Get<Text>("quitPromptText").text);
        Key(h, KeyCode.PadEast);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void Keys_reach_the_chooser_items_the_overlays_and_the_unlocked_items()
    {
        var h = new GameHarness();
        GameManager.playerData.numPointsScored = 30;    // ball 1 is open, ball 2 is not
        GameManager.playerData.ballChoiceIndex = 1;
        h.WaitForMainMenu();
        Key(h, KeyCode.Tab);
        Key(h, KeyCode.Return);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CHOOSE_GAME_TYPE_RUN, 2, "the game type page");
        foreach (var k in new[] { KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow }) Key(h, k);
        Assert.Equal("chooseBallButton", Focused(h));
        Key(h, KeyCode.Return);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CHOOSE_BALL_RUN, 2, "the ball chooser");
        h.Frames(2);
        // the chooser opens on the ball now chosen
        Assert.Equal("ballChoice1", Focused(h));
        Key(h, KeyCode.LeftArrow);
        Assert.Equal("ballChoice0", Focused(h));
        Key(h, KeyCode.Return);
        Assert.Equal(0, GameManager.playerData.ballChoiceIndex);
        // a choice closes the chooser: the focus is back where it was on the game type page
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CHOOSE_GAME_TYPE_RUN, 2, "the game type page");
        h.Frames(2);
        Assert.Equal("chooseBallButton", Focused(h));
        Key(h, KeyCode.Return);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CHOOSE_BALL_RUN, 2, "the ball chooser");
        h.Frames(2);
        Assert.Equal("ballChoice0", Focused(h));
        // a locked item is focused through its lock, and says what it needs
        Key(h, KeyCode.RightArrow);
        Key(h, KeyCode.RightArrow);
        Assert.Equal("button_ball_choice_not_avail", Focused(h));
        Key(h, KeyCode.Return);
        Assert.True(h.Shown("ballNotAvailablePopup"));
        Assert.Equal(0, GameManager.playerData.ballChoiceIndex);

        // Escape back to the game type page, where the focus is where it was
        Key(h, KeyCode.Escape);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CHOOSE_GAME_TYPE_RUN, 2, "the game type page");
        h.Frames(2);
        Assert.Equal("chooseBallButton", Focused(h));

        // an overlay takes the focus while it is up, and gives it back
        Key(h, KeyCode.Escape);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.MAIN_MENU_RUN, 2, "the main menu");
        Platform.RequestLeaderboard("HighScoresClassic");
        h.Frames(2);
        Assert.Equal("leaderboardCloseButton", Focused(h));
        // the tabs are buttons of the overlay too: Tab goes round them and back
        Key(h, KeyCode.Tab);
        Assert.StartsWith("leaderboardTab", Focused(h));
        Key(h, KeyCode.ShiftTab);
        Assert.Equal("leaderboardCloseButton", Focused(h));
        Key(h, KeyCode.Return);
        Assert.False(h.Shown("leaderboardOverlay"));
        Assert.Equal("startButton", Focused(h));
    }

    [Fact]
    public void After_a_game_keys_answer_the_offer_the_summary_and_the_unlocked_items()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        h.StartClassicGame();
        GameManager.playerData.numPointsScored = 60;    // the game "scores" past two balls' requirements
        h.MissThreeShots();
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2, "the continue offer");

        // east pressed as the offer comes up is a late throw at the right ball, not a "no thanks"
        Key(h, KeyCode.PadEast);
        Assert.Equal(InterfaceState.CONTINUE_GAME_RUN, h.Menus.interfaceState);
        Assert.False(RingShown(h));
        Key(h, KeyCode.PadSouth);
        Assert.Equal("continueYesButton", Focused(h));
        Key(h, KeyCode.PadDown);
        Assert.Equal("continueNoButton", Focused(h));
        Key(h, KeyCode.PadSouth);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2, "the summary");
        h.Frames(2);
        Assert.Equal("summaryHomeButton", Focused(h));

        Key(h, KeyCode.Return);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.UNLOCKED_SCREEN_RUN, 2, "the unlocked-item screen");
        var menus = h.Menus;
        Assert.Same(menus.ballPreviewImage.sprites[1], menus.unlockedBallImage.overrideSprite);
        Assert.False(RingShown(h));
        Key(h, KeyCode.Return);
        Assert.Same(menus.ballPreviewImage.sprites[2], menus.unlockedBallImage.overrideSprite);
        Key(h, KeyCode.PadSouth);
        h.RunUntil(() => menus.interfaceState == InterfaceState.MAIN_MENU_RUN, 2, "the main menu");
        h.Frames(2);
        Assert.Equal("startButton", Focused(h));
    }
}
