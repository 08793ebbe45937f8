namespace Courtlark.Engine;

/// <summary>
/// One line of trouble for the player on the error stream. Writing it never throws: with standard
/// error closed (<c>2&gt;&amp;-</c>) or sent to a full disk, the report of a failed save must not become
/// the crash that loses the game.
/// </summary>
public static class ErrorLine
{
    public const string Prefix = "courtlark: ";

    public static void Write(TextWriter errors, string message)
    {
        try
        {
            errors.WriteLine(Prefix + message);
        }
        catch (Exception)
        {
            // Nowhere left to report to (what a closed stream throws differs by platform); the game goes on regardless.
        }
    }
}
