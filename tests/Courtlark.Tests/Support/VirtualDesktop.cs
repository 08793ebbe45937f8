using System.Diagnostics;

namespace Courtlark.Tests.Support;

/// <summary>
/// A desktop of the test's own: a virtual X server of a chosen size with a window manager (openbox)
/// running on it, as a player's desktop has, for tests that depend on how a managed window behaves
/// (focus clicks, placement). Where Xvfb, openbox, xdotool or xprop is missing, <see cref="Start"/>
/// skips the test, saying which (see <see cref="Display.Missing"/>).
/// </summary>
public sealed class VirtualDesktop : IDisposable
{
    readonly Process server;
    readonly Process manager;

    /// <summary>The X display's name, ":N".</summary>
    public string Name { get; }

    VirtualDesktop(Process server, Process manager, string name)
    {
        this.server = server;
        this.manager = manager;
        Name = name;
    }

    public static VirtualDesktop Start(int width, int height)
    {
        foreach (var tool in new[] { "Xvfb", "openbox", "xdotool", "xprop" })
        {
            if (!OnPath(tool)) Display.Missing($"{tool} is not installed, so no desktop with a window manager can be made here");
        }
        // the server picks a free display number itself and writes it to the descriptor given
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || number.Result is not string n || string.IsNullOrWhiteSpace(n))
        {
            Stop(server);
            throw new InvalidOperationException("the virtual X server did not start");
        }
        string name = ":" + n.Trim();

        var wm = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true };
        wm.Environment["DISPLAY"] = name;
        var manager = Process.Start(wm)!;
        _ = manager.StandardOutput.ReadToEndAsync();
        _ = manager.StandardError.ReadToEndAsync();
        var desktop = new VirtualDesktop(server, manager, name);
        // a window manager announces itself on the root window once it manages the screen
        var deadline = Stopwatch.StartNew();
        while (!desktop.Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").output.Contains("window id"))
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(30))
            {
                desktop.Dispose();
                throw new InvalidOperationException("the window manager did not take the screen");
            }
            Thread.Sleep(100);
        }
        return desktop;
    }

    /// <summary>Runs a tool on this desktop: whether it exited 0, and what it printed.</summary>
    public (bool ok, string output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Name;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); return (false, ""); }
        return (p.ExitCode == 0, output.Result.Trim());
    }

    /// <summary>The game, started on this desktop.</summary>
    public Process StartGame(IEnumerable<string> args)
    {
        var psi = Executable.StartInfo(args);
        psi.Environment["DISPLAY"] = Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(psi)!;
    }

    /// <summary>Waits for the game's window to be shown and gives its id.</summary>
    public string WindowOf(Process game)
    {
        var (found, ids) = Run("timeout", "60", "xdotool", "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(), "--name", "^Courtlark$");
        Assert.True(found, "the game's window never appeared");
        return ids.Split('\n')[0];
    }

    /// <summary>The window's frame-less place and size on the screen, as xdotool reads them.</summary>
    public (int x, int y, int width, int height) Geometry(string window)
    {
        var (ok, text) = Run("xdotool", "getwindowgeometry", "--shell", window);
        Assert.True(ok, "no geometry for the window");
        var v = text.Split('\n').Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        return (v["X"], v["Y"], v["WIDTH"], v["HEIGHT"]);
    }

    /// <summary>One quick click (press and release with no hold) at a point of the game's 9:16 picture, given as fractions of it from the top-left.</summary>
    public void ClickPicture(string window, float picX, float picY)
    {
        var (_, _, ww, wh) = Geometry(window);
        float h = Math.Min(wh, ww * 16f / 9f), w = h * 9f / 16f;
        int x = (int)((ww - w) / 2 + picX * w), y = (int)((wh - h) / 2 + picY * h);
        Assert.True(Run("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString(), "click", "1").ok, "xdotool could not click");
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose()
    {
        Stop(manager);
        Stop(server);
    }
}
