namespace Courtlark.Engine;

/// <summary>Kinds of haptic feedback. The numbers are fixed: settings and tests refer to them.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,

    /// <summary>Plays nothing.</summary>
    None = 7,
}

/// <summary>
/// The device's vibrator. <see cref="Play"/> is called from the frame and from button handlers, so
/// it must return at once; on a device that cannot vibrate it does nothing.
/// </summary>
public interface IVibration
{
    void Play(HapticKind kind);

    bool CanVibrate { get; }
}
