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
/// Each screen has one file of its own in screens/ (MainMenuScreen.cs, GameTypeScreen.cs, HelpScreen.cs,
/// ChoosersScreen.cs for the ball and board choosers, UnlockedScreen.cs, ContinueScreen.cs,
/// SummaryScreen.cs, SettingsScreen.cs, ProfileScreen.cs, and LeaderboardScreen.cs for the board overlay,
/// which opens over them), with its scene fields, its state, its INIT, RUN and CLEANUP steps and its
/// buttons' handlers; its builder is Content/Screens/&lt;Name&gt;Builder.cs.
/// This file holds what several screens share: creation, the record's application, the state machine's
/// one switch, the hold on taps while the screens change, the unlock totals, the page backdrop and the
/// menu frame, the menus' music and the notices. Sign-in and score submission are in
/// InterfaceManager.GameServices.cs; games back to back with nobody at the menus, for the simulator and
/// the benchmark, in InterfaceManager.Autoplay.cs.
///
/// Public fields with no value here are scene values: the scene builder sets them before the first
/// frame and this code never gives them one of its own. Only <see cref="shareConfirmText"/> may be left
/// unset.
/// </summary>
[ExecutionOrder(FrameOrder.InterfaceManager)]
public sealed partial class InterfaceManager : Behaviour
{
    // ---- shared by the screens (scene) ----------------------------------------------------------

    /// <summary>Behind the pages: shown by the main menu, the continue offer, the summary and the help;
    /// hidden when a chosen game starts and when the continue offer or the help closes.</summary>
    public GameObject pageBackdrop = null!;
    /// <summary>Shown by the main menu, the continue offer and the summary; hidden when a game starts or
    /// continues. Not shown over the in-game help.</summary>
    public GameObject menuFrame = null!;

    /// <summary>The in-game score label.</summary>
    public ScoreCountupScript scoreCountup = null!;

    // ---- run-time state -----------------------------------------------------------------------------

    public GameManager gameManager = null!;
    public SaveGame saveGame = null!;
    public InterfaceState interfaceState;
    /// <summary>The page on screen (written, never read) and the base page an overlay returns to.</summary>
    public InterfacePage currentPage, returnPage;
    /// <summary>Unlock totals when the current game started; written by GameManager at GAME_INIT.</summary>
    public int ballUnlocksAtGameStart, boardUnlocksAtGameStart, backgroundUnlocksAtGameStart;

    /// <summary>Taps that begin while the screens change are dropped (see <see cref="TapsReachScreens"/>).
    /// Off only to replay records made before the game held them back.</summary>
    public bool holdTapsWhileScreensChange = true;
    /// <summary>The animations that bring a screen in (the title's entrance, the buttons' pop after it,
    /// the unlocked item's reveal): no tap reaches the screens while one of them plays (scene).</summary>
    public Tweener[] screenEntrances = [];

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
        SetReduceMotion(record.reduceMotionOn == 1);
        ShowPracticeSpeed();
        ApplyMenuTextSize();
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
            case InterfaceState.PROFILE_RUN: ProfileRun(); break;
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
        LeaderboardRun();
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

    // ---- unlock totals -----------------------------------------------------------------------------
    // Balls are unlocked by lifetime points, boards by lifetime swishes, backgrounds by games played;
    // nothing is stored per item, an item is unlocked from the moment its currency reaches its
    // requirement.
    //
    // Item order is one order everywhere: child i of a buttons root, sprite i of the matching preview,
    // the handler ButtonPressedBallChoice<i> (or BoardChoice<i>) and the stored choice index i. The
    // requirements ascend with the index and item 0 needs nothing, so an unlock count c means items
    // 0 to c - 1 are the unlocked ones.
    // GameManager snapshots the three at GAME_INIT; the summary and the unlocked-item screen compare.

    public int GetTotalNumberOfBallUnlocks() => CountReached(GameManager.playerData.numPointsScored, ballCosts);

    public int GetTotalNumberOfBoardUnlocks() => CountReached(GameManager.playerData.numSwishes, boardCosts);

    public int GetTotalNumberOfBackgroundUnlocks()
    {
        int games = GameManager.playerData.numGamesPlayed, count = 0;
        foreach (var b in backgroundUnlocks)
            if (games >= b.gamesPlayedRequiredToUnlock) count++;
        return count;
    }

    /// <summary>How many of the requirements <paramref name="have"/> meets (item 0 included).</summary>
    static int CountReached(int have, int[] costs)
    {
        int count = 0;
        foreach (int cost in costs)
            if (have >= cost) count++;
        return count;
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

    // ---- music ----------------------------------------------------------------------------------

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

    // ---- the screens' handlers -------------------------------------------------------------------
    // Pop is the button sound. Each runs when its button is tapped, before this frame's Update.
    //
    // A tap lands on whatever is drawn, and a page is drawn for a frame while the machine enters or
    // leaves it; a key (Escape) answers in the same frame as the taps. So a handler that moves the
    // machine acts only while its own screen is the one waiting, and a second answer in the same frame
    // finds the machine already gone and does nothing.

    static void Pop() => SoundManager.PlaySoundFX(SoundFx.SOUND_FX_POP_SOUND);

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

    /// <summary>Bound in the scene to the end of a popup's or a notice's animation, which leaves it
    /// shrunk to nothing: hidden, it cannot come back by itself with its page.</summary>
    public void TWEEN_PopupComplete(GameObject popup) => popup.SetActive(false);
}
