using Courtlark.Engine;
using Raylib_cs;

namespace Courtlark.Desktop;

/// <summary>
/// A desktop has no share sheet, so sharing copies the text to the clipboard and leaves a short
/// message for the game to show ("Copied to clipboard"). The subject is dropped: the text already
/// carries everything worth pasting.
///
/// raylib's clipboard needs the window, so the default copy refuses until the window is ready. On
/// X11 the clipboard belongs to the window: the text can be pasted while the game runs (and after it
/// closes only if a clipboard manager took it over).
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public const string CopiedMessage = "Copied to clipboard";
    public const string NotCopiedMessage = "Could not copy to the clipboard";

    private readonly Func<string, bool> _copy;
    private readonly TextWriter _errors;

    /// <summary>Copies through raylib; only works once the window is open.</summary>
    public DesktopShareSheet(TextWriter? errors = null)
        : this(CopyWithRaylib, errors)
    {
    }

    /// <param name="copy">Puts the text on the clipboard; false if it could not.</param>
    public DesktopShareSheet(Func<string, bool> copy, TextWriter? errors = null)
    {
        ArgumentNullException.ThrowIfNull(copy);
        _copy = copy;
        _errors = errors ?? Console.Error;
    }

    /// <summary>The message of the last share, for the game to show; null before the first.</summary>
    public string? LastMessage { get; private set; }

    /// <summary>Raised on the game's thread with the message after every share.</summary>
    public event Action<string>? MessageShown;

    /// <returns>The same message as <see cref="LastMessage"/>, for the game to show.</returns>
    public string? Share(string subject, string text)
    {
        bool copied = _copy(text ?? "");
        if (!copied)
        {
            _errors.WriteLine("courtlark: could not copy the shared text to the clipboard; nothing was shared");
        }
        LastMessage = copied ? CopiedMessage : NotCopiedMessage;
        MessageShown?.Invoke(LastMessage);
        return LastMessage;
    }

    private static bool CopyWithRaylib(string text)
    {
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetClipboardText(text);
        return true;
    }
}
