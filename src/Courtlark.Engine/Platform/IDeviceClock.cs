namespace Courtlark.Engine;

/// <summary>
/// The date and time on the player's device, in its own time zone. This is calendar time for things
/// like "days since the last game"; frame timing uses the engine's game clock, never this.
/// </summary>
public interface IDeviceClock
{
    DateTime LocalNow { get; }
}
