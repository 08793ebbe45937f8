namespace Courtlark.Engine;

/// <summary>Opens a web address in the device's browser or store app.</summary>
public interface ILinkOpener
{
    /// <param name="notOpened">Called later, on the game's thread between frames, when the device took the
    /// link but then found nothing to open it with (a desktop whose opener has no browser to hand it to).
    /// Never called when <see cref="Open"/> returns false.</param>
    /// <returns>False when the link was refused or nothing could be started to open it.</returns>
    bool Open(string url, Action? notOpened = null);
}
