/*
 * Checks the built ragdoll character: its joint tree, its masks, its flight pose, its hit faces
 * and its shared skin. Most tests take a thrown rig from FlightWorld and step the engine by hand,
 * so each result is read a known number of frames after the change that causes it. The mask test
 * boots the game through FlightKit instead, because it reads the masks from the controller and
 * FlightWorld's controller is never switched on.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Flight;

public class RagdollRigTests
{
    [Fact]
    public void The_rig_is_a_tree_of_jointed_bodies_under_the_character_with_tagged_spines_and_a_tension_joint()
    {
        using var w = new FlightWorld();
        var rig = w.Ragdoll(Vector3.Zero);
        var c = rig.Character;
        // The root body must come first: the loop below starts at 1 and demands a joint on each
        // later body, connected to the body on its parent node.
        Assert.Same(rig.Root.GetComponent<Rigidbody>(), c.allBodies[0]);
        Assert.Equal(12, c.allBodies.Length);
        Assert.NotNull(c.headBody);
        Assert.Equal(2, c.spines.Count);
        foreach (var s in c.spines)
        {
            Assert.Equal("Spine", s.Tag);
            Assert.NotNull(s.GetComponent<Rigidbody>());
        }
        for (int i = 1; i < c.allBodies.Length; i++)
        {
            var joint = c.allBodies[i].GetComponent<CharacterJoint>();
            Assert.NotNull(joint);
            // The connected body is looked up on the direct parent node, so a node without a body
            // between two limbs would break this.
            Assert.Same(c.allBodies[i].Node.Parent!.GetComponent<Rigidbody>(), joint!.ConnectedBody);
            Assert.Equal(0.5f, joint.Swing1Limit.Bounciness);
        }
        Assert.Same(c.rb, c.mainJoint!.ConnectedBody);
        var colliders = rig.Root.GetComponentsInChildren<Collider>();
        var own = rig.Root.GetComponent<Collider>()!;
        foreach (var other in colliders)
            if (other != own) Assert.True(w.Engine.Physics.IsIgnoring(own, other), $"the pelvis ignores {other.Node.Name}");
    }

    [Fact]
    public void Each_skin_holder_carries_27_distinct_masks_all_hidden_until_worn()
    {
        using var h = FlightKit.Boot();
        var holders = h.Controller.masks;
        Assert.Equal(2, holders.Length);
        foreach (var holder in holders)
        {
            Assert.True(holder.ChildCount >= MaskModels.Count);
            // A mask is identified by its vertex count and bounding size together, so two
            // different shapes that share both would be reported as duplicates. The set is new for
            // each holder, which lets both holders carry the same masks.
            var shapes = new HashSet<(int, Vector3)>();
            for (int i = 0; i < holder.ChildCount; i++)
            {
                var child = holder.GetChild(i);
                Assert.False(child.ActiveSelf, $"{child.Name} is hidden when no skin is worn");
                var mesh = child.GetComponent<MeshRenderer>()!.SharedMesh!;
                Assert.True(mesh.Triangles.Length > 0);
                Assert.True(shapes.Add((mesh.Vertices.Length, mesh.Bounds.Size)), $"{child.Name} looks like another mask");
            }
        }
    }

    [Fact]
    public void The_rest_pose_is_what_jetpack_flight_pulls_towards_so_a_jetpack_at_cruising_speed_flies_the_body_upright()
    {
        using var w = new FlightWorld();
        var rig = w.Ragdoll(new Vector3(0, 40, 0));
        var c = rig.Character;
        foreach (var s in c.spines)
        {
            // Each component is zero when a spine axis is at right angles to a world axis: Forward
            // to X, Right to Y, Up to Z. A spine with Forward along Y, Up along X and Right along
            // Z gives (0, 0, 0), so nothing turns it at rest.
            var pull = new Vector3(Vector3.Dot(s.Forward, -Vector3.UnitX), Vector3.Dot(s.Right, Vector3.UnitY), Vector3.Dot(s.Up, -Vector3.UnitZ));
            Assert.True(pull.Length() < 1e-4f, $"{s.Name} stands at rest where the straightening leaves it");
        }

        // At the jetpack's cruising speed there is no forward push left to drag the upper body back.
        foreach (var b in c.allBodies) b.Velocity = new Vector3(0, 0, CharacterTuning.JetpackSpeed);
        // The spin disturbs the pose for ten frames before the jetpack starts, so the upright
        // chest measured later has to be regained and is not just the untouched starting pose.
        c.rb.AngularVelocity = new Vector3(3, 1, 2);
        w.Step(10);
        c.jetpackTime = 3f;
        // These 60 frames are the second named in the message below, shorter than the 3 put into
        // jetpackTime.
        w.Step(60);
        // The chest's Forward axis points up when the body is upright, so its angle to world Y is
        // the lean.
        float lean = Mathf.Angle(rig.Chest.Forward, Vector3.UnitY);
        Assert.True(lean < 12f, $"after a second on the jetpack the chest leans {lean:0}° from upright");
        var glow = c.jetpackMat!.GetColor("_EmissionColor");
        Assert.InRange(glow.R, 0.7f, 0.9f);
    }

    /// <summary>
    /// The first two rows fire the same trigger and differ only in the index, 0.4 against 1.7,
    /// which must select different mouths. The hard hit reads an index parameter of its own.
    /// </summary>
    [Theory]
    [InlineData("Hit", "Hit Index", 0.4f, "Mouth Ouch", RagdollFace.HitSeconds)]
    [InlineData("Hit", "Hit Index", 1.7f, "Mouth Grit", RagdollFace.HitSeconds)]
    [InlineData("Hard Hit", "Hard Hit Index", 2f, "Face Knocked", RagdollFace.HardHitSeconds)]
    public void A_hit_pulls_a_face_chosen_by_its_index_then_the_smile_comes_back(string trigger, string index, float value, string face, float seconds)
    {
        using var w = new FlightWorld();
        var rig = w.Ragdoll(new Vector3(0, 40, 0));
        var smile = rig.Root.FindDeep("Mouth Smile")!;
        w.Step(2);
        Assert.True(smile.ActiveSelf);
        // The index is set before the trigger, so it is already in place when the next step
        // handles the hit.
        rig.Character.anim!.SetFloat(index, value);
        rig.Character.anim.SetTrigger(trigger);
        w.Step();
        Assert.True(rig.Root.FindDeep(face)!.ActiveSelf, $"{trigger} with index {value} shows {face}");
        Assert.False(smile.ActiveSelf);
        // Waiting a tenth of a second beyond the face's duration keeps the check clear of the
        // exact frame on which the smile returns.
        w.Host.StepSeconds(seconds + 0.1f);
        Assert.True(smile.ActiveSelf);
        Assert.False(rig.Root.FindDeep(face)!.ActiveSelf);
    }

    [Fact]
    public void A_new_skin_look_on_the_main_renderer_spreads_to_every_part_of_the_body()
    {
        using var w = new FlightWorld();
        var rig = w.Ragdoll(new Vector3(0, 40, 0));
        var c = rig.Character;
        c.mainRend!.SharedMaterial = c.mudMat;
        w.Step();
        // Without this check an empty skinParts would let the loop below pass having compared
        // nothing.
        Assert.NotEmpty(c.skinParts);
        foreach (var part in c.skinParts) Assert.Same(c.mudMat, part.SharedMaterial);
    }
}
