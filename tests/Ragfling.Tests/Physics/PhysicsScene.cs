/*
 * Builds a headless engine for the physics tests and gives them short ways to make boxes, spheres
 * and mesh floors. A test creates a scene, adds nodes, calls Step to advance it, reads nodes or
 * World, and disposes the scene at the end. Nodes made without a Rigidbody act as static
 * colliders.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Tests.Physics;

/// <summary>A headless engine with helpers that build physics nodes directly.</summary>
public sealed class PhysicsScene : IDisposable
{
    public readonly Engine Engine;
    public readonly HeadlessHost Host;

    public PhysicsScene(bool gravity = true)
    {
        Engine = new Engine(new EngineOptions { Headless = true, Seed = 1 });
        Host = new HeadlessHost(Engine);
        if (!gravity) Engine.Physics.Gravity = Vector3.Zero;
    }

    /// <summary>
    /// Reads through the engine at each access, so nothing is held here across a scene load.
    /// </summary>
    public Platform.Physics World => Engine.Physics;

    public void Step(int frames = 1) => Host.Step(frames);

    public Node Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var n = Engine.CreateNode(name);
        n.Position = position;
        n.Layer = layer;
        n.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return n;
    }

    /// <summary>A flat square of two triangles at y = 0 whose solid side faces up.</summary>
    public Node MeshGround(string name, float half, bool withNormals, bool windDown)
    {
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-half, 0, -half), new Vector3(-half, 0, half), new Vector3(half, 0, half), new Vector3(half, 0, -half) },
            Triangles = windDown ? new[] { 0, 2, 1, 0, 3, 2 } : new[] { 0, 1, 2, 0, 2, 3 },
        };
        // These point up whichever way the triangles are wound, so with windDown they disagree
        // with the winding.
        if (withNormals) mesh.Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var n = Engine.CreateNode(name);
        n.Add<MeshCollider>(c => c.Mesh = mesh);
        return n;
    }

    public Rigidbody Sphere(string name, Vector3 position, float radius = 0.5f, Node? parent = null, float mass = 1f, bool kinematic = false)
    {
        var n = Engine.CreateNode(name, parent);
        // Position is in world space even with a parent: a limb placed at z 101 under a root at z
        // 100 sits 1 unit from it.
        n.Position = position;
        n.Add<SphereCollider>(c => c.Radius = radius);
        return n.Add<Rigidbody>(rb => { rb.Mass = mass; rb.IsKinematic = kinematic; });
    }

    public Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        // Gives the box its collider first; adding the Rigidbody then turns the static box into a
        // dynamic one.
        var n = Box(name, position, size);
        return n.Add<Rigidbody>(rb => rb.Mass = mass);
    }

    public void Dispose() => Host.Dispose();
}
