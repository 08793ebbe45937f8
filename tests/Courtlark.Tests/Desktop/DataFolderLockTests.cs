/*
 * Checks that the lock on a data folder keeps a second process out, goes when its holder is
 * killed, and is done without when it cannot be made. Each test asks for the lock in this process
 * through DataFolderLock.TryTake and starts the real program on the same temporary folder, so the
 * two meet across processes. xUnit makes a new instance for each test, so each has a folder of its
 * own, deleted by Dispose.
 */
using System.Diagnostics;
using Courtlark.Desktop;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

/// <summary>One copy of the game per data folder, checked with real second processes.</summary>
[Collection(OneAtATime.Name)]
public sealed class DataFolderLockTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("courtlark-lock");

    public void Dispose() => dir.Delete(true);

    string SaveFile => DataFolder.SaveFile(dir.FullName);

    [Fact]
    public void While_one_copy_holds_the_folder_a_second_window_and_a_simulation_refuse_it()
    {
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(dir.FullName, out var held));
        // The lock must stay held through both runs; leaving this block releases it, which the
        // last run depends on.
        using (held)
        {
            // refused before any window opens, so this needs no display
            var (code, _, err) = Executable.Run(["--frames", "5", "--data-dir", dir.FullName]);
            Assert.Equal(0, code);
            Assert.Contains("already running", Assert.Single(Executable.Lines(err)));

            (code, var output, err) = Executable.Run(["simulate", "--games", "1", "--data-dir", dir.FullName]);
            // The refused window exits with 0, the refused simulation with 2.
            Assert.Equal(2, code);
            Assert.Empty(output);
            Assert.Contains("not simulating", Assert.Single(Executable.Lines(err)));
            Assert.False(File.Exists(SaveFile));
        }

        var after = Executable.Run(["simulate", "--games", "1", "--data-dir", dir.FullName]);
        Assert.True(after.code == 0, after.stderr);
        Assert.True(File.Exists(SaveFile));
    }

    [Fact]
    public void A_copy_that_was_killed_leaves_no_lock_behind()
    {
        // So many games keep the child alive long enough to be caught holding the folder and
        // killed in the middle.
        using var p = Process.Start(Executable.StartInfo(["simulate", "--games", "100000", "--data-dir", dir.FullName]))!;
        try
        {
            // wait until it holds the folder
            var waited = Stopwatch.StartNew();
            while (DataFolderLock.TryTake(dir.FullName, out var early) != DataFolderLock.Outcome.InUse)
            {
                // A probe that comes before the child takes the lock itself, so it must let go at
                // once or the child would be refused.
                early?.Dispose();
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the simulation never took the folder");
                Assert.False(p.HasExited, "the simulation ended early");
                Thread.Sleep(50);
            }
        }
        finally
        {
            p.Kill();
            // Kill only asks for the end; without the wait the dying process could still hold the
            // lock when it is tried below.
            p.WaitForExit();
        }

        // The lock file stays on disk, yet the lock can be taken: the file being there does not
        // mean the folder is in use.
        Assert.True(File.Exists(Path.Combine(dir.FullName, DataFolderLock.FileName)));
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(dir.FullName, out var held));
        held!.Dispose();
    }

    [Fact]
    public void A_lock_that_cannot_be_made_in_a_usable_folder_costs_only_the_lock()
    {
        // A directory under the lock file's name stops the file from being made while the folder
        // itself still takes a save.
        Directory.CreateDirectory(Path.Combine(dir.FullName, DataFolderLock.FileName));
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(dir.FullName, out _, out var problem));
        Assert.Null(problem);

        var (code, _, err) = Executable.Run(["simulate", "--games", "1", "--data-dir", dir.FullName]);
        Assert.True(code == 0, err);
        Assert.Empty(err);
        Assert.True(File.Exists(SaveFile));
    }
}
