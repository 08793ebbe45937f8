using System.Diagnostics;
using Courtlark;
using Courtlark.Content;

/// <summary>
/// `-- seek`: the viewer on a long game (the bot's Classic game of 62,231 frames, 17 minutes of play).
/// The figure that matters is the longest the window's thread is held by one call into the viewer
/// while seeking (a seek, or one window frame's slice of it) over 200 seeks to frames drawn at random,
/// both ways. Its yardstick, measured in the same run on the same thread: a straight replay of the whole
/// game (the hold without parked replays, seeking back to the end). Also: the window frames a seek
/// takes to land (the seeks come back to back, so the replays they take are still being made again:
/// the worst case), the time to park every replay along the game, and their memory.
/// </summary>
static class SeekBench
{
    public static void Run()
    {
        var record = PlayRecord.FromJson(PlayRecorder.RecordBotGame(
            new SceneSetup { Seed = 2, PlayType = GameType.GAME_TYPE_CLASSIC, Start = StartMode.AutoPlay }, 0.98f, out int score).ToJson());
        int frames = record.Frames.Count;
        double straight = Straight(record);

        long heapBefore = GC.GetTotalMemory(true);
        long opened = Stopwatch.GetTimestamp();
        using var v = new Viewer(record, "bench", score);
        double openMs = Ms(opened);
        while (v.ReplaysParked.Parked < v.ReplaysParked.Wanted) Thread.Sleep(5);
        double parkedMs = Ms(opened);
        long heapAfter = GC.GetTotalMemory(true);
        int wanted = v.ReplaysParked.Wanted;

        var random = new Random(1);
        var holds = new List<double>();
        var landings = new List<int>();
        int gcs = GC.CollectionCount(0);
        for (int i = 0; i < 200; i++)
        {
            int target = random.Next(0, frames + 1);
            long t = Stopwatch.GetTimestamp();
            v.Seek(target);
            holds.Add(Ms(t));
            int windowFrames = 1;
            while (v.Seeking)
            {
                t = Stopwatch.GetTimestamp();
                v.Advance(1 / 60.0);
                holds.Add(Ms(t));
                windowFrames++;
            }
            if (v.Position != target) throw new InvalidOperationException($"a seek to {target} landed on {v.Position}");
            landings.Add(windowFrames);
        }
        // the machine is shared: the yardstick's better of two runs, before and after
        straight = Math.Min(straight, Straight(record));
        gcs = GC.CollectionCount(0) - gcs;
        holds.Sort();
        landings.Sort();
        double worst = holds[^1], median = holds[holds.Count / 2], p99 = holds[holds.Count * 99 / 100];
        int mostFrames = landings[^1];
        Console.WriteLine($"seek_hold_ms_worst {worst:0.00}");
        Console.WriteLine($"seek_hold_to_straight_replay {worst / straight:0.0000}");
        Console.WriteLine($"seek_window_frames_most {mostFrames}");
        Console.Error.WriteLine($"({frames} frames, {score} points; a straight replay of it {straight:0} ms; seek holds median {median:0.00} ms, " +
            $"99th percentile {p99:0.00} ms, worst {worst:0.00} ms over {holds.Count} calls, {gcs} collections meanwhile; window frames to land median {landings[landings.Count / 2]})");
        Console.Error.WriteLine($"(the viewer opened in {openMs:0} ms; {wanted} replays parked along the game after {parkedMs:0} ms, " +
            $"{(heapAfter - heapBefore) / (1024.0 * 1024.0 * wanted):0.0} MB each)");
    }

    static double Straight(PlayRecord record)
    {
        long t = Stopwatch.GetTimestamp();
        var r = Replayer.Replay(record);
        if (!r.Finished) throw new InvalidOperationException(r.Failure);
        return Ms(t);
    }

    static double Ms(long since) => Stopwatch.GetElapsedTime(since).TotalMilliseconds;
}
