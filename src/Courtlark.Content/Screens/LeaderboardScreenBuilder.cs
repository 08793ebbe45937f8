/*
 * Builds the leaderboard screen as an object tree and wires it to a LeaderboardScreen component,
 * which it returns closed. Everything visible hangs under one overlay, so opening and closing is a
 * matter of toggling that object while the host and its component stay active. Rows are made once
 * with empty texts, and the component receives them as parallel arrays to fill in. The static
 * Label helper makes each piece of text.
 */
using System.Globalization;
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // the board screen's rows, top to bottom, in canvas units
    const float RowTop = 206, RowStep = 50;

    /// <summary>Makes the screen, closed, as the last child of the canvas.</summary>
    public static LeaderboardScreen BuildLeaderboardScreen(Transform canvas)
    {
        var host = Stretch("leaderboardScreen", canvas);
        var screen = host.AddComponent<LeaderboardScreen>();

        var overlay = Stretch("leaderboardOverlay", host.transform);
        // the dim backdrop: takes every tap so the menu behind stays still
        ImageOn(overlay, null, new Color(0.03f, 0.02f, 0.08f, 0.8f), raycast: true);
        // The component sits on the host, outside the overlay, so hiding the overlay does not
        // deactivate the component itself.
        screen.overlay = overlay;

        var card = Centered("leaderboardCard", overlay.transform, new Vector2(0, -14), new Vector2(476, 716));
        var cardImg = ImageOn(card, MenuArt.Card, SolidCardTint);
        cardImg.type = ImageType.Sliced;
        cardImg.pixelsPerUnitMultiplier = SliceScale;

        float ribbonWidth = 350;
        // The height follows from the art's own proportions, so changing ribbonWidth scales the
        // ribbon without distorting it. The title's box and font size are fractions of the same
        // width and scale along.
        var ribbon = Centered("leaderboardRibbon", overlay.transform, new Vector2(0, 336), new Vector2(ribbonWidth, ribbonWidth * MenuArt.RibbonHeight / MenuArt.RibbonWidth));
        ImageOn(ribbon, MenuArt.Ribbon, Gold);
        screen.titleText = Label(ribbon.transform, "leaderboardTitleText", "", new Vector2(0, 6), new Vector2(ribbonWidth * 0.64f, ribbonWidth * 0.15f), ribbonWidth * 0.13f, Color.White);
        screen.titleText.outlineColor = GoldDeep;
        screen.titleText.outlineWidth = 4;
        screen.titleText.shadowColor = GoldDeep.WithAlpha(0.5f);
        Label(overlay.transform, "leaderboardCaption", "TOP SCORES", new Vector2(0, 256), new Vector2(300, 34), 26, Soft).outlineWidth = 3;

        // Five arrays share one index: entry i of each belongs to row i. All have Rows entries,
        // and the loop below fills every one.
        screen.rows = new GameObject[LeaderboardScreen.Rows];
        screen.rankTexts = new Text[LeaderboardScreen.Rows];
        screen.playerTexts = new Text[LeaderboardScreen.Rows];
        screen.scoreTexts = new Text[LeaderboardScreen.Rows];
        screen.dateTexts = new Text[LeaderboardScreen.Rows];
        for (int i = 0; i < LeaderboardScreen.Rows; i++)
        {
            // Row 0 is at 206, row 1 at 156 and so on down. At 44 high, rows have 6 between them;
            // a larger Rows would push the last ones towards the CLOSE button, whose top is at
            // -278.
            var row = Centered($"leaderboardRow{i}", overlay.transform, new Vector2(0, RowTop - i * RowStep), new Vector2(436, 44));
            // Even rows are slightly brighter, so the eye can follow a line across.
            var stripe = ImageOn(row, MenuArt.Pill, Color.White.WithAlpha(i % 2 == 0 ? 0.1f : 0.05f));
            stripe.type = ImageType.Sliced;
            stripe.pixelsPerUnitMultiplier = SliceScale * 0.8f;
            var rankColor = i == 0 ? Gold : Color.White;
            // The columns are fixed boxes within the row's 436, centred on the row's middle. Names
            // align left and scores and dates right, so digits line up from row to row.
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
        // Made after the rows so it draws over them. It is not hidden here, so the component has
        // to hide it when there are scores to show.
        screen.emptyText = Label(overlay.transform, "leaderboardEmptyText", LeaderboardScreen.EmptyLine, new Vector2(0, 40), new Vector2(380, 60), 40, Soft);

        var close = Centered("leaderboardCloseButton", overlay.transform, new Vector2(0, -318), new Vector2(250, 80));
        var face = ImageOn(close, CourtArt.Button, Grey, raycast: true);
        face.type = ImageType.Sliced;
        face.pixelsPerUnitMultiplier = SliceScale;
        // The press goes to the component, which owns the closing; the builder adds no logic of
        // its own.
        close.AddComponent<Button>().onClick = screen.ButtonPressedLeaderboardClose;
        var label = Label(close.transform, "label", "CLOSE", new Vector2(0, 2), new Vector2(214, 50), 36, Color.White);
        label.outlineColor = GreyDeep;
        label.outlineWidth = 3.5f;
        label.shadowColor = GreyDeep.WithAlpha(0.5f);

        // Closed only after everything is attached. Just the overlay is switched off, not the
        // host.
        overlay.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Gives each text an object of its own, with Ink as the default second colour. The Text is
    /// returned so callers can then adjust alignment, outline or shadow.
    /// </summary>
    static Text Label(Transform parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, Color color) =>
        MenuText(Centered(name, parent, pos, size), text, fontSize, color, Ink);
}
