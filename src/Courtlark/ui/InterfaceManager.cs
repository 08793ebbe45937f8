using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The menus' side of the game, for now without any menus: the game plays round after round of one
/// game type. At launch it starts a game of <see cref="firstGameType"/>; when a game ends it is over for
/// good (no continue offer, no summary) and a couple of seconds later the next game of the same type
/// begins. <see cref="gamesFinished"/> and <see cref="lastGameScore"/> let a simulator read the results.
/// Only what GameManager needs is here; the screens replace this class when they come.
/// </summary>
// Before GameManager (-50): a help decision taken here must be seen by the game in the same frame.
[ExecutionOrder(-100)]
public sealed class InterfaceManager : Behaviour
{
    /// <summary>Seconds between the end of one game and the start of the next.</summary>
    public const float NextGameDelay = 2f;

    public GameManager gameManager = null!;

    /// <summary>GameManager waits while this is true. There is no help screen yet, so it stays false.</summary>
    public bool showInGameHelp;

    /// <summary>Unlock totals when the current game started; written by GameManager at GAME_INIT.</summary>
    public int ballUnlocksAtGameStart, boardUnlocksAtGameStart, backgroundUnlocksAtGameStart;

    /// <summary>The game type played from launch on.</summary>
    public GameType firstGameType = GameType.GAME_TYPE_CLASSIC;

    /// <summary>Games that have ended since launch, and the score of the last one.</summary>
    public int gamesFinished;
    public int lastGameScore;

    bool firstGameStarted;

    protected override void Start()
    {
        gameManager = Scene.Current.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>()!;
    }

    protected override void Update()
    {
        // GameManager's creation ends by putting it in its waiting state, so the first game is asked
        // for on the first frame rather than at creation.
        if (firstGameStarted) return;
        firstGameStarted = true;
        gameManager.MissedShotsReset();
        StartGameOfType(firstGameType);
    }

    // The item lists (balls, boards, backgrounds and what unlocks them) come with the choosers; until
    // then nothing is ever unlocked, so every total is 0.
    public int GetTotalNumberOfBallUnlocks() => 0;
    public int GetTotalNumberOfBoardUnlocks() => 0;
    public int GetTotalNumberOfBackgroundUnlocks() => 0;

    /// <summary>Called by GameManager once when a game ends. True: over for good. Without a continue
    /// offer or a summary to show, the next game of the same type follows after <see cref="NextGameDelay"/>.</summary>
    public bool GameOver()
    {
        gamesFinished += 1;
        lastGameScore = gameManager.score;
        Invoke(GameInvokes.StartNextGame, NextGameDelay);
        return true;
    }

    /// <summary>What leaving the summary for the main menu and picking the same game again would do.</summary>
    public void StartNextGame()
    {
        gameManager.ResetGame();
        // the main menu clears the misses; without it the next game would end on its first miss
        gameManager.MissedShotsReset();
        StartGameOfType(gameManager.gameType);
    }

    /// <summary>Hands the court to GameManager, which starts the game as soon as no help is showing.</summary>
    public void StartGameOfType(GameType type)
    {
        gameManager.gameType = type;
        gameManager.gameState = GameState.GAME_WAIT_FOR_GAME_START_CLEANUP;
    }
}
