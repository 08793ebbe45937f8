namespace Courtlark.Engine;

/// <summary>
/// Hands a text to whatever the device offers for sharing. Nothing comes back: the player may
/// share, cancel or do something else entirely.
/// </summary>
public interface IShareSheet
{
    /// <param name="subject">A heading for targets that have one (a mail's subject line).</param>
    /// <param name="text">The text itself, links included.</param>
    void Share(string subject, string text);
}
