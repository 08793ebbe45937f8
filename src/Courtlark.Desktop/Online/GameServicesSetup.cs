using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>Which game services a run of the desktop game uses, for the window and the commands alike.</summary>
public static class GameServicesSetup
{
    /// <summary>The service named by the option, else by <see cref="Options.LeaderboardVariable"/>; null
    /// for none. A variable that is not an address is one line on the errors and counts as none.</summary>
    public static Uri? ServiceAddress(Uri? option, TextWriter errors)
    {
        if (option != null) return option;
        string? named = Environment.GetEnvironmentVariable(Options.LeaderboardVariable);
        if (string.IsNullOrWhiteSpace(named)) return null;
        var uri = LeaderboardClient.ParseAddress(named, out var why);
        if (uri == null) ErrorLine.Write(errors, $"{why} (from {Options.LeaderboardVariable}); keeping the scores on this computer");
        return uri;
    }

    /// <summary>
    /// The data folder's player and boards: the local boards alone without a service, or the online
    /// services over them. <paramref name="recordOfPlay"/> gives the record a finished game is sent with.
    /// </summary>
    public static IGameServices Open(string folder, Uri? service, Func<PlayRecord?> recordOfPlay, TextWriter errors, out OnlineGameServices? online)
    {
        var identity = PlayerIdentity.Load(folder, errors);
        var local = new LocalGameServices(folder, errors, identity: identity);
        online = service != null ? new OnlineGameServices(service, folder, identity, local, recordOfPlay, errors) : null;
        return (IGameServices?)online ?? local;
    }
}
