namespace Courtlark.Content;

/// <summary>How to build a run's scene: the seed of its random numbers (a fixed seed replays a run).</summary>
public sealed class SceneSetup
{
    public int Seed { get; init; }
}
