using System.Globalization;

namespace Courtlark;

/// <summary>
/// A leaderboard, one per game type; the game, the desktop's services and the service all know a board
/// by this. Its <see cref="Number"/> is its wire form: the game type's own number, which the service's
/// addresses (v1/boards/{number}), tickets, rows and database carry, and the desktop's queue files
/// keep. Its <see cref="Name"/> is what the game services call it (the local boards' file names), its
/// <see cref="Title"/> what the board screen shows. There are only the three in <see cref="All"/>.
/// </summary>
public sealed class LeaderboardId
{
    public static readonly LeaderboardId Classic = new(GameType.GAME_TYPE_CLASSIC, "HighScoresClassic", "CLASSIC");
    public static readonly LeaderboardId TiltAHoop = new(GameType.GAME_TYPE_TILT_A_HOOP, "HighScoresTiltAHoop", "TILT-A-HOOP");
    public static readonly LeaderboardId ZigZag = new(GameType.GAME_TYPE_ZIG_ZAG, "HighScoresZigZag", "ZIG ZAG");

    /// <summary>Every board, in number order (the board screen's tabs too).</summary>
    public static readonly IReadOnlyList<LeaderboardId> All = [Classic, TiltAHoop, ZigZag];

    public GameType Type { get; }
    public string Name { get; }
    public string Title { get; }
    public int Number => (int)Type;

    LeaderboardId(GameType type, string name, string title)
    {
        Type = type;
        Name = name;
        Title = title;
    }

    /// <summary>The game type's board, or null for a value that is none of the three.</summary>
    public static LeaderboardId? Of(GameType type) => FromNumber((int)type);

    /// <summary>The board a game of this type goes to: a value that is none of the three goes to Classic's.</summary>
    public static LeaderboardId For(GameType type) => Of(type) ?? Classic;

    public static LeaderboardId? FromNumber(int number) => (uint)number < (uint)All.Count ? All[number] : null;

    /// <summary>The board a game services' id names, or null; names match exactly.</summary>
    public static LeaderboardId? FromName(string? name)
    {
        foreach (var board in All)
            if (board.Name == name) return board;
        return null;
    }

    /// <summary>The board an address's segment names: plain digits only (no sign, no spaces), or null.</summary>
    public static LeaderboardId? FromWire(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int number) ? FromNumber(number) : null;

    public override string ToString() => Name;
}
