/*
 * Escape is sent through whole scene frames and its effect read from the menus, the pause state
 * and the quit request. What a press does depends on what is on top: it closes an open board, asks
 * before quitting on the main menu, goes back from the game type page, toggles the pause in play
 * and moves on through unlocked items. The helper gives each press time to settle, so the tests
 * can read the state straight after it.
 */
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

public class EscapeKeyTests
{
    /// <summary>
    /// The key is down for a single frame, with no touches. The two frames after it let the menus
    /// act on a state that the press has only requested.
    /// </summary>
    static void Escape(GameHarness h)
    {
        h.Scene.Frame(h.FrameDuration, ReadOnlySpan<Touch>.Empty, [KeyCode.Escape]);
        h.Frames(2);
    }

    [Fact]
    public void On_the_main_menu_one_press_asks_and_a_second_quits()
    {
        var h = new GameHarness();
        var menus = h.Scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
        h.RunUntil(() => menus.interfaceState == InterfaceState.MAIN_MENU_RUN);
        Escape(h);
        Assert.True(h.Find("quitPrompt").activeSelf);
        Assert.False(Application.quitRequested);

        // Waiting just past the window makes the prompt lapse, so a later press has to ask again
        // instead of quitting.
        h.Seconds(EscapeKey.QuitWindow + 0.2f);      // the question lapses
        Assert.False(h.Find("quitPrompt").activeSelf);

        // an open score board takes the press first
        Platform.RequestLeaderboard("HighScoresClassic");
        h.Frames(1);
        Assert.True(h.Find("leaderboardOverlay").activeSelf);
        Escape(h);
        Assert.False(h.Find("leaderboardOverlay").activeSelf);
        Assert.False(h.Find("quitPrompt").activeSelf);
        // The press that closed the board did not count as the first of the two, so this one only
        // asks and the next one quits.
        Escape(h);
        Assert.False(Application.quitRequested);
        Escape(h);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void Escape_backs_out_of_the_game_type_page_and_pauses_play_and_goes_on()
    {
        var h = new GameHarness();
        var menus = h.Scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
        h.RunUntil(() => menus.interfaceState == InterfaceState.MAIN_MENU_RUN);
        menus.ButtonPressedStartGame();
        h.RunUntil(() => menus.interfaceState == InterfaceState.CHOOSE_GAME_TYPE_RUN);
        Escape(h);
        h.RunUntil(() => menus.interfaceState == InterfaceState.MAIN_MENU_RUN, 1, "the way back to the main menu");

        menus.ButtonPressedStartGame();
        h.RunUntil(() => menus.interfaceState == InterfaceState.CHOOSE_GAME_TYPE_RUN);
        menus.ButtonPressedChooseGameTypeClassic();
        h.RunUntil(() => menus.interfaceState is InterfaceState.GAME_BEING_PLAYED or InterfaceState.IN_GAME_HELP_RUN);
        // Either screen is accepted above, so the test does not hang on whether the help is due
        // for this record.
        if (menus.interfaceState == InterfaceState.IN_GAME_HELP_RUN) menus.ButtonPressedInGameHelpStart();
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN);
        // the game is only paused, never ended or left
        Escape(h);
        Assert.True(h.Scene.paused);
        Assert.True(h.Shown("pauseOverlay"));
        Assert.Equal(GameState.GAME_RUN, h.Game.gameState);
        // The menu state stays the same through pause and resume; being paused is known only from
        // the scene and its overlay.
        Assert.Equal(InterfaceState.GAME_BEING_PLAYED, menus.interfaceState);
        Escape(h);
        Assert.False(h.Scene.paused);
        Assert.False(h.Shown("pauseOverlay"));
        Assert.Equal(InterfaceState.GAME_BEING_PLAYED, menus.interfaceState);
    }

    [Fact]
    public void Escape_steps_through_the_unlocked_items_as_a_tap_does()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        h.StartClassicGame();
        // the game "scores" its way past two balls' requirements (25 and 50 points)
        GameManager.playerData.numPointsScored = 60;
        // Ends the game by real misses, after which the unlocked-item screen is reached only by
        // way of the continue offer, the summary and the home button.
        h.MissThreeShots();
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
        h.Press("continueNoButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2f, "the summary");
        h.Press("summaryHomeButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.UNLOCKED_SCREEN_RUN, 2f, "the unlocked-item screen");
        var menus = h.Menus;
        // Both balls are waiting, and the one with the lower index comes first.
        Assert.Same(menus.ballPreviewImage.sprites[1], menus.unlockedBallImage.overrideSprite);

        Escape(h);
        // One item is still left, so the first press swaps the picture and keeps the screen open.
        // The second finds none left and leads to the main menu.
        Assert.Equal(InterfaceState.UNLOCKED_SCREEN_RUN, menus.interfaceState);
        Assert.Same(menus.ballPreviewImage.sprites[2], menus.unlockedBallImage.overrideSprite);
        Escape(h);
        h.RunUntil(() => menus.interfaceState == InterfaceState.MAIN_MENU_RUN, 1f, "the main menu");
        Assert.False(h.Shown("unlockedPanel"));
    }
}
