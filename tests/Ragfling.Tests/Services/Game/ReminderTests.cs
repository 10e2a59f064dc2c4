/*
 * Checks that the reminder series is tied to the stored date of the first start and is scheduled a
 * single time. The one test boots the game, confirms that nothing is scheduled while the consent
 * panel is up, starts the services, then restarts twice on a manual clock. The saves and the
 * schedule carry over between restarts, so the order of clock advances and restarts decides the
 * expected numbers.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.GameServices;

/// <summary>The five reminders, scheduled once per install and timed from the first start.</summary>
[Collection("Game")]
public sealed class ReminderTests
{
    [Fact]
    public void The_series_waits_for_the_first_start_s_date_then_schedules_five_reminders_once()
    {
        using var h = ServicesTestKit.Boot();
        h.Step();
        var native = (SandboxNativeServices)h.Engine.Services.Native;
        Assert.True(h.Controller.gdprPanel!.ActiveSelf, "the first start waits for the consent panel, before the first start's date is kept");
        Assert.Empty(native.Scheduled);
        Assert.False(h.Engine.Saves.Exists("notif"));

        h.Controller.startGameServices();
        var origin = h.Engine.Saves.Load<DateTime>("day?tag=origin");
        h.Clock.Advance(TimeSpan.FromHours(1));
        h.Restart();
        h.Step();
        native = (SandboxNativeServices)h.Engine.Services.Native;
        Assert.Equal("notif", h.Engine.Saves.Load<string>("notif"));
        Assert.Equal(ServiceTuning.ReminderInterval, h.Find<pushNotification>().sec);
        // Seconds left, counted from now, one hour after the origin: 82800 + 3600 is 24 hours, so
        // the five dates fall 1, 2, 3, 5 and 7 days after the origin, not after this restart.
        Assert.Equal([82800, 169200, 255600, 428400, 601200], native.Scheduled.Select(n => (n.Notification.FireDate - h.Clock.Now).TotalSeconds));
        Assert.Equal(origin.AddHours(1), h.Clock.Now);
        Assert.Equal((NotificationTypes)7, native.RegisteredTypes);
        string body = "New Character Available !! 🤖🎁 Claim Now !!";
        // FireDate and UserData are copied from the actual notification, which leaves the other
        // fields to be compared. The dictionary would compare by reference, so its entry is
        // checked separately below.
        Assert.All(native.Scheduled, n => Assert.Equal(new LocalNotification
        {
            FireDate = n.Notification.FireDate, Repeat = NotificationRepeat.None, Body = body, Ticker = body, ContentTitle = "Free Gift!",
            LargeIcon = "icon.png", Sound = "Notification.wav", UserData = n.Notification.UserData, HasAction = true, ActionLabel = "alert action",
        }, n.Notification));
        Assert.All(native.Scheduled, n => Assert.Equal("custom data", Assert.Single(n.Notification.UserData, kv => kv.Key == "data").Value));

        // Now 49 hours past the origin, with the first two dates gone by; a second scheduling
        // would raise the count above five.
        h.Clock.Advance(TimeSpan.FromDays(2));
        h.Restart();
        h.Step();
        Assert.Equal(5, ((SandboxNativeServices)h.Engine.Services.Native).Scheduled.Count);
    }
}
