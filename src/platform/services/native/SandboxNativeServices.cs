/*
 * Records what the game asks of the native plug-in instead of showing it: nothing here fires a
 * notification or drops one whose date has passed. The constructor loads the file once, and from
 * then on the fields hold the current state. Registering types, scheduling and cancelling change
 * the fields first and then call Save, which writes them all out. The rating dialog, its delegate
 * and the clear count live only in memory.
 */
using System.Globalization;
using System.Text.Json;

namespace Ragfling.Platform;

/// <summary>
/// Notifications on the desktop: the schedule is kept in notifications.json in the data folder, read at start and
/// replaced whole (temporary file and rename) at every change, so it outlives the process as a device's does.
/// </summary>
public sealed class SandboxNativeServices : INativeServices
{
    readonly List<ScheduledNotification> scheduled = [];
    /// <summary>
    /// Saved with the schedule and not reset by CancelAllLocalNotifications, so a cancelled id is
    /// not handed out again after a restart that loads the file.
    /// </summary>
    int nextId = 1;

    public SandboxNativeServices(string dataFolder)
    {
        SchedulePath = Path.Combine(dataFolder, "notifications.json");
        // Needs SchedulePath, so it runs after the assignment above.
        Load();
    }

    public string SchedulePath { get; }
    public NotificationTypes RegisteredTypes { get; private set; }
    /// <summary>
    /// A live view of the list, not a snapshot: scheduling or cancelling while enumerating it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;
    public int ClearCount { get; private set; }

    public IRateMyAppDelegate? RateMyAppDelegate { get; private set; }

    /// <summary>The texts of the rating dialog last shown.</summary>
    public RatingDialogContent? LastRatingDialog { get; private set; }

    public void RegisterNotificationTypes(NotificationTypes types)
    {
        // Repeating the same registration costs no file write; registering None on a fresh start
        // creates no file.
        if (types == RegisteredTypes) return;
        RegisteredTypes = types;
        Save();
    }

    /// <summary>The sandbox's user allows every type that was asked for.</summary>
    public NotificationTypes EnabledNotificationTypes() => RegisteredTypes;

    public string ScheduleLocalNotification(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        string id = (nextId++).ToString(CultureInfo.InvariantCulture);
        scheduled.Add(new ScheduledNotification(id, notification));
        // ToUniversalTime takes an Unspecified date as local time, as Save does. A past date only
        // logs; the notification stays scheduled.
        if (notification.FireDate.ToUniversalTime() <= DateTime.UtcNow)
            Log.Info($"Notifications sandbox: notification {id} has a fire date in the past and would show at once.");
        Save();
        return id;
    }

    public void CancelAllLocalNotifications()
    {
        scheduled.Clear();
        Save();
    }

    /// <summary>
    /// Only counts the call; the schedule concerns notifications still to come and is left alone.
    /// </summary>
    public void ClearNotifications() => ClearCount++;

    public void SetRateMyAppDelegate(IRateMyAppDelegate? rateMyAppDelegate) => RateMyAppDelegate = rateMyAppDelegate;

    /// <summary>Opens the rating dialog the way the plug-in would when it decides to ask; false when the delegate declines.</summary>
    public bool RequestRatingDialog()
    {
        // Without a delegate the dialog opens. When the delegate declines, LastRatingDialog keeps
        // the previous dialog.
        if (RateMyAppDelegate is { } d && !d.CanShowRateMyAppDialog()) return false;
        var dialog = new RatingDialogContent();
        // The delegate edits this new object in place, so its changes reach the log below and do
        // not carry over to the next dialog.
        RateMyAppDelegate?.OnBeforeShowingRateMyAppDialog(dialog);
        LastRatingDialog = dialog;
        Log.Info($"Rating dialog (sandbox): {dialog.Title}: {dialog.Message}");
        return true;
    }

