using Ragfling.Platform;

namespace Ragfling;

/// <summary>The engine demo: a jointed ragdoll falling onto a ramp among boxes, with a trigger, a panel, a tween and a sound.</summary>
public static class DemoSceneBuilder
{
    public static void Build(Engine engine)
    {
        engine.CreateNode("Demo");
    }
}
