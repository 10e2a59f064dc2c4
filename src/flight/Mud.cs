using Ragfling.Platform;

namespace Ragfling;

/// <summary>Marks a collider as mud: softer bounces, a drag while touching and the mud look.</summary>
public sealed class Mud : Component
{
}
