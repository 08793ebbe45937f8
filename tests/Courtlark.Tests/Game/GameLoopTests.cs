using System.Numerics;
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Game;

/// <summary>The frame-by-frame loop of a game on the real scene, its menus played by autoplay (each waiting
/// screen gets the tap of a player going straight to the next Classic game).</summary>
public class GameLoopTests
{
    static GameHarness AutoPlayed() => new(seed: 3, start: StartMode.AutoPlay);

    // The court is let go by the last screen before play: the game type page, or the help when it is due
    // (a fresh record always is). Either way the game must see it in the same frame, and not before.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GAME_INIT_lasts_one_frame_and_play_starts_on_the_next(bool helpDue)
    {
        var h = AutoPlayed();
        var gm = h.Game;
        if (!helpDue)
        {
            GameManager.playerData.lastGameDayOfYear = h.Clock.LocalNow.DayOfYear;
            GameManager.playerData.highScoreClassic = 50;
        }

        var lastScreen = helpDue ? InterfaceState.IN_GAME_HELP_RUN : InterfaceState.CHOOSE_GAME_TYPE_RUN;
        h.RunUntil(() => h.Menus.interfaceState == lastScreen, what: lastScreen.ToString());
        // with the help up the court is already handed over, and held
        Assert.Equal(helpDue ? GameState.GAME_WAIT_FOR_GAME_START_CLEANUP : GameState.GAME_WAIT_FOR_GAME_START_INIT, gm.gameState);
        Assert.Equal(helpDue, h.Menus.showInGameHelp);

        h.Frames(1); // autoplay's tap; the menus step before the game, which sees it the same frame
        Assert.Equal(InterfaceState.GAME_BEING_PLAYED, h.Menus.interfaceState);
        Assert.Equal(GameState.GAME_INIT, gm.gameState);
        Assert.True(gm.gameHud.activeSelf);
        Assert.True(gm.hoop.gameObject.activeSelf);
        float hoopX = gm.hoop.position.X;

        h.FingerDownOnBall(1); // the GAME_INIT frame: no taps, no travel
        Assert.Equal(GameState.GAME_RUN, gm.gameState);
        Assert.False(gm.balls[1].rigidBody.simulated);
        Assert.Equal(0, gm.shotsThisGame);
        Assert.Equal(hoopX, gm.hoop.position.X);

        h.FingerDownOnBall(1); // first frame of play
        Assert.True(gm.balls[1].rigidBody.simulated);
        Assert.True(gm.balls[1].inFlight);
        Assert.False(gm.ballTouchTargets[1].activeSelf);
        Assert.Equal(1, gm.shotsThisGame);
        Assert.Equal(gm.hoopSpeed / 60f, MathF.Abs(gm.hoop.position.X - hoopX), 4);

        h.FingerDownOnBall(1); // its target is hidden while it flies: the ray meets nothing, so no shot at all
        Assert.Equal(1, gm.shotsThisGame);
        Assert.True(gm.balls[1].rising);
    }

    [Fact]
    public void The_third_miss_ends_the_game_and_the_decision_is_asked_the_next_frame()
    {
        var h = AutoPlayed();
        var gm = h.Game;
        var menus = h.Menus;
        h.WaitForPlay();
        var cameraStart = gm.cameraTransform.position;

        for (int k = 0; k < 3; k++)
        {
            if (k == 2) gm.shotsThisGame = gm.firstStarShot;
            // a ball below its shadow is a miss, resting or not
            gm.balls[k].transform.position = new Vector3(Layout.BallX[k], Layout.BallShadowY - 0.75f, 0);
            h.Frames(1);
            Assert.Equal(k + 1, gm.missedShots);
            Assert.True(gm.missedShotMarkers[k].gameObject.activeSelf);
            Assert.Equal(Layout.BallRestY, gm.balls[k].transform.position.Y, 4);
        }

        Assert.Equal(GameState.GAME_CLEANUP, gm.gameState);
        Assert.Equal(GameSubState.SUB_STATE_CHECK_IF_CONTINUING, gm.gameSubState);
        Assert.Equal(InterfaceState.GAME_BEING_PLAYED, menus.interfaceState); // not asked yet
        Assert.Equal(0, menus.gamesFinished);
        // the rest of that frame's play still ran: the star schedule armed on its shot
        Assert.True(gm.starShotsArmed);
        Assert.True(gm.flashOverlay.gameObject.activeSelf);
        Assert.Equal([HapticKind.HeavyImpact, HapticKind.HeavyImpact, HapticKind.HeavyImpact], h.Vibration.Played);
        Assert.Equal(3, GameManager.playerData.numShotsMissed);

        // the first end of a game offers the continue, and the game waits for the answer
        h.Frames(1);
        Assert.Equal(InterfaceState.CONTINUE_GAME_INIT, menus.interfaceState);
        Assert.True(gm.continueUsed);
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_INIT, gm.gameState);
        Assert.Equal(0, menus.gamesFinished);

