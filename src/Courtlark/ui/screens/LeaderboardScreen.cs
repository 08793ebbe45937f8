using System.Globalization;
using Courtlark.Engine;

namespace Courtlark;

// The game's own board screen, for game services that have none (the desktop's): a card over a dim
// backdrop with one board per game type, switched by the tabs along its top, each for all time or for
// this week, switched by the toggle under them (the choice holds for the run). It shows the board's
// best scores with the player's own row marked (below the top rows when it is not among them), and
// says so when the rows are this computer's because the service cannot be reached, or when the service
// does not take this game's version (which outranks where the rows come from).
//
// It is an overlay outside the state machine: the main menu's scores button asks the services, the
// services ask the scene (Platform.LeaderboardRequested), and the board opens over whatever is on
// screen, which stays in its own state underneath; closed by its button or Escape. The backdrop takes
// every tap, so nothing behind the card reacts while it is up. The scene builds it after everything
// else on the canvas so it draws on top.
public sealed partial class InterfaceManager
{
    public const int LeaderboardRows = 10;
    public const string LeaderboardEmptyLine = "NO SCORES YET";
    public const string LeaderboardWaitingLine = "ASKING THE LEADERBOARD...";
    public const string LeaderboardUnreachableLine = "LOCAL SCORES: THE LEADERBOARD CAN'T BE REACHED";
    public const string LeaderboardUpdateNeededLine = "THE BOARDS NEED A NEWER GAME: UPDATE COURTLARK";
    public const string LeaderboardServiceBehindLine = "THE BOARDS AREN'T READY YET: SCORES ARE KEPT";
    /// <summary>The mark beside a score the service checked as a game played offline, and the line that says what it means.</summary>
    public const string LeaderboardOfflineMark = "•", LeaderboardOfflineLine = "• PLAYED OFFLINE";

    public const string LeaderboardFetchingLine = "FETCHING THE GAME...";
    public const string LeaderboardNotFetchedLine = "THAT GAME CAN'T BE FETCHED NOW";

    /// <summary>The line while the player's own game waits for the service's verdict.</summary>
    public static string LeaderboardCheckingLine(long score) => $"YOUR {score.ToString(CultureInfo.InvariantCulture)} IS BEING CHECKED";

    /// <summary>The backdrop and card, shown while the board is open.</summary>
    public GameObject leaderboardOverlay = null!;
    public Text leaderboardTitleText = null!;
    public Text leaderboardEmptyText = null!;
    /// <summary>The line under the rows that says where they come from, when that needs saying.</summary>
    public Text leaderboardStatusText = null!;
    /// <summary>Row i's object, stripe and its rank, player, score and date labels; the last row
    /// (index <see cref="LeaderboardRows"/>) is the player's own when it is below the top rows.</summary>
    public GameObject[] leaderboardRows = null!;
    public Image[] leaderboardStripes = null!;
    public Text[] leaderboardRankTexts = null!, leaderboardPlayerTexts = null!, leaderboardScoreTexts = null!, leaderboardDateTexts = null!;
    /// <summary>Row i's <see cref="LeaderboardOfflineMark"/>, shown when its score was played offline.</summary>
    public Text[] leaderboardOfflineTexts = null!;
    /// <summary>Row i's watch button, shown when the service keeps the row's game to watch.</summary>
    public Button[] leaderboardWatchButtons = null!;
    /// <summary>A row's stripe: [0] and [1] alternate, [2] marks the player's own.</summary>
    public Color[] leaderboardStripeColors = null!;
    /// <summary>One tab a board (in <see cref="LeaderboardId.All"/>'s order): its face, and the face's colour when chosen and not.</summary>
    public Image[] leaderboardTabs = null!;
    public Color leaderboardTabChosen, leaderboardTabOther;
    /// <summary>The period toggle's two halves (in <see cref="BoardPeriod"/> order), and their face's colour when chosen.</summary>
    public Image[] leaderboardPeriodTabs = null!;
    public Color leaderboardPeriodChosen;

