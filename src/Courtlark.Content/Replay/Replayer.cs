using System.Diagnostics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>What a replay reached. <see cref="Failure"/> is null when the record ended at a game's
/// summary; the score and game type are then that game's.</summary>
public readonly record struct ReplayResult(int Score, GameType GameType, int Frames, double GameSeconds, string? Failure)
{
    public bool Finished => Failure == null;
}

/// <summary>
/// Plays a <see cref="PlayRecord"/> back on a scene of its own, headless, as fast as the machine goes.
/// Each replay's scene has facilities and a player's record of its own, so replays run at once on as
/// many threads as the caller likes, and beside a game being shown on another; the calling thread's
/// current scene is the same after a replay as before it.
/// </summary>
public static class Replayer
{
    /// <param name="budget">Wall time a replay may take before it is given up as too long.</param>
    public static ReplayResult Replay(PlayRecord record, TimeSpan? budget = null)
    {
        var before = Scene.CurrentOrNull;
        try
        {
            long started = Stopwatch.GetTimestamp();
            var clock = new DayClock { Day = record.DayOfYear };
            var services = new ReplayedServices { boardNeedsSignIn = record.Version < 3 };
            var facilities = new Facilities { Clock = clock, GameServices = services };
            services.facilities = facilities;
            var player = new PlayerData();
            // a record of one game is taken straight to its game; the menus answered themselves in a run
            // made that way
            var start = record.BeginsAtGameStart && record.Start != StartMode.AutoPlay ? StartMode.DirectPlay : record.Start;
            PlayRecord.Restore(player, record.Profile);
            var scene = CourtScene.Build(new SceneSetup
            {
                Seed = record.Seed,
                PlayType = record.GameType,
                Start = start,
                RecordVersion = record.Version,
                Facilities = facilities,
                Player = player,
            });
            var im = scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
            var gm = scene.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;
            if (record.BeginsAtGameStart && ReadyTheGame(scene, gm, record) is { } notReady)
                return new ReplayResult(0, record.GameType, 0, scene.clock.timeAsDouble, notReady);
            var frames = record.Frames;
            int games = im.gamesFinished;
            bool endedOnLast = false;
            for (int i = 0; i < frames.Count; i++)
            {
                var f = frames[i];
                scene.screenSize = f.Screen;
                services.signedIn = f.SignedIn;
                if (f.Day != 0) clock.Day = f.Day;
                scene.Frame(f.Duration, f.Touches, f.Keys, f.Text);
                endedOnLast = im.gamesFinished != games;
                games = im.gamesFinished;
                if (budget is { } b && (i & 255) == 255 && Stopwatch.GetElapsedTime(started) > b)
                    return new ReplayResult(gm.score, gm.gameType, i + 1, scene.clock.timeAsDouble, $"the replay took longer than {b.TotalSeconds:0.#} s");
            }
            string? failure = endedOnLast ? null
                : games == 0 ? "no game ended in the replay"
                : "the record goes on past the end of its game";
            return new ReplayResult(endedOnLast ? im.lastGameScore : gm.score, gm.gameType, frames.Count, scene.clock.timeAsDouble, failure);
        }
        finally
        {
            Scene.RestoreCurrent(before);
        }
    }

    /// <summary>
    /// Brings a fresh scene to where a game is about to start, as the game's record begins: the menus
    /// are taken straight to the game of the record's type in frames that take no time, and then the
    /// player's stored values, the game's seed, the clock and the physics are set to what they were
    /// in the session the game was played in. What the menus did on the way there changes nothing in
    /// the game (its random numbers are its own, and every screen is put away as play starts).
    /// </summary>
    static string? ReadyTheGame(Scene scene, GameManager gm, PlayRecord record)
    {
        // the quickest way to a game is a handful of frames; far more means the menus never got there
        for (int i = 0; gm.gameState != GameState.GAME_INIT; i++)
        {
            if (i == 120) return "the replay could not start the record's game";
            scene.Frame(0f, []);
        }
        if (record.StartTime < scene.clock.timeAsDouble) return "the record's game starts before a game can";
        PlayRecord.Restore(scene.Single<PlayerData>(), record.Profile);
        gm.gameSeed = record.Seed;
        scene.ContinueClockFrom(record.StartTime, record.StartFrame, record.PhysicsTime);
        return null;
    }

    /// <summary>
    /// The game services as the game saw them while it was played: signed in when the record says so,
    /// and with the board screen opening when asked, so taps meant for it land on it again. Nothing is
    /// sent anywhere and no board has rows (what the rows say changes nothing in play).
    /// </summary>
    sealed class ReplayedServices : IGameServices
    {
        public bool signedIn;
        /// <summary>Records before version 3 come from games whose leaderboard button did nothing while
        /// signed out: a tap on it then must not open the board here either.</summary>
        public bool boardNeedsSignIn;
        /// <summary>The replay's own, whose board screen a request reaches.</summary>
        public Facilities facilities = null!;
        public bool IsSignedIn => signedIn;
        public void SignIn(Action<bool> done) => done(signedIn);
        public void SubmitScore(string boardId, long score, Action<bool, string?>? done = null) => done?.Invoke(true, null);
        public void ShowLeaderboard(string boardId)
        {
            if (signedIn || !boardNeedsSignIn) facilities.RequestLeaderboard(boardId);
        }
        public IReadOnlyList<LeaderboardEntry> TopScores(string boardId) => [];
        public LeaderboardView Board(string boardId, BoardPeriod period) => LeaderboardView.Empty;
        public string PlayerName => "Player";
        public string? SetPlayerName(string name) => null;
    }

    /// <summary>The device's date during a replay: only its day of the year is read in play.</summary>
    sealed class DayClock : IDeviceClock
    {
        public int Day = 1;

        // a leap year, so every day number the device can report exists
        public DateTime LocalNow => new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Local).AddDays(Day - 1);
    }
}
