using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// Desktops get no local notifications: the facility says it is a desktop, so the game's reminder
/// code knows to skip them, and anything asked of it anyway does nothing.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public RuntimePlatform Platform => RuntimePlatform.Desktop;

    public void Schedule(LocalNotification n)
    {
    }

    public void Cancel(int id)
    {
    }

    public void CancelAll()
    {
    }
}
