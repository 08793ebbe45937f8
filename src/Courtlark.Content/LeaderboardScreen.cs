using System.Globalization;
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

/// <summary>
/// The game's own board screen, for game services that have none (the desktop's): a card over a dim
/// backdrop with a board's best scores, opened when the services ask for it and closed by its button.
/// The backdrop takes every tap, so nothing behind the card reacts while it is up. Build it after
/// everything else on the canvas so it draws on top.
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

    // ---- building ----------------------------------------------------------------------------------

    const float RowTop = 206, RowStep = 50;

    /// <summary>Makes the screen, closed, as the last child of the canvas.</summary>
    public static LeaderboardScreen Build(Transform canvas)
    {
        var host = CourtScene.Stretch("leaderboardScreen", canvas);
        var screen = host.AddComponent<LeaderboardScreen>();

        var overlay = CourtScene.Stretch("leaderboardOverlay", host.transform);
        // the dim backdrop: takes every tap so the menu behind stays still
        CourtScene.ImageOn(overlay, null, new Color(0.03f, 0.02f, 0.08f, 0.8f), raycast: true);
        screen.overlay = overlay;

        var card = CourtScene.Centered("leaderboardCard", overlay.transform, new Vector2(0, -14), new Vector2(476, 716));
        var cardImg = CourtScene.ImageOn(card, MenuArt.Card, SolidCardTint);
        cardImg.type = ImageType.Sliced;
        cardImg.pixelsPerUnitMultiplier = SliceScale;

        float ribbonWidth = 350;
        var ribbon = CourtScene.Centered("leaderboardRibbon", overlay.transform, new Vector2(0, 336), new Vector2(ribbonWidth, ribbonWidth * MenuArt.RibbonHeight / MenuArt.RibbonWidth));
        CourtScene.ImageOn(ribbon, MenuArt.Ribbon, Gold);
        screen.titleText = Label(ribbon.transform, "leaderboardTitleText", "", new Vector2(0, 6), new Vector2(ribbonWidth * 0.64f, ribbonWidth * 0.15f), ribbonWidth * 0.13f, Color.White);
        screen.titleText.outlineColor = GoldDeep;
        screen.titleText.outlineWidth = 4;
        screen.titleText.shadowColor = GoldDeep.WithAlpha(0.5f);
        Label(overlay.transform, "leaderboardCaption", "TOP SCORES", new Vector2(0, 256), new Vector2(300, 34), 26, Soft).outlineWidth = 3;

        screen.rows = new GameObject[Rows];
        screen.rankTexts = new Text[Rows];
        screen.playerTexts = new Text[Rows];
        screen.scoreTexts = new Text[Rows];
        screen.dateTexts = new Text[Rows];
        for (int i = 0; i < Rows; i++)
        {
            var row = CourtScene.Centered($"leaderboardRow{i}", overlay.transform, new Vector2(0, RowTop - i * RowStep), new Vector2(436, 44));
            var stripe = CourtScene.ImageOn(row, MenuArt.Pill, Color.White.WithAlpha(i % 2 == 0 ? 0.1f : 0.05f));
            stripe.type = ImageType.Sliced;
            stripe.pixelsPerUnitMultiplier = SliceScale * 0.8f;
            var rankColor = i == 0 ? Gold : Color.White;
            screen.rankTexts[i] = Label(row.transform, $"leaderboardRow{i}Rank", "", new Vector2(-192, 0), new Vector2(40, 34), 26, rankColor);
            screen.playerTexts[i] = Label(row.transform, $"leaderboardRow{i}Player", "", new Vector2(-78, 0), new Vector2(168, 34), 24, Color.White);
            screen.playerTexts[i].alignment = TextAnchor.MiddleLeft;
            screen.scoreTexts[i] = Label(row.transform, $"leaderboardRow{i}Score", "", new Vector2(50, 0), new Vector2(100, 36), 28, Gold);
            screen.scoreTexts[i].alignment = TextAnchor.MiddleRight;
            var date = Label(row.transform, $"leaderboardRow{i}Date", "", new Vector2(160, 0), new Vector2(92, 26), 17, Soft);
            date.alignment = TextAnchor.MiddleRight;
            date.outlineWidth = 0;
            date.shadowColor = Color.Clear;
            screen.dateTexts[i] = date;
            screen.rows[i] = row;
        }
        screen.emptyText = Label(overlay.transform, "leaderboardEmptyText", EmptyLine, new Vector2(0, 40), new Vector2(380, 60), 40, Soft);

        var close = CourtScene.Centered("leaderboardCloseButton", overlay.transform, new Vector2(0, -318), new Vector2(250, 80));
        var face = CourtScene.ImageOn(close, CourtArt.Button, Grey, raycast: true);
        face.type = ImageType.Sliced;
        face.pixelsPerUnitMultiplier = SliceScale;
        close.AddComponent<Button>().onClick = screen.ButtonPressedLeaderboardClose;
        var label = Label(close.transform, "label", "CLOSE", new Vector2(0, 2), new Vector2(214, 50), 36, Color.White);
        label.outlineColor = GreyDeep;
        label.outlineWidth = 3.5f;
        label.shadowColor = GreyDeep.WithAlpha(0.5f);

        overlay.SetActive(false);
        return screen;
    }

    static Text Label(Transform parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, Color color) =>
        CourtScene.MenuText(CourtScene.Centered(name, parent, pos, size), text, fontSize, color, Ink);
}
