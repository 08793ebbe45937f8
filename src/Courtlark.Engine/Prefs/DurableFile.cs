using System.Globalization;
using System.Runtime.InteropServices;
using System.Security;

namespace Courtlark.Engine;

/// <summary>
/// Files the game keeps between runs, written so that none is ever left half-written: the new
/// contents go to "&lt;name&gt;.tmp" beside the file, are flushed to the disk, and only then renamed
/// over the old file; on Unix the folder is flushed too, so the rename itself survives a power cut.
/// A file found damaged is set aside as "&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;" (kept, never deleted).
/// </summary>
public static class DurableFile
{
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="contents"/> whole, or leaves it as it
    /// was. <paramref name="beforeRename"/> runs with the complete temporary file just before the rename
    /// (a test seam). Storage failures are thrown; the temporary file is removed first.</summary>
    public static void Write(string path, byte[] contents, Action<string>? beforeRename = null)
    {
        string temp = TempPathOf(path);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            TryDelete(temp);
            throw;
        }
        FolderSync.Flush(folder);
    }

    /// <summary>Moves a damaged file out of the way under a name no other file has; returns that name,
    /// or throws the storage failure that kept it in place.</summary>
    public static string SetAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        File.Move(path, target);
        return target;
    }

    /// <summary>Deletes a file if it can; a stuck leftover is harmless, as the next write truncates it.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
        }
    }

    /// <summary>The exceptions a disk, a folder's rights or a path can raise.</summary>
    public static bool IsStorageFailure(Exception e) =>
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
