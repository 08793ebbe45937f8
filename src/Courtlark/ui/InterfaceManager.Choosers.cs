using System.Globalization;
using Courtlark.Engine;

namespace Courtlark;

// Balls, backboards and backgrounds: reading what each item needs from the chooser buttons, counting
// what is unlocked, applying the chosen items to the court, the background button and the
// unlocked-item screen that follows a summary. Balls are unlocked by lifetime points, boards by
// lifetime swishes, backgrounds by games played; nothing is stored per item, an item is unlocked from
// the moment its currency reaches its requirement.
//
// Item order is one order everywhere: child i of a buttons root, sprite i of the matching preview,
// the handler ButtonPressedBallChoice<i> (or BoardChoice<i>) and the stored choice index i. The
// requirements ascend with the index and item 0 needs nothing, so an unlock count c means items
// 0 to c - 1 are the unlocked ones.
public sealed partial class InterfaceManager
{
    /// <summary>One background and the games played that unlock it (scene data).</summary>
    public sealed class BackgroundUnlockClass
    {
        public GameObject background = null!;
        public int gamesPlayedRequiredToUnlock;
        /// <summary>What the background button says while this background is on.</summary>
        public string name = "";
    }

    /// <summary>The kind of item the unlocked-item screen is showing. The last member is a count.</summary>
    public enum WishShowing
    {
        NONE = 0,
        BALLS = 1,
        BOARDS = 2,
        MAX_NUM_WHISH_SHOWING = 3,
    }

    /// <summary>Progress of the unlocked-item screen: how many new balls and boards the game unlocked and
    /// which of them is up (indexes from 0 among the new ones).</summary>
    public sealed class UnlockReveal
    {
        public WishShowing showing;
        public int numNewBalls;
        public int numNewBoards;
        public int ballsShown;
        public int boardsShown;

        public void Clear()
        {
            showing = WishShowing.NONE;
            numNewBalls = 0;
            numNewBoards = 0;
            ballsShown = 0;
            boardsShown = 0;
        }
    }

    /// <summary>The chooser's locked marker is each button's first child; this one is found by name.</summary>
    const string BallNotAvailableChild = "button_ball_choice_not_avail";
    const string BoardNotAvailableChild = "button_board_not_avail";
    /// <summary>The child of a chooser button that marks the item now chosen.</summary>
    public const string ChosenMarkerChild = "chosenMarker";

    // What a locked item still needs: "Score 25 more points to unlock this ball!"
    const string BallLockedPrefix = "Score ";
    const string BallLockedSuffix = " to unlock this ball!";
    const string BoardLockedPrefix = "Sink ";
    const string BoardLockedSuffix = " to unlock this board!";
    const string Point = "point", Points = "points", Swish = "swish", Swishes = "swishes";

    // ---- unlock totals -----------------------------------------------------------------------------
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

    // ---- choices -----------------------------------------------------------------------------------

    /// <summary>A ball was picked (or the chooser's back button kept the current one): apply, save, leave.</summary>
    public void BallChoiceCommon(int index)
    {
        if (interfaceState != InterfaceState.CHOOSE_BALL_RUN) return;
        Pop();
        GameManager.playerData.ballChoiceIndex = index;
        ApplyBallChoice();
        saveGame.Save();
        interfaceState = InterfaceState.CHOOSE_BALL_CLEANUP;
    }

    public void BoardChoiceCommon(int index)
    {
        if (interfaceState != InterfaceState.CHOOSE_BOARD_RUN) return;
        Pop();
        GameManager.playerData.boardChoiceIndex = index;
        ApplyBoardChoice();
        saveGame.Save();
        interfaceState = InterfaceState.CHOOSE_BOARD_CLEANUP;
    }

    /// <summary>The chosen ball on the preview and on all three balls. An index the pickers do not have
    /// is ignored by them; a new index undoes a secret skin, the same one does not.</summary>
    public void ApplyBallChoice()
    {
        int index = GameManager.playerData.ballChoiceIndex;
        ballPreviewImage.SetImageIndex(index);
        foreach (var ball in gameManager.balls)
            ball.GetComponent<SpriteArrayScript>()?.SetSpriteIndex(index);
    }

