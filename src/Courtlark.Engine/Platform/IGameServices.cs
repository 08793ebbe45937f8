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
    /// <param name="done">Gets whether the score was accepted.</param>
    void SubmitScore(string boardId, long score, Action<bool>? done = null);

    /// <summary>
    /// Shows the service's own screen for the board. A service without a screen of its own (the
    /// desktop's) calls <see cref="Platform.RequestLeaderboard"/> so the game's scene shows one.
    /// </summary>
    void ShowLeaderboard(string boardId);

    /// <summary>The board's best scores, best first (at most the ten kept); empty when the service has none to give.</summary>
    IReadOnlyList<LeaderboardEntry> TopScores(string boardId);
}

/// <summary>One score on a board: who, how many points, and the local time it was posted.</summary>
public sealed record LeaderboardEntry(string player, long score, DateTime when);
