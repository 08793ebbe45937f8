namespace Courtlark.Engine;

/// <summary>
/// Online (or local) leaderboards. Callbacks may run later than the call that started them, but
/// always on the game's thread, between frames or inside the call itself.
/// </summary>
public interface IGameServices
{
    bool IsSignedIn { get; }

    /// <summary>Starts a sign-in; <paramref name="done"/> gets whether a player is signed in afterwards.</summary>
    void SignIn(Action<bool> done);

    /// <param name="boardId">The service's name of the board; which game mode maps to which board is the game's business.</param>
    /// <param name="done">Gets whether the score was accepted and, when it was not, the service's own
    /// account of what became of it, in a few words fit for the player's error line (refused and why,
    /// or kept to be sent later); null when it was accepted.</param>
    void SubmitScore(string boardId, long score, Action<bool, string?>? done = null);

    /// <summary>The address of the web page that shows the score this run sent last (once the service has
    /// checked it), for sharing; null before any, and from services without pages.</summary>
    string? LastScorePage => null;

    /// <summary>
    /// A finished game's score while no player is signed in, so not submitted: services that keep
    /// boards on the device put it there (this computer's scores are every game played on it);
    /// others take no notice.
    /// </summary>
    void KeepOnDevice(string boardId, long score)
    {
    }

    /// <summary>
    /// Shows the service's own screen for the board. A service without a screen of its own (the
    /// desktop's) calls <see cref="Platform.RequestLeaderboard"/> so the game's scene shows one.
    /// </summary>
    void ShowLeaderboard(string boardId);

    /// <summary>The board's best scores, best first (at most the ten kept); empty when the service has none to give.</summary>
    IReadOnlyList<LeaderboardEntry> TopScores(string boardId);

    /// <summary>
    /// The board as a board screen shows it, for all time or for this week: its top rows, the player's
    /// own row, and where the rows come from. Cheap enough to ask every frame: the same object comes
    /// back until the board changes, and a service that has to fetch it starts the fetch and answers
    /// with what it has meanwhile.
    /// </summary>
    LeaderboardView Board(string boardId, BoardPeriod period);

    /// <summary>
    /// Fetches the record of play of a board row's game (its <see cref="LeaderboardEntry.game"/>), to
    /// watch it, without holding the caller: <paramref name="done"/> gets, on the game's thread, the
    /// record's JSON text, or null and why it could not be had (a few words fit to show).
    /// </summary>
    void FetchGame(string boardId, string game, Action<string?, string?> done) => done(null, "this board keeps no games to watch");

    /// <summary>The name the player's scores are shown under.</summary>
    string PlayerName { get; }

    /// <summary>Takes a new name for the player; null when taken, else why it was refused (short, fit to show).</summary>
    string? SetPlayerName(string name);
}

/// <summary>One score on a board: who, how many points, and the local time it was posted; on a
/// board view also its place, whether it is the player's own, whether the service could only check
/// it as a game played offline (its replay not bound to the time it was played in), and the id of the
/// game the service keeps for watching (<see cref="IGameServices.FetchGame"/>), null where none is kept.</summary>
public sealed record LeaderboardEntry(string player, long score, DateTime when, int rank = 0, bool mine = false, bool offline = false, string? game = null);

/// <summary>Which scores a board ranks: every one, or only this week's.</summary>
public enum BoardPeriod
{
    AllTime,
    /// <summary>Scores posted since the last Monday, 00:00 UTC: the same weeks for every player everywhere.</summary>
    ThisWeek,
}

/// <summary>The boards' weeks, as the leaderboard service counts them and the local boards follow.</summary>
public static class BoardWeeks
{
    /// <summary>Weeks since the first Monday of 1970 (1 January 1970 was a Thursday), in UTC.</summary>
    public static int Of(DateTimeOffset t) => (int)((t.ToUnixTimeSeconds() / 86400 + 3) / 7);

    /// <summary>The Monday, 00:00 UTC, that week <paramref name="week"/> starts on.</summary>
    public static DateTimeOffset Start(int week) => DateTimeOffset.FromUnixTimeSeconds((week * 7L - 3) * 86400);
}

/// <summary>Where a board view's rows come from.</summary>
public enum BoardSource
{
    /// <summary>The scores kept on this device; no online service is in use.</summary>
    Device,
    /// <summary>The online service's board, as it last answered.</summary>
    Service,
    /// <summary>The scores kept on this device, because the online service cannot be reached.</summary>
    DeviceUnreachable,
    /// <summary>Nothing yet: the service has been asked and has not answered.</summary>
    Waiting,
}

/// <summary>What a board screen has to tell the player about the service beyond where the rows come from.</summary>
public enum BoardNotice
{
    None,
    /// <summary>The service no longer takes games of this game's version: the player needs a newer game.
    /// The games it refused are kept on the device.</summary>
    UpdateNeeded,
    /// <summary>The service does not take games of this game's version yet (it is older than the game);
    /// the games it refused are kept on the device and tried again on a later run.</summary>
    ServiceBehind,
}

/// <summary>A board as shown: the top rows (best first, ranked), and the player's own row when it is
/// not among them (null when the player has no score there, or it is among the top rows).</summary>
public sealed record LeaderboardView(IReadOnlyList<LeaderboardEntry> top, LeaderboardEntry? mineBelow, BoardSource source)
{
    public static readonly LeaderboardView Empty = new([], null, BoardSource.Device);

    public BoardNotice notice { get; init; }

    /// <summary>The player's own game on this board that the service has taken and not yet decided on:
    /// its score, or null when none is waiting.</summary>
    public long? checking { get; init; }
}
