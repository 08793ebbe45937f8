using System.Diagnostics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// Plays a record back for the player to watch: at a choice of speeds against the wall clock, paused, a
/// frame at a time, and from any frame, backwards too. The record holds only input, so the way back is a
/// row of replays parked along the game (<see cref="Checkpoints"/>), made on other cores: a seek goes on
/// from the nearest one at or before the frame asked for, and plays the rest in slices of a few
/// milliseconds a window frame, so the window never stalls for long. The scene shown is always a
/// <see cref="ReplayScene"/> with facilities of its own: nothing of the player's record, unlocks or boards
/// is reached from here.
///
/// Owned by the window's thread; only the parked replays are made elsewhere. The calling thread's current
/// scene is the same after each call as before it.
/// </summary>
public sealed class Viewer : IDisposable
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    const int NormalSpeed = 2;

    /// <summary>How far Left and Right seek while playing, in seconds of the game.</summary>
    public const double SeekStepSeconds = 5;

    /// <summary>Wall time a window frame may spend fast-forwarding toward a seek's frame.</summary>
    const double SliceMilliseconds = 6;

    readonly PlayRecord record;
    readonly double[] at;
    readonly Checkpoints checkpoints;
    ReplayScene live;
    int speed = NormalSpeed;
    double owed;
    int? seekTarget;
    ReplayScene? seeking;

    public Viewer(PlayRecord record, string playerName, int score)
    {
        if (record.Frames.Count == 0) throw new ArgumentException("the record has no frames", nameof(record));
        this.record = record;
        PlayerName = playerName;
        GivenScore = score;
        // the time each frame begins at, each frame as long as the scene takes it (a frame after the
        // window was away holds all the time away, and the game saw a tenth of a second of it)
        var frames = record.Frames;
        at = new double[frames.Count + 1];
        for (int i = 0; i < frames.Count; i++) at[i + 1] = at[i] + Taken(frames[i].Duration);
        var before = Scene.CurrentOrNull;
        try
        {
            live = new ReplayScene(record);
        }
        finally { Scene.RestoreCurrent(before); }
        if (live.NotReady is { } why) throw new FormatException(why);
        checkpoints = new Checkpoints(record);
    }

    public PlayRecord Record => record;
    public string PlayerName { get; }

    /// <summary>The score the caller gave (a board's row, the kept best's file).</summary>
    public int GivenScore { get; }

    /// <summary>The record's own final score once a replay has reached its end; until then the one given.</summary>
    public int FinalScore => live.AtEnd ? live.Score : checkpoints.FinalScore ?? GivenScore;

    /// <summary>The scene to draw and hear: the replay at <see cref="Position"/>.</summary>
    public Scene Shown => live.scene;

    /// <summary>The replay being shown, for reading its game's state.</summary>
    public ReplayScene Live => live;

    /// <summary>Frames of the record played; the frame a seek is heading for while it runs.</summary>
    public int Position => seekTarget ?? live.Position;

    public int FrameCount => record.Frames.Count;

    /// <summary>Seconds of the game at <see cref="Position"/>, and in all.</summary>
    public double Seconds => at[Position];
    public double Length => at[^1];

    public bool Paused { get; private set; }
    public bool AtEnd => seekTarget == null && live.AtEnd;
    public bool Seeking => seekTarget != null;
    public float Speed => Speeds[speed];

    /// <summary>Counts the times the shown game jumped (a seek landing) rather than played on: the host
    /// lets no sound begun in the frames skipped over be heard.</summary>
    public int Jumps { get; private set; }

    /// <summary>Goes on by <paramref name="wallSeconds"/> of the player's time: the record's frames due
    /// by then at the speed chosen, or the next slice of a seek.</summary>
    public void Advance(double wallSeconds)
    {
        var before = Scene.CurrentOrNull;
        try
        {
            if (seekTarget != null)
            {
                GoOnSeeking();
                return;
            }
            if (Paused || live.AtEnd) return;
            var frames = record.Frames;
            // a stall of the window is not made up for: at most a few frames' worth is owed
            owed = Math.Min(owed + wallSeconds * Speed, 0.25 * Speed);
            while (!live.AtEnd)
            {
                double next = Taken(frames[live.Position].Duration);
                if (owed < next) break;
                owed -= next;
                live.Play();
            }
            if (live.AtEnd) owed = 0;
        }
        finally { Scene.RestoreCurrent(before); }
    }

    public void TogglePause()
    {
        if (AtEnd)
        {
            // play again from the top
            Seek(0);
            Paused = false;
            return;
        }
        Paused = !Paused;
        owed = 0;
    }

    public void Pause()
    {
        Paused = true;
        owed = 0;
    }

    public void Faster() => speed = Math.Min(speed + 1, Speeds.Length - 1);
    public void Slower() => speed = Math.Max(speed - 1, 0);

    /// <summary>One frame on or back; only while paused (playing, there is no single frame to see).</summary>
    public void Step(int frames)
    {
        if (!Paused && !AtEnd) return;
        Paused = true;
        Seek(Position + frames);
    }

    /// <summary>Left and Right: a frame at a time while paused, <see cref="SeekStepSeconds"/> while playing.</summary>
    public void Nudge(int direction)
    {
        if (Paused || AtEnd) Step(direction);
        else Seek(FrameAt(Seconds + direction * SeekStepSeconds));
    }

    /// <summary>Seeks to a point of the bar: 0 the start, 1 the end, by the game's time.</summary>
    public void SeekFraction(double fraction) => Seek(FrameAt(Math.Clamp(fraction, 0, 1) * Length));

    /// <summary>Seeks so that <paramref name="frame"/> frames of the record have been played.</summary>
    public void Seek(int frame)
    {
        frame = Math.Clamp(frame, 0, FrameCount);
        if (seekTarget == null && frame == live.Position) return;
        seekTarget = frame;
        owed = 0;
        var before = Scene.CurrentOrNull;
        try { GoOnSeeking(); }
        finally { Scene.RestoreCurrent(before); }
    }

    /// <summary>The first frame that begins at or after <paramref name="seconds"/> into the game.</summary>
    public int FrameAt(double seconds)
    {
        int i = Array.BinarySearch(at, seconds);
        if (i < 0) i = ~i;
        return Math.Clamp(i, 0, FrameCount);
    }

    /// <summary>
    /// Heads for the seek's frame from the furthest replay at or before it (the one already on its way
    /// there, the one shown, or a parked one) and plays toward it for one slice. Arrived, that replay is
    /// the one shown.
    /// </summary>
    void GoOnSeeking()
    {
        int target = seekTarget!.Value;
        // a seek asked for behind one still on its way cannot go on from there
        var from = seeking is { } on && on.Position <= target ? on : null;
        if (from == null && live.Position <= target) from = live;
        int reached = from?.Position ?? -1;
        if (checkpoints.TakeBest(target, reached) is { } parked) from = parked;
        // nothing at or before the frame yet (the first parked replay is still being made): wait for it
        if (from == null) return;
        seeking = from;
        long started = Stopwatch.GetTimestamp();
        int played = 0;
        while (from.Position < target)
        {
            from.Play();
            if ((++played & 15) == 0 && Stopwatch.GetElapsedTime(started).TotalMilliseconds > SliceMilliseconds) return;
        }
        if (from != live || played > 1) Jumps++;
        live = from;
        seeking = null;
        seekTarget = null;
    }

    static double Taken(float duration) => Math.Clamp(duration, 0f, Scene.MaxFrameDuration);

    public void Dispose() => checkpoints.Dispose();

    /// <summary>Replays parked along the record now, of the number kept when all are made.</summary>
    public (int Parked, int Wanted) ReplaysParked => checkpoints.Count;

    /// <summary>
    /// Replays of the record parked along it: one at the start, one every <see cref="Spacing"/> frames
    /// and one at the end (which gives the record's own score). Each is a replay from the start run up to
    /// its frame on a worker thread, a few at once; one taken by a seek is made again. Spacing grows with
    /// the game, so a long one keeps about 32 of them (time to make all: the spacing times the square of
    /// their number over two, in frames; a seek's work at most the spacing).
    /// </summary>
    sealed class Checkpoints : IDisposable
    {
        const int Slots = 32, LeastSpacing = 240;
        readonly PlayRecord record;
        readonly ReplayScene?[] parked;
        readonly bool[] making, failed;
        readonly Lock gate = new();
        readonly int workers;
        volatile bool closed;
        int running;

        public int Spacing { get; }
        public int? FinalScore { get; private set; }

        public Checkpoints(PlayRecord record)
        {
            this.record = record;
            int n = record.Frames.Count;
            Spacing = Math.Max(LeastSpacing, (n + Slots - 1) / Slots);
            int count = n / Spacing + 2;
            parked = new ReplayScene?[count];
            making = new bool[count];
            failed = new bool[count];
            // the window's thread keeps a core to itself
            workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
            lock (gate) StartMore();
        }

        public (int, int) Count
        {
            get
            {
                lock (gate) return (parked.Count(p => p != null), parked.Length);
            }
        }

        int FrameOf(int slot) => Math.Min(slot * Spacing, record.Frames.Count);

        /// <summary>The parked replay furthest along at or before <paramref name="target"/>, if it is past
        /// <paramref name="reached"/>; taken out of the row (and made again).</summary>
        public ReplayScene? TakeBest(int target, int reached)
        {
            lock (gate)
            {
                for (int s = parked.Length - 1; s >= 0; s--)
                {
                    if (parked[s] is not { } p || p.Position > target) continue;
                    if (p.Position <= reached) return null;
                    parked[s] = null;
                    StartMore();
                    return p;
                }
                return null;
            }
        }

        // under the gate
        void StartMore()
        {
            for (int s = 0; s < parked.Length && running < workers && !closed; s++)
            {
                if (parked[s] != null || making[s] || failed[s]) continue;
                making[s] = true;
                running++;
                int slot = s;
                _ = Task.Run(() => Make(slot));
            }
        }

        void Make(int slot)
        {
            ReplayScene? made = null;
            var before = Scene.CurrentOrNull;
            try
            {
                var replay = new ReplayScene(record);
                int frame = FrameOf(slot);
                while (replay.Position < frame && !closed) replay.Play();
                if (!closed) made = replay;
            }
            catch (Exception e)
            {
                // a record the game could not replay shows its first frames and no more; the viewer goes on
                Log.Problem($"a replay to watch could not be run ahead: {e.Message}");
            }
            finally { Scene.RestoreCurrent(before); }
            lock (gate)
            {
                making[slot] = false;
                running--;
                if (made != null)
                {
                    parked[slot] = made;
                    if (made.AtEnd) FinalScore = made.Score;
                }
                // a replay that threw will throw again: only the others are made
                else if (!closed) failed[slot] = true;
                StartMore();
            }
        }

        public void Dispose()
        {
            closed = true;
            lock (gate) Array.Clear(parked);
        }
    }
}
