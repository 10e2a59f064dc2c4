/*
 * Pairs a notification with the id its service returned, and deconstructs into both for the
 * sandbox's loops.
 */
namespace Ragfling.Platform;

public sealed record ScheduledNotification(string Id, LocalNotification Notification);
