using System.Numerics;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>
/// Quick taps while the screens change, on the real scene: a burst of clicks on a screen that goes
/// stays with it instead of pressing through the screens that come up under the finger, and the next
/// deliberate tap after a pause works as ever.
/// </summary>
public class ScreenChangeTapsTests
{
    static PlayerData Record => GameManager.playerData;

    /// <summary><paramref name="count"/> taps at one point, <paramref name="gap"/> seconds apart.</summary>
    static void Burst(GameHarness h, Vector2 at, int count, float gap)
    {
        for (int i = 0; i < count; i++)
        {
            h.Tap(at);
            h.Seconds(gap - 2 * h.FrameDuration);
        }
    }

    /// <summary>The taps went nowhere: the main menu waits, no game is on its way, and a tap after the
    /// pause is the player's own and opens the game types.</summary>
    static void AssertStillOnTheMainMenu(GameHarness h)
    {
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, h.Menus.interfaceState);
        Assert.True(h.Shown("startButton"));
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_INIT, h.Game.gameState);
        h.Press("startButton");
        Assert.True(h.Shown("chooseGameTypePanel"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.15f)]
    [InlineData(0.25f)]
    public void A_burst_of_taps_that_closes_the_unlocked_screen_ends_on_the_main_menu(float gap)
    {
        var h = new GameHarness(seed: 41);
        h.WaitForMainMenu();
        h.StartClassicGame();
        Record.numPointsScored = h.Menus.ballCosts[1];
        h.DeclineToSummary();
        h.Press("summaryHomeButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.UNLOCKED_SCREEN_RUN, 2f, "the unlocked-item screen");
        h.WaitForScreens();

        // where PLAY comes up behind the unlocked screen, and where a game type then lies under it
        var play = GameHarness.ScreenCentre(h.Find("startButton"));
        Burst(h, play, 6, gap);
        h.Seconds(1f);

        Assert.False(h.Shown("unlockedPanel"));
        AssertStillOnTheMainMenu(h);
    }

    [Fact]
    public void Taps_during_the_titles_entrance_press_nothing()
    {
        var h = new GameHarness(seed: 42);
        var play = GameHarness.ScreenCentre(h.Find("startButton"));
        h.Frames(1);
        // through the title's fall and the buttons' pop after it
        Burst(h, play, 14, 0.15f);
        h.Seconds(1f);

        AssertStillOnTheMainMenu(h);
    }

    [Fact]
    public void A_tap_on_a_screen_still_coming_in_is_dropped_and_one_after_a_pause_is_taken()
    {
        var h = new GameHarness(seed: 43);
        h.WaitForMainMenu();
        h.Press("startButton");
        var classic = GameHarness.ScreenCentre(h.Find("classicButton"));
        // pressed the moment the game type page is up: the finger was still on PLAY
        Assert.Equal(InterfaceState.CHOOSE_GAME_TYPE_RUN, h.Menus.interfaceState);
        h.Tap(classic);
        h.Seconds(0.5f);
        Assert.Equal(InterfaceState.CHOOSE_GAME_TYPE_RUN, h.Menus.interfaceState);
        h.Tap(classic);
        h.Frames(2);
        Assert.NotEqual(InterfaceState.CHOOSE_GAME_TYPE_RUN, h.Menus.interfaceState);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.6f)]
    [InlineData(0.75f)]
    [InlineData(0.9f)]
    [InlineData(1.0f)]
    public void No_thanks_declines_the_continue_at_the_first_tap(float after)
    {
        var h = new GameHarness(seed: 44);
        h.WaitForMainMenu();
        h.PlayToContinueOffer();
        // a click meant for the court as the offer comes up takes nothing, not even the continue under it
        h.Tap(GameHarness.ScreenCentre(h.Find("continueYesButton")));
        Assert.Equal(InterfaceState.CONTINUE_GAME_RUN, h.Menus.interfaceState);
        var no = GameHarness.ScreenCentre(h.Find("continueNoButton"));
        h.Seconds(after - 2 * h.FrameDuration);
        h.Tap(no);
        h.Frames(2);
        Assert.Equal(InterfaceState.GAME_SUMMARY_RUN, h.Menus.interfaceState);
    }
}
