using Ragfling.Platform;

namespace Ragfling;

/// <summary>Hands the kept templates and parts back when its scene is torn down, so they hold nothing of it through the load's collection.</summary>
public sealed class TemplateLease : Component
{
    public KeptTemplates? keeper;

    protected override void OnDestroy() => keeper?.Release();
}
