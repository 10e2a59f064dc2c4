using System.Numerics;

namespace Ragfling.Platform;

/// <summary>The physics world of the loaded scene: gravity, queries, per-pair ignoring, stepping.</summary>
public sealed class Physics : IDisposable
{
    readonly Engine engine;
    internal Physics(Engine engine) => this.engine = engine;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public int Substeps { get; set; } = 2;

    /// <summary>Colliders of the given layers that a sphere overlaps, triggers included unless excluded; returns the count added.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true) => 0;

    public bool CheckSphere(Vector3 center, float radius, int layerMask, bool includeTriggers = false) => false;

    /// <summary>Nearest hit along a ray within maxDistance; triggers are skipped unless asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = Layers.AllMask, bool includeTriggers = false)
    {
        hit = default;
        return false;
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) { }
    public bool IsIgnoring(Collider a, Collider b) => false;

    internal void Step(float dt) { }
    internal void DispatchContacts() { }
    internal void ResetWorld() { }
    public void Dispose() { }
}
