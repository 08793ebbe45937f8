using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Courtlark;
using Courtlark.Desktop;
using Courtlark.Engine;

// How light the game is next to a window of our own that shows pictures and nothing else, measured
// side by side in one run so the machine's load weighs on both alike. Run it under a display big
// enough for a 1080×1920 window, from the repository, after a release build of the game:
//
//   dotnet build -c Release src/Courtlark.Desktop
//   xvfb-run -a -s "-screen 0 1200x2000x24" dotnet run -c Release --project bench/Courtlark.Lightness
//
// Each figure is printed on its own line, "name value". The yardstick ("window") is the host's own
// window and renderer (SDL3, OpenGL 3.3) with a scene of N full-screen layers of a 1080×1920 picture,
// or none (the plain window). Every child runs under this program's "run" mode, which reports the
// child's wall time, CPU time and peak memory from the system's own accounting.
//
// The click latency is measured from outside, as a player sees it: a click sent through the X server's
// test extension, then the screen read back around the point clicked until its pixels change.

return args.Length > 0 && args[0] == "window" ? Yardstick.Run(args[1..])
    : args.Length > 0 && args[0] == "run" ? Child.Run(args[1..])
    : args.Length > 0 && args[0] == "spin" ? Busy.Spin()
    : Compare.Run(args);

/// <summary>The reference window: N full-screen layers of one picture a frame, or only the clear colour.</summary>
static class Yardstick
{
    public static int Run(string[] args)
    {
        int layers = 0, frames = 1, w = GameWindow.DefaultWidth, h = GameWindow.DefaultHeight;
        // with --react, a click turns the clear colour to another: the least a window can do to answer it
        bool react = args.Contains("--react");
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--layers": layers = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--window":
                    var p = args[i + 1].Split('x');
                    w = int.Parse(p[0], CultureInfo.InvariantCulture);
                    h = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
            }
        }
        Log.Sink = m => Console.Error.WriteLine($"courtlark: {m}");
        using var window = GameWindow.Open(out var error, (w, h));
        if (window == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        // the yardstick draws its pictures afresh every frame, as a window that shows them would
        window.ComposeStill = false;
        var scene = new Scene(0);
        scene.MakeCurrent();
        var camObj = new GameObject("Main Camera") { tag = Tags.MainCamera };
        camObj.transform.position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 8;
        cam.backgroundColor = Color.FromHex(0x1B1F3A);
        if (layers > 0)
        {
            var sprite = new Sprite(Picture(), new RectInt(0, 0, 1080, 1920), new Vector2(0.5f, 0.5f), 1920 / 16f);
            for (int i = 0; i < layers; i++)
            {
                var r = new GameObject("layer " + i).AddComponent<SpriteRenderer>();
                r.sprite = sprite;
                r.sortingOrder = i;
            }
        }
        scene.FinishLoading();
        var calm = cam.backgroundColor;
        var struck = Color.FromHex(0xE8E2C0);
        for (int f = 0; f < frames && !window.CloseRequested; f++)
        {
            window.PollInput(out var touches, out _, out _);
            foreach (var t in touches)
                if (react && t.phase == TouchPhase.Began) cam.backgroundColor = cam.backgroundColor == calm ? struck : calm;
            scene.screenSize = window.ScreenSize;
            scene.Frame(1f / 60f, ReadOnlySpan<Touch>.Empty);
            window.Present(scene, null, out _);
        }
        return 0;
    }

    /// <summary>An opaque 1080×1920 picture with detail everywhere (so no mip level is flat).</summary>
    static Texture Picture()
    {
        var t = new Texture("picture", 1080, 1920);
        var px = t.Pixels;
        for (int y = 0; y < 1920; y++)
            for (int x = 0; x < 1080; x++)
            {
                int i = (y * 1080 + x) * 4;
                uint n = (uint)(x * 73856093 ^ y * 19349663);
                n ^= n >> 13;
                px[i] = (byte)(x * 255 / 1080);
                px[i + 1] = (byte)(y * 255 / 1920);
                px[i + 2] = (byte)(128 + (n & 63));
                px[i + 3] = 255;
            }
        return t;
    }
}

/// <summary>Runs one command as this process's only child and reports what the system counted for it.</summary>
static class Child
{
    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long utimeSec, utimeUsec, stimeSec, stimeUsec, maxRss;
        public long ixrss, idrss, isrss, minflt, majflt, nswap, inblock, oublock, msgsnd, msgrcv, nsignals, nvcsw, nivcsw;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int getrusage(int who, out RUsage usage);

