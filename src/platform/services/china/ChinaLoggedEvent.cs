namespace Ragfling.Platform;

/// <summary>An event as the China event log received it: the name and the parameter text, unchanged.</summary>
public sealed record ChinaLoggedEvent(string Name, string ParamsJson);
