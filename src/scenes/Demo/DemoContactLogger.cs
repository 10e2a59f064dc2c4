using Ragfling.Platform;

namespace Ragfling;

/// <summary>Logs the first contact of the demo ragdoll so the engine's contact path shows in the log.</summary>
public sealed class DemoContactLogger : Component
{
    public int Contacts { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Contacts++ == 0)
            Log.Info($"demo: '{Node.Name}' touched '{collision.Node.Name}' at {collision.RelativeVelocity.Length():0.0} m/s");
    }
}
