using System.ComponentModel;
using System.Diagnostics;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// Opens http and https links with the desktop's own opener, started directly with an argument
/// list: no shell ever sees the address, so nothing in it can run as a command. Other schemes
/// (file:, javascript:, store-app schemes) are refused: a desktop has nothing sensible to do with them.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly TextWriter _errors;

    public DesktopLinkOpener(TextWriter? errors = null)
    {
        // Exit reports come from a pool thread.
        _errors = errors is null ? Console.Error : TextWriter.Synchronized(errors);
    }

    public bool Open(string url)
    {
        if (!TryParseWebLink(url, out Uri? uri))
        {
            _errors.WriteLine($"courtlark: not opening \"{url}\": only http and https links can be opened");
            return false;
        }

        ProcessStartInfo start = StartInfoFor(uri);
        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                _errors.WriteLine($"courtlark: could not open {uri.AbsoluteUri}: {start.FileName} did not start");
                return false;
            }
            WatchExit(process, uri);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _errors.WriteLine($"courtlark: could not open {uri.AbsoluteUri}: {start.FileName} failed to start ({e.Message})");
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool TryParseWebLink(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    private static ProcessStartInfo StartInfoFor(Uri uri)
    {
        // AbsoluteUri is percent-encoded, so it is one argument with no spaces and never starts with '-'.
        string address = uri.AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The url.dll handler hands the address to the default browser without cmd.exe.
            start = new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler", address } };
        }
        else if (OperatingSystem.IsMacOS())
        {
            start = new ProcessStartInfo("open") { ArgumentList = { address } };
        }
        else
        {
            start = new ProcessStartInfo("xdg-open") { ArgumentList = { address } };
        }
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        return start;
    }

    /// <summary>
    /// The opener returns quickly once the browser has the address; a non-zero exit means it found
    /// nothing to open the link with. Reported from the exit event so the frame never waits on it.
    /// </summary>
    private void WatchExit(Process process, Uri uri)
    {
        string opener = process.StartInfo.FileName;
        // Handler first: switching the events on for a process that has already ended raises Exited at once.
        process.Exited += (_, _) =>
        {
            try
            {
                if (process.ExitCode != 0)
                {
                    _errors.WriteLine($"courtlark: {opener} could not open {uri.AbsoluteUri} (exit code {process.ExitCode})");
                }
            }
            catch (InvalidOperationException)
            {
            }
            finally
            {
                process.Dispose();
            }
        };
        process.EnableRaisingEvents = true;
    }
}
