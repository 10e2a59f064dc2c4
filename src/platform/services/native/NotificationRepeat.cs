/*
 * Repeat intervals for a local notification; None is the zero value, so an unset
 * LocalNotification.Repeat means no repeat.
 */
namespace Ragfling.Platform;

public enum NotificationRepeat { None, Minute, Hour, Day, Week, Month, Year }
