using System.Globalization;
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The game's own board screen, for game services that have none (the desktop's): a card over a dim
/// backdrop with a board's best scores, opened when the services ask for it and closed by its button.
/// The backdrop takes every tap, so nothing behind the card reacts while it is up. The scene builds it
/// (<c>CourtScene.BuildLeaderboardScreen</c>) after everything else on the canvas so it draws on top.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    public const int Rows = 10;
    public const string EmptyLine = "NO SCORES YET";

    /// <summary>The backdrop and card; this component's own object stays active so it keeps listening.</summary>
    public GameObject overlay = null!;
    public Text titleText = null!;
    public Text emptyText = null!;
    /// <summary>Row i's object and its rank, player, score and date labels.</summary>
    public GameObject[] rows = null!;
    public Text[] rankTexts = null!, playerTexts = null!, scoreTexts = null!, dateTexts = null!;
    /// <summary>The board on screen, or null while closed.</summary>
    public string? shownBoard;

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

    /// <summary>Fills the card from the services' best scores for the board and shows it.</summary>
    public void Show(string boardId)
    {
        var entries = Platform.GameServices.TopScores(boardId);
        titleText.text = TitleFor(boardId);
        for (int i = 0; i < Rows; i++)
        {
            bool used = i < entries.Count;
            rows[i].SetActive(used);
            if (!used) continue;
            var e = entries[i];
            rankTexts[i].text = (i + 1).ToString(CultureInfo.InvariantCulture);
            playerTexts[i].text = e.player;
            scoreTexts[i].text = e.score.ToString(CultureInfo.InvariantCulture);
            dateTexts[i].text = e.when.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();
        }
        emptyText.gameObject.SetActive(entries.Count == 0);
        shownBoard = boardId;
        overlay.SetActive(true);
    }

    public bool IsShowing => overlay.activeSelf;

    public void ButtonPressedLeaderboardClose()
    {
        overlay.SetActive(false);
        shownBoard = null;
    }

    /// <summary>The game type's name for one of the game's board ids; an id it does not know is shown as it is.</summary>
    public static string TitleFor(string boardId)
    {
        if (boardId == InterfaceManager.BoardName(LeaderboardId.HighScoresClassic)) return "CLASSIC";
        if (boardId == InterfaceManager.BoardName(LeaderboardId.HighScoresTiltAHoop)) return "TILT-A-HOOP";
        if (boardId == InterfaceManager.BoardName(LeaderboardId.HighScoresZigZag)) return "ZIG ZAG";
        return boardId.ToUpperInvariant();
    }
}
