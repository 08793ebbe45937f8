/*
 * Baskets and stars are scored by calling GameManager directly, so the rules can be checked
 * without throwing a ball. StartedCourt builds an autoplay scene, applies any tuning and steps it
 * until play has begun. CleanBasket and RimBasket then hand over a ball, and the score, sounds and
 * labels are read straight after the call, with no frame in between. Running totals are read from
 * the static GameManager.playerData, which belongs to the scene started last.
 */
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Game;

/// <summary>The scoring rules on the real scene: a game started by autoplay, baskets and stars handed to
/// the game manager as the net and the star would.</summary>
public class ScoringTests
{
    /// <summary>
    /// The tuning runs before WaitForPlay, because the start of the scene converts some of the
    /// values: a speed increment given as the factor 1.5 is read back as a step once play has
    /// begun.
    /// </summary>
    static GameHarness StartedCourt(Action<GameManager>? tune = null)
    {
        var h = new GameHarness(seed: 3, start: StartMode.AutoPlay);
        tune?.Invoke(h.Game);
        h.WaitForPlay();
        return h;
    }

    static void CleanBasket(GameHarness h, int ball = 1) => h.Game.ScoredBasket(h.Game.balls[ball]);

    /// <summary>
    /// The rim hit must be set before each call, since it alone sets this basket apart from a clean
    /// one and scoring clears the count again.
    /// </summary>
    static void RimBasket(GameHarness h, int ball = 1)
    {
        h.Game.balls[ball].rimHits = 1;
        h.Game.ScoredBasket(h.Game.balls[ball]);
    }

    // n clean baskets in a row: points of the last one, the total, whether the fire is on and which
    // score sound the last one played
    [Theory]
    [InlineData(1, 2, 2, false, SoundFx.SOUND_FX_SCORE)]
    [InlineData(2, 3, 5, false, SoundFx.SOUND_FX_SCORE)]
    [InlineData(3, 4, 9, false, SoundFx.SOUND_FX_SCORE)]
    [InlineData(4, 5, 14, true, SoundFx.SOUND_FX_SCORE_BLAZING_POINT)]
    [InlineData(5, 5, 19, true, SoundFx.SOUND_FX_SCORE_BLAZING_POINT)]
    [InlineData(6, 5, 24, true, SoundFx.SOUND_FX_SCORE_BLAZING_POINT)]
    public void Clean_baskets_in_a_row_score_2_3_4_then_5_and_the_fourth_lights_the_fire(
        int baskets, int lastPoints, int total, bool onFire, SoundFx scoreSound)
    {
        // An interval of zero must be survivable: up to six baskets are scored with it here.
        var court = StartedCourt(g => g.basketsPerSpeedUp = 0);
        var gm = court.Game;
        List<SoundFx> lastSounds = [];
        int before = 0;
        for (int i = 0; i < baskets; i++)
        {
            // Overwritten on each pass, so after the loop it holds the score before the last
            // basket only. With four baskets that is 2 + 3 + 4 = 9, and the total of 14 leaves 5
            // for the last.
            before = gm.score;
            lastSounds = GameHarness.SoundsStartedBy(() => CleanBasket(court));
        }

        Assert.Equal(lastPoints, gm.score - before);
        Assert.Equal(total, gm.score);
        Assert.Equal(baskets, gm.swishStreak);
        Assert.Equal(onFire, gm.onFire);
        Assert.Equal(onFire, gm.fireEffect.activeSelf);
        Assert.Equal(onFire, SoundManager.IsSoundPlaying(SoundFx.SOUND_FX_FIRE));
        Assert.Contains(scoreSound, lastSounds);
        // the fire's label and loop start on the basket that lights it, not on later ones
        Assert.Equal(baskets == 4, lastSounds.Contains(SoundFx.SOUND_FX_FIRE));
        Assert.Equal(onFire, gm.onFireText.gameObject.activeSelf);

        var record = GameManager.playerData;
        Assert.Equal(baskets, record.numSwishes);
        Assert.Equal(baskets, record.numBasketsMade);
        Assert.Equal(total, record.numPointsScored);
    }

