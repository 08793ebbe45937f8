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

return args.Length > 0 && args[0] == "window" ? Yardstick.Run(args[1..])
    : args.Length > 0 && args[0] == "run" ? Child.Run(args[1..])
    : Compare.Run(args);

/// <summary>The reference window: N full-screen layers of one picture a frame, or only the clear colour.</summary>
static class Yardstick
{
    public static int Run(string[] args)
    {
        int layers = 0, frames = 1, w = GameWindow.DefaultWidth, h = GameWindow.DefaultHeight;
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
        for (int f = 0; f < frames && !window.CloseRequested; f++)
        {
            window.PollInput(out _, out _, out _);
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

    public static int Run(string[] args)
    {
        repo = FindRepo();
        game = args.Length > 1 && args[0] == "--game" ? args[1] : Path.Combine(repo, "src/Courtlark.Desktop/bin/Release/net10.0/courtlark");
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
        // start-up: the plain window against the game to the first frame of the main menu (both exit
        // right after that frame); warm with a cache made before, cold with an empty one
        string warmCache = Temp();
        // fills the cache: long enough for the pass that readies every picture and sound to finish
        _ = Game(warmCache, "--bot", "0.6", "--frames", "900");
        var plain = new List<Figures>();
        var warm = new List<Figures>();
        var cold = new List<Figures>();
        for (int i = 0; i < 5; i++)
        {
            plain.Add(Window("--layers", "0", "--frames", "1"));
            warm.Add(Game(warmCache, "--frames", "1"));
            if (i < 3) cold.Add(Game(Temp(), "--frames", "1"));
        }
        double plainWall = Median(plain, f => f.Wall);
        Line("plain_window_start_to_exit_s", plainWall);
        Line("game_start_to_exit_warm_s", Median(warm, f => f.Wall));
        Line("game_start_to_exit_cold_s", Median(cold, f => f.Wall));
        Line("start_warm_ratio", Median(warm, f => f.Wall) / plainWall);
        Line("start_cold_ratio", Median(cold, f => f.Wall) / plainWall);
        Line("plain_window_first_picture_ms", Median(plain, f => f.FirstPictureMs));
        Line("game_loading_picture_warm_ms", Median(warm, f => f.FirstPictureMs));
        Line("game_loading_picture_cold_ms", Median(cold, f => f.FirstPictureMs));
        Line("game_start_cpu_warm_s", Median(warm, f => f.Cpu));

        // ten seconds of play against the window drawing one full-screen picture a frame
        var one = Window("--layers", "1", "--frames", "600");
        var play = Game(warmCache, "--bot", "0.6", "--frames", "600", "--seed", "5");
        Line("window_1_picture_peak_mb", one.PeakMb);
        Line("game_play_peak_mb", play.PeakMb);
        Line("peak_memory_ratio", play.PeakMb / one.PeakMb);
        Line("window_1_picture_cpu_10s", one.Frames["cpu_s"]);
        Line("game_play_cpu_10s", play.Frames["cpu_s"]);
        Line("play_cpu_ratio", play.Frames["cpu_s"] / one.Frames["cpu_s"]);
        var two = Window("--layers", "2", "--frames", "600");
        Line("window_2_pictures_cpu_10s", two.Frames["cpu_s"]);

        // battery saver: the same ten seconds at its 30 frames a second
        var saver = GameWithData(warmCache, SaverOn(), "--bot", "0.6", "--frames", "300", "--seed", "5");
        Line("game_saver_cpu_10s", saver.Frames["cpu_s"]);
        Line("saver_cpu_ratio", saver.Frames["cpu_s"] / play.Frames["cpu_s"]);

        // the headless simulation
        var sims = new List<Figures>();
        for (int i = 0; i < 3; i++) sims.Add(Run(warmCache, game, "simulate", "--games", "1", "--type", "classic", "--seed", "1"));
        Line("simulate_wall_s", Median(sims, f => f.Wall));
        Line("simulate_peak_mb", Median(sims, f => f.PeakMb));
        Line("simulate_wall_ratio", Median(sims, f => f.Wall) / plainWall);

        // frame rate held in the window, at both sizes
        FrameLines("540x960", play);
        var big = Game(warmCache, "--bot", "0.6", "--frames", "600", "--seed", "5", "--window", "1080x1920");
        FrameLines("1080x1920", big);
        var bigOne = Window("--layers", "1", "--frames", "600", "--window", "1080x1920");
        Line("window_1_picture_1080x1920_work_ms_median", bigOne.Frames["work_median"]);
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
