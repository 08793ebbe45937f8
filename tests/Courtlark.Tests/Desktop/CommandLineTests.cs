using Courtlark.Desktop;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Desktop;

/// <summary>What the executable answers before any window: its usage, its version, a mistake, its icon.</summary>
[Collection(OneAtATime.Name)]
public sealed class CommandLineTests
{
    /// <summary>Asked for help or the version it prints on standard output, says nothing on standard
    /// error and exits 0, without a display (none is needed to answer).</summary>
    [Theory]
    [InlineData("--help", "usage: courtlark")]
    [InlineData("-h", "--write-icon PATH")]
    [InlineData("--version", "courtlark 1.0.3")]
    [InlineData("simulate --help", "usage: courtlark simulate")]
    public void Help_and_version_print_and_exit_0(string args, string expected)
    {
        var (code, output, err) = Executable.Run(args.Split(' '), psi => psi.Environment.Remove("DISPLAY"));
        Assert.True(code == 0, err);
        Assert.Contains(expected, output);
        Assert.Equal("", err);
    }

    /// <summary>A mistake names itself on the first line of standard error, the usage follows, exit 2; nothing on standard output.</summary>
    [Theory]
    [InlineData("--fullscreen", "courtlark: unknown option '--fullscreen'", "usage: courtlark [--play")]
    [InlineData("--frames 10 --nope", "courtlark: unknown option '--nope'", "usage: courtlark [--play")]
    [InlineData("play", "courtlark: unknown command or option 'play'", "usage: courtlark [--play")]
    [InlineData("--write-icon", "courtlark: --write-icon needs a file path", "usage: courtlark [--play")]
    [InlineData("simulate --gmaes 3", "courtlark: unknown option '--gmaes'", "usage: courtlark simulate")]
    public void A_mistake_names_itself_and_the_usage_and_exits_2(string args, string firstLine, string usage)
    {
        var (code, output, err) = Executable.Run(args.Split(' '));
        Assert.Equal(2, code);
        var lines = Executable.Lines(err);
        Assert.Equal(firstLine, lines[0]);
        Assert.StartsWith(usage, lines[1]);
        Assert.Equal("", output);
    }

    /// <summary>The version the main menu shows (VERSION 1 BUILD 3) is the build's own.</summary>
    [Fact]
    public void The_version_is_the_one_the_main_menu_shows()
    {
        Assert.StartsWith($"{Courtlark.InterfaceManager.versionNumber}.0.{Courtlark.InterfaceManager.buildNumber}", Program.Version);
    }

    [Fact]
    public void The_icon_file_is_the_ball_on_a_clear_square()
    {
        var dir = Directory.CreateTempSubdirectory("courtlark-icon");
        try
        {
            string path = Path.Combine(dir.FullName, "icons", "courtlark.png");
            var (code, _, err) = Executable.Run(["--write-icon", path]);
            Assert.True(code == 0, err);
            var pic = PngReader.Read(path);
            Assert.Equal((AppIcon.FileSize, AppIcon.FileSize), (pic.Width, pic.Height));
            Assert.Equal(0, pic.At(2, 2).a);
            var (r, g, b, a) = pic.At(pic.Width / 2 - 40, pic.Height / 2 + 20);
            Assert.True(a == 255 && r > 150 && r > g + 40 && g > b + 20, $"the middle of the ball is rgba({r},{g},{b},{a}), not basketball orange");

            // the Windows and macOS containers carry the same PNG behind their headers
            byte[] png = File.ReadAllBytes(path);
            foreach (var (extension, header) in new[] { (".ico", new byte[] { 0, 0, 1, 0, 1, 0, 0, 0 }), (".icns", "icns"u8.ToArray()) })
            {
                string container = Path.ChangeExtension(path, extension);
                (code, _, err) = Executable.Run(["--write-icon", container]);
                Assert.True(code == 0, err);
                byte[] file = File.ReadAllBytes(container);
                Assert.Equal(header, file[..header.Length]);
                Assert.Equal(png, file[^png.Length..]);
            }
            Assert.Equal((byte)'8', File.ReadAllBytes(Path.ChangeExtension(path, ".icns"))[11]); // "ic08": 256×256

            // where it cannot be written: one line, exit 1
            (code, _, err) = Executable.Run(["--write-icon", Path.Combine(path, "inside-a-file.png")]);
            Assert.Equal(1, code);
            Assert.StartsWith("courtlark: cannot write the icon", Assert.Single(Executable.Lines(err)));
        }
        finally { dir.Delete(true); }
    }
}
