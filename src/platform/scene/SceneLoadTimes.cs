namespace Ragfling.Platform;

/// <summary>A scene load's stages: tearing the old scene down, the collection after it, and building the new one with its creation calls.</summary>
public readonly record struct SceneLoadTimes(TimeSpan Teardown, TimeSpan Collection, TimeSpan Build);
