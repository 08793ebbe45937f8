namespace Courtlark.Engine;

/// <summary>Opens a web address in the device's browser or store app.</summary>
public interface ILinkOpener
{
    /// <returns>False when the link was refused or nothing could be started to open it.</returns>
    bool Open(string url);
}
