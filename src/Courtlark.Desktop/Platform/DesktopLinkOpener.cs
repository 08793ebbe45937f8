using Courtlark.Engine;
using static SDL.SDL3;

namespace Courtlark.Desktop;

/// <summary>
/// Opens http and https links in the desktop's browser through SDL, which hands the address to the
/// system's own opener as a single argument (xdg-open started directly on Linux, the shell's URL
/// handler on Windows, Launch Services on macOS): no command shell ever sees it, so nothing in an
/// address can run as a command. Other schemes (file:, javascript:, store-app schemes) are refused:
/// a desktop has nothing sensible to do with them.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly TextWriter errors;
    private readonly Func<string, (bool opened, string? reason)> open;

    public DesktopLinkOpener(TextWriter? errors = null)
        : this(OpenWithSdl, errors)
    {
    }

    /// <param name="open">Hands an already checked address to the system; false and why if it could not.</param>
    public DesktopLinkOpener(Func<string, (bool opened, string? reason)> open, TextWriter? errors = null)
    {
        this.open = open;
        this.errors = errors ?? Console.Error;
    }

    public bool Open(string url)
    {
        if (!TryParseWebLink(url, out Uri? uri))
        {
            this.errors.WriteLine($"courtlark: not opening \"{url}\": only http and https links can be opened");
            return false;
        }
        // AbsoluteUri is percent-encoded: one word with no spaces that never starts with '-'
        var (opened, reason) = this.open(uri.AbsoluteUri);
        if (!opened) this.errors.WriteLine($"courtlark: could not open {uri.AbsoluteUri}: {reason}");
        return opened;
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

    private static (bool, string?) OpenWithSdl(string address)
    {
        // SDL reports an opener that could not be started (none installed); one that started and then
        // found no browser is the opener's own to report
        if (SDL_OpenURL(address)) return (true, null);
        string? error = SDL_GetError();
        return (false, string.IsNullOrEmpty(error) ? "the system has no program to open links with" : $"the system could not open it ({error})");
    }
}
