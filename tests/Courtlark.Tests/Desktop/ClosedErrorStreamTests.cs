using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// Started with standard error closed (<c>2&gt;&amp;-</c>) on a data folder that cannot be made: every
/// save, board write and score submission then has a line to report and nowhere to write it.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class ClosedErrorStreamTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("courtlark-closed-stderr");

    public void Dispose() => dir.Delete(true);

    // a plain file where the data folder should be: nothing can be saved, not even by root
    string BlockedFolder()
    {
        string blocker = Path.Combine(dir.FullName, "blocker");
        File.WriteAllText(blocker, "");
        return Path.Combine(blocker, "data");
    }

    [SkippableFact]
    public void A_simulation_plays_on_through_failed_saves()
    {
        var (code, output) = Executable.RunInShell(["simulate", "--games", "2", "--data-dir", BlockedFolder()], "2>&-");
        Assert.Equal(0, code);
        Assert.StartsWith("summary games 2", Executable.Lines(output)[^1]);
    }

    [SkippableFact]
    public void A_game_in_its_window_plays_on_through_a_failed_save_board_and_submission()
    {
        if (!Display.CanOpenWindow()) return;
        // an unskilled bot misses three times and reaches the summary within these frames
        var (code, _) = Executable.RunInShell(
            ["--play", "classic", "--bot", "0", "--fixed-step", "--seed", "2", "--frames", "400", "--data-dir", BlockedFolder()], "2>&-");
        Assert.Equal(0, code);
    }
}
