using System.Globalization;
using System.Runtime.InteropServices;
using System.Security;
using Microsoft.Win32.SafeHandles;

namespace Courtlark.Engine;

/// <summary>
/// Files the game keeps between runs, written so that none is ever left half-written: the new
/// contents go to "&lt;name&gt;.tmp" beside the file, are flushed to the disk, and only then renamed
/// over the old file; on Unix the folder is flushed too, so the rename itself survives a power cut.
/// A file found damaged is set aside as "&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;" (kept, never deleted).
/// Reads open regular files only, and never in a way that can block (a FIFO under the file's name
/// would otherwise hang the start until something writes into it).
/// </summary>
public static class DurableFile
{
    /// <summary>Far more than any file the game keeps; a bigger one is not ours and is not read into memory.</summary>
    public const int MaxLength = 1 << 20;

    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>What <see cref="Read"/> found.</summary>
    public enum Found
    {
        /// <summary>Nothing under the name.</summary>
        Missing,
        /// <summary>A regular file, read whole.</summary>
        Contents,
        /// <summary>Something that is not a regular file the game could have written (a folder, a FIFO, a device, a huge file): damaged.</summary>
        NotAFile,
        /// <summary>A file the process may not or cannot read. Not damaged: it may be perfectly good, so leave it alone.</summary>
        Unreadable,
    }

    /// <summary>Reads <paramref name="path"/> whole if it is a regular file; <paramref name="problem"/> says in a
    /// few words why not. Never throws for anything the disk or the name can do.</summary>
    public static Found Read(string path, out byte[] contents, out string problem)
    {
        contents = [];
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            return Found.NotAFile;
        }
        if (!File.Exists(path))
        {
            return Found.Missing;
        }
        try
        {
            using var handle = OpenForReading(path);
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            // pipes, sockets and terminals cannot seek; devices that can report no length
            if (!stream.CanSeek)
            {
                problem = "it is not a regular file";
                return Found.NotAFile;
            }
            long length = stream.Length;
            if (length > MaxLength)
            {
                problem = $"it is {length} bytes long, far more than the game ever writes";
                return Found.NotAFile;
            }
            contents = new byte[length];
            stream.ReadExactly(contents);
            return Found.Contents;
        }
        catch (FileNotFoundException)
        {
            return Found.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return Found.Missing;
        }
        catch (Exception e) when (e is EndOfStreamException || IsStorageFailure(e))
        {
            problem = e.Message;
            return Found.Unreadable;
        }
    }

    private static SafeFileHandle OpenForReading(string path)
    {
        if (!Unix.Available)
        {
            // no FIFOs at an ordinary path on Windows
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        return Unix.OpenWithoutBlocking(path);
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="contents"/> whole, or leaves it as it
    /// was. <paramref name="beforeRename"/> runs with the complete temporary file just before the rename
    /// (a test seam). With <paramref name="ownerOnly"/> the file is readable by its owner alone from the
    /// moment it exists (on Unix; on Windows the user's own folders already are). Storage failures are
    /// thrown; the temporary file is removed first.</summary>
    public static void Write(string path, byte[] contents, Action<string>? beforeRename = null, bool ownerOnly = false)
    {
        string temp = TempPathOf(path);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            Directory.CreateDirectory(folder);
            ClearTemp(path);
            // CreateNew: whatever appears under the temporary name from now on makes this save fail
            // (and the next one clear it) instead of being opened, which for a FIFO would block
            var how = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows()) how.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, how))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (IsStorageFailure(cleanup))
            {
                // a stuck leftover is cleared by the next write
            }
            throw;
        }
        Unix.Flush(folder);
    }

    /// <summary>
    /// Clears the temporary name of <paramref name="path"/> of what an earlier run left there. Only a save
    /// killed before its rename leaves a file, and the real file is still the last complete save, so the
    /// file is of no use and goes. Anything else (a folder) is not ours to delete and is set aside, so it
    /// never blocks saving. Failures are left for the write that follows to meet and report.
    /// </summary>
    public static void ClearTemp(string path)
    {
        string temp = TempPathOf(path);
        try
        {
            if (Directory.Exists(temp))
            {
                SetAside(temp);
            }
            else
            {
                File.Delete(temp);
            }
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
        }
    }

    /// <summary>Moves a damaged file (or whatever else sits under its name) out of the way under a name no
    /// other file has; returns that name, or throws the storage failure that kept it in place.</summary>
    public static string SetAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        if (Directory.Exists(path))
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }
        return target;
    }

    /// <summary>The exceptions a disk, a folder's rights or a path can raise.</summary>
    public static bool IsStorageFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException;

    /// <summary>
    /// The few libc calls .NET has no API for. fsync on a folder, so that a rename inside it is on the
    /// disk and not only in the page cache (FileStream refuses folders): Windows makes renames durable
    /// by itself and has no such call; anywhere the call is missing or fails, the save is still
    /// complete, only less certain to survive a power cut, so failures are not reported. And an open
    /// with O_NONBLOCK, which returns at once even for a FIFO that nothing writes to.
    /// </summary>
    private static class Unix
    {
        private const int ReadOnly = 0; // O_RDONLY on Linux and macOS
        private const int ENOENT = 2;
        private const int EPERM = 1;
        private const int EACCES = 13;

        internal static bool Available =>
            !OperatingSystem.IsWindows() && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD());

        // the flag values differ between the kernels
        private static int NonBlockingFlags =>
            OperatingSystem.IsLinux() ? 0x800 | 0x80000 // O_NONBLOCK | O_CLOEXEC
            : OperatingSystem.IsMacOS() ? 0x4 | 0x1000000
            : 0x4 | 0x100000; // FreeBSD

        internal static SafeFileHandle OpenWithoutBlocking(string path)
        {
            int fd = open(path, ReadOnly | NonBlockingFlags);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw errno switch
                {
                    ENOENT => new FileNotFoundException($"Could not find file '{path}'.", path),
                    EACCES or EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                    _ => new IOException($"Could not open '{path}' (error {errno}).", errno),
                };
            }
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        internal static void Flush(string folder)
        {
            if (!Available)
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
