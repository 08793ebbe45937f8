/*
 * Checks that looking a board up by game type, number, wire text or name leads to one shared
 * instance, and that input matching no board gives null, except through For, which falls back to
 * Classic.
 */
namespace Courtlark.Tests.Game;

/// <summary>A board's identity in each of its forms: the service's addresses and old clients depend on
/// the numbers, the local board files and the services on the names.</summary>
public sealed class LeaderboardIdTests
{
    [Theory]
    [InlineData(GameType.GAME_TYPE_CLASSIC, 0, "HighScoresClassic", "CLASSIC")]
    [InlineData(GameType.GAME_TYPE_TILT_A_HOOP, 1, "HighScoresTiltAHoop", "TILT-A-HOOP")]
    [InlineData(GameType.GAME_TYPE_ZIG_ZAG, 2, "HighScoresZigZag", "ZIG ZAG")]
    public void Each_board_is_one_identity_in_every_form(GameType type, int number, string name, string title)
    {
        var board = LeaderboardId.For(type);
        Assert.Equal((type, number, name, title), (board.Type, board.Number, board.Name, board.Title));
        // Same compares references, so a lookup that built an equal new board would fail here.
        Assert.Same(board, LeaderboardId.Of(type));
        Assert.Same(board, LeaderboardId.FromNumber(number));
        Assert.Same(board, LeaderboardId.FromWire(number.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Same(board, LeaderboardId.FromName(name));
        // A board's number is also its index in All, so reordering that list breaks this.
        Assert.Same(board, LeaderboardId.All[number]);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_game_type_of_no_board_goes_to_classic_s(int type)
    {
        // Casting an undefined int such as 3 to an enum doesn't throw, so the lookup itself has to
        // cope with it.
        Assert.Null(LeaderboardId.Of((GameType)type));
        Assert.Same(LeaderboardId.Classic, LeaderboardId.For((GameType)type));
        Assert.Null(LeaderboardId.FromNumber(type));
    }

    [Fact]
    public void Only_plain_digits_and_exact_names_name_a_board()
    {
        Assert.Equal(3, LeaderboardId.All.Count);
        // "3" and "-1" are readable integers without a board; "99999999999" exceeds int's range
        // and must give null, not an overflow exception.
        foreach (string wire in new[] { "3", "-1", "+1", " 1", "1 ", "1.0", "", "one", "99999999999" })
            Assert.Null(LeaderboardId.FromWire(wire));
        // Enum.Parse would take forms like "0" or a comma-separated list; FromName must not.
        foreach (string? name in new[] { null, "", "highscoresclassic", "HighScoresClassic ", "0", "Classic", "HighScoresClassic, HighScoresZigZag" })
            Assert.Null(LeaderboardId.FromName(name));
    }
}
