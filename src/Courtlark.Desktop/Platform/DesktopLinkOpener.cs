using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using Courtlark.Engine;
using static SDL.SDL3;

namespace Courtlark.Desktop;

/// <summary>
/// Opens http and https links in the desktop's browser, always handing the address over as a single
/// argument: no command shell ever sees it, so nothing in an address can run as a command. Other
/// schemes (file:, javascript:, store-app schemes) are refused: a desktop has nothing sensible to do
/// with them.
///
/// On Windows and macOS SDL hands the address to the system (the shell's URL handler, Launch
/// Services), which says at once whether it took it. Elsewhere the opener is xdg-open, started here
/// rather than through SDL, which starts it in the background and never hears how it did: an
/// xdg-open that finds no browser exits with an error a moment later, and that is watched for and
/// told to the game through <see cref="Pump"/>.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    /// <summary>How long a started opener is watched. One that finds nothing says so within a moment;
    /// one still running by then has started a browser (which it may wait for, exiting with its status).</summary>
    public static readonly TimeSpan Watch = TimeSpan.FromSeconds(10);

    /// <summary>The program links are handed to; null: the system's own, through SDL.</summary>
    readonly string? opener;
    readonly ConcurrentQueue<Action> notOpened = new();

    public DesktopLinkOpener()
        : this(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : "xdg-open")
    {
    }

    /// <param name="opener">The program that takes an address as its one argument and exits with 0 when
    /// it opened it; null for the system's own, through SDL.</param>
    public DesktopLinkOpener(string? opener) => this.opener = opener;

    public bool Open(string url, Action? notOpened = null)
    {
        if (!TryParseWebLink(url, out Uri? uri))
        {
            Log.Problem($"not opening \"{url}\": only http and https links can be opened");
            return false;
        }
        // AbsoluteUri is percent-encoded: one word with no spaces that never starts with '-'
        string address = uri.AbsoluteUri;
        if (this.opener == null) return OpenWithSdl(address);

        var start = new ProcessStartInfo(this.opener) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        // a game started by a launcher that preloads its overlay must not pass it to the browser
        start.Environment.Remove("LD_PRELOAD");
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            Log.Problem($"could not open {address}: {this.opener} could not be started ({e.Message}); is a browser installed?");
            return false;
        }
        if (process == null)
        {
            Log.Problem($"could not open {address}: {this.opener} could not be started");
            return false;
        }
        _ = WatchAsync(process, address, notOpened);
        return true;
    }

    async Task WatchAsync(Process process, string address, Action? told)
    {
        using (process)
        {
            using var patience = new CancellationTokenSource(Watch);
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (process.ExitCode == 0) return;
            Log.Problem($"could not open {address}: {this.opener} found nothing to open it with (it exited with {process.ExitCode})");
            if (told != null) this.notOpened.Enqueue(told);
        }
    }

    /// <summary>Tells the game about links that turned out not to open; the host calls it between frames,
    /// on the game's thread.</summary>
    public void Pump()
    {
        while (this.notOpened.TryDequeue(out var told)) told();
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

    static bool OpenWithSdl(string address)
    {
        if (SDL_OpenURL(address)) return true;
        string? error = SDL_GetError();
        Log.Problem(string.IsNullOrEmpty(error)
            ? $"could not open {address}: the system has no program to open links with"
            : $"could not open {address}: the system could not open it ({error})");
        return false;
    }
}
