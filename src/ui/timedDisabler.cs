using Ragfling.Platform;

namespace Ragfling;

/// <summary>Hides its object <see cref="delay"/> seconds after each time it is shown: short-lived hints.</summary>
public sealed class timedDisabler : Component
{
    public float delay = 2f;

    protected override void OnEnable() => Invoke(nameof(disable), delay);

    public void disable() => Node.SetActive(false);
}
