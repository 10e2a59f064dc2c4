using Ragfling.Platform;

namespace Ragfling;

/// <summary>What trampolines and explosive crates have in common: a chunk owns them and the character's trigger finds them.</summary>
public abstract class Item : Component
{
}
