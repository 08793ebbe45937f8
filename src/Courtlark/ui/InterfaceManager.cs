using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The screens' states. Each screen has an INIT (one frame: fill and show), a RUN (waits for a
/// handler) and a CLEANUP (one frame: hide and pick the next state). The last member is a count.
/// </summary>
public enum InterfaceState
{
    MAIN_MENU_INIT = 0,
    MAIN_MENU_RUN = 1,
    MAIN_MENU_CLEANUP = 2,
    CHOOSE_GAME_TYPE_INIT = 3,
    /// <summary>Waits, and watches <see cref="InterfaceManager.backFromChooseGameType"/>.</summary>
    CHOOSE_GAME_TYPE_RUN = 4,
    /// <summary>Back to the main menu, or hands the chosen game to GameManager.</summary>
    CHOOSE_GAME_TYPE_CLEANUP = 5,
    CHOOSE_BALL_INIT = 6,
    CHOOSE_BALL_RUN = 7,
    CHOOSE_BALL_CLEANUP = 8,
    CHOOSE_BOARD_INIT = 9,
    CHOOSE_BOARD_RUN = 10,
    CHOOSE_BOARD_CLEANUP = 11,
    /// <summary>An overlay over the main menu or the continue offer.</summary>
    SETTINGS_INIT = 12,
    SETTINGS_RUN = 13,
    SETTINGS_CLEANUP = 14,
    PROFILE_INIT = 15,
    PROFILE_RUN = 16,
    PROFILE_CLEANUP = 17,
    CONTINUE_GAME_INIT = 18,
    CONTINUE_GAME_RUN = 19,
    /// <summary>Goes to <see cref="InterfaceManager.continueExitState"/>.</summary>
    CONTINUE_GAME_CLEANUP = 20,
    /// <summary>Results, the record's update, the save and the score submission.</summary>
    GAME_SUMMARY_INIT = 21,
    GAME_SUMMARY_RUN = 22,
    GAME_SUMMARY_CLEANUP = 23,
    UNLOCKED_SCREEN_INIT = 24,
    /// <summary>Every tap shows the next newly unlocked item, the one after the last closes.</summary>
    UNLOCKED_SCREEN_RUN = 25,
    UNLOCKED_SCREEN_CLEANUP = 26,
    IN_GAME_HELP_INIT = 27,
    IN_GAME_HELP_RUN = 28,
    IN_GAME_HELP_CLEANUP = 29,
    /// <summary>The court is GameManager's; waits for <see cref="InterfaceManager.GameOver"/>.</summary>
    GAME_BEING_PLAYED = 30,
    MAX_NUM_START_PAGE_ENUMS = 31,
}

/// <summary>
/// Which page is up. The main menu records PAGE_FIRST_START (not PAGE_MAIN_MENU) and the settings
/// overlay tests for it; PAGE_MAIN_MENU, PAGE_CHOOSE_BALL and PAGE_IN_GAME_HELP are never written.
/// The last member is a count.
/// </summary>
public enum InterfacePage
{
    PAGE_FIRST_START = 0,
    PAGE_MAIN_MENU = 1,
    PAGE_CHOOSE_GAME_TYPE = 2,
    PAGE_CHOOSE_BALL = 3,
    PAGE_SETTINGS = 4,
    PAGE_PROFILE = 5,
    PAGE_CONTINUE = 6,
    PAGE_GAME_SUMMARY = 7,
    PAGE_IN_GAME_HELP = 8,
    MAX_NUM_PAGES = 9,
}

/// <summary>
/// Every screen outside the court: main menu, game type choice, ball and backboard choosers, settings,
/// profile, continue offer, game summary, unlocked-item screen and in-game help. Each screen is a panel
/// shown and hidden by the per-frame state machine in <see cref="Update"/>; the buttons' handlers move
/// the machine on by writing <see cref="interfaceState"/>. When a game is chosen the court goes to
/// GameManager, and comes back through <see cref="GameOver"/>.
///
/// The class is split by concern: this file holds the fields, creation, the state machine, the
/// handlers that only move it and the start of a game; the game's end, continue, summary, share and
/// rate are in InterfaceManager.GameOver.cs; choosers, unlocks and the unlocked-item screen in
/// InterfaceManager.Choosers.cs; settings and profile in InterfaceManager.Settings.cs; sign-in and
/// score submission in InterfaceManager.GameServices.cs; and games back to back with nobody at the
/// menus, for the simulator and the benchmark, in InterfaceManager.Autoplay.cs.
///
/// Public fields with no value here are scene values: the scene builder sets them before the first
/// frame and this code never gives them one of its own. Only <see cref="shareConfirmText"/> may be left
/// unset.
/// </summary>
[ExecutionOrder(FrameOrder.InterfaceManager)]
public sealed partial class InterfaceManager : Behaviour
{
    /// <summary>Shown by the version and build labels.</summary>
    public const string versionNumber = "1";
    public const string buildNumber = "3";

