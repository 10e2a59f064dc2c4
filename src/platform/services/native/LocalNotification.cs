namespace Ragfling.Platform;

/// <summary>A local notification; <see cref="Ticker"/>, <see cref="ContentTitle"/> and <see cref="LargeIcon"/> are Android's, <see cref="HasAction"/> and <see cref="ActionLabel"/> iOS's.</summary>
public sealed record LocalNotification
{
    public DateTime FireDate { get; init; }
    public NotificationRepeat Repeat { get; init; }
    public string Body { get; init; } = "";
    public string Ticker { get; init; } = "";
    public string ContentTitle { get; init; } = "";
    public string LargeIcon { get; init; } = "";
    public string Sound { get; init; } = "";
    public IReadOnlyDictionary<string, string> UserData { get; init; } = new Dictionary<string, string>();
    public bool HasAction { get; init; }
    public string ActionLabel { get; init; } = "";
}
