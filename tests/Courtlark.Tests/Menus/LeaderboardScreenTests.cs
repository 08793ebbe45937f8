using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

public sealed class LeaderboardScreenTests : IDisposable
{
    public void Dispose() => Platform.Reset();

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
        Platform.GameServices = services;
        // the scene may already carry the screen; until then it is added last, as the scene would
        if (h.Scene.FindByName("leaderboardScreen") == null) CourtScene.BuildLeaderboardScreen(h.Game.canvas.transform);
        var screen = h.Get<LeaderboardScreen>("leaderboardScreen");

        h.WaitForMainMenu();
        h.RunUntil(() => services.IsSignedIn, what: "the sign-in after the title");
        Assert.False(h.Shown("leaderboardOverlay"));
        h.Press("leaderboardButton");

        Assert.Equal(["HighScoresClassic"], services.LeaderboardsShown);
        Assert.True(h.Shown("leaderboardOverlay"));
        Assert.Equal("CLASSIC", screen.titleText.text);
        Assert.Equal(["1", "Ada", "42", "14 JUN 2026"],
            [screen.rankTexts[0].text, screen.playerTexts[0].text, screen.scoreTexts[0].text, screen.dateTexts[0].text]);
        Assert.Equal(["2", "Grace", "17", "2 MAY 2026"],
            [screen.rankTexts[1].text, screen.playerTexts[1].text, screen.scoreTexts[1].text, screen.dateTexts[1].text]);
        Assert.True(h.Shown("leaderboardRow1"));
        Assert.False(h.Shown("leaderboardRow2"));
        Assert.False(h.Shown("leaderboardEmptyText"));
        // the backdrop takes the taps meant for the menu behind it
        Assert.Throws<InvalidOperationException>(() => h.Press("startButton"));

        h.Press("leaderboardCloseButton");
        Assert.False(h.Shown("leaderboardOverlay"));
        Assert.Equal(InterfaceState.MAIN_MENU_RUN, h.Menus.interfaceState);

        // an empty board says so
        services.Boards.Clear();
        h.Press("leaderboardButton");
        Assert.True(h.Shown("leaderboardEmptyText"));
        Assert.Equal(LeaderboardScreen.EmptyLine, h.Get<Text>("leaderboardEmptyText").text);
        Assert.False(h.Shown("leaderboardRow0"));
    }

    [Fact]
    public void The_board_s_card_hides_the_menu_behind_it()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        Platform.RequestLeaderboard("HighScoresClassic");
        h.Frames(1);
        Assert.True(h.Shown("leaderboardOverlay"));

        // the share of the page behind that still shows in the middle of the card, through the dim
        // backdrop and the card one over the other
        var backdrop = h.Get<Image>("leaderboardOverlay");
        var card = h.Get<Image>("leaderboardCard");
        var sprite = card.activeSprite!;
        float cardAlpha = card.color.a * sprite.texture.GetPixel(sprite.rect.x + sprite.rect.width / 2, sprite.rect.y + sprite.rect.height / 2).a;
        float through = (1 - backdrop.color.a) * (1 - cardAlpha);
        Assert.True(through < 0.002f, $"{through:P1} of the menu shows through the card");
    }

    static LeaderboardEntry Row(int rank, string who, long score, bool mine = false) =>
        new(who, score, new DateTime(2026, 6, 1), rank, mine);

    [Fact]
    public void Tabs_switch_boards_and_the_screen_follows_the_services_answers_with_the_player_s_row_marked()
    {
        var services = new FakeGameServices { SignInSucceeds = true };
        var h = new GameHarness(services: services);
        var screen = h.Get<LeaderboardScreen>("leaderboardScreen");
        h.WaitForMainMenu();
        h.RunUntil(() => services.IsSignedIn, what: "the sign-in after the title");

        services.Views["HighScoresClassic"] = new LeaderboardView([], null, BoardSource.Waiting);
        h.Press("leaderboardButton");
        Assert.Equal(LeaderboardScreen.WaitingLine, h.Get<Text>("leaderboardStatusText").text);
        Assert.True(h.Shown("leaderboardStatusText"));
        // still asking is not an empty board
        Assert.False(h.Shown("leaderboardEmptyText"));

        // the answer comes while the screen is up: the top ten, and the player further down, marked
        var top = Enumerable.Range(1, 10).Select(i => Row(i, $"Rival {i}", 1000 - i)).ToArray();
        services.Views["HighScoresClassic"] = new LeaderboardView(top, Row(11, "Ada", 500, mine: true), BoardSource.Service);
        h.Frames(1);
        Assert.False(h.Shown("leaderboardStatusText"));
        Assert.True(h.Shown("leaderboardRow9"));
        Assert.True(h.Shown("leaderboardMineRow"));
        Assert.Equal(["11", "Ada", "500"], [screen.rankTexts[10].text, screen.playerTexts[10].text, screen.scoreTexts[10].text]);
        Assert.Equal(screen.stripeColors[2], screen.stripes[10].color);
        Assert.NotEqual(screen.stripeColors[2], screen.stripes[0].color);

        // another type's tab: its board, its title, its tab lit; a row of the player's among the top is marked in place
        services.Views["HighScoresZigZag"] = new LeaderboardView([Row(1, "Grace", 90), Row(2, "Ada", 40, mine: true)], null, BoardSource.DeviceUnreachable);
        h.Press("leaderboardTabZigZag");
        Assert.Equal("ZIG ZAG", screen.titleText.text);
        Assert.Equal(screen.tabChosen, screen.tabs[(int)LeaderboardId.HighScoresZigZag].color);
        Assert.Equal(screen.tabOther, screen.tabs[(int)LeaderboardId.HighScoresClassic].color);
        Assert.False(h.Shown("leaderboardMineRow"));
        Assert.Equal(screen.stripeColors[2], screen.stripes[1].color);
        Assert.False(h.Shown("leaderboardRow2"));
        // the rows are this computer's because the service is away: the screen says so
        Assert.Equal(LeaderboardScreen.UnreachableLine, h.Get<Text>("leaderboardStatusText").text);

        h.Press("leaderboardTabClassic");
        Assert.Equal("CLASSIC", screen.titleText.text);
        Assert.True(h.Shown("leaderboardMineRow"));
    }
}