    // ---- panels and backdrops (scene) ------------------------------------------------------------

    public GameObject mainMenuPanel = null!;
    public GameObject chooseGameTypePanel = null!;
    public GameObject chooseBallPanel = null!;
    public GameObject chooseBoardPanel = null!;
    public GameObject settingsPanel = null!;
    public GameObject profilePanel = null!;
    public GameObject continuePanel = null!;
    public GameObject summaryPanel = null!;
    public GameObject inGameHelpPanel = null!;
    public GameObject unlockedPanel = null!;
    /// <summary>Behind the pages: shown by the main menu, the continue offer, the summary and the help;
    /// hidden when a chosen game starts and when the continue offer or the help closes.</summary>
    public GameObject pageBackdrop = null!;
    /// <summary>Shown by the main menu, the continue offer and the summary; hidden when a game starts or
    /// continues. Not shown over the in-game help.</summary>
    public GameObject menuFrame = null!;
    /// <summary>Shown by every main menu; never hidden here.</summary>
    public GameObject mainMenuDecor = null!;
    /// <summary>Shown when the title's entrance has completed.</summary>
    public GameObject postTitleGroup = null!;

    // ---- widgets (scene) -------------------------------------------------------------------------

    /// <summary>The in-game score label.</summary>
    public ScoreCountupScript scoreCountup = null!;
    public Text versionText = null!;
    public Text buildText = null!;
    /// <summary>Locks drawn over the Tilt-A-Hoop and Zig Zag buttons.</summary>
    public Image tiltAHoopLockImage = null!;
    public Image zigZagLockImage = null!;
    /// <summary>Says what a locked game type needs; hidden and shown again to replay its entrance.</summary>
    public Text gameTypeLockedText = null!;
    /// <summary>Markers on the game type page for a type the last game unlocked.</summary>
    public GameObject newTiltAHoopBadge = null!;
    public GameObject newZigZagBadge = null!;

    /// <summary>Parents of the chooser buttons, one child per item in item order (see ReadBallButtons).</summary>
    public Transform ballButtonsRoot = null!;
    public Transform boardButtonsRoot = null!;
    /// <summary>Show the chosen ball, board and background; their sprite lists are in item order and
    /// also give the unlocked-item screen its pictures.</summary>
    public ImageArrayScript ballPreviewImage = null!;
    public ImageArrayScript boardPreviewImage = null!;
    public ImageArrayScript backgroundPreviewImage = null!;
    /// <summary>The main menu's change-background button; hidden until background 1 is unlocked.</summary>
    public Button chooseBackgroundButton = null!;
    /// <summary>The button's label: the name of the background on show.</summary>
    public Text backgroundNameText = null!;
    /// <summary>The backgrounds in order; background 0 needs no games.</summary>
    public BackgroundUnlockClass[] backgroundUnlocks = null!;
    /// <summary>Markers of a ball, board or background the last game unlocked.</summary>
    public GameObject newBallBadge = null!;
    public GameObject newBoardBadge = null!;
    public GameObject newBackgroundBadge = null!;
    /// <summary>Shown when a locked ball or board is tapped.</summary>
    public GameObject ballNotAvailablePopup = null!;
    public GameObject boardNotAvailablePopup = null!;
    /// <summary>The item the unlocked-item screen shows (its override sprite is set).</summary>
    public Image unlockedBallImage = null!;
    public Image unlockedBoardImage = null!;
    /// <summary>The two unlock currencies, lifetime points and lifetime swishes.</summary>
    public Text totalPointsText = null!;
    public Text totalSwishesText = null!;