    /// <summary>
    /// The property names and value types here must match what Load reads: a missing property makes
    /// Load reject the whole file.
    /// </summary>
    void Save() => SandboxJson.WriteAtomically(SchedulePath, w =>
    {
        w.WriteStartObject();
        w.WriteNumber("registeredTypes", (int)RegisteredTypes);
        w.WriteNumber("nextId", nextId);
        w.WriteStartArray("notifications");
        foreach (var (id, n) in scheduled)
        {
            w.WriteStartObject();
            w.WriteString("id", id);
            // The offset is written with the date so the instant survives a change of time zone:
            // 09:00 local at +02:00 is saved as 09:00+02:00, and Load returns 07:00 with Kind Utc.
            w.WriteString("fireDate", new DateTimeOffset(n.FireDate.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(n.FireDate, DateTimeKind.Local) : n.FireDate));
            // Stored by name and parsed by name in Load, so renaming a NotificationRepeat member
            // makes files holding the old name unreadable.
            w.WriteString("repeat", n.Repeat.ToString());
            w.WriteString("body", n.Body);
            w.WriteString("ticker", n.Ticker);
            w.WriteString("contentTitle", n.ContentTitle);
            w.WriteString("largeIcon", n.LargeIcon);
            w.WriteString("sound", n.Sound);
            w.WriteStartObject("userData");
            foreach (var (key, value) in n.UserData) w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteBoolean("hasAction", n.HasAction);
            w.WriteString("actionLabel", n.ActionLabel);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    void Load()
    {
        if (!File.Exists(SchedulePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(SchedulePath));
            var root = doc.RootElement;
            // Everything is read into locals first and the fields are set only after the last
            // entry parses, so a file that fails halfway leaves the schedule empty rather than
            // partly filled.
            var types = (NotificationTypes)root.GetProperty("registeredTypes").GetInt32();
            int next = root.GetProperty("nextId").GetInt32();
            var list = new List<ScheduledNotification>();
            foreach (var e in root.GetProperty("notifications").EnumerateArray())
            {
                var userData = new Dictionary<string, string>();
                // A key that occurs twice keeps its last value, and a JSON null becomes an empty
                // string.
                foreach (var p in e.GetProperty("userData").EnumerateObject()) userData[p.Name] = p.Value.GetString() ?? "";
                list.Add(new ScheduledNotification(e.GetProperty("id").GetString() ?? "", new LocalNotification
                {
                    FireDate = e.GetProperty("fireDate").GetDateTimeOffset().UtcDateTime,
                    Repeat = Enum.Parse<NotificationRepeat>(e.GetProperty("repeat").GetString() ?? ""),
                    Body = e.GetProperty("body").GetString() ?? "",
                    Ticker = e.GetProperty("ticker").GetString() ?? "",
                    ContentTitle = e.GetProperty("contentTitle").GetString() ?? "",
                    LargeIcon = e.GetProperty("largeIcon").GetString() ?? "",
                    Sound = e.GetProperty("sound").GetString() ?? "",
                    UserData = userData,
                    HasAction = e.GetProperty("hasAction").GetBoolean(),
                    ActionLabel = e.GetProperty("actionLabel").GetString() ?? "",
                }));
            }
            RegisteredTypes = types;
            // Ids start at 1 even if the file holds zero or a negative number.
            nextId = Math.Max(next, 1);
            // Moves nextId past the ids in use, so a new one cannot collide: with nextId 3 and a
            // stored id "7" it becomes 8. Ids that are not plain digits are skipped.
            foreach (var (id, _) in list)
                if (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= nextId) nextId = n + 1;
            scheduled.AddRange(list);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            string aside = SchedulePath + ".damaged";
            Log.Warning($"Notifications sandbox: {SchedulePath} is damaged ({e.Message}); starting with an empty schedule, old file kept as {aside}.");
            // Moving the file replaces an earlier .damaged copy. A failed move is swallowed so
            // that construction still succeeds.
            try { File.Move(SchedulePath, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
