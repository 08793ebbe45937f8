/*
 * Starts courtlark.dll under dotnet as a child process and returns its exit code and captured
 * output. Run starts it directly from StartInfo, while RunInShell goes through /bin/sh for
 * redirections; both kill a child still running after two minutes and throw.
 */
using System.Diagnostics;

namespace Courtlark.Tests.Support;

/// <summary>The real courtlark executable, run as a process of its own.</summary>
public static class Executable
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "courtlark.dll");

    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs it to the end: exit code and everything it printed.</summary>
    public static (int code, string stdout, string stderr) Run(IEnumerable<string> args, Action<ProcessStartInfo>? tweak = null)
    {
        var psi = StartInfo(args);
        tweak?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs: a child that filled an unread one would
        // block and never exit.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("courtlark did not exit"); }
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>Runs it through the shell with <paramref name="redirections"/> after the command (say, "2&gt;&amp;-").</summary>
    public static (int code, string stdout) RunInShell(IEnumerable<string> args, string redirections)
    {
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true };
        psi.ArgumentList.Add("-c");
        // Arguments pass through "$@", so their spaces and quotes survive, while the redirections
        // are parsed by the shell; exec makes the exit code dotnet's own.
        psi.ArgumentList.Add("exec dotnet \"$@\" " + redirections);
        // Fills $0, which "$@" leaves out; without it the dll's path would be dropped.
        psi.ArgumentList.Add("sh");
        psi.ArgumentList.Add(Path);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("courtlark did not exit"); }
        return (p.ExitCode, output.Result);
    }

    /// <summary>
    /// Empty lines are dropped, so an index here is not a line number in the text.
    /// </summary>
    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
