/*
 * Plays bot games one fixed step at a time with no window, and turns what happened into text lines
 * and an exit code. Command drives it all: Parse reads the options, the data folder is locked or
 * looked up, the leaderboard is signed in to if one was named, then Run plays and Summary totals.
 * Run must come before Summary on the same thread, because Summary reads the player's record
 * through the scene Run leaves current. The exit code is 2 for bad options or a folder in use, 1
 * for leaderboard trouble, otherwise 0.
 */
using System.Globalization;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// `courtlark simulate`: plays whole games headless (no window, no sound) with the bot and prints one
/// line per game and a summary. The same seed gives the same lines.
/// </summary>
public static class Simulation
{
    /// <summary>
    /// The defaults quoted here are written by hand; they have to change together with the initial
    /// values in Settings.
    /// </summary>
    public const string Usage =
        "usage: courtlark simulate --games N --type classic|tilt|zigzag --seed S [--skill X] [--data-dir D] [--leaderboard URL]\n" +
        "  --games N    games to play (default 10)\n" +
        "  --type T     game type (default classic)\n" +
        "  --seed S     random seed for the game and the bot (default 1)\n" +
        "  --skill X    the bot's skill from 0 (random taps) to 1 (default 0.8)\n" +
        "  --data-dir D keep the record in D's save file (default: in memory only)\n" +
        "  --leaderboard URL\n" +
        "               send every finished game to the leaderboard service at URL, as the data\n" +
        "               folder's player (D's, or the user's data folder's without --data-dir)";

    /// <summary>One finished game, as the simulation saw it.</summary>
    public readonly record struct GameResult(int Score, int Baskets, int Clean, int BestStreak, int Misses, int Shots, int Stars);

    /// <summary>
    /// Fields rather than properties, so Parse can hand them straight to TryParse as out arguments.
    /// Command fills in FolderErrors after parsing and before Run, which passes it to the save
    /// file's store.
    /// </summary>
    public sealed class Settings
    {
        public int Games = 10;
        public GameType Type = GameType.GAME_TYPE_CLASSIC;
        public int Seed = 1;
        public float Skill = 0.8f;
        /// <summary>Where the record is kept between runs; null keeps it in memory for this run only.</summary>
        public string? DataDir;
        /// <summary>The leaderboard service every finished game is sent to; null sends none.</summary>
        public Uri? Leaderboard;
        /// <summary>Where the data folder's save reports its trouble; standard error when null.</summary>
        public TextWriter? FolderErrors;
    }



