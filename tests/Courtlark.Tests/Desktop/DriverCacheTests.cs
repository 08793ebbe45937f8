using System.Diagnostics;
using Courtlark.Desktop.Video;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

/// <summary>The graphics driver's shader cache, kept in the user's cache folder: a full or unwritable folder costs the driver its cache, never the game.</summary>
[Collection(OneAtATime.Name)]
public class DriverCacheTests
{
    [SkippableFact]
    public void A_folder_that_can_take_no_file_is_unusable_and_a_roomy_one_is_not()
    {
        var dir = Directory.CreateTempSubdirectory("courtlark-drivercache");
        try
        {
            Assert.Null(DriverCache.Unusable(dir.FullName));
            string file = Path.Combine(dir.FullName, "a-file");
            File.WriteAllText(file, "");
            Assert.StartsWith("cannot be written", DriverCache.Unusable(Path.Combine(file, "cache")));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>On a full disk the driver would die of SIGBUS writing through its mapped cache file within
    /// half a second of the window opening; the game starts and says why the cache is off.</summary>
    [SkippableFact]
    public void On_a_full_cache_disk_the_game_starts_and_says_so_in_the_developer_log()
    {
        if (!Display.CanOpenWindow()) return;
        var dir = Directory.CreateTempSubdirectory("courtlark-fullcache");
        string disk = Path.Combine(dir.FullName, "disk");
        Directory.CreateDirectory(disk);
        bool mounted = false;
        try
        {
            // a small disk of its own, filled up: only root may mount one
            mounted = Run("mount", "-t", "tmpfs", "-o", "size=1M", "tmpfs", disk) == 0;
            if (!mounted) Display.Missing("no small disk can be mounted here to fill up (it takes root)");
            try { File.WriteAllBytes(Path.Combine(disk, "fill"), new byte[2 << 20]); }
            catch (IOException) { } // full, as wanted
            var (code, _, err) = Executable.Run(["--frames", "60", "--data-dir", Path.Combine(dir.FullName, "data")], psi =>
            {
                psi.Environment["XDG_CACHE_HOME"] = disk;
                psi.Environment["COURTLARK_LOG"] = "1";
            });
            Assert.True(code == 0, $"exit {code}: {err}");
            Assert.Contains($"the graphics driver's shader cache is off for this run: {disk} has only 0 MiB free", err);
        }
        finally
        {
            if (mounted) Run("umount", disk);
            dir.Delete(true);
        }
    }

    static int Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
