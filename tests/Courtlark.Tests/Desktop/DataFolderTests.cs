using Courtlark.Desktop;

namespace Courtlark.Tests.Desktop;

public sealed class DataFolderTests
{
    private static readonly string Root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "courtlark-root"));
    private static readonly string Option = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "from-option"));
    private static readonly string Variable = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "from-variable"));
    private static readonly string Default = Path.Combine(Root, "Courtlark");

    public static TheoryData<string?, string?, string> Cases => new()
    {
        { Option, Variable, Option },
        { Option, null, Option },
        { null, Variable, Variable },
        { "", Variable, Variable },
        { "  ", "", Default },
        { null, null, Default },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_option_wins_then_the_variable_then_the_user_folder(string? option, string? variable, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(option, variable, Root));
    }

    [Fact]
    public void Relative_and_home_paths_become_absolute()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", null, Root));
        Assert.Equal(Path.GetFullPath(Path.Combine(home, "games", "cl")), DataFolder.Resolve(null, "~/games/cl", Root));
        Assert.Equal(Path.Combine(Default, "save.prefs"), DataFolder.SaveFile(DataFolder.Resolve(null, null, Root)));
    }

    [Fact]
    public void The_real_inputs_are_the_option_the_variable_and_local_application_data()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        string? variable = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        string expected = string.IsNullOrWhiteSpace(variable) ? Path.Combine(local, "Courtlark") : Path.GetFullPath(variable);

        Assert.Equal(expected, DataFolder.Resolve(null));
        Assert.Equal(Option, DataFolder.Resolve(Option));
    }
}
