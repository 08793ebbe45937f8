using System.Globalization;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The game's own board screen, for game services that have none (the desktop's): a card over a dim
/// backdrop with one board per game type, switched by the tabs along its top, each for all time or
/// for this week, switched by the toggle under them (the choice holds for the run). It shows the board's
/// best scores with the player's own row marked (below the top rows when it is not among them), and
/// says so when the rows are this computer's because the service cannot be reached, or when the service
/// does not take this game's version (which outranks where the rows come from). Opened when the
/// services ask for it, closed by its button. The backdrop takes every tap, so nothing behind the card
/// reacts while it is up. The scene builds it (<c>CourtScene.BuildLeaderboardScreen</c>) after
/// everything else on the canvas so it draws on top.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    public const int Rows = 10;
    public const string EmptyLine = "NO SCORES YET";
    public const string WaitingLine = "ASKING THE LEADERBOARD...";
    public const string UnreachableLine = "LOCAL SCORES: THE LEADERBOARD CAN'T BE REACHED";
    public const string UpdateNeededLine = "THE BOARDS NEED A NEWER GAME: UPDATE COURTLARK";
    public const string ServiceBehindLine = "THE BOARDS AREN'T READY YET: SCORES ARE KEPT";
    /// <summary>The mark beside a score the service checked as a game played offline, and the line that says what it means.</summary>
    public const string OfflineMark = "•", OfflineLine = "• PLAYED OFFLINE";

    /// <summary>The line while the player's own game waits for the service's verdict.</summary>
    public static string CheckingLine(long score) => $"YOUR {score.ToString(CultureInfo.InvariantCulture)} IS BEING CHECKED";

    /// <summary>The backdrop and card; this component's own object stays active so it keeps listening.</summary>
    public GameObject overlay = null!;
    public Text titleText = null!;
    public Text emptyText = null!;
    /// <summary>The line under the rows that says where they come from, when that needs saying.</summary>
    public Text statusText = null!;
    /// <summary>Row i's object, stripe and its rank, player, score and date labels; the last row
    /// (index <see cref="Rows"/>) is the player's own when it is below the top rows.</summary>
    public GameObject[] rows = null!;
    public Image[] stripes = null!;
    public Text[] rankTexts = null!, playerTexts = null!, scoreTexts = null!, dateTexts = null!;
    /// <summary>Row i's <see cref="OfflineMark"/>, shown when its score was played offline.</summary>
    public Text[] offlineTexts = null!;
    /// <summary>A row's stripe: [0] and [1] alternate, [2] marks the player's own.</summary>
    public Color[] stripeColors = null!;
    /// <summary>One tab a game type (in <see cref="LeaderboardId"/> order): its face, and the face's colour when chosen and not.</summary>
    public Image[] tabs = null!;
    public Color tabChosen, tabOther;
    /// <summary>The period toggle's two halves (in <see cref="BoardPeriod"/> order), and their face's colour when chosen.</summary>
    public Image[] periodTabs = null!;
    public Color periodChosen;
    /// <summary>The board on screen, or null while closed.</summary>
    public string? shownBoard;
    public BoardPeriod shownPeriod = BoardPeriod.AllTime;

    LeaderboardView? shownView;
    bool listening;

    protected override void Awake()
    {
        if (listening) return;
        listening = true;
        Platform.LeaderboardRequested += OnRequested;
    }

    // Every scene built in this process hears the request; only the one whose frame asked answers.
    void OnRequested(string boardId)
    {
        if (Scene.CurrentOrNull != gameObject.scene) return;
        Show(boardId);
    }

    /// <summary>Shows the board, as the services have it now; it follows their answers while it is up.</summary>
    public void Show(string boardId)
    {
        shownBoard = boardId;
        titleText.text = TitleFor(boardId);
        for (int i = 0; i < tabs.Length; i++)
            tabs[i].color = InterfaceManager.BoardName((LeaderboardId)i) == boardId ? tabChosen : tabOther;
        for (int i = 0; i < periodTabs.Length; i++)
            periodTabs[i].color = (BoardPeriod)i == shownPeriod ? periodChosen : tabOther;
        Fill(Platform.GameServices.Board(boardId, shownPeriod));
        overlay.SetActive(true);
    }

    public bool IsShowing => overlay.activeSelf;

    protected override void Update()
    {
        if (shownBoard == null || !overlay.activeSelf) return;
        var view = Platform.GameServices.Board(shownBoard, shownPeriod);
        if (!ReferenceEquals(view, shownView)) Fill(view);
    }

    void Fill(LeaderboardView view)
    {
        shownView = view;
        for (int i = 0; i < Rows; i++)
        {
            bool used = i < view.top.Count;
            rows[i].SetActive(used);
            if (used) FillRow(i, view.top[i], i);
        }
        rows[Rows].SetActive(view.mineBelow != null);
        if (view.mineBelow != null) FillRow(Rows, view.mineBelow, 0);
        emptyText.gameObject.SetActive(view.top.Count == 0 && view.source != BoardSource.Waiting);
        bool offlineShown = view.top.Any(e => e.offline) || view.mineBelow?.offline == true;
        string status = (view.notice, view.source, view.checking) switch
        {
            (BoardNotice.UpdateNeeded, _, _) => UpdateNeededLine,
            (BoardNotice.ServiceBehind, _, _) => ServiceBehindLine,
            (_, _, { } checking) => CheckingLine(checking),
            (_, BoardSource.Waiting, _) => WaitingLine,
            (_, BoardSource.DeviceUnreachable, _) => UnreachableLine,
            _ => offlineShown ? OfflineLine : "",
        };
        statusText.text = status;
        statusText.gameObject.SetActive(status.Length > 0);
    }

    void FillRow(int i, LeaderboardEntry e, int stripe)
    {
        rankTexts[i].text = e.rank.ToString(CultureInfo.InvariantCulture);
        playerTexts[i].text = e.player;
        scoreTexts[i].text = e.score.ToString(CultureInfo.InvariantCulture);
        dateTexts[i].text = e.when.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();
        stripes[i].color = e.mine ? stripeColors[2] : stripeColors[stripe % 2];
        offlineTexts[i].gameObject.SetActive(e.offline);
    }

    public void ButtonPressedLeaderboardClose()
    {
        overlay.SetActive(false);
        shownBoard = null;
        shownView = null;
    }

    public void ButtonPressedLeaderboardAllTime() => ShowPeriod(BoardPeriod.AllTime);
    public void ButtonPressedLeaderboardThisWeek() => ShowPeriod(BoardPeriod.ThisWeek);

    void ShowPeriod(BoardPeriod period)
    {
        shownPeriod = period;
        if (shownBoard != null) Show(shownBoard);
    }

    public void ButtonPressedLeaderboardClassic() => Show(InterfaceManager.BoardName(LeaderboardId.HighScoresClassic));
    public void ButtonPressedLeaderboardTiltAHoop() => Show(InterfaceManager.BoardName(LeaderboardId.HighScoresTiltAHoop));
    public void ButtonPressedLeaderboardZigZag() => Show(InterfaceManager.BoardName(LeaderboardId.HighScoresZigZag));

    /// <summary>The game type's name for one of the game's board ids; an id it does not know is shown as it is.</summary>
    public static string TitleFor(string boardId)
    {
        if (boardId == InterfaceManager.BoardName(LeaderboardId.HighScoresClassic)) return "CLASSIC";
        if (boardId == InterfaceManager.BoardName(LeaderboardId.HighScoresTiltAHoop)) return "TILT-A-HOOP";
        if (boardId == InterfaceManager.BoardName(LeaderboardId.HighScoresZigZag)) return "ZIG ZAG";
        return boardId.ToUpperInvariant();
    }
}
