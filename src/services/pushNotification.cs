using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Schedules, once in the life of an install, five local reminders inviting the player back for a new character,
/// timed from the first start. Nothing goes over the network; the native services plug-in keeps the schedule.
/// </summary>
public sealed class pushNotification : Component
{
    /// <summary>Multiples of <see cref="sec"/> after the first start at which the reminders fire.</summary>
    static readonly int[] Multiples = [1, 2, 3, 5, 7];

    string _message = "";
    /// <summary>The series' base interval in seconds (a scene value).</summary>
    public double sec;

    protected override void Start()
    {
        if (!Engine.Saves.Exists("notif")) setCharNotification();
    }

    public void setCharNotification()
    {
        var saves = Engine.Saves;
        // Without the first start's date there is nothing to time the series from; a later start tries again.
        if (!saves.Exists("day")) return;
        saves.Save("notif", "notif");
        double elapsed = (Engine.Clock.Now - saves.Load<DateTime>("day?tag=origin")).TotalSeconds;
        foreach (int k in Multiples) setPushNotif(ClampToInt(sec * k - elapsed));
    }

    public void setPushNotif(int timer)
    {
        _message = "New Character Available !! " + "🤖" + "🎁" + " Claim Now !!";
        RegisterNotificationTypes(NotificationTypes.Badge | NotificationTypes.Sound | NotificationTypes.Alert);
        EnabledNotificationTypes();
        ScheduleLocalNotification(CreateNotification(timer, NotificationRepeat.None));
    }

    public LocalNotification CreateNotification(long fireAfterSec, NotificationRepeat repeatInterval) => new()
    {
        FireDate = Engine.Clock.Now.AddSeconds(fireAfterSec),
        Repeat = repeatInterval,
        Body = _message,
        Ticker = _message,
        ContentTitle = "Free Gift!",
        LargeIcon = "icon.png",
        Sound = "Notification.wav",
        UserData = new Dictionary<string, string> { ["data"] = "custom data" },
        HasAction = true,
        ActionLabel = "alert action",
    };

    public void RegisterNotificationTypes(NotificationTypes notificationTypes) => Engine.Services.Native.RegisterNotificationTypes(notificationTypes);
    public NotificationTypes EnabledNotificationTypes() => Engine.Services.Native.EnabledNotificationTypes();
    public string ScheduleLocalNotification(LocalNotification notification) => Engine.Services.Native.ScheduleLocalNotification(notification);
    public void CancelAllLocalNotifications() => Engine.Services.Native.CancelAllLocalNotifications();
    public void ClearNotifications() => Engine.Services.Native.ClearNotifications();

    /// <summary>Truncates towards zero; a clock years away from the first start saturates instead of wrapping round.</summary>
    static int ClampToInt(double seconds) => double.IsNaN(seconds) ? 0 : (int)Math.Clamp(Math.Truncate(seconds), int.MinValue, int.MaxValue);
}
