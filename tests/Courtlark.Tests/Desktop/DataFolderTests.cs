/*
 * Checks how the data folder is chosen and what the program does when the chosen one cannot be
 * made. The choosing tests call DataFolder.Resolve directly and compare paths as strings, mostly
 * with made-up folders. The last test runs the real program on a path blocked by a file and reads
 * its exit code and output.
 */
using Courtlark.Desktop;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

[Collection(OneAtATime.Name)]
public sealed class DataFolderTests
{
    private static readonly string Root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "courtlark-root"));
    private static readonly string Option = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "from-option"));
    private static readonly string Variable = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "from-variable"));
    private static readonly string Default = Path.Combine(Root, "Courtlark");

    /// <summary>
    /// An empty or blank value counts as not given: an option of two spaces with an empty variable
    /// falls through to Courtlark under the root.
    /// </summary>
    public static TheoryData<string?, string?, string> Cases => new()
    {
        { Option, Variable, Option },
        { Option, null, Option },
        { null, Variable, Variable },
        { "", Variable, Variable },
        { "  ", "", Default },
        { null, null, Default },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_option_wins_then_the_variable_then_the_user_folder(string? option, string? variable, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(option, variable, Root));
    }

    [SkippableFact]
    public void Relative_and_home_paths_become_absolute()
    {
        // DoNotVerify gives the path even where the folder does not exist; without it the result
        // would be an empty string.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", null, Root));
        // The tilde is expanded by Resolve itself, since no shell has touched the value.
        Assert.Equal(Path.GetFullPath(Path.Combine(home, "games", "cl")), DataFolder.Resolve(null, "~/games/cl", Root));
        Assert.Equal(Path.Combine(Default, "save.prefs"), DataFolder.SaveFile(DataFolder.Resolve(null, null, Root)));
    }

    [SkippableFact]
    public void The_real_inputs_are_the_option_the_variable_and_local_application_data()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        string? variable = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        // The expectation follows the machine's own environment, so the test holds whether or not
        // the variable is set there.
        string expected = string.IsNullOrWhiteSpace(variable) ? Path.Combine(local, "Courtlark") : Path.GetFullPath(variable);

        Assert.Equal(expected, DataFolder.Resolve(null));
        Assert.Equal(Option, DataFolder.Resolve(Option));
    }

    public static TheoryData<string> UnusableFolders => ["a file in its place", "under a file"];

    /// <summary>
    /// A data folder that cannot be made (a file in the way; permissions cannot be tried, as the tests
    /// may run as root) is said once, naming the folder and why, and every command goes on without it.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_is_said_once_and_the_run_goes_on_with_defaults(string how)
    {
        var dir = Directory.CreateTempSubdirectory("courtlark-unusable");
        try
        {
            string file = Path.Combine(dir.FullName, "in-the-way");
            File.WriteAllText(file, "not a folder");
            // Either the folder's own path is the file, or the folder would lie beneath it, as
            // in-the-way/Courtlark.
            string folder = how == "a file in its place" ? file : Path.Combine(file, "Courtlark");

            // each line that names the folder's files; only the one naming the folder itself may be left
            void SaidOnce(string stderr)
            {
                // The file's path begins the folder's path in both cases, so this finds a line
                // naming either, and a second such line fails the test.
                var line = Assert.Single(Executable.Lines(stderr), l => l.Contains(file));
                // The space after the folder matters: in-the-way/Courtlark would not pass for
                // in-the-way.
                Assert.Contains($"data folder {folder} ", line);
                // The reason names the blocking file, which in the second case is the parent of
                // the folder asked for.
                Assert.Contains($"{file} is a file", line);
            }

            var (code, output, err) = Executable.Run(["simulate", "--games", "1", "--seed", "1", "--data-dir", folder]);
            Assert.True(code == 0, err);
            // The count starts from nothing and the one game played makes it 1, so the run really
            // used defaults.
            Assert.Contains("lifetime_games 1 ", output);
            SaidOnce(err);

            (code, output, err) = Executable.Run(["scores", "--type", "classic", "--data-dir", folder]);
            Assert.True(code == 0, err);
            // With no saved data to read, listing scores succeeds and prints nothing.
            Assert.Empty(output);
            SaidOnce(err);

            // Without a display only the windowed run is left out; the two commands above are
            // still checked.
            if (Display.CanOpenWindow())
            {
                (code, _, err) = Executable.Run(["--frames", "30", "--fixed-step", "--data-dir", folder]);
                Assert.True(code == 0, err);
                SaidOnce(err);
            }
            // None of the runs may have replaced or written to the file in the way.
            Assert.Equal("not a folder", File.ReadAllText(file));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
