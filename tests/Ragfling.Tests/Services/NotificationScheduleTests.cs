/*
 * Exercises the sandbox's native services through their files: scheduled notifications must be
 * written as JSON, be read back by a new instance on the same folder, and survive a damaged file.
 * Building a second SandboxNativeServices on the folder plays the part of a restart. The last test
 * covers the rating dialog, whose delegate may refuse it or alter its text before it is shown.
 */
using System.Text.Json;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Services;

public class NotificationScheduleTests
{
    /// <summary>
    /// Fills the fields that the tests compare and varies only the date, so two reminders with the
    /// same date differ in nothing but the UserData dictionary instance.
    /// </summary>
    static LocalNotification Reminder(DateTime fire) => new()
    {
        FireDate = fire,
        Body = "New Character Available !! 🤖🎁 Claim Now !!",
        Ticker = "New Character Available !! 🤖🎁 Claim Now !!",
        ContentTitle = "Free Gift!",
        LargeIcon = "icon.png",
        Sound = "Notification.wav",
        UserData = new Dictionary<string, string> { ["data"] = "custom data" },
        HasAction = true,
        ActionLabel = "alert action",
    };

    [Fact]
    public void The_schedule_file_holds_every_notification_and_survives_a_restart()
    {
        using var folder = new TempDataFolder();
        var fire = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        var native = new SandboxNativeServices(folder.Path);
        native.RegisterNotificationTypes(NotificationTypes.Badge | NotificationTypes.Sound | NotificationTypes.Alert);
        // Badge, Sound and Alert together give 7, the same number the file must hold below.
        Assert.Equal((NotificationTypes)7, native.EnabledNotificationTypes());
        string first = native.ScheduleLocalNotification(Reminder(fire));
        string second = native.ScheduleLocalNotification(Reminder(fire.AddDays(1)));
        Assert.NotEqual(first, second);

        // Reads the raw JSON instead of going through the class, which pins the property names and
        // formats. A renamed property would still round-trip through the class but make older
        // schedule files unreadable.
        using (var doc = JsonDocument.Parse(File.ReadAllText(native.SchedulePath)))
        {
            var root = doc.RootElement;
            Assert.Equal(7, root.GetProperty("registeredTypes").GetInt32());
            var n = root.GetProperty("notifications")[0];
            Assert.Equal(first, n.GetProperty("id").GetString());
            Assert.Equal(fire, n.GetProperty("fireDate").GetDateTimeOffset().UtcDateTime);
            Assert.Equal("None", n.GetProperty("repeat").GetString());
            Assert.Equal("New Character Available !! 🤖🎁 Claim Now !!", n.GetProperty("body").GetString());
            Assert.Equal("Free Gift!", n.GetProperty("contentTitle").GetString());
            Assert.Equal("custom data", n.GetProperty("userData").GetProperty("data").GetString());
            Assert.True(n.GetProperty("hasAction").GetBoolean());
            Assert.Equal("alert action", n.GetProperty("actionLabel").GetString());
        }
        // A leftover temporary file would mean that the write was not completed by moving it into
        // place.
        Assert.False(File.Exists(native.SchedulePath + ".tmp"));

        var restarted = new SandboxNativeServices(folder.Path);
        Assert.Equal(2, restarted.Scheduled.Count);
        // UserData is taken from the loaded notification, because record equality compares
        // dictionaries by reference; the other fields must match by value.
        Assert.Equal(Reminder(fire) with { UserData = restarted.Scheduled[0].Notification.UserData }, restarted.Scheduled[0].Notification);
        // An id handed out after a restart must not repeat a stored one, or the two notifications
        // could not be told apart.
        Assert.DoesNotContain(restarted.ScheduleLocalNotification(Reminder(fire)), new[] { first, second });

        restarted.CancelAllLocalNotifications();
        // A fresh instance reads the folder again, so this shows that the cancellation reached the
        // file and not only memory.
        Assert.Empty(new SandboxNativeServices(folder.Path).Scheduled);
    }

    [Fact]
    public void A_damaged_schedule_file_is_set_aside_and_scheduling_goes_on()
    {
        using var folder = new TempDataFolder();
        // JSON cut off in the middle of a value, as an interrupted write would leave it.
        File.WriteAllText(Path.Combine(folder.Path, "notifications.json"), "{\"notifications\":[{\"id\":");
        var native = new SandboxNativeServices(folder.Path);
        Assert.Empty(native.Scheduled);
        native.ScheduleLocalNotification(Reminder(DateTime.UtcNow.AddHours(1)));
        // Read by a new instance, so the one notification has been written to a readable file.
        Assert.Single(new SandboxNativeServices(folder.Path).Scheduled);
        // The unreadable content is kept under another name, not overwritten by the new schedule.
        Assert.True(File.Exists(native.SchedulePath + ".damaged"));
    }

    [Fact]
    public void The_rating_delegate_can_decline_or_change_the_message()
    {
        using var folder = new TempDataFolder();
        var native = new SandboxNativeServices(folder.Path);
        var d = new RatingDelegate();
        native.SetRateMyAppDelegate(d);
        // Allow starts out false, so the delegate declines and the request reports that no dialog
        // was shown.
        Assert.False(native.RequestRatingDialog());
        d.Allow = true;
        Assert.True(native.RequestRatingDialog());
        Assert.Equal("My own localised message", native.LastRatingDialog!.Message);
    }

    sealed class RatingDelegate : IRateMyAppDelegate
    {
        public bool Allow;
        public bool CanShowRateMyAppDialog() => Allow;
        /// <summary>
        /// Changes the content object in place; the test then finds the new text in
        /// LastRatingDialog.
        /// </summary>
        public void OnBeforeShowingRateMyAppDialog(RatingDialogContent dialog) => dialog.Message = "My own localised message";
    }
}