        // declined (autoplay): over for good, and the summary counts it; the misses still show
        h.RunUntil(() => menus.gamesFinished == 1, what: "the summary");
        Assert.Equal(InterfaceState.GAME_SUMMARY_RUN, menus.interfaceState);
        Assert.Equal(0, menus.lastGameScore);
        Assert.Equal(1, GameManager.playerData.numGamesPlayed);
        Assert.Equal(GameSubState.SUB_STATE_GAME_REALLY_OVER, gm.gameSubState);
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_INIT, gm.gameState);
        Assert.Equal(3, gm.missedShots);
        Assert.True(gm.missedShotMarkers[2].gameObject.activeSelf);

        // home: the main menu clears the misses for the next game
        h.RunUntil(() => menus.interfaceState == InterfaceState.MAIN_MENU_RUN, what: "the main menu");
        Assert.Equal(0, gm.missedShots);
        Assert.All(gm.missedShotMarkers, m => Assert.False(m.gameObject.activeSelf));
        Assert.False(gm.gameHud.activeSelf);
        Assert.Equal(GameState.GAME_WAIT_FOR_GAME_START_INIT, gm.gameState);

        // then the game type page and the next game of the same type, with a continue to offer again
        h.WaitForPlay();
        Assert.Equal(GameType.GAME_TYPE_CLASSIC, gm.gameType);
        Assert.False(gm.continueUsed);
        Assert.Equal(0, gm.missedShots);
        Assert.True(gm.gameHud.activeSelf);

        // the shake has settled and the flash has faded out
        h.Seconds(1f);
        Assert.Equal(cameraStart, gm.cameraTransform.position);
        Assert.False(gm.flashOverlay.gameObject.activeSelf);
    }

    [Fact]
    public void A_throw_under_a_still_hoop_reaches_the_rim_in_1_2_to_1_4_s_and_drops_in_clean()
    {
        var h = AutoPlayed();
        var gm = h.Game;
        gm.hoopSpeed = 0f;
        h.WaitForPlay();
        var ball = gm.balls[1];
        var shadow = ball.shadow;
        float rimY = Layout.HoopStart.Y;

        h.FingerDownOnBall(1);
        float thrown = h.Scene.clock.time;
        float? atRim = null;
        bool checkedShaping = false, sawApex = false;
        while (gm.score == 0 && h.Scene.clock.time - thrown < 2.5f)
        {
            bool wasRising = ball.rising;
            h.Frames(1);
            if (wasRising && !ball.rising && ball.inFlight)
            {
                sawApex = true;
                Assert.True(ball.circleCollider.enabled);
                Assert.Equal(gm.rimFrontRenderer.sortingOrder - 2, ball.spriteRenderer.sortingOrder);
                Assert.InRange(ball.transform.position.Y, 4.8f, 6.2f);
            }
            if (ball.rising) Assert.False(ball.circleCollider.enabled);
            if (!checkedShaping && ball.inFlight && h.Scene.clock.time - ball.throwTime >= 1.02f)
            {
                // fully shaped one second in: drawn at two thirds, collider twice its radius, shadow at its far spot
                checkedShaping = true;
                Assert.Equal(1f, ball.flightProgress);
                Assert.Equal(0.6667f, ball.transform.localScale.X, 5);
                Assert.Equal(2 * Tunables.BallStartRadius, ball.circleCollider.radius, 5);
                Assert.Equal(Tunables.ShadowEndY, shadow.transform.position.Y, 5);
                Assert.Equal(Tunables.ShadowEndScaleX, shadow.transform.localScale.X, 5);
            }
            if (atRim == null && !ball.rising && ball.inFlight && ball.transform.position.Y <= rimY)
                atRim = h.Scene.clock.time - thrown;
        }

        Assert.True(sawApex);
        Assert.True(checkedShaping);
        Assert.NotNull(atRim);
        Assert.InRange(atRim.Value, 1.2f, 1.4f);
        Assert.Equal(2, gm.score);
        Assert.Equal(1, gm.swishStreak);
        // the reset ball meets its shadow back at rest: a basket is no miss as well
        h.Frames(1);
        Assert.Equal(0, gm.missedShots);
        Assert.False(ball.inFlight);
        Assert.Equal(Vector3.One, ball.transform.localScale);
        Assert.True(gm.ballTouchTargets[1].activeSelf);
    }

    [Fact]
    public void A_ball_that_clips_the_rim_and_drops_in_scores_1()
    {
        var h = AutoPlayed();
        var gm = h.Game;
        gm.hoopSpeed = 0f;
        // the rim's left end is over the ball's left side
        gm.hoop.position = new Vector3(0.55f, Layout.HoopStart.Y, 0);
        h.WaitForPlay();
        var ball = gm.balls[1];

        h.FingerDownOnBall(1);
        int rimHits = 0;
        for (int i = 0; i < 150 && gm.basketsThisGame == 0 && gm.missedShots == 0; i++)
        {
            h.Frames(1);
            rimHits = Math.Max(rimHits, ball.rimHits);
        }

        Assert.True(rimHits > 0);
        Assert.Equal(1, gm.basketsThisGame);
        Assert.Equal(1, gm.score);
        Assert.Equal(0, GameManager.playerData.numSwishes);
    }

    [Fact]
    public void A_ball_reset_while_falling_rises_as_high_on_its_next_throw()
    {
        var h = AutoPlayed();
        var gm = h.Game;
        gm.hoopSpeed = 0f;
        h.WaitForPlay();
        var ball = gm.balls[0]; // its lane is clear of the hoop: every throw is a miss

        float Throw()
        {
            h.FingerDownOnBall(0);
            float apex = float.MinValue;
            int missesBefore = gm.missedShots;
            for (int i = 0; i < 200 && gm.missedShots == missesBefore; i++)
            {
                h.Frames(1);
                apex = MathF.Max(apex, ball.transform.position.Y);
            }
            Assert.Equal(missesBefore + 1, gm.missedShots);
            return apex;
        }

        float first = Throw();
        Assert.Equal(Vector2.Zero, ball.rigidBody.velocity);
        float second = Throw();

        Assert.InRange(first, 4.8f, 6.2f);
        Assert.Equal(first, second, 2);
    }

    [Fact]
    public void A_falling_ball_that_touches_the_star_scores_its_points_and_ends_the_throw()
    {
        var h = AutoPlayed();
        var gm = h.Game;
        h.WaitForPlay();
        // on ball 0's lane, below the top of the flight: the rising ball passes through it
        gm.star.Spawn(gm.starSpawnPoints[0].transform);
        gm.starActive = true;
        var ball = gm.balls[0];
        var burst = gm.star.exciter;

        h.FingerDownOnBall(0);
        bool risingWhenHit = true;
        for (int i = 0; i < 150 && gm.score == 0; i++)
        {
            risingWhenHit = ball.rising;
            h.Frames(1);
        }

        Assert.Equal(gm.starPoints, gm.score);
        Assert.False(risingWhenHit);
        Assert.False(ball.rigidBody.simulated);
        Assert.True(gm.ballTouchTargets[0].activeSelf);
        Assert.Equal(0, gm.basketsThisGame);
        Assert.Equal(0, gm.missedShots);
        Assert.False(gm.star.gameObject.activeSelf);
        Assert.True(burst.gameObject.activeSelf);
        Assert.False(gm.starActive);
        Assert.InRange(gm.nextStarShot, gm.minStarShotInterval, gm.maxStarShotInterval - 1);

        // the burst hides itself once its clip has played
        h.Seconds(0.5f);
        Assert.False(burst.gameObject.activeSelf);
    }

    // The real scene with its star rules changed before its creation runs (on the first frame).
    [Theory]
    // scene's min and max interval, max after creation; scene's min and max spawn delay, max after creation
    [InlineData(6, 4, 7, 2f, 1f, 3f)]   // a maximum below the minimum becomes min + 1
    [InlineData(6, 6, 6, 2f, 2f, 2f)]   // an equal one is left alone
    public void Creation_lifts_a_star_maximum_below_its_minimum_to_one_above_it(
        int minInterval, int maxInterval, int fixedInterval, float minDelay, float maxDelay, float fixedDelay)
    {
        var h = new GameHarness(seed: 5);
        var gm = h.Game;
        gm.minStarShotInterval = minInterval;
        gm.maxStarShotInterval = maxInterval;
        gm.minStarSpawnDelay = minDelay;
        gm.maxStarSpawnDelay = maxDelay;

        h.Frames(1);

        Assert.Equal(minInterval, gm.minStarShotInterval);
        Assert.Equal(fixedInterval, gm.maxStarShotInterval);
        Assert.Equal(minDelay, gm.minStarSpawnDelay);
        Assert.Equal(fixedDelay, gm.maxStarSpawnDelay);
        if (maxInterval < minInterval)
        {
            // so the drawn number of shots until a star is always the minimum
            for (int i = 0; i < 50; i++)
            {
                gm.ChooseNextStarShot();
                Assert.Equal(minInterval, gm.nextStarShot);
            }
        }
    }
}
