namespace Courtlark.Engine;

/// <summary>
/// The engine's log: developer notes that a player never sees. Messages go to <see cref="Sink"/> when
/// the host sets one (the desktop does when COURTLARK_LOG is set) and are dropped otherwise.
/// </summary>
public static class Log
{
    public static Action<string>? Sink { get; set; }

    public static void Write(string message) => Sink?.Invoke(message);
}
