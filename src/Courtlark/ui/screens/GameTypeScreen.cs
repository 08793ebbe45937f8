using Courtlark.Engine;

namespace Courtlark;

// The game type page: the three game types (two of them locked until the type before reaches its
// unlock score), the way to the ball and board choosers and back to the main menu, and the start of a
// game.
public sealed partial class InterfaceManager
{
    public GameObject chooseGameTypePanel = null!;
    /// <summary>Locks drawn over the Tilt-A-Hoop and Zig Zag buttons.</summary>
    public Image tiltAHoopLockImage = null!;
    public Image zigZagLockImage = null!;
    /// <summary>Says what a locked game type needs; hidden and shown again to replay its entrance.</summary>
    public Text gameTypeLockedText = null!;
    /// <summary>Markers on the game type page for a type the last game unlocked.</summary>
    public GameObject newTiltAHoopBadge = null!;
    public GameObject newZigZagBadge = null!;
    /// <summary>Show the chosen ball and board; their sprite lists are in item order and also give the
    /// unlocked-item screen its pictures.</summary>
    public ImageArrayScript ballPreviewImage = null!;
    public ImageArrayScript boardPreviewImage = null!;
    /// <summary>Markers of a ball or board the last game unlocked.</summary>
    public GameObject newBallBadge = null!;
    public GameObject newBoardBadge = null!;

    /// <summary>Set by the game type page's back button, acted on one frame later.</summary>
    public bool backFromChooseGameType;

    // A locked game type's message is a prefix, the required best score and a suffix.
    const string TiltAHoopLockedPrefix = "Score ";
    const string TiltAHoopLockedSuffix = " in Classic to unlock Tilt-A-Hoop!";
    const string ZigZagLockedPrefix = "Score ";
    const string ZigZagLockedSuffix = " in Tilt-A-Hoop to unlock Zig Zag!";

    void ChooseGameTypeInit()
    {
        currentPage = InterfacePage.PAGE_CHOOSE_GAME_TYPE;
        returnPage = InterfacePage.PAGE_CHOOSE_GAME_TYPE;
        gameTypeLockedText.gameObject.SetActive(false);
        chooseGameTypePanel.SetActive(true);
        tiltAHoopLockImage.gameObject.SetActive(true);
        zigZagLockImage.gameObject.SetActive(true);
        gameManager.hoop.gameObject.SetActive(true);
        var record = GameManager.playerData;
        if (record.highScoreClassic >= gameManager.tiltAHoopUnlockScore) tiltAHoopLockImage.gameObject.SetActive(false);
        if (record.highScoreTiltAHoop >= gameManager.zigZagUnlockScore) zigZagLockImage.gameObject.SetActive(false);
    }

    InterfaceState ChooseGameTypeCleanup()
    {
        if (backFromChooseGameType)
        {
            chooseGameTypePanel.SetActive(false);
            backFromChooseGameType = false;
            mainMenuPanel.SetActive(true);
            return InterfaceState.MAIN_MENU_INIT;
        }

        // a game type was chosen: StartGameOfType already handed the court to GameManager
        pageBackdrop.SetActive(false);
        chooseGameTypePanel.SetActive(false);
        menuFrame.SetActive(false);
        scoreCountup.ShowScoreText(true);
        DecideInGameHelp();
        return showInGameHelp ? InterfaceState.IN_GAME_HELP_INIT : InterfaceState.GAME_BEING_PLAYED;
    }

    /// <summary>Hands the court to GameManager at the moment of the tap; the help decision follows in
    /// this class's next step, which runs before GameManager's (see the execution order).</summary>
    public void StartGameOfType(GameType type)
    {
        gameManager.gameType = type;
        interfaceState = InterfaceState.CHOOSE_GAME_TYPE_CLEANUP;
        SoundManager.StopSoundFX(SoundFx.MUSIC_GAME);
        gameManager.gameState = GameState.GAME_WAIT_FOR_GAME_START_CLEANUP;
    }

    /// <summary>The game type page waits, with no back press pending for its next step.</summary>
    bool GameTypePageWaiting => interfaceState == InterfaceState.CHOOSE_GAME_TYPE_RUN && !backFromChooseGameType;

    public void ButtonPressedChooseBall()
    {
        if (!GameTypePageWaiting) return;
        Pop();
        interfaceState = InterfaceState.CHOOSE_BALL_INIT;
    }

    public void ButtonPressedChooseBackboard()
    {
        if (!GameTypePageWaiting) return;
        Pop();
        interfaceState = InterfaceState.CHOOSE_BOARD_INIT;
    }

    /// <summary>Takes effect through the flag: the RUN step sees it, the CLEANUP after it acts.</summary>
    public void ButtonPressedBackFromChooseGameScreen()
    {
        if (!GameTypePageWaiting) return;
        Pop();
        backFromChooseGameType = true;
    }

    public void ButtonPressedChooseGameTypeClassic()
    {
        if (!GameTypePageWaiting) return;
        Pop();
        StartGameOfType(GameType.GAME_TYPE_CLASSIC);
    }

    /// <summary>Opens once the Classic best reaches the unlock score; otherwise says what it needs.</summary>
    public void ButtonPressedChooseGameTypeTiltAHoop()
    {
        if (!GameTypePageWaiting) return;
        Pop();
        if (GameManager.playerData.highScoreClassic >= gameManager.tiltAHoopUnlockScore)
        {
            newTiltAHoopBadge.SetActive(false);
            StartGameOfType(GameType.GAME_TYPE_TILT_A_HOOP);
            return;
        }
        ShowGameTypeLocked(TiltAHoopLockedPrefix, gameManager.tiltAHoopUnlockScore, TiltAHoopLockedSuffix);
    }

    /// <summary>Opens once the Tilt-A-Hoop best (not the Classic one) reaches the unlock score.</summary>
    public void ButtonPressedChooseGameTypeZigZag()
    {
        if (!GameTypePageWaiting) return;
        Pop();
        if (GameManager.playerData.highScoreTiltAHoop >= gameManager.zigZagUnlockScore)
        {
            newZigZagBadge.SetActive(false);
            StartGameOfType(GameType.GAME_TYPE_ZIG_ZAG);
            return;
        }
        ShowGameTypeLocked(ZigZagLockedPrefix, gameManager.zigZagUnlockScore, ZigZagLockedSuffix);
    }

    void ShowGameTypeLocked(string prefix, int score, string suffix)
    {
        gameTypeLockedText.text = prefix + NumberText.Of(score) + suffix;
        // hidden and shown again so its entrance replays even when it is already up
        RestartAppearance(gameTypeLockedText.gameObject);
    }
}