    /// <summary>The board on screen, or null while closed.</summary>
    public string? shownBoard;
    public BoardPeriod shownPeriod = BoardPeriod.AllTime;
    LeaderboardView? shownView;
    bool listeningForBoards;
    /// <summary>What the status line says about a game asked for to watch (fetching, or not had); null
    /// when no game was asked for since the board was last switched.</summary>
    string? leaderboardWatchLine;
    /// <summary>Counts the games asked for, so only the answer to the last one opens the viewer.</summary>
    int leaderboardWatchAsked;

    public bool LeaderboardShowing => leaderboardOverlay.activeSelf;

    protected override void Awake()
    {
        if (listeningForBoards) return;
        listeningForBoards = true;
        Platform.LeaderboardRequested += OnLeaderboardRequested;
    }

    // Every scene built in this process hears the request; only the one whose frame asked answers.
    void OnLeaderboardRequested(string boardId)
    {
        if (Scene.CurrentOrNull != gameObject.scene) return;
        LeaderboardInit(boardId);
    }

    /// <summary>Shows the board, as the services have it now; it follows their answers while it is up.</summary>
    public void LeaderboardInit(string boardId)
    {
        shownBoard = boardId;
        leaderboardWatchLine = null;
        leaderboardWatchAsked++;
        leaderboardTitleText.text = LeaderboardTitleFor(boardId);
        for (int i = 0; i < leaderboardTabs.Length; i++)
            leaderboardTabs[i].color = LeaderboardId.All[i].Name == boardId ? leaderboardTabChosen : leaderboardTabOther;
        for (int i = 0; i < leaderboardPeriodTabs.Length; i++)
            leaderboardPeriodTabs[i].color = (BoardPeriod)i == shownPeriod ? leaderboardPeriodChosen : leaderboardTabOther;
        FillLeaderboard(Platform.GameServices.Board(boardId, shownPeriod));
        leaderboardOverlay.SetActive(true);
    }

    /// <summary>Every frame after the screens' step: a new answer from the services refills the open board.</summary>
    void LeaderboardRun()
    {
        if (shownBoard == null || !leaderboardOverlay.activeSelf) return;
        var view = Platform.GameServices.Board(shownBoard, shownPeriod);
        if (!ReferenceEquals(view, shownView)) FillLeaderboard(view);
    }

    void LeaderboardCleanup()
    {
        leaderboardWatchLine = null;
        leaderboardWatchAsked++;
        leaderboardOverlay.SetActive(false);
        shownBoard = null;
        shownView = null;
    }

    void FillLeaderboard(LeaderboardView view)
    {
        shownView = view;
        for (int i = 0; i < LeaderboardRows; i++)
        {
            bool used = i < view.top.Count;
            leaderboardRows[i].SetActive(used);
            if (used) FillLeaderboardRow(i, view.top[i], i);
        }
        leaderboardRows[LeaderboardRows].SetActive(view.mineBelow != null);
        if (view.mineBelow != null) FillLeaderboardRow(LeaderboardRows, view.mineBelow, 0);
        leaderboardEmptyText.gameObject.SetActive(view.top.Count == 0 && view.source != BoardSource.Waiting);
        bool offlineShown = view.top.Any(e => e.offline) || view.mineBelow?.offline == true;
        string status = leaderboardWatchLine ?? (view.notice, view.source, view.checking) switch
        {
            (BoardNotice.UpdateNeeded, _, _) => LeaderboardUpdateNeededLine,
            (BoardNotice.ServiceBehind, _, _) => LeaderboardServiceBehindLine,
            (_, _, { } checking) => LeaderboardCheckingLine(checking),
            (_, BoardSource.Waiting, _) => LeaderboardWaitingLine,
            (_, BoardSource.DeviceUnreachable, _) => LeaderboardUnreachableLine,
            _ => offlineShown ? LeaderboardOfflineLine : "",
        };
        leaderboardStatusText.text = status;
        leaderboardStatusText.gameObject.SetActive(status.Length > 0);
    }

