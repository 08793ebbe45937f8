using Courtlark.Desktop.Input;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// A desktop's vibrator is the game controller in the player's hands: each kind of feedback is a
/// short rumble of the pad in use. Without a controller (or before the window opened its pads) a
/// request plays nothing, as on a phone that cannot vibrate. The player's vibration switch is
/// honoured by the game before a request gets here.
/// </summary>
public sealed class DesktopVibration : IVibration
{
    readonly Gamepads pads;

    internal DesktopVibration(Gamepads pads) => this.pads = pads;

    public bool CanVibrate => pads.Count > 0;

    public void Play(HapticKind kind)
    {
        if (Pattern(kind, out float low, out float high, out uint ms)) pads.Rumble(low, high, ms);
    }

    /// <summary>
    /// How each kind feels: impacts grow from a light tick to a heavy thud on the big motor; the
    /// notification kinds buzz on the small one. False for <see cref="HapticKind.None"/>.
    /// </summary>
    public static bool Pattern(HapticKind kind, out float low, out float high, out uint milliseconds)
    {
        (low, high, milliseconds) = kind switch
        {
            HapticKind.Selection => (0f, 0.25f, 25u),
            HapticKind.Success => (0.2f, 0.5f, 90u),
            HapticKind.Warning => (0.35f, 0.6f, 120u),
            HapticKind.Failure => (0.5f, 0.7f, 160u),
            HapticKind.LightImpact => (0.15f, 0.35f, 40u),
            HapticKind.MediumImpact => (0.4f, 0.5f, 70u),
            HapticKind.HeavyImpact => (0.85f, 0.6f, 130u),
            _ => (0f, 0f, 0u),
        };
        return milliseconds > 0;
    }
}
