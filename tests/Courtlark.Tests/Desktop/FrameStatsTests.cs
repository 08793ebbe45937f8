using System.Diagnostics;
using Courtlark.Desktop;

namespace Courtlark.Tests.Desktop;

public class FrameStatsTests
{
    static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    [Fact]
    public void The_longest_interval_after_the_first_frame_leaves_out_the_first_frames_own()
    {
        // a first frame of 60 ms (its pictures uploaded), then nine of 16 ms with one of 40 among them
        var stats = new FrameStats();
        double[] frames = [60, 16, 16, 16, 40, 16, 16, 16, 16, 16];
        double at = 0;
        foreach (var length in frames)
        {
            stats.BeginFrame(Ms(at));
            stats.EndWork(Ms(at + 5));
            at += length;
        }
        string summary = stats.Summary();
        // the last frame's interval is still open: nine intervals, the first frame's among them
        Assert.Contains("frames 10 interval_ms median 16.00 p95 60.00", summary);
        Assert.Contains("max 40.00 over_25ms 1", summary);
    }
}
