using System.Reflection;
using System.Runtime.InteropServices;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>The courtlark executable: options, the platform's facilities, the window and the frame loop.</summary>
public static class Program
{
    /// <summary>The commands that take over the whole command line after their name; each returns the exit code.</summary>
    static readonly Dictionary<string, Func<IReadOnlyList<string>, TextWriter, TextWriter, int>> Commands = new(StringComparer.Ordinal)
    {
        ["simulate"] = Simulation.Command,
        ["scores"] = Scores.Command,
    };

    /// <summary>The build's version as its assembly carries it (with the source revision where the build knew it).</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static int Main(string[] args)
    {
        // before anything is printed: Console takes its streams at first use
        WindowsConsole.AttachToParent();
        Console.SetError(new SafeErrorWriter(SystemChatter.Install(Console.Error)));
        if (args.Length > 0 && Commands.TryGetValue(args[0], out var command))
            return command(args[1..], Console.Out, Console.Error);

        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"courtlark: {error}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"courtlark {Version}");
            return 0;
        }
        if (options.WriteIconPath is string iconPath)
            return AppIcon.Write(iconPath, Console.Error) ? 0 : 1;

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("COURTLARK_LOG")))
            Log.Sink = message => ErrorLine.Write(Console.Error, message);
        StartupMarks.Mark("options read");
        // whether the graphics driver may keep its shader cache is looked into meanwhile (files, a disk)
        var driverCache = Task.Run(Video.DriverCache.Examine);
        // the art and sounds are made once and read back from the user's cache after that
        if (ContentCache.UserFolder() is string cacheFolder) ContentCache.Current = new ContentCache(cacheFolder);

        // the pictures made ready on other cores while the window opens (read back or painted, and
        // shrunk): the loading picture's lettering, and the first frame's big pictures below. They are
        // begun once the system's video is up: begun before, they slowed the video's own start by a third.
        var early = new List<Func<Texture>> { () => Font.Default.atlas };

        // before the window, so a second copy does not even flash one up
        var folder = DataFolder.Resolve(options.DataDir);
        if (DataFolderLock.TryTake(folder, out var folderLock, out var folderProblem) == DataFolderLock.Outcome.InUse)
        {
            ErrorLine.Write(Console.Error, $"the game is already running (its data folder {folder} is in use); switch to its window");
            return 0;
        }
        using var heldFolder = folderLock;
        var folderErrors = DataFolder.FileErrors(folder, folderProblem, Console.Error);

        // the save is read now, so the pictures the first frame shows (the background it has chosen)
        // are among them
        var facilities = new Facilities { Preferences = new FilePreferenceStore(DataFolder.SaveFile(folder), folderErrors) };
        var start = options.BotSkill != null ? StartMode.AutoPlay : options.PlayGiven ? StartMode.DirectPlay : StartMode.Menus;
        int backgroundChoice = SaveGame.StoredBackgroundChoice(facilities.Preferences);
        foreach (var picture in CourtScene.OpeningPictures(backgroundChoice, start == StartMode.Menus))
            early.Add(() => picture);
        // and the window's icon (the ball) read back or painted
        var icon = Task.Run(() => AppIcon.Picture());

        // The facilities that need no window are set, and the player (read, or made and written on a
        // first run), the game services and the court itself made on another core while the window
        // opens and the loading picture goes up. (Vibration needs the window's controllers; the court
        // only asks for it in play.)
        var links = new DesktopLinkOpener();
        facilities.Share = new DesktopShareSheet();
        facilities.Links = links;
        facilities.Notifications = new DesktopNotifications();
        facilities.Clock = new SystemClock();
        var setup = new SceneSetup { Seed = options.Seed, PlayType = options.PlayType, Start = start, Facilities = facilities };
        var address = GameServicesSetup.ServiceAddress(options.Leaderboard, Console.Error, folder);
        facilities.ProjectPage = GameServicesSetup.ProjectPage(options.ProjectPage, address, Console.Error);
        // every frame goes through a recorder, so a finished game can be sent with its record of play
        // (online) and kept as the player's best of its type (always)
        PlayRecorder? recorder = null;
        WatchKeptBests? kept = null;
        var court = Task.Run(() =>
        {
            facilities.KeptGames = kept = new WatchKeptBests(folder, folderErrors);
            facilities.GameServices = GameServicesSetup.Open(folder, address, () => recorder?.RecordSoFar(), Console.Error, out var online, folderErrors: folderErrors);
            var built = CourtScene.Build(setup);
            // the court runs on the main thread from here; this worker keeps no scene of its own
            Scene.RestoreCurrent(null);
            StartupMarks.Mark("scene built (on another core)");
            return (built, online);
        });

        string windowFile = DataFolder.WindowFile(folder);
        var size = options.WindowGiven ? (options.WindowWidth, options.WindowHeight) : ((int, int)?)null;
        // something to look at while the art and the sounds are made, up as soon as the window is
        var loading = new LoadingPicture(LoadingScene.Build);
        StartupMarks.Mark("opening the window");
        var remembered = WindowPlacement.Load(windowFile);
        Video.DriverCache.Apply(driverCache.Result);
        var opening = size ?? (remembered is { } place ? (place.Width, place.Height) : (GameWindow.DefaultWidth, GameWindow.DefaultHeight));
        Video.RasterThreads.Choose(opening.Item1, opening.Item2);
        // what the desktop's libraries say while the window opens is for the developer log
        (var opened, error) = SystemChatter.Quiet(() => (GameWindow.Open(out string? why, size, remembered, loading, videoStarted: () => early.ForEach(Video.MipChain.MakeEarly)), why));
        using var window = opened;
        StartupMarks.Mark("window open");
        if (window == null)
        {
            Console.Error.WriteLine($"courtlark: {error}");
            // the services may have started their thread: closed like any run's (a court that could
            // not be built has none)
            try
            {
                if (court.Wait(TimeSpan.FromSeconds(10))) court.Result.online?.Dispose();
            }
            catch (AggregateException) { }
            return 1;
        }
        facilities.Vibration = new DesktopVibration(window.Gamepads);

        // where the window could not show it before OpenGL, it is drawn as any frame is
        if (!window.LoadingShown)
        {
            window.PollInput(out _, out _, out _);
            var shown = loading.Scene;
            shown.screenSize = window.ScreenSize;
            shown.Frame(1f / 60f, ReadOnlySpan<Touch>.Empty);
            window.Present(shown, null, out _);
        }
        StartupMarks.Mark("loading picture shown");
        // after the first picture, which it would otherwise hold up on a first run (the ball may still be painting)
        AppIcon.Apply(window, icon.Result);
        StartupMarks.Mark("icon set");

        var (scene, online) = court.GetAwaiter().GetResult();
        // this thread's scene from now on (the loading picture's was until here): the recorder below
        // reads the save through it, and the services' answers between frames reach it
        scene.MakeCurrent();
        using var closeOnline = online;
        // a best still being written is finished before the process ends
        using var closeKept = kept;
        StartupMarks.Mark("scene taken");
        recorder = new PlayRecorder(scene, setup) { Player = online?.PlayerId };
        if (online != null)
        {
            // each game asks for its ticket as it begins, and its record carries the ticket if it came
            recorder.Ticket = () => online.Ticket;
            recorder.GameBegun += online.GameBegun;
        }
        using var watching = new Watching(facilities, Console.Error);
        // the sound device is opened by Run once the first picture is up: the main menu does not wait
        // for it, and the sounds of the frames before it join in where they are
        DesktopAudio? audio = null;
        int code;
        try
        {
            code = Run(window, scene, options, ref audio, online, recorder, links, kept!, watching);
        }
        finally
        {
            audio?.Dispose();
        }
        window.Placement.Save(windowFile, folderErrors);
        StartupMarks.Mark("window place saved");
        return code;
    }

    static DesktopAudio OpenAudio()
    {
        var audio = SystemChatter.Quiet(() => DesktopAudio.Open(Console.Error));
        StartupMarks.Mark("audio open");
        return audio;
    }

    static int Run(GameWindow window, Scene scene, Options options, ref DesktopAudio? audio, OnlineGameServices? online, PlayRecorder recorder,
        DesktopLinkOpener links, WatchKeptBests kept, Watching watching)
    {
        // a desktop session logging out, or Ctrl+C in a terminal: leave through the front door below,
        // so the record is saved, instead of the runtime ending the process where it stands
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            window.RequestClose();
        }
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);

        var bot = options.BotSkill is float skill ? new Bot(scene, skill, options.Seed) : null;
        var steps = new FrameSteps();
        var focusReturn = new FocusReturn();
        KeyCode[] keysAndLeft = [];
        bool away = false;
        // the time the window spent away, handed to the first frame back: a record's frames hold all
        // the time its game took (the service compares it with the time it saw pass)
        float awayFor = 0;
        int frame = 0;
        // closed by the window, or by the game (its quit button, Escape on the main menu)
        while (!window.CloseRequested && !scene.quitRequested)
        {
            // none until the first picture is up
            if (frame > 0) audio ??= OpenAudio();
            online?.Pump();
            links.Pump();
            window.FollowTextInput(scene.input.TextInputWanted);
            window.PollInput(out var touches, out var keys, out var text);
            // (a record asked for is opened from the second frame on, when the sound device is there)
            if (audio != null && watching.Showing() is { } viewer)
            {
                // a record is being watched in the game's place: the game's scene waits where it was
                // and the replay holds still while the player is away
                if (window.ShouldPause) viewer.Viewer.Pause();
                float wallStep = frame == 0 || options.FixedStep ? 1f / 60f : steps.Next(window.FrameTime);
                bool up = watching.Frame(wallStep, touches, keys, window.ScreenSize, audio);
                if (!up) audio.SetPaused(scene.paused);
                frame++;
                bool lastShown = options.Frames > 0 && frame >= options.Frames;
                if (up ? !window.Present(viewer.Viewer.Shown, lastShown ? options.ScreenshotPath : null, out var watchShotError, lastShown, viewer.Controls)
                    : !window.Present(scene, lastShown ? options.ScreenshotPath : null, out watchShotError, lastShown))
                {
                    Console.Error.WriteLine($"courtlark: {watchShotError}");
                    return 1;
                }
                if (lastShown) break;
                continue;
            }
            bool leaving = window.ShouldPause;
            if (leaving && away)
            {
                // minimized or in the background: the game holds still (and quiet) where it was,
                // and the window only redraws (now and then, for a desktop that uncovers it) and waits
                focusReturn.Away(touches);
                awayFor += window.FrameTime;
                audio?.SetPaused(true);
                if (!window.Minimized) window.Present(scene, null, out _);
                window.Idle(100);
                continue;
            }
            if (leaving)
            {
                // one more frame, in which the game hears that its player went (a game in play puts up
                // its pause card, and is found on it when the player comes back); it goes in the
                // record as the key it is
                if (keysAndLeft.Length != keys.Length + 1) keysAndLeft = new KeyCode[keys.Length + 1];
                keys.CopyTo(keysAndLeft);
                keysAndLeft[^1] = KeyCode.FocusLost;
                keys = keysAndLeft;
            }
            long polledAt = System.Diagnostics.Stopwatch.GetTimestamp();
            if (!leaving && away) focusReturn.Back(polledAt);
            away = leaving;
            touches = focusReturn.Pass(touches, polledAt);
            // a game the player paused is as quiet as one in the background
            audio?.SetPaused(scene.paused);
            if (bot != null && touches.IsEmpty) touches = bot.NextTouches();
            scene.screenSize = window.ScreenSize;
            // the first frame has no previous one to measure: call it a nominal 60th of a second
            float dt = frame == 0 || options.FixedStep ? 1f / 60f : steps.Next(window.FrameTime + awayFor);
            awayFor = 0;
            recorder.Frame(dt, touches, keys, text);
            if (recorder.GameRecord is { } finished && kept.Offer(finished, recorder.GameScore))
                Log.Write($"a new best of {finished.GameType} kept: {recorder.GameScore} points");
            audio?.Update(scene);
            if (frame == 0) StartupMarks.Mark("first frame run");
            frame++;
            bool last = options.Frames > 0 && frame >= options.Frames;
            string? shot = last ? options.ScreenshotPath : null;
            if (!window.Present(scene, shot, out var shotError, last))
            {
                Console.Error.WriteLine($"courtlark: {shotError}");
                return 1;
            }
            // the first picture is up: ready the sounds and the pictures still to come (unless none
            // are to come: a run told to end here would only cut that work off on its way out)
            if (frame == 1)
            {
                StartupMarks.Mark("first frame shown");
                if (!last) _ = ArtPrewarm.WarmInBackground();
            }
            if (last) break;
        }
        // closed (window, Escape-quit, Ctrl+C): what no button saved yet is kept
        scene.ApplicationQuit();
        StartupMarks.Mark("quit handled");
        // closed by the player before --frames ran out: still keep the promised picture
        if (options.ScreenshotPath != null && (options.Frames == 0 || frame < options.Frames))
        {
            if (!window.Present(scene, options.ScreenshotPath, out var shotError))
            {
                Console.Error.WriteLine($"courtlark: {shotError}");
                return 1;
            }
        }
        return 0;
    }
}
