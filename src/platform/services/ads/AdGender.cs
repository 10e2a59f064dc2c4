namespace Ragfling.Platform;

/// <summary>Targeting gender with the network's own values.</summary>
public enum AdGender { Unknown = 0, Male = 1, Female = 2 }
