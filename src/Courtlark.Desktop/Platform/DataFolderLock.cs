using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// One copy of the game per data folder. Two copies on one folder each keep the record in memory and
/// save it whole, so the one that saves last silently wipes the other's games (and each start clears
/// the other's temporary file). The first copy holds an exclusive lock on "courtlark.lock" in the
/// folder for as long as it runs; the operating system drops the lock when the process ends, however
/// it ends, so a crashed or killed copy never leaves the folder blocked. The file itself stays: its
/// presence means nothing, only the lock does.
///
/// Where the lock file cannot be made, the game runs unlocked and says nothing here: such a folder
/// cannot take a save either, and the caller says why, once for the whole folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "courtlark.lock";

    // what .NET reports for a file another process has open without sharing: on Windows the sharing
    // or lock violation, on Unix the errno of the refused flock, EWOULDBLOCK
    const int SharingViolation = unchecked((int)0x80070020);
    const int LockViolation = unchecked((int)0x80070021);
    static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    readonly FileStream file;

    DataFolderLock(FileStream file) => this.file = file;

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,
        /// <summary>Another running copy holds it.</summary>
        InUse,
        /// <summary>The lock file could not be made (an unwritable folder, say); nothing is locked.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock, creating the folder if needed. <paramref name="held"/> is set
    /// only for <see cref="Outcome.Held"/>.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held) => TryTake(folder, out held, out _);

    /// <summary>The same, with why the folder could not be used for <see cref="Outcome.Unavailable"/>
    /// (see <see cref="DataFolder.Reason"/>).</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Held;
        }
        catch (IOException e) when (OperatingSystem.IsWindows() ? e.HResult is SharingViolation or LockViolation : e.HResult == WouldBlock)
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            // the lock file alone may be what is wrong (a folder in its place, say): the folder is
            // unusable only when it cannot take any file
            problem = DataFolder.Problem(folder);
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => this.file.Dispose();
}
