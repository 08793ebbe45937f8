namespace Courtlark.Tests.Support;

/// <summary>
/// The tests that must not overlap another: they open a window, start a process (the game's
/// executable, a virtual display, a window manager, xdotool, the published build, a tool) or change
/// what the whole process shares (environment variables, the console's streams, <c>Log.Problems</c>,
/// <c>ContentCache.Current</c>, SDL's state). Their classes run one at a time, after the others; every
/// other test runs in parallel, each on a scene of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "one at a time";
}
