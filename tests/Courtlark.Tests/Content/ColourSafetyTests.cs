using Courtlark.Engine;
using Courtlark.Tests.Support;
using Xunit.Abstractions;
using static Courtlark.Tests.Support.ColourVision;

namespace Courtlark.Tests.Content;

/// <summary>
/// What the game tells by colour must survive the three kinds of colour blindness: the fire against the
/// floor, the reset that wipes everything against the one that does not, and a switch's on against its
/// off. Measured on the real scene's pictures (the host's software renderer) through the Machado 2009
/// simulations at severity 1.0; differences in CIE76 delta-E, lightness in WCAG contrast ratios.
/// </summary>
public class ColourSafetyTests(ITestOutputHelper output)
{
    [Fact]
    public void The_switches_and_the_resets_part_by_lightness_to_every_eye()
    {
        var h = new GameHarness(seed: 4);
        h.WaitForMainMenu();
        h.Press("settingsButton");
        h.Seconds(1);
        // music on, battery saver off: both discs on one picture
        var shot = Screenshot.Of(h.Scene).KeepSeen("colour-settings");
        var on = Face(shot, "musicOnButton", -0.4f);
        var off = Face(shot, "batterySaverOffButton", -0.4f);
        var bests = Face(shot, "resetHighScoresButton", -0.42f);
        var all = Face(shot, "resetAllButton", -0.42f);
        foreach (var eye in All)
        {
            float switchRatio = Contrast(on, off, eye), resetRatio = Contrast(bests, all, eye);
            float resetDelta = DeltaE(bests, all, eye);
            output.WriteLine($"{eye}: on/off {switchRatio:0.00}:1, resets {resetRatio:0.00}:1 and delta-E {resetDelta:0.0}");
            Assert.True(switchRatio >= 3f, $"{eye}: on and off differ by {switchRatio:0.00}:1 in lightness");
            Assert.True(resetRatio >= 3f, $"{eye}: the two resets differ by {resetRatio:0.00}:1 in lightness");
            Assert.True(resetDelta >= 20f, $"{eye}: the two resets are {resetDelta:0.0} apart");
        }

        // a sample of a widget's face, left of its middle by a share of its width (clear of its icon)
        Color Face(Screenshot s, string name, float across)
        {
            var w = h.Find(name);
            var c = GameHarness.ScreenCentre(w);
            float width = w.rectTransform.rect.width * s.Width / 540f;
            return s.Mean((int)(c.X + across * width), s.Height - 1 - (int)c.Y, 3);
        }
    }

    [Fact]
    public void The_fire_stands_out_from_the_floor_by_its_outline_to_every_eye()
    {
        var h = new GameHarness(seed: 5);
        h.WaitForMainMenu();
        h.StartClassicGame();
        var gm = h.Game;
        gm.onFire = true;
        gm.fireEffect.SetActive(true);
        h.Seconds(0.5f);
        var lit = Screenshot.Of(h.Scene).KeepSeen("colour-fire");
        gm.fireEffect.SetActive(false);
        var flames = h.Scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<BallFireScript>(true)).ToArray();
        foreach (var f in flames) f.fireRenderer.enabled = false;
        var floor = Screenshot.Of(h.Scene);

        // the flame's pixels: where the fire changes the picture at all, in the floor's half
        var pairs = new List<(Color fire, Color floor)>();
        for (int y = lit.Height / 2; y < lit.Height; y++)
            for (int x = 0; x < lit.Width; x++)
            {
                Color a = lit.At(x, y), b = floor.At(x, y);
                if (DeltaE(a, b, Eye.Normal) > 8) pairs.Add((a, b));
            }
        Assert.True(pairs.Count > 5000, "the fire is on the picture");
        foreach (var eye in All)
        {
            // the share of the flame's pixels darker than the floor under them by 3:1 or more: its rim,
            // which outlines it whatever its hue looks like
            float rim = pairs.Count(p => Luminance(p.fire, eye) < Luminance(p.floor, eye) && Contrast(p.fire, p.floor, eye) >= 3f) / (float)pairs.Count;
            var deltas = pairs.Select(p => DeltaE(p.fire, p.floor, eye)).Order().ToArray();
            float median = deltas[deltas.Length / 2], low = deltas[deltas.Length / 10];
            output.WriteLine($"{eye}: flame to floor median delta-E {median:0.0}, tenth {low:0.0}; rim {rim:P1} of the flame at 3:1 or more");
            // without the rim it was 1.4 % to 5.4 %: a flame edged by nothing the floor does not have
            Assert.True(rim >= 0.08f, $"{eye}: only {rim:P1} of the flame outlines it");
            Assert.True(median >= 20f, $"{eye}: the flame is a median {median:0.0} from the floor");
        }
    }
}
