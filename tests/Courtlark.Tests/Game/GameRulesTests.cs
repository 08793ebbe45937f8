using System.Numerics;
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Game;

/// <summary>What carries from one game, or one part of a game, into the next: on the real scene.</summary>
public class GameRulesTests
{
    static Text Score(GameHarness h) => h.Get<Text>("scoreText");

    [Fact]
    public void A_new_game_opens_on_0_and_with_the_hoop_at_its_top_whatever_the_last_game_left()
    {
        var h = new GameHarness(seed: 19, type: GameType.GAME_TYPE_ZIG_ZAG, start: StartMode.DirectPlay);
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, 3f, "play");
        var gm = h.Game;
        var body = gm.hoopBody.transform;
        float top = body.localPosition.Y;
        gm.score = 7;
        h.RunUntil(() => Score(h).text == "7", 3f, "the score shown");
        h.Seconds(1.5f);
        Assert.True(body.localPosition.Y < top - 0.5f, "the body sinks");
        h.FinishGameToMainMenu();

        GameManager.playerData.lastGameDayOfYear = h.Clock.LocalNow.DayOfYear;
        GameManager.playerData.highScoreClassic = 50; // no help in the way
        h.StartClassicGame();
        Assert.Equal("0", Score(h).text);
        Assert.Equal(top, body.localPosition.Y, 5);
        h.Seconds(1f);
        Assert.Equal(top, body.localPosition.Y, 5);
    }

    [Fact]
    public void A_continue_takes_the_Zig_Zag_hoop_on_from_where_it_stopped()
    {
        var h = new GameHarness(seed: 20, type: GameType.GAME_TYPE_ZIG_ZAG, start: StartMode.DirectPlay);
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, 3f, "play");
        var body = h.Game.hoopBody.transform;
        h.Seconds(0.6f);
        h.MissThreeShots();
        float stopped = body.localPosition.Y;
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
        h.Seconds(2f);
        Assert.Equal(stopped, body.localPosition.Y);

        // the press and the frame after it are two frames of play: two frames' worth of sinking or
        // rising at most, about 0.015 units each at this period and height
        h.Press("continueYesButton");
        Assert.Equal(GameState.GAME_RUN, h.Game.gameState);
        Assert.InRange(body.localPosition.Y - stopped, -0.035f, 0.035f);
    }

    [Fact]
    public void A_star_shows_only_in_play_and_a_continue_brings_the_schedule_back()
    {
        var h = new GameHarness(seed: 23);
        h.WaitForMainMenu();
        h.StartClassicGame();
        var gm = h.Game;
        // a star asked for as the last ball goes up comes after the game has ended, and then stays
        gm.minStarSpawnDelay = gm.maxStarSpawnDelay = 5f;
        gm.starLifetime = 60f;
        h.MissShot();
        h.MissShot();
        gm.score = gm.firstStarShot + 1;
        gm.starShotsArmed = true;
        gm.nextStarShot = 0;
        h.MissShot();
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
        for (int i = 0; i < 60 * 8; i++)
        {
            h.Frames(1);
            Assert.False(gm.star.gameObject.activeSelf, "a star over the continue offer");
        }

        h.Press("continueYesButton");
        h.RunUntil(() => gm.star.gameObject.activeSelf, gm.maxStarSpawnDelay + 1f, "a star back in play");

        // the end of the game takes the star with it (the misses fall in a lane away from it), and
        // the next game starts without one
        float starX = gm.star.transform.position.X;
        int lane = Enumerable.Range(0, 3).MaxBy(i => MathF.Abs(Layout.BallX[i] - starX));
        for (int i = 0; i < 3; i++) h.MissShot(lane);
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2f, "the summary");
        Assert.False(gm.star.gameObject.activeSelf);
        h.Press("summaryHomeButton");
        h.WaitForMainMenu();
        h.StartClassicGame();
        h.Seconds(gm.maxStarSpawnDelay + 0.5f);
        Assert.False(gm.star.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_points_label_rises_the_same_share_of_the_screen_in_any_window(int width, int height)
    {
        var h = new GameHarness(seed: 24, start: StartMode.DirectPlay);
        h.Scene.screenSize = new Vector2(width, height);
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, 3f, "play");
        var gm = h.Game;
        var ball = gm.balls[1];
        ball.transform.position = new Vector3(0, 0, 0);
        gm.ScoredBasket(ball);
        var label = gm.scoredPointPool.First(l => l.activeSelf);
        h.Frames(1);
        float start = label.transform.position.Y, highest = start;
        while (label.activeSelf)
        {
            highest = MathF.Max(highest, label.transform.position.Y);
            h.Frames(1);
        }
        Assert.Equal(Tunables.LabelFloatDistance / 960f, (highest - start) / height, 3);
    }
}
