/*
 * Checks that a scene load may take over the torn-down scene's physics objects without the new
 * scene behaving any differently. The first test runs the same drop in a new world and in a world
 * that held a busy scene before, and demands identical results; it gathers the old bodies, shapes
 * and lists before the second load, because that load clears the colliders' bodies. The second
 * test works on a single PhysicsBody by reflection: it spoils the fields, renews the body and
 * compares it with a newly constructed one.
 */
using System.Numerics;
using System.Reflection;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Physics;

/// <summary>The bodies, static Jitter bodies, shapes and shape lists a scene load takes back from the scene torn down and gives to the next one's colliders.</summary>
public sealed class BodyReuseTests
{
    /// <summary>A scene that leaves its bodies in every state a run does: moving, resting on a static box, ignoring another.</summary>
    static void BuildBusy(Engine e)
    {
        var ground = e.CreateNode("old ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>(c => c.Size = new Vector3(20, 1, 20));
        var wall = e.CreateNode("old wall");
        wall.Position = new Vector3(-5, 1, 0);
        wall.Add<BoxCollider>(c => c.Size = new Vector3(1, 2, 20));
        var slider = e.CreateNode("slider");
        slider.Position = new Vector3(0, 0.5f, 0);
        // The collider sits off centre because an offset left in a reused shape would shift the
        // drop scene's colliders, which set no Center.
        var box = slider.Add<BoxCollider>(c => c.Center = new Vector3(0.3f, 0, 0));
        // Drag, spin and speed are set here but not in the drop scene, so a value that survived
        // reuse would change how the dropped box falls.
        slider.Add<Rigidbody>(rb => { rb.Mass = 5f; rb.Velocity = new Vector3(8, 0, 3); rb.AngularVelocity = new Vector3(0, 4, 0); rb.Drag = 2f; });
        var spinner = e.CreateNode("spinner");
        spinner.Position = new Vector3(3, 4, 0);
        var ball = spinner.Add<SphereCollider>();
        spinner.Add<Rigidbody>(rb => rb.Velocity = new Vector3(0, 0, -20));
        e.Physics.IgnoreCollision(box, ball);
    }

    /// <summary>A box dropped on a ground, recording its first touch.</summary>
    static void BuildDrop(Engine e)
    {
        var ground = e.CreateNode("ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>(c => c.Size = new Vector3(10, 1, 10));
        var box = e.CreateNode("box");
        box.Position = new Vector3(0.2f, 3f, 0);
        // Tilted about three axes, so that the landing and the final turn depend on the body's
        // whole rotational state.
        box.Rotation = Quat.Euler(10, 20, 30);
        box.Add<BoxCollider>();
        box.AddComponent<ContactRecorder>();
        box.Add<Rigidbody>(rb => rb.Mass = 2f);
    }

    static (Vector3 Normal, Vector3 Point, Vector3 Relative, Vector3 Resting, Quaternion Turn) Drop(PhysicsScene s)
    {
        // 90 steps are 1.5 s at 1/60 s each, enough for the fall from y 3 and the first touch.
        s.Step(90);
        var box = s.Engine.Find("box")!;
        var rec = box.GetComponent<ContactRecorder>()!;
        Assert.True(rec.HasFirst, "the dropped box touched the ground");
        return (rec.FirstNormal, rec.FirstPoint, rec.FirstRelativeVelocity, box.Position, box.Rotation);
    }

    [Fact]
    public void A_scene_built_on_the_last_scenes_bodies_shapes_and_shape_lists_runs_exactly_as_in_a_new_world()
    {
        // The reference world has held no earlier scene, so it has nothing to reuse.
        using var fresh = new PhysicsScene();
        fresh.Engine.RegisterScene(1, "drop", BuildDrop);
        fresh.Engine.LoadScene(1);
        var expected = Drop(fresh);

        using var s = new PhysicsScene();
        s.Engine.RegisterScene(0, "busy", BuildBusy);
        s.Engine.RegisterScene(1, "drop", BuildDrop);
        s.Engine.LoadScene(0);
        s.Step(20);
        var oldColliders = new List<Collider>();
        s.Engine.FindComponents(oldColliders, includeInactive: true);
        var oldBodies = oldColliders.Select(c => c.body!).ToHashSet();
        var oldLists = oldColliders.Select(c => c.shapes).ToHashSet();
        // Colliders without a rigidbody are the old ground and wall, so this set holds their
        // static Jitter bodies.
        var oldStatics = oldColliders.Where(c => c.AttachedRigidbody == null).Select(c => c.body!.Jitter!).ToHashSet();
        var oldShapes = oldColliders.SelectMany(c => c.shapes).OfType<ColliderShape>().ToHashSet();
        ulong newestOld = oldShapes.Max(x => x.ShapeId);
        // Four nodes with one collider each must give four distinct bodies.
        Assert.Equal(4, oldBodies.Count);

        s.Engine.LoadScene(1);
        var actual = Drop(s);

        var ground = s.Engine.Find("ground")!.GetComponent<BoxCollider>()!;
        var box = s.Engine.Find("box")!.GetComponent<BoxCollider>()!;
        Assert.True(oldBodies.Contains(ground.body!) && oldBodies.Contains(box.body!), "both new bodies are the old scene's");
        Assert.True(oldLists.Contains(ground.shapes) && oldLists.Contains(box.shapes), "both new colliders hold the old scene's shape lists");
        Assert.True(oldStatics.Contains(ground.body!.Jitter!), "the new ground stands on a static Jitter body of the old scene's");
        // Single throws if a reused list still carries an old shape beside the new one.
        var shapes = new[] { (ColliderShape)ground.shapes.Single(), (ColliderShape)box.shapes.Single() };
        Assert.All(shapes, x => Assert.Contains(x, oldShapes));
        Assert.All(shapes, x => Assert.True(x.ShapeId > newestOld, "a reused shape is numbered after the old scene's, as a new one would be"));
        // The tuples compare without tolerance, so a difference in one float fails the test.
        Assert.Equal(expected, actual);
        // Bodies or proxies left over from the busy scene would make these counts higher than in
        // the new world.
        Assert.Equal(fresh.World.BodyCount, s.World.BodyCount);
        Assert.Equal(fresh.World.ProxyCount, s.World.ProxyCount);
        foreach (var c in oldColliders)
        {
            Assert.Null(c.body);
            Assert.Equal(Vector3.Zero, c.Bounds.Size);
        }
    }

    /// <summary>Every field, so a field added to the body but left out of its renewal shows here.</summary>
    [Fact]
    public void A_renewed_body_has_every_field_of_a_new_one_and_an_id_of_its_own()
    {
        using var s = new PhysicsScene();
        var owner = s.DynamicBox("owner", Vector3.Zero, Vector3.One);
        var lone = s.Box("lone", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        // Built for a rigidbody and later renewed for a lone collider, so the renewal also has to
        // drop the owner.
        var used = new PhysicsBody(owner);
        var fields = typeof(PhysicsBody).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        foreach (var f in fields)
        {
            // Bools are flipped, so they differ from whatever the constructor set. A field of a
            // type not named in this chain stays as constructed and needs its own line to be
            // tested.
            if (f.FieldType == typeof(bool)) f.SetValue(used, !(bool)f.GetValue(used)!);
            else if (f.FieldType == typeof(int)) f.SetValue(used, 12345);
            else if (f.FieldType == typeof(float)) f.SetValue(used, 7.5f);
            else if (f.FieldType == typeof(Vector3)) f.SetValue(used, new Vector3(1, 2, 3));
            else if (f.FieldType == typeof(Rigidbody)) f.SetValue(used, owner);
        }
        // The collider list and the inertia matrix are not reached by the loop, so they are
        // spoiled by hand.
        used.Colliders.Add(lone);
        used.UnitInverseInertia = new Jitter2.LinearMath.JSymmetricMatrix(2, 0, 0, 3, 0, 4);
        // Read after the loop has overwritten the int fields, so this is the number that Renew has
        // to replace.
        int oldId = used.Id;

        used.Renew(null, lone);
        var made = new PhysicsBody(lone);
        foreach (var f in fields)
        {
            if (f.Name.Contains("<Id>")) continue;
            object? a = f.GetValue(made), b = f.GetValue(used);
            // Lists compare by reference under Equals, so their elements are compared instead.
            if (a is List<Collider> la) Assert.Equal(la, (List<Collider>)b!);
            else Assert.True(Equals(a, b), $"{f.Name} of a renewed body is {b}, of a new one {a}");
        }
        Assert.NotEqual(oldId, used.Id);
        Assert.NotEqual(made.Id, used.Id);
    }
}
