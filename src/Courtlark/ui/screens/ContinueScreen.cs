using Courtlark.Engine;

namespace Courtlark;

// The end of a game: the one continue offer per game.
public sealed partial class InterfaceManager
{
    public GameObject continuePanel = null!;
    /// <summary>The continue offer's continue button.</summary>
    public Button continueFreeButton = null!;
    /// <summary>Where CONTINUE_GAME_CLEANUP goes: GAME_BEING_PLAYED (continue taken) or GAME_SUMMARY_INIT.</summary>
    public InterfaceState continueExitState;

    /// <summary>
    /// Called by GameManager once each time a game ends. The first end of a game offers the continue
    /// (false: GameManager waits for the answer); the end of a continued game opens the summary (true).
    /// </summary>
    public bool GameOver()
    {
        if (gameManager.continueUsed)
        {
            interfaceState = InterfaceState.GAME_SUMMARY_INIT;
            return true;
        }
        interfaceState = InterfaceState.CONTINUE_GAME_INIT;
        // only ResetGame, after the summary, clears it: one continue per game
        gameManager.continueUsed = true;
        return false;
    }

    void ContinueGameInit()
    {
        currentPage = InterfacePage.PAGE_CONTINUE;
        returnPage = InterfacePage.PAGE_CONTINUE;
        pageBackdrop.SetActive(true);
        continuePanel.SetActive(true);
        menuFrame.SetActive(true);
        continueFreeButton.gameObject.SetActive(true);
    }

    /// <summary>Takes the continue: play goes on where it stopped, misses cleared and balls reset.</summary>
    public void ButtonPressedContinueGameYes()
    {
        if (interfaceState != InterfaceState.CONTINUE_GAME_RUN) return;
        Pop();
        continueExitState = InterfaceState.GAME_BEING_PLAYED;
        interfaceState = InterfaceState.CONTINUE_GAME_CLEANUP;
        gameManager.MissedShotsReset();
        gameManager.gameState = GameState.GAME_RUN;
    }

    /// <summary>Declines: GameManager idles as over for good while the summary opens.</summary>
    public void ButtonPressedContinueGameNo()
    {
        if (interfaceState != InterfaceState.CONTINUE_GAME_RUN) return;
        Pop();
        interfaceState = InterfaceState.CONTINUE_GAME_CLEANUP;
        continueExitState = InterfaceState.GAME_SUMMARY_INIT;
        gameManager.gameState = GameState.GAME_CLEANUP;
        gameManager.gameSubState = GameSubState.SUB_STATE_GAME_REALLY_OVER;
    }

    InterfaceState ContinueGameCleanup()
    {
        pageBackdrop.SetActive(false);
        continuePanel.SetActive(false);
        if (continueExitState == InterfaceState.GAME_BEING_PLAYED)
        {
            // a continued game gives back two speed-ups (twice the increment), with no lower bound:
            // taken at the starting speed it leaves the hoop slower than a new game's
            float before = gameManager.hoopSpeed;
            gameManager.hoopSpeed -= gameManager.hoopSpeedIncrement;
            gameManager.hoopSpeed -= gameManager.hoopSpeedIncrement;
            menuFrame.SetActive(false);
            GameManager.DebugLog("continue: hoop speed " + before + " -> " + gameManager.hoopSpeed);
        }
        return continueExitState;
    }
}
