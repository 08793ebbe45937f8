using System.Runtime.InteropServices;
using Courtlark.Engine;

namespace Courtlark.Desktop.Video;

/// <summary>
/// The OpenGL driver's own cache of compiled shaders (Mesa's, on Linux), which it keeps in the user's
/// cache folder beside the game's art. Mesa maps its cache files into memory and writes through the
/// mapping: on a full disk the write finds no room and the process dies of SIGBUS at once, with
/// nothing said. Before the driver loads, <see cref="Examine"/> and <see cref="Apply"/> turn the
/// driver's cache off for the run where its folder cannot take it (full, or not a folder that can be
/// written), and say so in the developer log; the game starts all the same, only compiling its few
/// shaders afresh.
/// </summary>
internal static class DriverCache
{
    /// <summary>Less room than this on the cache's disk, and the driver's cache is not worth the risk.</summary>
    public const long LeastRoom = 64L << 20;

    /// <summary>What any thread may do while the game starts: the cache's folder and why it cannot take the
    /// cache, or null when it can (or the driver's cache is not ours to mind).</summary>
    public static (string Folder, string Why)? Examine()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (IsSet("MESA_SHADER_CACHE_DISABLE")) return null;
        string? folder = Folder();
        if (folder == null) return null;
        return Unusable(folder) is string why ? (folder, why) : null;
    }

    /// <summary>On the thread that opens the window, before it does: turns the cache off where <see
    /// cref="Examine"/> found it cannot be kept.</summary>
    public static void Apply((string Folder, string Why)? found)
    {
        if (found is not var (folder, why)) return;
        // the driver reads its settings from the C environment, which the runtime's own copy does not reach
        if (setenv("MESA_SHADER_CACHE_DISABLE", "true", 1) != 0) return;
        setenv("MESA_GLSL_CACHE_DISABLE", "true", 1);
        Log.Write($"the graphics driver's shader cache is off for this run: {folder} {why}");
    }

    /// <summary>Where Mesa keeps its cache: its own setting, else the user's cache folder.</summary>
    static string? Folder()
    {
        string? own = Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR");
        if (!string.IsNullOrEmpty(own) && Path.IsPathRooted(own)) return own;
        string? cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(cache) && Path.IsPathRooted(cache)) return cache;
        string? home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache");
    }

    /// <summary>Null when <paramref name="folder"/> can take the cache; otherwise why not, in a few words.</summary>
    internal static string? Unusable(string folder)
    {
        // made where it is missing, and a file tried in it, as the data folder is
        if (DataFolder.Problem(folder) is string cannot) return $"cannot be written ({cannot})";
        try
        {
            long room = new DriveInfo(folder).AvailableFreeSpace;
            return room < LeastRoom ? $"has only {room >> 20} MiB free" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"cannot be measured ({e.Message})";
        }
    }

    static bool IsSet(string name) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));

    [DllImport("libc", SetLastError = true)]
    static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
