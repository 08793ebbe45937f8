using Courtlark.Engine;

namespace Courtlark;

// Sign-in and score submission through the platform's game services. Signing in starts once the
// flash after the title has faded; every finished game's score goes to its type's board, but only
// while signed in (the game keeps no score for later; a service may, and says so); signed out, it goes
// only to the device's own boards, where a service keeps some. Nothing here is retried.
public sealed partial class InterfaceManager
{
    public bool GameServices_IsLoggedIn() => Platform.GameServices.IsSignedIn;

    /// <summary>Called by the summary with the finished game's score, just before the record that counts it is saved.</summary>
    public void GameServices_SubmitScore(int score)
    {
        if (LeaderboardId.Of(gameManager.gameType) == null)
            GameManager.DebugLog("ERROR: no leaderboard for game type " + (int)gameManager.gameType + "; using Classic");
        var board = LeaderboardId.For(gameManager.gameType);
        // signed out, nothing is submitted (the summary has cleared the page to share); this computer's
        // own boards still take the game
        if (!GameServices_IsLoggedIn()) Platform.GameServices.KeepOnDevice(board.Name, score);
        else
        {
            Platform.GameServices.SubmitScore(board.Name, score, OnScoreSubmitted);
            scorePage = Platform.GameServices.LastScorePage;
        }
    }

    /// <summary>Once each time the title's entrance completes (through the flash's callback).</summary>
    void LogInToGameServices()
    {
        GameManager.DebugLog("GameServices.Instance.LogIn()");
        if (!Platform.GameServices.IsSignedIn) Platform.GameServices.SignIn(OnLoggedIn);
    }

    string? lastSubmissionProblem;

    void OnLoggedIn(bool success) => GameManager.DebugLog("Login success: " + success);

    /// <param name="error">The services' own words for what became of a score they did not count (refused
    /// and why, or kept to be sent later); null when counted.</param>
    void OnScoreSubmitted(bool success, string? error)
    {
        // said once while it stays the same: with the service away, every later game would only repeat it
        string? problem = success ? null : error ?? "the leaderboard did not count the score";
        if (problem != null && problem != lastSubmissionProblem) Log.Problem(problem);
        lastSubmissionProblem = problem;
        GameManager.DebugLog("Score submitted: " + success + (error == null ? "" : " (" + error + ")"));
    }
}