    const int RUSAGE_CHILDREN = -1;

    public static int Run(string[] command)
    {
        var psi = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        getrusage(RUSAGE_CHILDREN, out var u);
        double cpu = u.utimeSec + u.stimeSec + (u.utimeUsec + u.stimeUsec) / 1e6;
        // Linux counts the peak resident set in kilobytes
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"@run wall_s {wall:0.000} cpu_s {cpu:0.000} peak_mb {u.maxRss / 1024.0:0.0} exit {p.ExitCode}"));
        return 0;
    }
}

/// <summary>One child's figures: from the system (wall, CPU, peak memory) and from its own notes.</summary>
sealed record Figures(double Wall, double Cpu, double PeakMb, double FirstPictureMs, Dictionary<string, double> Frames, List<string> Output);

static class Compare
{
    static string repo = "";
    static string game = "";
    static readonly List<string> temps = [];
    static HashSet<string>? only;
    static int? rasterThreads;  // LP_NUM_THREADS for the windows started while set

    static bool Want(string part) => only == null || only.Contains(part);

    public static int Run(string[] args)
    {
        repo = FindRepo();
        game = Path.Combine(repo, "src/Courtlark.Desktop/bin/Release/net10.0/courtlark");
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--game") game = args[i + 1];
            // --only start,play,menu,... measures those parts alone (each measures its own yardstick)
            if (args[i] == "--only") only = [.. args[i + 1].Split(',')];
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"no game at {game}: dotnet build -c Release src/Courtlark.Desktop first");
            return 2;
        }
        try
        {
            Measure();
        }
        finally
        {
            foreach (var d in temps)
                try { Directory.Delete(d, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    static void Measure()
    {
        string warmCache = Temp();
        // fills the cache: long enough for the pass that readies every picture and sound to finish
        _ = Game(warmCache, "--bot", "0.6", "--frames", "900");

        // start-up: the plain window against the game to the first frame of the main menu (both exit
        // right after that frame); warm with a cache made before, cold with an empty one
        double plainWall = double.NaN;
        if (Want("start") || Want("simulate"))
        {
            var plain = new List<Figures>();
            var warm = new List<Figures>();
            var cold = new List<Figures>();
            for (int i = 0; i < 5; i++)
            {
                plain.Add(Window("--layers", "0", "--frames", "1"));
                if (!Want("start")) continue;
                warm.Add(Game(warmCache, "--frames", "1"));
                if (i < 3) cold.Add(Game(Temp(), "--frames", "1"));
            }
            plainWall = Median(plain, f => f.Wall);
            Line("plain_window_start_to_exit_s", plainWall);
            if (Want("start"))
            {
                Line("game_start_to_exit_warm_s", Median(warm, f => f.Wall));
                Line("game_start_to_exit_cold_s", Median(cold, f => f.Wall));
                Line("start_warm_ratio", Median(warm, f => f.Wall) / plainWall);
                Line("start_cold_ratio", Median(cold, f => f.Wall) / plainWall);
                Line("plain_window_first_picture_ms", Median(plain, f => f.FirstPictureMs));
                Line("game_loading_picture_warm_ms", Median(warm, f => f.FirstPictureMs));
                Line("game_loading_picture_cold_ms", Median(cold, f => f.FirstPictureMs));
                Line("game_start_cpu_warm_s", Median(warm, f => f.Cpu));
            }
        }

        // ten seconds of play, and of the main menu (its entrance, then the page standing with its
        // loops running), against the window drawing one full-screen picture a frame
        if (Want("play") || Want("menu") || Want("saver"))
        {
            var one = Window("--layers", "1", "--frames", "600");
            Line("window_1_picture_peak_mb", one.PeakMb);
            Line("window_1_picture_cpu_10s", one.Frames["cpu_s"]);
            // the game chooses how many threads software OpenGL draws with; the window above takes the
            // driver's own number, this one the game's
            int threads = Courtlark.Desktop.Video.RasterThreads.For(GameWindow.DefaultWidth, GameWindow.DefaultHeight, Environment.ProcessorCount) ?? Environment.ProcessorCount;
            rasterThreads = threads;
            var oneAlike = Window("--layers", "1", "--frames", "600");
            rasterThreads = null;
            Line("game_raster_threads", threads);
            Line("window_1_picture_cpu_10s_at_game_threads", oneAlike.Frames["cpu_s"]);
            if (Want("play") || Want("saver"))
            {
                var play = Game(warmCache, "--bot", "0.6", "--frames", "600", "--seed", "5");
                Line("game_play_peak_mb", play.PeakMb);
                Line("peak_memory_ratio", play.PeakMb / one.PeakMb);
                Line("game_play_cpu_10s", play.Frames["cpu_s"]);
                Line("play_cpu_ratio", play.Frames["cpu_s"] / one.Frames["cpu_s"]);
                Line("play_cpu_ratio_at_game_threads", play.Frames["cpu_s"] / oneAlike.Frames["cpu_s"]);
                Line("game_play_interval_ms_max", play.Frames["interval_max"]);
                FrameLines("540x960", play);
                if (Want("saver"))
                {
                    // battery saver: the same ten seconds at its 30 frames a second
                    var saver = GameWithData(warmCache, SaverOn(), "--bot", "0.6", "--frames", "300", "--seed", "5");
                    Line("game_saver_cpu_10s", saver.Frames["cpu_s"]);
                    Line("saver_cpu_ratio", saver.Frames["cpu_s"] / play.Frames["cpu_s"]);
                }
            }
            if (Want("play"))
            {
                var two = Window("--layers", "2", "--frames", "600");
                Line("window_2_pictures_cpu_10s", two.Frames["cpu_s"]);
            }
            if (Want("menu"))
            {
                var menu = Game(warmCache, "--frames", "600", "--seed", "5");
                Line("game_menu_peak_mb", menu.PeakMb);
                Line("game_menu_cpu_10s", menu.Frames["cpu_s"]);
                Line("menu_cpu_ratio", menu.Frames["cpu_s"] / one.Frames["cpu_s"]);
                Line("menu_cpu_ratio_at_game_threads", menu.Frames["cpu_s"] / oneAlike.Frames["cpu_s"]);
                Line("game_menu_interval_ms_max", menu.Frames["interval_max"]);
            }
        }

        if (Want("simulate"))
        {
            // the headless simulation
            var sims = new List<Figures>();
            for (int i = 0; i < 3; i++) sims.Add(Run(warmCache, game, "simulate", "--games", "1", "--type", "classic", "--seed", "1"));
            Line("simulate_wall_s", Median(sims, f => f.Wall));
            Line("simulate_peak_mb", Median(sims, f => f.PeakMb));
            Line("simulate_wall_ratio", Median(sims, f => f.Wall) / plainWall);
        }

        if (Want("big"))
        {
            // frame rate held in the big window
            var big = Game(warmCache, "--bot", "0.6", "--frames", "600", "--seed", "5", "--window", "1080x1920");
            FrameLines("1080x1920", big);
            var bigOne = Window("--layers", "1", "--frames", "600", "--window", "1080x1920");
            Line("window_1_picture_1080x1920_work_ms_median", bigOne.Frames["work_median"]);
        }

        if (Want("busy"))
        {
            // the same at 1080×1920 with eight processes keeping cores busy, the plain window beside it
            using (Busy.Start(8))
            {
                var busyPlain = Window("--layers", "0", "--frames", "600", "--window", "1080x1920");
                var busyGame = Game(warmCache, "--bot", "0.6", "--frames", "600", "--seed", "5", "--window", "1080x1920");
                BusyLines("plain_window", busyPlain);
                BusyLines("game", busyGame);
            }
        }

        if (Want("clicks"))
        {
            // a click to the first pixels it changes, on a ball at rest in play against the plain
            // window's clear colour turning
            var plainClick = Clicks.Measure(Temp(), Environment.ProcessPath!, ["window", "--layers", "0", "--frames", "100000", "--react"], Clicks.Clicked);
            var gameClick = Clicks.Measure(warmCache, game, ["--play", "classic", "--frames", "100000", "--seed", "5", "--data-dir", Temp()], 3);
            Line("plain_window_click_ms_median", plainClick.Median);
            Line("game_click_ms_median", gameClick.Median);
            Line("game_click_ms_p95", gameClick.P95);
            Line("click_clicks", Math.Min(plainClick.Count, gameClick.Count));
            Line("click_over_plain_ms", gameClick.Median - plainClick.Median);
        }
    }

    static void BusyLines(string who, Figures f)
    {
        Line($"busy_{who}_1080x1920_interval_ms_median", f.Frames["interval_median"]);
        Line($"busy_{who}_1080x1920_interval_ms_p95", f.Frames["interval_p95"]);
        Line($"busy_{who}_1080x1920_interval_ms_max", f.Frames["interval_max"]);
        Line($"busy_{who}_1080x1920_intervals_over_25ms", f.Frames["over_25ms"]);
    }

    static void FrameLines(string size, Figures f)
    {
        Line($"game_{size}_interval_ms_median", f.Frames["interval_median"]);
        Line($"game_{size}_interval_ms_p95", f.Frames["interval_p95"]);
        Line($"game_{size}_work_ms_median", f.Frames["work_median"]);
        Line($"game_{size}_work_ms_p95", f.Frames["work_p95"]);
    }

    static void Line(string name, double value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###}"));

    static double Median(List<Figures> runs, Func<Figures, double> f)
    {
        var v = runs.Select(f).Order().ToArray();
        return v[v.Length / 2];
    }

    static Figures Window(params string[] args) =>
        Run(Temp(), Environment.ProcessPath!, ["window", .. args]);

    static Figures Game(string cache, params string[] args) => GameWithData(cache, Temp(), args);

    static Figures GameWithData(string cache, string dataDir, params string[] args) =>
        Run(cache, game, [.. args, "--data-dir", dataDir]);

    /// <summary>A data folder whose saved record has the battery saver on.</summary>
    static string SaverOn()
    {
        string dir = Temp();
        // a scene of nothing but the record and the store it is saved to
        var scene = new Scene(0, new Facilities { Preferences = new FilePreferenceStore(DataFolder.SaveFile(dir)) });
        var before = scene.MakeCurrent();
        GameManager.playerData.batterySaverOn = 1;
        new SaveGame().Save();
        Scene.RestoreCurrent(before);
        return dir;
    }

    static Figures Run(string cache, string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("run");
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CACHE_HOME"] = cache;
        psi.Environment["COURTLARK_LOG"] = "1";
        if (rasterThreads is int t) psi.Environment["LP_NUM_THREADS"] = t.ToString(CultureInfo.InvariantCulture);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var lines = output.Split('\n').Concat(err.Result.Split('\n')).ToList();
        var run = lines.FirstOrDefault(l => l.StartsWith("@run ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("the child gave no figures:\n" + string.Join('\n', lines));
        var r = Fields(run);
        if (r["exit"] != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', args)} failed:\n" + string.Join('\n', lines));
        double first = double.NaN;
        var frames = new Dictionary<string, double>();
        foreach (var l in lines)
        {
            const string firstNote = "courtlark: first picture up ";
            if (l.StartsWith(firstNote, StringComparison.Ordinal))
                first = double.Parse(l[firstNote.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
            if (l.StartsWith("courtlark: frames ", StringComparison.Ordinal))
            {
                var w = l["courtlark: ".Length..].Split(' ');
                frames["interval_median"] = Num(w[4]);
                frames["interval_p95"] = Num(w[6]);
                frames["work_median"] = Num(w[9]);
                frames["work_p95"] = Num(w[11]);
                frames["cpu_s"] = Num(w[13]);
                frames["interval_max"] = Num(w[15]);
                frames["over_25ms"] = Num(w[17]);
            }
        }
        return new Figures(r["wall_s"], r["cpu_s"], r["peak_mb"], first, frames, lines);
    }

    static Dictionary<string, double> Fields(string line)
    {
        var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var d = new Dictionary<string, double>();
        for (int i = 1; i + 1 < w.Length; i += 2) d[w[i]] = Num(w[i + 1]);
        return d;
    }

    static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    static string Temp()
    {
        string d = Directory.CreateTempSubdirectory("courtlark-bench-").FullName;
        temps.Add(d);
        return d;
    }

    static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Courtlark.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}

/// <summary>Processes that keep a core busy each, as other builds on a shared machine do.</summary>
static class Busy
{
    public static int Spin()
    {
        ulong n = 1;
        while (true) n = n * 6364136223846793005UL + 1442695040888963407UL;
    }

    public static IDisposable Start(int count)
    {
        var spinners = new List<Process>();
        for (int i = 0; i < count; i++)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            psi.ArgumentList.Add("spin");
            spinners.Add(Process.Start(psi)!);
        }
        // let them reach their loop before anything is measured beside them
        Thread.Sleep(500);
        return new Stopper(spinners);
    }

    sealed class Stopper(List<Process> spinners) : IDisposable
    {
        public void Dispose()
        {
            foreach (var p in spinners)
            {
                p.Kill();
                p.WaitForExit();
                p.Dispose();
            }
        }
    }
}

/// <summary>The time from a click to the first pixels it changes on the screen, read from the X server.</summary>
static unsafe class Clicks
{
    public sealed record Result(double Median, double P95, int Count);

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern ulong XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] static extern nint XGetImage(nint display, ulong drawable, int x, int y, uint w, uint h, ulong planes, int format);
    [DllImport("libX11.so.6")] static extern int XFree(nint data);
    [DllImport("libX11.so.6")] static extern int XSync(nint display, int discard);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(nint display, uint button, int press, ulong delay);
    [DllImport("libc")] static extern int kill(int pid, int signal);

    const int ZPixmap = 2, SIGTERM = 15, Half = 12;

    /// <summary>Clicks measured for each program.</summary>
    public const int Clicked = 33;

    // the three balls at rest in a 540×960 picture, from its top-left (the plain window answers anywhere)
    static readonly (int X, int Y)[] Balls = [(102, 804), (270, 804), (438, 804)];

    /// <summary>
    /// Clicks until <see cref="Clicked"/> have changed the screen, starting the program afresh after
    /// every <paramref name="perRun"/> clicks (a game of play ends at its third miss).
    /// </summary>
    public static Result Measure(string cache, string exe, string[] args, int perRun)
    {
        var times = new List<double>();
        for (int run = 0; times.Count < Clicked && run < 3 * Clicked / perRun + 3; run++)
            Run(cache, exe, args, Math.Min(perRun, Clicked - times.Count), times);
        if (times.Count == 0) throw new InvalidOperationException($"{exe}: no click changed the screen");
        times.Sort();
        return new Result(times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.95))], times.Count);
    }

    static void Run(string cache, string exe, string[] args, int clicks, List<double> times)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CACHE_HOME"] = cache;
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        nint display = XOpenDisplay(0);
        try
        {
            if (display == 0) throw new InvalidOperationException("no X display to click on");
            var (wx, wy) = WindowCorner();
            // the first frames and the pictures' loading behind us
            Thread.Sleep(1500);
            ulong root = XDefaultRootWindow(display);
            for (int k = 0; k < clicks; k++)
            {
                var (bx, by) = Balls[k % Balls.Length];
                int x = wx + bx, y = wy + by;
                // at rest: the spot unchanged over a tenth of a second
                var before = StillSpot(display, root, x, y);
                if (before == null) continue;
                XTestFakeMotionEvent(display, -1, x, y, 0);
                XSync(display, 0);
                Thread.Sleep(30);
                long t0 = Stopwatch.GetTimestamp();
                XTestFakeButtonEvent(display, 1, 1, 0);
                XTestFakeButtonEvent(display, 1, 0, 0);
                XSync(display, 0);
                while (Stopwatch.GetElapsedTime(t0).TotalMilliseconds < 1000)
                {
                    if (!Spot(display, root, x, y).AsSpan().SequenceEqual(before))
                    {
                        times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                        break;
                    }
                }
                // clicks apart from one another: somewhere in the frame, not in step with it
                Thread.Sleep(200 + 37 * k % 50);
            }
        }
        finally
        {
            if (display != 0) XCloseDisplay(display);
            kill(p.Id, SIGTERM);
            if (!p.WaitForExit(10_000)) p.Kill();
        }
    }

    /// <summary>The spot once it has held still for 100 ms (null if it did not within 3 s).</summary>
    static byte[]? StillSpot(nint display, ulong root, int x, int y)
    {
        var t0 = Stopwatch.GetTimestamp();
        var last = Spot(display, root, x, y);
        var since = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(t0).TotalSeconds < 3)
        {
            Thread.Sleep(5);
            var now = Spot(display, root, x, y);
            if (!now.AsSpan().SequenceEqual(last))
            {
                last = now;
                since = Stopwatch.GetTimestamp();
            }
            else if (Stopwatch.GetElapsedTime(since).TotalMilliseconds >= 100) return last;
        }
        return null;
    }

    /// <summary>The screen's pixels in a square around (x, y).</summary>
    static byte[] Spot(nint display, ulong root, int x, int y)
    {
        nint image = XGetImage(display, root, x - Half, y - Half, 2 * Half, 2 * Half, ulong.MaxValue, ZPixmap);
        if (image == 0) throw new InvalidOperationException("the X server would not give the screen's pixels");
        // XImage: width, height, xoffset, format (4 bytes each), then the data pointer; bytes_per_line at 44
        nint data = *(nint*)(image + 16);
        int stride = *(int*)(image + 44);
        var copy = new ReadOnlySpan<byte>((void*)data, stride * 2 * Half).ToArray();
        XFree(data);
        XFree(image);
        return copy;
    }

    /// <summary>Where the window's picture starts on the screen, once it is there.</summary>
    static (int X, int Y) WindowCorner()
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "search", "--sync", "--onlyvisible", "--name", "^Courtlark$", "getwindowgeometry", "--shell" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        int Value(string name) => int.Parse(output.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"));
    }
}
