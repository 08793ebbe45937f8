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

public sealed class SceneClock
{
    public float time { get; internal set; }
    public float deltaTime { get; internal set; }
    public int frameCount { get; internal set; }
}

/// <summary>The host reads the wanted frame rate from here each frame (60, or 30 with the battery saver).</summary>
public static class Application
{
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Set by <see cref="Quit"/>; the host closes the game at the end of the frame.</summary>
    public static bool quitRequested { get; private set; }

    public static void Quit() => quitRequested = true;

    internal static void CancelQuit() => quitRequested = false;
}
