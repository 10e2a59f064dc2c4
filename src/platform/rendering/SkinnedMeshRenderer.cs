namespace Ragfling.Platform;

/// <summary>The skinned body of the character; drawn like a mesh renderer.</summary>
public sealed class SkinnedMeshRenderer : Renderer { }