    public void ApplyBoardChoice()
    {
        int index = GameManager.playerData.boardChoiceIndex;
        boardPreviewImage.SetImageIndex(index);
        gameManager.boardSprite.SetSpriteIndex(index);
    }

    /// <summary>Shows background <paramref name="index"/> and hides the others; an index outside the list
    /// (past it, or negative from an edited save) changes nothing.</summary>
    public void ShowBackground(int index)
    {
        if ((uint)index >= (uint)backgroundUnlocks.Length) return;
        backgroundPreviewImage.SetImageIndex(index);
        backgroundNameText.text = backgroundUnlocks[index].name;
        for (int i = 0; i < backgroundUnlocks.Length; i++)
        {
            var background = backgroundUnlocks[i].background;
            background.SetActive(false);
            if (i == index) background.SetActive(true);
        }
    }

    /// <summary>Steps to the next unlocked background, back to the first after the last. The button only
    /// shows once background 1 is unlocked, so at least one counts.</summary>
    public void ButtonPressedChooseBackground()
    {
        var record = GameManager.playerData;
        int total = GetTotalNumberOfBackgroundUnlocks();
        Pop();
        record.backgroundChoiceIndex = total > 0 ? (PlayerData.InRange(record.backgroundChoiceIndex, total) + 1) % total : 0;
        ShowBackground(record.backgroundChoiceIndex);
        newBackgroundBadge.SetActive(false);
        saveGame.Save();
    }

    /// <summary>At every main menu: shows the background button once background 1 is unlocked. Nothing
    /// hides it again during the run.</summary>
    void ShowChooseBackgroundButtonIfUnlocked()
    {
        if (backgroundUnlocks.Length >= 2 && GameManager.playerData.numGamesPlayed >= backgroundUnlocks[1].gamesPlayedRequiredToUnlock)
            chooseBackgroundButton.gameObject.SetActive(true);
    }

    /// <summary>The two currencies on the main menu, with thousands separators.</summary>
    void ShowCurrencies()
    {
        var record = GameManager.playerData;
        totalPointsText.text = record.numPointsScored.ToString("N0", CultureInfo.InvariantCulture);
        totalSwishesText.text = record.numSwishes.ToString("N0", CultureInfo.InvariantCulture);
    }

    // ---- the chooser buttons -------------------------------------------------------------------------

    /// <summary>At creation: what each ball needs, read from the label on its button, so the number the
    /// player sees is the number applied.</summary>
    public void ReadBallButtons()
    {
        ReadButtons(ballButtonsRoot, "ballChoiceCount: ", out ballButtons, out ballCosts);
    }

    public void ReadBoardButtons()
    {
        ReadButtons(boardButtonsRoot, "boardChoiceCount: ", out boardButtons, out boardCosts);
    }

    static void ReadButtons(Transform root, string countMessage, out Button[] buttons, out int[] costs)
    {
        int n = root.childCount;
        GameManager.DebugLog(countMessage + n);
        costs = new int[n];
        buttons = new Button[n];
        for (int i = 0; i < n; i++)
        {
            var child = root.GetChild(i).gameObject;
            var label = child.GetComponentInChildren<Text>(includeInactive: true);
            // the scene must give every chooser button a whole-number label ("1,000" reads as 1000)
            costs[i] = int.Parse(label!.text.Replace(",", ""), NumberStyles.Integer, CultureInfo.InvariantCulture);
            buttons[i] = child.GetComponent<Button>()!;
        }
    }

    /// <summary>At CHOOSE_BALL_INIT: locks the balls the player cannot have yet (ball 0 is never locked)
    /// and opens the chooser over the game type page.</summary>
    public void RefreshBallButtons()
    {
        var record = GameManager.playerData;
        RefreshButtons(ballButtons, ballCosts, record.numPointsScored, BallNotAvailableChild, record.ballChoiceIndex);
        // a popup still up (or shrunk away) when the chooser last closed would come back with the panel
        ballNotAvailablePopup.SetActive(false);
        chooseGameTypePanel.SetActive(false);
        chooseBallPanel.SetActive(true);
    }

