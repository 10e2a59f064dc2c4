namespace Ragfling.Platform;

public sealed class EngineOptions
{
    public bool Headless { get; init; } = true;
    public int Seed { get; init; } = Environment.TickCount;
    public IClock? Clock { get; init; }
    public SystemLanguage? Language { get; init; }
    public string? DataFolder { get; init; }
    public IPreferenceStore? Prefs { get; init; }
    public ISaveStore? Saves { get; init; }
    /// <summary>The run history; one in memory when not given.</summary>
    public IRunHistory? History { get; init; }
    public ServiceSet? Services { get; init; }
    /// <summary>How the sandbox services behave when <see cref="Services"/> is not given.</summary>
    public SandboxOptions? Sandbox { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}
