using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Persistence;

/// <summary>What the player is told, and what is kept, when the record goes to storage: on the real scene.</summary>
public class SavingTests
{
    [Fact]
    public void A_save_that_fails_is_told_once_on_the_main_menu_and_the_game_plays_on()
    {
        var h = new GameHarness(seed: 14);
        h.WaitForMainMenu();
        Assert.False(h.Shown("mainMenuNoticeText"));
        h.Store.FailSaves = true;

        h.StartClassicGame();
        h.FinishGameToMainMenu();
        Assert.True(h.Shown("mainMenuNoticeText"));
        Assert.Equal(InterfaceManager.SaveFailedNotice, h.Get<Text>("mainMenuNoticeText").text);
        Assert.Empty(h.Store.Saved);
        // the notice goes by itself and does not stand in the way
        h.Seconds(3.5f);
        Assert.False(h.Shown("mainMenuNoticeText"));

        h.StartClassicGame();
        h.FinishGameToMainMenu();
        h.Frames(2);
        Assert.False(h.Shown("mainMenuNoticeText"));
        Assert.Equal(2, GameManager.playerData.numGamesPlayed);
    }

    [Fact]
    public void Closing_the_window_saves_what_no_button_saved_yet_but_never_before_the_record_was_read()
    {
        // closed before the first frame: the record was never loaded, so nothing may overwrite it
        var early = new GameHarness(seed: 15);
        early.Scene.ApplicationQuit();
        Assert.Equal(0, early.Store.SaveCount);

        var h = new GameHarness(seed: 15);
        h.WaitForMainMenu();
        h.Press("settingsButton");
        h.Press("musicOnButton");
        h.Press("soundOnButton");
        var keys = h.Menus.saveGame.keys;
        Assert.False(h.Store.Saved.ContainsKey(keys[8]));

        h.Scene.ApplicationQuit();

        Assert.Equal(0, h.Store.Saved[keys[8]]);
        Assert.Equal(0, h.Store.Saved[keys[9]]);
        Assert.Equal(0, h.Store.Reopen().GetInt(keys[8], 1));
    }
}