    [Fact]
    public void A_rim_basket_on_fire_scores_1_ends_the_fire_and_keeps_the_best_streak()
    {
        var court = StartedCourt(g => g.basketsPerSpeedUp = 0);
        var gm = court.Game;
        // The balls take turns (0, 1, 2, 0 and so on), which shows that the streak belongs to the
        // game and not to one ball.
        for (int i = 0; i < 7; i++) CleanBasket(court, i % 3);
        Assert.True(gm.onFire);
        int scoreBefore = gm.score;

        var sounds = GameHarness.SoundsStartedBy(() => RimBasket(court, 0));

        Assert.Equal(1, gm.score - scoreBefore);
        Assert.False(gm.onFire);
        Assert.False(gm.fireEffect.activeSelf);
        Assert.False(SoundManager.IsSoundPlaying(SoundFx.SOUND_FX_FIRE));
        // Comparing the whole list also demands that the lost fire starts no sound of its own.
        Assert.Equal([SoundFx.SOUND_FX_SCORE_SWISH], sounds);
        Assert.Equal(0, gm.swishStreak);
        // The current streak falls to 0 while the best stays at 7, and the rim basket counts as a
        // basket made but not as a swish, hence 7 and 8 below.
        Assert.Equal(7, GameManager.playerData.bestSwishStreak);
        Assert.Equal(7, GameManager.playerData.numSwishes);
        Assert.Equal(8, GameManager.playerData.numBasketsMade);
        // the ball is back at rest with its count cleared for the next throw
        Assert.Equal(0, court.Game.balls[0].rimHits);
        Assert.False(court.Game.balls[0].rigidBody.simulated);
    }

    [Fact]
    public void Every_third_basket_speeds_the_hoop_up_until_the_ceiling()
    {
        // speed 2, factor 1.5: each speed-up adds 1, up to 4
        var court = StartedCourt(g =>
        {
            g.hoopSpeed = 2f;
            g.hoopSpeedIncrement = 1.5f;
            g.hoopMaxSpeed = 4f;
            g.basketsPerSpeedUp = 3;
        });
        var gm = court.Game;
        // The factor has become a step by now: (1.5 - 1) * 2 = 1.
        Assert.Equal(1f, gm.hoopSpeedIncrement);

        var speeds = new List<float>();
        var announced = new List<bool>();
        for (int basket = 1; basket <= 9; basket++)
        {
            // Puts away the label of an earlier speed-up, so that a visible label can only come
            // from the basket about to be scored.
            gm.TWEEN_SpeedUpTextComplete();
            // rim baskets count too, and keep the fire out of it
            var sounds = GameHarness.SoundsStartedBy(() => RimBasket(court));
            speeds.Add(gm.hoopSpeed);
            bool textShown = gm.speedUpText.gameObject.activeSelf;
            Assert.Equal(textShown, sounds.Contains(SoundFx.SOUND_FX_SPEEDUP));
            announced.Add(textShown);
        }

        // Baskets 3 and 6 raise the speed to 3 and then 4. Basket 9 is due as well, but the speed
        // is already at the ceiling, so nothing changes and nothing is announced.
        Assert.Equal([2f, 2f, 3f, 3f, 3f, 4f, 4f, 4f, 4f], speeds);
        Assert.Equal([false, false, true, false, false, true, false, false, false], announced);
        Assert.Equal(Color.White, gm.speedUpText.color);
    }

