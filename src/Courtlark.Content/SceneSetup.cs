namespace Courtlark.Content;

/// <summary>How to build a run's scene.</summary>
public sealed class SceneSetup
{
    /// <summary>Seed of the run's random numbers: a fixed seed replays a run exactly.</summary>
    public int Seed { get; init; }

    /// <summary>The game type played from the start.</summary>
    public GameType PlayType { get; init; } = GameType.GAME_TYPE_CLASSIC;
}
