using Ragfling.Platform;

namespace Ragfling;

/// <summary>Streams the course: a window of pooled chunks ahead of the character, recycled behind it.</summary>
public sealed partial class LevelChunkManager : Component
{
    public Node? finishLine;
    public bool placedFinishLine;
    public GlobalControl GlobalControl = null!;

    public void init() { }
}
