namespace Courtlark.Engine;

/// <summary>The running scene's clock. Game time starts at 0 and advances by each frame's duration.</summary>
public static class Time
{
    /// <summary>Seconds of game time at the start of this frame.</summary>
    public static float time => Scene.Current.clock.time;
    /// <summary>Duration of the last frame, seconds (already clamped by the host).</summary>
    public static float deltaTime => Scene.Current.clock.deltaTime;
    public static int frameCount => Scene.Current.clock.frameCount;
}

/// <summary>
/// Kept in double precision: a float of seconds since start gains too little from each frame once
/// the game has been open for a day (time then runs at 0.94 of real speed) and nothing at all after
/// a week (the game freezes). The components are still handed floats, as they always were, rounded
/// from the exact sum.
/// </summary>
public sealed class SceneClock
{
    double elapsed;

    /// <summary>Seconds of game time at the start of this frame.</summary>
    public float time
    {
        get => (float)elapsed;
        internal set => elapsed = value;
    }

    /// <summary>The same time unrounded, for the engine's own bookkeeping of what is due.</summary>
    public double timeAsDouble
    {
        get => elapsed;
        internal set => elapsed = value;
    }

    public float deltaTime { get; internal set; }
    public int frameCount { get; internal set; }

    internal void Advance(float dt)
    {
        frameCount++;
        deltaTime = dt;
        elapsed += dt;
    }
}

/// <summary>
/// The game's word to its host, kept on the current scene (<see cref="Scene.targetFrameRate"/>,
/// <see cref="Scene.quitRequested"/>): the host reads them from the scene it runs.
/// </summary>
public static class Application
{
    /// <summary>The frame rate the game wants (60, or 30 with the battery saver).</summary>
    public static int targetFrameRate
    {
        get => Scene.Current.targetFrameRate;
        set => Scene.Current.targetFrameRate = value;
    }

    /// <summary>Set by <see cref="Quit"/>; the host closes the game at the end of the frame.</summary>
    public static bool quitRequested => Scene.Current.quitRequested;

    public static void Quit() => Scene.Current.quitRequested = true;

    internal static void CancelQuit() => Scene.Current.quitRequested = false;
}
