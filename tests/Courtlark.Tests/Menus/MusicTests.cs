using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>
/// What the player hears, on the real scene: one theme at most, only on the menus' own pages, and music
/// switched back on brings back the music of the page the player is on.
/// </summary>
public class MusicTests
{
    static int Theme => GameHarness.CopiesPlaying(SoundFx.MUSIC_GAME);

    [Fact]
    public void Straight_into_a_game_at_launch_the_later_title_entrance_starts_no_second_theme()
    {
        var h = new GameHarness(seed: 3, start: StartMode.DirectPlay);
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, 3f, "play");
        Assert.Equal(0, Theme);

        h.FinishGameToMainMenu();
        // the main menu starts the theme and the title, seen for the first time, comes in over it
        h.Seconds(2f);
        Assert.Equal(1, Theme);

        h.StartClassicGame();
        h.Seconds(1f);
        Assert.Equal(0, Theme);
    }

    [Fact]
    public void A_game_chosen_before_the_title_entrance_has_started_the_theme_is_played_without_it()
    {
        var h = new GameHarness(seed: 4);
        h.WaitForMainMenu();
        // the title has just come in: its theme is half a second away
        Assert.Equal(0, Theme);
        h.StartClassicGame();
        h.Seconds(1.5f);
        Assert.Equal(0, Theme);
    }

    [Fact]
    public void Music_switched_off_and_on_over_the_continue_offer_stays_silent_and_the_summary_has_only_its_own_tune()
    {
        var h = new GameHarness(seed: 5);
        h.WaitForMainMenu();
        h.PlayToContinueOffer();

        h.Press("continueSettingsButton");
        h.Press("musicOnButton");
        h.Press("musicOffButton");
        Assert.Equal(1, GameManager.playerData.musicOn);
        Assert.Equal(0, Theme);
        h.Press("settingsBackButton");
        h.Press("continueNoButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2f, "the summary");
        Assert.Equal(0, Theme);
        Assert.Equal(1, GameHarness.CopiesPlaying(SoundFx.MUSIC_GAME_OVER));

        // over the main menu, switching on brings the theme back (once) when it was not running
        h.Press("summaryHomeButton");
        h.WaitForMainMenu();
        h.Press("settingsButton");
        h.Press("musicOnButton");
        SoundManager.StopSoundFX(SoundFx.MUSIC_GAME);
        h.Press("musicOffButton");
        Assert.Equal(1, Theme);
        h.Press("musicOnButton");
        h.Press("musicOffButton");
        Assert.Equal(1, Theme);
    }
}
