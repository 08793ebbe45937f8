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

    /// <summary>Shows the service's own screen for the board.</summary>
    void ShowLeaderboard(string boardId);
}
