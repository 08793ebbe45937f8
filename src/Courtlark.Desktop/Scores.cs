using System.Globalization;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// `courtlark scores`: prints the board the game would show for a game type, a line a row (rank,
/// name, score, date), the player's own row marked with "*". From the service when one is named and
/// answers; otherwise the boards kept on this computer, saying so on standard error.
/// </summary>
public static class Scores
{
    public const string Usage =
        "usage: courtlark scores --type classic|tilt|zigzag [--leaderboard URL] [--data-dir D]\n" +
        "  --type T           the game type's board\n" +
        "  --leaderboard URL  the leaderboard service (default: $" + Options.LeaderboardVariable + ", else this computer's boards)\n" +
        "  --data-dir D       the data folder whose player and boards to use (default: the user's data folder)";

    public static int Command(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        GameType? type = null;
        Uri? service = null;
        string? dataDir = null;
        string? error = null;
        for (int i = 0; i < args.Count && error == null; i++)
        {
            string option = args[i];
            string? v = i + 1 < args.Count ? args[++i] : null;
            switch (option)
            {
                case "--type":
                    type = v switch { "classic" => GameType.GAME_TYPE_CLASSIC, "tilt" => GameType.GAME_TYPE_TILT_A_HOOP, "zigzag" => GameType.GAME_TYPE_ZIG_ZAG, _ => null };
                    if (type == null) error = "--type is classic, tilt or zigzag";
                    break;
                case "--leaderboard":
                    service = LeaderboardClient.ParseAddress(v, out error);
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(v)) error = "--data-dir needs a folder";
                    dataDir = v;
                    break;
                default:
                    error = $"unknown option '{option}'";
                    break;
            }
        }
        if (error == null && type == null) error = "--type is needed";
        if (error != null)
        {
            errors.WriteLine($"courtlark: {error}");
            errors.WriteLine(Usage);
            return 2;
        }

        string folder = DataFolder.Resolve(dataDir);
        service = GameServicesSetup.ServiceAddress(service, errors, folder);
        var folderErrors = DataFolder.FileErrors(folder, DataFolder.Problem(folder), errors);
        // the game may be running on the folder: this only looks
        var services = GameServicesSetup.Open(folder, service, () => null, errors, out var online, folderErrors: folderErrors, ownsFolder: false);
        var board = LeaderboardId.For(type!.Value);
        LeaderboardView view;
        using (online)
        {
            view = services.Board(board.Name, BoardPeriod.AllTime);
            if (online != null)
            {
                // the first ask starts the fetch; once the worker is through, the answer is in
                online.WaitForWork(TimeSpan.FromSeconds(30));
                online.Pump();
                view = services.Board(board.Name, BoardPeriod.AllTime);
                if (view.source != BoardSource.Service)
                    ErrorLine.Write(errors, $"showing the scores kept on this computer: {online.LastProblem ?? $"the leaderboard at {service} did not answer"}");
            }
        }
        foreach (var row in view.top) output.WriteLine(Line(row));
        if (view.mineBelow is { } me) output.WriteLine(Line(me));
        if (view.top.Count == 0) ErrorLine.Write(errors, $"no scores on the {board.Title.ToLowerInvariant()} board yet");
        return 0;
    }

    /// <summary>"* 12  Ada   340  2026-12-30": the mark, rank, name, score and local date.</summary>
    public static string Line(LeaderboardEntry e) => string.Create(CultureInfo.InvariantCulture,
        $"{(e.mine ? '*' : ' ')} {e.rank,3}  {e.player,-24}  {e.score,7}  {e.when:yyyy-MM-dd}");
}
