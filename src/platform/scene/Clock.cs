namespace Ragfling.Platform;

/// <summary>The device's wall clock, local time; injectable so tests can move time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan by) => Now += by;
}
