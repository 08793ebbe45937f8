namespace Courtlark.Desktop;

/// <summary>
/// Turns the measured time between frames into the game's frame durations: whole multiples of
/// 1/960 s, the remainder carried into the next frame so no time is lost or gained. A player cannot
/// tell, and a display's steady rhythm becomes one repeated duration, which the record of play
/// packs into a few bytes however long the run (a raw clock's jitter would cost bytes every frame).
/// </summary>
public sealed class FrameSteps
{
    public const int PerSecond = 960;

    double carried;

    public float Next(float measured)
    {
        double due = carried + Math.Max(0, measured);
        double steps = Math.Round(due * PerSecond);
        carried = due - steps / PerSecond;
        return (float)(steps / PerSecond);
    }
}
