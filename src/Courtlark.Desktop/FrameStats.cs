using System.Diagnostics;
using System.Globalization;

namespace Courtlark.Desktop;

/// <summary>
/// What the window's frames cost, for the developer notes (COURTLARK_LOG) and the benchmarks: the time
/// from the process's start to its first picture, and over the frames after the first, the interval
/// between frames, the work in a frame (all but the wait for the next one) and the CPU time used.
/// Room for a few minutes of frames is taken up front, so keeping count allocates nothing.
/// </summary>
internal sealed class FrameStats
{
    readonly float[] intervals = new float[1 << 14], work = new float[1 << 14];
    int count;
    long frameStart, cpuStartTicks;
    bool started;

    /// <summary>Milliseconds from the process's start to now.</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Call as a frame begins (after the first frame has been shown).</summary>
    public void BeginFrame() => BeginFrame(Stopwatch.GetTimestamp());

    /// <summary><see cref="BeginFrame()"/> at a given <see cref="Stopwatch"/> time.</summary>
    internal void BeginFrame(long now)
    {
        if (!started)
        {
            started = true;
            cpuStartTicks = CpuTicks();
        }
        // the interval of the frame before this one (count frames have ended): intervals[0] is never
        // one, and intervals[1] is the first frame's own
        else if (count < intervals.Length) intervals[count] = Ms(now - frameStart);
        frameStart = now;
    }

    /// <summary>Call when the frame's work is done, before waiting for the next.</summary>
    public void EndWork() => EndWork(Stopwatch.GetTimestamp());

    /// <summary><see cref="EndWork()"/> at a given <see cref="Stopwatch"/> time.</summary>
    internal void EndWork(long now)
    {
        if (started && count < work.Length) work[count++] = Ms(now - frameStart);
    }

    static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    static long CpuTicks()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.Ticks;
    }

    /// <summary>
    /// One line: frames, interval and work (median and 95th percentile, ms), CPU seconds, then, after
    /// the first frame's own (its pictures uploaded), the longest interval and how many were over
    /// 25 ms (a frame and a half: one the eye sees missed).
    /// </summary>
    public string Summary()
    {
        // intervals[1 .. count) are the frames' that ended before the last one began (the last one's
        // is still open); the first of those is the first frame's own
        int ended = Math.Min(count, intervals.Length);
        var iv = ended > 1 ? intervals.AsSpan(1, ended - 1).ToArray() : [];
        var after = ended > 2 ? intervals.AsSpan(2, ended - 2).ToArray() : [];
        var wk = work.AsSpan(0, count).ToArray();
        Array.Sort(iv);
        Array.Sort(wk);
        double cpu = started ? TimeSpan.FromTicks(CpuTicks() - cpuStartTicks).TotalSeconds : 0;
        Array.Sort(after);
        int firstOver = Array.FindIndex(after, v => v > 25f);
        int over = firstOver < 0 ? 0 : after.Length - firstOver;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {count} interval_ms median {At(iv, 0.5):0.00} p95 {At(iv, 0.95):0.00} work_ms median {At(wk, 0.5):0.00} p95 {At(wk, 0.95):0.00} cpu_s {cpu:0.000} max {At(after, 1):0.00} over_25ms {over}");
    }

    static float At(float[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}
