using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// Schedules and cancels the device's local notifications (messages shown later, whether or not the
/// game still runs). Only Android has them; elsewhere the operations only leave their diagnostics.
/// Not placed in the scene: the first use of <see cref="Instance"/> makes its own object.
/// </summary>
public sealed class NotificationsManager : Behaviour
{
    public const string HolderName = "NotificationsManager";
    /// <summary>Application resources the notification is drawn with.</summary>
    public const string SmallIcon = "notify_icon_heart";
    public const string LargeIcon = "app_icon";

    public bool initialised;
    bool destroyed;

    /// <summary>
    /// The current scene's manager (kept among its single objects), made on first use. The game has one
    /// scene for the whole run, so there is no scene change for the holder to survive.
    /// </summary>
    public static NotificationsManager Instance
    {
        get
        {
            var scene = Scene.Current;
            var m = scene.Find<NotificationsManager>();
            if (m == null || m.destroyed)
            {
                m = new GameObject(HolderName).AddComponent<NotificationsManager>();
                scene.Put(m);
            }
            return m;
        }
    }

    /// <summary>The holder object of the current scene's manager, if one has been made.</summary>
    public static GameObject? HolderObject => Scene.CurrentOrNull?.Find<NotificationsManager>()?.gameObject;

    protected override void OnDisable()
    {
        // a destroy reaches here while the component still counts as on; a plain hide does not
        if (isActiveAndEnabled) destroyed = true;
    }

    public void InitLocalNotifications()
    {
        if (initialised) return;
        GameManager.DebugLog("MobileLocalNotifications.LocalNotificationsManager.InitNotifications");
        initialised = true;
    }

    /// <summary>Shows a notification <paramref name="delaySeconds"/> from now, replacing a pending one with the
    /// same id. Returns <paramref name="id"/> on every platform, whether or not anything was scheduled.</summary>
    public int ScheduleLocalNotification(int id, string title, string message, int delaySeconds)
    {
        InitLocalNotifications();
        CancelLocalNotification(id);

        var facility = Platform.Notifications;
        if (facility.Platform == RuntimePlatform.Android)
        {
            facility.Schedule(new LocalNotification(
                Id: id,
                Delay: TimeSpan.FromSeconds(delaySeconds),
                Title: title,
                Message: message,
                Ticker: message,
                Sound: true,
                Vibrate: true,
                Lights: true,
                SmallIcon: SmallIcon,
                SmallIconColor: new Color(0f, 0f, 0f, 1f),
                LargeIcon: LargeIcon));
        }

        GameManager.DebugLog("MobileLocalNotifications.LocalNotificationsManager.SendNotification(" + id + ")");
        return id;
    }

    public void CancelLocalNotification(int id)
    {
        InitLocalNotifications();
        var facility = Platform.Notifications;
        if (facility.Platform == RuntimePlatform.Android)
        {
            facility.Cancel(id);
            GameManager.DebugLog("NotificationManagerClass.CancelLocalNotification(" + id + ") cancelled");
        }
        else
        {
            GameManager.DebugLog("NotificationManagerClass.CancelLocalNotification(" + id + ") NOT cancelled, doesn't exist!");
        }
    }

    /// <summary>Nothing in the game calls this; kept for a settings reset that wants it.</summary>
    public void CancelAllLocalNotifications()
    {
        InitLocalNotifications();
        var facility = Platform.Notifications;
        if (facility.Platform == RuntimePlatform.Android) facility.CancelAll();
    }
}