    public static int Command(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        // Looked for anywhere on the line and before parsing, so "--games x --help" prints the
        // usage and returns 0 instead of complaining about x.
        if (args.Any(a => a is "-h" or "--help"))
        {
            output.WriteLine(Usage);
            return 0;
        }
        var s = Parse(args, out var error);
        if (s == null)
        {
            errors.WriteLine($"courtlark: {error}");
            errors.WriteLine(Usage);
            return 2;
        }
        DataFolderLock? folderLock = null;
        string? folder = null, folderProblem = null;
        // A named folder gets written to, so its lock is taken first. Only InUse stops the run;
        // any other trouble travels on in folderProblem to the folder's error reporting.
        if (s.DataDir != null)
        {
            folder = DataFolder.Resolve(s.DataDir);
            if (DataFolderLock.TryTake(folder, out folderLock, out folderProblem) == DataFolderLock.Outcome.InUse)
            {
                ErrorLine.Write(errors, $"the game is running on the data folder {folder}; not simulating on it (close the game or choose another --data-dir)");
                return 2;
            }
        }
        // without --data-dir the record stays in memory, and the user's folder holds only the online player
        else if (s.Leaderboard != null)
        {
            // No lock is taken on this path, so folderLock stays null and the services are opened
            // below with ownsFolder false.
            folder = DataFolder.Resolve(null);
            folderProblem = DataFolder.Problem(folder);
        }
        if (folder != null) s.FolderErrors = DataFolder.FileErrors(folder, folderProblem, errors);
        // The lock, if there is one, outlives the services disposed inside this block, so the
        // folder is not given up while they still use it. A null lock is fine here: using skips
        // it.
        using (folderLock)
        {
            OnlineGameServices? online = null;
            PlayRecorder? recorder = null;
            if (s.Leaderboard != null)
            {
                // The lambda captures the variable, not its value: it gives null until Run has had
                // the recorder made, and that recorder's play from then on.
                GameServicesSetup.Open(folder!, s.Leaderboard, () => recorder?.RecordSoFar(), errors, out online, folderErrors: s.FolderErrors,
                    ownsFolder: folderLock != null);
                // Signing in comes before the first game, so a service that cannot be reached
                // costs no playing time. The using below has not been entered yet, hence the
                // Dispose by hand on failure.
                if (!SignIn(online!))
                {
                    ErrorLine.Write(errors, $"could not sign in: {online!.LastProblem ?? $"the leaderboard at {s.Leaderboard} did not answer"}");
                    online!.Dispose();
                    return 1;
                }
            }
            using (online)
            {
                // The recorder is both returned to Run and stored in the captured local, which is
                // where the lambda given to Open finds it.
                var results = Run(s, r => output.WriteLine(Line(r.index, r.result)), online, (scene, setup) => recorder = new PlayRecorder(scene, setup) { Player = online?.PlayerId });
                output.WriteLine(Summary(s, results));
                if (online != null)
                {
                    // every game is in the queue's folder by now; give the service time to replay them (the
                    // bot plays faster than real time, so its games go without tickets: played offline)
                    bool done = online.WaitForVerdicts(TimeSpan.FromMinutes(5));
                    online.Pump();
                    int waiting = online.WaitingGames();
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"leaderboard {s.Leaderboard} sent {results.Count} counted {online.GamesCounted} waiting {waiting}"));
                    if (online.LastProblem is { } problem) ErrorLine.Write(errors, $"leaderboard: {problem}");
                    // Success needs the wait to have ended in time, nothing left waiting and each
                    // game counted: 10 sent, 9 counted and 0 waiting still returns 1.
                    if (!done || waiting > 0 || online.GamesCounted < results.Count) return 1;
                }
            }
        }
        return 0;
    }

    /// <summary>
    /// Stops at the first bad option, returning null with the error set. An option given twice
    /// keeps its last value.
    /// </summary>
    public static Settings? Parse(IReadOnlyList<string> args, out string? error)
    {
        var s = new Settings();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            // Only a peek: each option that accepts its value steps past it with its own i++. For
            // an option at the end of the line this is null, which "--seed", for one, reports as a
            // missing number.
            string? v = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--games":
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out s.Games) || s.Games < 1) { error = "--games needs a positive whole number"; return null; }
                    i++; break;
                case "--type":
                    GameType? t = v switch { "classic" => GameType.GAME_TYPE_CLASSIC, "tilt" => GameType.GAME_TYPE_TILT_A_HOOP, "zigzag" => GameType.GAME_TYPE_ZIG_ZAG, _ => null };
                    if (t == null) { error = "--type is classic, tilt or zigzag"; return null; }
                    s.Type = t.Value; i++; break;
                case "--seed":
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out s.Seed)) { error = "--seed needs a whole number"; return null; }
                    i++; break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; }
                    s.DataDir = v; i++; break;
                case "--leaderboard":
                    s.Leaderboard = LeaderboardClient.ParseAddress(v, out error);
                    if (s.Leaderboard == null) return null;
                    i++; break;
                case "--skill":
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out s.Skill) || s.Skill is < 0 or > 1) { error = "--skill is a number from 0 to 1"; return null; }
                    i++; break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        return s;
    }

    /// <summary>
    /// The callback's answer counts only if it has arrived by the end of Pump; no answer within the
    /// 30 seconds reads as a failed sign-in.
    /// </summary>
    static bool SignIn(OnlineGameServices online)
    {
        bool signedIn = false;
        online.SignIn(ok => signedIn = ok);
        online.WaitForWork(TimeSpan.FromSeconds(30));
        online.Pump();
        return signedIn;
    }

    /// <summary>Plays the games; <paramref name="onGame"/> sees each as it ends. With <paramref name="online"/>
    /// the games are submitted through it as a played game's are, recorded by the recorder
    /// <paramref name="recorderFor"/> makes. The run's scene is left current on the calling thread, for
    /// <see cref="Summary"/> (and a test) to read its player's record.</summary>
    public static List<GameResult> Run(Settings s, Action<(int index, GameResult result)>? onGame = null,
        OnlineGameServices? online = null, Func<Scene, SceneSetup, PlayRecorder>? recorderFor = null)
    {
        var facilities = new Facilities();
        if (s.DataDir != null) facilities.Preferences = new FilePreferenceStore(DataFolder.SaveFile(DataFolder.Resolve(s.DataDir)), s.FolderErrors);
        if (online != null) facilities.GameServices = online;
        var setup = new SceneSetup { Seed = s.Seed, PlayType = s.Type, Start = StartMode.AutoPlay, Facilities = facilities };
        var scene = CourtScene.Build(setup);
        // Without online services recorderFor is not called, and the frames go straight to the
        // scene.
        var recorder = online != null ? recorderFor?.Invoke(scene, setup) : null;
        var bot = new Bot(scene, s.Skill, s.Seed);
        var gm = scene.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;
        var im = scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
        var star = gm.star;
        var record = scene.Single<PlayerData>();
        var results = new List<GameResult>(s.Games);
        // A fixed step instead of measured time, so the machine's speed does not change how a
        // seed's games play out.
        const float dt = 1f / 60f;

        int startSwishes = 0, bestStreak = 0, stars = 0, shots = 0, baskets = 0;
        bool starWasOut = false, wasRunning = false;
        double gameStarted = 0;
        // a game that never ends would hang the run: a skilled bot is not perfect, but just in case
        const float longestGame = 60 * 60;
        while (results.Count < s.Games)
        {
            // Read before the frame, so that comparing it afterwards shows whether a game ended
            // within this very frame.
            int finished = im.gamesFinished;
            online?.Pump();
            if (recorder != null) recorder.Frame(dt, bot.NextTouches());
            else scene.Frame(dt, bot.NextTouches());
            bool running = gm.gameState == GameState.GAME_RUN;
            if (running && !wasRunning)
            {
                // a new game (the bot never takes a continue): its counts start from here
                startSwishes = record.numSwishes;
                gameStarted = scene.clock.timeAsDouble;
                bestStreak = stars = shots = baskets = 0;
                starWasOut = false;
            }
            wasRunning = running;
            // Copied only while a game runs, so on the frame that ends it these still hold the
            // last running frame's values. The streak needs a maximum because the current one can
            // drop back.
            if (running)
            {
                bestStreak = Math.Max(bestStreak, gm.swishStreak);
                shots = gm.shotsThisGame;
                baskets = gm.basketsThisGame;
                bool starOut = star.gameObject.activeSelf;
                // A star counts as caught when it was out on the last frame, is gone on this one
                // and its exciter is active; one that vanishes without the exciter adds nothing.
                if (starWasOut && !starOut && star.exciter.gameObject.activeSelf) stars++;
                starWasOut = starOut;
            }
            // Measured on the scene's clock, so the limit is 3600 seconds of game time, however
            // quickly they are played.
            bool timedOut = running && scene.clock.timeAsDouble - gameStarted > longestGame;
            if (im.gamesFinished == finished && !timedOut) continue;
            // A game cut off by the limit never reached its end, so its score and misses are read
            // live; a finished one takes the score kept by the interface and is reported with 3
            // misses. Clean baskets are the growth of a running total: 120 at the start and 127
            // now gives 7.
            var r = new GameResult(timedOut ? gm.score : im.lastGameScore, baskets, record.numSwishes - startSwishes,
                bestStreak, timedOut ? gm.missedShots : 3, shots, stars);
            results.Add(r);
            onGame?.Invoke((results.Count, r));
            // The overlong game is still going, so no new one would start; the list may then be
            // shorter than s.Games.
            if (timedOut) break;
        }
        return results;
    }

    public static string Line(int index, GameResult r) => string.Create(CultureInfo.InvariantCulture,
        $"game {index} score {r.Score} baskets {r.Baskets} clean {r.Clean} best_streak {r.BestStreak} misses {r.Misses} shots {r.Shots} stars {r.Stars}");

    public static string Summary(Settings s, List<GameResult> rs)
    {
        // Belongs to the scene current on this thread. With a data folder the lifetime figures
        // also include what its save already held.
        var record = GameManager.playerData;
        // Average and Max throw on an empty list, so no games gives 0 here and in the two maxima
        // below.
        double Avg(Func<GameResult, int> f) => rs.Count == 0 ? 0 : rs.Average(f);
        // The name also ends the last key of the line, as in "best_tilt", so this switch and the
        // one in Best must agree on which type is which.
        string type = s.Type switch { GameType.GAME_TYPE_TILT_A_HOOP => "tilt", GameType.GAME_TYPE_ZIG_ZAG => "zigzag", _ => "classic" };
        return string.Create(CultureInfo.InvariantCulture,
            $"summary games {rs.Count} type {type} seed {s.Seed} skill {s.Skill:0.##} avg_score {Avg(r => r.Score):0.0} max_score {(rs.Count == 0 ? 0 : rs.Max(r => r.Score))} avg_baskets {Avg(r => r.Baskets):0.0} avg_clean {Avg(r => r.Clean):0.0} best_streak {(rs.Count == 0 ? 0 : rs.Max(r => r.BestStreak))} avg_shots {Avg(r => r.Shots):0.0} stars {rs.Sum(r => r.Stars)} lifetime_games {record.numGamesPlayed} lifetime_points {record.numPointsScored} best_{type} {Best(record, s.Type)}");
    }

    static int Best(PlayerData r, GameType t) => t switch
    {
        GameType.GAME_TYPE_TILT_A_HOOP => r.highScoreTiltAHoop,
        GameType.GAME_TYPE_ZIG_ZAG => r.highScoreZigZag,
        _ => r.highScoreClassic,
    };
}
