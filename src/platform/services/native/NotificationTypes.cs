/*
 * Notification kinds combined as bits: Badge | Alert is 5, the number the sandbox saves.
 */
namespace Ragfling.Platform;

[Flags]
public enum NotificationTypes { None = 0, Badge = 1, Sound = 2, Alert = 4 }
