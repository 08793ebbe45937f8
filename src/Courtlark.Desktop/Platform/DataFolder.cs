using Courtlark.Engine;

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

    /// <summary>
    /// Why the folder cannot hold the game's files, found by making it where it is missing and a file
    /// in it (gone again at once); null when it can.
    /// </summary>
    public static string? Problem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            return Reason(folder, e);
        }
    }

    /// <summary>
    /// Why the folder refused <paramref name="failure"/>, in the player's words: a file where the folder
    /// or one above it should be is named (the system only says the path is missing or exists);
    /// anything else as the system puts it.
    /// </summary>
    public static string Reason(string folder, Exception failure)
    {
        for (string? path = folder; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path)) return $"{path} is a file, not a folder";
        }
        return failure.Message;
    }

    /// <summary>
    /// Where the folder's own files (the save, the window's place, the player, the local boards) report
    /// their trouble: <paramref name="errors"/> while the folder is usable. A folder with a
    /// <paramref name="problem"/> is said once here, and its files then say nothing, as each would only
    /// say the same again; the run goes on with what it has in memory.
    /// </summary>
    public static TextWriter FileErrors(string folder, string? problem, TextWriter errors)
    {
        if (problem == null) return errors;
        ErrorLine.Write(errors, $"the data folder {folder} cannot be used ({problem}); nothing is kept there this run (--data-dir chooses another)");
        return TextWriter.Null;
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
