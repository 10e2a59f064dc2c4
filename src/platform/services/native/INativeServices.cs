namespace Ragfling.Platform;

/// <summary>The native services plug-in: local notifications and the native rating dialog.</summary>
public interface INativeServices
{
    void RegisterNotificationTypes(NotificationTypes types);
    NotificationTypes EnabledNotificationTypes();

    /// <summary>Schedules a notification and returns the service's id for it.</summary>
    string ScheduleLocalNotification(LocalNotification notification);

    void CancelAllLocalNotifications();

    /// <summary>Removes notifications already shown from the system's list.</summary>
    void ClearNotifications();

    void SetRateMyAppDelegate(IRateMyAppDelegate? rateMyAppDelegate);
}
