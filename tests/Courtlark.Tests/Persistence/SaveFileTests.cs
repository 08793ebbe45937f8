using Courtlark.Content;
using Courtlark.Desktop;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Persistence;

/// <summary>The save file on disk (the player's PlayerData), across runs of the game.</summary>
[Collection(OneAtATime.Name)]
public sealed class SaveFileTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("courtlark-save");
    string SaveFile => DataFolder.SaveFile(dir.FullName);

    public void Dispose() => dir.Delete(true);

    /// <summary>Stands for the process being killed: nothing after it runs.</summary>
    sealed class Killed : Exception;

    static Dictionary<string, int> Read(string path)
    {
        var store = new FilePreferenceStore(path, TextWriter.Null);
        var keys = new SaveGame().keys;
        return keys.ToDictionary(k => k, k => store.GetInt(k, int.MinValue));
    }

    [Fact]
    public void The_record_is_there_when_the_game_starts_again_with_the_same_folder()
    {
        var first = Simulation.Run(new Simulation.Settings { Games = 2, Seed = 4, DataDir = dir.FullName });
        Assert.Equal(2, GameManager.playerData.numGamesPlayed);
        int points = GameManager.playerData.numPointsScored;
        int best = GameManager.playerData.highScoreClassic;
        Assert.Equal(first.Max(r => r.Score), best);

        Simulation.Run(new Simulation.Settings { Games = 1, Seed = 5, DataDir = dir.FullName });
        Assert.Equal(3, GameManager.playerData.numGamesPlayed);
        Assert.True(GameManager.playerData.numPointsScored >= points);
        Assert.True(GameManager.playerData.highScoreClassic >= best);
    }

    [Fact]
    public void A_game_killed_while_it_saves_leaves_the_old_record_whole()
    {
        Simulation.Run(new Simulation.Settings { Games = 1, Seed = 6, DataDir = dir.FullName });
        var before = Read(SaveFile);

        // the next run dies at the rename of its first save (the summary of its first game)
        var store = new FilePreferenceStore(SaveFile, TextWriter.Null) { BeforeRename = _ => throw new Killed() };
        var scene = CourtScene.Build(new SceneSetup { Seed = 7, Start = StartMode.AutoPlay, Facilities = new Facilities { Preferences = store } });
        var bot = new Bot(scene, 0.5f, 7);
        Assert.Throws<Killed>(() =>
        {
            for (int i = 0; i < 60 * 60 * 30; i++) scene.Frame(1f / 60, bot.NextTouches());
        });

        // the next start finds the record as it was before: every entry, none half-written
        var after = Read(SaveFile);
        Assert.Equal(before, after);
        Assert.DoesNotContain(after.Values, v => v == int.MinValue);
        Assert.Equal(1, after[new SaveGame().keys[2]]);   // games played, as the first run left it
    }

    [Fact]
    public void A_save_the_game_may_not_read_is_left_where_it_is_and_never_written_over()
    {
        if (OperatingSystem.IsWindows()) return; // Unix permissions
        Simulation.Run(new Simulation.Settings { Games = 2, Seed = 4, DataDir = dir.FullName });
        byte[] before = File.ReadAllBytes(SaveFile);
        byte[] backup = File.ReadAllBytes(FilePreferenceStore.BackupPathOf(SaveFile));
        File.SetUnixFileMode(SaveFile, UnixFileMode.None);
        // the unprivileged copy below must be able to take the folder's lock
        File.SetUnixFileMode(dir.FullName, (UnixFileMode)0b111_111_111);

        // root reads any file: run the game as nobody instead, or skip where that cannot be done
        bool asNobody = Environment.IsPrivilegedProcess;
        if (asNobody && !File.Exists("/usr/bin/setpriv")) return;
        var (code, stdout, stderr) = Executable.Run(["simulate", "--games", "1", "--data-dir", dir.FullName], psi =>
        {
            if (!asNobody) return;
            string[] game = [psi.FileName, .. psi.ArgumentList];
            psi.FileName = "/usr/bin/setpriv";
            psi.ArgumentList.Clear();
            foreach (var a in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", "--", .. game]) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = dir.FullName;
        });

        Assert.True(code == 0, stderr);
        Assert.Contains("cannot read", Assert.Single(Executable.Lines(stderr)));
        // played on in memory, from the defaults
        Assert.Contains("lifetime_games 1 ", stdout);
        File.SetUnixFileMode(SaveFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(SaveFile));
        Assert.Equal(backup, File.ReadAllBytes(FilePreferenceStore.BackupPathOf(SaveFile)));
        Assert.Empty(Directory.GetFiles(dir.FullName, "*damaged*"));
    }

    [Fact]
    public void Values_at_the_edge_of_a_valid_file_stay_in_range_through_a_game()
    {
        // every lifetime counter at its largest, and choices no list has (a negative background)
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "edge-values.prefs"), SaveFile);
        var stored = Read(SaveFile);

        var harness = new GameHarness(store: new MemoryPreferenceStore(stored));
        harness.Frames(3);
        Assert.Single(harness.Menus.backgroundUnlocks, b => b.background.activeSelf);

        Simulation.Run(new Simulation.Settings { Games = 1, Seed = 4, DataDir = dir.FullName });
        var r = GameManager.playerData;
        Assert.Equal(
            [int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue],
            [r.numGamesPlayed, r.numPointsScored, r.numSwishes, r.numBasketsMade, r.numShotsMissed]);
        Assert.Equal(int.MaxValue, Read(SaveFile)[new SaveGame().keys[2]]);
    }
}
