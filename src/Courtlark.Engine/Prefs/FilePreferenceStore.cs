
namespace Courtlark.Engine;

/// <summary>
/// The preference store of a desktop run: one small text file (see <see cref="PreferenceFileFormat"/>),
/// read once at construction and rewritten whole by every <see cref="Save"/>.
///
/// A save never leaves a half-written file behind (see <see cref="DurableFile"/>). A file that cannot
/// be read or fails its checksum is set aside (kept for the player, never deleted) and the store
/// starts empty. Trouble is reported as one line on <c>errors</c>; the game never sees
/// an exception from the disk.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _values;
    private readonly TextWriter _errors;
    private bool _saveFailureReported;

    /// <param name="path">The file; its folder is created by the first save if missing.</param>
    /// <param name="errors">Where problems are reported, one line each; standard error when null.</param>
    public FilePreferenceStore(string path, TextWriter? errors = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        TempPath = DurableFile.TempPathOf(FilePath);
        _errors = errors ?? Console.Error;
        _values = Load();
    }

    public string FilePath { get; }

    public bool LastSaveFailed { get; private set; }

    internal string TempPath { get; }

    /// <summary>
    /// Test seam: called with the temporary file's path after it is complete and flushed, just before
    /// it is renamed over the real file. Throwing an <see cref="IOException"/> here acts like a save
    /// that died at the worst moment.
    /// </summary>
    internal Action<string>? BeforeRename { get; set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    /// <summary>
    /// Writes every value. On failure the values stay in memory and the next call tries again; the
    /// failure is reported once, and again only after a save has succeeded in between, so a full disk
    /// does not flood the error stream at every save.
    /// </summary>
    public void Save()
    {
        try
        {
            DurableFile.Write(FilePath, PreferenceFileFormat.Encode(_values), BeforeRename);
            _saveFailureReported = false;
            LastSaveFailed = false;
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            LastSaveFailed = true;
            if (!_saveFailureReported)
            {
                _saveFailureReported = true;
                Report($"could not save preferences to {FilePath} ({e.Message}); keeping them in memory and trying again at the next save");
            }
        }
    }

    private Dictionary<string, int> Load()
    {
        // A temporary file is only ever left by a save that was killed before its rename; the real
        // file is still the last complete save, so the leftover is of no use.
        DurableFile.TryDelete(TempPath);

        if (!File.Exists(FilePath))
        {
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }

        string problem;
        try
        {
            byte[] contents = File.ReadAllBytes(FilePath);
            if (PreferenceFileFormat.TryDecode(contents, out var values, out problem))
            {
                return values;
            }
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            problem = "it could not be read: " + e.Message;
        }

        SetAside(problem);
        return new Dictionary<string, int>(StringComparer.Ordinal);
    }

    private void SetAside(string problem)
    {
        try
        {
            string target = DurableFile.SetAside(FilePath);
            Report($"the saved preferences in {FilePath} are damaged ({problem}); moved them to {target} and starting from defaults");
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            Report($"the saved preferences in {FilePath} are damaged ({problem}) and could not be moved aside ({e.Message}); starting from defaults, the next save replaces the file");
        }
    }

    private void Report(string message)
    {
        try
        {
            _errors.WriteLine("courtlark: " + message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to report to; the game goes on regardless.
        }
    }

}
