using System.Numerics;
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Court;

/// <summary>What the player reads over the court, on the real scene: labels and announcements that keep
/// clear of each other and of the markers, at any window size.</summary>
public class CourtFeedbackTests
{
    /// <summary>A widget's rectangle on screen (scale and tweens included).</summary>
    static (Vector2 min, Vector2 max) ScreenRect(GameObject widget)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        widget.rectTransform.GetWorldCorners(c);
        var min = new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y));
        var max = new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        return (min, max);
    }

    static bool Overlap(GameObject a, GameObject b)
    {
        var (amin, amax) = ScreenRect(a);
        var (bmin, bmax) = ScreenRect(b);
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    [Theory]
    // the hoop at its top or sunk as low as Zig Zag takes it; a basket that speeds the hoop up while on
    // fire ("BLAZING +5" and "SPEED UP!"), or the one that lights the fire ("ON FIRE!")
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_points_label_never_runs_into_the_announcement_of_the_same_basket(bool sunk, bool speedUp)
    {
        var h = new GameHarness(seed: 17, type: GameType.GAME_TYPE_ZIG_ZAG, start: StartMode.DirectPlay);
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, 3f, "play");
        var gm = h.Game;
        gm.zigZagEnabled = false;
        gm.hoopSpeed = 0;
        var body = gm.hoopBody.transform;
        body.localPosition = new Vector3(body.localPosition.X, gm.hoopStartPosition.Y - (sunk ? Tunables.ZigZagHeight : 0), 0);
        // the lowest a ball can be as it leaves the net: its centre a radius below the trigger's foot
        var trigger = h.Find("netTrigger").transform.position;
        var ball = gm.balls[1];
        ball.transform.position = trigger + new Vector3(0, -Tunables.NetTriggerSize.Y / 2 - 0.5f, 0);
        gm.swishStreak = speedUp ? 5 : 3;
        gm.onFire = speedUp;
        gm.basketsThisGame = speedUp ? gm.basketsPerSpeedUp - 1 : 0;

        gm.ScoredBasket(ball);

        var announcement = (speedUp ? gm.speedUpText : gm.onFireText).gameObject;
        Assert.True(announcement.activeSelf);
        var label = gm.scoredPointPool.First(l => l.activeSelf);
        for (int frame = 0; frame < 90 && label.activeSelf; frame++)
        {
            h.Frames(1);
            if (announcement.activeInHierarchy) Assert.False(Overlap(label, announcement), $"frame {frame}: '{label.GetComponent<Text>()!.text}' over '{announcement.GetComponent<Text>()!.text}'");
        }
        // and the two announcements keep clear of each other when one basket follows another, even at
        // the largest their animation grows them (8 % over their size)
        var (up, fire) = (gm.speedUpText.rectTransform, gm.onFireText.rectTransform);
        float apart = MathF.Abs(up.anchoredPosition.Y - fire.anchoredPosition.Y);
        Assert.True(apart > (up.sizeDelta.Y + fire.sizeDelta.Y) / 2 * 1.08f, $"the announcements are {apart} apart");
    }

    [Fact]
    public void The_continue_offer_s_settings_button_leaves_the_misses_and_the_score_in_view()
    {
        var h = new GameHarness(seed: 18);
        h.WaitForMainMenu();
        h.PlayToContinueOffer();

        var gear = h.Find("continueSettingsButton");
        string[] display = ["missSlot0", "missSlot1", "missSlot2", "missMarker0", "missMarker1", "missMarker2", "scoreText"];
        Assert.All(display, name => Assert.True(h.Shown(name), name));
        Assert.All(display, name => Assert.False(Overlap(gear, h.Find(name)), $"the settings button covers {name}"));
        h.Press("continueSettingsButton");
        Assert.True(h.Shown("settingsPanel"));
    }
}
