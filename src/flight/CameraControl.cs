using Ragfling.Platform;

namespace Ragfling;

/// <summary>Follows the character through the run.</summary>
public sealed partial class CameraControl : Component
{
    public Node? target;
    public GlobalControl GlobalControl = null!;

    public void init() { }
    public void Initialize() { }
}
