namespace Ragfling.Platform;

/// <summary>Screen recording operations with the service's codes.</summary>
public enum ScreenRecordOperation { Start = 0, Pause = 1, Resume = 2, Stop = 3 }
