using System.Diagnostics;
using Courtlark.Content;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// The real executable in a real window. These need a display (CI runs them under a virtual X server);
/// without one they check the refusal instead, unless COURTLARK_REQUIRE_DISPLAY asks for the window.
/// </summary>
public class WindowTests
{
    static (int code, string stdout, string stderr) Run(IEnumerable<string> args, Action<ProcessStartInfo>? tweak = null) =>
        Executable.Run(args, tweak);

    static bool HaveDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_1()
    {
        // a folder of its own: the user's would be locked by a game the tester is playing
        var dir = Directory.CreateTempSubdirectory("courtlark-no-display");
        var (code, _, err) = Run(["--frames", "5", "--data-dir", dir.FullName], psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        dir.Delete(true);
        Assert.Equal(1, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("courtlark: no display", lines[0]);
    }

    [Fact]
    public void A_bad_option_is_refused_with_the_usage()
    {
        var (code, _, err) = Run(["--frames", "lots"]);
        Assert.Equal(2, code);
        Assert.Contains("--frames needs a positive whole number", err);
        Assert.Contains("usage: courtlark", err);
    }

    [Fact]
    public void The_screenshot_shows_the_court_with_its_three_balls()
    {
        if (!HaveDisplay)
        {
            Assert.True(Environment.GetEnvironmentVariable("COURTLARK_REQUIRE_DISPLAY") != "1", "a display was required but none is set");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("courtlark-shot");
        try
        {
            string shot = Path.Combine(dir.FullName, "out.png");
            // straight into a game, where the three balls rest on the court in full view
            var (code, _, err) = Run(["--play", "classic", "--frames", "120", "--fixed-step", "--screenshot", shot, "--data-dir", dir.FullName, "--seed", "3"]);
            Assert.True(code == 0, err);
            var pic = PngReader.Read(shot);
            Assert.Equal(9f / 16f, pic.Width / (float)pic.Height, 2);

            // each resting ball's centre is basketball orange: red well above green, green well above blue
            foreach (float x in Layout.BallX)
            {
                var (px, py) = ToPixel(pic, x, Layout.BallRestY);
                var (r, g, b, _) = pic.At(px, py);
                Assert.True(r > 170 && r > g + 40 && g > b + 20, $"ball at x={x}: rgb({r},{g},{b})");
            }
            // and the picture is not one flat colour: the court and the wall differ
            var floor = pic.At(pic.Width / 2, pic.Height - 10);
            var wall = pic.At(pic.Width / 2, 10);
            Assert.NotEqual(floor, wall);
        }
        finally { dir.Delete(true); }
    }

    static (int, int) ToPixel(PngReader.Picture pic, float wx, float wy)
    {
        float vx = wx / (2 * Layout.CameraSize * 9f / 16f) + 0.5f;
        float vy = wy / (2 * Layout.CameraSize) + 0.5f;
        return ((int)(vx * pic.Width), (int)((1 - vy) * pic.Height));
    }
}
