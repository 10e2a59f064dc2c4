namespace Ragfling.Platform;

public sealed class MeshRenderer : Renderer { }
