using System.Globalization;
using System.Runtime.InteropServices;
using Courtlark.Engine;

namespace Courtlark.Desktop.Video;

/// <summary>
/// How many threads Mesa's software OpenGL (llvmpipe) draws with. Left alone it starts one per core,
/// and waking fifteen of them to share a 540×960 frame costs more than the drawing: on the 15-core
/// machine ten seconds of play took 5.9 CPU-s with two against 7.7 with fifteen, at 60 frames a
/// second either way (one thread: 5.3 s, but its slowest frames took 14 of the 16.7 ms). A picture
/// four times that size needs them all on a busy machine (with eight processes spinning beside it,
/// 1080×1920 held 60 only with fifteen), so above twice the pixels the driver keeps its own number.
/// Set before the driver starts (it reads the variable once); other drivers never read it, and a
/// player's own setting is kept.
/// </summary>
internal static class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The threads for a picture of <paramref name="width"/> × <paramref name="height"/> pixels; null for the driver's own number.</summary>
    public static int? For(int width, int height, int cores)
    {
        long pixels = (long)Math.Max(1, width) * Math.Max(1, height);
        if (pixels > 2L * GameWindow.DefaultWidth * GameWindow.DefaultHeight) return null;
        return Math.Min(2, Math.Max(1, cores - 1));
    }

    /// <summary>Sets the variable for the window about to open, unless the player has set it.</summary>
    public static void Choose(int width, int height)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        if (For(width, height, Environment.ProcessorCount) is not int n) return;
        string threads = n.ToString(CultureInfo.InvariantCulture);
        // the runtime keeps its own copy of the environment on Unix: the driver reads the C library's
        if (OperatingSystem.IsWindows()) Environment.SetEnvironmentVariable(Variable, threads);
        else if (setenv(Variable, threads, 0) != 0) return;
        Log.Write($"software drawing, if it comes to that, on {threads} threads ({Variable})");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
