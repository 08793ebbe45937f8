/*
 * Opens the leaderboard over the main menu of the real scene and checks what the player would see:
 * rows, texts, colours, and where things stand. Most tests script a FakeGameServices with boards
 * or ready-made views, wait for the main menu, press buttons by name and read the screen's texts
 * and stripes back by row index. Indices 0 to 9 are the top rows, and the next one is the player's
 * own row below them. The fake can be changed while the board is up; one frame later the screen
 * shows the new answer. Two tests need no scores and measure only the card against the menu behind
 * it.
 */
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

public sealed class LeaderboardScreenTests
{
    [Fact]
    public void The_scores_button_opens_the_board_over_the_menu_and_close_shuts_it()
    {
        var h = new GameHarness();
        var services = new FakeGameServices();
        services.Boards["HighScoresClassic"] =
        [
            new LeaderboardEntry("Ada", 42, new DateTime(2026, 6, 14, 18, 30, 0)),
            new LeaderboardEntry("Grace", 17, new DateTime(2026, 5, 2, 9, 0, 0)),
        ];
        // The fake goes in before the title has come in, so the sign-in that follows the title is
        // made on it; the wait for services.IsSignedIn below depends on that.
        h.Scene.facilities.GameServices = services;
        var screen = h.Menus;

        h.WaitForMainMenu();
        h.RunUntil(() => services.IsSignedIn, what: "the sign-in after the title");
        Assert.False(h.Shown("leaderboardOverlay"));
        h.Press("leaderboardButton");

        // Exactly one request, and for the classic board: the menu's button opens on that type
        // without a tab being pressed.
        Assert.Equal(["HighScoresClassic"], services.LeaderboardsShown);
        Assert.True(h.Shown("leaderboardOverlay"));
        Assert.Equal("CLASSIC", screen.leaderboardTitleText.text);
        // The entries were given no rank, so the 1 and the 2 come from their order in the list.
        // The date is written in capitals with no leading zero on the day, as 2 MAY 2026 shows.
        Assert.Equal(["1", "Ada", "42", "14 JUN 2026"],
            [screen.leaderboardRankTexts[0].text, screen.leaderboardPlayerTexts[0].text, screen.leaderboardScoreTexts[0].text, screen.leaderboardDateTexts[0].text]);
        Assert.Equal(["2", "Grace", "17", "2 MAY 2026"],
            [screen.leaderboardRankTexts[1].text, screen.leaderboardPlayerTexts[1].text, screen.leaderboardScoreTexts[1].text, screen.leaderboardDateTexts[1].text]);
        Assert.True(h.Shown("leaderboardRow1"));
        // Row names count from zero, so with two entries leaderboardRow2 is the first row that has
        // to stay hidden.
        Assert.False(h.Shown("leaderboardRow2"));
        Assert.False(h.Shown("leaderboardEmptyText"));
        // the backdrop takes the taps meant for the menu behind it
        Assert.Throws<InvalidOperationException>(() => h.Press("startButton"));

        h.Press("leaderboardCloseButton");
        Assert.False(h.Shown("leaderboardOverlay"));
        // The overlay lies over the menu without replacing it, so closing leaves the interface in
        // the main menu's running state, ready for the next press.
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, h.Menus.interfaceState);

