namespace Ragfling.Platform;

/// <summary>The part of the mix a sound belongs to: the game's effects, which the effects volume scales, or the interface's own sounds.</summary>
public enum AudioCategory { Effects, Interface }
