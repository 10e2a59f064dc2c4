namespace Ragfling.Platform;

/// <summary>A drawable component's place in its registry list, so that enabling and disabling it costs O(1).</summary>
internal interface IRenderRegistered
{
    int RegistrySlot { get; set; }
}
