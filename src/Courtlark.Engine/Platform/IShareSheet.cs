namespace Courtlark.Engine;

/// <summary>
/// Hands a text to whatever the device offers for sharing. Nothing comes back about what the player
/// did with it (they may share, cancel or do something else entirely); a device whose way of sharing
/// deserves a word on screen (a desktop copies to the clipboard) returns that word for the game to show.
/// </summary>
public interface IShareSheet
{
    /// <param name="subject">A heading for targets that have one (a mail's subject line).</param>
    /// <param name="text">The text itself, links included.</param>
    /// <returns>A short message for the player ("Copied to clipboard"), or null when there is nothing to say.</returns>
    string? Share(string subject, string text);
}
