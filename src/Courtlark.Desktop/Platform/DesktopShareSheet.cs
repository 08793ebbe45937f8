using Courtlark.Engine;
using SDL;
using static SDL.SDL3;

namespace Courtlark.Desktop;

/// <summary>
/// A desktop has no share sheet, so sharing copies the text to the clipboard and leaves a short
/// message for the game to show ("Copied to clipboard"). The subject is dropped: the text already
/// carries everything worth pasting.
///
/// SDL's clipboard needs its video layer, so the default copy refuses until the window is open. On
/// X11 the clipboard belongs to the window: the text can be pasted while the game runs (and after it
/// closes only if a clipboard manager took it over).
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public const string CopiedMessage = "Copied to clipboard";
    public const string NotCopiedMessage = "Could not copy to the clipboard";

    private readonly Func<string, bool> copy;

    /// <summary>Copies through SDL; only works once the window is open.</summary>
    public DesktopShareSheet()
        : this(CopyWithSdl)
    {
    }

    /// <param name="copy">Puts the text on the clipboard; false if it could not.</param>
    public DesktopShareSheet(Func<string, bool> copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        this.copy = copy;
    }

    /// <summary>The message of the last share, for the game to show; null before the first.</summary>
    public string? LastMessage { get; private set; }

    /// <summary>Raised on the game's thread with the message after every share.</summary>
    public event Action<string>? MessageShown;

    /// <returns>The same message as <see cref="LastMessage"/>, for the game to show.</returns>
    public string? Share(string subject, string text)
    {
        bool copied = this.copy(text ?? "");
        if (!copied)
        {
            Log.Problem("could not copy the shared text to the clipboard; nothing was shared");
        }
        LastMessage = copied ? CopiedMessage : NotCopiedMessage;
        MessageShown?.Invoke(LastMessage);
        return LastMessage;
    }

    private static bool CopyWithSdl(string text)
    {
        if (SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) == 0)
        {
            return false;
        }
        // the desktop may take the text and still not hold it (no clipboard to own, another owner
        // taking over at once): what counts is that it reads back
        return SDL_SetClipboardText(text) && SDL_GetClipboardText() == text;
    }
}
