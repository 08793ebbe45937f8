using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>Which game services a run of the desktop game uses, for the window and the commands alike.</summary>
public static class GameServicesSetup
{
    /// <summary>The data folder's setting: a file whose first line is the service's address.</summary>
    public const string SettingFile = "leaderboard.url";

    /// <summary>The service named by the option, else by <see cref="Options.LeaderboardVariable"/>, else
    /// by the data folder's <see cref="SettingFile"/>; null for none. A name that is not an address is
    /// one line on the errors and counts as none.</summary>
    public static Uri? ServiceAddress(Uri? option, TextWriter errors, string? dataFolder = null)
    {
        if (option != null) return option;
        string? named = Environment.GetEnvironmentVariable(Options.LeaderboardVariable), from = Options.LeaderboardVariable;
        if (string.IsNullOrWhiteSpace(named) && dataFolder != null)
        {
            from = Path.Combine(dataFolder, SettingFile);
            named = ReadSetting(from, errors);
        }
        if (string.IsNullOrWhiteSpace(named)) return null;
        var uri = LeaderboardClient.ParseAddress(named, out var why);
        if (uri == null) ErrorLine.Write(errors, $"{why} (from {from}); keeping the scores on this computer");
        return uri;
    }

    /// <summary>The game's page the rate button opens: the option's, else <see cref="Options.ProjectPageVariable"/>'s,
    /// else the service's home page (its address); null with none of them. A variable that names no web
    /// page is one line on the errors and counts as none.</summary>
    public static string? ProjectPage(Uri? option, Uri? service, TextWriter errors)
    {
        if (option != null) return option.AbsoluteUri;
        string? named = Environment.GetEnvironmentVariable(Options.ProjectPageVariable);
        if (!string.IsNullOrWhiteSpace(named))
        {
            if (ParsePage(named, out var why) is { } page) return page.AbsoluteUri;
            ErrorLine.Write(errors, $"{why} (from {Options.ProjectPageVariable})");
        }
        return service?.AbsoluteUri;
    }

    /// <summary>An http or https page, as a browser is handed it; null with the reason when it is not one.</summary>
    public static Uri? ParsePage(string? text, out string? why)
    {
        why = null;
        if (Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0) return uri;
        why = $"the project page '{text}' is not an http or https address";
        return null;
    }

    static string? ReadSetting(string file, TextWriter errors)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var reader = new StreamReader(file);
            // one short line is all it holds; more is not an address
            var buffer = new char[2048];
            int n = reader.ReadBlock(buffer, 0, buffer.Length);
            return new string(buffer, 0, n).Split('\n')[0].Trim();
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            ErrorLine.Write(errors, $"cannot read {file} ({e.Message}); keeping the scores on this computer");
            return null;
        }
    }

    /// <summary>
    /// The data folder's player and boards: the local boards alone without a service, or the online
    /// services over them. <paramref name="recordOfPlay"/> gives the record a finished game is sent with.
    /// The folder's <paramref name="identity"/> is loaded (or made) here unless it is given. The player's
    /// and the boards' files report on <paramref name="folderErrors"/> (see <see cref="DataFolder.FileErrors"/>),
    /// else on <paramref name="errors"/>. <paramref name="ownsFolder"/>: this run holds the folder's lock
    /// (a look at a folder the game may be running on leaves the game's files in the making alone).
    /// </summary>
    public static IGameServices Open(string folder, Uri? service, Func<PlayRecord?> recordOfPlay, TextWriter errors, out OnlineGameServices? online,
        PlayerIdentity? identity = null, TextWriter? folderErrors = null, bool ownsFolder = true)
    {
        identity ??= PlayerIdentity.Load(folder, folderErrors ?? errors);
        var local = new LocalGameServices(folder, folderErrors ?? errors, identity: identity);
        online = service != null ? new OnlineGameServices(service, folder, identity, local, recordOfPlay, errors, ownsFolder: ownsFolder) : null;
        return (IGameServices?)online ?? local;
    }
}
