using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Courtlark.Tests.Support;

/// <summary>
/// The leaderboard service as operators run it: its own process on a free port, on SQLite in a folder
/// of its own (removed when disposed), for window tests whose game talks to a real service.
/// </summary>
public sealed partial class RunningService : IDisposable
{
    readonly Process process;
    readonly DirectoryInfo data = Directory.CreateTempSubdirectory("courtlark-service");

    /// <summary>Where it listens, as it printed it.</summary>
    public Uri Url { get; }

    public RunningService()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { System.IO.Path.Combine(AppContext.BaseDirectory, "Courtlark.Server.dll"), "--port", "0", "--data-dir", data.FullName })
            psi.ArgumentList.Add(a);
        // this test's SQLite, whatever database the environment names
        psi.Environment.Remove("COURTLARK_POSTGRES");
        process = Process.Start(psi)!;
        _ = process.StandardError.ReadToEndAsync();
        while (true)
        {
            var line = process.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result == null)
            {
                Dispose();
                throw new InvalidOperationException("the leaderboard service printed no address");
            }
            if (Listening().Match(line.Result) is { Success: true } m)
            {
                Url = new Uri(m.Groups[1].Value);
                break;
            }
        }
        _ = process.StandardOutput.ReadToEndAsync();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(true);
        process.WaitForExit();
        process.Dispose();
        try { data.Delete(true); } catch (IOException) { }
    }

    [GeneratedRegex(@"listening on (http://\S+)")]
    private static partial Regex Listening();
}