    /// <summary>Settings switches: of each pair exactly one is shown, and tapping it flips the switch.</summary>
    public GameObject musicOnIcon = null!;
    public GameObject musicOffIcon = null!;
    public GameObject soundOnIcon = null!;
    public GameObject soundOffIcon = null!;
    public GameObject vibrateOnIcon = null!;
    public GameObject vibrateOffIcon = null!;
    public GameObject batterySaverOnIcon = null!;
    public GameObject batterySaverOffIcon = null!;
    /// <summary>Ball skins the vibration switch gives away from its 21st press; may be empty.</summary>
    public Sprite[] secretBallSprites = null!;

    public Text profileGamesPlayedText = null!;
    public Text profilePointsText = null!;
    public Text profileBestClassicText = null!;
    public Text profileBestTiltAHoopText = null!;
    public Text profileBestZigZagText = null!;
    public Text profileSwishesText = null!;
    public Text profileBestSwishStreakText = null!;
    public Text profileAccuracyText = null!;
    /// <summary>The main menu's one-time hint pointing at the profile.</summary>
    public GameObject profileHint = null!;
    /// <summary>The two reset buttons' labels: a first tap turns them into the question, a second resets.</summary>
    public Text resetHighScoresLabel = null!;
    public Text resetAllLabel = null!;
    /// <summary>Short notices that pop in, stay a moment and go: on the settings page (a reset done) and on
    /// the main menu (the record could not be saved). Hidden and shown again to replay their entrance.</summary>
    public Text settingsNoticeText = null!;
    public Text mainMenuNoticeText = null!;

    /// <summary>The continue offer's continue button.</summary>
    public Button continueFreeButton = null!;
    public Text summaryScoreText = null!;
    /// <summary>The type's best as it stood before this game.</summary>
    public Text summaryBestText = null!;
    public Text summaryBestLabel = null!;
    /// <summary>One or the other shows: this game set a new best, or did not.</summary>
    public Text newHighScoreText = null!;
    public Text noNewHighScoreText = null!;
    /// <summary>Says this game opened the next game type.</summary>
    public Text gameTypeUnlockedText = null!;
    /// <summary>Optional. The summary's notice: where sharing has something to tell the player (a desktop
    /// copies the text to the clipboard and says so), or the store page could not be opened, that message
    /// is written here and the label is hidden and shown again to replay its entrance; the scene's
    /// animation takes it away. Left null, the message is not shown.</summary>
    public Text? shareConfirmText;

    // ---- run-time state -----------------------------------------------------------------------------

    public GameManager gameManager = null!;
    public SaveGame saveGame = null!;
    public InterfaceState interfaceState;
    /// <summary>The page on screen (written, never read) and the base page an overlay returns to.</summary>
    public InterfacePage currentPage, returnPage;
    /// <summary>Where CONTINUE_GAME_CLEANUP goes: GAME_BEING_PLAYED (continue taken) or GAME_SUMMARY_INIT.</summary>
    public InterfaceState continueExitState;
    /// <summary>True from the moment a starting game is found to need the help until the help closes;
    /// GameManager holds the game back while it is true.</summary>
    public bool showInGameHelp;
    /// <summary>Set by the game type page's back button, acted on one frame later.</summary>
    public bool backFromChooseGameType;
    /// <summary>True until the end of the first main menu: that one leaves the music to the title.</summary>
    public bool firstMainMenu;
    /// <summary>The last game unlocked a ball or a board, so the unlocked-item screen follows the summary.</summary>
    public bool itemUnlocked;
    /// <summary>Unlock totals when the current game started; written by GameManager at GAME_INIT.</summary>
    public int ballUnlocksAtGameStart, boardUnlocksAtGameStart, backgroundUnlocksAtGameStart;
    /// <summary>The chooser buttons and what each item needs (lifetime points per ball, lifetime swishes
    /// per board), read from the buttons at creation.</summary>
    public Button[] ballButtons = [];
    public Button[] boardButtons = [];
    public int[] ballCosts = [];
    public int[] boardCosts = [];
    /// <summary>Progress of the unlocked-item screen.</summary>
    public UnlockReveal unlockReveal;
    /// <summary>Presses of the vibration switch since launch; not stored.</summary>
    public int vibrateTogglePresses;
    /// <summary>The main menu has told the player that their progress could not be saved (once a run).</summary>
    public bool saveFailureNoticed;
    /// <summary>The summary's share request.</summary>
    public ShareSheetRequest shareSheet;

