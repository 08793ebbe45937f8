namespace Courtlark.Desktop;

/// <summary>
/// Where the desktop game keeps its files (the save, the local leaderboards, the window's place). First match wins:
/// the --data-dir option, then the COURTLARK_DATA_DIR variable, then "Courtlark" in the user's local
/// application data folder, which .NET already places per platform: $XDG_DATA_HOME (or
/// ~/.local/share) on Linux, ~/Library/Application Support on macOS, %LOCALAPPDATA% on Windows.
/// Nothing here creates the folder; whoever writes first does.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "COURTLARK_DATA_DIR";
    public const string AppFolderName = "Courtlark";
    public const string SaveFileName = "save.prefs";
    public const string WindowFileName = "window.prefs";

    /// <summary>The folder for this run, from the option, the environment and the user's folders.</summary>
    public static string Resolve(string? dataDirOption)
    {
        // DoNotVerify: on Unix the default answer for a folder that does not exist yet (a fresh
        // account without ~/.local/share) is "", which would put the save in the working directory.
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root) && string.IsNullOrWhiteSpace(dataDirOption) && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable)))
        {
            Console.Error.WriteLine($"courtlark: no user data folder is known here; saving under {Path.GetTempPath()} (use --data-dir to choose a folder)");
        }
        return Resolve(dataDirOption, Environment.GetEnvironmentVariable(EnvironmentVariable), root);
    }

    /// <summary>
    /// The same choice with every input given, so it can be checked without touching the process's
    /// environment. Blank values count as not given; a leading "~" is the user's home (a shell leaves
    /// it alone in "--data-dir=~/x"); relative paths are taken from the working directory.
    /// </summary>
    public static string Resolve(string? dataDirOption, string? environmentValue, string? applicationDataRoot)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            return Normalise(dataDirOption);
        }
        if (!string.IsNullOrWhiteSpace(environmentValue))
        {
            return Normalise(environmentValue);
        }
        string root = string.IsNullOrWhiteSpace(applicationDataRoot) ? Path.GetTempPath() : applicationDataRoot;
        return Path.GetFullPath(Path.Combine(root, AppFolderName));
    }

    /// <summary>The save file inside a data folder.</summary>
    public static string SaveFile(string folder) => Path.Combine(folder, SaveFileName);

    /// <summary>The window's place and size from the last run, the host's own file beside the game's record.</summary>
    public static string WindowFile(string folder) => Path.Combine(folder, WindowFileName);

    private static string Normalise(string path)
    {
        path = path.Trim();
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal) || (OperatingSystem.IsWindows() && path.StartsWith("~\\", StringComparison.Ordinal)))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            path = path.Length == 1 ? home : Path.Combine(home, path[2..]);
        }
        return Path.GetFullPath(path);
    }
}
