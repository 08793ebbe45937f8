namespace Courtlark.Engine;

/// <summary>
/// The preference store of a desktop run: one small text file (see <see cref="PreferenceFileFormat"/>),
/// read once at construction and rewritten whole by every <see cref="Save"/>.
///
/// A save never leaves a half-written file behind (see <see cref="DurableFile"/>), and the record the
/// file held before the latest change is kept beside it as "&lt;name&gt;.bak", written the same way. A
/// file that fails its checksum (or is no regular file at all) is set aside, kept for the player and
/// never deleted, and the store starts from the backup, or empty when the backup is no good either.
/// A file the process may not read is not damaged: it stays where it is, untouched, and the store
/// plays on in memory without saving. Trouble is reported as one line on <c>errors</c>; the game never
/// sees an exception from the disk.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> values;
    private readonly TextWriter errors;
    private bool saveFailureReported;
    private bool backupFailureReported;

    // The bytes of the last good record on disk (loaded or saved), which the backup takes over when
    // the record changes; null while there is none.
    private byte[]? lastGood;

    // Set when a file could not be read: writing over it could destroy a good record.
    private bool fileUntouchable;
    private bool backupUntouchable;

    /// <param name="path">The file; its folder is created by the first save if missing.</param>
    /// <param name="errors">Where problems are reported, one line each; standard error when null.</param>
    public FilePreferenceStore(string path, TextWriter? errors = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        TempPath = DurableFile.TempPathOf(FilePath);
        BackupPath = BackupPathOf(FilePath);
        this.errors = errors ?? Console.Error;
        this.values = Load();
    }

    public string FilePath { get; }

    public bool LastSaveFailed { get; private set; }

    /// <summary>The previous good record, for when the file itself turns out damaged.</summary>
    public string BackupPath { get; }

    internal string TempPath { get; }

    public static string BackupPathOf(string path) => path + ".bak";

    /// <summary>
    /// Test seam: called with the temporary file's path after it is complete and flushed, just before
    /// it is renamed over the real file. Throwing an <see cref="IOException"/> here acts like a save
    /// that died at the worst moment.
    /// </summary>
    internal Action<string>? BeforeRename { get; set; }

    private static readonly Action<string> KillAtSaveTemp = _ => KillPoint.Reach(KillPoint.SaveTemp);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return this.values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return this.values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        this.values[key] = value;
    }

    /// <summary>
    /// Writes every value. On failure the values stay in memory and the next call tries again; the
    /// failure is reported once, and again only after a save has succeeded in between, so a full disk
    /// does not flood the error stream at every save. Does nothing while the file could not be read
    /// (said once, when it was loaded).
    /// </summary>
    public void Save()
    {
        if (fileUntouchable)
        {
            // the player's own record is there but cannot be read: it is never written over, so
            // nothing of this run is kept, and the game says so like any other failed save
            LastSaveFailed = true;
            return;
        }
        byte[] contents = PreferenceFileFormat.Encode(this.values);
        if (lastGood != null && !backupUntouchable && !contents.AsSpan().SequenceEqual(lastGood))
        {
            KeepBackup(lastGood);
        }
        try
        {
            DurableFile.Write(FilePath, contents, BeforeRename ?? KillAtSaveTemp);
            KillPoint.Reach(KillPoint.Saved);
            lastGood = contents;
            saveFailureReported = false;
            LastSaveFailed = false;
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            LastSaveFailed = true;
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                Report($"could not save preferences to {FilePath} ({e.Message}); keeping them in memory and trying again at the next save");
            }
        }
    }

    // The backup is written before the file, so at every moment both are complete records.
    private void KeepBackup(byte[] previous)
    {
        try
        {
            DurableFile.Write(BackupPath, previous);
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            // a backup that cannot be kept must not stop the save itself
            if (!backupFailureReported)
            {
                backupFailureReported = true;
                Report($"could not keep the backup {BackupPath} ({e.Message}); saving without it");
            }
        }
    }

    private Dictionary<string, int> Load()
    {
        DurableFile.ClearTemp(FilePath);
        DurableFile.ClearTemp(BackupPath);

        switch (Read(FilePath, out var values, out string problem))
        {
            case Reading.Missing:
                return Empty();
            case Reading.Unreadable:
                fileUntouchable = true;
                Report($"cannot read the saved preferences in {FilePath} ({problem}); left the file as it is, playing with defaults and saving nothing this run");
                return Empty();
            case Reading.Good:
                return values!;
        }

        string damaged = $"the saved preferences in {FilePath} are damaged ({problem})";
        string setAside = SetAside(FilePath);
        var backup = Read(BackupPath, out values, out string backupProblem);
        if (backup == Reading.Unreadable) backupUntouchable = true;
        Report(backup switch
        {
            Reading.Missing => $"{damaged}; {setAside}; starting from defaults",
            Reading.Unreadable => $"{damaged}; {setAside}; the backup {BackupPath} cannot be read ({backupProblem}) and is left as it is; starting from defaults",
            Reading.Good => $"{damaged}; {setAside}; went back to the backup {BackupPath}, which may miss the last game",
            _ => $"{damaged}; {setAside}; the backup {BackupPath} is damaged too ({backupProblem}), {SetAside(BackupPath)}; starting from defaults",
        });
        return backup == Reading.Good ? values! : Empty();
    }

    /// <summary>What reading the file or its backup found.</summary>
    private enum Reading { Missing, Unreadable, Damaged, Good }

    /// <summary>
    /// The one way the file and its backup are read: a good record's <paramref name="values"/> (its
    /// bytes become the last good record), or null with what is wrong with it in
    /// <paramref name="problem"/> (a file that cannot be read, or is damaged).
    /// </summary>
    private Reading Read(string path, out Dictionary<string, int>? values, out string problem)
    {
        var found = DurableFile.Read(path, out byte[] contents, out problem);
        if (found == DurableFile.Found.Contents && PreferenceFileFormat.TryDecode(contents, out var decoded, out problem))
        {
            lastGood = contents;
            values = decoded;
            return Reading.Good;
        }
        values = null;
        return found switch
        {
            DurableFile.Found.Missing => Reading.Missing,
            DurableFile.Found.Unreadable => Reading.Unreadable,
            _ => Reading.Damaged,
        };
    }

    private static Dictionary<string, int> Empty() => new(StringComparer.Ordinal);

    /// <summary>Says what became of the damaged file, in words that fit into its report.</summary>
    private static string SetAside(string path)
    {
        try
        {
            return "moved it to " + DurableFile.SetAside(path);
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            return $"it could not be moved aside ({e.Message}), the next save replaces it";
        }
    }

    private void Report(string message) => ErrorLine.Write(this.errors, message);
}
