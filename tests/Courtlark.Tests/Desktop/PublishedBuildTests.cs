using System.Diagnostics;
using System.Runtime.InteropServices;
using Courtlark.Desktop;
using Courtlark.Tests.Support;
using Xunit.Abstractions;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// The Linux build as a player gets it: made by scripts/publish.sh once for this class (it takes the
/// better part of a minute), installed with its install.sh into a folder of the test's, and started
/// from there with no .NET on the machine's PATH.
/// </summary>
public sealed class PublishedLinuxBuild : IDisposable
{
    readonly DirectoryInfo root = Directory.CreateTempSubdirectory("courtlark-publish");

    /// <summary>The build's folder; null when it could not be made here (<see cref="Unavailable"/> says why).</summary>
    public string? Folder { get; }
    public string? Unavailable { get; }
    /// <summary>What the script printed, for a failure's message.</summary>
    public string Log { get; } = "";

    public string Root => root.FullName;

    public PublishedLinuxBuild()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            Unavailable = $"the Linux build is for x64 Linux; this is {RuntimeInformation.OSDescription} on {RuntimeInformation.OSArchitecture}";
            return;
        }
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = RepositoryRoot() };
        foreach (var a in new[] { "scripts/publish.sh", "linux-x64", "--out", Path.Combine(Root, "dist") }) psi.ArgumentList.Add(a);
        // the test run's own build settings are not the publish's
        foreach (var name in psi.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList()) psi.Environment.Remove(name);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(600_000)) { p.Kill(true); throw new TimeoutException("scripts/publish.sh linux-x64 took more than 10 minutes"); }
        Log = output.Result + err.Result;
        if (p.ExitCode != 0)
        {
            // the runtime for linux-x64 comes as a NuGet package; a machine that cannot fetch it cannot make the build
            if (Log.Contains("NETSDK1112") || Log.Contains("NU1101") || Log.Contains("NU1102") || Log.Contains("NU1301"))
                Unavailable = "the linux-x64 runtime pack cannot be had here (no NuGet source serves it)";
            return;
        }
        Folder = Directory.GetDirectories(Path.Combine(Root, "dist"), "courtlark-*-linux-x64").Single();
    }

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Courtlark.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository (Courtlark.slnx) is not above " + AppContext.BaseDirectory);
    }

    public void Dispose() => root.Delete(true);
}

[Collection(OneAtATime.Name)]
public sealed class PublishedBuildTests(PublishedLinuxBuild build) : IClassFixture<PublishedLinuxBuild>
{
    /// <summary>The build's folder, or null (the test skips, saying why) where it cannot be made; in CI it must be.</summary>
    string? Build()
    {
        if (build.Folder != null) return build.Folder;
        if (build.Unavailable != null && !Display.Required) Display.Missing(build.Unavailable);
        Assert.Fail($"the Linux build could not be made: {build.Unavailable ?? "scripts/publish.sh failed"}\n{build.Log}");
        return null;
    }

    /// <summary>
    /// A process with no .NET to find: each folder of PATH that holds a dotnet is swapped for a copy
    /// of links to everything else in it (so the shell's tools stay), and .NET's variables are gone.
    /// </summary>
    static ProcessStartInfo WithoutDotnet(string program, string home, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var path = new List<string>();
        foreach (var (dir, i) in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select((d, i) => (d, i)))
        {
            if (dir.Length == 0 || !Directory.Exists(dir)) continue;
            if (!File.Exists(Path.Combine(dir, "dotnet")))
            {
                path.Add(dir);
                continue;
            }
            string shadow = Path.Combine(home, "path", i.ToString());
            if (!Directory.Exists(shadow))
            {
                Directory.CreateDirectory(shadow);
                foreach (var entry in Directory.EnumerateFileSystemEntries(dir).Where(e => Path.GetFileName(e) != "dotnet"))
                    File.CreateSymbolicLink(Path.Combine(shadow, Path.GetFileName(entry)), entry);
            }
            path.Add(shadow);
        }
        psi.Environment["PATH"] = string.Join(':', path);
        foreach (var name in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            psi.Environment.Remove(name);
        // the installed game finds everything of the player's under HOME, as on a fresh account
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_DATA_HOME");
        psi.Environment.Remove("XDG_CACHE_HOME");
        return psi;
    }

    static (int code, string stdout, string stderr) Run(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException($"{psi.FileName} did not exit"); }
        return (p.ExitCode, output.Result, err.Result);
    }

