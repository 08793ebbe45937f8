using System.Numerics;
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Game;

/// <summary>Throws in the real scene with real physics: the hoop is held still where the case puts it.</summary>
public class CourtPlayTests
{
    static GameHarness Started()
    {
        var h = new GameHarness(seed: 4, start: StartMode.DirectPlay);
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, what: "the game start");
        h.Frames(1);
        return h;
    }

    static void HoldHoopAt(GameHarness h, float x)
    {
        h.Game.hoopSpeed = 0;
        h.Game.basketsPerSpeedUp = 0;   // a speed-up would set it moving again
        var p = h.Game.hoop.position;
        h.Game.hoop.position = new Vector3(x, p.Y, p.Z);
        h.Frames(2);    // let the rim's colliders catch up with the hoop
    }

    /// <summary>Throws ball 1 and waits until the throw is decided (a basket or a miss).</summary>
    static void ThrowMiddle(GameHarness h)
    {
        int baskets = h.Game.basketsThisGame, misses = h.Game.missedShots;
        h.TapBall(1);
        Assert.True(h.Game.balls[1].inFlight);
        h.RunUntil(() => h.Game.basketsThisGame != baskets || h.Game.missedShots != misses, 5, "the end of the throw");
    }

    [Theory]
    [InlineData(0.0f, 2, 1, 0)]    // under the hoop: a clean basket, the first of a streak
    [InlineData(0.2f, 2, 1, 0)]
    [InlineData(0.55f, 1, 1, 0)]   // off centre: clips the rim and still drops in
    [InlineData(2.5f, 0, 0, 1)]    // the hoop far away: a miss
    public void Where_the_hoop_is_decides_the_throw(float hoopOffset, int score, int baskets, int misses)
    {
        var h = Started();
        HoldHoopAt(h, hoopOffset);
        ThrowMiddle(h);
        var g = h.Game;
        Assert.Equal(score, g.score);
        Assert.Equal(baskets, g.basketsThisGame);
        Assert.Equal(misses, g.missedShots);
        Assert.Equal(misses == 1, h.Find("missMarker0").activeSelf);
        // the ball is back at rest, ready again
        h.Frames(1);
        Assert.False(g.balls[1].rigidBody.simulated);
        Assert.True(g.ballTouchTargets[1].activeSelf);
    }

    [Fact]
    public void Clean_baskets_in_a_row_score_more_and_the_fourth_lights_the_fire()
    {
        var h = Started();
        HoldHoopAt(h, 0);
        var scores = new List<int>();
        var fire = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            int before = h.Game.score;
            ThrowMiddle(h);
            scores.Add(h.Game.score - before);
            fire.Add(h.Game.onFire);
        }
        Assert.Equal([2, 3, 4, 5, 5], scores);
        Assert.Equal([false, false, false, true, true], fire);
        Assert.True(h.Game.fireEffect.activeSelf);

        // a rim basket on fire scores 1 and puts the fire out
        HoldHoopAt(h, 0.55f);
        int s = h.Game.score;
        ThrowMiddle(h);
        Assert.Equal(1, h.Game.score - s);
        Assert.False(h.Game.onFire);
        Assert.False(h.Game.fireEffect.activeSelf);
    }

    [Fact]
    public void A_tap_on_a_ball_in_the_air_does_nothing_and_a_key_throws_like_a_tap()
    {
        var h = Started();
        h.TapBall(1);
        int shots = h.Game.shotsThisGame;
        float y = h.Game.balls[1].transform.position.Y;
        h.TapWorld(new Vector3(0, global::Courtlark.Content.Layout.BallRestY + 0.3f, 0));   // where its target was
        Assert.Equal(shots, h.Game.shotsThisGame);
        Assert.True(h.Game.balls[1].transform.position.Y > y);

        h.Scene.Frame(h.FrameDuration, ReadOnlySpan<Touch>.Empty, [KeyCode.Alpha3]);
        Assert.True(h.Game.balls[2].inFlight);
        h.Scene.Frame(h.FrameDuration, ReadOnlySpan<Touch>.Empty, [KeyCode.LeftArrow]);
        Assert.True(h.Game.balls[0].inFlight);
        Assert.Equal(shots + 2, h.Game.shotsThisGame);
    }
}
