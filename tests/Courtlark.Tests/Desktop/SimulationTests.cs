/*
 * Plays bot games without a window and judges them in two ways. Lines joins Run, Line and Summary
 * into one list of strings, so whole runs can be compared as text; the other tests read fields of
 * the results or drive Simulation.Command with writers of their own. Each run that plays games
 * names its seed, so its outcome can be repeated.
 */
using Courtlark.Desktop;

namespace Courtlark.Tests.Desktop;

public class SimulationTests
{
    static List<string> Lines(int games, float skill, int seed, GameType type = GameType.GAME_TYPE_CLASSIC)
    {
        var s = new Simulation.Settings { Games = games, Skill = skill, Seed = seed, Type = type };
        var results = Simulation.Run(s);
        // Printed game numbers start at 1, so the zero-based index is raised by one.
        var lines = results.Select((r, i) => Simulation.Line(i + 1, r)).ToList();
        lines.Add(Simulation.Summary(s, results));
        return lines;
    }

    [Fact]
    public void The_same_seed_plays_the_same_games()
    {
        var a = Lines(4, 0.7f, 11);
        var b = Lines(4, 0.7f, 11);
        Assert.Equal(a, b);
        // Without this check a simulation that ignored its seed would pass as well.
        Assert.NotEqual(a, Lines(4, 0.7f, 12));
    }

    [Fact]
    public void One_classic_game_prints_what_it_always_has()
    {
        // what the bot's game gives follows from the rules of play: a change to them shows here, and
        // goes with a new format of the record of play
        Assert.Equal(
        [
            "game 1 score 285 baskets 59 clean 53 best_streak 23 misses 3 shots 69 stars 5",
            "summary games 1 type classic seed 1 skill 0.8 avg_score 285.0 max_score 285 avg_baskets 59.0 avg_clean 53.0 best_streak 23 avg_shots 69.0 stars 5 lifetime_games 1 lifetime_points 285 best_classic 285",
        ], Lines(1, 0.8f, 1));
    }

    [Fact]
    public void Two_hundred_classic_games_play_through()
    {
        // Type and Skill are left at the defaults of Settings.
        var results = Simulation.Run(new Simulation.Settings { Games = 200, Seed = 1 });
        Assert.Equal(200, results.Count);
        // every basket, miss and star hit took a throw of its own
        Assert.All(results, r => Assert.True(r.Shots >= r.Baskets + r.Misses + r.Stars, $"shots {r.Shots}, baskets {r.Baskets}, stars {r.Stars}"));
    }

    [Fact]
    public void A_skilled_bot_scores_well_above_an_unskilled_one()
    {
        var rough = Simulation.Run(new Simulation.Settings { Games = 30, Skill = 0f, Seed = 1 });
        var good = Simulation.Run(new Simulation.Settings { Games = 30, Skill = 0.6f, Seed = 1 });
        double roughAvg = rough.Average(r => r.Score), goodAvg = good.Average(r => r.Score);
        // The added 10 keeps the bar real when the unskilled bot scores nothing: an average of 0
        // asks for more than 10, an average of 2 for more than 20.
        Assert.True(goodAvg > 5 * roughAvg + 10, $"skilled {goodAvg:0.0} vs unskilled {roughAvg:0.0}");
        // Skill moves the score but not the ending: each game stops at exactly three misses.
        Assert.All(rough.Concat(good), r => Assert.Equal(3, r.Misses));
    }

    [Theory]
    [InlineData(GameType.GAME_TYPE_TILT_A_HOOP)]
    [InlineData(GameType.GAME_TYPE_ZIG_ZAG)]
    public void Every_game_type_plays_through(GameType type)
    {
        var results = Simulation.Run(new Simulation.Settings { Games = 5, Skill = 0.5f, Seed = 3, Type = type });
        Assert.Equal(5, results.Count);
        // One game with a basket is enough, since a bot at 0.5 may finish a game without any.
        Assert.Contains(results, r => r.Baskets > 0);
    }

    [Fact]
    public void The_command_line_prints_a_line_a_game_and_a_summary()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Simulation.Command(["--games", "3", "--type", "classic", "--seed", "2", "--skill", "0.4"], output, errors);
        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three games and one summary make four lines, which puts the summary at index 3.
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^game 1 score \d+ baskets \d+ clean \d+ best_streak \d+ misses 3 shots \d+ stars \d+$", lines[0]);
        Assert.StartsWith("summary games 3 type classic seed 2", lines[3]);

        // A refused option value returns 2 and explains itself on the error writer.
        Assert.Equal(2, Simulation.Command(["--type", "basketball"], output, errors));
        Assert.Contains("--type is classic, tilt or zigzag", errors.ToString());
    }
}
