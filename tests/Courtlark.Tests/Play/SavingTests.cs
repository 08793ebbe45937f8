using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Play;

/// <summary>What the player is told, and what is kept, when the record goes to storage: on the real scene.</summary>
public class SavingTests
{
    /// <summary>From a game in play, through a declined continue and the summary (which saves), to the main menu.</summary>
    static void FinishGame(GameHarness h)
    {
        h.MissThreeShots();
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
        h.Press("continueNoButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2f, "the summary");
        h.Press("summaryHomeButton");
        h.WaitForMainMenu();
    }

    [Fact]
    public void A_save_that_fails_is_told_once_on_the_main_menu_and_the_game_plays_on()
    {
        var h = new GameHarness(seed: 14);
        h.WaitForMainMenu();
        Assert.False(h.Shown("mainMenuNoticeText"));
        h.Store.FailSaves = true;

        h.StartClassicGame();
        FinishGame(h);
        Assert.True(h.Shown("mainMenuNoticeText"));
        Assert.Equal(InterfaceManager.SaveFailedNotice, h.Get<Text>("mainMenuNoticeText").text);
        Assert.Empty(h.Store.Saved);
        // the notice goes by itself and does not stand in the way
        h.Seconds(3.5f);
        Assert.False(h.Shown("mainMenuNoticeText"));

        h.StartClassicGame();
        FinishGame(h);
        h.Frames(2);
        Assert.False(h.Shown("mainMenuNoticeText"));
        Assert.Equal(2, GameManager.playerData.numGamesPlayed);
    }
}
