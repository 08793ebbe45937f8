using System.Text;
using Courtlark.Desktop;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

/// <summary>The window's place and size kept between runs: the file, the check against the displays, and the real window opening where it was left.</summary>
[Collection(OneAtATime.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("courtlark-window");
    string WindowFile => DataFolder.WindowFile(dir.FullName);

    public void Dispose() => dir.Delete(true);

    static byte[] WithChecksum(string body) => ChecksumLine.Append(Encoding.ASCII.GetBytes(body));

    static string Body(string x = "10", string width = "450", string fullscreen = "0") =>
        $"courtlark-window 1\nx={x}\ny=20\nwidth={width}\nheight=800\nfullscreen={fullscreen}\nmaximized=0\n";

    [SkippableFact]
    public void A_saved_placement_loads_back_the_same()
    {
        var placements = new[]
        {
            new WindowPlacement(-1800, 40, 540, 960, Fullscreen: true, Maximized: false), // on a screen left of the main one
            new WindowPlacement(0, 0, 180, 320, Fullscreen: false, Maximized: true),
        };
        foreach (var placement in placements)
        {
            placement.Save(WindowFile, TextWriter.Null);
            Assert.Equal(placement, WindowPlacement.Load(WindowFile));
            Assert.False(File.Exists(DurableFile.TempPathOf(WindowFile)), "the temporary file was left behind");
        }
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = new WindowPlacement(10, 20, 450, 800, false, false).Encode();
        var flipped = (byte[])good.Clone();
        flipped[30] ^= 0x04;
        return new()
        {
            { "one byte flipped", flipped },
            { "cut short", good[..^10] },
            { "empty", [] },
            { "not ours", "width=450\nheight=800\n"u8.ToArray() },
            { "another header", WithChecksum(Body().Replace("courtlark-window 1", "courtlark-window 2")) },
            { "a width of zero", WithChecksum(Body(width: "0")) },
            { "a huge width", WithChecksum(Body(width: "99999999")) },
            { "a place beyond any desktop", WithChecksum(Body(x: "-2147483648")) },
            { "a word for a number", WithChecksum(Body(x: "left")) },
            { "fullscreen neither 0 nor 1", WithChecksum(Body(fullscreen: "2")) },
            { "a line missing", WithChecksum(Body().Replace("y=20\n", "")) },
        };
    }

    [SkippableTheory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_passed_over(string what, byte[] contents)
    {
        File.WriteAllBytes(WindowFile, contents);
        Assert.True(WindowPlacement.Load(WindowFile) == null, what);
    }

    [SkippableFact]
    public void A_folder_under_the_name_is_passed_over_and_a_missing_file_is_no_placement()
    {
        Assert.Null(WindowPlacement.Load(WindowFile));
        Directory.CreateDirectory(WindowFile);
        Assert.Null(WindowPlacement.Load(WindowFile));
        // and saving over it fails on one line, without throwing
        var errors = new StringWriter();
        new WindowPlacement(0, 0, 540, 960, false, false).Save(WindowFile, errors);
        Assert.Single(Executable.Lines(errors.ToString()));
    }

    // a 1920×1080 main screen and a 1280×1024 one to its right
    static readonly RectInt[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [SkippableTheory]
    [InlineData(100, 50, true)]      // on the main screen
    [InlineData(2500, 100, true)]    // on the second
    [InlineData(1700, 100, true)]    // across both
    [InlineData(-470, 100, true)]    // mostly off to the left, but a grip's width still shows
    [InlineData(-500, 100, false)]   // only 40 units show: too little to take hold of
    [InlineData(3150, 100, false)]   // 50 units on the second screen's right edge
    [InlineData(100, -40, false)]    // its top above every screen
    [InlineData(100, 1060, false)]   // only 20 units of its top on the screen
    [InlineData(5000, 3000, false)]  // where a screen that has gone used to be
    [InlineData(2500, 1050, false)]  // below the shorter second screen
    public void Only_a_place_whose_top_edge_shows_on_some_display_counts(int x, int y, bool expected)
    {
        Assert.Equal(expected, new WindowPlacement(x, y, 540, 960, false, false).IsOnScreen(TwoScreens));
    }

    [SkippableFact]
    public void With_no_display_known_no_place_counts()
    {
        Assert.False(new WindowPlacement(0, 0, 540, 960, false, false).IsOnScreen([]));
    }

    /// <summary>A window is moved onto the screen it mostly covers, and made smaller, keeping its 9:16 shape, only where it cannot fit whole.</summary>
    [SkippableTheory]
    [InlineData(370, 520, 1080, 1920, 200, 80, 1080, 1920)]   // a large size asked for at a place kept from a small window
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]       // fits where it is: left alone
    [InlineData(-300, -200, 540, 960, 0, 0, 540, 960)]       // above and left of the screen
    [InlineData(100, 100, 1440, 2560, 100, 60, 1091, 1940)]   // taller than the screen less a title bar
    [InlineData(2300, 500, 540, 960, 2060, 500, 540, 960)]   // mostly on the second, short screen, past its right edge
    public void A_window_is_made_to_lie_wholly_on_a_screen(int x, int y, int w, int h, int fitX, int fitY, int fitW, int fitH)
    {
        RectInt[] screens = [new(0, 0, 1280, 2000), new(1280, 0, 1320, 1500)];
        var fit = new WindowPlacement(x, y, w, h, false, false).FitOn(screens);
        Assert.Equal((fitX, fitY, fitW, fitH), (fit.X, fit.Y, fit.Width, fit.Height));
    }

    [SkippableFact]
    public void Once_the_frame_is_known_the_frame_too_lies_on_the_screen()
    {
        // a title bar of 20, borders of 1 and a bottom edge of 5: the place is the frame's corner
        var fit = new WindowPlacement(200, 80, 1080, 1920, false, false).FitOn([new(0, 0, 1280, 2000)], (20, 1, 5, 1));
        Assert.Equal((198, 55, 1080, 1920), (fit.X, fit.Y, fit.Width, fit.Height));
        var tooTall = new WindowPlacement(0, 0, 1125, 2000, false, false).FitOn([new(0, 0, 1280, 2000)], (20, 1, 5, 1));
        Assert.Equal((0, 0, 1110, 1975), (tooTall.X, tooTall.Y, tooTall.Width, tooTall.Height));
    }

    // ---- the real window ---------------------------------------------------------------------------

    /// <summary>On a managed desktop of 1280×2000, a window asked for at 1080×1920 where a 540×960 one
    /// was left at (370, 520) opens wholly on the screen, frame and all.</summary>
    [SkippableFact]
    public void A_size_asked_for_at_a_remembered_place_opens_wholly_on_the_screen()
    {
        using var desktop = VirtualDesktop.Start(1280, 2000);
        new WindowPlacement(370, 520, 540, 960, false, false).Save(WindowFile, TextWriter.Null);
        using var game = desktop.StartGame(["--window", "1080x1920", "--data-dir", dir.FullName]);
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            string window = desktop.WindowOf(game);
            // the manager may place it a moment after it is shown
            Thread.Sleep(1500);
            var (x, y, w, h) = desktop.Geometry(window);
            Assert.True(x >= 0 && y >= 0 && x + w <= 1280 && y + h <= 2000, $"the window lies at {x},{y} {w}x{h}, past the 1280x2000 screen");
            Assert.True(h >= 1800, $"the window was made {w}x{h}, smaller than it had to be");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
        }
    }

    public static TheoryData<string, byte[]?, string[], int, int> Starts() => new()
    {
        { "nothing remembered", null, [], 540, 960 },
        { "a remembered place", WithChecksum(Body()), [], 450, 800 },
        { "a remembered place, and --window", WithChecksum(Body()), ["--window", "360x640"], 360, 640 },
        { "a place off every display", WithChecksum(Body(x: "5000")), [], 540, 960 },
        { "a damaged file", WithChecksum(Body())[..^3], [], 540, 960 },
    };

    /// <summary>The window opens at the size it was left at (or the default) and, on the way out,
    /// leaves its place and size for the next run. (Under a bare virtual display no window manager
    /// moves it, so the place it opened at is the place it keeps.)</summary>
    [SkippableTheory]
    [MemberData(nameof(Starts))]
    public void The_window_opens_as_it_was_left_and_keeps_its_place_for_the_next_run(string what, byte[]? remembered, string[] args, int width, int height)
    {
        if (!Display.CanOpenWindow()) return;
        if (remembered != null) File.WriteAllBytes(WindowFile, remembered);
        string shot = Path.Combine(dir.FullName, "shot.png");
        var (code, _, err) = Executable.Run(["--frames", "3", "--screenshot", shot, "--data-dir", dir.FullName, .. args]);
        Assert.True(code == 0, $"{what}: {err}");
        Assert.DoesNotContain("window", err);
        var pic = PngReader.Read(shot);
        Assert.True((width, height) == (pic.Width, pic.Height), $"{what}: the picture is {pic.Width}x{pic.Height}");

        var kept = WindowPlacement.Load(WindowFile);
        Assert.NotNull(kept);
        Assert.Equal((width, height, false, false), (kept.Value.Width, kept.Value.Height, kept.Value.Fullscreen, kept.Value.Maximized));
        if (what == "a remembered place") Assert.Equal((10, 20), (kept.Value.X, kept.Value.Y));
    }

    /// <summary>On a screen too short for the game's size, the first window is made to fit, title bar and all.</summary>
    [SkippableFact]
    public void On_a_small_screen_the_first_window_fits_it()
    {
        if (!Display.CanOpenWindow()) return;
        // under a virtual display of its own, 800×600
        var (code, _, err) = Executable.Run(["--frames", "3", "--data-dir", dir.FullName], psi =>
        {
            string[] display = ["-a", "-s", "-screen 0 800x600x24", psi.FileName];
            for (int i = 0; i < display.Length; i++) psi.ArgumentList.Insert(i, display[i]);
            psi.FileName = "xvfb-run";
        });
        Assert.True(code == 0, err);
        var kept = WindowPlacement.Load(WindowFile)!.Value;
        Assert.Equal((304, 540), (kept.Width, kept.Height));
        Assert.True(kept.IsOnScreen([new(0, 0, 800, 600)]), $"the window was left at {kept}");
    }
}
