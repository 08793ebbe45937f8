using System.Diagnostics;
using Courtlark.Content;
using Courtlark.Desktop;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// The real executable in a real window. These need a display (CI runs them under a virtual X server);
/// without one they check the refusal instead, unless COURTLARK_REQUIRE_DISPLAY asks for the window.
/// </summary>
[Collection(OneAtATime.Name)]
public class WindowTests
{
    static (int code, string stdout, string stderr) Run(IEnumerable<string> args, Action<ProcessStartInfo>? tweak = null) =>
        Executable.Run(args, tweak);

    static bool WindowCanOpen() => Display.CanOpenWindow();

    /// <summary>Each way of having no usable display: one line with SDL's reason, exit 1, never a crash.</summary>
    [SkippableTheory]
    [InlineData(null, null)]               // nothing set
    [InlineData(":4711", null)]            // an X server that is not there
    [InlineData("garbage", null)]          // not a display name at all
    [InlineData(null, "courtlark-none-0")] // Wayland without a compositor
    public void Without_a_display_it_says_so_in_one_line_and_exits_1(string? display, string? wayland)
    {
        // a folder of its own: the user's would be locked by a game the tester is playing
        var dir = Directory.CreateTempSubdirectory("courtlark-no-display");
        var (code, _, err) = Run(["--frames", "5", "--data-dir", dir.FullName], psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null) psi.Environment["DISPLAY"] = display;
            if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        });
        dir.Delete(true);
        Assert.Equal(1, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, err);
        Assert.StartsWith("courtlark: no display", lines[0]);
        Assert.Contains("No available video device", lines[0]);
    }

    [SkippableFact]
    public void A_bad_option_is_refused_with_the_usage()
    {
        var (code, _, err) = Run(["--frames", "lots"]);
        Assert.Equal(2, code);
        Assert.Contains("--frames needs a positive whole number", err);
        Assert.Contains("usage: courtlark", err);
    }

    [SkippableFact]
    public void The_screenshot_shows_the_court_with_its_three_balls()
    {
        if (!WindowCanOpen()) return;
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

    // ---- clicks in the real window ------------------------------------------------------------------
    // xdotool's plain "click" presses and releases with no hold at all: both arrive between two frames.
    // Places on the picture as fractions of its size (the main menu's PLAY, the game-type page's back
    // button), so they hold at any window size.
    const float PlayX = 0.5f, PlayY = 0.495f;
    const float BackX = 0.1f, BackY = 0.068f;
    const float PlayEdgeX = 0.24f, PlayEdgeY = 0.458f;

    static bool DriveWindows()
    {
        if (!WindowCanOpen()) return false;
        if (Tool("xdotool", "version").ok) return true;
        Display.Missing("xdotool is not installed, so nothing can click in the window here");
        return false;
    }

    static (bool ok, string output) Tool(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(30_000)) { p.Kill(true); return (false, ""); }
            return (p.ExitCode == 0, output.Trim());
        }
        catch (System.ComponentModel.Win32Exception) { return (false, ""); }
    }

    /// <summary>
    /// Runs the game on the main menu (or as <paramref name="options"/> say), waits until it is up, lets
    /// <paramref name="drive"/> act on the window (given its id), and returns the picture of the last frame.
    /// </summary>
    static PngReader.Picture PlayInWindow(Action<string> drive, int frames = 720, params string[] options) =>
        PlayInWindowLogged(drive, frames, null, options).Picture;

    /// <summary>As above, on the data folder given (else one of its own), with the developer log on:
    /// the picture and what the game wrote on its error stream.</summary>
    static (PngReader.Picture Picture, string Log) PlayInWindowLogged(Action<string> drive, int frames, string? dataDir, params string[] options)
    {
        var dir = Directory.CreateTempSubdirectory("courtlark-click");
        try
        {
            string shot = Path.Combine(dir.FullName, "out.png");
            var psi = Executable.StartInfo(["--frames", frames.ToString(), "--screenshot", shot, "--data-dir", dataDir ?? dir.FullName, "--seed", "5", .. options]);
            psi.Environment["COURTLARK_LOG"] = "1";
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            try
            {
                var (found, ids) = Tool("timeout", "30", "xdotool", "search", "--sync", "--onlyvisible", "--pid", p.Id.ToString(), "--name", "^Courtlark$");
                Assert.True(found, "the game's window never appeared");
                string window = ids.Split('\n')[0];
                // the art is painted and the title has made its entrance well within this, even on a busy machine
                Thread.Sleep(7000);
                drive(window);
                Assert.True(p.WaitForExit(60_000), "the game did not finish its frames");
            }
            finally
            {
                if (!p.HasExited) p.Kill(true);
            }
            Assert.True(p.ExitCode == 0, err.Result);
            return (PngReader.Read(shot), err.Result);
        }
        finally { dir.Delete(true); }
    }

    static void ClickAt(string window, float picX, float picY)
    {
        var (ok, geometry) = Tool("xdotool", "getwindowgeometry", "--shell", window);
        Assert.True(ok, "no geometry for the window");
        var size = geometry.Split('\n').Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        int ww = size["WIDTH"], wh = size["HEIGHT"];
        // the picture is the largest 9:16 rectangle in the window, centred
        float h = Math.Min(wh, ww * 16f / 9f), w = h * 9f / 16f;
        int x = (int)((ww - w) / 2 + picX * w), y = (int)((wh - h) / 2 + picY * h);
        Assert.True(Tool("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString(), "click", "1").ok);
    }

    static bool ShowsGameTypePage(PngReader.Picture pic)
    {
        var (r, g, b, _) = pic.At((int)(BackX * pic.Width), (int)(BackY * pic.Height));
        return r > 200 && g > 200 && b > 200;
    }

    static bool ShowsMainMenu(PngReader.Picture pic)
    {
        var (r, g, b, _) = pic.At((int)(PlayEdgeX * pic.Width), (int)(PlayEdgeY * pic.Height));
        return r > 200 && g is > 90 and < 170 && b < 80;
    }

    /// <summary>The window as it opens, then resized wider and taller than the picture (bars at the
    /// sides, bars above and below): the click lands on PLAY through the letterboxing every time.</summary>
    [SkippableTheory]
    [InlineData(0, 0, 960)]
    [InlineData(760, 900, 900)]
    [InlineData(500, 1000, 889)]
    public void A_click_with_no_hold_on_play_opens_the_game_type_page(int width, int height, int pictureHeight)
    {
        if (!DriveWindows()) return;
        var pic = PlayInWindow(window =>
        {
            if (width > 0)
            {
                Assert.True(Tool("xdotool", "windowsize", window, width.ToString(), height.ToString()).ok);
                Thread.Sleep(500);
            }
            ClickAt(window, PlayX, PlayY);
        });
        Assert.True(ShowsGameTypePage(pic), $"after the click in a {width}x{height} window the game-type page is not showing");
        Assert.Equal(9f / 16f, pic.Width / (float)pic.Height, 2);
        Assert.Equal(pictureHeight, pic.Height);
    }

    /// <summary>
    /// A bot's Classic game ends as the player's first best and is kept in the data folder; the next run
    /// opens the profile, watches that game from its watch button at 4x to its end, and the viewer's end
    /// card shows the record's own score in gold (and says which score it reached).
    /// </summary>
    [SkippableFact]
    public void A_best_kept_by_one_run_is_watched_from_the_profile_to_its_end_in_the_next()
    {
        if (!DriveWindows()) return;
        var data = Directory.CreateTempSubdirectory("courtlark-watch");
        try
        {
            var (code, _, err) = Run(["--play", "classic", "--bot", "0.4", "--fixed-step", "--seed", "7", "--frames", "1000", "--data-dir", data.FullName]);
            Assert.True(code == 0, err);
            string kept = Path.Combine(data.FullName, "replays", "best-classic.record");
            Assert.True(File.Exists(kept), "the bot's game was not kept as the player's best");
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(kept).Split("\ncrc32 ")[0]);
            int score = doc.RootElement.GetProperty("score").GetInt32();
            Assert.True(score > 0);

            var (pic, log) = PlayInWindowLogged(window =>
            {
                ClickAt(window, ProfileX, ProfileY);
                Thread.Sleep(1500);
                ClickAt(window, WatchClassicX, WatchClassicY);
                Thread.Sleep(1000);
                foreach (var key in new[] { "Up", "Up" }) Assert.True(Tool("xdotool", "key", "--window", window, key).ok);
            }, 1300, data.FullName);
            Assert.Contains($"the game watched reached its end at {score} points", log);
            int gold = GoldOnEndCard(pic);
            Assert.True(gold > 300, $"no final score on the viewer's end card ({gold} gold pixels)");
        }
        finally { data.Delete(true); }
    }

    // the main menu's profile button; the watch button at the end of the profile's Best Classic row
    const float ProfileX = 0.5f, ProfileY = 0.724f;
    const float WatchClassicX = 0.841f, WatchClassicY = 0.444f;

    static int GoldOnEndCard(PngReader.Picture pic)
    {
        // the end card's score, gold on the card's violet, where nothing of the dimmed game is that bright
        int gold = 0;
        for (int y = (int)(0.34f * pic.Height); y < (int)(0.42f * pic.Height); y++)
            for (int x = (int)(0.35f * pic.Width); x < (int)(0.65f * pic.Width); x++)
            {
                var (r, g, b, _) = pic.At(x, y);
                if (r > 230 && g is > 170 and < 235 && b < 120) gold++;
            }
        return gold;
    }

    /// <summary>
    /// A bot's Classic game is counted by a real leaderboard service; a run of the game pointed at that
    /// service opens the board from the main menu, watches the first row's game from its watch button at
    /// 4x to its end, and the end card shows the score the record replays to. A second run goes back with
    /// Escape from the viewer and finds the board still open, with the row's watch button on it.
    /// </summary>
    [SkippableFact]
    public void A_board_row_s_game_kept_by_the_service_is_watched_to_its_end_and_the_way_back_is_the_board()
    {
        if (!DriveWindows()) return;
        using var service = new RunningService();
        string url = service.Url.ToString();
        var player = Directory.CreateTempSubdirectory("courtlark-board-player");
        try
        {
            // about 13 s of play, sent without a ticket (the bot plays faster than real time): counted as played offline
            var (code, output, err) = Run(["simulate", "--games", "1", "--type", "classic", "--seed", "3", "--skill", "0.5", "--data-dir", player.FullName, "--leaderboard", url]);
            Assert.True(code == 0, output + err);
            Assert.Contains("counted 1", output);
        }
        finally { player.Delete(true); }

        using var http = new HttpClient { BaseAddress = service.Url };
        using var board = System.Text.Json.JsonDocument.Parse(http.GetStringAsync("v1/boards/0").Result);
        var row = board.RootElement.GetProperty("top")[0];
        int score = row.GetProperty("score").GetInt32();
        string record = http.GetStringAsync($"v1/boards/0/replays/{row.GetProperty("submissionId").GetString()}").Result;
        // what the record itself replays to, not only what the service says of it
        var replayed = Replayer.Replay(PlayRecord.FromJson(record));
        Assert.True(replayed.Finished, replayed.Failure);
        Assert.Equal(score, replayed.Score);
        Assert.True(score > 0);

        void Watch(string window)
        {
            ClickAt(window, ScoresX, ScoresY);
            Thread.Sleep(2000);
            ClickAt(window, FirstRowWatchX, FirstRowWatchY);
            Thread.Sleep(1500);
            foreach (var key in new[] { "Up", "Up" }) Assert.True(Tool("xdotool", "key", "--window", window, key).ok);
        }
        var (pic, log) = PlayInWindowLogged(Watch, 1500, null, "--leaderboard", url);
        Assert.Contains($"the game watched reached its end at {score} points", log);
        int gold = GoldOnEndCard(pic);
        Assert.True(gold > 300, $"no final score on the viewer's end card ({gold} gold pixels)");

        (pic, log) = PlayInWindowLogged(window =>
        {
            Watch(window);
            Thread.Sleep(4000);
            Assert.True(Tool("xdotool", "key", "--window", window, "Escape").ok);
        }, 1500, null, "--leaderboard", url);
        Assert.Contains("watching ", log);
        // the row's green watch button round its white play sign
        int green = 0;
        for (int y = (int)((FirstRowWatchY - 0.02f) * pic.Height); y < (int)((FirstRowWatchY + 0.02f) * pic.Height); y++)
            for (int x = (int)((FirstRowWatchX - 0.03f) * pic.Width); x < (int)((FirstRowWatchX + 0.03f) * pic.Width); x++)
            {
                var (r, g, b, _) = pic.At(x, y);
                if (g > 150 && g > r + 60 && g > b + 60) green++;
            }
        Assert.True(green > 200, $"the board is not back after the viewer ({green} green pixels where the row's watch button was)");
        Assert.True(GoldOnEndCard(pic) < 50, "the viewer's end card is still up");
    }

    // the main menu's scores button; the watch button at the right end of the board's first row
    const float ScoresX = 0.759f, ScoresY = 0.724f;
    const float FirstRowWatchX = 0.869f, FirstRowWatchY = 0.321f;

    [SkippableFact]
    public void Escape_from_the_game_type_page_goes_back_to_the_main_menu()
    {
        if (!DriveWindows()) return;
        var pic = PlayInWindow(window =>
        {
            ClickAt(window, PlayX, PlayY);
            Thread.Sleep(1500);
            Assert.True(Tool("xdotool", "key", "--window", window, "Escape").ok);
        });
        Assert.True(ShowsMainMenu(pic), "Escape did not bring the main menu back");
    }

    /// <summary>Real key presses only: Tab shows the focus on PLAY, Enter presses it, then the game type
    /// page's Classic and the help's start button; P then pauses the game behind its overlay, whose blue
    /// pause sign stands in the middle of the picture.</summary>
    [SkippableFact]
    public void Keys_alone_take_the_menus_into_a_game_and_P_pauses_it()
    {
        if (!DriveWindows()) return;
        var pic = PlayInWindow(window =>
        {
            foreach (var key in new[] { "Tab", "Return", "Return", "Return", "p" })
            {
                Assert.True(Tool("xdotool", "key", "--window", window, key).ok);
                Thread.Sleep(900);
            }
        }, frames: 1000);
        var (r, g, b, _) = pic.At(pic.Width / 2, (int)(0.406f * pic.Height));
        Assert.True(b > 180 && r < 120 && g is > 70 and < 180, $"no pause sign in the middle of the picture: rgb({r},{g},{b})");
    }

    /// <summary>The focus goes elsewhere in the middle of a game (here to the bare desktop) and comes
    /// back: the game is found on its pause card, still waiting for the player.</summary>
    [SkippableFact]
    public void A_game_left_for_another_window_is_found_paused_on_coming_back()
    {
        if (!DriveWindows()) return;
        var pic = PlayInWindow(window =>
        {
            var (ok, root) = Tool("xdotool", "search", "--maxdepth", "0", "--name", "");
            Assert.True(ok, "no root window");
            Assert.True(Tool("xdotool", "windowfocus", window).ok);
            Thread.Sleep(1000);
            Assert.True(Tool("xdotool", "windowfocus", root.Split('\n')[0]).ok);
            Thread.Sleep(1500);
            Assert.True(Tool("xdotool", "windowfocus", window).ok);
        }, frames: 700, "--play", "classic");
        var (r, g, b, _) = pic.At(pic.Width / 2, (int)(0.406f * pic.Height));
        Assert.True(b > 180 && r < 120 && g is > 70 and < 180, $"no pause sign in the middle of the picture: rgb({r},{g},{b})");
    }

    [SkippableFact]
    public async Task Asked_to_stop_by_the_system_it_closes_cleanly_and_keeps_the_record()
    {
        if (!WindowCanOpen()) return;
        var dir = Directory.CreateTempSubdirectory("courtlark-term");
        try
        {
            using var p = Process.Start(Executable.StartInfo(["--data-dir", dir.FullName]))!;
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            await Task.Delay(5000);
            // what a desktop session does at log-out: the window library turns it into a quit
            Assert.True(Tool("kill", "-TERM", p.Id.ToString()).ok);
            if (!p.WaitForExit(20_000)) { p.Kill(true); Assert.Fail("the game did not close when asked"); }
            Assert.True(p.ExitCode == 0, await err);
            Assert.True(File.Exists(DataFolder.SaveFile(dir.FullName)), "the record was not saved on the way out");
        }
        finally { dir.Delete(true); }
    }

    // ---- sound ----------------------------------------------------------------------------------------
    // SDL's "disk" driver is a real output device that writes what it is fed to a file instead of a
    // sound card: the menu's theme must arrive there, loud enough to hear and never clipped.

    [SkippableFact]
    public void The_menu_theme_reaches_the_sound_device()
    {
        if (!WindowCanOpen()) return;
        var dir = Directory.CreateTempSubdirectory("courtlark-sound");
        try
        {
            string output = Path.Combine(dir.FullName, "out.f32");
            var (code, _, err) = Run(["--frames", "240", "--data-dir", dir.FullName], psi =>
            {
                psi.Environment["SDL_AUDIO_DRIVER"] = "disk";
                psi.Environment["SDL_AUDIO_DISK_OUTPUT_FILE"] = output;
            });
            Assert.True(code == 0, err);
            var bytes = File.ReadAllBytes(output);
            var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, bytes.Length / 4 * 4));
            // about four seconds of 44.1 kHz stereo, most of it with the theme playing
            Assert.True(samples.Length > 44100 * 2 * 2, $"only {samples.Length} samples reached the device");
            float peak = 0;
            int heard = 0;
            foreach (float v in samples)
            {
                peak = Math.Max(peak, Math.Abs(v));
                if (Math.Abs(v) > 0.01f) heard++;
            }
            Assert.InRange(peak, 0.1f, 1f);
            Assert.True(heard > samples.Length / 4, $"only {heard} of {samples.Length} samples are audible");
        }
        finally { dir.Delete(true); }
    }

    [SkippableFact]
    public void Without_a_sound_device_it_plays_silently_and_says_so_once()
    {
        if (!WindowCanOpen()) return;
        var dir = Directory.CreateTempSubdirectory("courtlark-silent");
        try
        {
            var (code, _, err) = Run(["--play", "classic", "--bot", "0.8", "--frames", "120", "--data-dir", dir.FullName],
                psi => psi.Environment["SDL_AUDIO_DRIVER"] = "no-such-driver");
            Assert.True(code == 0, err);
            var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, err);
            Assert.StartsWith(Courtlark.Desktop.DesktopAudio.NoDeviceMessage, lines[0]);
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