    /// <summary>Taps that begin while the screens change are dropped (see <see cref="TapsReachScreens"/>).
    /// Off only to replay records made before the game held them back.</summary>
    public bool holdTapsWhileScreensChange = true;
    /// <summary>The animations that bring a screen in (the title's entrance, the buttons' pop after it,
    /// the unlocked item's reveal): no tap reaches the screens while one of them plays (scene).</summary>
    public Tweener[] screenEntrances = [];

    /// <summary>Games that reached their summary since launch, and the score of the last of them: what a
    /// simulator or benchmark driving the scene reads to see a game end.</summary>
    public int gamesFinished;
    public int lastGameScore;

    // ---- texts ----------------------------------------------------------------------------------

    public const string SaveFailedNotice = "Your progress could not be saved";

    // A locked game type's message is a prefix, the required best score and a suffix.
    const string TiltAHoopLockedPrefix = "Score ";
    const string TiltAHoopLockedSuffix = " in Classic to unlock Tilt-A-Hoop!";
    const string ZigZagLockedPrefix = "Score ";
    const string ZigZagLockedSuffix = " in Tilt-A-Hoop to unlock Zig Zag!";

    public InterfaceManager()
    {
        unlockReveal = new UnlockReveal();
        shareSheet = new ShareSheetRequest();
    }

    /// <summary>Creation: loads the record and applies it before the first screen. Runs before GameManager's,
    /// which reads the loaded record to schedule the reminder.</summary>
    protected override void Start()
    {
        Application.targetFrameRate = 60;

        versionText.text = versionNumber;
        buildText.text = buildNumber;

        var gameManagerObject = Scene.Current.FindWithTag(GameTags.GameManager)!;
        gameManager = gameManagerObject.GetComponent<GameManager>()!;
        saveGame = gameManagerObject.GetComponent<SaveGame>()!;
        saveGame.Load();

        ApplyRecord();

        newBallBadge.SetActive(false);
        newBoardBadge.SetActive(false);
        newBackgroundBadge.SetActive(false);
        newTiltAHoopBadge.SetActive(false);
        newZigZagBadge.SetActive(false);

        ReadBallButtons();
        ReadBoardButtons();

        profileHint.SetActive(false);
        chooseBackgroundButton.gameObject.SetActive(false);
        // the reset buttons ask before they reset, and say their own words again afterwards
        resetHighScoresCaption = resetHighScoresLabel.text;
        resetAllCaption = resetAllLabel.text;

        itemUnlocked = false;
        firstMainMenu = true;
        interfaceState = InterfaceState.MAIN_MENU_INIT;
    }

    /// <summary>The record's choices on the court and its switches on the settings and the devices (each
    /// switch is on only for the value 1). At creation, and after the record is reset.</summary>
    void ApplyRecord()
    {
        var record = GameManager.playerData;
        ApplyBallChoice();
        ApplyBoardChoice();
        ShowBackground(record.backgroundChoiceIndex);

        if (record.musicOn == 1) SetMusicOn(); else SetMusicOff();
        if (record.soundFxOn == 1) SetSoundOn(); else SetSoundOff();
        if (record.vibrateOn == 1) SetVibrateOn(); else SetVibrateOff();
        if (record.batterySaverOn == 1) SetBatterySaverOn(); else SetBatterySaverOff();
    }