    [Fact]
    public void A_speed_up_on_the_basket_that_lights_the_fire_is_not_announced()
    {
        // An interval of four makes the speed-up fall on the same basket that lights the fire.
        var court = StartedCourt(g =>
        {
            g.hoopSpeed = 2f;
            g.hoopSpeedIncrement = 1.5f;
            g.basketsPerSpeedUp = 4;
        });
        var gm = court.Game;
        for (int i = 0; i < 3; i++) CleanBasket(court);

        var sounds = GameHarness.SoundsStartedBy(() => CleanBasket(court));

        Assert.True(gm.onFire);
        // Only the announcement is dropped; the speed still rises from 2 to 3.
        Assert.Equal(3f, gm.hoopSpeed);
        Assert.False(gm.speedUpText.gameObject.activeSelf);
        Assert.DoesNotContain(SoundFx.SOUND_FX_SPEEDUP, sounds);
    }

    [Fact]
    public void With_all_ten_labels_floating_a_basket_still_scores()
    {
        var court = StartedCourt();
        var gm = court.Game;
        Assert.Equal(10, gm.scoredPointPool.Length);
        foreach (var label in gm.scoredPointPool) label.SetActive(true);
        // A used-up pool gives null, so the scoring code has to cope with having no label.
        Assert.Null(gm.GetFreeScoredPoint());

        CleanBasket(court, 2);

        Assert.Equal(2, gm.score);
        Assert.Equal(1, gm.basketsThisGame);
        // The ball must still come back and be touchable, or a missing label would leave the
        // player a ball short.
        Assert.False(court.Game.balls[2].inFlight);
        Assert.True(court.Game.ballTouchTargets[2].activeSelf);
    }

    [Fact]
    public void A_basket_takes_the_first_free_label_and_places_it_over_the_ball()
    {
        var court = StartedCourt();
        var gm = court.Game;
        // With slot 0 taken, the search has to settle on slot 1.
        gm.scoredPointPool[0].SetActive(true);

        CleanBasket(court, 0);

        var label = gm.scoredPointPool[1];
        Assert.True(label.activeSelf);
        var script = label.GetComponent<ScoredPointScript>()!;
        Assert.EndsWith("2", script.pointsText.text);
        // ball 0 rests 1.7 units in from the left of the 9-unit-wide view; the canvas is 540 wide, pivot centred
        var expected = GameManager.WorldToCanvasPosition(gm.canvasRect, gm.mainCamera, court.Game.balls[0].transform.position);
        Assert.Equal(expected, script.rectTransform.anchoredPosition);
        Assert.Equal(540f, gm.canvasRect.rect.width);
        // Worked out apart from WorldToCanvasPosition as a cross-check: 1.7 / 9 * 540 = 102 from
        // the left edge, which is -168 from the centred pivot.
        Assert.Equal(540f * ((Layout.BallX[0] + 4.5f) / 9f) - 270f, expected.X, 3);
    }

    [Theory]
    [InlineData(1, new[] { HapticKind.LightImpact })]
    [InlineData(0, new HapticKind[0])]
    [InlineData(2, new HapticKind[0])]
    public void Vibration_follows_the_switch_and_any_value_but_1_is_off(int vibrateOn, HapticKind[] expected)
    {
        var court = StartedCourt();
        GameManager.playerData.vibrateOn = vibrateOn;

        RimBasket(court);

        // The list comparison also fixes the number of impacts at one for a basket.
        Assert.Equal(expected, court.Vibration.Played);
    }

    [Fact]
    public void A_score_past_several_cheerleader_marks_at_once_shows_one_cheerleader()
    {
        // With a mark every 2 points, a jump from 0 to 5 passes the marks at 2 and 4, so the level
        // is 2 although a single cheerleader comes out.
        var court = StartedCourt(g => g.pointsPerCheerleader = 2);
        var gm = court.Game;
        gm.starPoints = 5;

        gm.ScoredStar(court.Game.balls[0]);

        Assert.Equal(5, gm.score);
        Assert.Equal(2, gm.cheerleaderLevel);
        Assert.Equal(1, gm.cheerleaders.Count(c => c.activeSelf));
        // a star is not a basket
        Assert.Equal(0, gm.basketsThisGame);
        Assert.Equal(5, GameManager.playerData.numPointsScored);
    }
}
