using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Persistence;

/// <summary>
/// The last games of each type that the profile charts: added by the summary, kept through a save and a
/// load, capped at 30 a type, absent from saves made before it, and cleared by both resets.
/// </summary>
public class GameHistoryTests
{
    [Fact]
    public void A_finished_game_is_kept_with_its_made_and_thrown_and_survives_a_save_and_a_load_with_thirty_a_type_at_most()
    {
        var store = new MemoryPreferenceStore();
        var h = new GameHarness(seed: 5, store: store);
        h.WaitForMainMenu();
        h.StartClassicGame();
        h.FinishGameToMainMenu();
        var history = GameManager.playerData.history;
        // three misses and nothing made: a game of 0 points, 0 made of 3 thrown
        Assert.Equal(1, history.Count(0));
        Assert.Equal((0, 0, 3), (history.Score(0, 0), history.Made(0, 0), history.Thrown(0, 0)));

        // 34 more Zig Zag games, game g scoring 10 g with g made of g + 4: the first 4 are pushed out
        for (int g = 1; g <= 34; g++) history.Add(2, 10 * g, g, g + 4);
        history.Add(1, 77, 40_000, 50_000);
        h.Save.Save();

        var again = new GameHarness(seed: 6, store: store);
        again.WaitForMainMenu();
        var loaded = GameManager.playerData.history;
        Assert.Equal(1, loaded.Count(0));
        Assert.Equal(30, loaded.Count(2));
        Assert.Equal((50, 5, 9), (loaded.Score(2, 0), loaded.Made(2, 0), loaded.Thrown(2, 0)));
        Assert.Equal((340, 34, 38), (loaded.Score(2, 29), loaded.Made(2, 29), loaded.Thrown(2, 29)));
        // shots beyond what the packed integer holds stop at 32767
        Assert.Equal((77, 32767, 32767), (loaded.Score(1, 0), loaded.Made(1, 0), loaded.Thrown(1, 0)));
    }

    [Fact]
    public void A_save_from_before_the_history_loads_unchanged_with_no_games_kept()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("courtlark.saved", 1);
        store.SetInt("courtlark.gamesPlayed", 12);
        store.SetInt("courtlark.highScoreClassic", 64);
        var h = new GameHarness(store: store);
        h.WaitForMainMenu();
        var record = GameManager.playerData;
        Assert.Equal((12, 64), (record.numGamesPlayed, record.highScoreClassic));
        for (int t = 0; t < 3; t++) Assert.Equal(0, record.history.Count(t));
    }

    [Theory]
    [InlineData("resetHighScoresButton")]
    [InlineData("resetAllButton")]
    public void Both_resets_clear_the_kept_games(string reset)
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        var history = GameManager.playerData.history;
        history.Add(0, 40, 8, 11);
        history.Add(1, 25, 5, 8);
        h.Press("settingsButton");
        h.Press(reset);
        h.Press(reset);
        Assert.Equal(0, history.Count(0) + history.Count(1));
    }
}