    /// <summary>One step of the screen machine. INIT and CLEANUP states do their work and name the next
    /// state, which runs on the next frame; RUN states wait for a handler (two keep a small watch while
    /// they wait: the settings withdraw an unanswered reset question, the main menu tells of a failed save).</summary>
    protected override void Update()
    {
        NoteScreenChange();
        // where a tap's handler would run: before this step
        if (autoPlay) AutoPlayStep();

        switch (interfaceState)
        {
            case InterfaceState.MAIN_MENU_INIT: MainMenuInit(); interfaceState = InterfaceState.MAIN_MENU_RUN; break;
            // the background button and the profile's back button save from here
            case InterfaceState.MAIN_MENU_RUN: NoticeSaveFailureIfAny(); break;
            case InterfaceState.MAIN_MENU_CLEANUP: mainMenuPanel.SetActive(false); interfaceState = InterfaceState.CHOOSE_GAME_TYPE_INIT; break;
            case InterfaceState.CHOOSE_GAME_TYPE_INIT: ChooseGameTypeInit(); interfaceState = InterfaceState.CHOOSE_GAME_TYPE_RUN; break;
            case InterfaceState.CHOOSE_GAME_TYPE_RUN: if (backFromChooseGameType) interfaceState = InterfaceState.CHOOSE_GAME_TYPE_CLEANUP; break;
            case InterfaceState.CHOOSE_GAME_TYPE_CLEANUP: interfaceState = ChooseGameTypeCleanup(); break;
            case InterfaceState.CHOOSE_BALL_INIT: interfaceState = ChooseBallInit(); break;
            case InterfaceState.CHOOSE_BALL_CLEANUP: interfaceState = ChooseBallCleanup(); break;
            case InterfaceState.CHOOSE_BOARD_INIT: interfaceState = ChooseBoardInit(); break;
            case InterfaceState.CHOOSE_BOARD_CLEANUP: interfaceState = ChooseBoardCleanup(); break;
            case InterfaceState.SETTINGS_INIT: interfaceState = SettingsInit(); break;
            case InterfaceState.SETTINGS_RUN: WithdrawResetQuestions(atOnce: false); break;
            case InterfaceState.SETTINGS_CLEANUP: interfaceState = SettingsCleanup(); break;
            case InterfaceState.PROFILE_INIT: interfaceState = ProfileInit(); break;
            case InterfaceState.PROFILE_CLEANUP: interfaceState = ProfileCleanup(); break;
            case InterfaceState.CONTINUE_GAME_INIT: ContinueGameInit(); interfaceState = InterfaceState.CONTINUE_GAME_RUN; break;
            case InterfaceState.CONTINUE_GAME_CLEANUP: interfaceState = ContinueGameCleanup(); break;
            case InterfaceState.GAME_SUMMARY_INIT: GameSummaryInit(); interfaceState = InterfaceState.GAME_SUMMARY_RUN; break;
            case InterfaceState.GAME_SUMMARY_CLEANUP: interfaceState = GameSummaryCleanup(); break;
            case InterfaceState.UNLOCKED_SCREEN_INIT: UnlockedScreenInit(); interfaceState = InterfaceState.UNLOCKED_SCREEN_RUN; break;
            case InterfaceState.UNLOCKED_SCREEN_RUN: UnlockedScreenRun(); break;
            case InterfaceState.UNLOCKED_SCREEN_CLEANUP: interfaceState = UnlockedScreenCleanup(); break;
            case InterfaceState.IN_GAME_HELP_INIT: interfaceState = InGameHelpInit(); break;
            case InterfaceState.IN_GAME_HELP_CLEANUP: interfaceState = InGameHelpCleanup(); break;
            // the other RUN states and GAME_BEING_PLAYED wait for a handler or for GameOver
            default: break;
        }
        NoteScreenChange();
    }

    // ---- taps while the screens change ----------------------------------------------------------
    // A tap belongs to the screen the player aimed it at. Quick taps on a screen that goes (the
    // unlocked item's last tap, PLAY) would otherwise land on whatever comes up under the finger
    // next: the menu behind it, then a game type. So while a screen changes (from the change until the
    // new screen has stood for a moment and its entrance has played) no tap reaches the screens, and
    // a burst of quick taps is aimed at the screen it began on: none of it reaches a screen that
    // settled after its first tap. The next tap after a short pause does.

    /// <summary>How long a new screen stands before it takes a tap, seconds: quicker than a player
    /// reads a screen, slower than the next click of a burst comes.</summary>
    const float ScreenChangeHold = 0.25f;
    /// <summary>Taps closer together than this are one burst, seconds.</summary>
    const float BurstGap = 0.3f;

    InterfaceState stateSeen = InterfaceState.MAX_NUM_START_PAGE_ENUMS;
    float screenChangedAt = float.NegativeInfinity;
    bool wasSettled;
    float settledSince;
    float lastTapAt = float.NegativeInfinity;
    float burstBegan = float.NegativeInfinity;
    int verdictFrame = -1;
    bool verdict;

