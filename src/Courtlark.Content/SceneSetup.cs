namespace Courtlark.Content;

/// <summary>How to build a run's scene.</summary>
public sealed class SceneSetup
{
    /// <summary>Seed of the run's random numbers: a fixed seed replays a run exactly.</summary>
    public int Seed { get; init; }

    /// <summary>The game type that <see cref="Start"/> plays when it skips the menus.</summary>
    public GameType PlayType { get; init; } = GameType.GAME_TYPE_CLASSIC;

    public StartMode Start { get; init; } = StartMode.Menus;

    /// <summary>Taps that begin while the screens change are dropped. Records made before the game did
    /// this replay with it off.</summary>
    public bool HoldTapsWhileScreensChange { get; init; } = true;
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
