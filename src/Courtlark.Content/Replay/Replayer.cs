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
            var replay = new ReplayScene(record);
            if (replay.NotReady is { } notReady)
                return new ReplayResult(0, record.GameType, 0, replay.scene.clock.timeAsDouble, notReady);
            int count = record.Frames.Count;
            for (int i = 0; i < count; i++)
            {
                replay.Play();
                if (budget is { } b && (i & 255) == 255 && Stopwatch.GetElapsedTime(started) > b)
                    return new ReplayResult(replay.Game.score, replay.Game.gameType, i + 1, replay.scene.clock.timeAsDouble, $"the replay took longer than {b.TotalSeconds:0.#} s");
            }
            string? failure = replay.EndedOnLast ? null
                : replay.GamesFinished == 0 ? "no game ended in the replay"
                : "the record goes on past the end of its game";
            return new ReplayResult(replay.Score, replay.Game.gameType, count, replay.scene.clock.timeAsDouble, failure);
        }
        finally
        {
            Scene.RestoreCurrent(before);
        }
    }
}
