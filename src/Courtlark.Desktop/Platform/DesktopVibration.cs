using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// Desktops have no vibrator to drive (and raylib's gamepad rumble does nothing under GLFW), so this
/// is a device that cannot vibrate: every request is accepted and plays nothing.
/// </summary>
public sealed class DesktopVibration : IVibration
{
    public bool CanVibrate => false;

    public void Play(HapticKind kind)
    {
    }
}
