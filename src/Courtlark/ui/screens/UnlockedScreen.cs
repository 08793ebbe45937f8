using Courtlark.Engine;

namespace Courtlark;

// The unlocked-item screen that follows a summary: each newly unlocked ball, then each board, one a tap.
public sealed partial class InterfaceManager
{
    public GameObject unlockedPanel = null!;
    /// <summary>The item the unlocked-item screen shows (its override sprite is set).</summary>
    public Image unlockedBallImage = null!;
    public Image unlockedBoardImage = null!;

    /// <summary>The last game unlocked a ball or a board, so the unlocked-item screen follows the summary.</summary>
    public bool itemUnlocked;
    /// <summary>Progress of the unlocked-item screen.</summary>
    public UnlockReveal unlockReveal;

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

    InterfaceState UnlockedScreenCleanup()
    {
        gameManager.gameHud.SetActive(false);
        gameManager.ResetGame();
        return InterfaceState.MAIN_MENU_INIT;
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
}
