using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>How to build a run's scene.</summary>
public sealed class SceneSetup
{
    /// <summary>Seed of the run's random numbers: a fixed seed replays a run exactly.</summary>
    public int Seed { get; init; }

    /// <summary>The game type that <see cref="Start"/> plays when it skips the menus.</summary>
    public GameType PlayType { get; init; } = GameType.GAME_TYPE_CLASSIC;

    public StartMode Start { get; init; } = StartMode.Menus;

    /// <summary>The record format whose rules the run plays by: the current one for a game being played,
    /// a record's own for its replay (what a tap or a key does in a frame has changed between formats;
    /// see <see cref="PlayRecord.FormatVersion"/>).</summary>
    public int RecordVersion { get; init; } = PlayRecord.FormatVersion;

    /// <summary>The device's facilities the scene's game uses; null gives the scene stand-ins of its own
    /// (nothing signed in, a store that forgets, the machine's clock).</summary>
    public Facilities? Facilities { get; init; }

    /// <summary>The player's record the scene starts from, before its first frame loads the save over it
    /// (a replay's comes from its record); null starts from the defaults.</summary>
    public PlayerData? Player { get; init; }
}

public enum StartMode
{
    /// <summary>The game as a player meets it: the main menu first.</summary>
    Menus,
    /// <summary>Straight into a game of <see cref="SceneSetup.PlayType"/> (through the same start the menus use),
    /// then the menus as usual.</summary>
    DirectPlay,
    /// <summary>Game after game of <see cref="SceneSetup.PlayType"/> with nobody at the menus: every screen
    /// gets the tap of a player heading for the next game (simulations, benchmarks, demos).</summary>
    AutoPlay,
}
