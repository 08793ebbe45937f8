namespace Courtlark.Engine;

/// <summary>
/// The player's own best game of each game type, kept on the device with its record of play so it can
/// be watched offline. The desktop keeps them in its data folder; a scene without one keeps none.
/// </summary>
public interface IKeptGames
{
    /// <summary>The kept best of the game type (its number), or null when none is kept; answered from
    /// memory, so the menus may ask as a screen opens.</summary>
    KeptGame? Best(int gameType);
}

/// <summary>A kept game: its record of play as JSON text (as the data folder keeps it and the service
/// sends it) and the score it came to.</summary>
public sealed record KeptGame(string Record, int Score);

/// <summary>A record of play to be shown in the viewer: its JSON text, whose game it is, and its score.</summary>
public readonly record struct WatchRequest(string Record, string PlayerName, int Score);
