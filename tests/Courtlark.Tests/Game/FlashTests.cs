using System.Numerics;
using Courtlark.Engine;
using Courtlark.Tests.Support;
using Xunit.Abstractions;

namespace Courtlark.Tests.Game;

/// <summary>
/// However the settings stand, the screen never flashes more than three times in a second (more can
/// bring on a seizure), and under reduced motion it does not flash at all. Counted on the real game's
/// pictures, frame by frame, through the moments that flash: the title's landing, the third miss, and
/// a run of unlocked items tapped through as fast as a player can.
/// </summary>
public class FlashTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_more_than_three_full_screen_flashes_in_any_second(bool reduceMotion)
    {
        var h = new GameHarness(seed: 8);
        // a small picture is enough to tell most of the screen from the rest of it
        h.Scene.screenSize = new Vector2(108, 192);
        GameManager.playerData.reduceMotionOn = reduceMotion ? 1 : 0;
        var flashes = new List<int>();
        float[]? before = null;
        int frame = 0, whiteFrames = 0;
        h.AfterFrame = () =>
        {
            frame++;
            var overlay = h.Game.flashOverlay;
            if (overlay.gameObject.activeInHierarchy && overlay.sprite != h.Game.flashGlow) whiteFrames++;
            var now = Luminances(Screenshot.Of(h.Scene));
            if (before != null && JumpsBrighter(before, now)) flashes.Add(frame);
            before = now;
        };

        h.WaitForMainMenu();
        h.Seconds(2); // the title lands
        h.StartClassicGame();
        h.MissShot();
        h.MissShot();
        // lifetime totals enough for a dozen items: the summary finds them all unlocked by this game
        GameManager.playerData.numPointsScored = 1_000_000;
        GameManager.playerData.numSwishes = 100_000;
        h.MissShot(); // the third
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
        h.Press("continueNoButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2f, "the summary");
        h.Press("summaryHomeButton");
        h.RunUntil(() => h.Menus.interfaceState == InterfaceState.UNLOCKED_SCREEN_RUN, 3f, "the unlocked items");
        // a tap every fifth frame (twelve a second) until the screen has shown them all
        var middle = h.Scene.screenSize / 2;
        for (int i = 0; i < 200 && h.Menus.interfaceState == InterfaceState.UNLOCKED_SCREEN_RUN; i++)
        {
            h.Tap(middle);
            h.Frames(3);
        }
        h.Seconds(1);

        int worst = flashes.Count == 0 ? 0 : flashes.Max(f => flashes.Count(g => g >= f && g < f + 60));
        output.WriteLine($"reduced motion {reduceMotion}: {flashes.Count} flashes in {frame} frames, at most {worst} in a second");
        // (the pages' own changes count too: a page that comes up over the dark court brightens most of it)
        Assert.True(worst <= 3, $"{worst} flashes within a second (frames {string.Join(", ", flashes)})");
        // the white flash itself: on the frames it marks, or never under reduced motion
        if (reduceMotion) Assert.Equal(0, whiteFrames);
        else Assert.True(whiteFrames > 0, "the white flash still marks the title, the third miss and the items");
    }

    /// <summary>Relative luminance (0..1) of each pixel.</summary>
    static float[] Luminances(Screenshot s)
    {
        var l = new float[s.Width * s.Height];
        for (int i = 0; i < l.Length; i++)
            l[i] = ColourVision.Luminance(s.At(i % s.Width, i / s.Width), ColourVision.Eye.Normal);
        return l;
    }

    /// <summary>A flash's onset: more than half the picture at least 0.1 brighter in relative luminance than
    /// a frame before (the general flash threshold's step), from below 0.8.</summary>
    static bool JumpsBrighter(float[] before, float[] now)
    {
        int jumped = 0;
        for (int i = 0; i < now.Length; i++)
            if (now[i] - before[i] >= 0.1f && before[i] < 0.8f) jumped++;
        return jumped > now.Length / 2;
    }

    [Fact]
    public void Flashes_asked_for_faster_than_three_a_second_show_the_glow_from_the_fourth()
    {
        var h = new GameHarness(seed: 9);
        h.WaitForMainMenu();
        h.Seconds(3); // the title's own flash is long past
        var gm = h.Game;
        var white = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            gm.FlashScreen(null);
            h.Frame();
            white.Add(gm.flashOverlay.sprite != gm.flashGlow);
            h.Seconds(0.2f);
        }
        // at 0, 0.2 and 0.4 s white; at 0.6 and 0.8 s still within a second of the first
        Assert.Equal([true, true, true, false, false], white);
        h.Seconds(0.5f);
        gm.FlashScreen(null);
        h.Frame();
        Assert.True(gm.flashOverlay.sprite != gm.flashGlow, "a second after the first, a flash is white again");
    }
}