    /// <summary>The screen machine moves on from handlers, from this class's step and from GameOver;
    /// each move starts the hold again, and the moment the screens settle is kept.</summary>
    void NoteScreenChange()
    {
        float now = Time.time;
        if (interfaceState != stateSeen)
        {
            stateSeen = interfaceState;
            screenChangedAt = now;
        }
        bool settled = ScreenStands(now);
        if (settled && !wasSettled) settledSince = now;
        wasSettled = settled;
    }

    /// <summary>
    /// Whether this frame's taps reach the screens: the canvas asks before the buttons' handlers, the
    /// unlocked-item screen before it reads its taps. One answer a frame, so taps beginning in the
    /// same frame go together.
    /// </summary>
    public bool TapsReachScreens()
    {
        int frame = Time.frameCount;
        if (frame == verdictFrame) return verdict;
        NoteScreenChange();
        verdict = TapWouldReachScreens;
        float now = Time.time;
        if (now - lastTapAt >= BurstGap) burstBegan = now;
        lastTapAt = now;
        verdictFrame = frame;
        return verdict;
    }

    /// <summary>True when a tap now would reach the screen on display: the screen stands (see
    /// <see cref="ScreenStands"/>) and the tap would not be part of a burst begun before it did.</summary>
    public bool TapWouldReachScreens
    {
        get
        {
            float now = Time.time;
            if (TakesEveryTap) return true;
            if (!ScreenStands(now)) return false;
            bool newBurst = now - lastTapAt >= BurstGap;
            return newBurst || burstBegan >= settledSince;
        }
    }

    /// <summary>The screen waits for the player, has stood long enough and no entrance is playing.</summary>
    bool ScreenStands(float now)
    {
        if (TakesEveryTap) return true;
        if (!IsWaitingState(interfaceState) || now - screenChangedAt < ScreenChangeHold) return false;
        foreach (var entrance in screenEntrances)
            if (entrance.isActiveAndEnabled && entrance.isPlaying) return false;
        return true;
    }

    /// <summary>Play takes every tap (they are throws), as did every screen in records from before the hold.</summary>
    bool TakesEveryTap => !holdTapsWhileScreensChange || interfaceState == InterfaceState.GAME_BEING_PLAYED;

    static bool IsWaitingState(InterfaceState s) => s is InterfaceState.MAIN_MENU_RUN or InterfaceState.CHOOSE_GAME_TYPE_RUN
        or InterfaceState.CHOOSE_BALL_RUN or InterfaceState.CHOOSE_BOARD_RUN or InterfaceState.SETTINGS_RUN
        or InterfaceState.PROFILE_RUN or InterfaceState.CONTINUE_GAME_RUN or InterfaceState.GAME_SUMMARY_RUN
        or InterfaceState.UNLOCKED_SCREEN_RUN or InterfaceState.IN_GAME_HELP_RUN;

    InterfaceState UnlockedScreenCleanup()
    {
        gameManager.gameHud.SetActive(false);
        gameManager.ResetGame();
        return InterfaceState.MAIN_MENU_INIT;
    }

