namespace Courtlark.Engine;

public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>
/// A notification the device shows after <see cref="Delay"/>, whether or not the game still runs.
/// Icons are named resources of the application; the small icon is tinted with
/// <see cref="SmallIconColor"/>.
/// </summary>
public sealed record LocalNotification(
    int Id,
    TimeSpan Delay,
    string Title,
    string Message,
    string Ticker,
    bool Sound,
    bool Vibrate,
    bool Lights,
    string SmallIcon,
    Color SmallIconColor,
    string LargeIcon);

/// <summary>
/// The device's local notifications. Only some platforms have them; callers check
/// <see cref="Platform"/> and on the others the operations do nothing.
/// </summary>
public interface ILocalNotifications
{
    RuntimePlatform Platform { get; }

    /// <summary>Schedules <paramref name="n"/>; one still pending with the same id is replaced.</summary>
    void Schedule(LocalNotification n);

    void Cancel(int id);

    /// <summary>Cancels every pending notification of this application.</summary>
    void CancelAll();
}