    void FillLeaderboardRow(int i, LeaderboardEntry e, int stripe)
    {
        leaderboardRankTexts[i].text = e.rank.ToString(CultureInfo.InvariantCulture);
        leaderboardPlayerTexts[i].text = PlayerNames.Fitting(e.player, leaderboardPlayerTexts[i]);
        leaderboardScoreTexts[i].text = e.score.ToString(CultureInfo.InvariantCulture);
        leaderboardDateTexts[i].text = e.when.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();
        leaderboardStripes[i].color = e.mine ? leaderboardStripeColors[2] : leaderboardStripeColors[stripe % 2];
        leaderboardOfflineTexts[i].gameObject.SetActive(e.offline);
        leaderboardWatchButtons[i].gameObject.SetActive(e.game != null);
    }

    // ---- handlers ------------------------------------------------------------------------------------

    /// <summary>The main menu's scores button: asks the services for their board screen, signed in or
    /// not (a player the service has never signed in still sees the boards it can give: this computer's,
    /// when it cannot be reached). Only from the main menu while it waits: a tap that lands as the menu
    /// is leaving must not open the board over the next page.</summary>
    public void ButtonPressedLeaderboard()
    {
        if (interfaceState != InterfaceState.MAIN_MENU_RUN) return;
        Log.Write("ButtonPressedLeaderboard");
        Platform.GameServices.ShowLeaderboard(LeaderboardId.For(gameManager.gameType).Name);
    }

    public void ButtonPressedLeaderboardClose() => LeaderboardCleanup();

    /// <summary>A row's watch button: fetches the row's game from the service (the board stays up and
    /// live meanwhile) and opens the viewer on it; the board is where the viewer comes back to.</summary>
    public void ButtonPressedLeaderboardWatch(int row)
    {
        if (shownBoard == null || shownView == null) return;
        var entry = row < LeaderboardRows ? (row < shownView.top.Count ? shownView.top[row] : null) : shownView.mineBelow;
        if (entry?.game is not { } game) return;
        Pop();
        int asked = ++leaderboardWatchAsked;
        string board = shownBoard;
        ShowLeaderboardWatchLine(LeaderboardFetchingLine);
        Platform.GameServices.FetchGame(board, game, (record, _) =>
        {
            // closed, switched or asked again meanwhile: this answer is no longer wanted
            if (asked != leaderboardWatchAsked || shownBoard != board) return;
            ShowLeaderboardWatchLine(record == null ? LeaderboardNotFetchedLine : null);
            if (record != null) Platform.RequestWatch(record, entry.player, (int)Math.Min(entry.score, int.MaxValue));
        });
    }

    void ShowLeaderboardWatchLine(string? line)
    {
        leaderboardWatchLine = line;
        if (shownView != null) FillLeaderboard(shownView);
    }

    public void ButtonPressedLeaderboardAllTime() => ShowLeaderboardPeriod(BoardPeriod.AllTime);
    public void ButtonPressedLeaderboardThisWeek() => ShowLeaderboardPeriod(BoardPeriod.ThisWeek);

    void ShowLeaderboardPeriod(BoardPeriod period)
    {
        shownPeriod = period;
        if (shownBoard != null) LeaderboardInit(shownBoard);
    }

    public void ButtonPressedLeaderboardClassic() => LeaderboardInit(LeaderboardId.Classic.Name);
    public void ButtonPressedLeaderboardTiltAHoop() => LeaderboardInit(LeaderboardId.TiltAHoop.Name);
    public void ButtonPressedLeaderboardZigZag() => LeaderboardInit(LeaderboardId.ZigZag.Name);

    /// <summary>The board's title for a game services' id; an id that names none of the boards is shown as it is.</summary>
    public static string LeaderboardTitleFor(string boardId) => LeaderboardId.FromName(boardId)?.Title ?? boardId.ToUpperInvariant();
}
