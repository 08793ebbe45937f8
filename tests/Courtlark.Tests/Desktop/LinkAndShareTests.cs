using System.Diagnostics;
using Courtlark.Desktop;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// The desktop's link opener and share sheet say when nothing opened: at once where they can tell, later
/// (for the game to say on screen) where the opener only finds out after it started, and one line on
/// standard error either way. The openers here are real programs: small scripts standing in for
/// xdg-open, found on the PATH as the game finds it.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class LinkAndShareTests : IDisposable
{
    const string Link = "https://example.com/a b;echo hi";
    readonly StringWriter errors = new();
    readonly DirectoryInfo bin = Directory.CreateTempSubdirectory("courtlark-opener");
    readonly string? path = Environment.GetEnvironmentVariable("PATH");

    public LinkAndShareTests() => Log.Problems = errors;

    public void Dispose()
    {
        Log.Problems = null;
        Environment.SetEnvironmentVariable("PATH", path);
        bin.Delete(true);
    }

    /// <summary>The rate button's page: the option's, else the variable's, else the service's home page,
    /// else none; a variable that is no web page is said and passed over.</summary>
    [Theory]
    [InlineData("https://courtlark.example.org/", "https://env.example.org/", "https://boards.example.net/", "https://courtlark.example.org/", false)]
    [InlineData(null, "https://env.example.org/", "https://boards.example.net/", "https://env.example.org/", false)]
    [InlineData(null, null, "https://boards.example.net/", "https://boards.example.net/", false)]
    [InlineData(null, "javascript:alert(1)", "https://boards.example.net/", "https://boards.example.net/", true)]
    [InlineData(null, "file:///etc/passwd", null, null, true)]
    [InlineData(null, null, null, null, false)]
    public void The_rate_button_s_page_comes_from_the_option_the_variable_or_the_service(string? option, string? variable, string? service, string? page, bool said)
    {
        var before = Environment.GetEnvironmentVariable(Options.ProjectPageVariable);
        Environment.SetEnvironmentVariable(Options.ProjectPageVariable, variable);
        try
        {
            var lines = new StringWriter();
            Assert.Equal(page, GameServicesSetup.ProjectPage(option == null ? null : new Uri(option), service == null ? null : new Uri(service), lines));
            Assert.Equal(said, lines.ToString().Contains("is not an http or https address", StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable(Options.ProjectPageVariable, before);
        }
        Assert.NotNull(Options.Parse(["--project-page", "https://courtlark.example.org/"], out _));
        Assert.Null(Options.Parse(["--project-page", "ftp://courtlark.example.org/"], out var error));
        Assert.Contains("not an http or https address", error);
    }

    /// <summary>An xdg-open that notes its arguments, one a line, then exits with <paramref name="exit"/>.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    string Opener(int exit)
    {
        string script = Path.Combine(bin.FullName, "xdg-open");
        string noted = Path.Combine(bin.FullName, "args");
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do echo \"$a\"; done > '{noted}.tmp'\nmv '{noted}.tmp' '{noted}'\nexit {exit}\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // only this folder: the machine's own xdg-open (if any) must not be the one found
        Environment.SetEnvironmentVariable("PATH", bin.FullName + ":/usr/bin:/bin");
        return noted;
    }

    static bool Eventually(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return condition();
    }

    [Fact]
    public void An_opener_that_finds_no_browser_is_told_to_the_game_on_its_next_pump_with_one_line()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        string noted = Opener(exit: 3);
        var links = new DesktopLinkOpener();
        int told = 0;
        Assert.True(links.Open(Link, () => told++));
        // the word comes through the pump alone (the game's thread), never from the opener's
        Assert.True(Eventually(() => errors.ToString().Contains("found nothing", StringComparison.Ordinal)), "no line about the link");
        Assert.Equal(0, told);
        links.Pump();
        Assert.Equal(1, told);
        links.Pump();
        Assert.Equal(1, told);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("courtlark: could not open https://example.com/a%20b;echo%20hi", errors.ToString());
        // the address reached it whole, as one argument
        Assert.Equal(["https://example.com/a%20b;echo%20hi"], File.ReadAllLines(noted));
    }

    [Fact]
    public void An_opener_that_opened_the_link_says_nothing()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        string noted = Opener(exit: 0);
        var links = new DesktopLinkOpener();
        bool told = false;
        Assert.True(links.Open(Link, () => told = true));
        Assert.True(Eventually(() => File.Exists(noted)), "the opener never ran");
        // it has exited, or is about to: give its end a moment to be seen
        Thread.Sleep(500);
        links.Pump();
        Assert.False(told);
        Assert.Equal("", errors.ToString());
    }

    [Theory]
    [InlineData("no opener", Link)]
    [InlineData("not a web link", "file:///etc/passwd")]
    public void A_link_that_cannot_be_handed_over_is_refused_at_once_with_one_line(string why, string url)
    {
        if (!OperatingSystem.IsLinux()) return;
        // a PATH with no xdg-open on it
        Environment.SetEnvironmentVariable("PATH", bin.FullName);
        bool told = false;
        var links = new DesktopLinkOpener();
        Assert.False(links.Open(url, () => told = true), why);
        Thread.Sleep(200);
        links.Pump();
        Assert.False(told);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("courtlark: ", errors.ToString());
    }

    [Theory]
    [InlineData(true, "Copied to clipboard", "")]
    [InlineData(false, "Could not copy to the clipboard", "courtlark: could not copy the shared text to the clipboard; nothing was shared")]
    public void A_share_says_whether_the_text_is_on_the_clipboard(bool copies, string message, string line)
    {
        string? copied = null;
        var share = new DesktopShareSheet(text => { copied = text; return copies; });
        Assert.Equal(message, share.Share("Check it out!", "I just scored 12"));
        Assert.Equal("I just scored 12", copied);
        Assert.Equal(line, errors.ToString().Trim());
    }
}
