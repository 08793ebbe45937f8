using System.Globalization;
using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // the board screen's rows, top to bottom, in canvas units
    const float RowTop = 170, RowStep = 39, RowHeight = 36, MineRowY = -228;
    // the row's columns, left to right, each a box (centre, width) of its own within the row's 436: the
    // rank (two digits at full size), the name (to 11 short of the score, so their outlines never touch),
    // the score (five digits at full size, right-aligned), the offline mark, the date (its widest,
    // "30 SEP 2026", at 14) and the watch button at the row's right end
    const float RankX = -192, RankWidth = 44, PlayerX = -85, PlayerWidth = 154, ScoreX = 42, ScoreWidth = 78;
    const float OfflineX = 89, DateX = 138, DateWidth = 84, WatchX = 199;
    // the card reaches from above the tabs to below everything the main menu has under it (the arena
    // button's foot is at -400), so no half of a button shows round its edge
    const float CardTop = 344, CardBottom = -414;

    /// <summary>Makes the screen, closed, as the last child of the canvas. Without <paramref name="periods"/>
    /// the toggle is there but hidden (the board stays all time's), and every button is where it was
    /// before there was one: the tabs and CLOSE have not moved since.</summary>
    public static GameObject BuildLeaderboardScreen(Transform canvas, InterfaceManager im, bool periods = true)
    {
        var host = Stretch("leaderboardScreen", canvas);

        var overlay = Stretch("leaderboardOverlay", host.transform);
        // the dim backdrop: takes every tap so the menu behind stays still
        ImageOn(overlay, null, new Color(0.03f, 0.02f, 0.08f, 0.8f), raycast: true);
        im.leaderboardOverlay = overlay;

        var card = Centered("leaderboardCard", overlay.transform, new Vector2(0, (CardTop + CardBottom) / 2), new Vector2(476, CardTop - CardBottom));
        var cardImg = ImageOn(card, MenuArt.Card, SolidCardTint);
        cardImg.type = ImageType.Sliced;
        cardImg.pixelsPerUnitMultiplier = SliceScale;

        float ribbonWidth = 350;
        var ribbon = Centered("leaderboardRibbon", overlay.transform, new Vector2(0, 336), new Vector2(ribbonWidth, ribbonWidth * MenuArt.RibbonHeight / MenuArt.RibbonWidth));
        ImageOn(ribbon, MenuArt.Ribbon, Gold);
        im.leaderboardTitleText = Label(ribbon.transform, "leaderboardTitleText", "", new Vector2(0, 6), new Vector2(ribbonWidth * 0.64f, ribbonWidth * 0.15f), ribbonWidth * 0.13f, Color.White);
        im.leaderboardTitleText.outlineColor = GoldDeep;
        im.leaderboardTitleText.outlineWidth = 4;
        im.leaderboardTitleText.shadowColor = GoldDeep.WithAlpha(0.5f);
        // a tab a board, in the boards' order
        (string name, string label, Action press)[] tabs =
        [
            ("leaderboardTabClassic", LeaderboardId.Classic.Title, im.ButtonPressedLeaderboardClassic),
            ("leaderboardTabTiltAHoop", LeaderboardId.TiltAHoop.Title, im.ButtonPressedLeaderboardTiltAHoop),
            ("leaderboardTabZigZag", LeaderboardId.ZigZag.Title, im.ButtonPressedLeaderboardZigZag),
        ];
        im.leaderboardTabs = new Image[tabs.Length];
        im.leaderboardTabChosen = Gold;
        im.leaderboardTabOther = Grey.WithAlpha(0.55f);
        for (int i = 0; i < tabs.Length; i++)
            im.leaderboardTabs[i] = Tab(tabs[i], new Vector2((i - 1) * 146, 262), new Vector2(140, 46), 21);

        // all time or this week: the two halves of one toggle under the tabs
        var track = ImageOn(Centered("leaderboardPeriodTrack", overlay.transform, new Vector2(0, 216), new Vector2(322, 46)), MenuArt.Pill, Ink.WithAlpha(0.55f));
        track.type = ImageType.Sliced;
        track.pixelsPerUnitMultiplier = SliceScale * 0.8f;
        (string name, string label, Action press)[] toggle =
        [
            ("leaderboardPeriodAllTime", "ALL TIME", im.ButtonPressedLeaderboardAllTime),
            ("leaderboardPeriodThisWeek", "THIS WEEK", im.ButtonPressedLeaderboardThisWeek),
        ];
        im.leaderboardPeriodTabs = new Image[toggle.Length];
        im.leaderboardPeriodChosen = Teal;
        for (int i = 0; i < toggle.Length; i++)
            im.leaderboardPeriodTabs[i] = Tab(toggle[i], new Vector2(i == 0 ? -79 : 79, 216), new Vector2(154, 38), 19);
        im.leaderboardPeriodTabs[0].color = im.leaderboardPeriodChosen;
        if (!periods)
        {
            track.gameObject.SetActive(false);
            foreach (var half in im.leaderboardPeriodTabs) half.gameObject.SetActive(false);
        }

        // a pill that takes taps, with its label; its face is what the screen colours when chosen
        Image Tab((string name, string label, Action press) tab, Vector2 pos, Vector2 size, float fontSize)
        {
            var go = Centered(tab.name, overlay.transform, pos, size);
            var pill = ImageOn(go, MenuArt.Pill, im.leaderboardTabOther, raycast: true);
            pill.type = ImageType.Sliced;
            pill.pixelsPerUnitMultiplier = SliceScale * 0.8f;
            go.AddComponent<Button>().onClick = tab.press;
            var text = Label(go.transform, "label", tab.label, new Vector2(0, 1), new Vector2(size.X - 14, MathF.Min(30, size.Y - 12)), fontSize, Color.White);
            text.outlineWidth = 2.5f;
            return pill;
        }

        // the top rows, then the player's own when it is further down
        int slots = InterfaceManager.LeaderboardRows + 1;
        im.leaderboardRows = new GameObject[slots];
        im.leaderboardStripes = new Image[slots];
        im.leaderboardRankTexts = new Text[slots];
        im.leaderboardPlayerTexts = new Text[slots];
        im.leaderboardScoreTexts = new Text[slots];
        im.leaderboardDateTexts = new Text[slots];
        im.leaderboardOfflineTexts = new Text[slots];
        im.leaderboardWatchButtons = new Button[slots];
        im.leaderboardStripeColors = [Color.White.WithAlpha(0.1f), Color.White.WithAlpha(0.05f), Gold.WithAlpha(0.38f)];
        for (int i = 0; i < slots; i++)
        {
            float y = i < InterfaceManager.LeaderboardRows ? RowTop - i * RowStep : MineRowY;
            var row = Centered(i < InterfaceManager.LeaderboardRows ? $"leaderboardRow{i}" : "leaderboardMineRow", overlay.transform, new Vector2(0, y), new Vector2(436, RowHeight));
            var stripe = ImageOn(row, MenuArt.Pill, im.leaderboardStripeColors[i % 2]);
            stripe.type = ImageType.Sliced;
            stripe.pixelsPerUnitMultiplier = SliceScale * 0.8f;
            im.leaderboardStripes[i] = stripe;
            var rankColor = i == 0 ? Gold : Color.White;
            im.leaderboardRankTexts[i] = Label(row.transform, $"{row.name}Rank", "", new Vector2(RankX, 0), new Vector2(RankWidth, 32), 24, rankColor);
            im.leaderboardPlayerTexts[i] = Label(row.transform, $"{row.name}Player", "", new Vector2(PlayerX, 0), new Vector2(PlayerWidth, 32), 22, Color.White);
            im.leaderboardPlayerTexts[i].alignment = TextAnchor.MiddleLeft;
            im.leaderboardScoreTexts[i] = Label(row.transform, $"{row.name}Score", "", new Vector2(ScoreX, 0), new Vector2(ScoreWidth, 34), 26, Gold);
            im.leaderboardScoreTexts[i].alignment = TextAnchor.MiddleRight;
            var date = Label(row.transform, $"{row.name}Date", "", new Vector2(DateX, 0), new Vector2(DateWidth, 24), 16, Soft);
            date.alignment = TextAnchor.MiddleRight;
            date.outlineWidth = 0;
            date.shadowColor = Color.Clear;
            im.leaderboardDateTexts[i] = date;
            // in the gap between the score and the date
            var offline = Label(row.transform, $"{row.name}Offline", InterfaceManager.LeaderboardOfflineMark, new Vector2(OfflineX, 1), new Vector2(8, 24), 16, Soft);
            offline.outlineWidth = 0;
            offline.shadowColor = Color.Clear;
            offline.gameObject.SetActive(false);
            im.leaderboardOfflineTexts[i] = offline;
            // at the row's end: the row's game, when the service keeps it
            int slot = i;
            var watch = Menus.RoundButton($"{row.name}Watch", row.transform, new Vector2(WatchX, 0), RowHeight - 4, Green, CourtArt.IconSprite(Icon.Play), null, GreenDeep,
                () => im.ButtonPressedLeaderboardWatch(slot));
            watch.gameObject.SetActive(false);
            im.leaderboardWatchButtons[i] = watch;
            im.leaderboardRows[i] = row;
        }
        im.leaderboardEmptyText = Label(overlay.transform, "leaderboardEmptyText", InterfaceManager.LeaderboardEmptyLine, new Vector2(0, -10), new Vector2(380, 60), 40, Soft);
        var status = Label(overlay.transform, "leaderboardStatusText", "", new Vector2(0, -271), new Vector2(430, 26), 17, Soft);
        status.outlineWidth = 0;
        status.shadowColor = Color.Clear;
        status.gameObject.SetActive(false);
        im.leaderboardStatusText = status;

        var close = Centered("leaderboardCloseButton", overlay.transform, new Vector2(0, -324), new Vector2(250, 76));
        var face = ImageOn(close, CourtArt.Button, Grey, raycast: true);
        face.type = ImageType.Sliced;
        face.pixelsPerUnitMultiplier = SliceScale;
        close.AddComponent<Button>().onClick = im.ButtonPressedLeaderboardClose;
        // the keyboard's focus lands on the way out, and the tabs and the toggle are a Tab away
        close.AddComponent<FocusHint>().first = true;
        var label = Label(close.transform, "label", "CLOSE", new Vector2(0, 2), new Vector2(214, 50), 36, Color.White);
        label.outlineColor = GreyDeep;
        label.outlineWidth = 3.5f;
        label.shadowColor = GreyDeep.WithAlpha(0.5f);

        overlay.SetActive(false);
        return host;
    }

    static Text Label(Transform parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, Color color) =>
        MenuText(Centered(name, parent, pos, size), text, fontSize, color, Ink);
}
