using System.Globalization;
using System.Text;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>A finished game waiting to be counted: its id, board (<see cref="LeaderboardId.Number"/>, as its
/// file keeps it), score and the request body that sends it.</summary>
public sealed record PendingSubmission(string SubmissionId, int Board, long Score, byte[] Body);

/// <summary>
/// Finished games the service has not counted yet, one file each in "&lt;data folder&gt;/leaderboard-queue",
/// written whole before the first send so a crash or a closed game loses none; a file goes once the
/// service has counted the game or refused it for good. The id inside makes a resend count once.
/// A damaged file is set aside. Safe to use from several threads.
///
/// A game the service refused for its record's version (a format it no longer takes, or not yet) is
/// no bad game: it moves to the "not-taken" folder inside, out of the resends, and waits there for a
/// service that takes it (<see cref="NotTaken"/>: the game tries those once a run).
///
/// A run killed while writing one leaves its temporary file ("&lt;id&gt;.submission.tmp"); the game saves
/// only after the file is in place, so no save counts that game, and the run that owns the folder
/// next clears the leftover, as the save clears its own.
/// </summary>
public sealed class SubmissionQueue
{
    public const string FolderName = "leaderboard-queue";
    public const string NotTakenFolderName = "not-taken";
    const string Extension = ".submission";
    const string Header = "courtlark submission 1";

    readonly TextWriter errors;
    // games whose file could not be written stay here for the rest of the run (set aside or not)
    readonly Dictionary<string, PendingSubmission> unsaved = new(StringComparer.Ordinal), unsavedNotTaken = new(StringComparer.Ordinal);
    bool writeFailureReported;

    /// <param name="ownsFolder">This run holds the data folder (the game, or a command on a folder
    /// it has locked): only then are the temporary files found there leftovers. A look at the folder
    /// while the game runs on it must not clear the file the game is writing.</param>
    public SubmissionQueue(string dataFolder, TextWriter? errors = null, bool ownsFolder = true)
    {
        Folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        this.errors = errors ?? Console.Error;
        if (ownsFolder) ClearLeftovers();
    }

    void ClearLeftovers()
    {
        string temp = DurableFile.TempPathOf(Extension);
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (string file in Directory.GetFiles(Folder, "*" + temp))
                DurableFile.ClearTemp(file[..^(temp.Length - Extension.Length)]);
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            // a folder that cannot be listed is reported by the first read of the queue
        }
    }

    public string Folder { get; }

    /// <summary>Where the games the service refused for their version wait.</summary>
    public string NotTakenFolder => Path.Combine(Folder, NotTakenFolderName);

    readonly object gate = new();

    /// <summary>Keeps the game, durably, before it returns; false when it could not be written and is
    /// kept in memory for this run only.</summary>
    public bool Add(PendingSubmission s)
    {
        lock (gate) return AddAlone(s);
    }

    static readonly Action<string> KillAtTemp = _ => KillPoint.Reach(KillPoint.SubmissionTemp);

    bool AddAlone(PendingSubmission s)
    {
        string file = FileOf(s.SubmissionId);
        var head = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{Header} {s.Board} {s.Score}\n"));
        try
        {
            // the checksum line needs the body to end a line of its own
            DurableFile.Write(file, ChecksumLine.Append([.. head, .. s.Body, (byte)'\n']), KillAtTemp, ownerOnly: true);
            writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            unsaved[s.SubmissionId] = s;
            if (writeFailureReported) return false;
            writeFailureReported = true;
            ErrorLine.Write(errors, $"could not keep a finished game for the leaderboard in {Folder} ({e.Message}); it is sent this run or not at all");
            return false;
        }
    }

    /// <summary>Everything waiting to be sent, oldest first.</summary>
    public List<PendingSubmission> All()
    {
        lock (gate) return AllAlone(Folder, unsaved);
    }

    /// <summary>The games set aside because the service did not take their version, oldest first.</summary>
    public List<PendingSubmission> NotTaken()
    {
        lock (gate) return AllAlone(NotTakenFolder, unsavedNotTaken);
    }

    List<PendingSubmission> AllAlone(string folder, Dictionary<string, PendingSubmission> inMemory)
    {
        var found = new List<(DateTime when, PendingSubmission s)>();
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + Extension) : [];
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            ErrorLine.Write(errors, $"cannot read the leaderboard queue {folder} ({e.Message})");
            files = [];
        }
        foreach (string file in files)
        {
            string id = Path.GetFileNameWithoutExtension(file);
            if (inMemory.ContainsKey(id)) continue;
            switch (DurableFile.Read(file, out byte[] contents, out string problem))
            {
                case DurableFile.Found.Contents when TryDecode(id, contents, out var s, out problem):
                    found.Add((File.GetLastWriteTimeUtc(file), s!));
                    break;
                case DurableFile.Found.Missing:
                    break;
                case DurableFile.Found.Unreadable:
                    ErrorLine.Write(errors, $"cannot read the waiting game {file} ({problem}); left it for a later run");
                    break;
                default:
                    SetAside(file, problem);
                    break;
            }
        }
        var all = found.OrderBy(f => f.when).Select(f => f.s).ToList();
        all.AddRange(inMemory.Values);
        return all;
    }

    /// <summary>Moves a waiting game to <see cref="NotTakenFolder"/>: kept, and no longer resent. Where
    /// it cannot be moved it stays in the queue and is sent again, which costs requests, not the game.</summary>
    public void SetAsideNotTaken(string submissionId)
    {
        lock (gate)
        {
            if (unsaved.Remove(submissionId, out var s))
            {
                unsavedNotTaken[submissionId] = s;
                return;
            }
            string file = FileOf(submissionId);
            if (!File.Exists(file)) return;
            try
            {
                Directory.CreateDirectory(NotTakenFolder);
                File.Move(file, Path.Combine(NotTakenFolder, Path.GetFileName(file)), overwrite: true);
            }
            catch (Exception e) when (DurableFile.IsStorageFailure(e))
            {
                ErrorLine.Write(errors, $"could not set aside the game {file} that the leaderboard does not take ({e.Message}); it stays in the queue");
            }
        }
    }

    /// <summary>Forgets a game for good: counted, or refused for what it is. Set aside or not.</summary>
    public void Remove(string submissionId)
    {
        lock (gate) RemoveAlone(submissionId);
    }

    void RemoveAlone(string submissionId)
    {
        if (unsaved.Remove(submissionId) || unsavedNotTaken.Remove(submissionId)) return;
        try
        {
            File.Delete(FileOf(submissionId));
            // a file in a folder that is not there is no missing file to File.Delete: it throws
            if (Directory.Exists(NotTakenFolder)) File.Delete(Path.Combine(NotTakenFolder, submissionId + Extension));
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            // sent again next time: the service counts an id once, so this costs only the request
            ErrorLine.Write(errors, $"could not remove a counted game from {Folder} ({e.Message})");
        }
    }

    string FileOf(string submissionId) => Path.Combine(Folder, submissionId + Extension);

    static bool TryDecode(string id, byte[] contents, out PendingSubmission? s, out string problem)
    {
        s = null;
        if (!Guid.TryParse(id, out _)) { problem = "its name is not a submission id"; return false; }
        if (!ChecksumLine.TryCheck(contents, out int length, out problem)) return false;
        int newline = Array.IndexOf(contents, (byte)'\n', 0, length);
        var head = newline < 0 ? [] : Encoding.ASCII.GetString(contents, 0, newline).Split(' ');
        if (head.Length != 5 || $"{head[0]} {head[1]} {head[2]}" != Header
            || !int.TryParse(head[3], NumberStyles.None, CultureInfo.InvariantCulture, out int board)
            || !long.TryParse(head[4], NumberStyles.None, CultureInfo.InvariantCulture, out long score))
        {
            problem = $"it does not start with \"{Header}\"";
            return false;
        }
        s = new PendingSubmission(id, board, score, contents[(newline + 1)..(length - 1)]);
        return true;
    }

    void SetAside(string file, string problem)
    {
        try
        {
            string aside = DurableFile.SetAside(file);
            ErrorLine.Write(errors, $"the waiting game {file} is damaged ({problem}); moved it to {aside}");
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            ErrorLine.Write(errors, $"the waiting game {file} is damaged ({problem}) and could not be moved aside ({e.Message})");
        }
    }
}