    InterfaceState InGameHelpInit()
    {
        pageBackdrop.SetActive(true);
        inGameHelpPanel.SetActive(true);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_HELP_POPUP);
        return InterfaceState.IN_GAME_HELP_RUN;
    }

    InterfaceState InGameHelpCleanup()
    {
        pageBackdrop.SetActive(false);
        inGameHelpPanel.SetActive(false);
        showInGameHelp = false;
        return InterfaceState.GAME_BEING_PLAYED;
    }

    void MainMenuInit()
    {
        currentPage = InterfacePage.PAGE_FIRST_START;
        returnPage = InterfacePage.PAGE_FIRST_START;
        pageBackdrop.SetActive(true);
        mainMenuPanel.SetActive(true);
        menuFrame.SetActive(true);
        scoreCountup.ShowScoreText(false);
        mainMenuDecor.SetActive(true);
        scoreCountup.Reset();
        ShowCurrencies();
        gameManager.MissedShotsReset();
        ShowChooseBackgroundButtonIfUnlocked();

        // the first main menu after launch leaves the theme to the title's entrance
        if (!firstMainMenu) PlayThemeIfOnMenus();

        ShowProfileHintIfDue();
        ShowProfileStatistics();
        NoticeSaveFailureIfAny();
        firstMainMenu = false;
    }

    /// <summary>Once a run, on the main menu, after a save that did not reach storage: a short notice that
    /// goes by itself, not a dialog, since the game plays on (and keeps trying at each save).</summary>
    void NoticeSaveFailureIfAny()
    {
        if (saveFailureNoticed || !saveGame.lastSaveFailed) return;
        saveFailureNoticed = true;
        ShowNotice(mainMenuNoticeText, SaveFailedNotice);
    }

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

    // ---- the start of a game -----------------------------------------------------------------

    /// <summary>Hands the court to GameManager at the moment of the tap; the help decision follows in
    /// this class's next step, which runs before GameManager's (see the execution order).</summary>
    public void StartGameOfType(GameType type)
    {
        gameManager.gameType = type;
        interfaceState = InterfaceState.CHOOSE_GAME_TYPE_CLEANUP;
        SoundManager.StopSoundFX(SoundFx.MUSIC_GAME);
        gameManager.gameState = GameState.GAME_WAIT_FOR_GAME_START_CLEANUP;
    }

    /// <summary>
    /// Shows the help before a game when the player has been away a while (a week, or the year has
    /// turned), has never finished a game, or is still new to this game type (best 9 or less and three
    /// days away). Only ever sets <see cref="showInGameHelp"/>; the help's start button clears it.
    /// </summary>
    public void DecideInGameHelp()
    {
        int today = Platform.Clock.LocalNow.DayOfYear;
        var record = GameManager.playerData;
        int last = record.lastGameDayOfYear;

        if (last == 0) showInGameHelp = true;
        if (today >= last + 7) showInGameHelp = true;
        // a day number wraps at new year: a last day later than today is long ago
        if (today < last) showInGameHelp = true;

        if (!TryGetBestScore(gameManager.gameType, out int best))
        {
            GameManager.DebugLog("ERROR: game type not set!");
            return;
        }
        if (best == 0) showInGameHelp = true;
        if (best <= 9 && today >= last + 3) showInGameHelp = true;
    }

    /// <summary>The stored best of a game type; false for a value that is none of the three.</summary>
    static bool TryGetBestScore(GameType type, out int best)
    {
        var record = GameManager.playerData;
        switch (type)
        {
            case GameType.GAME_TYPE_CLASSIC: best = record.highScoreClassic; return true;
            case GameType.GAME_TYPE_TILT_A_HOOP: best = record.highScoreTiltAHoop; return true;
            case GameType.GAME_TYPE_ZIG_ZAG: best = record.highScoreZigZag; return true;
            default: best = 0; return false;
        }
    }

    // ---- title and music -------------------------------------------------------------------------

    /// <summary>Bound in the scene to the end of the title's entrance animation.</summary>
    public void TWEEN_GameNameInComplete()
    {
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_MISS);
        Invoke(GameInvokes.PlayThemeMusic, 0.5f);
        gameManager.FlashScreen(OnTitleFlashDone);
        postTitleGroup.SetActive(true);
    }

    /// <summary>Signs in once the flash after the title has faded.</summary>
    void OnTitleFlashDone() => LogInToGameServices();

    /// <summary>Invoked by name half a second after the title's entrance. By then the player may have
    /// started a game, or a later main menu may have started the theme already.</summary>
    public void PlayThemeMusic() => PlayThemeIfOnMenus();

    /// <summary>
    /// Every start of the theme goes through here: it belongs to the menus' own pages (main menu, game
    /// type page, choosers, profile, settings over the main menu), never to the help, the court, the
    /// continue offer or the end of a game, and it never plays twice. A muted theme still counts as
    /// playing, so unmuting brings it back rather than starting a second one.
    /// </summary>
    void PlayThemeIfOnMenus()
    {
        if (OnMenuPages && !SoundManager.IsSoundPlaying(SoundFx.MUSIC_GAME))
            SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME, true);
    }

    bool OnMenuPages => interfaceState switch
    {
        InterfaceState.MAIN_MENU_INIT or InterfaceState.MAIN_MENU_RUN or InterfaceState.MAIN_MENU_CLEANUP
            or InterfaceState.CHOOSE_GAME_TYPE_INIT or InterfaceState.CHOOSE_GAME_TYPE_RUN
            or InterfaceState.CHOOSE_BALL_INIT or InterfaceState.CHOOSE_BALL_RUN or InterfaceState.CHOOSE_BALL_CLEANUP
            or InterfaceState.CHOOSE_BOARD_INIT or InterfaceState.CHOOSE_BOARD_RUN or InterfaceState.CHOOSE_BOARD_CLEANUP
            or InterfaceState.PROFILE_INIT or InterfaceState.PROFILE_RUN or InterfaceState.PROFILE_CLEANUP => true,
        // the page's cleanup either goes back to the main menu or hands the court to a game
        InterfaceState.CHOOSE_GAME_TYPE_CLEANUP => backFromChooseGameType,
        InterfaceState.SETTINGS_INIT or InterfaceState.SETTINGS_RUN or InterfaceState.SETTINGS_CLEANUP => returnPage == InterfacePage.PAGE_FIRST_START,
        _ => false,
    };

    /// <summary>After music is switched on: the music of the page the player is on starts again if it
    /// is not running (muted, it was running all along and is heard again). Over the court and its
    /// continue offer there is none.</summary>
    void ResumeScreenMusic()
    {
        PlayThemeIfOnMenus();
        if (interfaceState is InterfaceState.GAME_SUMMARY_RUN or InterfaceState.UNLOCKED_SCREEN_RUN
            && !SoundManager.IsSoundPlaying(SoundFx.MUSIC_GAME_OVER))
            SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME_OVER, true);
    }

    // ---- handlers that only move the machine ------------------------------------------------------
    // Pop is the button sound. Each runs when its button is tapped, before this frame's Update.
    //
    // A tap lands on whatever is drawn, and a page is drawn for a frame while the machine enters or
    // leaves it; a key (Escape) answers in the same frame as the taps. So a handler that moves the
    // machine acts only while its own screen is the one waiting, and a second answer in the same frame
    // finds the machine already gone and does nothing.

    static void Pop() => SoundManager.PlaySoundFX(SoundFx.SOUND_FX_POP_SOUND);

    /// <summary>The game type page waits, with no back press pending for its next step.</summary>
    bool GameTypePageWaiting => interfaceState == InterfaceState.CHOOSE_GAME_TYPE_RUN && !backFromChooseGameType;

    public void ButtonPressedStartGame()
    {
        if (interfaceState != InterfaceState.MAIN_MENU_RUN) return;
        Pop();
        interfaceState = InterfaceState.MAIN_MENU_CLEANUP;
    }

    /// <summary>Opens over the main menu or the continue offer, the two pages with a settings button.</summary>
    public void ButtonPressedSettings()
    {
        if (interfaceState is not (InterfaceState.MAIN_MENU_RUN or InterfaceState.CONTINUE_GAME_RUN)) return;
        Pop();
        interfaceState = InterfaceState.SETTINGS_INIT;
    }

    /// <summary>Saves, which is also when the music and sound switches reach the store.</summary>
    public void ButtonPressedSettingsBack()
    {
        if (interfaceState != InterfaceState.SETTINGS_RUN) return;
        Pop();
        saveGame.Save();
        interfaceState = InterfaceState.SETTINGS_CLEANUP;
    }

    public void ButtonPressedProfile()
    {
        if (interfaceState != InterfaceState.MAIN_MENU_RUN) return;
        Pop();
        interfaceState = InterfaceState.PROFILE_INIT;
    }

    public void ButtonPressedProfileBack()
    {
        if (interfaceState != InterfaceState.PROFILE_RUN) return;
        Pop();
        saveGame.Save();
        interfaceState = InterfaceState.PROFILE_CLEANUP;
    }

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

    /// <summary>No sound: the game starts under the player's finger.</summary>
    public void ButtonPressedInGameHelpStart()
    {
        if (interfaceState != InterfaceState.IN_GAME_HELP_RUN) return;
        interfaceState = InterfaceState.IN_GAME_HELP_CLEANUP;
    }

    /// <summary>Puts <paramref name="message"/> on a notice and replays its entrance; its animation takes
    /// it away again. A scene without the notice shows nothing.</summary>
    static void ShowNotice(Text? notice, string message)
    {
        if (notice == null) return;
        notice.text = message;
        RestartAppearance(notice.gameObject);
    }

    /// <summary>Hides and shows an object in one step, which replays its appearance animation.</summary>
    static void RestartAppearance(GameObject go)
    {
        go.SetActive(false);
        go.SetActive(true);
    }
}