    [SkippableFact]
    public void Installed_it_starts_without_dotnet_and_shows_the_main_menu()
    {
        if (Build() is not string folder || !Display.CanOpenWindow()) return;
        string home = Path.Combine(build.Root, "home"), prefix = Path.Combine(build.Root, "prefix");

        var psi = WithoutDotnet("/bin/sh", home, Path.Combine(folder, "install.sh"));
        psi.Environment["PREFIX"] = prefix;
        var (code, _, err) = Run(psi);
        Assert.True(code == 0, err);

        // the command it installed, as the desktop entry starts it: no dotnet anywhere on its PATH
        string game = Path.Combine(prefix, "bin", "courtlark");
        var noDotnet = WithoutDotnet("/bin/sh", home, "-c", "command -v dotnet");
        Assert.NotEqual(0, Run(noDotnet).code);
        string shot = Path.Combine(build.Root, "menu.png");
        (code, _, err) = Run(WithoutDotnet(game, home, "--frames", "240", "--fixed-step", "--seed", "1", "--screenshot", shot));
        Assert.True(code == 0, err);
        var pic = PngReader.Read(shot);
        Assert.Equal((540, 960), (pic.Width, pic.Height));
        // the PLAY button's orange, where the main menu has it once the title has landed
        var (r, g, b, _) = pic.At((int)(0.24f * pic.Width), (int)(0.458f * pic.Height));
        Assert.True(r > 200 && g is > 90 and < 170 && b < 80, $"no PLAY button on the picture: rgb({r},{g},{b})");
        // and it kept its record, and the window's place, in the player's data folder
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "Courtlark", DataFolder.SaveFileName)), "no save in the player's data folder");
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "Courtlark", DataFolder.WindowFileName)), "the window's place was not kept");

        // the desktop's menu entry starts that very file and has the icon beside it
        string entry = File.ReadAllText(Path.Combine(prefix, "share", "applications", "org.courtlark.Courtlark.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(prefix, "lib", "courtlark", "courtlark")}\"", entry);
        Assert.Contains("Icon=org.courtlark.Courtlark\n", entry);
        var icon = PngReader.Read(Path.Combine(prefix, "share", "icons", "hicolor", "256x256", "apps", "org.courtlark.Courtlark.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
    }

    [SkippableFact]
    public void The_build_answers_its_version_without_dotnet_or_a_display()
    {
        if (Build() is not string folder) return;
        string home = Path.Combine(build.Root, "home-version");
        var psi = WithoutDotnet(Path.Combine(folder, "courtlark"), home, "--version");
        psi.Environment.Remove("DISPLAY");
        var (code, stdout, err) = Run(psi);
        Assert.True(code == 0, err);
        // the same version as this build; the source revision after '+' moves with every commit made
        // while the tests run, so only the version itself has to match
        static string Released(string v) => v.Split('+')[0];
        Assert.Equal($"courtlark {Released(Program.Version)}", Released(stdout.Trim()));
        // one file for the game and the runtime, SDL beside it: nothing else to ship
        Assert.Equal(
            ["courtlark", "install.sh", "libSDL3.so", "org.courtlark.Courtlark.desktop", "org.courtlark.Courtlark.metainfo.xml", "org.courtlark.Courtlark.png"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>Whether a desktop tool is on PATH; without it the test says so and skips, except in CI.</summary>
    static bool Installed(string tool, string package)
    {
        if ((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)))) return true;
        Display.Missing($"{tool} is not installed here (Debian's {package})");
        return false;
    }

    /// <summary>Every folder and file under a folder, each file with its content, links with their target.</summary>
    static SortedDictionary<string, string> Tree(string folder)
    {
        var tree = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return tree;
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(path);
            tree[Path.GetRelativePath(folder, path)] = info.LinkTarget != null ? "-> " + info.LinkTarget
                : Directory.Exists(path) ? "folder" : Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
        }
        return tree;
    }

    static void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    const string OthersEntry = "[Desktop Entry]\nType=Application\nName=Viewer\nExec=viewer %f\nMimeType=image/x-viewer;\n";
    const string HicolorIndex = "[Icon Theme]\nName=Hicolor\nDirectories=256x256/apps\n\n[256x256/apps]\nSize=256\nContext=Applications\nType=Threshold\n";

    [SkippableFact]
    public void Installed_its_entry_and_listing_pass_the_desktops_validators_and_uninstalling_leaves_what_was_there()
    {
        if (Build() is not string folder) return;
        if (!Installed("desktop-file-validate", "desktop-file-utils") || !Installed("update-desktop-database", "desktop-file-utils")
            || !Installed("appstreamcli", "appstream") || !Installed("gtk-update-icon-cache", "gtk-update-icon-cache")) return;

        void Tool(string program, params string[] args)
        {
            var (code, stdout, err) = Run(WithoutDotnet(program, Path.Combine(build.Root, "home-tools"), args));
            Assert.True(code == 0, $"{program} {string.Join(' ', args)}:\n{stdout}{err}");
        }

        var cases = new (string name, Action<string> before)[]
        {
            // a fresh account: nothing of the prefix exists yet, so all of it goes again
            ("nothing there", _ => { }),
            // a user's ~/.local with someone else's menu entry (and no cache for it) and a file in bin
            ("someone else's entry", p =>
            {
                WriteFile(Path.Combine(p, "share", "applications", "org.example.Viewer.desktop"), OthersEntry);
                WriteFile(Path.Combine(p, "bin", "viewer"), "#!/bin/sh\n");
            }),
            // a system prefix: an icon theme with its index, and caches its own tools wrote for others
            ("a system's caches", p =>
            {
                WriteFile(Path.Combine(p, "share", "applications", "org.example.Viewer.desktop"), OthersEntry);
                WriteFile(Path.Combine(p, "share", "icons", "hicolor", "index.theme"), HicolorIndex);
                File.Copy(Path.Combine(folder, "org.courtlark.Courtlark.png"), Path.Combine(WithFolder(p, "share", "icons", "hicolor", "256x256", "apps"), "org.example.Viewer.png"));
                Tool("update-desktop-database", Path.Combine(p, "share", "applications"));
                Tool("gtk-update-icon-cache", Path.Combine(p, "share", "icons", "hicolor"));
            }),
        };
        foreach (var (name, before) in cases)
        {
            string prefix = Path.Combine(build.Root, "prefix-" + name.Replace(' ', '-').Replace("'", ""));
            string home = Path.Combine(build.Root, "home-" + Path.GetFileName(prefix));
            before(prefix);
            var was = Tree(prefix);

            var install = WithoutDotnet("/bin/sh", home, Path.Combine(folder, "install.sh"));
            install.Environment["PREFIX"] = prefix;
            var (code, _, err) = Run(install);
            Assert.True(code == 0, name + ": " + err);
            string entry = Path.Combine(prefix, "share", "applications", "org.courtlark.Courtlark.desktop");
            string listing = Path.Combine(prefix, "share", "metainfo", "org.courtlark.Courtlark.metainfo.xml");
            Tool("desktop-file-validate", entry);
            Tool("appstreamcli", "validate", "--no-net", listing);
            // the listing names this version as its newest release
            var release = System.Xml.Linq.XDocument.Load(listing).Root!.Element("releases")!.Elements("release").First();
            Assert.Equal(Program.Version.Split('+')[0], (string?)release.Attribute("version"));

            var uninstall = WithoutDotnet("/bin/sh", home, Path.Combine(folder, "install.sh"), "--uninstall");
            uninstall.Environment["PREFIX"] = prefix;
            (code, _, err) = Run(uninstall);
            Assert.True(code == 0, name + ": " + err);
            var now = Tree(prefix);
            Assert.True(was.Count == now.Count && was.All(kv => now.TryGetValue(kv.Key, out var v) && v == kv.Value),
                $"{name}: uninstalling changed " + string.Join(", ", was.Keys.Union(now.Keys).Where(k => !was.TryGetValue(k, out var a) || !now.TryGetValue(k, out var b) || a != b)));
        }
    }

    static string WithFolder(params string[] parts) => Directory.CreateDirectory(Path.Combine(parts)).FullName;
}
