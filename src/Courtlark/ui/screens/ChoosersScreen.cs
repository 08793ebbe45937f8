using System.Globalization;
using Courtlark.Engine;

namespace Courtlark;

// The ball and backboard choosers: reading what each item needs from the chooser buttons, showing
// which are locked, and applying the chosen items to the court (see the unlock totals in
// InterfaceManager.cs for the item order).
public sealed partial class InterfaceManager
{
    public GameObject chooseBallPanel = null!;
    public GameObject chooseBoardPanel = null!;
    /// <summary>Parents of the chooser buttons, one child per item in item order (see ReadBallButtons).</summary>
    public Transform ballButtonsRoot = null!;
    public Transform boardButtonsRoot = null!;
    /// <summary>Shown when a locked ball or board is tapped.</summary>
    public GameObject ballNotAvailablePopup = null!;
    public GameObject boardNotAvailablePopup = null!;
    /// <summary>The two unlock currencies, lifetime points and lifetime swishes.</summary>
    public Text totalPointsText = null!;
    public Text totalSwishesText = null!;

    /// <summary>The chooser buttons and what each item needs (lifetime points per ball, lifetime swishes
    /// per board), read from the buttons at creation.</summary>
    public Button[] ballButtons = [];
    public Button[] boardButtons = [];
    public int[] ballCosts = [];
    public int[] boardCosts = [];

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
}