    public void RefreshBoardButtons()
    {
        var record = GameManager.playerData;
        RefreshButtons(boardButtons, boardCosts, record.numSwishes, BoardNotAvailableChild, record.boardChoiceIndex);
        boardNotAvailablePopup.SetActive(false);
        chooseGameTypePanel.SetActive(false);
        chooseBoardPanel.SetActive(true);
    }

    static void RefreshButtons(Button[] buttons, int[] costs, int have, string notAvailableChild, int chosen)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var t = buttons[i].transform;
            t.Find(ChosenMarkerChild)?.gameObject.SetActive(i == chosen);
            // item 0 needs nothing and is never shown locked
            if (i == 0) continue;
            bool locked = have < costs[i];
            buttons[i].interactable = !locked;
            if (t.childCount > 0) t.GetChild(0).gameObject.SetActive(locked);
            t.Find(notAvailableChild)?.gameObject.SetActive(locked);
        }
    }

    /// <summary>A tap on locked ball <paramref name="index"/>: its popup says how many more lifetime
    /// points it needs.</summary>
    public void ShowBallNotAvailable(int index) =>
        ShowNotAvailable(ballNotAvailablePopup, ballCosts, index, GameManager.playerData.numPointsScored, BallLockedPrefix, Point, Points, BallLockedSuffix);

    /// <summary>A tap on locked board <paramref name="index"/>: how many more swishes it needs.</summary>
    public void ShowBoardNotAvailable(int index) =>
        ShowNotAvailable(boardNotAvailablePopup, boardCosts, index, GameManager.playerData.numSwishes, BoardLockedPrefix, Swish, Swishes, BoardLockedSuffix);

    void ShowNotAvailable(GameObject popup, int[] costs, int index, int have, string prefix, string one, string many, string suffix)
    {
        if (index < 0 || index >= costs.Length) return;
        var text = popup.GetComponentInChildren<Text>(includeInactive: true);
        int missing = Math.Max(1, costs[index] - have);
        if (text != null) text.text = prefix + NumberText.Of(missing) + " more " + (missing == 1 ? one : many) + suffix;
        RestartAppearance(popup);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_HELP_POPUP);
    }

    /// <summary>Bound in the scene to the end of a popup's or a notice's animation, which leaves it
    /// shrunk to nothing: hidden, it cannot come back by itself with its page.</summary>
    public void TWEEN_PopupComplete(GameObject popup) => popup.SetActive(false);

    // ---- the unlocked-item screen ----------------------------------------------------------------------

    /// <summary>First reveal: the first new ball, or the first new board when the game unlocked no ball.</summary>
    void UnlockedScreenInit()
    {
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_UNLOCKED_ITEM_EXCITER);
        var reveal = unlockReveal;
        reveal.Clear();
        int newBalls = GetTotalNumberOfBallUnlocks() - ballUnlocksAtGameStart;
        if (newBalls > 0) reveal.numNewBalls = newBalls;
        int newBoards = GetTotalNumberOfBoardUnlocks() - boardUnlocksAtGameStart;
        if (newBoards > 0) reveal.numNewBoards = newBoards;

        if (reveal.numNewBalls >= 1)
        {
            reveal.showing = WishShowing.BALLS;
            unlockedBallImage.overrideSprite = BallSprite(ballUnlocksAtGameStart + reveal.ballsShown);
            unlockedBallImage.gameObject.SetActive(true);
            unlockedBoardImage.gameObject.SetActive(false);
        }
        else if (reveal.numNewBoards >= 1)
        {
            reveal.showing = WishShowing.BOARDS;
            unlockedBoardImage.overrideSprite = BoardSprite(boardUnlocksAtGameStart + reveal.boardsShown);
            unlockedBallImage.gameObject.SetActive(false);
            unlockedBoardImage.gameObject.SetActive(true);
        }
        gameManager.FlashScreen(null);
    }

    /// <summary>Each touch that begins this frame shows the next new ball, then the new boards; the touch
    /// after the last item closes the screen. Two touches in one frame advance twice.</summary>
    void UnlockedScreenRun()
    {
        bool began = false;
        foreach (var touch in Input.touches) began |= touch.phase == TouchPhase.Began;
        if (!began || !TapsReachScreens()) return;
        foreach (var touch in Input.touches)
            if (touch.phase == TouchPhase.Began) AdvanceUnlockedScreen();
    }

    /// <summary>One step of the unlocked-item screen, as a tap gives it (Escape gives it too): the next new
    /// item, or the close after the last one. Nothing once the screen is closing.</summary>
    public void AdvanceUnlockedScreen()
    {
        if (interfaceState != InterfaceState.UNLOCKED_SCREEN_RUN) return;
        var reveal = unlockReveal;
        if (reveal.showing == WishShowing.BALLS)
        {
            reveal.ballsShown += 1;
            if (reveal.ballsShown < reveal.numNewBalls)
            {
                RevealNext(unlockedBallImage, BallSprite(ballUnlocksAtGameStart + reveal.ballsShown));
                return;
            }
            if (reveal.numNewBoards > 0)
            {
                reveal.showing = WishShowing.BOARDS;
                unlockedBallImage.gameObject.SetActive(false);
                unlockedBoardImage.gameObject.SetActive(true);
                RevealNext(unlockedBoardImage, BoardSprite(boardUnlocksAtGameStart + reveal.boardsShown));
                return;
            }
            reveal.showing = WishShowing.NONE;
        }
        else if (reveal.showing == WishShowing.BOARDS)
        {
            reveal.boardsShown += 1;
            if (reveal.boardsShown < reveal.numNewBoards)
            {
                RevealNext(unlockedBoardImage, BoardSprite(boardUnlocksAtGameStart + reveal.boardsShown));
                return;
            }
            reveal.showing = WishShowing.NONE;
        }

        CloseUnlockedScreen();
    }

    /// <summary>The screen comes in again with the next item: its entrance, a flash and the exciter.</summary>
    void RevealNext(Image image, Sprite? sprite)
    {
        RestartAppearance(unlockedPanel);
        image.overrideSprite = sprite;
        gameManager.FlashScreen(null);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_UNLOCKED_ITEM_EXCITER);
    }

    void CloseUnlockedScreen()
    {
        unlockedBallImage.gameObject.SetActive(false);
        unlockedBoardImage.gameObject.SetActive(false);
        SoundManager.StopSoundFX(SoundFx.MUSIC_GAME_OVER);
        interfaceState = InterfaceState.UNLOCKED_SCREEN_CLEANUP;
        unlockedPanel.SetActive(false);
    }

    // The previews' sprite lists are in item order, so they picture the unlocked items too. A list
    // shorter than the buttons (a scene fault) shows no picture rather than stopping the screen.
    Sprite? BallSprite(int i) => i >= 0 && i < ballPreviewImage.sprites.Count ? ballPreviewImage.sprites[i] : null;
    Sprite? BoardSprite(int i) => i >= 0 && i < boardPreviewImage.sprites.Count ? boardPreviewImage.sprites[i] : null;

    InterfaceState ChooseBallInit()
    {
        RefreshBallButtons();
        newBallBadge.SetActive(false);
        return InterfaceState.CHOOSE_BALL_RUN;
    }

    InterfaceState ChooseBallCleanup()
    {
        chooseBallPanel.SetActive(false);
        chooseGameTypePanel.SetActive(true);
        gameTypeLockedText.gameObject.SetActive(false);
        ApplyBallChoice();
        // back to the page as it was: its INIT would redo the locks and the page fields
        return InterfaceState.CHOOSE_GAME_TYPE_RUN;
    }

    InterfaceState ChooseBoardInit()
    {
        RefreshBoardButtons();
        newBoardBadge.SetActive(false);
        return InterfaceState.CHOOSE_BOARD_RUN;
    }

    InterfaceState ChooseBoardCleanup()
    {
        chooseBoardPanel.SetActive(false);
        chooseGameTypePanel.SetActive(true);
        gameTypeLockedText.gameObject.SetActive(false);
        ApplyBoardChoice();
        return InterfaceState.CHOOSE_GAME_TYPE_RUN;
    }
}
