using System.Diagnostics;
using System.Globalization;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// For the developer notes (COURTLARK_LOG): how far into the process each step of the start-up was
/// reached, so a slow start can be told apart step by step. Costs nothing without the notes.
/// </summary>
internal static class StartupMarks
{
    static double startMs = double.NaN;
    static long stampAtStart;

    public static void Mark(string step)
    {
        if (Log.Sink == null) return;
        if (double.IsNaN(startMs))
        {
            stampAtStart = Stopwatch.GetTimestamp();
            startMs = FrameStats.SinceProcessStart();
        }
        double ms = startMs + Stopwatch.GetElapsedTime(stampAtStart).TotalMilliseconds;
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"start {ms,6:0.0} ms {step}"));
    }
}