        // an empty board says so
        services.Boards.Clear();
        // Opening again has to read the boards afresh: row 0 was filled by the first opening and
        // must now be hidden, not left with Ada in it.
        h.Press("leaderboardButton");
        Assert.True(h.Shown("leaderboardEmptyText"));
        Assert.Equal(InterfaceManager.LeaderboardEmptyLine, h.Get<Text>("leaderboardEmptyText").text);
        Assert.False(h.Shown("leaderboardRow0"));
    }

    [Fact]
    public void A_row_s_watch_button_fetches_its_game_without_holding_the_board_and_opens_the_viewer_on_it()
    {
        var h = new GameHarness();
        var services = new FakeGameServices();
        // Only Ada's entry carries a game id. Grace's has none, which is what keeps the watch
        // button off her row.
        services.Boards["HighScoresClassic"] =
        [
            new LeaderboardEntry("Ada", 42, new DateTime(2026, 6, 14, 18, 30, 0), game: "5e1f0c2a-0000-4000-8000-000000000001"),
            new LeaderboardEntry("Grace", 17, new DateTime(2026, 5, 2, 9, 0, 0)),
        ];
        h.Scene.facilities.GameServices = services;
        var watched = new List<WatchRequest>();
        // Collects the requests to open the viewer, so the test can count them as well as read
        // them.
        h.Scene.facilities.WatchRequested += watched.Add;
        var screen = h.Menus;
        h.WaitForMainMenu();
        h.RunUntil(() => services.IsSignedIn, what: "the sign-in after the title");
        h.Press("leaderboardButton");
        // only a row whose game the service keeps can be watched
        Assert.True(h.Shown("leaderboardRow0Watch"));
        Assert.False(h.Shown("leaderboardRow1Watch"));

        h.Press("leaderboardRow0Watch");
        // The fake keeps the answer callback instead of calling it, so the test decides when the
        // game arrives and can look at the board while it is still on its way.
        var (board, game, answer) = Assert.Single(services.GamesAsked);
        Assert.Equal(("HighScoresClassic", "5e1f0c2a-0000-4000-8000-000000000001"), (board, game));
        Assert.Equal("FETCHING THE GAME...", screen.leaderboardStatusText.text);
        h.Frames(3); // the board goes on while the game comes
        Assert.True(h.Shown("leaderboardOverlay"));
        Assert.Empty(watched);

        // The callback takes the record and an error, one of them null. On success the record's
        // text is handed on unchanged, together with the name and score of the row that was
        // pressed.
        answer("{\"version\":4}", null);
        var request = Assert.Single(watched);
        Assert.Equal(("{\"version\":4}", "Ada", 42), (request.Record, request.PlayerName, request.Score));
        Assert.False(h.Shown("leaderboardStatusText"));

        // a game the service no longer keeps is said; an answer that comes after the board closed opens nothing
        h.Press("leaderboardRow0Watch");
        // The last entry of GamesAsked belongs to the newest press. The service's own wording is
        // not shown; the screen puts up its own line for a failed fetch.
        services.GamesAsked[^1].Answer(null, "the leaderboard no longer keeps that game");
        Assert.Equal("THAT GAME CAN'T BE FETCHED NOW", screen.leaderboardStatusText.text);
        h.Press("leaderboardRow0Watch");
        h.Press("leaderboardCloseButton");
        services.GamesAsked[^1].Answer("{\"version\":4}", null);
        // Still the one request from the first fetch: neither the refused game nor the answer
        // after closing raised another.
        Assert.Single(watched);
    }

    [Fact]
    public void The_board_s_card_hides_the_menu_behind_it()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        // Asks for the board directly, without the menu's button; the frame after it lets the
        // screen take up the request.
        Platform.RequestLeaderboard("HighScoresClassic");
        h.Frames(1);
        Assert.True(h.Shown("leaderboardOverlay"));

        // the share of the page behind that still shows in the middle of the card, through the dim
        // backdrop and the card one over the other
        var backdrop = h.Get<Image>("leaderboardOverlay");
        var card = h.Get<Image>("leaderboardCard");
        var sprite = card.activeSprite!;
        // The card's opacity is its tint's alpha times the alpha of the texture at the middle of
        // the sprite's rect. The rect's own offset is added because the sprite need not start at
        // the texture's corner.
        float cardAlpha = card.color.a * sprite.texture.GetPixel(sprite.rect.x + sprite.rect.width / 2, sprite.rect.y + sprite.rect.height / 2).a;
        // What passes the backdrop must then pass the card, so the two shares multiply. With a
        // backdrop of alpha 0.8 and a card of 0.995, 0.2 * 0.005 = 0.001 shows through, which is
        // within the limit; a card of 0.98 would let 0.004 through and fail.
        float through = (1 - backdrop.color.a) * (1 - cardAlpha);
        Assert.True(through < 0.002f, $"{through:P1} of the menu shows through the card");
    }

    [Fact]
    public void The_card_covers_whole_every_main_menu_button_it_reaches()
    {
        var h = new GameHarness();
        // enough games for the arena button, the lowest of the page
        GameManager.playerData.numGamesPlayed = 100;
        h.WaitForMainMenu();
        // the buttons settle where they stay once their entrance is over
        h.Seconds(3);
        // Makes sure the lowest button is really on the page; without it the check below could
        // pass having never looked at that button.
        Assert.True(h.Shown("chooseBackgroundButton"));
        Platform.RequestLeaderboard("HighScoresClassic");
        h.Frames(1);

        // Corners 0 and 2 lie diagonally opposite, so they give the low and the high end of both
        // axes.
        static (float x0, float y0, float x1, float y1) Box(GameObject go)
        {
            Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
            go.rectTransform.GetWorldCorners(c);
            return (c[0].X, c[0].Y, c[2].X, c[2].Y);
        }
        var card = Box(h.Find("leaderboardCard"));
        var screen = h.Find("leaderboardScreen").transform;
        var cut = new List<string>();
        // Inactive buttons are left out of this search, so only those that are active on the page
        // are compared with the card.
        foreach (var button in h.Game.canvas.gameObject.GetComponentsInChildren<Button>())
        {
            bool onBoard = false;
            // Climbs from the button to the root: a button with the leaderboard screen among its
            // ancestors is the board's own and may stand anywhere on the card.
            for (var t = button.transform; t != null; t = t.parent) onBoard |= t == screen;
            if (onBoard) continue;
            var b = Box(button.gameObject);
            // Strict here and inclusive on the next line, so a button that only touches the card
            // is not under it, and one flush with the card's edge is still covered. For a card
            // from x 100 to 500 and heights that overlap, a button from 480 to 560 is cut, while
            // one from 500 to 560 is clear.
            bool overlaps = b.x0 < card.x1 && b.x1 > card.x0 && b.y0 < card.y1 && b.y1 > card.y0;
            bool inside = b.x0 >= card.x0 && b.x1 <= card.x1 && b.y0 >= card.y0 && b.y1 <= card.y1;
            if (overlaps && !inside) cut.Add(button.gameObject.name);
        }
        // a button half under the card looks like one of the board's own
        Assert.Empty(cut);
    }

    [Fact]
    public void The_toggle_shows_this_week_s_board_by_tap_and_by_keys_and_holds_across_the_tabs()
    {
        var services = new FakeGameServices { SignInSucceeds = true };
        var h = new GameHarness(services: services);
        var screen = h.Menus;
        // All-time and weekly views are scripted apart. Zig Zag gets a weekly view only, and the
        // empty board at the end of the test rests on that.
        services.Views["HighScoresClassic"] = new LeaderboardView([Row(1, "Grace", 900), Row(2, "Ada", 500, mine: true)], null, BoardSource.Service);
        services.WeekViews["HighScoresClassic"] = new LeaderboardView([Row(1, "Ada", 120, mine: true)], null, BoardSource.Service);
        services.WeekViews["HighScoresZigZag"] = new LeaderboardView([Row(1, "Lin", 70)], null, BoardSource.Service);
        h.WaitForMainMenu();

        h.Press("leaderboardButton");
        Assert.Equal(["Grace", "900"], [screen.leaderboardPlayerTexts[0].text, screen.leaderboardScoreTexts[0].text]);
        // Period tab 0 is all time and tab 1 this week; the board opens on all time.
        Assert.Equal(screen.leaderboardPeriodChosen, screen.leaderboardPeriodTabs[0].color);
        Assert.NotEqual(screen.leaderboardPeriodChosen, screen.leaderboardPeriodTabs[1].color);

        h.Press("leaderboardPeriodThisWeek");
        Assert.Equal(["1", "Ada", "120"], [screen.leaderboardRankTexts[0].text, screen.leaderboardPlayerTexts[0].text, screen.leaderboardScoreTexts[0].text]);
        // Stripe colour 2 marks the player's own row. Ada is second of all time but first this
        // week, so the mark has to move with her.
        Assert.Equal(screen.leaderboardStripeColors[2], screen.leaderboardStripes[0].color);
        Assert.False(h.Shown("leaderboardRow1"));
        Assert.Equal(screen.leaderboardPeriodChosen, screen.leaderboardPeriodTabs[1].color);
        Assert.NotEqual(screen.leaderboardPeriodChosen, screen.leaderboardPeriodTabs[0].color);

        // another game type keeps the week, and the week's answers are followed while it is up
        h.Press("leaderboardTabZigZag");
        Assert.Equal("Lin", screen.leaderboardPlayerTexts[0].text);
        // The view is replaced with no press at all, and one frame is enough for the second row to
        // appear.
        services.WeekViews["HighScoresZigZag"] = new LeaderboardView([Row(1, "Lin", 70), Row(2, "Bo", 30)], null, BoardSource.Service);
        h.Frames(1);
        Assert.Equal("Bo", screen.leaderboardPlayerTexts[1].text);

        // from the keyboard: Tab round to the toggle's other half and press it
        void Key(KeyCode key)
        {
            // The key is down for a single frame with no touches, and two more frames run before
            // the focus is read.
            h.Scene.Frame(h.FrameDuration, ReadOnlySpan<Touch>.Empty, [key]);
            h.Frames(2);
        }
        var focus = h.Get<MenuFocus>("menuFocus");
        // At most eight steps, so if the focus never reaches the toggle the assertion below fails
        // instead of the loop running for ever. Nothing need be focused at first, hence the null
        // check.
        for (int i = 0; i < 8 && focus.focused?.name != "leaderboardPeriodAllTime"; i++) Key(KeyCode.Tab);
        Assert.Equal("leaderboardPeriodAllTime", focus.focused?.name);
        Key(KeyCode.Return);
        // Only the period changes; the type stays Zig Zag. It has no all-time view, so the empty
        // line takes the place of Lin and Bo.
        Assert.Equal(BoardPeriod.AllTime, screen.shownPeriod);
        Assert.Equal("ZIG ZAG", screen.leaderboardTitleText.text);
        Assert.True(h.Shown("leaderboardEmptyText"));
    }

    /// <summary>Rows at their fullest: a 24-character name (of the widest letter, or of words), a
    /// five-digit score, the offline mark, the widest date and the watch button, at rank 10 and, for the
    /// player's own row below the top, at rank 12345. Each part is drawn in a stretch of the row of its
    /// own, in order, inside the row; a name too long for its stretch is cut short after whole letters.</summary>
    [Theory]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWW", "WWWWWWWWWWWW...")]
    [InlineData("Bartholomew Montgomery-X", "Bartholomew Montgom...")]
    [InlineData("Ada", "Ada")]
    public void A_full_row_s_name_score_mark_date_and_watch_button_never_overlap(string name, string shown)
    {
        var services = new FakeGameServices { SignInSucceeds = true };
        var h = new GameHarness(services: services);
        var when = new DateTime(2026, 9, 30, 12, 0, 0);
        const string game = "5e1f0c2a-0000-4000-8000-000000000001";
        services.Views["HighScoresClassic"] = new LeaderboardView(
            [.. Enumerable.Range(1, 10).Select(rank => new LeaderboardEntry(name, 99999, when, rank, offline: true, game: game))],
            new LeaderboardEntry(name, 99999, when, 12345, mine: true, offline: true, game: game), BoardSource.Service);
        h.WaitForMainMenu();
        h.Press("leaderboardButton");
        var screen = h.Menus;

        // where a part's ink reaches across the row, its outline included (the row's own units)
        static (string part, float x0, float x1) Ink(string part, Text t)
        {
            var box = t.rectTransform;
            // The text is measured at the size it is fitted to in its box, not at its nominal
            // size, which could be wider than what is drawn.
            float size = new TextLayout().Fit(t, box.sizeDelta.X, box.sizeDelta.Y);
            float width = t.activeFont.MeasureWidth(t.text, size), outline = t.outlineColor.a > 0 ? t.outlineWidth : 0;
            // The anchored position is taken as the box's middle. For a box at 100 that is 60
            // wide, the edges are 70 and 130; a text 40 wide inks 90 to 130 when aligned right and
            // 80 to 120 when centred, and an outline of 2 widens either by 2 at both ends.
            float left = box.anchoredPosition.X - box.sizeDelta.X / 2, right = box.anchoredPosition.X + box.sizeDelta.X / 2;
            var (x0, x1) = t.alignment switch
            {
                TextAnchor.MiddleLeft => (left, left + width),
                TextAnchor.MiddleRight => (right - width, right),
                _ => (box.anchoredPosition.X - width / 2, box.anchoredPosition.X + width / 2),
            };
            return (part, x0 - outline, x1 + outline);
        }
        // The first row, the row with a two-digit rank, and the player's own row with its
        // five-digit rank.
        foreach (int i in new[] { 0, 9, InterfaceManager.LeaderboardRows })
        {
            Assert.Equal(("99999", "30 SEP 2026", shown), (screen.leaderboardScoreTexts[i].text, screen.leaderboardDateTexts[i].text, screen.leaderboardPlayerTexts[i].text));
            Assert.True(screen.leaderboardOfflineTexts[i].gameObject.activeSelf);
            var watch = screen.leaderboardWatchButtons[i].gameObject.rectTransform;
            Assert.True(watch.gameObject.activeSelf);
            (string part, float x0, float x1)[] parts =
            [
                Ink("rank", screen.leaderboardRankTexts[i]),
                Ink("name", screen.leaderboardPlayerTexts[i]),
                Ink("score", screen.leaderboardScoreTexts[i]),
                Ink("offline mark", screen.leaderboardOfflineTexts[i]),
                Ink("date", screen.leaderboardDateTexts[i]),
                ("watch button", watch.anchoredPosition.X - watch.sizeDelta.X / 2, watch.anchoredPosition.X + watch.sizeDelta.X / 2),
            ];
            // Parts are placed from the middle of the row, so the row reaches from minus half its
            // width to plus half.
            float rowHalf = screen.leaderboardRows[i].rectTransform.sizeDelta.X / 2;
            Assert.True(parts[0].x0 >= -rowHalf && parts[^1].x1 <= rowHalf, $"row {i} spills out of its stripe");
            // Comparing neighbours is enough: if each part ends before the next begins, no two can
            // overlap. It also lets the check above look only at the first and last part for
            // spilling out of the row.
            for (int p = 1; p < parts.Length; p++)
                Assert.True(parts[p - 1].x1 <= parts[p].x0, $"row {i}: the {parts[p - 1].part} (to {parts[p - 1].x1:0.#}) runs into the {parts[p].part} (from {parts[p].x0:0.#})");
        }
    }

    /// <summary>
    /// Takes the rank first, as a board reads, while the entry's constructor takes it after the
    /// date. The date is the same for all rows, as no test using this helper reads it.
    /// </summary>
    static LeaderboardEntry Row(int rank, string who, long score, bool mine = false) =>
        new(who, score, new DateTime(2026, 6, 1), rank, mine);

    [Fact]
    public void Tabs_switch_boards_and_the_screen_follows_the_services_answers_with_the_player_s_row_marked()
    {
        var services = new FakeGameServices { SignInSucceeds = true };
        var h = new GameHarness(services: services);
        var screen = h.Menus;
        h.WaitForMainMenu();
        h.RunUntil(() => services.IsSignedIn, what: "the sign-in after the title");

        // A view with no rows whose source is still waiting: the source, not the row count, has to
        // decide between the waiting line and the empty one.
        services.Views["HighScoresClassic"] = new LeaderboardView([], null, BoardSource.Waiting);
        h.Press("leaderboardButton");
        Assert.Equal(InterfaceManager.LeaderboardWaitingLine, h.Get<Text>("leaderboardStatusText").text);
        Assert.True(h.Shown("leaderboardStatusText"));
        // still asking is not an empty board
        Assert.False(h.Shown("leaderboardEmptyText"));

        // the answer comes while the screen is up: the top ten, and the player further down, marked
        var top = Enumerable.Range(1, 10).Select(i => Row(i, $"Rival {i}", 1000 - i)).ToArray();
        // The player's row is passed apart from the top ten, because rank 11 has no place among
        // them; it is drawn at index 10, in leaderboardMineRow.
        services.Views["HighScoresClassic"] = new LeaderboardView(top, Row(11, "Ada", 500, mine: true), BoardSource.Service);
        h.Frames(1);
        Assert.False(h.Shown("leaderboardStatusText"));
        Assert.True(h.Shown("leaderboardRow9"));
        Assert.True(h.Shown("leaderboardMineRow"));
        Assert.Equal(["11", "Ada", "500"], [screen.leaderboardRankTexts[10].text, screen.leaderboardPlayerTexts[10].text, screen.leaderboardScoreTexts[10].text]);
        Assert.Equal(screen.leaderboardStripeColors[2], screen.leaderboardStripes[10].color);
        Assert.NotEqual(screen.leaderboardStripeColors[2], screen.leaderboardStripes[0].color);

        // another type's tab: its board, its title, its tab lit; a row of the player's among the top is marked in place
        services.Views["HighScoresZigZag"] = new LeaderboardView([Row(1, "Grace", 90), Row(2, "Ada", 40, mine: true)], null, BoardSource.DeviceUnreachable);
        h.Press("leaderboardTabZigZag");
        Assert.Equal("ZIG ZAG", screen.leaderboardTitleText.text);
        // The type tabs are indexed too: 0 is Classic and 2 is Zig Zag.
        Assert.Equal(screen.leaderboardTabChosen, screen.leaderboardTabs[2].color);
        Assert.Equal(screen.leaderboardTabOther, screen.leaderboardTabs[0].color);
        Assert.False(h.Shown("leaderboardMineRow"));
        Assert.Equal(screen.leaderboardStripeColors[2], screen.leaderboardStripes[1].color);
        Assert.False(h.Shown("leaderboardRow2"));
        // the rows are this computer's because the service is away: the screen says so
        Assert.Equal(InterfaceManager.LeaderboardUnreachableLine, h.Get<Text>("leaderboardStatusText").text);

        h.Press("leaderboardTabClassic");
        Assert.Equal("CLASSIC", screen.leaderboardTitleText.text);
        // The classic view still holds its separate player's row, so the row hidden on the Zig Zag
        // tab has to come back.
        Assert.True(h.Shown("leaderboardMineRow"));
    }
}
