using System.Text;
using System.Text.Json;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// The player's own best game of each type, kept in the data folder as "replays/best-&lt;type&gt;.record"
/// so it can be watched offline: a game that ends above the best the player had as it began replaces
/// its type's file, written whole (temporary file, flush, rename) on a worker thread, and kept in memory
/// at once. A file is JSON (the score, and the record of play) with the save's checksum line; one found
/// damaged is passed over with one line on the error writer, and the next best writes over it.
/// </summary>
internal sealed class WatchKeptBests : IKeptGames, IDisposable
{
    public const string FolderName = "replays";
    static readonly string[] TypeNames = ["classic", "tilt-a-hoop", "zigzag"];

    readonly string folder;
    readonly TextWriter errors;
    readonly KeptGame?[] kept = new KeptGame?[TypeNames.Length];
    readonly Lock writing = new();
    Task pending = Task.CompletedTask;

    public WatchKeptBests(string dataFolder, TextWriter errors)
    {
        folder = Path.Combine(dataFolder, FolderName);
        this.errors = errors;
        for (int t = 0; t < kept.Length; t++) kept[t] = Read(FileOf(dataFolder, (GameType)t));
    }

    public static string FileOf(string dataFolder, GameType type) => FileIn(Path.Combine(dataFolder, FolderName), (int)type);

    static string FileIn(string replays, int type) => Path.Combine(replays, $"best-{TypeNames[type]}.record");

    public KeptGame? Best(int gameType) => gameType >= 0 && gameType < kept.Length ? kept[gameType] : null;

    /// <summary>A game that reached its summary with <paramref name="score"/>: kept if it beat the best the
    /// player had as it began (the record's own stored values say what that was). True when kept.</summary>
    public bool Offer(PlayRecord record, int score)
    {
        int type = (int)record.GameType;
        // a practice game raises no best, so none is kept
        if (type < 0 || type >= kept.Length || record.Profile.Length != PlayRecord.ProfileLengthOf(record.Version) || record.Practice) return false;
        // the stored values run: games played, then the best of each type in the types' order
        int bestBefore = record.Profile[1 + type];
        if (score <= bestBefore) return false;
        string json = record.ToJson();
        kept[type] = new KeptGame(json, score);
        string path = FileIn(folder, type);
        byte[] contents = Contents(json, score);
        lock (writing) pending = pending.ContinueWith(_ => Write(path, contents), TaskScheduler.Default);
        return true;
    }

    static byte[] Contents(string record, int score)
    {
        var body = new StringBuilder();
        body.Append("{\"score\":").Append(score).Append(",\"record\":").Append(record).Append("}\n");
        return ChecksumLine.Append(Encoding.UTF8.GetBytes(body.ToString()));
    }

    void Write(string path, byte[] contents)
    {
        try { DurableFile.Write(path, contents); }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            ErrorLine.Write(errors, $"your best game could not be kept in {path} ({e.Message}); it can be watched until the game closes");
        }
    }

    KeptGame? Read(string path)
    {
        switch (DurableFile.Read(path, out var contents, out string problem))
        {
            case DurableFile.Found.Missing:
                return null;
            case DurableFile.Found.Contents:
                break;
            default:
                ErrorLine.Write(errors, $"the kept best game {path} cannot be read ({problem}); passed over");
                return null;
        }
        if (!ChecksumLine.TryCheck(contents, out int length, out problem))
        {
            ErrorLine.Write(errors, $"the kept best game {path} is damaged ({problem}); passed over");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(contents.AsMemory(0, length));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("score", out var s) || !s.TryGetInt32(out int score) || score < 0
                || !root.TryGetProperty("record", out var r))
                throw new FormatException("it has no score and record");
            // read now, so the profile offers only a game the viewer can show
            PlayRecord.FromJson(r);
            return new KeptGame(r.GetRawText(), score);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            ErrorLine.Write(errors, $"the kept best game {path} is damaged ({e.Message}); passed over");
            return null;
        }
    }

    /// <summary>Waits for a best still being written: the game is closing.</summary>
    public void Dispose()
    {
        Task last;
        lock (writing) last = pending;
        last.Wait();
    }
}
