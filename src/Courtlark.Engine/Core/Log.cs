namespace Courtlark.Engine;

/// <summary>
/// Where the game and the engine say things, in two kinds:
/// <list type="bullet">
/// <item><see cref="Write"/>: developer notes a player never sees. They go to <see cref="Sink"/> when the
/// host sets one (the desktop does when COURTLARK_LOG is set) and are dropped otherwise.</item>
/// <item><see cref="Problem"/>: a failure the player can meet (a score not sent, a link not opened), one
/// line on <see cref="Problems"/>, standard error unless the host says otherwise. It never throws.</item>
/// </list>
/// The game's own <c>GameManager.DebugLog</c> is a developer note.
///
/// Both are the host's set-up for the whole process, not a scene's: scenes on several threads write
/// to the same place, one whole line at a time.
/// </summary>
public static class Log
{
    static readonly Lock writing = new();

    public static Action<string>? Sink { get; set; }

    /// <summary>Where problems go; null means the process's standard error at the time of writing.</summary>
    public static TextWriter? Problems { get; set; }

    public static void Write(string message)
    {
        var sink = Sink;
        if (sink == null) return;
        lock (writing) sink(message);
    }

    public static void Problem(string message)
    {
        var to = Problems ?? Console.Error;
        lock (writing) ErrorLine.Write(to, message);
    }
}
