using System.Globalization;
using System.Runtime.InteropServices;
using System.Security;

namespace Courtlark.Engine;

/// <summary>
/// The preference store of a desktop run: one small text file (see <see cref="PreferenceFileFormat"/>),
/// read once at construction and rewritten whole by every <see cref="Save"/>.
///
/// A save never leaves a half-written file behind: the new contents go to "&lt;name&gt;.tmp" beside
/// the file, are flushed to the disk, and only then renamed over the old file; on Unix the folder is
/// flushed too so the rename itself survives a power cut. A file that cannot be read or fails its
/// checksum is renamed to "&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;" (kept for the player, never deleted)
/// and the store starts empty. Trouble is reported as one line on <c>errors</c>; the game never sees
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
        TempPath = FilePath + ".tmp";
        _errors = errors ?? Console.Error;
        _values = Load();
    }

    public string FilePath { get; }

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
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            byte[] contents = PreferenceFileFormat.Encode(_values);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(TempPath);
            File.Move(TempPath, FilePath, overwrite: true);
            FolderSync.Flush(folder);
            _saveFailureReported = false;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            TryDelete(TempPath);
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
        TryDelete(TempPath);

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
        catch (Exception e) when (IsStorageFailure(e))
        {
            problem = "it could not be read: " + e.Message;
        }

        SetAside(problem);
        return new Dictionary<string, int>(StringComparer.Ordinal);
    }

    private void SetAside(string problem)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, target);
            Report($"the saved preferences in {FilePath} are damaged ({problem}); moved them to {target} and starting from defaults");
        }
        catch (Exception e) when (IsStorageFailure(e))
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // A stuck temporary file is harmless: the next save truncates it.
        }
    }

    private static bool IsStorageFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException;

    /// <summary>
    /// fsync on a folder, so that a rename inside it is on the disk and not only in the page cache.
    /// .NET has no API for it (FileStream refuses folders), hence libc. Windows makes renames durable
    /// by itself and has no such call; anywhere the call is missing or fails, the save is still
    /// complete, only less certain to survive a power cut, so failures are not reported.
    /// </summary>
    private static class FolderSync
    {
        private const int ReadOnly = 0; // O_RDONLY on Linux and macOS

        internal static void Flush(string folder)
        {
            if (OperatingSystem.IsWindows() || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
            {
                return;
            }
            try
            {
                int fd = open(folder, ReadOnly);
                if (fd < 0)
                {
                    return;
                }
                _ = fsync(fd);
                _ = close(fd);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int close(int fd);
    }
}
